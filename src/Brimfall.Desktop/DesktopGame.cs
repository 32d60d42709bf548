using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Brimfall.Desktop.Art;
using Brimfall.Desktop.Audio;
using Brimfall.Desktop.Hosting;
using Brimfall.Desktop.Input;
using Brimfall.Desktop.Rendering;
using Brimfall.Desktop.Services;
using Brimfall.Platform.Services;
using Brimfall.Platform.Core;
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Replay;
using Brimfall.Platform.Storage;
using Brimfall.Platform.UI;
using Brimfall.Scenes;
using RandomSource = Brimfall.Platform.Time.RandomSource;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Brimfall.Desktop;

/// <summary>The window: owns the scene and runs it one frame per window frame, draws it letterboxed
/// into a portrait 9:16 area, and carries the mouse, keys, focus and closing into it.</summary>
public sealed class DesktopGame : Game
{
    /// <summary>Longest frame the scene is told about; a window drag or a stall is not a jump in play.</summary>
    public const float MaxFrameDelta = 0.1f;
    /// <summary>Screenshot runs step a fixed time per frame, so frame N looks the same on any machine.</summary>
    public const float ScreenshotFrameDelta = 1f / 60f;

    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly Log _log = new();
    private readonly Stopwatch _watch = new();
    private FrameRateMeter _meter = new();
    private long _lastTicks;
    private DataFolder? _data;
    private MonoGameAudioOutput? _audio;
    private DesktopInput? _input;
    private SpriteBatch? _batch;
    private TriangleBatch? _triangles;
    private TextureStore? _textures;
    private FontLibrary? _fonts;
    private WorldRenderer? _world;
    private CanvasRenderer? _canvases;
    private GalleryView? _gallery;
    private SceneHost? _scenes;
    private readonly LatchedClock _clock = new();
    private ReplayRecorder? _recorder;
    private ReplayPlayback? _playback;
    private ReplayControls? _replay;
    private DesktopScreenCapture? _capture;
    private HostedLeaderboard? _board;
    private Letterbox _box;
    private int _framesDrawn;
    // 0: start-up work under way; 1: pictures on the device, music started; 2: all done and collected, board started.
    private int _startPhase;
    private bool _paused, _quitSent, _toggleFullScreen;
    private WindowControl? _windowControl;

    private readonly StartupWork _startup;
    private readonly AllocationProbe? _probe;
    private FramePacer _pacer = new(0, false);
    private readonly WindowIcon _icon = new();

    public DesktopGame(DesktopOptions options, Hosting.QuitSignals? signals = null, StartupWork? startup = null)
    {
        _options = options;
        _signals = signals;
        _startup = startup ?? StartupWork.Begin(options.DataDirectory, options.CacheDirectory);
        // A player's terminal gets warnings and errors; the data folder's brimfall.log has every line.
        _log.AddSink(new ConsoleLogSink(options.Unthrottled ? LogLevel.Info : LogLevel.Warning));
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = !options.Unthrottled,
            HardwareModeSwitch = false,
            IsFullScreen = false,
            PreferMultiSampling = false,
            // Nothing is depth-tested, and a depth buffer would be cleared with every frame for nothing.
            PreferredDepthStencilFormat = DepthFormat.None,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Brimfall";
        // Timing runs measure the machine, not the framework's nap while unfocused.
        if (options.Unthrottled) InactiveSleepTime = TimeSpan.Zero;
        if (options.AllocProbe) _probe = new AllocationProbe(Console.Out);
    }

    private readonly Hosting.QuitSignals? _signals;
    private bool _signalSeen;

    /// <summary>The process exit status once the window has closed.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The running scene (replaced when the game loads another).</summary>
    public Scene? ActiveScene => _playback?.Scene ?? _scenes?.Current;

