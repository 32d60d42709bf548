using Brimfall.Platform.Core;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Ship;

/// <summary>The pickup's invulnerability: blinks, shows its timer bar and sounds its end.</summary>
public sealed class InvulnerableBoostBehaviour(Component host) : InvulnerabilityBoostBehaviour(host)
{
    protected override bool Blinks => true;

    protected override void OnActivate() => BonusTimerInfo.instance?.Activate(EBoostType.Invulnerable);

    protected override float Duration() => Data.GetBoostDuration(EBoostType.Invulnerable);

    protected override void OnNaturalEnd() => AudioManager.instance?.Play(ESoundEffect.bonus_end);
}
