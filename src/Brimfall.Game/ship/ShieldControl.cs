using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Services;

namespace Brimfall.Ship;

/// <summary>The ship's shield and its contact handler: a meteor that reaches the ship breaks the shield if one
/// is up, and otherwise ends the level.</summary>
public sealed class ShieldControl : Component
{
    private const float GraceSeconds = 2f;


    /// <summary>The shield bubble; its opacity is the bubble's "_Globalopacity".</summary>
    public SpriteRenderer? shield;
    public ParticleBurst? ps;
    public bool active;
    /// <summary>Game time until which contacts are ignored (after a continue).</summary>
    private float _delayEnd = float.NegativeInfinity;

    public float _Globalopacity
    {
        get => shield?.color.a ?? 0f;
        set { if (shield != null) shield.color = shield.color.WithAlpha(value); }
    }

    protected override void Start() => UseShield();

    public void Activate()
    {
        active = true;
        _Globalopacity = 1f;
        ps?.Play();
    }

    public void UseShield()
    {
        active = false;
        _Globalopacity = 0f;
        ps?.Stop();
    }

    public bool InGracePeriod => time.time < _delayEnd;

    /// <summary>Starts the grace period after a continue, in which meteor contact is ignored.</summary>
    public void SetDelay()
    {
        _delayEnd = time.time + GraceSeconds;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (InGracePeriod) return;
        var hittable = ContactLookup.Find<IHittable>(other);
        if (hittable == null || GameController.instance?.status != StatusType.game) return;

        if (IsKind(hittable, RocketMeteor)) hittable.Points = 0;

        if (active)
        {
            if (hittable is IDividable dividable) dividable.Divide = false;
            if (!IsKind(hittable, BossMeteor))
            {
                LevelPlayer.instance?.ReportScoreMeteorHit(hittable.Points);
                hittable.Points = 0;
            }
            UseShield();
            return;
        }

        UseShield();
        AudioManager.instance?.Play(ESoundEffect.bonus_end);
        scene.log.Info("GetHit");
        GameController.instance.Pause(-1);
        ExplosionShip.instance?.Play(transform.position);
        if (Vibrations.instance is { Vibrations_: true } vibrations) vibrations.VibrationsPlay();
        gameObject.SetActive(false);
    }

    // The rocket meteor bursts on the ship and the boss is never destroyed by the shield. Both come with
    // their own levels; they are told apart by their component's name so the ship needs no reference to them.
    public const string RocketMeteor = "DiceRocketControl";
    public const string BossMeteor = "DiceControlBoss";

    private static bool IsKind(IHittable hittable, string componentName) => hittable.GetType().Name == componentName;
}
