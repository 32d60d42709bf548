using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Scenes;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brimfall.Desktop.Rendering;

/// <summary>Draws the world through the scene's main camera in one batch: the camera's background,
/// then sprites, lines, particle bursts and texts in sorting order.</summary>
public sealed class WorldRenderer(TriangleBatch batch, TextureStore textures, FontLibrary fonts) : IDisposable
{
    private readonly WorldDrawList _list = new();
    private readonly PrescaledPictures _prescaled = new(batch);
    private readonly WorldTextDrawer _texts = new(batch, fonts);
    private XnaVector2[] _points = new XnaVector2[64], _offsets = new XnaVector2[64];

    /// <summary>The camera's background when it is opaque: the host clears to it instead of having it drawn,
    /// a clear being nearly free where a full-screen fill costs a software rasteriser as much as the sky.</summary>
    public static XnaColor? OpaqueBackground(Scene scene)
    {
        var camera = scene.mainCamera;
        if (camera == null || !camera.isActiveAndEnabled || camera.backgroundColor.a < 1f) return null;
        return Premultiplied(camera.backgroundColor);
    }

    /// <summary>Draws the world; <paramref name="backgroundCleared"/> says the viewport already holds the
    /// camera's background (see <see cref="OpaqueBackground"/>).</summary>
    public void Draw(Scene scene, int viewportWidth, int viewportHeight, bool backgroundCleared = false)
    {
        var camera = scene.mainCamera;
        if (camera == null || !camera.isActiveAndEnabled) return;
        var view = new ViewTransform((Vec2)camera.transform.position, camera.orthographicSize, viewportWidth, viewportHeight);

        batch.Begin();
        if (!backgroundCleared) batch.Fill(textures.White, 0, 0, viewportWidth, viewportHeight, Premultiplied(camera.backgroundColor));

        var texts = scene.Registry<WorldText>();
        _list.Collect(scene.Registry<SpriteRenderer>(), scene.Registry<LineRenderer>(), scene.Registry<ParticleBurst>(), texts);
        for (int i = 0; i < _list.Count; i++)
        {
            switch (_list[i])
            {
                case SpriteRenderer sprite: DrawSprite(sprite, view); break;
                case LineRenderer line: DrawLine(line, view); break;
                case ParticleBurst burst: DrawParticles(burst, view); break;
                case WorldText text:
                    batch.SetOpaque(false);
                    if (view.MayShow((Vec2)text.transform.position, text.fontSize * 8 * MathF.Abs(text.transform.lossyScale.y))) _texts.Draw(text, view);
                    break;
            }
        }
        batch.End();
        if (_texts.CachedLayouts > 2 * texts.Count + 64) _texts.Prune();
    }

    private void DrawSprite(SpriteRenderer r, ViewTransform view)
    {
        if (r.sprite == null || r.color.a <= 0f) return;
        var t = r.transform;
        Vec2 pos = (Vec2)t.position;
        Vec3 scale = t.lossyScale;
        float w = r.size.x * scale.x, h = r.size.y * scale.y;
        if (w == 0 || h == 0) return;
        if (!view.MayShow(pos, 0.71f * (MathF.Abs(w) + MathF.Abs(h)))) return;
        var tex = textures.Get(r.sprite.Name);
        bool opaque = tex.Opaque && r.color.a >= 1f;
        batch.SetOpaque(opaque);

        // A negative scale mirrors the image, like a flip.
        bool flipX = r.flipX != w < 0, flipY = r.flipY != h < 0;
        var centre = view.WorldToPixels(pos);
        float pw = MathF.Abs(w) * view.PixelsPerUnit, ph = MathF.Abs(h) * view.PixelsPerUnit;
        if (PrescaledPictures.Takes(opaque, t.rotation, pw, ph, view.ViewportWidth, view.ViewportHeight))
            _prescaled.Draw(r.sprite.Name, tex, centre.X - pw * 0.5f, centre.Y - ph * 0.5f, pw, ph, flipX, flipY, Premultiplied(r.color));
        else Quad(tex, centre, pw, ph, t.rotation, flipX, flipY, Premultiplied(r.color));
    }

    /// <summary>Textures made for the large opaque pictures so far (see <see cref="PrescaledPictures"/>).</summary>
    public int PrescaledMade => _prescaled.Made;

