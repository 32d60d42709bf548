using Brimfall.Platform.Core;
using BrimfallGame;

namespace Brimfall.Ship;

/// <summary>The first levels' start-up invulnerability: blinks, no bar, no sound, shorter on each early level.</summary>
public sealed class InvulnerableBoostNoUIBehaviour(Component host) : InvulnerabilityBoostBehaviour(host)
{
    private static readonly float[] ByLevel = { 7f, 6f, 5f, 4f, 7f };

    protected override bool Blinks => true;

    protected override float Duration() => DurationForLevel(Data.saver.lvl);

    /// <summary>Seconds by level index (0-based); 7 from index 4 on.</summary>
    public static float DurationForLevel(int lvl) => lvl >= 0 && lvl < ByLevel.Length ? ByLevel[lvl] : 7f;
}
