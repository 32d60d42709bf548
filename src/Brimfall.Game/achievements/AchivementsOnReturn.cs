using Brimfall.Flow;
using Brimfall.Platform.Core;

namespace Brimfall.Achievements;

/// <summary>Gives the achievements screen its chance on the main screen: once when the game starts and each
/// time it comes back to the foreground (stars collected in a level, or owed by an earlier run, are shown).</summary>
public sealed class AchivementsOnReturn : Component
{

    protected override void Start() => Check();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) Check();
    }

    private static void Check()
    {
        if (GameController.instance is not { status: StatusType.start }) return;
        AchivementsView.instance?.TryShowWhenIdle();
    }
}
