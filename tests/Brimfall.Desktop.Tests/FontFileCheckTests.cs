/*
 * Runs good, broken and randomly damaged font bytes through FontFileCheck, and what passes through
 * the real rasteriser. Problem answers with a message or null, and Usable with bytes to load or
 * null; FontLibrary.Load is tested on top of them for its fallback and its log. All damage is done
 * to copies of the bundled font, which is read once and shared by the tests. The last test covers
 * StrokeFont, the font drawn when a file is refused.
 */
using Brimfall.Desktop.Rendering;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Tests;

/// <summary>A font file is checked before the rasteriser reads it: a bad one is one error line and the stroke
/// font; one that passes can be read and drawn without the rasteriser leaving its data.</summary>
public sealed class FontFileCheckTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private static readonly byte[] Bundled = File.ReadAllBytes(FontLibrary.FontPath);
    // The rasteriser the game's font system uses.
    private static readonly FontStashSharp.Interfaces.IFontLoader Rasteriser =
        new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings());
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brimfall-font-" + Guid.NewGuid().ToString("N"));


    /// <summary>
    /// Tests that write no file never create the folder; the exception for a missing directory is
    /// an IOException, so it is swallowed here too.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Changes a clone, because Bundled is shared by all the tests and must keep its bytes. The
    /// change runs before With returns, so a lambda that draws from a random generator does so in
    /// loop order.
    /// </summary>
    private static byte[] With(Action<byte[]> change)
    {
        var copy = (byte[])Bundled.Clone();
        change(copy);
        return copy;
    }

    /// <summary>
    /// The offsets follow the TrueType layout: a 12-byte header with the table count in bytes 4 and
    /// 5, then 16 bytes per table with its offset at byte 8. The cut at 100 falls inside the sixth
    /// record, which starts at 12 + 16 * 5 = 92. Setting byte 100 to 0x7F changes the top byte of
    /// that record's offset, which puts the table about 2 GB into the file.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFonts => new()
    {
        { "empty", [], "too short" },
        { "cut in the glyphs", Bundled[..300_000], "runs past the end of the file" },
        { "cut in the directory", Bundled[..100], "directory runs past" },
        { "not a font", "hello, world"u8.ToArray(), "not a TrueType font" },
        { "no tables", With(f => f[4] = f[5] = 0), "claims 0 tables" },
        { "a table's offset past the end", With(f => f[12 + 16 * 5 + 8] = 0x7F), "runs past the end" },
    };

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void ABadFontIsOneErrorLineAndTheStrokeFontDrawsInstead(string how, byte[] font, string said)
    {
        // A font that wrongly passes gives null; the text put in its place makes the failure name
        // the case.
        Assert.Contains(said, FontFileCheck.Problem(font) ?? $"{how}: passed");
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "font.ttf");
        File.WriteAllBytes(path, font);
        var lines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines);
        using var fonts = FontLibrary.Load(log, path);
        Assert.True(fonts.IsFallback, how);
        // Single with a filter counts error lines alone, so lines at other levels would not fail
        // this.
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Error);
        Assert.True(fonts.Get(24)!.MeasureString("SWIPE TO PLAY").X > 100, "the stroke font lays text out");
    }

    [Fact]
    public void TheBundledFontPassesAndLoadsAsItIs()
    {
        Assert.Null(FontFileCheck.Problem(Bundled));
        // Ties the digest constant to the file: replacing the bundled font means updating
        // BundledDigest as well.
        Assert.Equal(FontLibrary.BundledDigest, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Bundled)));
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        using var fonts = FontLibrary.Load(log);
        Assert.False(fonts.IsFallback);
        Assert.Empty(lines.Lines);
    }

    /// <summary>Hundreds of damaged copies: each is refused, or read and drawn glyph by glyph without the rasteriser
    /// throwing or leaving its data (which would end the process).</summary>
    [Fact]
    public void NoDamagedCopyGetsPastTheCheckAndBreaksTheRasteriser()
    {
        // A fixed seed gives the same copies on each run, so a failure can be repeated. Adding or
        // reordering draws changes all the copies made after them.
        var rng = new Random(11);
        var copies = new List<(string how, byte[] bytes)>();
        for (int i = 0; i < 60; i++)
        {
            int at = rng.Next(Bundled.Length);
            copies.Add(($"cut at {at}", Bundled[..at]));
        }
        // Header and records of 19 tables, 316 bytes. Flips are aimed here because a random byte
        // of the whole file would seldom land in so small a part.
        int directory = 12 + 16 * 19;
        for (int i = 0; i < 80; i++)
        {
            int at = rng.Next(directory);
            copies.Add(($"directory bit at {at}", With(f => f[at] ^= (byte)(1 << rng.Next(8)))));
        }
        for (int i = 0; i < 160; i++)
        {
            int at = rng.Next(Bundled.Length);
            byte value = (byte)rng.Next(256);
            // The new value can equal the old one, in which case the copy is undamaged and should
            // simply be drawn.
            copies.Add(($"byte {at} set to {value}", With(f => f[at] = value)));
        }

        int refused = 0, drawn = 0;
        var buffer = new byte[512 * 512];
        foreach (var (how, bytes) in copies)
        {
            // The rasteriser is given the bytes that Usable returns, not the damaged copy itself.
            if (FontFileCheck.Usable(bytes) is not { } usable)
            {
                refused++;
                continue;
            }
            using var source = Rasteriser.Load(usable);
            for (int c = 32; c < 127; c++)
            {
                if (source.GetGlyphId(c) is not int id) continue;
                source.GetGlyphMetrics(id, 48f, out _, out int x0, out int y0, out int x1, out int y1);
                int w = x1 - x0, h = y1 - y0;
                // Damaged metrics can give an empty or huge box. Empty ones have nothing to draw,
                // and ones larger than the buffer are skipped because the bitmap would not fit.
                if (w > 0 && h > 0 && w * h <= buffer.Length) source.RasterizeGlyphBitmap(id, 48f, buffer, 0, w, h, w);
            }
            drawn++;
        }
        output.WriteLine($"{copies.Count} damaged fonts: {refused} refused (stroke font), {drawn} checked, read and drawn");
        // Reaching this line is the real result: an exception while loading, measuring or drawing
        // would have ended the test earlier.
        Assert.Equal(copies.Count, refused + drawn);
    }

    [Fact]
    public void TheStrokeFontHasAGlyphForEveryPrintableCharacterAndABoxForTheRest()
    {
        var font = StrokeFont.Instance;
        int box = font.GetGlyphId(0x4E2D)!.Value; // a character it has no strokes for
        Assert.Equal(box, font.GetGlyphId('\u263A'));
        // Starts at 33 because the space, 32, has no strokes to look for.
        for (int c = 33; c < 127; c++) Assert.True(font.GetGlyphId(c) != box, $"'{(char)c}' has no strokes");
        Assert.NotEqual(font.GetGlyphId('a'), font.GetGlyphId('A'));
        Assert.Null(font.GetGlyphId('\n'));

        font.GetGlyphMetrics(font.GetGlyphId('W')!.Value, 40f, out int advance, out int x0, out int y0, out int x1, out int y1);
        Assert.InRange(advance, 20, 40);
        var pixels = new byte[(x1 - x0) * (y1 - y0)];
        // The buffer is exactly the glyph's box, so the offset is 0 and the stride equals the
        // width.
        font.RasterizeGlyphBitmap(font.GetGlyphId('W')!.Value, 40f, pixels, 0, x1 - x0, y1 - y0, x1 - x0);
        Assert.Contains(pixels, p => p == 255);
        Assert.Equal(0, pixels[0]); // the corner of the box is outside the strokes
    }
}
