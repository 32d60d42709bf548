using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Brimfall.Desktop.Rendering;

/// <summary>Large opaque pictures (the skies) filtered once into a texture of their size on screen, so each frame
/// copies them one texel to a pixel with nearest sampling: a software rasteriser fills that at about half the
/// cost of filtering the picture afresh, for the same pixels. Only the corner is snapped to a whole pixel. A few
/// sizes are kept; the one drawn longest ago makes room for a new one (a window being resized, another sky).</summary>
public sealed class PrescaledPictures(TriangleBatch batch) : IDisposable
{
    public const int Capacity = 4;
    /// <summary>Smaller pictures than this share of the viewport are not worth a texture of their own.</summary>
    public const float MinViewportShare = 0.125f;
    private const int MaxSide = 4096;

    private readonly Entry[] _entries = new Entry[Capacity];
    private long _draws;

    private struct Entry
    {
        public string? Name;
        public int Width, Height;
        public bool FlipX, FlipY;
        public RenderTarget2D? Target;
        public long Used;
    }

    /// <summary>Textures made since the start: one per picture and size, not one per frame.</summary>
    public int Made { get; private set; }

    /// <summary>The whole-pixel rectangle for a picture spanning [x, x + w) × [y, y + h): the corner rounded and the
    /// size rounded up plus one, so pictures laid edge to edge (the sky's stacked copies) overlap by a pixel or two
    /// and never leave a gap, whatever their fractions. The size depends on w and h only, so it stays put while
    /// the picture moves.</summary>
    public static (int X, int Y, int Width, int Height) Snap(float x, float y, float w, float h) =>
        ((int)MathF.Floor(x + 0.5f), (int)MathF.Floor(y + 0.5f), (int)MathF.Ceiling(w) + 1, (int)MathF.Ceiling(h) + 1);

    /// <summary>Whether <see cref="Draw"/> takes a picture of this size: opaque, unrotated and a fair share of the viewport.</summary>
    public static bool Takes(bool opaque, float rotationDegrees, float w, float h, int viewportWidth, int viewportHeight) =>
        opaque && rotationDegrees % 360f == 0f && w * h >= MinViewportShare * viewportWidth * viewportHeight
        && w < MaxSide - 2 && h < MaxSide - 2;

    /// <summary>Draws the picture whose top-left corner is at (x, y), w × h viewport pixels, through the batch
    /// (which it ends and begins again when it must make the texture first).</summary>
    public void Draw(string name, in AtlasRegion picture, float x, float y, float w, float h, bool flipX, bool flipY, XnaColor color)
    {
        var r = Snap(x, y, w, h);
        var target = Find(name, r.Width, r.Height, flipX, flipY) ?? Make(name, picture, w, h, r.Width, r.Height, flipX, flipY);
        batch.SetOpaque(true);
        batch.SetPointSampling(true);
        batch.Quad(target, new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y), new Vector2(r.X, r.Y + r.Height),
            new Vector2(r.X + r.Width, r.Y + r.Height), Vector2.Zero, Vector2.One, color);
        batch.SetPointSampling(false);
    }

    private RenderTarget2D? Find(string name, int width, int height, bool flipX, bool flipY)
    {
        for (int i = 0; i < _entries.Length; i++)
        {
            ref var e = ref _entries[i];
            if (e.Target != null && e.Width == width && e.Height == height && e.FlipX == flipX && e.FlipY == flipY
                && string.Equals(e.Name, name, StringComparison.Ordinal))
            {
                e.Used = ++_draws;
                return e.Target;
            }
        }
        return null;
    }

    private RenderTarget2D Make(string name, in AtlasRegion picture, float w, float h, int width, int height, bool flipX, bool flipY)
    {
        int slot = 0;
        for (int i = 1; i < _entries.Length; i++) if (_entries[i].Used < _entries[slot].Used) slot = i;
        ref var e = ref _entries[slot];
        e.Target?.Dispose();
        var device = batch.GraphicsDevice;
        var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        BgraTextures.TryApply(target, null);
        e = new Entry { Name = name, Width = width, Height = height, FlipX = flipX, FlipY = flipY, Target = target, Used = ++_draws };
        Made++;

        // The picture at its exact scale from the corner; the pixel or two past its far edges come from the
        // atlas padding (its own edge repeated), as filtering at the edge gave before.
        float u0 = flipX ? 1 : 0, v0 = flipY ? 1 : 0;
        float u1 = u0 + (1 - 2 * u0) * width / w, v1 = v0 + (1 - 2 * v0) * height / h;
        var viewport = device.Viewport;
        batch.End();
        device.SetRenderTarget(target);
        batch.Begin();
        batch.SetOpaque(true);
        batch.Quad(picture.Texture, new Vector2(0, 0), new Vector2(width, 0), new Vector2(width, height), new Vector2(0, height),
            picture.Uv(u0, v0), picture.Uv(u1, v0), picture.Uv(u1, v1), picture.Uv(u0, v1),
            XnaColor.White, XnaColor.White, XnaColor.White, XnaColor.White);
        batch.End();
        device.SetRenderTarget(null);
        device.Viewport = viewport;
        batch.Begin();
        return target;
    }

    public void Dispose()
    {
        for (int i = 0; i < _entries.Length; i++)
        {
            _entries[i].Target?.Dispose();
            _entries[i] = default;
        }
    }
}
