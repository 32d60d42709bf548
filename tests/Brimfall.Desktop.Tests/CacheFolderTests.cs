/*
 * Covers where the cache folder is placed, how the old one inside the data folder is cleared away,
 * and how startup repairs a damaged art cache. Placement is tested with a made-up environment; the
 * other tests work on real files under a folder of their own. The startup test runs `StartupWork`
 * twice over the same folders, so the second run reads what the first one wrote.
 */
using Brimfall.Desktop.Art;
using Brimfall.Desktop.Hosting;
using Brimfall.Platform.Diagnostics;
using Brimfall.Scenes;

namespace Brimfall.Desktop.Tests;

public sealed class CacheFolderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brimfall-cachefolder-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own root. The placement
    /// cases never create it, hence the check before deleting.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    public static TheoryData<string?, string?, string, string?> Places => new()
    {
        // asked for, XDG_CACHE_HOME, HOME -> folder
        { "/tmp/mine", "/x/cache", "/home/p", "/tmp/mine" },
        { null, "/x/cache", "/home/p", "/x/cache/Brimfall" },
        { null, null, "/home/p", "/home/p/.cache/Brimfall" },
        { null, "", "/home/p", "/home/p/.cache/Brimfall" },
        { null, "relative/cache", "/home/p", "/home/p/.cache/Brimfall" }, // relative XDG paths are ignored
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void TheCacheGoesToTheUsersCacheFolderNotTheDataFolder(string? asked, string? xdg, string home, string? expected)
    {
        // Elsewhere the case passes without checking anything, as the expected paths follow Linux
        // conventions.
        if (!OperatingSystem.IsLinux()) return;
        // Handing in the lookup avoids changing the process's real environment, which other tests
        // share.
        string? Env(string name) => name switch { "XDG_CACHE_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, CacheFolder.Resolve(asked, Env));
    }

    [Fact]
    public void TheOldCacheInTheDataFolderIsRemovedAndNothingElse()
    {
        string old = Path.Combine(_root, "data", CacheFolder.OldFolderName);
        Directory.CreateDirectory(old);
        File.WriteAllBytes(Path.Combine(old, "art.cache"), new byte[1000]);
        File.WriteAllBytes(Path.Combine(old, "sound.cache.tmp"), new byte[24]);
        File.WriteAllText(Path.Combine(_root, "data", "prefs.json"), "{}");
        // 1024 is 1000 + 24: the temporary file of a listed name is removed and counted along with
        // the cache itself.
        Assert.Equal(1024, CacheFolder.RemoveOld(Path.Combine(_root, "data"), ["art.cache", "sound.cache"]));
        Assert.False(Directory.Exists(old));
        Assert.True(File.Exists(Path.Combine(_root, "data", "prefs.json")));

        // A folder of the player's own under that name keeps what is not ours.
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "notes.txt"), "mine");
        // Nothing here matches a listed name, so no bytes are freed and the folder stays.
        Assert.Equal(0, CacheFolder.RemoveOld(Path.Combine(_root, "data"), ["art.cache"]));
        Assert.True(File.Exists(Path.Combine(old, "notes.txt")));
    }

    [Fact]
    public void ADamagedArtCacheIsPaintedAgainAndRewrittenThenRead()
    {
        string cache = Path.Combine(_root, "cache"), data = Path.Combine(_root, "data");
        Directory.CreateDirectory(cache);
        string art = Path.Combine(cache, ArtCache.FileName);
        // 4096 zero bytes are no valid cache, so the first run has to paint.
        File.WriteAllBytes(art, new byte[4096]);

        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var first = StartupWork.Begin(data, cache, _ => null);
        var painted = first.TakeArt();
        // Waits for the cache to be written; a second run begun earlier could find the damaged
        // file and paint again.
        Assert.True(first.FinishWrites(TimeSpan.FromSeconds(30)));
        // Notes gathered during startup reach the log here, so the lines can't be checked before
        // it.
        first.FlushNotes(log);
        Assert.True(lines.Contains(LogLevel.Info, "painted and packed"), string.Join("\n", lines.Lines));
        Assert.True(lines.Contains(LogLevel.Info, "art: kept in " + art));
        // The upper limit is 15 MiB, 15,728,640 bytes.
        Assert.InRange(new FileInfo(art).Length, 1, 15L << 20);
        Assert.False(Directory.Exists(Path.Combine(data, CacheFolder.OldFolderName)), "the cache went into the data folder");

        var second = StartupWork.Begin(data, cache, _ => null);
        var read = second.TakeArt();
        second.FlushNotes(log);
        Assert.True(lines.Contains(LogLevel.Info, "read from the cache"));
        foreach (var name in new[] { ArtNames.White, ArtNames.Backgrounds[0], ArtNames.IconCoin })
            Assert.Equal(painted.Extract(name).Pixels, read.Extract(name).Pixels);
        Assert.True(read.IsOpaque(ArtNames.Backgrounds[0]));
        Assert.False(read.IsOpaque(ArtNames.IconCoin));
    }
}
