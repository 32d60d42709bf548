/*
 * Holds a colour as four floats and gives the arithmetic, comparison and parsing around it.
 * Nothing clamps the channels, so arithmetic or a constructor call can leave them outside 0..1.
 * Packed integers and hex text are split into bytes and divided by 255, while colour names map to
 * the static constants or to values written inline.
 */
namespace Brimfall.Platform.Math;

/// <summary>Straight (not premultiplied) RGBA in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color cyan = new(0, 1, 1);
    public static readonly Color magenta = new(1, 0, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color orange = new(1f, 0.6f, 0f);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping t keeps the result between the two colours: a t of 1.5 gives y itself. Alpha is
        // blended like the other channels.
        t = Mathf.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// Tints channel by channel, alpha included, so white leaves the other colour unchanged and two
    /// half-transparent colours give alpha 0.25.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static bool operator ==(Color x, Color y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(Color x, Color y) => !(x == y);

    /// <summary>
    /// Reads red from bits 16 to 23, green from 8 to 15 and blue from 0 to 7. 0xFF8000 gives (1,
    /// 0.502, 0); higher bits are ignored, so alpha comes only from the parameter.
    /// </summary>
    public static Color FromRgb(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, alpha);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or one of the common colour names; false when it is neither.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // A failed parse leaves white in the out parameter.
        color = white;
        if (text.Length > 0 && text[0] == '#')
        {
            var hex = text[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
            // Six digits carry no alpha, so an opaque byte is appended: FF8000 becomes FF8000FF,
            // and one unpacking step serves both lengths.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
            return true;
        }
        Span<char> lower = stackalloc char[16];
        // This check must precede the lowercasing, which returns -1 when the buffer is too small
        // and would break the slice below.
        if (text.Length > lower.Length) return false;
        int n = text.ToLowerInvariant(lower);
        switch (lower[..n])
        {
            case "white": color = white; return true;
            case "black": color = black; return true;
            case "red": color = red; return true;
            case "green": color = green; return true;
            case "blue": color = blue; return true;
            case "yellow": color = yellow; return true;
            case "orange": color = orange; return true;
            case "cyan": color = cyan; return true;
            case "magenta": color = magenta; return true;
            case "purple": color = new(0.63f, 0.13f, 0.94f); return true;
            case "grey":
            case "gray": color = gray; return true;
            case "lightblue": color = new(0.68f, 0.85f, 0.9f); return true;
            default: return false;
        }
    }

    public readonly bool Equals(Color other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Color c && this == c;
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
