/*
 * Drives a focused TextInput through the headless host with keys, typed text, clipboard shortcuts,
 * taps and drags. MakeField builds the field with its label and focuses it; Keys and Chord then
 * feed input and step the host so that it is handled. Two strings matter: input.text is the plain
 * content, while the label's text also contains the caret glyph. Caret positions are indexes into
 * the plain content, with line breaks counted.
 */
using Brimfall.Platform.Input;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;

namespace Brimfall.Platform.Tests.UI;

public class TextEditingTests
{
    private static (UiFixture f, TextInput input, Label text) MakeField(bool multiLine, string start = "")
    {
        var f = new UiFixture();
        var rt = f.Box("field", null, 0, 0, 1000, 600);
        rt.gameObject.AddComponent<Image>();
        var input = rt.gameObject.AddComponent<TextInput>();
        var text = f.Box("text", rt.transform, 0, 0, 1000, 600).gameObject.AddComponent<Label>();
        text.fontSize = 40;
        input.textComponent = text;
        // Stops the blinking, so the caret glyph is present whenever a test compares the label's
        // text.
        input.caretBlinkRate = 0;
        input.multiLine = multiLine;
        input.text = start;
        f.Host.Step();
        // Activated only after the start text is in place and a frame has run; the caret then
        // stands at the end of that text.
        input.ActivateInputField();
        f.Host.Step();
        return (f, input, text);
    }

    /// <summary>
    /// Steps once per key, so each press is handled in its own frame and in the given order.
    /// </summary>
    private static void Keys(UiFixture f, params Key[] keys)
    {
        foreach (var k in keys)
        {
            f.Host.TapKey(k);
            f.Host.Step();
        }
    }

    /// <summary>
    /// Holds the modifier through the frame that handles the key, then releases it and steps again,
    /// so the next input is not taken for a shortcut.
    /// </summary>
    private static void Chord(UiFixture f, Key key, Key modifier = Key.Control)
    {
        f.Host.Input.SetKey(modifier, true);
        f.Host.TapKey(key);
        f.Host.Step();
        f.Host.Input.SetKey(modifier, false);
        f.Host.Step();
    }

    [Fact]
    public void Caret_moves_and_edits_in_the_middle_of_the_text()
    {
        var (f, input, text) = MakeField(false, "abcd");
        Assert.Equal(4, input.caretPosition);
        Keys(f, Key.Left, Key.Left, Key.Backspace); // ab|cd -> a|cd
        Assert.Equal("acd", input.text);
        Keys(f, Key.Delete); // a|d
        f.Host.Input.TypeText("XY");
        f.Host.Step();
        Assert.Equal("aXYd", input.text);
        // The bar is the caret glyph, shown at index 3 in the label only; input.text stays free of
        // it.
        Assert.Equal("aXY|d", text.text);
        Keys(f, Key.Home);
        Assert.Equal(0, input.caretPosition);
        Keys(f, Key.Left, Key.End); // stays at 0, then the end
        Assert.Equal(4, input.caretPosition);
        Keys(f, Key.Right, Key.Delete); // nothing past the end
        Assert.Equal("aXYd", input.text);
    }

    [Fact]
    public void Select_all_copy_and_paste_go_through_the_scene_clipboard()
    {
        var (f, input, text) = MakeField(true, "{\"a\": 1}");
        Chord(f, Key.A);
        Assert.True(input.hasSelection);
        Assert.Equal(input.text, input.selectedText);
        // The selection is drawn in its own colour; the caret glyph at its end stays in the text's colour.
        Assert.Equal(8, text.highlightLength);
        var runs = text.runs.ToArray();
        // Joins the selection-coloured runs, since the highlight may be split over several.
        // Together they must give exactly the eight selected characters, without the caret.
        Assert.Equal("{\"a\": 1}", string.Concat(runs.Where(r => r.hasColor && r.color == input.selectionColor).Select(r => text.text.Substring(r.start, r.length))));
        Assert.Contains(runs, r => !r.hasColor && text.text.Substring(r.start, r.length) == "|");
        Chord(f, Key.C);
        Assert.Equal("{\"a\": 1}", f.Host.Clipboard.GetText());

        f.Host.Clipboard.SetText("line one\r\nline two\tend");
        Chord(f, Key.V); // replaces the selection; keeps the line break, a tab becomes a space
        Assert.Equal("line one\nline two end", input.text);
        Assert.False(input.hasSelection);
        Assert.Equal(0, text.highlightLength);

        // Letters typed with Ctrl held are shortcuts, not text.
        f.Host.Input.SetKey(Key.Control, true);
        f.Host.Input.TypeText("v");
        // The step has to come while Control is still down; releasing it first would let the
        // letter through as ordinary typing.
        f.Host.Step();
        f.Host.Input.SetKey(Key.Control, false);
        Assert.Equal("line one\nline two end", input.text);
    }

