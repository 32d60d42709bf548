using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.Rendering;

/// <summary>Draws a sprite in the world, centred on the object, stretched to <see cref="size"/> world
/// units times the object's scale. Lower <see cref="sortingOrder"/> draws first; ties keep enable order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public Vec2 size { get; set; } = Vec2.one;
    public int sortingOrder { get; set; }
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    internal override void OnRuntimeEnable() => scene.Registry<SpriteRenderer>().Add(this);
    internal override void OnRuntimeDisable() => scene.Registry<SpriteRenderer>().Remove(this);
}
