using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime;
using Brimfall.Desktop.Art;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;
using Brimfall.Scenes;
using Brimfall.Services;

namespace Brimfall.Desktop.Hosting;

/// <summary>What the first frame needs besides the window, started on worker threads as the process begins so
/// it runs while the window and the graphics device are being made: the pictures (read from the cache
/// folder, else painted, packed and kept there) and the sounds (likewise; music may follow later). Notes
/// from the workers wait here until the main thread logs them.</summary>
public sealed class StartupWork
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _notes = new();

    private StartupWork(string? cacheFolder)
    {
        CacheFolder = cacheFolder;
        _art = Task.Run(LoadArt);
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
    private Task<ArtAtlas>? _art;
    public Task<SoundBank> Sound { get; }
    public Task Warmup { get; }
    public Task<string> Identity { get; }
    /// <summary>Done once freshly made pictures are written to the cache (at once when they were read from it).</summary>
    public Task ArtKept { get; private set; } = Task.CompletedTask;

    /// <summary>Starts the work with the cache in <paramref name="requestedCacheDirectory"/> (else the user's cache
    /// folder, made if it can be); the cache files earlier builds left in the data folder are removed meanwhile.</summary>
    public static StartupWork Begin(string? requestedDataDirectory, string? requestedCacheDirectory = null) =>
        Begin(requestedDataDirectory, requestedCacheDirectory, Environment.GetEnvironmentVariable);

    public static StartupWork Begin(string? requestedDataDirectory, string? requestedCacheDirectory, Func<string, string?> environment)
    {
        string? cache = null;
        try
        {
            cache = Hosting.CacheFolder.Resolve(requestedCacheDirectory, environment);
            if (cache != null) Directory.CreateDirectory(cache);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            cache = null; // pictures and sounds are simply made each run
        }
        var work = new StartupWork(cache);
        if (cache == null) work.Note(LogLevel.Warning, "no cache folder can be used: pictures and sounds are made afresh each run");
        work.Tidy = Task.Run(() =>
        {
            try
            {
                string data = requestedDataDirectory != null ? Path.GetFullPath(requestedDataDirectory) : FilePrefs.DefaultDataDirectory();
                long freed = Hosting.CacheFolder.RemoveOld(data, [ArtCache.FileName, Brimfall.Services.Audio.SoundCache.FileName]);
                if (freed > 0) work.Note(LogLevel.Info, $"removed the old cache from the data folder ({freed / 1048576.0:0.0} MB; it is kept in {cache} now)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // the data folder reports its own trouble
            }
        });
        return work;
    }

    /// <summary>Done once the old cache in the data folder is gone.</summary>
    public Task Tidy { get; private set; } = Task.CompletedTask;

    /// <summary>The pictures, once: the caller owns them afterwards, so they can be let go when on the device.</summary>
    public ArtAtlas TakeArt()
    {
        var art = _art ?? throw new InvalidOperationException("the pictures were taken already");
        _art = null;
        return art.GetAwaiter().GetResult();
    }

    private ArtAtlas LoadArt()
    {
        var watch = Stopwatch.StartNew();
        string key = ArtCache.Key(ArtNames.All);
        string? path = CacheFolder != null ? Path.Combine(CacheFolder, ArtCache.FileName) : null;
        string problem = "no data folder";
        // A picture that will not inflate stays blank this run, and the file goes so the next start paints afresh.
        void Damaged(string what)
        {
            Note(LogLevel.Warning, $"art: the cache is damaged, {what}; it is made again next time");
            try { File.Delete(path!); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* painted again when it fails to read */ }
        }
        if (path != null && ArtCache.TryLoad(path, key, out var kept, out problem, Damaged) && ArtNames.All.All(kept.Slots.ContainsKey))
        {
            Note(LogLevel.Info, $"art: {kept.Slots.Count} images read from the cache in {watch.Elapsed.TotalSeconds:0.000} s");
            return kept;
        }
        var atlas = PaintAndPack(out int painted);
        // The painted images and the painters' scratch are garbage now: hand that memory back before the
        // window's texture and the first frame take theirs, so a first start does not hold both.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Note(LogLevel.Info, $"art: {painted} images painted and packed into {atlas.UsedHeights.Count} page(s), {string.Join(" + ", atlas.UsedHeights)} rows, in {watch.Elapsed.TotalSeconds:0.00} s ({problem})");
        if (path != null)
        {
            atlas.Hold(); // each picture stays until it is written as well as on the device
            // Written once the first frame is out, so deflating on every core does not slow that frame down.
            ArtKept = Task.Run(async () =>
            {
                await _firstFrameShown.Task.ConfigureAwait(false);
                var saving = Stopwatch.StartNew();
                if (!ArtCache.TrySave(path, key, atlas, out string why, release: true)) Note(LogLevel.Warning, $"art: could not keep the pictures in {path}: {why}");
                else Note(LogLevel.Info, $"art: kept in {path} ({new FileInfo(path).Length / 1048576.0:0.0} MB, {saving.Elapsed.TotalSeconds:0.00} s)");
            });
        }
        return atlas;
    }

    private readonly TaskCompletionSource _firstFrameShown = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The window shows its first frame: the caches still to be written may take the cores now.</summary>
    public void FirstFrameShown() => _firstFrameShown.TrySetResult();

    /// <summary>Waits, at most <paramref name="limit"/>, for the caches still being written (a first run that
    /// closes at once would otherwise leave the next start to make everything again).</summary>
    public bool FinishWrites(TimeSpan limit)
    {
        FirstFrameShown();
        var writes = new List<Task> { ArtKept, Tidy };
        if (Sound.IsCompletedSuccessfully) writes.Add(Sound.Result.EffectsKept);
        try { return Task.WaitAll([.. writes], limit); }
        catch (AggregateException) { return true; } // each write reports its own failure
    }

    private static ArtAtlas PaintAndPack(out int painted)
    {
        var recipes = ArtLibrary.Recipes();
        var pictures = new ArtAtlas.PaddedPicture[recipes.Count];
        // Each picture is padded as it comes, and the painted image let go: the pictures are never held twice.
        ArtLibrary.PaintEach(recipes, (i, image) =>
            pictures[i] = new ArtAtlas.PaddedPicture(recipes[i].Key, image.Width, image.Height, ArtAtlas.Pad(image), ArtAtlas.AllOpaque(image)));
        painted = pictures.Length;
        // The skies: a screen each, and only one or two ever on it.
        return ArtAtlas.FromPadded(pictures, alone: new HashSet<string>(ArtNames.Backgrounds, StringComparer.Ordinal));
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
