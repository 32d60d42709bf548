namespace Brimfall.Desktop.Art;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0..1. Painting works in these;
/// the image stores the premultiplied result.</summary>
public readonly record struct ArtColor(float R, float G, float B, float A = 1f)
{
    public static readonly ArtColor White = new(1f, 1f, 1f);
    public static readonly ArtColor Black = new(0f, 0f, 0f);
    public static readonly ArtColor Transparent = new(0f, 0f, 0f, 0f);

    /// <summary>From 0xRRGGBB.</summary>
    public static ArtColor Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static ArtColor Grey(float v, float alpha = 1f) => new(v, v, v, alpha);

    /// <summary>Hue in turns (0..1), saturation and value 0..1.</summary>
    public static ArtColor Hsv(float h, float s, float v, float alpha = 1f)
    {
        h -= MathF.Floor(h);
        float c = v * s;
        float hp = h * 6f;
        float x = c * (1f - MathF.Abs(hp % 2f - 1f));
        (float r, float g, float b) = (int)hp switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        float m = v - c;
        return new ArtColor(r + m, g + m, b + m, alpha);
    }

    public static ArtColor Lerp(ArtColor a, ArtColor b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public ArtColor WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Scales brightness; values above 1 brighten towards white-hot but stay clamped when stored.</summary>
    public ArtColor Times(float k) => new(R * k, G * k, B * k, A);

    public ArtColor Mix(ArtColor other, float t) => Lerp(this, other, t);
}
