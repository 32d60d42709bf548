using Brimfall.Platform.Core;

namespace Brimfall.Levels;

/// <summary>On the menu's window: tells the menu each time the window is shown, however it was opened (the
/// main-screen icon, or the return after a lost special level).</summary>
public sealed class SpecialGameMenuWindow : Component
{
    public SpecialGameMenu menu = null!;

    protected override void OnEnable() => menu.Shown();
}
