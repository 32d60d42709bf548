namespace Brimfall.Achievements;

/// <summary>One achievement's persistent count and its stars.</summary>
public interface IAchivementCounter
{
    /// <summary>Raised once for every star newly earned.</summary>
    event Action? OnAchive;

    /// <summary>The value shown to the player.</summary>
    long Value { get; }

    /// <summary>The raw stored count.</summary>
    int CounterValue { get; }

    /// <summary>Counts a value; true when a star was earned.</summary>
    bool Report(long value);

    /// <summary>Stars earned.</summary>
    int GetLevel();

    /// <summary>Number of stars.</summary>
    int GetMaxLevel();

    /// <summary>Shown threshold of star index <paramref name="level"/> (clamped to the stars there are).</summary>
    long LimitOnLevel(int level);

    /// <summary>Shown threshold of the last star earned, or of the first star when none.</summary>
    long MinValue { get; }

    /// <summary>Shown threshold of the next star, or of the last star when all are earned.</summary>
    long MaxValue { get; }
}
