using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using BrimfallGame;

namespace Brimfall.Meteors;

/// <summary>The trigger zone inside a side wall: a meteor flying toward the wall gets an inward kick
/// that grows with its size, so meteors never crawl along a wall.</summary>
public sealed class BounceSides : Component
{
    /// <summary>Not used by the logic.</summary>
    public float bounce_amendment = 2f;
    /// <summary>The inward direction: −1 on the right wall's zone, +1 on the left one's.</summary>
    public int direction;

    public float CalculateUpForce(int stage) => 2f * MeteorPhysics.Pick(Data.consts.wallForce, stage, "wallForce", 1f, scene.log);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.CompareTag("Missile")) return;
        var body = other.attachedRigidbody;
        if (body == null) return;
        if ((direction > 0) == (body.velocity.x > 0)) return;
        var go = body.gameObject;
        int stage;
        var meteor = go.GetComponent<DiceControl>();
        if (meteor != null) stage = meteor.GetStage();
        else if (go.GetComponent<DiceControlQuestion>() != null) stage = DiceControlQuestion.PhysicsStage;
        else return;
        scene.log.Info("FORCE ");
        body.AddForce(new Vec2(direction * CalculateUpForce(stage), 0), ForceMode2D.Impulse);
    }
}
