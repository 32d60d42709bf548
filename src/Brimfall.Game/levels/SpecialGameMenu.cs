using Brimfall.Platform.Core;

namespace Brimfall.Levels;

/// <summary>The menu that picks and starts a special level.</summary>
public sealed class SpecialGameMenu : Component
{
    public const string SelectedModeKey = "SeveNumSpecialLevel";

    public static SpecialGameMenu inst = null!;

    /// <summary>The selected mode.</summary>
    public int selectSpecialLevel = 5;

    protected override void Awake()
    {
        inst = this;
        selectSpecialLevel = scene.prefs.GetInt(SelectedModeKey, 5);
        // Filled in with special levels: slots, locks and the start button.
    }

    protected override void OnDestroy()
    {
        if (inst == this) inst = null!;
    }

    /// <summary>The number analytics uses for the selected mode.</summary>
    public int NumLevelSpec() => selectSpecialLevel switch
    {
        5 => 1,
        1 => 2,
        6 => 3,
        0 => 4,
        3 => 5,
        _ => 1,
    };
}
