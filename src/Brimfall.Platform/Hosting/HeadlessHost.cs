using Brimfall.Platform.Audio;
using Brimfall.Platform.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.Replay;
using Brimfall.Platform.Services;
using Brimfall.Platform.Storage;
using Brimfall.Platform.Time;

namespace Brimfall.Platform.Hosting;

/// <summary>Runs a scene without a window: fixed frame delta, seeded random source, settable clock,
/// in-memory store, recorded sound, injected touches and keys. Single-threaded and never sleeps.</summary>
public sealed class HeadlessHost
{
    /// <summary>2026-01-01 00:00 local, a fixed start so runs repeat.</summary>
    public static readonly long DefaultStartTicks = new DateTime(2026, 1, 1, 12, 0, 0).Ticks;

    public HeadlessHost(int seed = 12345, int screenWidth = 1080, int screenHeight = 1920, MemoryPrefs? prefs = null, long? startTicks = null)
    {
        Clock = new ManualClock(startTicks ?? DefaultStartTicks);
        Prefs = prefs ?? new MemoryPrefs();
        Log = new Log();
        LogLines = new MemoryLogSink();
        Log.AddSink(LogLines);
        Audio = new RecordingAudioOutput();
        _random = new RandomSource((ulong)seed);
        Scenes = new SceneLoader(Log);
        Scene = NewScene("SampleScene", screenWidth, screenHeight);
    }

    private readonly RandomSource _random;

    /// <summary>The running scene; replaced when a scene load is asked for (see <see cref="Scenes"/>).</summary>
    public Scene Scene { get; private set; }
    /// <summary>Scenes that can be loaded by name; the running scene reaches it as its <see cref="ISceneLoader"/>.</summary>
    public SceneLoader Scenes { get; }
    public ManualClock Clock { get; }
    public MemoryPrefs Prefs { get; }
    /// <summary>The clipboard every scene of this host shares.</summary>
    public MemoryClipboard Clipboard { get; } = new();
    public Log Log { get; }
    public MemoryLogSink LogLines { get; }
    public RecordingAudioOutput Audio { get; }
    public InputState Input => Scene.input;

    /// <summary>Real seconds per frame.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>Builds scene content inside a build scope, so everything wakes together at the end.</summary>
    public void Build(Action<Scene> build)
    {
        using (Scene.BeginBuild()) build(Scene);
    }

    /// <summary>Records the run when set (before the scene is built, so its services can see it).</summary>
    public ReplayRecorder? Recorder
    {
        get => _recorder;
        set { _recorder = value; if (value != null) Scene.SetService(value); }
    }
    private ReplayRecorder? _recorder;

    /// <summary>One frame; the clock moves with real time. A scene load asked for during the frame happens after it.</summary>
    public void Step()
    {
        Clock.Advance(FrameDelta);
        StepWith(FrameDelta);
    }

    /// <summary>One frame of <paramref name="delta"/> seconds at the clock as it stands.</summary>
    public void StepWith(float delta)
    {
        _recorder?.BeforeStep(Scene);
        Scene.Step(delta);
        if (Scenes.TakeRequest(out string name, out var build)) SwitchTo(name, build);
        // After the switch: a replay checks the state where the frame left it, new scene and all.
        _recorder?.AfterStep(Scene, delta, Clock.NowTicks);
    }

    /// <summary>The application goes to the background or comes back, as a host reports it.</summary>
    public void SendPause(bool paused)
    {
        _recorder?.RecordPause(paused, Clock.NowTicks);
        Scene.SendApplicationPause(paused);
    }

    /// <summary>Replaces the running scene with a registered one at once.</summary>
    public void LoadScene(string name) => SwitchTo(name, Scenes.Builder(name));

    private void SwitchTo(string name, Action<Scene> build)
    {
        var old = Scene;
        old.Unload();
        Scene = NewScene(name, old.screen.width, old.screen.height);
        Build(build);
    }

    private Scene NewScene(string name, int width, int height)
    {
        var scene = new Scene(new SceneServices
        {
            SceneName = name, Clock = Clock, Random = _random, Prefs = Prefs, Log = Log, Audio = Audio,
            ScreenWidth = width, ScreenHeight = height,
        });
        scene.SetService<ISceneLoader>(Scenes);
        scene.SetService<IClipboard>(Clipboard);
        if (_recorder != null) scene.SetService(_recorder);
        return scene;
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until the condition holds or throws with the reason, so a stuck test fails instead of hanging.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string why)
    {
        if (!RunUntil(condition, maxFrames))
            throw new TimeoutException($"after {maxFrames} frames still waiting: {why}");
    }

    /// <summary>Runs frames until this many seconds of real time have passed.</summary>
    public void AdvanceRealSeconds(float seconds)
    {
        double end = Scene.time.UnscaledTimeExact + seconds - 1e-6;
        while (Scene.time.UnscaledTimeExact < end) Step();
    }

    /// <summary>Runs frames until this many seconds of game time have passed; throws if game time stands still.</summary>
    public void AdvanceGameSeconds(float seconds, int maxFrames = 1_000_000)
    {
        double end = Scene.time.TimeExact + seconds - 1e-6;
        int frames = 0;
        while (Scene.time.TimeExact < end)
        {
            if (++frames > maxFrames) throw new TimeoutException($"game time did not advance {seconds} s (time scale {Scene.time.timeScale})");
            Step();
        }
    }

    /// <summary>Puts finger 0 (the primary pointer) down or moves it, in screen pixels (y from the bottom).</summary>
    public void Touch(float x, float y, int finger = 0) => Input.SetFinger(finger, new Vec2(x, y));

    /// <summary>Touch at a fraction of the screen size (0..1 on both axes).</summary>
    public void TouchAt(float fx, float fy, int finger = 0) => Touch(fx * Scene.screen.width, fy * Scene.screen.height, finger);

    public void Release(int finger = 0) => Input.ReleaseFinger(finger);

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void TapKey(Key key) => Input.TapKey(key);

    public void SetScreenSize(int width, int height) => Scene.screen.Resize(width, height);

    /// <summary>Away time: the application pauses, the clock jumps, then it resumes.</summary>
    public void GoAway(TimeSpan away)
    {
        Scene.SendApplicationPause(true);
        Clock.NowTicks += away.Ticks;
        Scene.SendApplicationPause(false);
    }
}
