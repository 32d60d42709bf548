using Brimfall.Platform.Diagnostics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;

namespace Brimfall.Desktop.Rendering;

/// <summary>The bundled font as a runtime glyph atlas; sizes are cached by the font system. Glyphs are
/// packed into the free rows of an art page when one is given, so text and pictures share a texture.
/// Outlines are glyphs of their own (the "stroked" effect renders the glyph grown by the amount, as a
/// plain silhouette), drawn once under the text instead of the text drawn around it many times.
/// A font file that is missing or does not check out is reported once, and the stroke font draws instead.</summary>
public sealed class FontLibrary : IDisposable
{
    public static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>The bundled file as shipped; any other is read only as far as it checks out, without its kerning.</summary>
    public const string BundledDigest = "0d977336a6d5fba34eab8e3199eb218327161b5143749f802982c2bc34df0c96";

    private FontLibrary(FontSystem? system, bool fallback)
    {
        System = system;
        IsFallback = fallback;
    }

    public FontSystem? System { get; }
    /// <summary>The bundled font could not be used; text is drawn with the <see cref="StrokeFont"/>.</summary>
    public bool IsFallback { get; }

    public static FontLibrary Load(Log log, Texture2D? sharedPage = null, int usedRows = 0) => Load(log, FontPath, sharedPage, usedRows);

    /// <summary>The font at <paramref name="path"/>, checked before the rasteriser sees it; a file that is missing,
    /// cut or damaged is one error line, and the stroke font draws instead.</summary>
    public static FontLibrary Load(Log log, string path, Texture2D? sharedPage = null, int usedRows = 0)
    {
        byte[]? font = null;
        string? problem;
        try
        {
            var bytes = File.ReadAllBytes(path);
            // The shipped file is known to pass (a test checks it); any other is checked table by table.
            bool bundled = Convert.ToHexStringLower(global::System.Security.Cryptography.SHA256.HashData(bytes)) == BundledDigest;
            problem = bundled ? null : FontFileCheck.Problem(bytes);
            if (bundled) font = bytes;
            else if (problem == null)
            {
                font = FontFileCheck.Usable(bytes);
                log.Warning($"font {path} is not the one the game ships with; it is used without its kerning");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        if (font != null)
        {
            try
            {
                var system = new FontSystem(Settings(sharedPage, usedRows, null));
                system.AddFont(font);
                system.DefaultCharacter = Replacement(system);
                return new FontLibrary(system, fallback: false);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                problem = e.Message;
            }
        }
        log.Error($"font {path} cannot be used ({problem}); drawing text with the built-in stroke font");
        return Stroke(sharedPage, usedRows);
    }

    /// <summary>The stroke font on its own (a replay laid out with it measures with it again).</summary>
    public static FontLibrary Stroke(Texture2D? sharedPage = null, int usedRows = 0)
    {
        var system = new FontSystem(Settings(sharedPage, usedRows, StrokeFont.Instance));
        system.AddFont([0]);
        return new FontLibrary(system, fallback: true);
    }

    private static FontSystemSettings Settings(Texture2D? sharedPage, int usedRows, IFontLoader? loader)
    {
        // Premultiplied glyphs, like every other texture we draw.
        var settings = new FontSystemSettings
        {
            PremultiplyAlpha = true, FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, GlyphRenderer = RenderGlyph,
        };
        if (loader != null) settings.FontLoader = loader;
        if (sharedPage != null && usedRows < sharedPage.Height - 64)
        {
            settings.ExistingTexture = sharedPage;
            settings.ExistingTextureUsedSpace = new Microsoft.Xna.Framework.Rectangle(0, 0, sharedPage.Width, usedRows);
        }
        return settings;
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
