using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Ship;

/// <summary>A pooled bullet: one hit unit on the first meteor it touches, gone on any contact.</summary>
public sealed class BulletScript : Component
{
    // Far past the top wall: a bullet that got there missed every wall (a scene without one) and would
    // otherwise keep a pooled object busy for good.
    private const float OffScreenMargin = 3f;

    protected override void OnEnable()
    {
        float s = SpecialModes.Playing().BulletScale;
        transform.localScale = new Vec3(s, s, 1f);
    }

    protected override void Update()
    {
        var cam = scene.mainCamera;
        if (cam == null) return;
        float limit = cam.orthographicSize + OffScreenMargin;
        var p = transform.position;
        if (MathF.Abs(p.y - cam.transform.position.y) > limit || MathF.Abs(p.x) > cam.halfWidth + OffScreenMargin)
            gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (ContactLookup.IsFriendly(other)) return;
        ContactLookup.Find<IHittable>(other)?.Hit(1);
        gameObject.SetActive(false);
    }
}
