using Brimfall.Platform.Diagnostics;
using FontStashSharp;

namespace Brimfall.Desktop.Rendering;

/// <summary>The bundled font as a runtime glyph atlas; sizes are cached by the font system.
/// Without the font file, text is simply not drawn (and the log says why).</summary>
public sealed class FontLibrary : IDisposable
{
    public static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");

    private FontLibrary(FontSystem? system) => System = system;

    public FontSystem? System { get; }

    public static FontLibrary Load(Log log)
    {
        try
        {
            // Premultiplied glyphs, like every other texture we draw.
            var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 });
            system.AddFont(File.ReadAllBytes(FontPath));
            return new FontLibrary(system);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            log.Error($"font {FontPath} could not be loaded ({e.Message}); text will not be drawn");
            return new FontLibrary(null);
        }
    }

    public SpriteFontBase? Get(float size) => System?.GetFont(MathF.Max(1f, size));

    public void Dispose() => System?.Dispose();
}
