using System.Collections.Concurrent;
using Brimfall.Platform.Audio;
using Brimfall.Services.Audio;

namespace Brimfall.Services;

/// <summary>The game's synthesised clips, made once per process. Clips are immutable PCM, so every scene built
/// afterwards shares them. With a cache folder they are read from the last run's file when it matches;
/// otherwise the effects are synthesised at once and the music in the background (a music clip is ready
/// when its samples are; the sound output starts it then), and the file is written when all are done.</summary>
public sealed class SoundBank
{
    private static readonly object Gate = new();
    // Read-only holder: the process's one bank outlives every scene (tests reset the scenes' static slots).
    private static readonly System.Runtime.CompilerServices.StrongBox<SoundBank?> s_shared = new(null);
    private readonly ConcurrentQueue<string> _notes = new();

    private SoundBank(string? cacheFolder)
    {
        var music = SoundSynth.LazyMusic();
        var names = Enum.GetNames<ESoundEffect>().Concat(["ticks", "laser_hum"]).Concat(music.Select(m => m.Name)).ToArray();
        string key = SoundCache.Key(names);
        string? path = cacheFolder != null ? Path.Combine(cacheFolder, SoundCache.FileName) : null;
        string problem = "";
        if (path != null && SoundCache.TryLoad(path, key, out var kept, out problem) && names.All(kept.ContainsKey))
        {
            Effects = [.. Enum.GetNames<ESoundEffect>().Select(n => kept[n])];
            Ticks = kept["ticks"];
            LaserHum = kept["laser_hum"];
            MenuMusic = [kept[music[0].Name], kept[music[1].Name]];
            BossMusic = kept[music[2].Name];
            FromCache = true;
            return;
        }
        if (path != null) _notes.Enqueue($"sound: synthesising ({(problem.Length > 0 ? problem : "kept file incomplete")})");
        Effects = SoundSynth.Effects();
        Ticks = SoundSynth.Ticks();
        LaserHum = SoundSynth.LaserHum();
        MenuMusic = [music[0], music[1]];
        BossMusic = music[2];
        // Each track on its own worker, so the first menu track is ready as soon as it can be.
        var tracks = music.Select(m => Task.Run(() => m.Samples)).ToArray();
        MusicReady = Task.WhenAll(tracks).ContinueWith(t =>
        {
            if (t.IsFaulted) { _notes.Enqueue($"sound: music could not be made: {t.Exception?.GetBaseException().Message}"); return; }
            if (path == null) return;
            var all = Effects.Concat([Ticks, LaserHum]).Concat(music);
            if (!SoundCache.TrySave(path, key, all, out string why)) _notes.Enqueue($"sound: could not keep the clips in {path}: {why}");
        }, TaskScheduler.Default);
    }

    /// <summary>The bank, made without a cache if no host started it with one.</summary>
    public static SoundBank Instance => Start(null);

    /// <summary>Makes the bank once (later calls return it), reading and writing its clips in the folder when given.</summary>
    public static SoundBank Start(string? cacheFolder)
    {
        lock (Gate) return s_shared.Value ??= new SoundBank(cacheFolder);
    }

    /// <summary>A fresh bank for tests of the cache; the shared one is left alone.</summary>
    public static SoundBank CreateForTest(string cacheFolder) => new(cacheFolder);

    public bool FromCache { get; }
    /// <summary>Done when the music is made and the cache written (at once when read from the cache).</summary>
    public Task MusicReady { get; } = Task.CompletedTask;

    /// <summary>What happened off the main thread, for the host to log there.</summary>
    public bool TryTakeNote(out string note) => _notes.TryDequeue(out note!);

    /// <summary>One clip per effect, in effect order.</summary>
    public IReadOnlyList<AudioClip> Effects { get; }
    public AudioClip Ticks { get; }
    public AudioClip LaserHum { get; }
    public IReadOnlyList<AudioClip> MenuMusic { get; }
    public AudioClip BossMusic { get; }
}
