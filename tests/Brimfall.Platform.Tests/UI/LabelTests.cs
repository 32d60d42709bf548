/*
 * Covers the text label from its setters to its laid-out result: change tracking, wrapping,
 * alignment, inline tags, automatic sizing, colours and allocation. Most tests build a label with
 * MakeLabel, set text or options, and read layout or size properties, which must reflect the
 * latest settings without an explicit update call. Expected numbers follow from the estimating
 * measurer, except in the test that registers another measurer with the scene.
 */
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Platform.Tests.UI;

[Collection(AllocationCounting.Name)]
public class LabelTests
{
    // With the estimating measurer at size 20: 11 units per character, lines 24 units apart.
    private static Label MakeLabel(UiFixture f, float w, float h, string text = "")
    {
        var rt = f.Box("label", null, 0, 0, w, h);
        var l = rt.gameObject.AddComponent<Label>();
        l.fontSize = 20;
        l.text = text;
        return l;
    }

    [Fact]
    public void Text_is_materialised_once_per_change_and_version_moves_only_on_change()
    {
        var f = new UiFixture();
        var l = MakeLabel(f, 200, 50);
        l.SetNumber(1234);
        // The version is taken after the first change. Setting the same content again, as a number
        // or as a string, must leave it alone, and reading the text twice must return the same
        // string object.
        int v = l.version;
        var s = l.text;
        Assert.Equal("1234", s);
        Assert.Same(s, l.text);
        l.SetNumber(1234);
        l.text = "1234";
        Assert.Equal(v, l.version);
        l.SetText("+", 1234567890123L, " <sprite=0>");
        Assert.Equal("+1234567890123 <sprite=0>", l.text);
        l.SetNumber(-5L);
        Assert.Equal("-5", l.text);
        // A long prefix and a null suffix are both accepted: 300 characters plus the digit "1"
        // make 301.
        l.SetText(new string('x', 300), 1, null);
        Assert.Equal(301, l.textLength);
        Assert.True(l.version > v);
    }

