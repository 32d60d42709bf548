/*
 * Turns the canvases' elements into textured quads, fans and glyphs in one TriangleBatch. Draw
 * sorts the canvases and has each one traverse itself, which calls back VisitGraphic and
 * VisitParticles; these set the clip first and then hand over to the image, label or particle
 * code. Layout works with y up and the batch with y down, so positions go through ToPixels,
 * directly or by way of an Affine. The scratch arrays and the current canvas, viewport and skip
 * flag are shared fields, so one instance can do only one Draw at a time.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Scenes;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brimfall.Desktop.Rendering;

/// <summary>Draws the scene's canvases over the world, lowest sorting order first, each in hierarchy
/// order: images (plain, nine-sliced, filled), labels with their runs and inline icons, and particle
/// bursts, clipped by the masks above them. One batch for all canvases; nothing allocated per frame
/// (a label makes its string only after its text changed).</summary>
public sealed class CanvasRenderer(TriangleBatch batch, TextureStore textures, FontLibrary fonts, ITextMeasurer measurer) : IUiVisitor
{
    /// <summary>Inline icons by their <c>&lt;sprite=N&gt;</c> number.</summary>
    public static readonly string[] InlineIcons = [ArtNames.IconCoin, ArtNames.IconCrystal, ArtNames.IconLife];

    // Glyphs are rasterised at these sizes only and scaled to fit, so tweened sizes do not fill the atlas.
    private static readonly int[] FontSizes = [10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 160, 192];

    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Scratch space, overwritten by each sliced image; the three fan arrays below serve radial
    /// fills in the same way and are used only up to the returned count.
    /// </summary>
    private readonly SlicePiece[] _pieces = new SlicePiece[9];
    private readonly XnaVector2[] _fan = new XnaVector2[RadialFill.MaxPoints];
    private readonly XnaVector2[] _fanPixels = new XnaVector2[RadialFill.MaxPoints];
    private readonly XnaVector2[] _fanUvs = new XnaVector2[RadialFill.MaxPoints];
    private readonly StringBuilder _segment = new(64);
    /// <summary>
    /// Set only while Draw walks the canvases; particles need it to get from world to screen.
    /// </summary>
    private Canvas? _canvas;
    private int _width, _height;
    /// <summary>
    /// Set anew by Clip for each element: true when its clip rectangle covers no pixel of the
    /// viewport.
    /// </summary>
    private bool _skip;

    /// <summary>Local rectangle space to viewport pixels (y down) for one rectangle: an affine map.</summary>
    private readonly struct Affine(XnaVector2 origin, XnaVector2 x, XnaVector2 y)
    {
        /// <summary>
        /// X and Y are the pixel steps for one local unit. With Origin (100, 500), X (2, 0) and Y
        /// (0, -2), the local point (10, 5) lands on (120, 490).
        /// </summary>
        public readonly XnaVector2 Origin = origin, X = x, Y = y;
        public XnaVector2 Map(float lx, float ly) => Origin + X * lx + Y * ly;
    }

    public void Draw(Scene scene, int viewportWidth, int viewportHeight)
    {
        Canvas.GetDrawOrder(scene, _canvases);
        if (_canvases.Count == 0) return;
        // Clip and ToPixels read these, so they must be set before the first Traverse.
        _width = viewportWidth;
        _height = viewportHeight;
        batch.Begin();
        for (int i = 0; i < _canvases.Count; i++)
        {
            _canvas = _canvases[i];
            _canvas.Traverse(this);
        }
        batch.End();
        _canvas = null;
        // Emptied so that the list does not keep canvases of a scene that has gone alive.
        _canvases.Clear();
    }

    public void VisitGraphic(Graphic graphic, in UiDrawContext context)
    {
        // Comes before any drawing, as the batch may still hold the clip of the element before.
        Clip(context);
        if (_skip) return;
        if (graphic is Image image) DrawImage(image, context.alpha);
        else if (graphic is Label label) DrawLabel(label, context.alpha);
    }

    public void VisitParticles(ParticleBurst burst, in UiDrawContext context)
    {
        Clip(context);
        if (_skip || _canvas == null) return;
        var t = burst.transform;
        var o = ToPixels(_canvas.WorldToScreen(t.TransformPoint(Vec3.zero)));
        // Pixels per unit of the burst, measured along its x axis alone, so particles stay square
        // even under an uneven scale.
        float unit = (ToPixels(_canvas.WorldToScreen(t.TransformPoint(new Vec3(1, 0, 0)))) - o).Length();
        var tex = textures.Get(burst.sprite?.Name ?? ArtNames.Circle);
        var particles = burst.particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var color = p.color;
            color.a *= context.alpha;
            // Dead or faded particles cost no quad.
            if (color.a <= 0f || p.size <= 0f) continue;
            var at = ToPixels(_canvas.WorldToScreen(burst.ToWorld(p)));
            float half = p.size * unit * 0.5f;
            float rad = (p.rotation + t.rotation) * Mathf.Deg2Rad, c = MathF.Cos(rad), s = MathF.Sin(rad);
            // Pixel y runs down, hence the minus signs: at 0 degrees right is (half, 0) and up is
            // (0, -half), at 90 degrees right points up the screen, so a positive rotation turns
            // counter-clockwise.
            var right = new XnaVector2(c, -s) * half;
            var up = new XnaVector2(-s, -c) * half;
            var pc = WorldRenderer.Premultiplied(color);
            batch.Quad(tex.Texture, at - right + up, at + right + up, at + right - up, at - right - up,
                tex.Uv(0, 0), tex.Uv(1, 0), tex.Uv(1, 1), tex.Uv(0, 1), pc, pc, pc, pc);
        }
    }

    // ---- images --------------------------------------------------------------------------------

    private void DrawImage(Image image, float groupAlpha)
    {
        var color = image.color * image.tint;
        color.a *= groupAlpha;
        if (color.a <= 0f) return;
        // Premultiplied last, once the group's alpha is in, so that the colour channels fade with
        // it.
        var pc = WorldRenderer.Premultiplied(color);
        var sprite = image.sprite;
        var tex = sprite != null ? textures.Get(sprite.Name) : textures.White;
        // With a sprite the image picks its rectangle from the picture's size; without one the
        // whole local rectangle is filled in plain colour.
        var r = sprite != null ? image.GetDrawRect(tex.Width, tex.Height) : image.rectTransform.localRect;
        if (r.width <= 0 || r.height <= 0) return;
        var map = Map(image.rectTransform);
        // Pictures share atlas pages, so a rectangle past the picture's edges would show its neighbours: clamp it.
        var uv = ClampUv(image.uvRect);

        // A Sliced image whose sprite has no slicing falls through to the plain quad at the end.
        // Slices take their texture part from the borders and ignore uvRect.
        if (image.type == ImageType.Sliced && sprite is { Sliced: true })
        {
            // Border pixels of the image are canvas units, as the layout was designed.
            int n = NineSlice.Compute(0, 0, r.width, r.height, tex.Width, tex.Height,
                sprite.BorderLeft, sprite.BorderTop, sprite.BorderRight, sprite.BorderBottom, 1f, _pieces);
            for (int i = 0; i < n; i++)
            {
                var p = _pieces[i];
                // Pieces are measured down from the top edge, the rectangle up from its bottom. In
                // a rectangle from y 0 to 100, a piece with DstY 10 and DstH 30 spans 90 down to
                // 60.
                float x0 = r.x + p.DstX, x1 = x0 + p.DstW, y1 = r.yMax - p.DstY, y0 = y1 - p.DstH;
                float u0 = p.SrcX / tex.Width, u1 = (p.SrcX + p.SrcW) / tex.Width;
                float v0 = p.SrcY / tex.Height, v1 = (p.SrcY + p.SrcH) / tex.Height;
                batch.Quad(tex.Texture, map.Map(x0, y1), map.Map(x1, y1), map.Map(x1, y0), map.Map(x0, y0),
                    tex.Uv(u0, v0), tex.Uv(u1, v0), tex.Uv(u1, v1), tex.Uv(u0, v1), pc, pc, pc, pc);
            }
            return;
        }

        if (image.type == ImageType.Filled)
        {
            float a = image.fillAmount;
            if (a <= 0f) return;
            switch (image.fillMethod)
            {
                case FillMethod.Horizontal:
                    // Origin 1 fills from the right, any other from the left: an amount of 0.25
                    // shows 0.75 to 1 or 0 to 0.25. The texture is cut to match, not squeezed.
                    if (image.fillOrigin == 1) Part(tex, map, r, uv, 1 - a, 0, 1, 1, pc);
                    else Part(tex, map, r, uv, 0, 0, a, 1, pc);
                    return;
                case FillMethod.Vertical:
                    // The same upwards: origin 1 fills from the top, any other from the bottom.
                    if (image.fillOrigin == 1) Part(tex, map, r, uv, 0, 1 - a, 1, 1, pc);
                    else Part(tex, map, r, uv, 0, 0, 1, a, pc);
                    return;
                default:
                    // Every other fill method is drawn as a radial one, and an origin other than
                    // 1, 2 or 3 starts at 270.
                    float start = image.fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
                    int count = RadialFill.Fan(a, start, image.fillClockwise, _fan);
                    for (int i = 0; i < count; i++)
                    {
                        // Fan points are fractions of the rectangle with y up, so the same pair
                        // gives both the pixel and the texture point.
                        var f = _fan[i];
                        _fanPixels[i] = map.Map(r.x + f.X * r.width, r.y + f.Y * r.height);
                        _fanUvs[i] = tex.Uv(Uv(uv, f.X, f.Y));
                    }
                    batch.Fan(tex.Texture, _fanPixels.AsSpan(0, count), _fanUvs.AsSpan(0, count), pc);
                    return;
            }
        }
        Part(tex, map, r, uv, 0, 0, 1, 1, pc);
    }

    /// <summary>The part of the rectangle between two fractions of it (y up), with the matching part of the texture.</summary>
    private void Part(in AtlasRegion tex, in Affine map, Rect r, Rect uv, float fx0, float fy0, float fx1, float fy1, XnaColor color)
    {
        float x0 = r.x + fx0 * r.width, x1 = r.x + fx1 * r.width, y0 = r.y + fy0 * r.height, y1 = r.y + fy1 * r.height;
        // Corners go top left, top right, bottom right, bottom left, and the texture points must
        // keep the same order.
        batch.Quad(tex.Texture, map.Map(x0, y1), map.Map(x1, y1), map.Map(x1, y0), map.Map(x0, y0),
            tex.Uv(Uv(uv, fx0, fy1)), tex.Uv(Uv(uv, fx1, fy1)), tex.Uv(Uv(uv, fx1, fy0)), tex.Uv(Uv(uv, fx0, fy0)), color, color, color, color);
    }

    private static Rect ClampUv(Rect uv)
    {
        if (uv.x >= 0 && uv.y >= 0 && uv.xMax <= 1 && uv.yMax <= 1) return uv;
        // The part left after clamping is stretched over the whole rectangle: x 0.5 with width 1
        // becomes x 0.5 with width 0.5. A part wholly outside shrinks to zero width at the nearest
        // edge.
        float x0 = System.Math.Clamp(uv.x, 0f, 1f), y0 = System.Math.Clamp(uv.y, 0f, 1f);
        return new Rect(x0, y0, System.Math.Clamp(uv.xMax, 0f, 1f) - x0, System.Math.Clamp(uv.yMax, 0f, 1f) - y0);
    }

    /// <summary>A fraction of the rectangle (y up) to texture coordinates (v down) through the shown part.</summary>
    private static XnaVector2 Uv(Rect uv, float fx, float fy) => new(uv.x + fx * uv.width, 1f - (uv.y + fy * uv.height));

    // ---- labels --------------------------------------------------------------------------------

    private void DrawLabel(Label label, float groupAlpha)
    {
        if (label.textLength == 0) return;
        var layout = label.layout;
        var runs = label.runs;
        var lines = layout.lines;
        var segments = layout.segments;
        if (segments.Length == 0) return;
        var text = label.textSpan;
        var r = label.rectTransform.localRect;
        var map = Map(label.rectTransform);
        // Taken along the x axis and used for both directions of the text, so an uneven scale does
        // not stretch glyphs.
        float pixelsPerUnit = map.X.Length();
        if (pixelsPerUnit <= 0) return;
        // The angle is measured in pixel space, where y runs down, so it already has the sense the
        // batch draws in.
        float rotation = MathF.Atan2(map.X.Y, map.X.X);

        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            for (int si = line.firstSegment; si < line.firstSegment + line.segmentCount; si++)
            {
                var seg = segments[si];
                var run = runs[seg.run];
                var color = label.GetRunColor(run, groupAlpha);
                if (color.a <= 0f) continue;
                float lineHeight = measurer.LineHeight(seg.size);
                // Segments stand on the line's bottom, so mixed sizes share a baseline.
                float left = r.x + seg.x, bottom = r.y + line.y;
                if (run.kind == TextRunKind.Sprite)
                {
                    // The cast turns a negative index into a huge one, so one comparison refuses
                    // both ends; an unknown icon leaves its gap in the line.
                    if ((uint)run.spriteIndex >= (uint)InlineIcons.Length) continue;
                    var icon = textures.Get(InlineIcons[run.spriteIndex]);
                    // Icons are square and centred in the line's height: a side of 20 in a line of
                    // 30 starts 5 above the bottom.
                    float side = seg.width, y0 = bottom + (lineHeight - side) * 0.5f;
                    // White keeps the icon's own colours; it takes only the alpha from the text.
                    var ic = WorldRenderer.Premultiplied(new Color(1, 1, 1, color.a));
                    batch.Quad(icon.Texture, map.Map(left, y0 + side), map.Map(left + side, y0 + side), map.Map(left + side, y0), map.Map(left, y0),
                        icon.Uv(0, 0), icon.Uv(1, 0), icon.Uv(1, 1), icon.Uv(0, 1), ic, ic, ic, ic);
                    continue;
                }
                if (run.kind != TextRunKind.Text || seg.length == 0) continue;
                float sizePx = seg.size * pixelsPerUnit;
                if (sizePx < 1f) continue;
                var font = fonts.Get(FontSize(sizePx));
                if (font == null) return;
                // The glyphs are scaled to the wanted size: 26 pixels uses the 28 font at about
                // 0.93.
                float k = sizePx / font.FontSize;
                // Drawn from the label's own characters: a counter that changes every frame makes no string.
                _segment.Clear().Append(text.Slice(seg.start, seg.length));
                // Text hangs from its top left corner, so it starts one line height above the
                // line's bottom.
                font.DrawText(batch, _segment, map.Map(left, bottom + lineHeight),
                    WorldRenderer.Premultiplied(color), rotation, XnaVector2.Zero, new XnaVector2(k, k));
            }
        }
    }

    private static int FontSize(float pixels)
    {
        // Picks the first size not below the wanted one, so glyphs are shrunk and stay sharp;
        // FontSizes must stay in ascending order for this. Past 192 the largest is enlarged, about
        // 1.3 times for 250 pixels.
        for (int i = 0; i < FontSizes.Length; i++) if (FontSizes[i] >= pixels) return FontSizes[i];
        return FontSizes[^1];
    }

    // ---- helpers -------------------------------------------------------------------------------

    private Affine Map(RectTransform rt)
    {
        // Three mapped points fix the whole affine map, with position, scale, rotation and the y
        // flip in it.
        var o = ToPixels(rt.LocalToScreen(Vec2.zero));
        return new Affine(o, ToPixels(rt.LocalToScreen(new Vec2(1, 0))) - o, ToPixels(rt.LocalToScreen(new Vec2(0, 1))) - o);
    }

    private XnaVector2 ToPixels(Vec2 screen) => new(screen.x, _height - screen.y);

    private void Clip(in UiDrawContext context)
    {
        _skip = false;
        if (!context.clipped) { batch.SetClip(null); return; }
        var c = context.clipRect;
        // Rounded outwards so that a partly covered pixel is kept: 10.4 to 20.2 becomes 10 to 21.
        int x0 = Math.Clamp((int)MathF.Floor(c.x), 0, _width), x1 = Math.Clamp((int)MathF.Ceiling(c.xMax), 0, _width);
        // The flip swaps the edges, so the top comes from yMax: in a viewport 100 high, y 20 to
        // 50.5 becomes rows 49 to 80.
        int y0 = Math.Clamp((int)MathF.Floor(_height - c.yMax), 0, _height), y1 = Math.Clamp((int)MathF.Ceiling(_height - c.y), 0, _height);
        // Nothing is left to show, so the batch's clip is not touched and the caller draws
        // nothing.
        if (x1 <= x0 || y1 <= y0) { _skip = true; return; }
        batch.SetClip(new XnaRectangle(x0, y0, x1 - x0, y1 - y0));
    }
}
