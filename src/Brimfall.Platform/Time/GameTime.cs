namespace Brimfall.Platform.Time;

/// <summary>Game time (scaled by <see cref="timeScale"/>) and real time of one scene.
/// While fixed steps run, <see cref="deltaTime"/> answers the fixed delta.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDelta = 0.02f;

    private float _deltaTime;
    internal bool InFixedStep;

    /// <summary>Scale of game time; 0 freezes the playfield.</summary>
    public float timeScale { get; set; } = 1f;
    public float fixedDeltaTime { get; set; } = DefaultFixedDelta;
    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 8;

    public float deltaTime => InFixedStep ? fixedDeltaTime : _deltaTime;
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Seconds of game time since the scene started.</summary>
    public float time => (float)TimeExact;
    public float unscaledTime => (float)UnscaledTimeExact;
    public float fixedTime => (float)FixedTimeExact;
    // Kept in double so long sessions and many small frames do not drift waits by a frame.
    internal double TimeExact, UnscaledTimeExact, FixedTimeExact;
    public int frameCount { get; private set; }

    internal float FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        unscaledDeltaTime = realDelta;
        _deltaTime = realDelta * timeScale;
        UnscaledTimeExact += realDelta;
        TimeExact += (double)realDelta * timeScale;
        FixedAccumulator += _deltaTime;
        frameCount++;
    }

    internal void AdvanceFixed() => FixedTimeExact += fixedDeltaTime;
}
