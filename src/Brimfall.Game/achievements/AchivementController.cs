namespace Brimfall.Achievements;

/// <summary>Counts what the player does towards the achievements and shows the stars earned.</summary>
public sealed class AchivementController
{
    private static AchivementController? _instance;

    public static AchivementController GetInstance() => _instance ??= new AchivementController();

    /// <summary>Passes a value to the achievement's counter; true when a star was earned.</summary>
    public bool Report(EAchivementType achivementType, long value)
    {
        // Filled in with achievements.
        return false;
    }

    /// <summary>Shows the stars collected since the last showing, then runs <paramref name="OnShow"/>; false when there was nothing to show.</summary>
    public bool ShowAccumulated(Action? OnShow)
    {
        // Filled in with achievements: nothing is ever accumulated yet, so the continuation runs at once.
        OnShow?.Invoke();
        return false;
    }
}
