using System.Collections;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Services;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Meteors;

/// <summary>The question meteor: falls like a stage-3 meteor, swells as it is hit, and bursts into the
/// pickup of the boost it carries. It never splits and scores nothing.</summary>
public sealed class DiceControlQuestion : Component, IHittable, Freezable, ILockPosY
{
    private static readonly WaitForSeconds Poll = new(0.001f);
    private static readonly WaitForSeconds LockTime = new(0.38f);
    private static readonly WaitForSeconds FreezeCheckDelay = new(0.5f);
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
    public Vec2 velocity;
    public bool isShowColor = true;
    public bool isSize;
    public bool isSlow;
    public bool isThree;

    public Rigidbody2D rb2D = null!;
    public CircleCollider2D? circle;
    public SpriteRenderer? picture;

    private Routine? _freezeCheck;

    public EBoostType BoostType => _boostType;

    public float Points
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
        if (DiceSpawner.instance.isFreeze) _freezeCheck = StartCoroutine(SpawnFreezeCheck());
    }

    public void Hit(int c)
    {
        if (destroy) return;
        float damage = Mathf.Clamp(Data.GetCurrentUpgradeValue(UpgradeType.Power) * c, 0f, points);
        if (isSlow) damage = points;
        Points = points - damage;
        float r = Size();
        transform.localScale = new Vec3(r, r, r);
        if (points < maxPoints * 0.15f && !isShake)
        {
            isShake = true;
            StartCoroutine(ShakeRoutine());
        }
    }

    public void SetFreeze(bool freeze) => StartCoroutine(FreezeRoutine(freeze));

    public void Lock()
    {
        rb2D.constraints = RigidbodyConstraints2D.FreezePositionY;
        StartCoroutine(LockRoutine());
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (circle != null) circle.isTrigger = false;
    }

    /// <summary>The scale on every axis: from 0.33 at full points up to 0.59 at none.</summary>
    public float Size()
    {
        float share = maxPoints > 0 ? points / maxPoints : 1f;
        return (Mathf.Lerp(1f, 3.3f, 1f - share) + 2f) * 0.235f * 0.47f;
    }

    private void TakeSpecialFlags()
    {
        switch (CommonLevelBehaviour.SpecialMode())
        {
            case 0: isShowColor = false; break;
            case 2: isSize = true; break;
            case 3: isThree = true; break;
            case 6: isSlow = true; break;
        }
    }

    private void Burst()
    {
        destroy = true;
        Vibrations.instance?.WeakVibration();
        var position = transform.position;
        DiceSpawner.instance.SpawnExplosion(position, Vec3.one, transform.rotation);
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

    private IEnumerator FreezeRoutine(bool freeze)
    {
        while (transform.position.y < DiceControl.FreezeLine) yield return Poll;
        if (!gameObject.exists) yield break;
        if (!freeze && _freezeCheck != null)
        {
            StopCoroutine(_freezeCheck);
            _freezeCheck = null;
        }
        // A second freeze must not overwrite the velocity kept by the first (it would be zero), and a
        // release of a meteor that never stopped leaves its motion alone.
        bool frozen = rb2D.constraints == RigidbodyConstraints2D.FreezeAll;
        if (freeze && !frozen) velocity = rb2D.velocity;
        rb2D.constraints = freeze ? RigidbodyConstraints2D.FreezeAll : RigidbodyConstraints2D.None;
        if (!freeze)
        {
            if (frozen) rb2D.velocity = velocity;
            rb2D.inertia = 2f;
        }
    }

    private IEnumerator SpawnFreezeCheck()
    {
        yield return FreezeCheckDelay;
        _freezeCheck = null;
        SetFreeze(DiceSpawner.instance.isFreeze);
    }

    private IEnumerator LockRoutine()
    {
        yield return LockTime;
        if (rb2D.constraints == RigidbodyConstraints2D.FreezePositionY) rb2D.constraints = RigidbodyConstraints2D.None;
    }
}
