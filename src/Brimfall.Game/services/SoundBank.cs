using System.Collections.Concurrent;
using Brimfall.Platform.Audio;
using Brimfall.Services.Audio;

namespace Brimfall.Services;

/// <summary>The game's synthesised clips, made once per process. Clips are immutable PCM, so every scene built
/// afterwards shares them. With a cache folder the effects are read from the last run's file when it matches,
/// else synthesised at once and written there; the music is always made in the background (a music clip is
/// ready when its samples are; the sound output starts it then).</summary>
public sealed class SoundBank
{
    private static readonly object Gate = new();
    // Read-only holder: the process's one bank outlives every scene (tests reset the scenes' static slots).
    private static readonly System.Runtime.CompilerServices.StrongBox<SoundBank?> s_shared = new(null);
    private readonly ConcurrentQueue<string> _notes = new();

    private SoundBank(string? cacheFolder)
    {
        // The music is made afresh each run, never kept: it is most of the sound's bytes and hardly compresses.
        var music = SoundSynth.LazyMusic();
        _music = music;
        MenuMusic = [music[0], music[1]];
        BossMusic = music[2];

        var names = Enum.GetNames<ESoundEffect>().Concat(["ticks", "laser_hum"]).ToArray();
        string key = SoundCache.Key(names);
        string? path = cacheFolder != null ? Path.Combine(cacheFolder, SoundCache.FileName) : null;
        string problem = "";
        if (path != null && SoundCache.TryLoad(path, key, out var kept, out problem) && names.All(kept.ContainsKey))
        {
            Effects = [.. Enum.GetNames<ESoundEffect>().Select(n => kept[n])];
            Ticks = kept["ticks"];
            LaserHum = kept["laser_hum"];
            FromCache = true;
            return;
        }
        if (path != null) _notes.Enqueue($"sound: synthesising ({(problem.Length > 0 ? problem : "kept file incomplete")})");
        Effects = SoundSynth.Effects();
        Ticks = SoundSynth.Ticks();
        LaserHum = SoundSynth.LaserHum();
        if (path == null) return;
        var effects = Effects.Concat([Ticks, LaserHum]).ToArray();
        EffectsKept = Task.Run(() =>
        {
            if (!SoundCache.TrySave(path, key, effects, out string why)) _notes.Enqueue($"sound: could not keep the clips in {path}: {why}");
        });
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
    private readonly AudioClip[] _music;
    private Task? _musicReady;

    /// <summary>Starts making the music on one worker, the first menu track first (one at a time keeps the
    /// memory it takes small); later calls do nothing. A host calls it once its first picture is out, and may
    /// give <paramref name="afterTrack"/> to run on the worker after each track (to collect its scratch, say).</summary>
    public Task StartMusic(Action? afterTrack = null)
    {
        lock (_music)
            return _musicReady ??= Task.Run(() =>
            {
                try
                {
                    foreach (var track in _music)
                    {
                        _ = track.Samples;
                        afterTrack?.Invoke();
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _notes.Enqueue($"sound: music could not be made: {e.Message}");
                }
            });
    }

    /// <summary>Done when the music is made (after <see cref="StartMusic"/>).</summary>
    public Task MusicReady => StartMusic();
    /// <summary>Done when freshly made effects are written to the cache (at once when they were read from it).</summary>
    public Task EffectsKept { get; } = Task.CompletedTask;

    /// <summary>What happened off the main thread, for the host to log there.</summary>
    public bool TryTakeNote(out string note) => _notes.TryDequeue(out note!);

    /// <summary>One clip per effect, in effect order.</summary>
    public IReadOnlyList<AudioClip> Effects { get; }
    public AudioClip Ticks { get; }
    public AudioClip LaserHum { get; }
    public IReadOnlyList<AudioClip> MenuMusic { get; }
    public AudioClip BossMusic { get; }
}