    [AllocationFact]
    public void Updating_a_number_label_allocates_nothing()
    {
        var f = new UiFixture();
        var l = MakeLabel(f, 400, 50);
        l.text = "warm";
        // The warm-up makes the same calls as the measured loop, so buffers have their final size
        // before counting starts. The second number does not fit an int, and the reads after the
        // tagged text force parsing and measuring. The text property is left unread because it
        // would build a string.
        for (int i = 0; i < 50; i++)
        {
            l.SetNumber(100000 + i);
            l.SetNumber(9_000_000_000L + i);
            l.SetText("<color=yellow>", 200000 + i, "</color> <sprite=0>");
            _ = l.runs;
            _ = l.layout;
            _ = l.preferredWidth;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            l.SetNumber(100000 + i);
            l.SetNumber(9_000_000_000L + i);
            l.SetText("<color=yellow>", 200000 + i, "</color> <sprite=0>");
            _ = l.runs;
            _ = l.layout;
            _ = l.preferredWidth;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_aligns_each_line()
    {
        var f = new UiFixture();
        var l = MakeLabel(f, 110, 100, "hello world again");
        var lay = l.layout;
        // Ten characters fit in 110 units, and "hello world" needs eleven, so each word gets its
        // own line. The width is 5 × 11 = 55 because the trailing space is not counted, although
        // the segment still contains it. The height is 3 × 24 = 72.
        Assert.Equal(3, lay.lines.Length);
        Assert.Equal(55, l.renderedWidth, 3);
        Assert.Equal(72, l.renderedHeight, 3);
        // upper-left: first line's bottom is one line below the top of the 100-unit box
        Assert.Equal(76, lay.lines[0].y, 3);
        Assert.Equal("hello ", l.text.Substring(lay.segments[0].start, lay.segments[0].length));
        Assert.Equal("world ", l.text.Substring(lay.segments[1].start, lay.segments[1].length));

        l.alignment = Alignment.MiddleCenter;
        lay = l.layout;
        // Centring leaves 27.5 units to the left of the line and 14 above the block, so the first
        // line's bottom is at 100 - 14 - 24 = 62.
        Assert.Equal((110 - 55) / 2f, lay.segments[0].x, 3);
        Assert.Equal(100 - (100 - 72) / 2f - 24, lay.lines[0].y, 3);

        l.wrap = false;
        Assert.Single(l.layout.lines.ToArray());
        // Without wrapping, all 17 characters stay on one line, 187 units wide, even though the
        // box is only 110.
        Assert.Equal(17 * 11, l.renderedWidth, 3);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_cut_between_characters()
    {
        var f = new UiFixture();
        var l = MakeLabel(f, 55, 200, "abcdefghijkl");
        var lines = l.layout.lines;
        // Five characters fill a line of 55 units, so twelve letters need lines of 5, 5 and 2. The
        // small tolerance below allows for float rounding.
        Assert.Equal(3, lines.Length);
        Assert.All(lines.ToArray(), line => Assert.True(line.width <= 55.001f));
    }

    [Fact]
    public void Sizes_sprites_and_breaks_shape_the_preferred_size()
    {
        var f = new UiFixture();
        var l = MakeLabel(f, 1000, 100, "<size=40>AB</size>c\nxy<sprite=1>");
        // line 1: two characters at 40 (22 each) + one at 20; line 2: two at 20 + a 20-wide sprite
        Assert.Equal(2 * 22 + 11, l.preferredWidth, 3);
        // The tallest run sets the height of a line: 1.2 × 40 = 48 for the first, despite its
        // smaller "c", and 24 for the second.
        Assert.Equal(48 + 24, l.preferredHeight, 3);
        var segs = l.layout.segments;
        Assert.Equal(TextRunKind.Sprite, l.runs[segs[^1].run].kind);
        Assert.Equal(22, segs[^1].x, 3);
        Assert.Equal(20, segs[^1].width, 3);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        var f = new UiFixture();
        var l = MakeLabel(f, 110, 30, new string('x', 20));
        l.wrap = false;
        l.autoSize = true;
        l.fontSizeMin = 5;
        l.fontSizeMax = 40;
        // 20 × 0.55 × s ≤ 110 → s ≤ 10
        Assert.InRange(l.effectiveFontSize, 9.7f, 10f);
        Assert.True(l.renderedWidth <= 110.01f);

        l.text = "x";
        Assert.Equal(25, l.effectiveFontSize, 1); // now the height limits: 1.2 × s ≤ 30
    }

    /// <summary>
    /// Ignores size and weight and counts one unit per character, so its results cannot be confused
    /// with the estimate.
    /// </summary>
    private sealed class OneUnitMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length;
        public float LineHeight(float fontSize) => 2;
        public float SpriteWidth(int spriteIndex, float fontSize) => 5;
    }

    [Fact]
    public void The_renderers_measurer_replaces_the_estimate()
    {
        var f = new UiFixture();
        var l = MakeLabel(f, 500, 50, "abcd");
        Assert.Equal(44, l.preferredWidth, 3);
        // The width was already read as 44, so the label must measure again when the service
        // changes, even though its text has not.
        f.Scene.SetService<ITextMeasurer>(new OneUnitMeasurer());
        Assert.Equal(4, l.preferredWidth, 3);
        Assert.Equal(4, l.renderedWidth, 3);
    }

    [Fact]
    public void Run_colour_keeps_the_tag_colour_but_fades_with_the_label()
    {
        var f = new UiFixture();
        var l = MakeLabel(f, 500, 50, "<color=red>a</color>b");
        l.color = new Color(0, 1, 0, 0.5f);
        var runs = l.runs;
        // Alphas multiply: 1 from the tag, 0.5 from the label and 0.5 passed in give 0.25. The
        // untagged run takes its green from the label and fades in the same way.
        Assert.Equal(new Color(1, 0, 0, 0.25f), l.GetRunColor(runs[0], 0.5f));
        Assert.Equal(new Color(0, 1, 0, 0.25f), l.GetRunColor(runs[1], 0.5f));
    }
}
