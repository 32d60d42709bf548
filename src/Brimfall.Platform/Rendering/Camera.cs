using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.Rendering;

/// <summary>Orthographic camera: <see cref="orthographicSize"/> is the visible half-height in world units;
/// the screen centre looks at the camera's position.</summary>
public sealed class Camera : Component
{
    public float orthographicSize { get; set; } = 6f;
    public Color backgroundColor { get; set; } = Color.black;

    public float aspect => scene.screen.width / (float)scene.screen.height;
    public float halfWidth => orthographicSize * aspect;

    protected internal override void Awake()
    {
        scene.mainCamera ??= this;
    }

    protected internal override void OnDestroy()
    {
        if (scene.mainCamera == this) scene.mainCamera = null;
    }

    public Vec3 ScreenToWorldPoint(Vec2 screen)
    {
        var s = scene.screen;
        float ppu = s.height / (2f * orthographicSize);
        var c = transform.position;
        return new Vec3(c.x + (screen.x - s.width * 0.5f) / ppu, c.y + (screen.y - s.height * 0.5f) / ppu, 0);
    }

    public Vec2 WorldToScreenPoint(Vec3 world)
    {
        var s = scene.screen;
        float ppu = s.height / (2f * orthographicSize);
        var c = transform.position;
        return new Vec2((world.x - c.x) * ppu + s.width * 0.5f, (world.y - c.y) * ppu + s.height * 0.5f);
    }

    /// <summary>Viewport (0..1 on both axes, origin bottom-left) to world.</summary>
    public Vec3 ViewportToWorldPoint(Vec2 viewport) =>
        ScreenToWorldPoint(new Vec2(viewport.x * scene.screen.width, viewport.y * scene.screen.height));

    /// <summary>Pixels per world unit at the current screen size.</summary>
    public float pixelsPerUnit => scene.screen.height / (2f * orthographicSize);
}
