using System.Collections.Concurrent;
using System.Diagnostics;
using Brimfall.Desktop.Art;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using Brimfall.Scenes;
using Brimfall.Services;

namespace Brimfall.Desktop.Hosting;

/// <summary>What the first frame needs besides the window, started on worker threads as the process begins so
/// it runs while the window and the graphics device are being made: the pictures (read from the data folder's
/// cache, else painted, packed and kept there) and the sounds (likewise; music may follow later). Notes
/// from the workers wait here until the main thread logs them.</summary>
public sealed class StartupWork
{
    public const string CacheFolderName = "cache";

    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _notes = new();

    private StartupWork(string? cacheFolder)
    {
        CacheFolder = cacheFolder;
        Art = Task.Run(LoadArt);
        Sound = Task.Run(() => SoundBank.Start(cacheFolder));
        // The run's recording asks for the build's digest (it reads the designer data) and writes its header as
        // JSON at start; both are made ready here, the serializer's first use being the slow one.
        Identity = Task.Run(() =>
        {
            string version = BuildIdentity.GameVersion(new GameSetup().AppVersion);
            try { _ = new Platform.Replay.ReplayHeader { GameVersion = version }.ToJson(); }
            catch (Exception) { /* only a warm-up: the recording reports its own trouble */ }
            return version;
        });
        Warmup = CodeWarmup.Start(typeof(SoundBank).Assembly, typeof(Platform.Core.Scene).Assembly, typeof(StartupWork).Assembly);
    }

    public string? CacheFolder { get; }
    public Task<ArtAtlas> Art { get; }
    public Task<SoundBank> Sound { get; }
    public Task Warmup { get; }
    public Task<string> Identity { get; }
    /// <summary>Done once freshly made pictures are written to the cache (at once when they were read from it).</summary>
    public Task ArtKept { get; private set; } = Task.CompletedTask;

    /// <summary>Starts the work; the data folder is worked out as the store will (and made if it can be).</summary>
    public static StartupWork Begin(string? requestedDataDirectory)
    {
        string? cache = null;
        try
        {
            string dir = requestedDataDirectory != null ? Path.GetFullPath(requestedDataDirectory) : FilePrefs.DefaultDataDirectory();
            cache = Path.Combine(dir, CacheFolderName);
            Directory.CreateDirectory(cache);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            cache = null; // the data folder reports this itself; pictures are simply made each run
        }
        return new StartupWork(cache);
    }

    private ArtAtlas LoadArt()
    {
        var watch = Stopwatch.StartNew();
        string key = ArtCache.Key(ArtNames.All);
        string? path = CacheFolder != null ? Path.Combine(CacheFolder, ArtCache.FileName) : null;
        string problem = "no data folder";
        if (path != null && ArtCache.TryLoad(path, key, out var kept, out problem) && ArtNames.All.All(kept.Slots.ContainsKey))
        {
            Note(LogLevel.Info, $"art: {kept.Slots.Count} images read from the cache in {watch.Elapsed.TotalSeconds:0.000} s");
            return kept;
        }
        var library = ArtLibrary.Generate();
        var atlas = ArtAtlas.Pack([.. ArtNames.All.Select(n => new KeyValuePair<string, PixelImage>(n, library[n]))]);
        Note(LogLevel.Info, $"art: {library.Images.Count} images painted and packed into {atlas.Pages.Count} page(s) in {watch.Elapsed.TotalSeconds:0.00} s ({problem})");
        if (path != null)
            ArtKept = Task.Run(() =>
            {
                if (!ArtCache.TrySave(path, key, atlas, out string why)) Note(LogLevel.Warning, $"art: could not keep the pictures in {path}: {why}");
            });
        return atlas;
    }

    private void Note(LogLevel level, string text) => _notes.Enqueue((level, text));

    /// <summary>Logs what the workers had to say; cheap when they said nothing.</summary>
    public void FlushNotes(Log log)
    {
        while (_notes.TryDequeue(out var n)) log.Write(n.Level, n.Text);
        if (Sound.IsCompletedSuccessfully)
            while (Sound.Result.TryTakeNote(out string note)) log.Info(note);
    }
}
