/*
 * Drives Toggle, TextInput and Dropdown with simulated taps, keys and typed text, then checks
 * their state and callbacks. MakeToggle and MakeInput build a control with its child graphics and
 * log its events to a list, so one comparison covers both which events fired and their order.
 * Typed text and keys are checked only after f.Host.Step, while the effect of f.Tap is mostly
 * asserted straight away.
 */
using Brimfall.Platform.Input;
using Brimfall.Platform.UI;

namespace Brimfall.Platform.Tests.UI;

public class ControlTests
{
    private static Toggle MakeToggle(UiFixture f, string name, float x, List<string> log)
    {
        var rt = f.Box(name, null, x, 0, 100, 100);
        rt.gameObject.AddComponent<Image>();
        var t = rt.gameObject.AddComponent<Toggle>();
        var check = f.Box(name + "Check", rt.transform, 10, 10, 80, 80).gameObject.AddComponent<Image>();
        t.graphic = check;
        t.onValueChanged.AddListener(v => log.Add($"{name}={v}"));
        return t;
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_mark_only_when_on()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var t = MakeToggle(f, "sound", 0, log);
        // The mark was assigned after the toggle was created, so its visibility is checked only
        // once a step has run.
        f.Host.Step();
        Assert.False(t.graphic!.enabled);
        f.Tap(50, 50);
        Assert.True(t.isOn);
        Assert.True(t.graphic.enabled);
        f.Tap(50, 50);
        // Turns the toggle on with no third log entry; the later tap while not interactable must
        // then leave it on.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal(["sound=True", "sound=False"], log);
        t.interactable = false;
        f.Tap(50, 50);
        Assert.True(t.isOn);
    }

    [Fact]
    public void Toggles_in_a_group_turn_each_other_off()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var group = f.Scene.CreateObject("group").AddComponent<ToggleGroup>();
        var a = MakeToggle(f, "a", 0, log);
        var b = MakeToggle(f, "b", 200, log);
        a.group = group;
        b.group = group;
        f.Tap(50, 50);
        f.Tap(250, 50);
        f.Tap(250, 50); // the one that is on stays on without allowSwitchOff
        // The toggle losing its place reports before the new one does, and the third tap adds no
        // entry.
        Assert.Equal(["a=True", "a=False", "b=True"], log);
        Assert.False(a.isOn);
        Assert.True(b.isOn);
    }

    private static (UiFixture f, TextInput input, Label text, Label placeholder, List<string> log) MakeInput()
    {
        var f = new UiFixture();
        var rt = f.Box("name", null, 0, 0, 600, 100);
        rt.gameObject.AddComponent<Image>();
        var input = rt.gameObject.AddComponent<TextInput>();
        var text = f.Box("text", rt.transform, 0, 0, 600, 100).gameObject.AddComponent<Label>();
        var placeholder = f.Box("hint", rt.transform, 0, 0, 600, 100).gameObject.AddComponent<Label>();
        placeholder.text = "Enter name";
        input.textComponent = text;
        input.placeholder = placeholder;
        // Stops the caret blinking, so the shown text, caret included, does not depend on time.
        input.caretBlinkRate = 0;
        var log = new List<string>();
        input.onValueChanged.AddListener(v => log.Add("change " + v));
        input.onEndEdit.AddListener(v => log.Add("end " + v));
        f.Host.Step();
        return (f, input, text, placeholder, log);
    }

    [Fact]
    public void Text_input_takes_typing_and_backspace_once_focused_and_ends_on_enter()
    {
        var (f, input, text, placeholder, log) = MakeInput();
        // Text typed without focus must be dropped, not kept until the field is focused.
        f.Host.Input.TypeText("ignored");
        f.Host.Step();
        Assert.Equal("", input.text);
        Assert.True(placeholder.enabled);

        f.Tap(300, 50);
        Assert.True(input.isFocused);
        f.Host.Input.TypeText("Pi<b>");
        f.Host.Step();
        Assert.Equal("Pi<b>", input.text);
        // The caret is added to the label only, never to input.text. Rich text is off so that a
        // typed <b> shows as characters and is not taken for a tag.
        Assert.Equal("Pi<b>|", text.text);
        Assert.False(text.richText);
        Assert.False(placeholder.enabled);

        f.Host.TapKey(Key.Backspace);
        f.Host.Step();
        // The x is added and removed, then the b goes, leaving "Pi<". Had the Backspace key
        // counted as well, "Pi" would remain.
        f.Host.Input.TypeText("x\b\b"); // typed backspaces count; the key is not counted twice
        f.Host.TapKey(Key.Backspace);
        f.Host.Step();
        Assert.Equal("Pi<", input.text);

        f.Host.TapKey(Key.Enter);
        f.Host.Step();
        Assert.False(input.isFocused);
        Assert.Equal("Pi<", text.text);
        // Each step that alters the text logs one change with the final result, however many
        // characters it handled.
        Assert.Equal(["change Pi<b>", "change Pi<b", "change Pi<", "end Pi<"], log);
    }

    [Fact]
    public void Text_input_keeps_to_its_limit_and_a_press_elsewhere_ends_the_edit()
    {
        var (f, input, _, _, log) = MakeInput();
        input.characterLimit = 4;
        f.Tap(300, 50);
        f.Host.Input.TypeText("abcdef");
        f.Host.Step();
        Assert.Equal("abcd", input.text);
        // Well outside the 600 × 100 field, so the press takes the focus away.
        f.Tap(900, 1500);
        f.Host.Step();
        Assert.False(input.isFocused);
        Assert.Equal("end abcd", log[^1]);
        // The limit applies to text set from code too. The log still holds just the change and the
        // end of the edit.
        input.SetTextWithoutNotify("123456");
        Assert.Equal("1234", input.text);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Dropdown_opens_over_later_rows_picks_an_option_and_closes_on_a_press_elsewhere()
    {
        var f = new UiFixture();
        var rt = f.Box("type", null, 100, 1000, 400, 80);
        rt.gameObject.AddComponent<Image>();
        var dropdown = rt.gameObject.AddComponent<Dropdown>();
        dropdown.captionText = f.Box("caption", rt.transform, 0, 0, 400, 80).gameObject.AddComponent<Label>();
        // The tap points below follow from this height: with the list hanging under the box from y
        // 1000, the first option covers 920 to 1000 and the second 840 to 920.
        dropdown.itemHeight = 80;
        var below = f.Button("below", null, 100, 900, 400, 80); // a later sibling where the list opens
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);
        dropdown.AddOptions(["Common", "Boss"]);
        f.Host.Step();
        Assert.Equal("Common", dropdown.captionText.text);

        f.Tap(300, 1040);
        Assert.True(dropdown.isExpanded);
        // At y 960 the point also lies on the later sibling button (900 to 980). The hit must
        // still be an item whose parent is the list, which shows the list is above its owner's
        // siblings.
        Assert.Same(dropdown.list!.gameObject, f.Events.Raycast(new Math.Vec2(300, 960))!.transform.parent!.gameObject);
        f.Tap(300, 880); // the second option, right over the button below
        Assert.False(dropdown.isExpanded);
        Assert.Equal(1, dropdown.value);
        Assert.Equal("Boss", dropdown.captionText.text);
        Assert.Equal([1], chosen);

        // Updates the caption without calling the listener, so chosen keeps its single entry to
        // the end.
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal("Common", dropdown.captionText.text);
        f.Tap(300, 1040);
        f.Tap(900, 100); // elsewhere: closes, changes nothing
        Assert.False(dropdown.isExpanded);
        Assert.Equal([1], chosen);
    }
}
