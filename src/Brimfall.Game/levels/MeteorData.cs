namespace Brimfall.Levels;

/// <summary>One meteor entry of a common level.</summary>
public sealed class MeteorData
{
    /// <summary>Tables of the tuning set carry one entry per stage 1..4.</summary>
    public const int MaxStage = 4;

    /// <summary>Earliest launch, seconds of level time.</summary>
    public float time;
    /// <summary>Size class of the body, 1 = smallest.</summary>
    public int stage;
    public HpClild hp = new();
    public bool isQuestion;
}
