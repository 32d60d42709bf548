/*
 * Records a short run of the real game, plays it back without a window and checks the exit code
 * and the message. Record drives a SceneHost with a manual clock and a fixed seed while a
 * ReplayRecorder writes the file; Play passes that file to ReplayPlayback.RunHeadless and collects
 * what it prints. The test first plays the whole file, then rewrites it with one kind of damage at
 * a time. Damaged and WithHeader build those variants from the bytes in memory, so damage does not
 * add up between cases.
 */
using System.Text;
using Brimfall.Core;
using Brimfall.Desktop.Hosting;
using Brimfall.Platform.Audio;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Replay;
using Brimfall.Platform.Storage;
using Brimfall.Platform.Time;
using Brimfall.Platform.UI;

namespace Brimfall.Desktop.Tests;

/// <summary><c>--replay FILE --headless</c>: 0 only for a whole run played the same, 1 naming the last whole
/// frame for a cut or damaged one, 3 for a file that cannot be played at all.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ReplayHeadlessTests : IDisposable
{
    /// <summary>
    /// Written into the header and passed to playback; the two must match or the file is refused
    /// with code 3.
    /// </summary>
    private const string Version = "test build";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brimfall-headless-" + Guid.NewGuid().ToString("N"));

    public ReplayHeadlessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The game's own start-up and main screen, a press and a drag, as the window records them.</summary>
    private string Record()
    {
        string path = Path.Combine(_dir, "run.brimreplay");
        Assert.True(DesktopOptions.TryParse(["--leaderboard", "off"], out var options, out string error), error);
        var clock = new ManualClock(new DateTime(2026, 5, 1, 12, 0, 0).Ticks);
        var prefs = new MemoryPrefs();
        // A recognisable token, set before the header takes its snapshot of the prefs, so the test
        // can search the file for it.
        prefs.SetString("onlineToken", "do-not-send");
        // Seed, clock, screen size and text measure repeat what the host below is given. Playback
        // starts from these values, so changing one side alone would make the replay drift.
        var header = new ReplayHeader
        {
            GameVersion = Version, Seed = 5, StartClockTicks = clock.NowTicks, ScreenWidth = 540, ScreenHeight = 960,
            TextMeasure = ReplayPlayback.EstimateMeasure, Prefs = ReplayHeader.Snapshot(prefs.Entries),
        };
        var recorder = new ReplayRecorder(new ReplayFileWriter(path, header, new Log()), clock.NowTicks, GameStateHash.Of, hashEvery: 20);
        var host = new SceneHost(clock, new RandomSource(5), prefs, new Log(), new SilentAudioOutput(), options,
            EstimateTextMeasurer.Instance, recorder);
        host.Start(540, 960, null);
        for (int f = 0; f < 150; f++)
        {
            var scene = host.Scene;
            // The finger is down for frames 61 to 89, moving 3 pixels a frame from x = 283 to 367,
            // and is lifted at frame 90.
            if (f is > 60 and < 90) scene.input.SetFinger(0, new Platform.Math.Vec2(100 + f * 3, 300));
            if (f == 90) scene.input.ReleaseFinger(0);
            clock.NowTicks += TimeSpan.TicksPerMillisecond * 17;
            // BeforeStep comes after the input and the clock are set and before the scene uses
            // them. AfterStep comes after a possible scene switch and so takes host.Scene afresh,
            // not the local variable, which may be the old scene.
            recorder.BeforeStep(scene);
            scene.Step(0.0167f);
            host.SwitchIfAsked();
            recorder.AfterStep(host.Scene, 0.0167f, clock.NowTicks);
        }
        recorder.Finish(host.Scene);
        host.Scene.Unload();
        return path;
    }

    private static (int code, string said) Play(string path)
    {
        Assert.True(DesktopOptions.TryParse(["--replay", path, "--headless"], out var options, out string error), error);
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = ReplayPlayback.RunHeadless(options, Version, output, errors);
        // Both writers are joined, so a check need not know which one a message went to.
        return (code, output + "" + errors);
    }

    [Fact]
    public void OnlyAWholeRunPlayedTheSameExitsZero()
    {
        string path = Record();
        byte[] file = File.ReadAllBytes(path);
        Assert.DoesNotContain("do-not-send", Encoding.UTF8.GetString(file));
        var whole = Play(path);
        Assert.True(whole.code == 0, whole.said);
        Assert.Contains("150 frames", whole.said);

        // The header's bounds let the cases aim at one part: the middle cut falls halfway through
        // what follows the header, and the damage starts 40 bytes into it.
        int headerEnd = ReplayLog.HeaderEnd(file, out int headerStart);
        // The "no prefs" case moves the old array under the key "x", so the header stays valid
        // JSON and the null prefs are what gets refused.
        var cases = new (string how, byte[] bytes, int code, string said)[]
        {
            ("cut in the middle", file[..((headerEnd + file.Length) / 2)], 1, "cut short after frame"),
            ("bytes added at the end", [.. file, 1, 2, 3], 1, "does not end where its stream ends"),
            ("a damaged stream", Damaged(file, headerEnd + 40), 1, "frame"),
            ("no prefs", WithHeader(file, headerStart, headerEnd, "\"prefs\":[", "\"prefs\":null,\"x\":["), 3, "header"),
            ("another build", WithHeader(file, headerStart, headerEnd, Version, "other build"), 3, "other build"),
            ("not a replay", Encoding.UTF8.GetBytes("hello\n"), 3, "not a Brimfall replay"),
        };
        foreach (var (how, bytes, code, said) in cases)
        {
            File.WriteAllBytes(path, bytes);
            var got = Play(path);
            Assert.True(got.code == code, $"{how}: exit {got.code}, {got.said}");
            Assert.Contains(said, got.said);
        }
    }

    private static byte[] Damaged(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        // XOR with a value other than zero changes each of the eight bytes, whatever they held;
        // the bound keeps a short file from overrunning.
        for (int i = at; i < at + 8 && i < copy.Length; i++) copy[i] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// Copies the bytes outside the header untouched, so the stream stays whole even when the new
    /// text has another length. If the old text does not occur, the file comes back unchanged.
    /// </summary>
    private static byte[] WithHeader(byte[] file, int start, int end, string from, string to)
    {
        string header = Encoding.UTF8.GetString(file, start, end - start).Replace(from, to);
        return [.. file[..start], .. Encoding.UTF8.GetBytes(header), .. file[end..]];
    }
}
