using Brimfall.Flow;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;

namespace Brimfall.Meteors;

/// <summary>The zone above the floor. A meteor leaving it (going up after the floor) loses its vertical
/// speed and gets a fixed upward kick instead, so bounce heights come from the tuning (mass per stage)
/// rather than from the fall; a big meteor landing shakes the camera.</summary>
public sealed class BounceBottom : Component
{
    public CameraShake? _ShakeCamera;
    /// <summary>The upward impulse given to a meteor leaving the zone.</summary>
    public float bounce_amendment = 0.1f;

    /// <summary>Below this vertical speed a meteor inside the zone has lost its bounce: one made low in the
    /// field, or one the ground's contact slowed down, would otherwise hop along the ground at the ship's
    /// height, out of the cannon's line, and never leave the zone to get its kick.</summary>
    public const float StalledSpeed = 1.5f;

    public float CalculateUpForce(int stage) => bounce_amendment;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        var body = other.attachedRigidbody;
        if (body == null || MathF.Abs(body.velocity.y) >= StalledSpeed || other.isTrigger) return;
        var go = body.gameObject;
        if (go.CompareTag("Missile")) return;
        if (go.GetComponent<DiceControl>() is { } meteor) Bounce(body, meteor.GetStage());
        else if (go.GetComponent<DiceControlQuestion>() != null) Bounce(body, DiceControlQuestion.PhysicsStage);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("Missile")) return;
        var body = other.attachedRigidbody;
        if (body == null) return;
        var go = body.gameObject;
        bool playing = GameController.instance != null && GameController.instance.status == StatusType.game;
        var meteor = go.GetComponent<DiceControl>();
        if (meteor != null)
        {
            int stage = meteor.GetStage();
            if (stage > 1 && playing) Shake(stage * 0.02f);
            Bounce(body, stage);
            return;
        }
        if (go.GetComponent<DiceControlQuestion>() != null)
        {
            if (playing) Shake(0.06f);
            Bounce(body, DiceControlQuestion.PhysicsStage);
            return;
        }
        // Rocket meteors and the boss: a push only when they are nearly at rest.
        if (playing) Shake(0.06f);
        var v = body.velocity;
        if (MathF.Abs(v.y) < 5f) body.AddForce(new Vec2(0, 65f), ForceMode2D.Force);
        if (MathF.Abs(v.x) < 0.5f)
        {
            float r = scene.random.Range(8f, 25f);
            body.AddForce(new Vec2(v.x > 0 ? r : -r, 0), ForceMode2D.Force);
        }
    }

    private void Bounce(Rigidbody2D body, int stage)
    {
        var v = body.velocity;
        body.velocity = new Vec2(v.x, 0);
        float k = 0;
        if (MathF.Abs(v.x) < 0.5f)
        {
            float r = scene.random.Range(0.5f, 0.8f);
            k = v.x > 0 ? r : -r;
        }
        body.AddForce(new Vec2(k, CalculateUpForce(stage)), ForceMode2D.Impulse);
    }

    // The floor's shake is a vibration too: the player's switch turns both off.
    private void Shake(float intensity)
    {
        if (Brimfall.Services.Vibrations.instance is { Vibrations_: false }) return;
        _ShakeCamera?.Shake(intensity, 8, 1000f);
    }
}
