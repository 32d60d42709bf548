using System.Text;
using Brimfall.Platform.UI;
using FontStashSharp;

namespace Brimfall.Desktop.Rendering;

/// <summary>Label metrics from the bundled font, so layout wraps and auto-sizes to what is drawn.
/// Widths are measured once at a reference size and scaled (glyph advances scale linearly).</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    public const float ReferenceSize = 64f;
    /// <summary>An inline icon is a square this many times the font size, its width included in the line.</summary>
    public const float IconScale = 1.1f;

    private readonly SpriteFontBase _font;
    private readonly StringBuilder _buffer = new(64);

    public FontTextMeasurer(FontSystem fonts) => _font = fonts.GetFont(ReferenceSize);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty) return 0;
        _buffer.Clear().Append(text);
        return _font.MeasureString(_buffer).X * fontSize / ReferenceSize;
    }

    public float LineHeight(float fontSize) => _font.LineHeight * fontSize / ReferenceSize;

    public float SpriteWidth(int spriteIndex, float fontSize) => fontSize * IconScale;
}
