using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Services;

namespace Brimfall.Ship;

/// <summary>A homing missile of the rocket launcher: turns toward the first meteor in play, deals 20 hit units
/// to what it strikes and bursts on any contact but the ship, other missiles and the ground.</summary>
public sealed class HomingMissile : Component
{
    public const string Tag = "Missile";
    public const int Damage = 20;
    private static readonly Vec3 BurstScale = new(0.5f, 0.5f, 0.5f);

    public Transform? target;
    public Rigidbody2D rb = null!;
    public float angleChangingSpeed = 200f;
    public float movementSpeed = 6f;
    public Template? explosion;

    private bool _spent;

    // It leaves the drone at full speed: a missile whose target is gone before its first step flies on and
    // bursts on a wall instead of hanging at the launch point, where it would hold its launcher's turn.
    protected override void Start() => rb.velocity = (Vec2)transform.up * movementSpeed;

    protected override void FixedUpdate()
    {
        if (_spent) return;
        if (target == null || !target.gameObject.exists)
        {
            target = FindTarget();
            // Keeps its velocity this step.
            return;
        }
        Vec2 d = ((Vec2)target.position - rb.position).normalized;
        Vec2 up = transform.up;
        float cross = d.x * up.y - d.y * up.x;
        rb.angularVelocity = -cross * angleChangingSpeed;
        rb.velocity = up * movementSpeed;
    }

    /// <summary>The first common, question or boss meteor in play; rocket meteors and anything else are passed over.</summary>
    public static Transform? FindTarget()
    {
        var spawner = DiceSpawner.instance;
        if (spawner == null) return null;
        var spawn = spawner.spawn;
        for (int i = 0; i < spawn.childCount; i++)
        {
            var child = spawn.GetChild(i);
            var go = child.gameObject;
            if (!go.exists) continue;
            if (go.GetComponent<DiceControl>() is { _destroy: false }
                || go.GetComponent<DiceControlQuestion>() is { destroy: false }
                || go.GetComponent<DiceControlBoss>() != null)
                return child;
        }
        return null;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_spent) return;
        var go = other.gameObject;
        if (go.CompareTag("Player") || go.CompareTag(Tag) || go.name == DiceRocketControl.GroundName) return;
        _spent = true;
        ContactLookup.Find<IHittable>(other)?.Hit(Damage);
        AudioManager.instance?.Play(ESoundEffect.rocket_hit);
        if (explosion != null)
        {
            var parent = DiceSpawner.instance != null ? DiceSpawner.instance.effectsParent : null;
            var effect = scene.Instantiate(explosion, transform.position, 0f, parent);
            effect.transform.localScale = BurstScale;
            scene.Destroy(effect, 0.7f);
        }
        scene.Destroy(gameObject);
    }
}
