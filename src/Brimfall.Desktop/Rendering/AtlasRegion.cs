using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brimfall.Desktop.Rendering;

/// <summary>A picture's rectangle on its atlas page: its size in pixels and the mapping from the picture's own
/// texture coordinates (0..1) to the page's.</summary>
public readonly struct AtlasRegion(Texture2D texture, int x, int y, int width, int height, bool opaque = false)
{
    public readonly Texture2D Texture = texture;
    public readonly int X = x, Y = y, Width = width, Height = height;
    /// <summary>Every pixel of the picture has full alpha, so it may be drawn without blending.</summary>
    public readonly bool Opaque = opaque;

    /// <summary>The page coordinates of a point given in the picture's own (0..1, v down).</summary>
    public XnaVector2 Uv(float u, float v) =>
        new((X + u * Width) / Texture.Width, (Y + v * Height) / Texture.Height);

    public XnaVector2 Uv(XnaVector2 uv) => Uv(uv.X, uv.Y);

    /// <summary>A texel rectangle of the picture, for a sprite batch's source rectangle.</summary>
    public Microsoft.Xna.Framework.Rectangle Source => new(X, Y, Width, Height);
}
