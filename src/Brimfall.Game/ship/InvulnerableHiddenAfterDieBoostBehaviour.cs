/*
 * Overrides only the duration, read from the boost data under InvulnerableAfterDie, and leaves the
 * rest to the base class.
 */
using Brimfall.Platform.Core;
using BrimfallGame;

namespace Brimfall.Ship;

/// <summary>The quiet invulnerability after a continue.</summary>
public sealed class InvulnerableHiddenAfterDieBoostBehaviour(Component host) : InvulnerabilityBoostBehaviour(host)
{
    protected override float Duration() => Data.GetBoostDuration(EBoostType.InvulnerableAfterDie);
}
