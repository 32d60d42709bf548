using System.Collections;
using Brimfall.Core;
using Brimfall.Levels;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using BrimfallGame;

namespace Brimfall.Meteors;

/// <summary>What the common and the question meteor share: the special-level flags, the damage of a hit,
/// the freeze and release, the launch lock and the circle that turns solid. The question meteor's freeze
/// differs in two ways only: it does not wait for the launch lock and does not wake its body.</summary>
public abstract class FallingMeteor : Component, IHittable, Freezable, ILockPosY
{
    private static readonly WaitForSeconds Poll = new(0.001f);
    private static readonly WaitForSeconds LockTime = new(0.38f);
    private static readonly WaitForSeconds FreezeCheckDelay = new(0.5f);
    /// <summary>Below this height a freeze or release waits, so meteors stop inside the playfield.</summary>
    public const float FreezeLine = -1.7f;

    public Vec2 velocity;
    public Rigidbody2D rb2D = null!;
    /// <summary>The body's circle; it turns solid when its first trigger contact ends.</summary>
    public CircleCollider2D? circle;
    public bool isShowColor = true;
    public bool isSize;
    public bool isSlow;
    public bool isThree;

    private Routine? _freezeCheck;

    public abstract float Points { get; set; }
    public abstract void Hit(int c);

    /// <summary>A freeze asked for during the launch lock waits until the lock has ended.</summary>
    protected virtual bool FreezeWaitsForLock => true;
    /// <summary>A release wakes the body, so a meteor that fell asleep frozen moves at once.</summary>
    protected virtual bool WakesOnRelease => true;

    protected override void Start() => rb2D = GetComponent<Rigidbody2D>() ?? rb2D;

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

    protected void TakeSpecialFlags()
    {
        switch (CommonLevelBehaviour.SpecialMode())
        {
            case 0: isShowColor = false; break;
            case 2: isSize = true; break;
            case 3: isThree = true; break;
            case 6: isSlow = true; break;
        }
    }

    /// <summary>Points a hit of <paramref name="c"/> units knocks off: never more than are left, all of them
    /// in the one-shot mode.</summary>
    protected float Damage(int c, float points) =>
        isSlow ? points : Mathf.Clamp(Data.GetCurrentUpgradeValue(UpgradeType.Power) * c, 0f, points);

    /// <summary>A meteor launched during a freeze first enters the playfield, then stops.</summary>
    protected void StartSpawnFreezeCheck()
    {
        if (DiceSpawner.instance.isFreeze) _freezeCheck = StartCoroutine(SpawnFreezeCheck());
    }

    private bool HeldByLock => rb2D.constraints == RigidbodyConstraints2D.FreezePositionY;

    private IEnumerator FreezeRoutine(bool freeze)
    {
        while (transform.position.y < FreezeLine || (FreezeWaitsForLock && HeldByLock)) yield return Poll;
        if (!gameObject.exists) yield break;
        if (!freeze && _freezeCheck != null)
        {
            StopCoroutine(_freezeCheck);
            _freezeCheck = null;
        }
        // A second freeze must not overwrite the velocity kept by the first (it would be zero). A release
        // always sets the kept velocity: zero for a meteor that was never frozen.
        bool frozen = rb2D.constraints == RigidbodyConstraints2D.FreezeAll;
        if (freeze && !frozen) velocity = rb2D.velocity;
        rb2D.constraints = freeze ? RigidbodyConstraints2D.FreezeAll : RigidbodyConstraints2D.None;
        if (!freeze)
        {
            if (WakesOnRelease) rb2D.WakeUp();
            rb2D.velocity = velocity;
            rb2D.inertia = 2f;
        }
    }

    private IEnumerator SpawnFreezeCheck()
    {
        yield return FreezeCheckDelay;
        while (transform.position.y < FreezeLine) yield return Poll;
        _freezeCheck = null;
        SetFreeze(DiceSpawner.instance.isFreeze);
    }

    private IEnumerator LockRoutine()
    {
        yield return LockTime;
        if (HeldByLock) rb2D.constraints = RigidbodyConstraints2D.None;
    }
}
