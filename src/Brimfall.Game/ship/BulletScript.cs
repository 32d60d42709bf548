using Brimfall.Flow;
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

    private static readonly Vec3 NormalScale = new(0.5f, 0.5f, 1f);

    protected override void OnEnable()
    {
        transform.localScale = IsSlowMode() ? Vec3.one : NormalScale;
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

    private static bool IsSlowMode()
    {
        var gc = GameController.instance;
        return gc != null && gc._SpecialLevels && gc._SpecialLevelsNum == 6;
    }
}
