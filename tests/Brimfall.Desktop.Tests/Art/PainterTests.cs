/*
 * Checks the software painter by numbers: how much area a filled shape covers, what each blend
 * mode leaves in a pixel, and what bytes a written PNG holds. Shapes are looked up by name, so the
 * table of areas and the factory method must keep the same names. Pixels are four bytes with alpha
 * last and colours premultiplied, while the PNG test expects the writer to turn them into straight
 * alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Brimfall.Desktop.Art;

namespace Brimfall.Desktop.Tests.Art;

public sealed class PainterTests
{
    /// <summary>
    /// True areas in pixels. The rounded rectangle loses (4 - pi) * r * r at its corners, 2400 -
    /// 85.8 = 2314.2; the ring of radius 32 and width 8 runs from 28 to 36.
    /// </summary>
    public static TheoryData<string, double> Shapes() => new()
    {
        { "circle", Math.PI * 30 * 30 },
        { "rect", 40.0 * 25 },
        { "round rect", 60.0 * 40 - (4 - Math.PI) * 10 * 10 },
        { "ring", Math.PI * (36.0 * 36 - 28.0 * 28) },
        { "concave polygon", 60.0 * 20 + 20.0 * 40 },
        { "circle minus circle", Math.PI * (30.0 * 30 - 15.0 * 15) },
    };

    /// <summary>
    /// The rectangle and the polygon sit at fractional positions: straight edges lying exactly on
    /// pixel borders could leave no partly covered pixel for the soft edge check.
    /// </summary>
    private static Shape Make(string name) => name switch
    {
        "circle" => Shape.Circle(50, 50, 30),
        "rect" => Shape.Rect(20.3f, 30.6f, 40, 25),
        "round rect" => Shape.RoundRect(20, 30, 60, 40, 10),
        "ring" => Shape.Ring(50, 50, 32, 8),
        // An L: a 60 x 20 foot with a 20 x 40 upright on its left.
        "concave polygon" => Shape.Polygon(20, 20, 40, 20, 40, 60, 80, 60, 80, 80, 20, 80).Translate(0.3f, 0.4f),
        "circle minus circle" => Shape.Circle(50, 50, 30).Subtract(Shape.Circle(50, 50, 15)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Filled_shapes_cover_their_true_area_with_soft_edges(string name, double area)
    {
        var img = new PixelImage(100, 100);
        new Painter(img).Fill(Make(name), ArtColor.White);
        double covered = 0;
        int partial = 0;
        // Alpha is every fourth byte from index 3. White on an empty image leaves the covered
        // fraction there, so the sum is the area in pixels.
        for (int i = 3; i < img.Pixels.Length; i += 4)
        {
            covered += img.Pixels[i] / 255.0;
            if (img.Pixels[i] is > 0 and < 255) partial++;
        }
        Assert.InRange(covered, area * 0.99, area * 1.01);
        Assert.True(partial > 0, "edges are not antialiased");
    }

    [Fact]
    public void Blend_modes_composite_premultiplied_colour()
    {
        var img = new PixelImage(1, 1);
        img.Blend(0, 0, new ArtColor(1, 0, 0), 0.5f);
        // Half coverage scales colour and alpha alike: 0.5 * 255 = 127.5, stored as 128.
        Assert.Equal(new byte[] { 128, 0, 0, 128 }, img.Pixels);
        img.Blend(0, 0, new ArtColor(0, 0, 1), 1f, BlendMode.Atop);
        // Atop keeps the alpha already there and scales the new colour by it, so full blue becomes
        // 128 and the red is gone.
        Assert.Equal(new byte[] { 0, 0, 128, 128 }, img.Pixels);
        img.Blend(0, 0, ArtColor.White, 0.5f, BlendMode.Erase);
        // Erase uses only the strength: each channel is halved to 64 and no white is added.
        Assert.Equal(new byte[] { 0, 0, 64, 64 }, img.Pixels);

        var empty = new PixelImage(1, 1);
        empty.Blend(0, 0, ArtColor.White, 1f, BlendMode.Atop);
        Assert.Equal(new byte[4], empty.Pixels);
    }

    [Fact]
    public void Png_holds_straight_alpha_rows_and_valid_checksums()
    {
        var img = new PixelImage(2, 1);
        // Dividing by the alpha of 0.5 gives 1, 0.5, 0, which the file must hold as 255, 128, 0,
        // 128. The empty pixel beside it has alpha 0 and must come out as zeros.
        img.SetPremultiplied(0, 0, 0.5f, 0.25f, 0f, 0.5f);
        img.SetPremultiplied(1, 0, 0f, 0f, 0f, 0f);
        using var ms = new MemoryStream();
        PngWriter.Write(img, ms);
        var bytes = ms.ToArray();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        // IEND with no data always ends with the same checksum.
        Assert.Equal(new byte[] { 0xAE, 0x42, 0x60, 0x82 }, bytes[^4..]);

        int pos = 8;
        byte[]? idat = null;
        while (pos < bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            if (type == "IDAT") idat = bytes[(pos + 8)..(pos + 8 + len)];
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so 12
            // bytes surround the data.
            pos += 12 + len;
        }
        Assert.NotNull(idat);
        using var z = new ZLibStream(new MemoryStream(idat!), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        // The leading 0 is the row's filter byte, meaning unfiltered.
        Assert.Equal(new byte[] { 0, 255, 128, 0, 128, 0, 0, 0, 0 }, raw.ToArray());
    }
}
