namespace Brimfall.Desktop.Rendering;

/// <summary>The two images the host can always draw: a white square (tinted for anything the art does
/// not have yet) and a soft white disc for round things.</summary>
public static class PlaceholderArt
{
    public const string White = "white";
    public const string Circle = "circle";

    public static readonly string[] Names = [White, Circle];

    public static PixelImage? Make(string name) => name switch
    {
        White => Solid(4, 4),
        Circle => Disc(128),
        _ => null,
    };

    private static PixelImage Solid(int w, int h)
    {
        var px = new byte[w * h * 4];
        Array.Fill(px, (byte)255);
        return new PixelImage(w, h, px);
    }

    private static PixelImage Disc(int size)
    {
        var px = new byte[size * size * 4];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // One pixel of edge coverage keeps the rim smooth at any scale.
            float a = Math.Clamp(r - d, 0f, 1f);
            // A little shading towards the lower right, so motion and spin read.
            float shade = 1f - 0.25f * Math.Clamp((dx + dy) / (2 * r) + 0.5f, 0f, 1f);
            byte c = (byte)(255 * a * shade), alpha = (byte)(255 * a);
            int i = (y * size + x) * 4;
            px[i] = c; px[i + 1] = c; px[i + 2] = c; px[i + 3] = alpha;
        }
        return new PixelImage(size, size, px);
    }
}