    public void Dispose() => _prescaled.Dispose();

    private void DrawLine(LineRenderer line, ViewTransform view)
    {
        int n = line.positionCount;
        if (n < 2) return;
        if (_points.Length < n) { _points = new XnaVector2[n * 2]; _offsets = new XnaVector2[n * 2]; }
        for (int i = 0; i < n; i++) _points[i] = view.WorldToPixels((Vec2)line.GetWorldPosition(i));
        bool loop = line.loop && n > 2;
        float ppu = view.PixelsPerUnit;
        for (int i = 0; i < n; i++)
        {
            // Mitred joints: each point is pushed out along the mean of its two segments' normals,
            // so neighbouring quads share their edge and the line has no gaps or overlaps.
            var before = i > 0 ? _points[i] - _points[i - 1] : loop ? _points[0] - _points[n - 1] : XnaVector2.Zero;
            var after = i < n - 1 ? _points[i + 1] - _points[i] : loop ? _points[0] - _points[n - 1] : XnaVector2.Zero;
            var n0 = Normal(before == XnaVector2.Zero ? after : before);
            var n1 = Normal(after == XnaVector2.Zero ? before : after);
            var m = n0 + n1;
            m = m.LengthSquared() < 1e-8f ? n1 : XnaVector2.Normalize(m);
            float stretch = 1f / MathF.Max(0.3f, XnaVector2.Dot(m, n1));
            _offsets[i] = m * (line.WidthAt(i / (float)(n - 1)) * ppu * 0.5f * stretch);
        }
        batch.SetOpaque(false);
        var white = textures.White;
        var uv = white.Uv(0.5f, 0.5f);
        int segments = loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            XnaColor ca = Premultiplied(line.ColorAt(i / (float)(n - 1))), cb = Premultiplied(line.ColorAt(j / (float)(n - 1)));
            XnaVector2 a = _points[i], b = _points[j], oa = _offsets[i], ob = _offsets[j];
            batch.Quad(white.Texture, a + oa, b + ob, b - ob, a - oa, uv, uv, uv, uv, ca, cb, cb, ca);
        }
    }

    private static XnaVector2 Normal(XnaVector2 d)
    {
        float len = d.Length();
        return len < 1e-5f ? XnaVector2.Zero : new XnaVector2(-d.Y, d.X) / len;
    }

    private void DrawParticles(ParticleBurst burst, ViewTransform view)
    {
        batch.SetOpaque(false);
        var tex = textures.Get(burst.sprite?.Name ?? ArtNames.Circle);
        float scale = MathF.Abs(burst.transform.lossyScale.x) * view.PixelsPerUnit;
        var particles = burst.particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.color.a <= 0f || p.size <= 0f) continue;
            float px = p.size * scale;
            Quad(tex, view.WorldToPixels((Vec2)burst.ToWorld(p)), px, px, p.rotation + burst.transform.rotation, false, false, Premultiplied(p.color));
        }
    }

    /// <summary>A textured rectangle centred at a pixel, rotated counter-clockwise in world terms.</summary>
    private void Quad(in AtlasRegion tex, XnaVector2 centre, float w, float h, float degrees, bool flipX, bool flipY, XnaColor color)
    {
        // Counter-clockwise in a y-up world is clockwise on a y-down screen.
        float rad = degrees * Mathf.Deg2Rad, c = MathF.Cos(rad), s = MathF.Sin(rad);
        var right = new XnaVector2(c, -s) * (w * 0.5f);
        var up = new XnaVector2(-s, -c) * (h * 0.5f);
        float u0 = flipX ? 1 : 0, u1 = 1 - u0, v0 = flipY ? 1 : 0, v1 = 1 - v0;
        batch.Quad(tex.Texture, centre - right + up, centre + right + up, centre + right - up, centre - right - up,
            tex.Uv(u0, v0), tex.Uv(u1, v0), tex.Uv(u1, v1), tex.Uv(u0, v1), color, color, color, color);
    }

    public static XnaColor Premultiplied(Color c)
    {
        float a = System.Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(System.Math.Clamp(c.r, 0f, 1f) * a, System.Math.Clamp(c.g, 0f, 1f) * a, System.Math.Clamp(c.b, 0f, 1f) * a, a);
    }
}
