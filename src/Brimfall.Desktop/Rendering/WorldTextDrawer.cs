using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brimfall.Desktop.Rendering;

/// <summary>Draws world texts centred on their objects with a thin outline: the outline is the text's grown
/// silhouette (stroked glyphs of the same font size) drawn once under it. Glyphs come from a few
/// fixed font sizes scaled to fit, so a growing meteor does not fill the atlas with sizes; each text
/// is measured again only when its version or its font size changes.</summary>
public sealed class WorldTextDrawer(TriangleBatch batch, FontLibrary fonts)
{
    private static readonly int[] Sizes = [12, 16, 24, 32, 48, 64, 96, 128];
    /// <summary>Outline width in glyph pixels of each size: about 6 % of the line, at least one pixel.</summary>
    private static readonly int[] OutlineAmounts = [.. Sizes.Select(s => Math.Max(1, (int)MathF.Round(s * 1.17f * 0.06f)))];

    // One per text for as long as it exists; its characters are copied in on a change, so a meteor's
    // number going down makes no string.
    private sealed class Layout
    {
        public int Version = -1, SizeIndex;
        public readonly StringBuilder Text = new(8);
        public XnaVector2 Size;
    }

    private readonly Dictionary<WorldText, Layout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<WorldText> _stale = new();

    public void Draw(WorldText t, ViewTransform view)
    {
        if (t.color.a <= 0f || t.chars.Length == 0) return;
        var scale = t.transform.lossyScale;
        float linePx = t.fontSize * MathF.Abs(scale.y) * view.PixelsPerUnit;
        if (linePx < 1f) return;
        int sizeIndex = SizeFor(linePx);
        var font = fonts.Get(Sizes[sizeIndex]);
        if (font == null) return;

        if (!_layouts.TryGetValue(t, out var layout)) _layouts[t] = layout = new Layout();
        if (layout.Version != t.version || layout.SizeIndex != sizeIndex)
        {
            if (layout.Version != t.version) layout.Text.Clear().Append(t.chars);
            layout.Version = t.version;
            layout.SizeIndex = sizeIndex;
            layout.Size = font.MeasureString(layout.Text);
        }

        float k = linePx / font.LineHeight;
        if (t.maxWidth > 0f && layout.Size.X > 0f)
        {
            float maxPx = t.maxWidth * MathF.Abs(scale.x) * view.PixelsPerUnit;
            if (layout.Size.X * k > maxPx) k = maxPx / layout.Size.X;
        }
        var pixelScale = new XnaVector2(k * MathF.Sign(scale.x == 0 ? 1 : scale.x), k);
        var origin = layout.Size * 0.5f;
        var at = view.WorldToPixels((Vec2)t.transform.position);
        float radians = -t.transform.rotation * Mathf.Deg2Rad;
        if (t.outlineColor.a > 0f)
        {
            // A stroked glyph is the plain one grown by the amount on every side but placed at the same corner,
            // so it is drawn that much up and left to sit centred under the text.
            int amount = OutlineAmounts[sizeIndex];
            font.DrawText(batch, layout.Text, at, WorldRenderer.Premultiplied(t.outlineColor), radians, origin + new XnaVector2(amount, amount), pixelScale,
                effect: FontSystemEffect.Stroked, effectAmount: amount);
        }
        font.DrawText(batch, layout.Text, at, WorldRenderer.Premultiplied(t.color), radians, origin, pixelScale);
    }

    /// <summary>Forgets texts that are gone; called now and then, not every frame.</summary>
    public void Prune()
    {
        foreach (var t in _layouts.Keys) if (!t.exists) _stale.Add(t);
        for (int i = 0; i < _stale.Count; i++) _layouts.Remove(_stale[i]);
        _stale.Clear();
    }

    public int CachedLayouts => _layouts.Count;

    private static int SizeFor(float linePx)
    {
        // The smallest size at least as big as asked keeps glyphs sharp when scaled down.
        float wanted = linePx / 1.17f;
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= wanted) return i;
        return Sizes.Length - 1;
    }
}
