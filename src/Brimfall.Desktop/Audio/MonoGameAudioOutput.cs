using Brimfall.Platform.Audio;
using Brimfall.Platform.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Brimfall.Desktop.Audio;

/// <summary>Sound through MonoGame's effects. Each clip's PCM becomes one effect, made on its first play;
/// its instances are pooled and handed out as voice handles. At most <see cref="MaxStartsPerClipPerFrame"/>
/// instances of one clip start in a frame, and <see cref="MaxVoices"/> play at once. A clip whose samples are
/// still being made (music) holds its voice and starts in the first frame after they are ready, unless it was
/// stopped first. With no usable audio device it says so once and carries on silent.</summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    public const int MaxStartsPerClipPerFrame = 4;
    public const int MaxVoices = 48;

    private sealed class ClipEntry(SoundEffect? effect)
    {
        public readonly SoundEffect? Effect = effect;
        public readonly Stack<SoundEffectInstance> Idle = new();
        public int Frame = -1, Starts;
    }

    private struct Voice
    {
        public SoundEffectInstance? Instance;
        public ClipEntry? Clip;
        public int Generation;
        /// <summary>A clip waiting for its samples, with the volume and looping to start it with.</summary>
        public AudioClip? Pending;
        public float PendingVolume;
        public bool PendingLoop;
    }

    private readonly Log _log;
    private readonly Func<AudioClip, SoundEffect> _createEffect;
    private readonly Dictionary<AudioClip, ClipEntry> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private int _playing;
    private int _frame;
    private int _silentNext;
    private int _started, _instances, _capped;

    public MonoGameAudioOutput(Log log) : this(log, OpenDevice, CreateEffect) { }

    internal MonoGameAudioOutput(Log log, Action openDevice, Func<AudioClip, SoundEffect> createEffect)
    {
        _log = log;
        _createEffect = createEffect;
        // Open the device now, so a machine without one says so at start rather than at the first sound.
        try { openDevice(); }
        catch (Exception e) { GoSilent(e); }
    }

    private static void OpenDevice() => CreateEffect(new AudioClip("probe", new short[64])).Dispose();

    /// <summary>True once no device could be used; nothing is played from then on.</summary>
    public bool Silent { get; private set; }

    private static SoundEffect CreateEffect(AudioClip clip) =>
        new(PcmBytes.FromSamples(clip.Samples, clip.Channels), clip.SampleRate,
            clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);

    /// <summary>Called once per frame before the scene runs: opens the per-frame start budget and
    /// takes back instances that finished.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_playing == 0 || Silent) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Instance != null && v.Instance.State == SoundState.Stopped) Release(ref v);
            else if (v.Pending is { IsReady: true } ready) StartPending(ref v, ready);
        }
    }

    private void StartPending(ref Voice v, AudioClip clip)
    {
        v.Pending = null;
        try
        {
            var entry = Entry(clip);
            if (entry.Effect == null) { _playing--; return; }
            var instance = entry.Idle.Count > 0 ? entry.Idle.Pop() : entry.Effect.CreateInstance();
            instance.IsLooped = v.PendingLoop;
            instance.Volume = Math.Clamp(v.PendingVolume, 0f, 1f);
            instance.Play();
            _started++;
            v.Instance = instance;
            v.Clip = entry;
        }
        catch (Exception e)
        {
            _playing--;
            if (e is not InstancePlayLimitException) GoSilent(e);
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (Silent) return SilentHandle();
        if (!clip.IsReady) return Hold(clip, volume, loop);
        try
        {
            var entry = Entry(clip);
            if (entry.Effect == null) return 0;
            if (entry.Frame != _frame) { entry.Frame = _frame; entry.Starts = 0; }
            int slot = entry.Starts < MaxStartsPerClipPerFrame ? FreeSlot() : -1;
            if (slot < 0) { _capped++; return 0; }

            SoundEffectInstance instance;
            if (entry.Idle.Count > 0) instance = entry.Idle.Pop();
            else { instance = entry.Effect.CreateInstance(); _instances++; }
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            entry.Starts++;
            _started++;

            ref var v = ref _voices[slot];
            v.Instance = instance;
            v.Clip = entry;
            v.Generation = v.Generation >= int.MaxValue / MaxVoices - 1 ? 0 : v.Generation + 1;
            _playing++;
            return v.Generation * MaxVoices + slot + 1;
        }
        catch (InstancePlayLimitException)
        {
            return 0;
        }
        catch (Exception e)
        {
            GoSilent(e);
            return SilentHandle();
        }
    }

    private int Hold(AudioClip clip, float volume, bool loop)
    {
        int slot = FreeSlot();
        if (slot < 0) { _capped++; return 0; }
        ref var v = ref _voices[slot];
        v.Pending = clip;
        v.PendingVolume = volume;
        v.PendingLoop = loop;
        v.Generation = v.Generation >= int.MaxValue / MaxVoices - 1 ? 0 : v.Generation + 1;
        _playing++;
        return v.Generation * MaxVoices + slot + 1;
    }

    public void Stop(int voice)
    {
        if (Silent || !TryFind(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        if (v.Pending != null) { v.Pending = null; _playing--; return; }
        try { v.Instance!.Stop(); }
        catch (Exception e) { _log.Warning($"could not stop a sound: {e.Message}"); }
        Release(ref v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (Silent || !TryFind(voice, out int slot)) return;
        if (_voices[slot].Pending != null) { _voices[slot].PendingVolume = volume; return; }
        try { _voices[slot].Instance!.Volume = Math.Clamp(volume, 0f, 1f); }
        catch (Exception e) { _log.Warning($"could not change a sound's volume: {e.Message}"); }
    }

    private ClipEntry Entry(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var entry)) return entry;
        SoundEffect? effect;
        try { effect = _createEffect(clip); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A clip the device cannot take (an odd sample rate, say) stays mute; the rest still play.
            _log.Error($"sound '{clip.Name}' cannot be played: {e.Message}");
            effect = null;
        }
        entry = new ClipEntry(effect);
        _clips[clip] = entry;
        return entry;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Instance == null && _voices[i].Pending == null) return i;
        // All busy: take back any that have finished since the frame began.
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Instance != null && v.Instance.State == SoundState.Stopped) { Release(ref v); return i; }
        }
        return -1;
    }

    private bool TryFind(int voice, out int slot)
    {
        slot = -1;
        if (voice <= 0) return false;
        int s = (voice - 1) % MaxVoices, generation = (voice - 1) / MaxVoices;
        if ((_voices[s].Instance == null && _voices[s].Pending == null) || _voices[s].Generation != generation) return false;
        slot = s;
        return true;
    }

    private void Release(ref Voice v)
    {
        v.Clip!.Idle.Push(v.Instance!);
        v.Instance = null;
        v.Clip = null;
        _playing--;
    }

    private int SilentHandle() => _silentNext = _silentNext == int.MaxValue ? 1 : _silentNext + 1;

    private void GoSilent(Exception e)
    {
        if (Silent) return;
        Silent = true;
        _log.Warning($"no audio device: running silent ({e.GetType().Name}: {e.Message})");
    }

    public void Dispose()
    {
        if (!Silent && _started + _capped > 0)
            _log.Info($"sound: {_started} started on {_instances} instances, {_capped} held back (per-frame cap or all voices busy)");
        foreach (var entry in _clips.Values)
        {
            foreach (var i in entry.Idle) i.Dispose();
            entry.Effect?.Dispose();
        }
        for (int i = 0; i < _voices.Length; i++) _voices[i].Instance?.Dispose();
        _clips.Clear();
    }
}
