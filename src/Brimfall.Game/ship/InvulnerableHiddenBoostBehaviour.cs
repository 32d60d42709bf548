using Brimfall.Platform.Core;
using BrimfallGame;

namespace Brimfall.Ship;

/// <summary>The short quiet invulnerability when the game time first runs at full speed in a level.</summary>
public sealed class InvulnerableHiddenBoostBehaviour(Component host) : InvulnerabilityBoostBehaviour(host)
{
    protected override float Duration() => Data.GetBoostDuration(EBoostType.InvulnerableHidden);
}
