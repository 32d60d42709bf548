using System.Collections;
using Brimfall.Platform.Core;

namespace Brimfall.Platform.Rendering;

/// <summary>A small state player: named triggers and bool flags, each bound by code to a clip (a routine,
/// usually made of <see cref="Tween"/> steps). Firing a trigger, or changing a flag, starts its clip and
/// stops the one running. Triggers fired and flags changed while the animator is disabled or its object
/// is hidden wait and play when it is enabled again; <see cref="ResetTrigger"/> withdraws a waiting
/// trigger. Clips can raise named events mid-way through <see cref="RaiseEvent"/>.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Func<IEnumerator>> _clips = new();
    private readonly Dictionary<string, (Func<IEnumerator>? onTrue, Func<IEnumerator>? onFalse)> _boolClips = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly List<string> _pendingTriggers = new();
    private readonly Dictionary<string, List<Action>> _events = new();
    private string? _pendingBool;
    private Routine? _running;
    private string? _current;

    /// <summary>Binds a trigger (or a clip for <see cref="Play"/>) to the routine it plays; a flag of the
    /// same name without clips of its own plays it when it turns on.</summary>
    public void Bind(string name, Func<IEnumerator> clip) => _clips[name] = clip;

    /// <summary>Binds a flag to the clips played when it turns on and when it turns off (either may be null).</summary>
    public void BindBool(string name, Func<IEnumerator>? onTrue, Func<IEnumerator>? onFalse) => _boolClips[name] = (onTrue, onFalse);

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        bool old = GetBool(name);
        _bools[name] = value;
        if (old == value || (!_boolClips.ContainsKey(name) && !_clips.ContainsKey(name))) return;
        if (isActiveAndEnabled) PlayBool(name);
        else _pendingBool = name;
    }

    public void SetTrigger(string name)
    {
        if (isActiveAndEnabled && _clips.TryGetValue(name, out var clip)) { PlayClip(name, clip); return; }
        if (!_pendingTriggers.Contains(name)) _pendingTriggers.Add(name);
    }

    public void ResetTrigger(string name) => _pendingTriggers.Remove(name);

    /// <summary>Plays the clip bound to a trigger name at once, or the clip of a flag's current value.</summary>
    public void Play(string name)
    {
        if (_clips.TryGetValue(name, out var clip)) PlayClip(name, clip);
        else if (_boolClips.ContainsKey(name)) PlayBool(name);
        else scene.log.Warning($"Animator on '{this.name}' has no clip '{name}'");
    }

    public bool IsPlaying => _running is { isRunning: true };
    public bool IsPlayingClip(string name) => IsPlaying && _current == name;
    /// <summary>Name of the clip running now, or null.</summary>
    public string? currentClip => IsPlaying ? _current : null;

    public void Stop()
    {
        if (_running != null) StopCoroutine(_running);
        _running = null;
        _current = null;
    }

    public void AddEventListener(string eventName, Action listener)
    {
        if (!_events.TryGetValue(eventName, out var list)) _events[eventName] = list = new List<Action>();
        list.Add(listener);
    }

    public void RemoveEventListener(string eventName, Action listener)
    {
        if (_events.TryGetValue(eventName, out var list)) list.Remove(listener);
    }

    /// <summary>Called by clips at their moment (the jaw is open: release the meteor).</summary>
    public void RaiseEvent(string eventName)
    {
        if (!_events.TryGetValue(eventName, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i]();
    }

    protected internal override void OnEnable()
    {
        if (_pendingBool != null)
        {
            var b = _pendingBool;
            _pendingBool = null;
            PlayBool(b);
        }
        for (int i = 0; i < _pendingTriggers.Count; i++)
        {
            if (!_clips.TryGetValue(_pendingTriggers[i], out var clip)) continue;
            var name = _pendingTriggers[i];
            _pendingTriggers.RemoveAt(i);
            PlayClip(name, clip);
            break;
        }
    }

    // Disabling freezes the animation where it is.
    protected internal override void OnDisable() => Stop();

    private void PlayBool(string name)
    {
        var (onTrue, onFalse) = _boolClips.TryGetValue(name, out var pair) ? pair : (_clips.GetValueOrDefault(name), null);
        var clip = GetBool(name) ? onTrue : onFalse;
        if (clip == null) { Stop(); return; }
        PlayClip(name, clip);
    }

    private void PlayClip(string name, Func<IEnumerator> clip)
    {
        Stop();
        if (!isActiveAndEnabled) return;
        IEnumerator body;
        try { body = clip(); }
        catch (Exception e) { scene.log.Error($"Animator clip '{name}' on '{this.name}' failed: {e}"); return; }
        _current = name;
        _running = StartCoroutine(body);
    }
}
