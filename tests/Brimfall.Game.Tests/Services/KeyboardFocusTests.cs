/*
 * Works the menus by key and checks where UiFocus puts the focus and when its ring shows. The test
 * class is constructed anew for each test, so each gets its own returning player's scene, disposed
 * afterwards. Key taps a key and steps the frames in which windows and focus follow, and TabTo
 * repeats that until a named control is reached. Covered and IsWithin then tell whether the
 * focused control is really reachable and belongs to the expected window.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Input;
using Brimfall.Platform.UI;
using Brimfall.Flow;
using Brimfall.Progression;
using Brimfall.Services;
using Brimfall.Game.Tests.Loop;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Services;

public sealed class KeyboardFocusTests : IDisposable
{
    private readonly GameSceneFixture _scene = Shop.ShopDriver.StartReturningPlayer();

    public void Dispose() => _scene.Dispose();

    private UiFocus Focus => UiFocus.Get(_scene.Scene);
    /// <summary>
    /// Reads as "(none)" without a focus, so loops and failure messages need no null check.
    /// </summary>
    private string FocusedName => Focus.focused?.gameObject.name ?? "(none)";

    /// <summary>
    /// The method has the same name as the enum and hides it in expressions, which is why key
    /// values in this class are written as Platform.Input.Key.
    /// </summary>
    private void Key(Key key, int frames = 1)
    {
        _scene.Host.TapKey(key);
        _scene.Step(frames);
    }

    /// <summary>Tabs through the controls until <paramref name="name"/> has the focus; fails after a full round.</summary>
    private void TabTo(string name)
    {
        // Remembers the path taken, so a failure lists the controls that Tab did reach. The limit
        // of 60 keeps a missing name from looping forever.
        var seen = new List<string>();
        for (int i = 0; i < 60 && FocusedName != name; i++)
        {
            Key(Platform.Input.Key.Tab);
            seen.Add(FocusedName);
        }
        Assert.True(FocusedName == name, $"Tab never reached '{name}': {string.Join(", ", seen)}");
    }

    /// <summary>
    /// Casts a ray at the centre of the control and climbs from whatever was hit. A hit on the
    /// control or on one of its children means it is on top; a hit elsewhere, or none, counts as
    /// covered.
    /// </summary>
    private static bool Covered(Component c, GameSceneFixture scene)
    {
        var hit = UiEventSystem.Get(scene.Scene).Raycast(RectTransform.Of(c.gameObject).screenCenter);
        for (var t = hit?.transform; t != null; t = t.parent) if (t == c.transform) return false;
        return true;
    }

    [Fact]
    public void TheMainScreenToTheShopAndBackByKeyboardOnly()
    {
        Assert.False(Focus.visible);
        Key(Platform.Input.Key.Tab, 2);
        Assert.True(Focus.visible, "the first key shows the ring");
        var ring = Focus.ring!;
        Assert.True(Shown(ring.gameObject));

        TabTo("Shop");
        // The ring stands around the focused control.
        var around = ring.screenBounds;
        var button = RectTransform.Of(Focus.focused!.gameObject).screenBounds;
        // The ring must be strictly larger on all four sides, so one that merely matches the
        // button's edges fails.
        Assert.True(around.xMin < button.xMin && around.xMax > button.xMax && around.yMin < button.yMin && around.yMax > button.yMax);

        Key(Platform.Input.Key.Enter, 3);
        var shop = _scene.Scene.FindComponent<ShopManagement>(includeInactive: true)!;
        Assert.True(Shown(shop.mainContent), "Enter pressed SHOP");
        Assert.NotEqual(StatusType.game, _scene.Game.status);
        Assert.True(Focus.visible);
        Assert.False(Covered(Focus.focused!, _scene), $"the focus moved onto the shop ({FocusedName})");
        Assert.True(IsWithin(Focus.focused!.transform, shop.mainContent!.transform), $"the focus starts in the shop, not on the bar above it ({FocusedName})");

        // Arrows stay inside the shop: nothing under it can take the focus.
        foreach (var k in new[] { Platform.Input.Key.Down, Platform.Input.Key.Right, Platform.Input.Key.Up, Platform.Input.Key.Left, Platform.Input.Key.Tab })
        {
            Key(k);
            Assert.False(Covered(Focus.focused!, _scene), $"{k} moved the focus under a window ({FocusedName})");
        }

        // Going back has to move the focus as well, because the control that held it went away
        // with the shop.
        Key(Platform.Input.Key.Escape, 3);
        Assert.False(Shown(shop.mainContent), "Escape went back");
        Assert.True(Focus.visible);
        Assert.False(Covered(Focus.focused!, _scene));
    }

    [Fact]
    public void TheMouseHidesTheRingAndEnterThenPressesTheWindowsMainButtonAgain()
    {
        Key(Platform.Input.Key.Tab, 2);
        Assert.True(Focus.visible);
        // Two different positions give a definite movement of the mouse, which is what hides the
        // ring.
        _scene.Host.Input.SetPointerHover(new Platform.Math.Vec2(100, 100));
        _scene.Step();
        _scene.Host.Input.SetPointerHover(new Platform.Math.Vec2(140, 120));
        _scene.Step(2);
        Assert.False(Focus.visible);
        Assert.False(Shown(Focus.ring!.gameObject));
        Key(Platform.Input.Key.Enter, 2);
        Assert.Equal(StatusType.game, _scene.Game.status); // the main screen's own Enter: start a level
    }

    [Fact]
    public void InTheSettingsTheFocusStaysInTheWindowAndEnterPressesTheFocusedControl()
    {
        var settings = _scene.Loop().Settings;
        settings.Show();
        _scene.Step();
        Key(Platform.Input.Key.Tab, 2);
        // A set, because Tab goes round and meets the same controls again; only their presence
        // matters.
        var names = new HashSet<string>();
        for (int i = 0; i < 14; i++)
        {
            Assert.True(IsWithin(Focus.focused!.transform, settings.transform), $"{FocusedName} is not in the settings");
            names.Add(FocusedName);
            Key(Platform.Input.Key.Tab);
        }
        Assert.Contains("Level", names);
        Assert.Contains("Switch", names);
        Assert.Contains("Resume", names);

        // A slider takes Left and Right for itself.
        while (!(Focus.focused is Slider)) Key(Platform.Input.Key.Tab);
        var slider = (Slider)Focus.focused!;
        Key(Platform.Input.Key.Left);
        Key(Platform.Input.Key.Left);
        Assert.Equal(0.8f, slider.value, 3);
        Assert.Same(slider, Focus.focused);

        // Enter on a switch flips it; the window's own Enter (close) stays out of it.
        bool music = AudioManager.Required.isMusicOn;
        while (!(Focus.focused is Button b && b.transform.parent!.name == "Music" && b.name == "Switch")) Key(Platform.Input.Key.Tab);
        // Had Enter gone to the window, the settings would have closed and the music stayed as it
        // was, so both are checked.
        Key(Platform.Input.Key.Enter);
        Assert.NotEqual(music, AudioManager.Required.isMusicOn);
        Assert.True(Shown(settings.gameObject));
    }

    /// <summary>
    /// Enter starts the level from the main screen. From then on neither Tab nor an arrow may bring
    /// up the ring.
    /// </summary>
    [Fact]
    public void ArrowsPlayTheShipNotTheFocusDuringALevel()
    {
        Key(Platform.Input.Key.Enter, 2);
        Assert.Equal(StatusType.game, _scene.Game.status);
        Key(Platform.Input.Key.Tab);
        Key(Platform.Input.Key.Left);
        Assert.False(Focus.visible);
    }

    /// <summary>
    /// Climbs the parents from t, and root itself counts as within. Running out of parents means
    /// that t lies elsewhere.
    /// </summary>
    private static bool IsWithin(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.parent) if (at == root) return true;
        return false;
    }
}
