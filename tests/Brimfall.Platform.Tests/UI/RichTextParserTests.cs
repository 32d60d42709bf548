/*
 * Checks how RichTextParser splits marked-up text into runs of text, sprites and line breaks.
 * Describe parses a string at base size 40 and writes the runs as one compact line, so each case
 * is a pair of input and expected description. The theories cover tags that take effect and
 * malformed ones that must survive as plain text; the last test reads the runs directly to find
 * the nesting limit.
 */
using System.Text;
using Brimfall.Platform.UI;

namespace Brimfall.Platform.Tests.UI;

public class RichTextParserTests
{
    /// <summary>Runs as text: "chars" for text, &lt;sN&gt; for a sprite, \n for a break; then #RRGGBBAA
    /// for a tag colour, @size when not the base 40, !b for bold.</summary>
    private static string Describe(string text, bool rich = true)
    {
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, 40, rich, false, runs);
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (sb.Length > 0) sb.Append(' ');
            switch (r.kind)
            {
                // The continue skips the style suffixes, so a break is written bare even when a
                // colour or size is open around it.
                case TextRunKind.LineBreak: sb.Append("\\n"); continue;
                case TextRunKind.Sprite: sb.Append("<s").Append(r.spriteIndex).Append('>'); break;
                // A run holds only a start and a length, so it has to be read against the same
                // string that was parsed.
                default: sb.Append('"').Append(text, r.start, r.length).Append('"'); break;
            }
            if (r.hasColor)
                sb.Append('#').Append($"{B(r.color.r):X2}{B(r.color.g):X2}{B(r.color.b):X2}{B(r.color.a):X2}");
            if (r.size != 40) sb.Append('@').Append(r.size.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (r.bold) sb.Append("!b");
        }
        return sb.ToString();

        // Rounds rather than truncates: a channel parsed from 0x11 may come back a hair under 17
        // and would otherwise print as 10.
        static int B(float v) => (int)MathF.Round(v * 255);
    }

    /// <summary>
    /// Colour and size close independently, so ending a colour inside an open size leaves the size
    /// in force. A percentage applies to the enclosing size: 150% of the base 40 is 60, but 50%
    /// inside size 50 is 25. A carriage return with a line feed makes one break.
    /// </summary>
    [Theory]
    [InlineData("plain text", "\"plain text\"")]
    [InlineData("", "")]
    [InlineData("a<color=red>b</color>c", "\"a\" \"b\"#FF0000FF \"c\"")]
    [InlineData("<color=#00FFFF>COINS: </color><sprite=0>12", "\"COINS: \"#00FFFFFF <s0> \"12\"")]
    [InlineData("<color=#11223380>x", "\"x\"#11223380")]
    [InlineData("<COLOR=\"Yellow\">x</color>", "\"x\"#FFEB04FF")]
    [InlineData("<size=50>A</size>\n<size=80>B</size>", "\"A\"@50 \\n \"B\"@80")]
    [InlineData("<size=150%>x</size>y", "\"x\"@60 \"y\"")]
    [InlineData("<size=50>a<size=50%>b</size>c</size>", "\"a\"@50 \"b\"@25 \"c\"@50")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "\"a\"#FF0000FF \"b\"#0000FFFF \"c\"#FF0000FF")]
    [InlineData("<color=red><size=20>a</color>b</size>", "\"a\"#FF0000FF@20 \"b\"@20")]
    [InlineData("<b>x</b>y", "\"x\"!b \"y\"")]
    [InlineData("<color=red><sprite=2></color>", "<s2>#FF0000FF")]
    [InlineData("a<br>b\nc", "\"a\" \\n \"b\" \\n \"c\"")]
    [InlineData("a\r\nb", "\"a\" \\n \"b\"")]
    [InlineData("x\n", "\"x\" \\n")]
    public void Tags_become_runs(string text, string expected) => Assert.Equal(expected, Describe(text));

    /// <summary>
    /// Each input must come back as a single run holding every typed character. Only a line break
    /// splits it, even in the middle of a tag.
    /// </summary>
    [Theory]
    [InlineData("<color=zzz>x")]
    [InlineData("<color=>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("a</color>b")]
    [InlineData("a</size></b>b")]
    [InlineData("<foo>x</foo>")]
    [InlineData("a<b")]
    [InlineData("a<>b")]
    [InlineData("<sprite=x>")]
    [InlineData("<sprite=-1>")]
    [InlineData("<size=-3>t")]
    [InlineData("<size=abc%>t")]
    [InlineData("1 < 2 > 0")]
    [InlineData("<color=red\n>x")]
    public void Malformed_tags_stay_as_typed(string text) => Assert.Equal("\"" + text.Replace("\n", "\" \\n \"") + "\"", Describe(text));

    [Fact]
    public void A_stray_bracket_before_a_tag_is_text_and_the_tag_still_applies()
    {
        Assert.Equal("\"<\" \"x\"!b", Describe("<<b>x"));
        Assert.Equal("\"a <b\"", Describe("a <b", rich: true));
    }

    [Fact]
    public void Rich_text_off_keeps_tags_as_text() => Assert.Equal("\"<b>x</b>\"", Describe("<b>x</b>", rich: false));

    [Fact]
    public void Nesting_past_the_stack_depth_is_kept_as_text()
    {
        // The last run begins at the seventeenth opening tag, so sixteen nested colours are
        // accepted and the next tag joins the text after it.
        var text = string.Concat(Enumerable.Repeat("<color=red>", 17)) + "x";
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, 40, true, false, runs);
        var last = runs[^1];
        Assert.Equal("<color=red>x", text.Substring(last.start, last.length));
    }
}