    protected override void Initialize()
    {
        Window.KeyDown += (_, e) =>
        {
            if (e.Key == Microsoft.Xna.Framework.Input.Keys.F11) _toggleFullScreen = true;
            if (e.Key == Microsoft.Xna.Framework.Input.Keys.Enter && AltHeld())
            {
                _toggleFullScreen = true; // Alt+Enter, as F11; the game does not see this Enter
                return;
            }
            // A replay's input is the recorded one; the keyboard drives the playback.
            if (_replay != null) _replay.OnKey(e.Key);
            else if (ActiveScene != null) _input?.OnKeyDown(ActiveScene.input, e.Key);
        };
        Window.KeyUp += (_, e) => { if (ActiveScene != null && _replay == null) _input?.OnKeyUp(ActiveScene.input, e.Key); };
        Window.TextInput += (_, e) => { if (ActiveScene != null && _replay == null) _input?.OnTextInput(ActiveScene.input, e.Character); };
        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) => SetPaused(true);
        Exiting += (_, _) => SendQuit();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _data = DataFolder.Open(_options.DataDirectory, _log);
        // Placed before waiting for the pictures: the window is already on screen, and a slow start would show it
        // at the framework's default size first.
        _windowControl = new WindowControl(_graphics, Window, _log);
        RestoreWindow();
        // Some drivers (Mesa on X) adopt the new size only at the next present, so present a black frame now
        // rather than lose the top of the first real one.
        GraphicsDevice.Clear(XnaColor.Black);
        GraphicsDevice.Present();
        _audio = new MonoGameAudioOutput(_log);
        _input = new DesktopInput(_log);
        _batch = new SpriteBatch(GraphicsDevice);
        _triangles = new TriangleBatch(GraphicsDevice);
        var atlas = _startup.TakeArt();
        _textures = new TextureStore(GraphicsDevice, atlas, _log);
        _fonts = FontLibrary.Load(_log, _textures.GlyphPage, _textures.GlyphPageUsedRows);
        _startup.FlushNotes(_log);
        _world = new WorldRenderer(_triangles, _textures, _fonts);
        ITextMeasurer measurer = _fonts.System != null ? new FontTextMeasurer(_fonts.System) : EstimateTextMeasurer.Instance;
        _canvases = new CanvasRenderer(_triangles, _textures, _fonts, measurer);
        if (_options.Gallery) _gallery = new GalleryView(_batch, _triangles, _textures, _fonts, ArtNames.All);

