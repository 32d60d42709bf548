using Brimfall.Platform.Diagnostics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

namespace Brimfall.Desktop.Rendering;

/// <summary>The bundled font as a runtime glyph atlas; sizes are cached by the font system. Glyphs are
/// packed into the free rows of an art page when one is given, so text and pictures share a texture.
/// Outlines are glyphs of their own (the "stroked" effect renders the glyph grown by the amount, as a
/// plain silhouette), drawn once under the text instead of the text drawn around it many times.
/// Without the font file, text is simply not drawn (and the log says why).</summary>
public sealed class FontLibrary : IDisposable
{
    public static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    private FontLibrary(FontSystem? system) => System = system;

    public FontSystem? System { get; }

    public static FontLibrary Load(Log log, Texture2D? sharedPage = null, int usedRows = 0)
    {
        try
        {
            // Premultiplied glyphs, like every other texture we draw.
            var settings = new FontSystemSettings
            {
                PremultiplyAlpha = true, FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, GlyphRenderer = RenderGlyph,
            };
            if (sharedPage != null && usedRows < sharedPage.Height - 64)
            {
                settings.ExistingTexture = sharedPage;
                settings.ExistingTextureUsedSpace = new Microsoft.Xna.Framework.Rectangle(0, 0, sharedPage.Width, usedRows);
            }
            var system = new FontSystem(settings);
            system.AddFont(File.ReadAllBytes(FontPath));
            system.DefaultCharacter = Replacement(system);
            return new FontLibrary(system);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            log.Error($"font {FontPath} could not be loaded ({e.Message}); text will not be drawn");
            return new FontLibrary(null);
        }
    }

    /// <summary>What a character the font lacks is drawn as: the font's own U+FFFD, else "?". The library's
    /// default is a space, which made a name of such characters a blank row.</summary>
    internal static int Replacement(FontSystem system)
    {
        system.DefaultCharacter = null;
        return system.GetFont(16).MeasureString("\uFFFD").X > 0 ? 0xFFFD : '?';
    }

    public SpriteFontBase? Get(float size) => System?.GetFont(MathF.Max(1f, size));

    /// <summary>Coverage to premultiplied white; a stroked glyph becomes its coverage grown by a disc of the
    /// effect amount, the silhouette an outline is drawn from.</summary>
    internal static void RenderGlyph(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        int w = options.Size.X, h = options.Size.Y, n = w * h;
        if (options.Effect == FontSystemEffect.Stroked && options.EffectAmount > 0)
        {
            var grown = Dilate(input, w, h, options.EffectAmount);
            for (int i = 0; i < n; i++) White(output, i, grown[i], options.PremultiplyAlpha);
            return;
        }
        for (int i = 0; i < n; i++) White(output, i, input[i], options.PremultiplyAlpha);
    }

    private static void White(byte[] output, int i, byte c, bool premultiplied)
    {
        byte v = premultiplied ? c : (byte)255;
        output[4 * i] = v;
        output[4 * i + 1] = v;
        output[4 * i + 2] = v;
        output[4 * i + 3] = c;
    }

    /// <summary>The maximum coverage within a disc of the radius around each pixel.</summary>
    internal static byte[] Dilate(byte[] input, int w, int h, int radius)
    {
        var result = new byte[w * h];
        int r2 = radius * radius + radius; // a slightly fuller disc reads rounder at small radii
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            byte best = 0;
            for (int dy = -radius; dy <= radius && best < 255; dy++)
            {
                int yy = y + dy;
                if ((uint)yy >= (uint)h) continue;
                for (int dx = -radius; dx <= radius; dx++)
                {
                    int xx = x + dx;
                    if ((uint)xx >= (uint)w || dx * dx + dy * dy > r2) continue;
                    byte v = input[yy * w + xx];
                    if (v > best) best = v;
                }
            }
            result[y * w + x] = best;
        }
        return result;
    }

    public void Dispose() => System?.Dispose();
}
