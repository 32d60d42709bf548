using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Levels;

/// <summary>Plays the level of <c>Saver.lvl</c> (or the current special level): looks its record up and runs its routine.</summary>
public sealed class LevelPlayer : Component
{
    public const string LevelStartedKey = "levelStarted";

    public static LevelPlayer instance = null!;

    private Routine? _levelRoutine;

    /// <summary>The current level's type; stays readable after the level ended.</summary>
    // Filled in with level playback: answers for the level record once records are played.
    public ELevelType LevelType => ELevelType.Common;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public void StartLevel()
    {
        // The first four levels forgive the first touches.
        if (Data.saver.lvl <= 3) BoostController.instance?.BoostActivate(EBoostType.InvulnerableNoUI);
        // Flushed at once: a run that ends inside the level counts as a loss at the next start.
        scene.prefs.SetInt(LevelStartedKey, 1);
        scene.prefs.Save();
        // Filled in with level playback: record lookup, coin multiplier, and the level routine.
    }

    public void StopLevel()
    {
        if (_levelRoutine != null) StopCoroutine(_levelRoutine);
        _levelRoutine = null;
    }

    /// <summary>Points knocked off meteors; on a common level they are the level score.</summary>
    public void ReportScoreMeteorHit(float value)
    {
        if (LevelType == ELevelType.Common && ScoreCounter.instance is { } counter) counter.Score += value;
    }
}
