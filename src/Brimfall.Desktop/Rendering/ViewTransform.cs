using Brimfall.Platform.Math;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brimfall.Desktop.Rendering;

/// <summary>World units to viewport pixels (y down) for an orthographic camera: the visible half-height
/// is <see cref="OrthographicSize"/> and the viewport's centre looks at the camera position.</summary>
public readonly struct ViewTransform(Vec2 cameraPosition, float orthographicSize, int viewportWidth, int viewportHeight)
{
    public Vec2 CameraPosition { get; } = cameraPosition;
    public float OrthographicSize { get; } = orthographicSize;
    public int ViewportWidth { get; } = viewportWidth;
    public int ViewportHeight { get; } = viewportHeight;
    public float PixelsPerUnit => ViewportHeight / (2f * OrthographicSize);

    public XnaVector2 WorldToPixels(Vec2 world)
    {
        float ppu = PixelsPerUnit;
        return new XnaVector2(
            (world.x - CameraPosition.x) * ppu + ViewportWidth * 0.5f,
            ViewportHeight * 0.5f - (world.y - CameraPosition.y) * ppu);
    }

    /// <summary>True when a circle of <paramref name="radius"/> world units around the point can touch the view.</summary>
    public bool MayShow(Vec2 world, float radius)
    {
        float halfH = OrthographicSize, halfW = OrthographicSize * ViewportWidth / ViewportHeight;
        return MathF.Abs(world.x - CameraPosition.x) <= halfW + radius && MathF.Abs(world.y - CameraPosition.y) <= halfH + radius;
    }
}