        _box = CurrentLetterbox();
        if (_options.ReplayPath != null) OpenReplay(measurer);
        else
        {
            ulong seed = _options.Seed ?? (ulong)DateTime.Now.Ticks;
            _log.Info($"random seed: {seed}");
            if (_options.Recorded) StartRecording(seed, measurer);
            _board = new HostedLeaderboard(_options, _data.Path, _log);
            _scenes = new SceneHost(_clock, new RandomSource(seed), _data.Prefs, _log, _audio, _options, measurer, _recorder,
                clipboard: new SdlClipboard(_log))
            {
                LeaderboardAddress = _board.Address,
            };
            AddPlatformServices(_scenes);
            _scenes.Start(_box.Width, _box.Height, _data.Path);
        }
        _watch.Start();
        _lastTicks = _watch.ElapsedTicks;
        _meter = new FrameRateMeter(); // count from the first frame, not from before the art was made
        _pacer = CreatePacer();
    }

    protected override void Update(GameTime gameTime)
    {
        double wait = _pacer.WaitBefore(_watch.ElapsedTicks / (double)Stopwatch.Frequency);
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        _probe?.FrameStart(ActiveScene, ActiveScene?.objectsMade ?? 0);
        long now = _watch.ElapsedTicks;
        float delta = (float)((now - _lastTicks) / (double)Stopwatch.Frequency);
        _lastTicks = now;
        delta = _options.ScreenshotPath != null ? ScreenshotFrameDelta : System.Math.Clamp(delta, 0f, MaxFrameDelta);
        if (_toggleFullScreen) { _toggleFullScreen = false; _windowControl!.Toggle(GraphicsDevice); }
        _windowControl?.Settle();
        _icon.TryApply(Window.Handle, _log);
        if (ActiveScene == null) { base.Update(gameTime); return; } // a replay that could not be opened is closing
        if (_replay != null)
        {
            _box = CurrentLetterbox();
            _audio!.BeginFrame();
            _replay.Advance(delta);
            base.Update(gameTime);
            return;
        }

        var scene = ActiveScene!;
        // A recorded run steps whole tenths of a millisecond with the clock held through the frame, so its
        // replay steps exactly the same.
        long clockTicks = _clock.Latch();
        if (_recorder != null) delta = MathF.Round(delta / ReplayRecorder.DeltaUnit) * ReplayRecorder.DeltaUnit;

        var box = CurrentLetterbox();
        if (box != _box)
        {
            _box = box;
            _recorder?.RecordResize(box.Width, box.Height);
            scene.screen.Resize(box.Width, box.Height);
        }

        _input!.Poll(scene.input, Window, _box, IsActive, delta);
        _audio!.BeginFrame();
        _startup.FlushNotes(_log);
        _data!.LogFile?.FlushIfDue();
        _board?.DrainLog();
        _recorder?.BeforeStep(scene);
        _probe?.Mark(AllocationProbe.Part.Input);
        scene.Step(delta);
        // A quit signal is a window close; it waits for this frame so a scene just built has its quit listeners.
        if (scene.quitRequested || QuitSignalled()) Exit();
        else _scenes!.SwitchIfAsked();
        _probe?.Mark(AllocationProbe.Part.Scene);
        // After the switch, as the replay steps it.
        _recorder?.AfterStep(ActiveScene!, delta, clockTicks);
        _probe?.Mark(AllocationProbe.Part.Recording);
        base.Update(gameTime);
        _probe?.Mark(AllocationProbe.Part.Scene);
    }

    private void AddPlatformServices(SceneHost host)
    {
        // A recorded run keeps what these answered, since a replay cannot ask the machine again.
        // The settings' switch asks; the window changes at the start of the next frame, as F11 does.
        IWindowMode windowMode = new DesktopWindowMode(() => _windowControl?.FullScreen ?? false, on =>
        {
            if (on != (_windowControl?.FullScreen ?? false)) _toggleFullScreen = true;
        });
        host.Services.Add(scene => scene.SetService(windowMode));
        IUrlOpener urls = new DesktopUrlOpener(_log);
        if (_recorder != null) urls = new RecordingUrlOpenerAnswers(urls, _recorder);
        host.Services.Add(scene => scene.SetService(urls));
        if (_data!.Path is not { } dir) return; // no data folder: the game keeps reminders and screenshots to itself
        ILocalNotifications notifications = new FileLocalNotifications(dir, _log);
        if (_recorder != null) notifications = new RecordingNotificationAnswers(notifications, _recorder);
        _capture = new DesktopScreenCapture(dir, _log);
        var capture = _capture;
        host.Services.Add(scene =>
        {
            scene.SetService<ILocalNotifications>(notifications);
            scene.SetService<IScreenCapture>(capture);
        });
    }

    private void StartRecording(ulong seed, ITextMeasurer measurer)
    {
        string? path;
        try { path = _options.RecordPath ?? (_data!.Path is { } dir ? ReplayFiles.NewRun(dir, DateTime.Now, _log) : null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"this run is not recorded: the replays folder cannot be used ({e.Message})");
            return;
        }
        if (path == null) return; // no data folder: nowhere to keep it
        var entries = _data!.Prefs switch
        {
            FilePrefs file => file.Entries,
            MemoryPrefs memory => memory.Entries,
            _ => (IReadOnlyDictionary<string, PrefValue>)new Dictionary<string, PrefValue>(),
        };
        var header = new ReplayHeader
        {
            GameVersion = BuildIdentity.GameVersion(new Brimfall.Scenes.GameSetup().AppVersion),
            Seed = seed, StartClockTicks = _clock.NowTicks, ScreenWidth = _box.Width, ScreenHeight = _box.Height,
            TextMeasure = measurer is not FontTextMeasurer ? ReplayPlayback.EstimateMeasure
                : _fonts!.IsFallback ? ReplayPlayback.StrokeMeasure : ReplayPlayback.FontMeasure,
            Prefs = ReplayHeader.Snapshot(entries),
        };
        try
        {
            var writer = new ReplayFileWriter(path, header, _log);
            _recorder = new ReplayRecorder(writer, header.StartClockTicks, GameStateHash.Of);
            _log.Info($"recording this run to {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"this run is not recorded: cannot write {path} ({e.Message})");
        }
    }

    private void OpenReplay(ITextMeasurer measurer)
    {
        try
        {
            _playback = ReplayPlayback.Open(_options.ReplayPath!, BuildIdentity.GameVersion(new Brimfall.Scenes.GameSetup().AppVersion),
                _log, _audio!, _options, _fonts!.IsFallback ? null : measurer as FontTextMeasurer);
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"Brimfall: cannot play {_options.ReplayPath}: {e.Message}");
            ExitCode = 3;
            Exit();
            return;
        }
        var header = _playback.Log.Header;
        // The recorded screen, so layout and world mapping are the recorded ones.
        _graphics.PreferredBackBufferWidth = header.ScreenWidth;
        _graphics.PreferredBackBufferHeight = header.ScreenHeight;
        _graphics.ApplyChanges();
        Window.AllowUserResizing = false;
        _replay = new ReplayControls(_playback, _log, title => Window.Title = title);
        _log.Info($"playing the replay {_options.ReplayPath}: {_playback.Log.FrameCount} frames");
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var full = new Viewport(0, 0, _box.WindowWidth, _box.WindowHeight);
        device.Viewport = full;
        var background = _gallery == null && ActiveScene != null ? WorldRenderer.OpaqueBackground(ActiveScene) : null;
        device.Clear(background ?? XnaColor.Black);
        _triangles!.ResetCounters();
        if (background != null) DrawBars();
        // The pictures no frame has asked for yet reach the device a few at a time, once the first frame is out.
        if (_framesDrawn > 0 && _textures!.PendingCount > 0) _textures.UploadSome();
        device.Viewport = new Viewport(_box.X, _box.Y, _box.Width, _box.Height);
        if (_gallery != null) _gallery.Draw(_box.Width, _box.Height);
        else if (ActiveScene != null)
        {
            _probe?.Mark(AllocationProbe.Part.Framework);
            _world!.Draw(ActiveScene, _box.Width, _box.Height, backgroundCleared: background != null);
            _probe?.Mark(AllocationProbe.Part.DrawWorld);
            _canvases!.Draw(ActiveScene, _box.Width, _box.Height);
            _probe?.Mark(AllocationProbe.Part.DrawCanvases);
        }
        device.Viewport = full;
        while (_capture != null && _capture.TryTake(out string shot)) SaveScreenshot(shot);
        _replay?.DrawStatus(_batch!, _fonts!, _box.WindowHeight);
        if (_framesDrawn == 0) LogFirstFrame();

        _framesDrawn++;
        // Writing a freshly painted picture cache waits for the window to show something, so it never delays the
        // first picture.
        if (_framesDrawn == 1) _startup.FirstFrameShown();
        // The music (made afresh each run) waits until the pictures are on the device and their memory is handed
        // back, and the game's own board until the music is made, so a first start holds one of them at a time.
        if (_startPhase == 0 && _framesDrawn > 1 && _textures!.PendingCount == 0 && _startup.ArtKept.IsCompleted)
        {
            _startPhase = 1;
            Collect();
            // Each track's scratch is collected (and handed back) before the next is made.
            Brimfall.Services.SoundBank.Instance.StartMusic(Collect);
        }
        if (_startPhase == 1 && Brimfall.Services.SoundBank.Instance.MusicReady.IsCompleted)
        {
            Settle();
            if (!_options.Gallery && !_options.Demo) _board?.Begin();
        }
        if (_options.ShowFps && _meter.Tick(_triangles.DrawCalls, _triangles.PixelsDrawn / ((double)_box.Width * _box.Height)))
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fps: {_meter.FramesPerSecond:0.0}  frame ms p50 {_meter.MedianFrameTime * 1000:0.00} p99 {_meter.P99FrameTime * 1000:0.00} worst {_meter.WorstFrameTime * 1000:0.00}  alloc/frame: {_meter.BytesPerFrame:0} B  draws/frame: {_meter.DrawsPerFrame:0.0} (most {_meter.MostDraws})  fill: {_meter.FillPerFrame:0.00} screens (most {_meter.MostFill:0.00})"));
        if (_options.Frames is int frames && _framesDrawn >= frames)
        {
            // Read back before the frame is presented; afterwards the back buffer is undefined.
            if (_options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath)) ExitCode = 1;
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>The letterbox's black bars, when the window was cleared to the camera's background.</summary>
    private void DrawBars()
    {
        var b = _box;
        if (b.X == 0 && b.Y == 0 && b.Width == b.WindowWidth && b.Height == b.WindowHeight) return;
        var t = _triangles!;
        t.Begin();
        t.SetOpaque(true);
        var white = _textures!.White;
        if (b.X > 0) t.Fill(white, 0, 0, b.X, b.WindowHeight, XnaColor.Black);
        if (b.X + b.Width < b.WindowWidth) t.Fill(white, b.X + b.Width, 0, b.WindowWidth - b.X - b.Width, b.WindowHeight, XnaColor.Black);
        if (b.Y > 0) t.Fill(white, 0, 0, b.WindowWidth, b.Y, XnaColor.Black);
        if (b.Y + b.Height < b.WindowHeight) t.Fill(white, 0, b.Y + b.Height, b.WindowWidth, b.WindowHeight - b.Y - b.Height, XnaColor.Black);
        t.End();
    }

    /// <summary>Once the start-up work is done (music made too), its garbage is collected again: a game that allocates
    /// nothing in play would otherwise keep that memory until it closes.</summary>
    private void Settle()
    {
        _startPhase = 2;
        long before = Environment.WorkingSet;
        Collect();
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"start-up work done: resident memory {before / 1048576.0:0} MB, after collecting {Environment.WorkingSet / 1048576.0:0} MB (managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB, committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0} MB; {GC.CollectionCount(2)} full collections so far, {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms of pauses in all)"));
    }

    /// <summary>Start-up's garbage collected and the heap compacted; aggressively, so the emptied regions go back to
    /// the system too (a forced collection left 40 MB committed).</summary>
    private static void Collect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    protected override void EndDraw()
    {
        _probe?.Mark(AllocationProbe.Part.DrawOther);
        base.EndDraw();
        _probe?.Mark(AllocationProbe.Part.Present);
    }

    /// <summary>Sync stays on unless timing runs turn it off; the cap is what was asked, else the display's
    /// refresh rate; timing runs are left uncapped unless a cap was asked for.</summary>
    private FramePacer CreatePacer()
    {
        int cap = _options.FpsCap ?? (_options.Unthrottled ? 0 : DisplayRefreshRate.Of(Window.Handle));
        if (cap > 0) _log.Info($"frames capped at {cap} a second when the driver gives no vertical sync");
        return new FramePacer(cap, _graphics.SynchronizeWithVerticalRetrace);
    }

    private void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        double since = (DateTime.Now - self.StartTime).TotalSeconds;
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {since:0.000} s after the process started ({GC.CollectionCount(2)} full collections, {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms of pauses)"));
    }

    // A player's window comes back as it was left, or first opens to fit the screen; automation and replays
    // keep the sizes they ask for.
    private bool PlayerWindow => !_options.Unthrottled && !_options.WindowSizeGiven && _options.ReplayPath == null;
    private bool RemembersWindow => PlayerWindow && _data?.Path != null;

    private void RestoreWindow()
    {
        if (!PlayerWindow) return;
        if (RemembersWindow && WindowState.Load(_data!.Path!, _log) is { } state) _windowControl!.Restore(state);
        else _windowControl!.PlaceFirst();
    }

    private void RememberWindow()
    {
        if (!RemembersWindow || GraphicsDevice == null || _windowControl == null) return;
        var state = _windowControl.Current(GraphicsDevice);
        if (state.width < DesktopOptions.MinWindowSide || state.height < DesktopOptions.MinWindowSide) return;
        state.Save(_data!.Path!, _log);
    }

    private static bool AltHeld()
    {
        var keys = Microsoft.Xna.Framework.Input.Keyboard.GetState();
        return keys.IsKeyDown(Microsoft.Xna.Framework.Input.Keys.LeftAlt) || keys.IsKeyDown(Microsoft.Xna.Framework.Input.Keys.RightAlt);
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private bool SaveScreenshot(string path)
    {
        int w = _box.WindowWidth, h = _box.WindowHeight;
        try
        {
            var image = new PixelImage(w, h);
            GraphicsDevice.GetBackBufferData(image.Pixels);
            // The back buffer's alpha is whatever blending left there; a screenshot is opaque.
            for (int i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = 255;
            using var file = File.Create(path);
            // Fast compression: a screenshot run is timed from outside, and its file size does not matter.
            PngWriter.Write(image, file, System.IO.Compression.CompressionLevel.Fastest);
            _log.Info($"screenshot saved: {Path.GetFullPath(path)} ({w}x{h})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error($"could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }

    private void SetPaused(bool paused)
    {
        if (ActiveScene == null || paused == _paused || _replay != null) return;
        _paused = paused;
        _log.Info(paused ? "window lost focus: application paused" : "window has focus again: application resumed");
        if (paused) _input?.ReleaseAll(ActiveScene.input);
        _recorder?.RecordPause(paused, _clock.Latch());
        ActiveScene.SendApplicationPause(paused);
    }

    private bool QuitSignalled()
    {
        if (_signalSeen || _signals?.Received is not { } signal) return _signalSeen;
        _signalSeen = true;
        _log.Info($"closing: {signal} received");
        return true;
    }

    private void SendQuit()
    {
        if (ActiveScene == null || _quitSent || _replay != null) return;
        _quitSent = true;
        if (_probe != null) Console.Out.WriteLine(_probe.Summary());
        if (_pacer.SyncMissing) _log.Info($"no vertical sync from the driver: frames were capped at {_pacer.Cap} a second");
        _log.Info("closing: application quit");
        _recorder?.RecordQuit(_clock.Latch());
        ActiveScene.SendApplicationQuit();
        // As on the phones, whatever was set is kept when the application closes.
        ActiveScene.prefs.Save();
        _recorder?.Finish(ActiveScene);
    }

    protected override void UnloadContent()
    {
        RememberWindow();
        _recorder?.Finish(ActiveScene);
        _playback?.Dispose();
        _world?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        _batch?.Dispose();
        _triangles?.Dispose();
        _audio?.Dispose();
        _board?.Dispose();
        if (!_startup.FinishWrites(TimeSpan.FromSeconds(10))) _log.Warning("closing before the cache was written: the next start makes it again");
        _startup.FlushNotes(_log);
        _data?.Dispose();
        base.UnloadContent();
    }
}
