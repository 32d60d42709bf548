using Brimfall.Core;
using Brimfall.Desktop.Rendering;
using Brimfall.Platform.Audio;
using Brimfall.Platform.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Replay;
using Brimfall.Platform.Time;
using Brimfall.Platform.UI;

namespace Brimfall.Desktop.Hosting;

/// <summary>
/// A replay file opened for playback: checked against this build, then played into a scene host of its own
/// (the recorded seed, clock, store and screen; a throw-away data folder), in the window or without one.
/// </summary>
public sealed class ReplayPlayback : IReplayTarget, IDisposable
{
    public const string FontMeasure = "font";
    public const string EstimateMeasure = "estimate";
    /// <summary>Laid out with the built-in stroke font (the bundled one could not be used).</summary>
    public const string StrokeMeasure = "stroke font";

    private readonly ManualClock _clock;
    private readonly SceneHost _host;
    private readonly string _dataDirectory;

    private ReplayPlayback(ReplayLog log, ManualClock clock, SceneHost host, string dataDirectory, ReplayRemoteConfig remote,
        ReplayOnlineBackend backend, ReplayAnswers answers)
    {
        Log = log;
        _clock = clock;
        _host = host;
        _dataDirectory = dataDirectory;
        Player = new ReplayPlayer(log, this, GameStateHash.Of, remote, backend, answers);
    }

    public ReplayLog Log { get; }
    public ReplayPlayer Player { get; }
    /// <summary>
    /// Read from the host each time rather than stored, so it follows the host when the scene
    /// changes.
    /// </summary>
    public Scene Scene => _host.Scene;

    /// <summary>Reads and checks the file; a file that cannot be played throws <see cref="ReplayFormatException"/>
    /// with the reason. A cut-short file opens and plays what it holds (see <see cref="ReplayLog.Problem"/>).</summary>
    /// <param name="fontMeasurer">Measures with the bundled font; null when it could not be loaded here.</param>
    public static ReplayPlayback Open(string path, string gameVersion, Log log, IAudioOutput audio, DesktopOptions options,
        ITextMeasurer? fontMeasurer)
    {
        var replay = ReplayLog.ReadFile(path);
        var header = replay.Header;
        if (header.GameVersion != gameVersion)
            throw new ReplayFormatException($"this replay was recorded by game version {header.GameVersion}; this is {gameVersion}, which may play it differently");
        ITextMeasurer measurer;
        if (header.TextMeasure == FontMeasure)
            measurer = fontMeasurer ?? throw new ReplayFormatException("this replay was laid out with the bundled font, which could not be loaded here");
        else if (header.TextMeasure == EstimateMeasure) measurer = EstimateTextMeasurer.Instance;
        else if (header.TextMeasure == StrokeMeasure) measurer = new FontTextMeasurer(FontLibrary.Stroke().System!);
        else throw new ReplayFormatException($"the replay's header names the text measure \"{header.TextMeasure}\", which this game does not know");

        string data = Path.Combine(Path.GetTempPath(), "brimfall-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var clock = new ManualClock(header.StartClockTicks);
        var remote = new ReplayRemoteConfig();
        var host = new SceneHost(clock, new RandomSource(header.Seed), header.RestorePrefs(), log, audio, options, measurer, remoteConfig: remote);
        // The board as the recorded run heard it; no server is asked.
        var backend = new ReplayOnlineBackend();
        host.Services.Add(scene => scene.SetService<Platform.Services.IOnlineBackend>(backend));
        var answers = new ReplayAnswers();
        var urls = new ReplayUrlOpener(answers);
        var reminders = new ReplayNotifications(answers);
        host.Services.Add(scene =>
        {
            scene.SetService<Platform.Services.IUrlOpener>(urls);
            scene.SetService<Platform.Services.ILocalNotifications>(reminders);
        });
        host.Start(header.ScreenWidth, header.ScreenHeight, data);
        return new ReplayPlayback(replay, clock, host, data, remote, backend, answers);
    }

    /// <summary>Plays the whole replay without a window; the exit status and a line for the terminal.</summary>
    public static int RunHeadless(DesktopOptions options, string gameVersion, TextWriter output, TextWriter errors)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink(LogLevel.Error));
        using var fonts = FontLibrary.Load(log);
        ReplayPlayback playback;
        try
        {
            playback = Open(options.ReplayPath!, gameVersion, log, new SilentAudioOutput(), options,
                fonts.IsFallback ? null : new FontTextMeasurer(fonts.System!));
        }
        catch (ReplayFormatException e)
        {
            errors.WriteLine($"Brimfall: cannot play {options.ReplayPath}: {e.Message}");
            return 3;
        }
        using (playback)
        {
            var player = playback.Player;
            bool matched;
            try { matched = player.PlayToEnd(); }
            catch (Exception e)
            {
                // Whatever a file holds, the command ends with a reason, never a trace.
                errors.WriteLine($"Brimfall: the replay stopped the game at frame {player.Frame} of {player.FrameCount}: {e.GetType().Name}: {e.Message}");
                return 1;
            }
            if (!matched)
            {
                errors.WriteLine($"Brimfall: the replay differs from the recording at frame {player.MismatchFrame} of {player.FrameCount}");
                return 1;
            }
            if (playback.Log.Problem != null)
            {
                errors.WriteLine($"Brimfall: {playback.Log.Problem}; frames 1 to {player.Frame} played the same");
                return 1;
            }
            output.WriteLine($"Brimfall: the replay played back the same: {player.Frame} frames, {player.HashesMatched} state checks");
            return 0;
        }
    }

    public void SetClock(long ticks) => _clock.NowTicks = ticks;

    public void Step(float delta)
    {
        var scene = _host.Scene;
        scene.Step(delta);
        // Comes after the step, so a frame finishes in the scene it began in and a requested
        // switch takes effect from the next one.
        _host.SwitchIfAsked();
    }

    public void SendPause(bool paused) => _host.Scene.SendApplicationPause(paused);
    public void Resize(int width, int height) => _host.Scene.screen.Resize(width, height);
    public void SendQuit() => _host.Scene.SendApplicationQuit();

    public void Dispose()
    {
        // A folder that cannot be deleted is left in the temp directory; later playbacks use new
        // names, so it does not get in their way.
        try { Directory.Delete(_dataDirectory, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
