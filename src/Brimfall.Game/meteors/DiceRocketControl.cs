using System.Collections;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Services;
using BrimfallGame;

namespace Brimfall.Meteors;

/// <summary>The rocket meteor of the survival level: dropped above the screen, it comes in through the top wall,
/// falls fast, can be shot while it is inside the playfield and drops through the ground. It scores nothing,
/// drops nothing and is gone two seconds after the drop; on the ship it bursts (the ship's shield handles that).</summary>
public sealed class DiceRocketControl : Component, IHittable, Freezable, ILockPosY
{
    public const string TopWallName = "TopCollider";
    public const string GroundName = "GroundAsteroid";
    /// <summary>Rockets fall with the stage-3 tuning.</summary>
    public const int PhysicsStage = 3;
    public const float LifeSeconds = 2f;

    private static readonly WaitForSeconds Poll = new(0.001f);
    private static readonly WaitForSeconds LockTime = new(0.35f);
    private static readonly WaitForSeconds FreezeCheckDelay = new(0.5f);
    private static readonly Vec3 BurstScale = new(0.5f, 0.5f, 0.5f);

    /// <summary>Its own burst; the spawner's common burst when unset.</summary>
    public Template? explosion;
    public float points;
    public float maxPoints;
    public bool destroy;
    public float startPower;
    public int _stage = 1;
    public Vec2 velocity;

    public Rigidbody2D rb2D = null!;
    public CircleCollider2D? circle;

    private Routine? _freezeCheck;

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

    /// <summary>Points a rocket gets from the damage and fire-rate upgrade levels: their product over ten, at
    /// least 1, so a new player's rockets are still a threat rather than bursting where they are dropped.</summary>
    public static int PointsFor(int damageLevel, int fireRateLevel) => Math.Max(1, damageLevel * fireRateLevel / 10);

    public void Init(float hp)
    {
        _stage = 1;
        startPower = hp;
        Points = hp;
        maxPoints = points;
        MeteorPhysics.Apply(rb2D, PhysicsStage, scene.log);
        if (DiceSpawner.instance != null && DiceSpawner.instance.isFreeze) _freezeCheck = StartCoroutine(SpawnFreezeCheck());
        // A plain removal: no burst, no sound.
        if (!destroy) scene.Destroy(gameObject, LifeSeconds);
    }

    /// <summary>Outside the playfield (still above the top wall, or in the ground) it cannot be hit.</summary>
    public bool Shootable => !destroy && circle != null && !circle.isTrigger;

    public void Hit(int c)
    {
        if (!Shootable) return;
        Points = points - Mathf.Clamp(Data.GetCurrentUpgradeValue(UpgradeType.Power) * c, 0f, points);
    }

    public void SetFreeze(bool freeze) => StartCoroutine(FreezeRoutine(freeze));

    public void Lock()
    {
        rb2D.constraints = RigidbodyConstraints2D.FreezePositionY;
        StartCoroutine(LockRoutine());
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.name == GroundName) SinkIntoGround();
    }

    // A fast rocket can meet the ground's solid body in the same step as its surface: it must not bounce off.
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.name == GroundName) SinkIntoGround();
    }

    private void SinkIntoGround()
    {
        if (circle == null || destroy) return;
        circle.isTrigger = true;
        var v = rb2D.velocity;
        if (v.y > 0f) rb2D.velocity = new Vec2(v.x, -v.y);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.name == TopWallName && circle != null) circle.isTrigger = false;
    }

    private void Burst()
    {
        destroy = true;
        var spawner = DiceSpawner.instance;
        var position = transform.position;
        if (spawner != null)
        {
            if (explosion != null)
            {
                var effect = scene.Instantiate(explosion, position, transform.rotation, spawner.effectsParent);
                effect.transform.localScale = BurstScale;
                scene.Destroy(effect, 1f);
            }
            else
            {
                spawner.SpawnExplosion(position, BurstScale, transform.rotation);
            }
        }
        AudioManager.instance?.Play(0);
        StopAllCoroutines();
        AnnihilationWord.instance?.ActivateWord(position);
        scene.Destroy(gameObject);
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
        // As for the other meteors: a second freeze keeps the first one's velocity.
        bool frozen = rb2D.constraints == RigidbodyConstraints2D.FreezeAll;
        if (freeze && !frozen) velocity = rb2D.velocity;
        rb2D.constraints = freeze ? RigidbodyConstraints2D.FreezeAll : RigidbodyConstraints2D.None;
        if (!freeze)
        {
            rb2D.WakeUp();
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
