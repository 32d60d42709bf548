/*
 * Tests the way from loose pictures to a cached atlas: `AtlasPacker` chooses the slots, `ArtAtlas`
 * fills pages and gives pictures back, and `ArtCache` saves and loads the result. The cache tests
 * each work in a folder of their own and damage or replace the file at a chosen moment, to tell a
 * refused load from one that succeeds but yields a blank picture. Pictures come from `Picture`,
 * whose seed makes the contents differ, so comparing `Extract` results shows whether the right
 * pixels came back.
 */
using Brimfall.Desktop.Art;

namespace Brimfall.Desktop.Tests.Art;

public class AtlasTests
{
    [Fact]
    public void PicturesArePackedWithoutTouchingEachOtherAndInsideTheirPages()
    {
        var sizes = new List<(int, int)> { (540, 960), (384, 384), (4, 4), (96, 96), (1, 1), (250, 31), (540, 960), (128, 300) };
        // The remainder is taken before the addition, so widths run from 20 to 109 and heights
        // stay within 10 to 79: a mix of small shapes to fill the gaps around the large ones.
        for (int i = 0; i < 40; i++) sizes.Add((20 + i * 7 % 90, 10 + i * 13 % 70));
        const int page = 1024;
        var slots = AtlasPacker.Pack(sizes, page, out var used);
        int pad = AtlasPacker.Padding;
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            Assert.Equal(sizes[i], (s.Width, s.Height));
            // A slot's position is that of the picture itself, with its padding lying outside, so
            // the padding has to be taken off or added before comparing with the page's edges.
            Assert.InRange(s.X - pad, 0, page);
            Assert.InRange(s.X + s.Width + pad, 0, page);
            // The bottom is held to the height reported as used on that page, which is stricter
            // than the page size: a picture below it would be lost if no more than the used rows
            // were kept.
            Assert.InRange(s.Y + s.Height + pad, 0, used[s.Page]);
            for (int j = i + 1; j < slots.Length; j++)
            {
                var o = slots[j];
                // Two pictures on one page need twice the padding between them, one share for
                // each. With a gap of a single padding their filled edges would overlap.
                bool apart = s.Page != o.Page || s.X + s.Width + 2 * pad <= o.X || o.X + o.Width + 2 * pad <= s.X
                             || s.Y + s.Height + 2 * pad <= o.Y || o.Y + o.Height + 2 * pad <= s.Y;
                Assert.True(apart, $"pictures {i} and {j} overlap or share padding");
            }
        }
        Assert.True(used.Count >= 2, "two 960-high pictures and the rest do not fit one 1024 page");
        // At 1100 wide the picture can't fit a 1024 page even alone, so packing throws instead of
        // leaving it out.
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack([(1100, 10)], page, out _));
    }

    private static PixelImage Picture(int w, int h, int seed)
    {
        var img = new PixelImage(w, h);
        // Stepping by 31, which is odd, goes through all 256 byte values before repeating. The 24
        // bytes of a 3x2 picture are therefore all different, and a shifted row or swapped pixel
        // can't pass unseen.
        for (int i = 0; i < img.Pixels.Length; i++) img.Pixels[i] = (byte)(i * 31 + seed);
        return img;
    }

    [Fact]
    public void EachPictureComesBackOutWholeAndItsEdgeFillsThePadding()
    {
        var a = Picture(3, 2, 1);
        var b = Picture(5, 7, 2);
        var atlas = ArtAtlas.Pack([new("a", a), new("b", b)], pageSize: 64);
        Assert.Equal(a.Pixels, atlas.Extract("a").Pixels);
        Assert.Equal(b.Pixels, atlas.Extract("b").Pixels);

        // The padded pixels as they go to the page: (x, y) in the picture's own coordinates, the padding outside.
        var padded = atlas.PaddedPixels("a");
        int pad = AtlasPacker.Padding, stride = a.Width + 2 * pad;
        Assert.Equal(stride * (a.Height + 2 * pad) * 4, padded.Length);
        // Shifts by the padding so that (0, 0) is the picture's first pixel and negative
        // coordinates reach the padding to the left and above. Both helpers read a whole four-byte
        // pixel at once.
        uint At(int x, int y) => BitConverter.ToUInt32(padded, ((y + pad) * stride + x + pad) * 4);
        uint Src(int x, int y) => BitConverter.ToUInt32(a.Pixels, (y * a.Width + x) * 4);
        // Left of the picture repeats its first column, below it its last row, the corner its corner.
        Assert.Equal(Src(0, 1), At(-1, 1));
        // The last pixel of the 3x2 picture is (2, 1), so adding the padding to both lands on the
        // outermost corner of the padded block.
        Assert.Equal(Src(2, 1), At(2 + pad, 1 + pad));
        Assert.Equal(Src(0, 0), At(-pad, -pad));
    }

    [Fact]
    public void TheCacheGivesBackTheSameAtlasAndRefusesAnotherKeyOrADamagedFile()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brimfall-atlas-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, ArtCache.FileName);
            // "c" packed alone: a page of its own after the shared one, just its size with the padding.
            var atlas = ArtAtlas.Pack([new("a", Picture(3, 2, 1)), new("b", Picture(40, 70, 2)), new("c", Picture(60, 9, 3))], pageSize: 128,
                alone: new HashSet<string> { "c" });
            Assert.Equal(1, atlas.SharedPageCount);
            // Page 0 is the shared one, so the lone picture is on page 1, set in from the corner
            // by just the padding.
            Assert.Equal(new AtlasSlot(1, AtlasPacker.Padding, AtlasPacker.Padding, 60, 9), atlas.Slots["c"]);
            Assert.Equal(9 + 2 * AtlasPacker.Padding, atlas.UsedHeights[1]);
            Assert.True(atlas.IsAlone("c") && !atlas.IsAlone("b"));
            string key = ArtCache.Key(["a", "b", "c"], 128);
            Assert.True(ArtCache.TrySave(path, key, atlas, out _));

            Assert.True(ArtCache.TryLoad(path, key, out var back, out _));
            Assert.Equal(atlas.UsedHeights, back.UsedHeights);
            Assert.Equal(atlas.SharedPageCount, back.SharedPageCount);
            foreach (var name in new[] { "a", "b", "c" })
            {
                Assert.Equal(atlas.Slots[name], back.Slots[name]);
                Assert.Equal(atlas.Extract(name).Pixels, back.Extract(name).Pixels);
            }

            // The file is sound but the key has one more name, so the load is refused for its key.
            // The flipped bit below is tried with the right key, which leaves damage as the
            // reason.
            Assert.False(ArtCache.TryLoad(path, ArtCache.Key(["a", "b", "c", "d"], 128), out _, out string other));
            Assert.Equal("made by another version", other);
            var bytes = File.ReadAllBytes(path);
            bytes[^3] ^= 0x10;
            File.WriteAllBytes(path, bytes);
            Assert.False(ArtCache.TryLoad(path, key, out _, out string damaged));
            Assert.Equal("damaged", damaged);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void AFileDamagedUnderAGoodChecksumIsRefusedOrReadNeverThrown()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brimfall-atlas-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, ArtCache.FileName);
            var atlas = ArtAtlas.Pack([new("a", Picture(3, 2, 1)), new("b", Picture(40, 70, 2)), new("c", Picture(60, 9, 3))], pageSize: 128,
                alone: new HashSet<string> { "c" });
            string key = ArtCache.Key(["a", "b", "c"], 128);
            Assert.True(ArtCache.TrySave(path, key, atlas, out _));
            var good = File.ReadAllBytes(path)[Platform.Storage.CacheFile.HeaderSize..];
            // The payload's last four bytes hold the offset at which the directory starts, so even
            // rounds can aim from there to the end, this offset included.
            int directory = BitConverter.ToInt32(good, good.Length - 4);
            // The fixed seed repeats the same 300 changes on every run of the same runtime, so a
            // failure can be reproduced.
            var random = new Random(7);
            for (int round = 0; round < 300; round++)
            {
                // A file someone made on purpose: the checksum holds, so only the directory's own checks stand.
                var payload = (byte[])good.Clone();
                // Half the rounds in the directory, half anywhere (a picture's bytes: it inflates wrong and stays blank).
                int at = round % 2 == 0 ? directory + random.Next(payload.Length - directory) : random.Next(payload.Length);
                // In the top byte of a stored int, 0xFF gives a negative number and 0x7F one above
                // two billion, both hard on offset and size checks. As the place alternates by two
                // and the value by three, six rounds cover each pairing.
                payload[at] = round % 3 == 0 ? (byte)0xFF : round % 3 == 1 ? (byte)0x7F : (byte)random.Next(256);
                Assert.True(Platform.Storage.CacheFile.TryWrite(path, key, payload, out _));
                // A load that succeeds isn't the end: extracting each picture also takes the
                // changed bytes through inflating. Both outcomes are accepted, but an exception
                // fails the test.
                if (ArtCache.TryLoad(path, key, out var back, out string problem, onDamage: _ => { }))
                    foreach (var name in back.Names) _ = back.Extract(name);
                else
                    Assert.StartsWith("damaged", problem);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void APictureThatWillNotInflateIsReportedAndLeftBlankWhileTheOthersRead()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brimfall-atlas-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, ArtCache.FileName);
            var atlas = ArtAtlas.Pack([new("a", Picture(30, 20, 1)), new("b", Picture(40, 70, 2))], pageSize: 128);
            string key = ArtCache.Key(["a", "b"], 128);
            Assert.True(ArtCache.TrySave(path, key, atlas, out _));
            // Spoil the deflate stream of the picture written first (the pictures come before their directory) but
            // keep the file's checksum right: only inflating finds it.
            var bytes = File.ReadAllBytes(path);
            int first = Brimfall.Platform.Storage.CacheFile.HeaderSize;
            for (int i = first + 2; i < first + 10; i++) bytes[i] ^= 0x5A;
            var payload = bytes.AsSpan(Brimfall.Platform.Storage.CacheFile.HeaderSize);
            // The checksum is a little-endian 64-bit number at byte 48 of the header and covers
            // just the payload, so it is computed after the bytes have been spoiled.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(16 + 32), Brimfall.Platform.Storage.CacheFile.Checksum(payload));
            File.WriteAllBytes(path, bytes);

            var damage = new System.Collections.Concurrent.ConcurrentBag<string>();
            // Loading still succeeds, because one bad picture doesn't condemn the file. The bag
            // can take reports from several threads at once.
            Assert.True(ArtCache.TryLoad(path, key, out var back, out _, damage.Add));
            back.EnsureAll();
            Assert.Single(damage);
            // Which picture was written first is not assumed; the report quotes its name, and the
            // other one must then be intact.
            string bad = damage.Single().Contains("'a'") ? "a" : "b", good = bad == "a" ? "b" : "a";
            Assert.Equal(atlas.Extract(good).Pixels, back.Extract(good).Pixels);
            Assert.NotEqual(atlas.Extract(bad).Pixels, back.Extract(bad).Pixels);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void ALonePictureIsReadFromTheFileWhenAskedForAndABlankOneIfTheFileWasReplacedMeanwhile()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brimfall-atlas-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, ArtCache.FileName), key = ArtCache.Key(["a", "s", "t"], 128);
            // Both lone pictures are needed: "s" is read while the file is still the one that was
            // loaded, "t" after it has been replaced.
            var alone = new HashSet<string> { "s", "t" };
            var atlas = ArtAtlas.Pack([new("a", Picture(30, 20, 1)), new("s", Picture(50, 60, 2)), new("t", Picture(50, 60, 3))], 128, alone);
            Assert.True(ArtCache.TrySave(path, key, atlas, out _));
            var damage = new System.Collections.Concurrent.ConcurrentBag<string>();
            Assert.True(ArtCache.TryLoad(path, key, out var back, out _, damage.Add));
            Assert.Equal(atlas.Extract("s").Pixels, back.Extract("s").Pixels);

            // Another run writes the cache again (other pictures under the same names) before "t" is asked for.
            var other = ArtAtlas.Pack([new("a", Picture(30, 20, 4)), new("s", Picture(50, 60, 5)), new("t", Picture(50, 60, 6))], 128, alone);
            // The same key and the same sizes are used on purpose, so neither can give the
            // replacement away. What comes back for "t" must be zeros with one report, not the new
            // file's pixels.
            Assert.True(ArtCache.TrySave(path, key, other, out _));
            Assert.All(back.Extract("t").Pixels, b => Assert.Equal(0, b));
            Assert.Contains("changed", Assert.Single(damage));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
