namespace Brimfall.Desktop.Art;

/// <summary>The game's icon, made from its own art: the first hangar ship firing at a meteor on a night sky.
/// Drawn once at the largest size; the smaller ones are resampled from it.</summary>
public static class AppIconArt
{
    /// <summary>The sizes desktops look for (the hicolor theme's usual folders).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private const int Master = 256;
    private static readonly Lazy<PixelImage> s_master = new(Draw);

    public static PixelImage Make(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, Master);
        return size == Master ? s_master.Value.Clone() : s_master.Value.Resized(size, size);
    }

    private static PixelImage Draw()
    {
        var img = ArtKit.New(Master, Master, out var p);
        var tile = Shape.RoundRect(6, 6, Master - 12, Master - 12, 44);
        p.Fill(tile, Gradient.Linear(0, 0, 0, Master, (0f, ArtColor.Hex(0x0B1433)), (1f, ArtColor.Hex(0x2B1752))));
        var rng = new XorShift(2027);
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(20f, Master - 20f), y = rng.Range(20f, Master * 0.7f);
            p.Fill(Shape.Circle(x, y, rng.Range(0.8f, 2.2f)), ArtColor.White.WithAlpha(rng.Range(0.35f, 0.9f)), BlendMode.Atop);
        }

        // The meteor is grey in the atlas (the game tints it by value); the icon gives it the warm tint.
        var meteor = Tinted(MeteorArt.PlainBall(), ArtColor.Hex(0xFF9A3C)).Resized(112, 112);
        img.DrawImage(meteor, 126, 20);

        for (int i = 0; i < 3; i++)
        {
            var bullet = Shape.RoundRect(122, 58 + i * 22, 12, 16, 6);
            p.Glow(bullet, 5, ArtColor.Hex(0xFFE36B, 0.6f), BlendMode.Atop, outsideOnly: true);
            p.Fill(bullet, ArtColor.Hex(0xFFF3B0), BlendMode.Atop);
        }

        var ship = ShipArt.HangarPreview(0);
        var small = ship.Resized(ship.Width * 9 / 10, ship.Height * 9 / 10);
        img.DrawImage(small, (Master - small.Width) / 2, Master - small.Height - 14);
        p.Stroke(tile, 3, ArtColor.White.WithAlpha(0.18f), BlendMode.Atop);
        return img;
    }

    private static PixelImage Tinted(PixelImage grey, ArtColor tint)
    {
        var result = grey.Clone();
        for (int y = 0; y < result.Height; y++)
        {
            for (int x = 0; x < result.Width; x++)
            {
                var (r, g, b, a) = result.GetPremultiplied(x, y);
                result.SetPremultiplied(x, y, r * tint.R, g * tint.G, b * tint.B, a);
            }
        }
        return result;
    }
}
