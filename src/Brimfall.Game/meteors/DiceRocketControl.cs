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
public sealed class DiceRocketControl : FreezableMeteor
{
    public const string TopWallName = "TopCollider";
    public const string GroundName = "GroundAsteroid";
    /// <summary>Rockets fall with the stage-3 tuning.</summary>
    public const int PhysicsStage = 3;
    public const float LifeSeconds = 2f;

    private static readonly WaitForSeconds RocketLockTime = new(0.35f);
    private static readonly Vec3 BurstScale = new(0.5f, 0.5f, 0.5f);

    /// <summary>Its own burst; the spawner's common burst when unset.</summary>
    public Template? explosion;
    public float points;
    public float maxPoints;
    public bool destroy;
    public float startPower;
    public int _stage = 1;

    // Its freeze waits for neither the launch lock nor, after the spawn-time delay, the freeze line.
    protected override bool FreezeWaitsForLock => false;
    protected override bool SpawnCheckWaitsForLine => false;
    protected override WaitForSeconds LockTime => RocketLockTime;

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
        StartSpawnFreezeCheck();
        // A plain removal: no burst, no sound.
        if (!destroy) scene.Destroy(gameObject, LifeSeconds);
    }

    /// <summary>Outside the playfield (still above the top wall, or in the ground) it cannot be hit.</summary>
    public bool Shootable => !destroy && circle != null && !circle.isTrigger;

    public override void Hit(int c)
    {
        if (!Shootable) return;
        Points = points - Mathf.Clamp(Data.GetCurrentUpgradeValue(UpgradeType.Power) * c, 0f, points);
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
        // Sound 0 (the shot), not the meteor burst: the rocket sounds like this on purpose.
        AudioManager.instance?.Play(0);
        StopAllCoroutines();
        AnnihilationWord.instance?.ActivateWord(position);
        scene.Destroy(gameObject);
    }
}
