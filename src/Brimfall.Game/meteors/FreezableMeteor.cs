using System.Collections;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Meteors;

/// <summary>What every meteor kind the freeze boost stops shares: the freeze and release, the spawn-time freeze
/// check and the launch lock. The kinds differ only in the switches below.</summary>
public abstract class FreezableMeteor : Component, IHittable, Freezable, ILockPosY
{
    private static readonly WaitForSeconds Poll = new(0.001f);
    private static readonly WaitForSeconds MeteorLockTime = new(0.38f);
    private static readonly WaitForSeconds FreezeCheckDelay = new(0.5f);
    /// <summary>Below this height a freeze or release waits, so meteors stop inside the playfield.</summary>
    public const float FreezeLine = -1.7f;

    public Vec2 velocity;
    public Rigidbody2D rb2D = null!;
    public CircleCollider2D? circle;

    private Routine? _freezeCheck;

    public abstract float Points { get; set; }
    public abstract void Hit(int c);

    /// <summary>A freeze asked for during the launch lock waits until the lock has ended.</summary>
    protected virtual bool FreezeWaitsForLock => true;
    /// <summary>A release wakes the body, so a meteor that fell asleep frozen moves at once.</summary>
    protected virtual bool WakesOnRelease => true;
    /// <summary>The spawn-time check also waits for the meteor to rise above the freeze line before it acts.</summary>
    protected virtual bool SpawnCheckWaitsForLine => true;
    protected virtual WaitForSeconds LockTime => MeteorLockTime;

    public void SetFreeze(bool freeze) => StartCoroutine(FreezeRoutine(freeze));

    public void Lock()
    {
        rb2D.constraints = RigidbodyConstraints2D.FreezePositionY;
        StartCoroutine(LockRoutine());
    }

    /// <summary>A meteor launched during a freeze first enters the playfield, then stops.</summary>
    protected void StartSpawnFreezeCheck()
    {
        if (DiceSpawner.instance is { isFreeze: true }) _freezeCheck = StartCoroutine(SpawnFreezeCheck());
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
        if (SpawnCheckWaitsForLine)
            while (transform.position.y < FreezeLine) yield return Poll;
        _freezeCheck = null;
        // Out of any playfield there is no freeze to follow.
        SetFreeze(DiceSpawner.instance is { isFreeze: true });
    }

    private IEnumerator LockRoutine()
    {
        yield return LockTime;
        if (HeldByLock) rb2D.constraints = RigidbodyConstraints2D.None;
    }
}
