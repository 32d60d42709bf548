using System.Collections;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Services;
using Brimfall.Ship;

namespace Brimfall.Meteors;

/// <summary>The question meteor: falls like a stage-3 meteor, swells as it is hit, and bursts into the
/// pickup of the boost it carries. It never splits and scores nothing.</summary>
public sealed class DiceControlQuestion : FallingMeteor
{
    private static readonly WaitForSeconds ShakeTick = new(0.01f);
    /// <summary>It falls and bounces with the stage-3 tuning whatever its size.</summary>
    public const int PhysicsStage = 3;

    public float points;
    public float maxPoints;
    public bool destroy;
    public float startPower;
    public int _stage = 1;
    /// <summary>Not used.</summary>
    public Vec3 baselocalScale;
    public bool isShake;
    public EBoostType _boostType;
    public SpriteRenderer? picture;

    public EBoostType BoostType => _boostType;

    // Unlike the common meteor, its freeze neither waits for the launch lock nor wakes the body.
    protected override bool FreezeWaitsForLock => false;
    protected override bool WakesOnRelease => false;

    public override float Points
    {
        get => points;
        set
        {
            if (destroy) return;
            if (value <= 0) Burst();
            points = value;
            rb2D.AddForce(new Vec2(0, 1), ForceMode2D.Force);
        }
    }

    public void Init(float hp, EBoostType boostType)
    {
        TakeSpecialFlags();
        _boostType = boostType;
        _stage = 1;
        startPower = hp;
        Points = hp;
        maxPoints = points;
        MeteorPhysics.Apply(rb2D, PhysicsStage, scene.log);
        float r = Size();
        transform.localScale = new Vec3(r, r, r);
        StartSpawnFreezeCheck();
    }

    public override void Hit(int c)
    {
        if (destroy) return;
        float damage = Damage(c, points);
        Points = points - damage;
        float r = Size();
        transform.localScale = new Vec3(r, r, r);
        if (points < maxPoints * 0.15f && !isShake)
        {
            isShake = true;
            StartCoroutine(ShakeRoutine());
        }
    }

    /// <summary>The scale on every axis: from 0.33 at full points up to 0.59 at none.</summary>
    public float Size()
    {
        float share = maxPoints > 0 ? points / maxPoints : 1f;
        return (Mathf.Lerp(1f, 3.3f, 1f - share) + 2f) * 0.235f * 0.47f;
    }

    private void Burst()
    {
        destroy = true;
        Vibrations.instance?.WeakVibration();
        var position = transform.position;
        DiceSpawner.instance?.SpawnExplosion(position, Vec3.one, transform.rotation);
        // A burst at the end of a level (clearing, explosion boost) makes no pickup.
        if (GameController.instance != null && GameController.instance.status == StatusType.game)
        {
            var pickup = BoostFactory.Create(position, _boostType);
            if (pickup != null)
            {
                float side = scene.random.value > 0.5f ? -0.2f : 0.2f;
                pickup.AddForce(new Vec2(side, 0.3f), ForceMode2D.Impulse);
            }
        }
        AudioManager.instance?.Play(ESoundEffect.meteor_explosion);
        StopAllCoroutines();
        isShake = false;
        AnnihilationWord.instance?.ActivateWord(position);
        scene.Destroy(gameObject);
    }

    private IEnumerator ShakeRoutine()
    {
        while (true)
        {
            float r = Size() * (Mathf.PingPong(time.time * 5f, 0.5f) + 0.75f);
            transform.localScale = new Vec3(r, r, r);
            yield return ShakeTick;
        }
    }
}