    [Fact]
    public void A_one_line_field_pastes_line_breaks_as_spaces_and_keeps_its_limit()
    {
        var (f, input, _) = MakeField(false, "");
        // The break becomes a space that counts towards the limit, so 12, the space and 345 make
        // up the six characters.
        input.characterLimit = 6;
        f.Host.Clipboard.SetText("12\n3456789");
        Chord(f, Key.V);
        Assert.Equal("12 345", input.text);
    }

    [Fact]
    public void Shift_extends_the_selection_and_typing_replaces_it()
    {
        var (f, input, _) = MakeField(false, "hello world");
        Keys(f, Key.Home);
        // Shift is set directly and stays down over all five steps; Chord would release it after a
        // single key.
        f.Host.Input.SetKey(Key.Shift, true);
        Keys(f, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right);
        f.Host.Input.SetKey(Key.Shift, false);
        Assert.Equal("hello", input.selectedText);
        Chord(f, Key.X);
        Assert.Equal(" world", input.text);
        Assert.Equal("hello", f.Host.Clipboard.GetText());
        // The cut left the caret at 0, so Shift+End selects the whole remaining text and the typed
        // character replaces it.
        f.Host.Input.SetKey(Key.Shift, true);
        Keys(f, Key.End);
        f.Host.Input.SetKey(Key.Shift, false);
        f.Host.Input.TypeText("!");
        f.Host.Step();
        Assert.Equal("!", input.text);
    }

    [Fact]
    public void Enter_breaks_the_line_of_a_multi_line_field_and_escape_ends_the_edit()
    {
        var (f, input, _) = MakeField(true, "ab");
        var ended = new List<string>();
        input.onEndEdit.AddListener(ended.Add);
        Keys(f, Key.Left, Key.Enter);
        f.Host.Input.TypeText("\r\n"); // a host reporting the same break as text as well
        f.Host.Step();
        // One Enter press and one typed carriage return and line feed pair make two breaks in
        // total.
        Assert.Equal("a\n\nb", input.text);
        Assert.True(input.isFocused);
        Keys(f, Key.Escape);
        Assert.False(input.isFocused);
        // Escape keeps the edited text and reports it exactly once.
        Assert.Equal(["a\n\nb"], ended);
    }

    [Fact]
    public void Up_down_and_a_click_place_the_caret_on_the_shown_lines()
    {
        // The lines start at indexes 0, 11, 18 and 19, and the text ends at 23. Moving up keeps
        // the column: from 17, column 6 of the second line, the caret lands on 6.
        var (f, input, text) = MakeField(true, "first line\nsecond\n\nlast");
        Keys(f, Key.Home, Key.Up); // from the start of "last" to the empty line
        Assert.Equal(18, input.caretPosition);
        Keys(f, Key.Up);
        Assert.Equal(11, input.caretPosition);
        Keys(f, Key.End, Key.Up); // column 6 on the first line
        Assert.Equal(6, input.caretPosition);
        // There is no line above the first, so the caret goes to the start of the text.
        Keys(f, Key.Up);
        Assert.Equal(0, input.caretPosition);

        // A click after the third character of the last line (fixed-advance metrics: 0.55 em each, lines 1.2 em).
        float advance = 40 * 0.55f, lineHeight = 40 * 1.2f;
        // The advance is 22 and the line height 48, so the tap lands at x 68, just past the third
        // character's edge at 66, and halfway down the fourth line. That is index 19 + 3 = 22.
        f.Tap(3 * advance + 2, 600 - 3.5f * lineHeight);
        Assert.True(input.isFocused);
        Assert.Equal(22, input.caretPosition);
        f.Tap(999, 10); // below the last line: its end
        Assert.Equal(input.text.Length, input.caretPosition);
        Assert.EndsWith("last|", text.text);
    }

    [Fact]
    public void A_scene_without_a_clipboard_service_keeps_one_of_its_own()
    {
        var (f, input, _) = MakeField(false, "keep");
        // Removed after the field is already focused, so copy and paste have to work without the
        // scene's service.
        f.Scene.SetService<IClipboard>(null!);
        Chord(f, Key.A);
        Chord(f, Key.C);
        // Drops the selection first. Pasting over it would leave a single copy and could not be
        // told from no paste at all.
        Keys(f, Key.End);
        Chord(f, Key.V);
        Assert.Equal("keepkeep", input.text);
    }

    [Fact]
    public void A_drag_across_the_text_selects_it()
    {
        var (f, input, _) = MakeField(true, "first line\nsecond");
        // The field starts without focus, so the later check shows that the drag itself gives it.
        input.DeactivateInputField();
        input.gameObject.AddComponent<TextDragSelect>();
        f.Host.Step();
        float advance = 40 * 0.55f, lineHeight = 40 * 1.2f;
        // At x 45 the press falls just after the second character, so the selection starts at
        // index 2. The last move, far to the right on the same line, must stop at index 10, before
        // the line break.
        f.Down(2 * advance + 1, 600 - lineHeight / 2);
        f.MoveTo(6 * advance, 600 - lineHeight / 2);
        f.MoveTo(900, 600 - lineHeight / 2); // past the end of the line
        f.Up();
        Assert.True(input.isFocused);
        Assert.Equal("rst line", input.selectedText);
    }
}
