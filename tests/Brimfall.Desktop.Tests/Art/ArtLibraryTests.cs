/*
 * Checks generated art by reading its raw pixels: completeness, premultiplied alpha, repeatable
 * output, distinct backgrounds, seamless scrolling and stretchable borders. The tests index Pixels
 * as rows of four-byte pixels with alpha last, and the helpers at the end compare single pixels,
 * rows or whole images.
 */
using Brimfall.Desktop.Art;
using Brimfall.Scenes;

namespace Brimfall.Desktop.Tests.Art;

/// <summary>
/// xUnit makes a new test class instance for each test but one fixture for the class, so the shared
/// library is generated once.
/// </summary>
public sealed class ArtLibraryFixture
{
    public ArtLibrary Library { get; } = ArtLibrary.Generate();
}

public sealed class ArtLibraryTests(ArtLibraryFixture fixture) : IClassFixture<ArtLibraryFixture>
{
    private readonly ArtLibrary _art = fixture.Library;

    [Fact]
    public void Every_named_sprite_is_generated_once_and_has_a_picture()
    {
        Assert.Equal(ArtNames.All.Length, ArtNames.All.Distinct().Count());
        // Together with the distinct names and the lookups below, equal counts prove that Images
        // holds no extra entries.
        Assert.Equal(ArtNames.All.Length, _art.Images.Count);
        foreach (var name in ArtNames.All)
        {
            Assert.True(_art.Images.TryGetValue(name, out var img), name);
            Assert.True(img!.Width > 0 && img.Height > 0, name);
            // White is exempt because it may be a single colour.
            if (name == ArtNames.White) continue;
            var first = img.Pixels.AsSpan(0, 4).ToArray();
            bool varied = false;
            // Compares each pixel with the first one and stops at the first that differs.
            for (int i = 4; i < img.Pixels.Length && !varied; i += 4)
                varied = !img.Pixels.AsSpan(i, 4).SequenceEqual(first);
            Assert.True(varied, name + " is a single colour");
        }
    }

    [Fact]
    public void Colours_never_exceed_alpha_because_images_are_premultiplied()
    {
        foreach (var (name, img) in _art.Images)
        {
            var px = img.Pixels;
            for (int i = 0; i < px.Length; i += 4)
            {
                byte a = px[i + 3];
                // Premultiplied colour is already scaled by alpha, so at alpha 128 even full white
                // is stored as 128; a channel of 200 there fails.
                if (px[i] > a || px[i + 1] > a || px[i + 2] > a)
                    Assert.Fail($"{name}: pixel {i / 4} has colour above alpha");
            }
        }
    }

    [Fact]
    public void Same_pixels_on_every_generation()
    {
        // A second full generation is compared byte for byte, which exposes any dependence on
        // unseeded randomness or leftover state.
        var again = ArtLibrary.Generate();
        foreach (var name in ArtNames.All)
            Assert.True(again[name].Pixels.AsSpan().SequenceEqual(_art[name].Pixels), name);
    }

    [Fact]
    public void Backgrounds_differ_from_each_other_and_are_opaque()
    {
        var bgs = ArtNames.Backgrounds.Select(n => _art[n]).ToArray();
        Assert.True(bgs.Length >= 12);
        for (int i = 0; i < bgs.Length; i++)
        {
            for (int k = 3; k < bgs[i].Pixels.Length; k += 4) Assert.Equal(255, bgs[i].Pixels[k]);
            // Starting at i + 1 checks each pair once. Opaque images have no alpha difference, yet
            // alpha counts in the mean, so the three colour channels must differ by more than
            // about 10.7 on average.
            for (int j = i + 1; j < bgs.Length; j++)
                Assert.True(MeanDifference(bgs[i], bgs[j]) > 8, $"background {i} and {j} look alike");
        }
    }

    [Theory]
    [MemberData(nameof(ScrollingImages))]
    public void Scrolling_images_join_seamlessly_top_to_bottom(string name)
    {
        // The seam between the last and first row must look like any other pair of neighbouring rows.
        var img = _art[name];
        double seam = RowDifference(img, img.Height - 1, 0);
        double typical = Enumerable.Range(0, img.Height - 1).Average(y => RowDifference(img, y, y + 1));
        // The limit scales with the image's own row-to-row change: a typical 3 allows a seam of 7.
        // The added 1 leaves some room when neighbouring rows are nearly identical.
        Assert.True(seam <= typical * 2 + 1, $"{name}: seam {seam:F2} vs typical {typical:F2}");
    }

    public static TheoryData<string> ScrollingImages()
    {
        var data = new TheoryData<string> { ArtNames.Laser };
        foreach (var b in ArtNames.Backgrounds) data.Add(b);
        return data;
    }

    [Theory]
    [InlineData(ArtNames.Panel, ArtNames.PanelBorder, true)]
    [InlineData(ArtNames.Frame, ArtNames.FrameBorder, true)]
    [InlineData(ArtNames.Button, ArtNames.ButtonBorder, false)]
    [InlineData(ArtNames.ProgressBack, ArtNames.ProgressBorder, false)]
    [InlineData(ArtNames.ProgressFill, ArtNames.ProgressBorder, false)]
    public void Nine_sliced_images_stretch_without_distortion(string name, int border, bool uniformColumns)
    {
        // Everything that is not flat must sit inside the border; the stretched middle repeats one column (and row).
        var img = _art[name];
        // Opposite borders must not overlap; if they exactly meet, the middle is empty and the
        // loops below have nothing to compare.
        Assert.True(2 * border <= img.Width && 2 * border <= img.Height, "border larger than the image");
        // In each row, the pixels between the side borders must equal the first one after the left
        // border.
        for (int y = 0; y < img.Height; y++)
            for (int x = border; x < img.Width - border; x++)
                Assert.Equal(Pixel(img, border, y), Pixel(img, x, y));
        // Images marked false may vary from row to row, such as with a vertical gradient, so only
        // the others have their columns checked too.
        if (!uniformColumns) return;
        for (int x = 0; x < img.Width; x++)
            for (int y = border; y < img.Height - border; y++)
                Assert.Equal(Pixel(img, x, border), Pixel(img, x, y));
    }

    /// <summary>
    /// Packs the four channels into one number so that a single comparison covers them; byte order
    /// doesn't matter because both sides are read alike.
    /// </summary>
    private static uint Pixel(PixelImage img, int x, int y) => BitConverter.ToUInt32(img.Pixels, (y * img.Width + x) * 4);

    /// <summary>
    /// Mean absolute difference per channel between rows a and b, from 0 for identical rows up to
    /// 255.
    /// </summary>
    private static double RowDifference(PixelImage img, int a, int b)
    {
        long sum = 0;
        for (int x = 0; x < img.Width; x++)
            for (int c = 0; c < 4; c++)
                sum += Math.Abs(img.Pixels[(a * img.Width + x) * 4 + c] - img.Pixels[(b * img.Width + x) * 4 + c]);
        return sum / (double)(img.Width * 4);
    }

    private static double MeanDifference(PixelImage a, PixelImage b)
    {
        // The loop walks both arrays with one index, so their lengths must match.
        Assert.Equal(a.Pixels.Length, b.Pixels.Length);
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        return sum / (double)a.Pixels.Length;
    }
}
