/*
 * Records a scripted 240-frame run to a replay file, plays it back on a new headless host and
 * compares state hashes along the way. Record drives PlayScript on a host from NewHost, and Play
 * builds a second host from the seed and clock in the log's header. Both sides hash through the
 * Witness component of the current scene, so input, clock, time or random numbers that come back
 * differently show up as a mismatch. The remaining tests give ReplayLog.Read cut, damaged and
 * foreign bytes.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.Replay;
using Brimfall.Platform.Tests.Storage;

namespace Brimfall.Platform.Tests.Replay;

public class ReplayTests
{
    /// <summary>Folds everything a frame can see from outside into a running value: a replay that restores
    /// any of it wrongly shows up in the next frame's hash.</summary>
    private sealed class Witness : Component
    {
        public ulong Seen = 17;
        /// <summary>
        /// Multiplying after the xor makes the result depend on the order of the values as well as
        /// on the values themselves.
        /// </summary>
        private void Mix(ulong v) => Seen = (Seen ^ v) * 1099511628211UL;

        protected internal override void Update()
        {
            var input = scene.input;
            // Floats go in as raw bits, so even the smallest rounding difference in a replayed
            // position changes the hash.
            Mix((ulong)BitConverter.SingleToInt32Bits(input.pointerPosition.x));
            Mix((ulong)BitConverter.SingleToInt32Bits(input.pointerPosition.y));
            Mix(input.pointerHeld ? 1UL : 2UL);
            for (int i = 0; i < input.touchCount; i++)
            {
                var t = input.GetTouch(i);
                Mix((ulong)t.fingerId * 31 + (ulong)t.phase);
                Mix((ulong)BitConverter.SingleToInt32Bits(t.position.x + t.deltaPosition.y));
            }
            // Packs a key's three flags into one number: held and pressed in this frame gives 1 |
            // 2 = 3, a release alone gives 4.
            foreach (var key in new[] { Key.A, Key.Space, Key.Left })
                Mix((input.GetKey(key) ? 1UL : 0) | (input.GetKeyDown(key) ? 2UL : 0) | (input.GetKeyUp(key) ? 4UL : 0));
            foreach (char c in input.typedText) Mix(c);
            Mix((ulong)BitConverter.SingleToInt32Bits(input.scrollDelta));
            Mix((ulong)scene.clock.NowTicks);
            Mix((ulong)BitConverter.DoubleToInt64Bits(time.time));
            // Drawing a number each frame exposes a wrong seed, and also a generator that has been
            // advanced a different number of times.
            Mix((ulong)scene.random.Range(0, 1000));
            // The first scene hands over to the second on Tab.
            if (input.GetKeyDown(Key.Tab)) scene.GetService<ISceneLoader>()!.Load("second");
        }

        protected internal override void OnApplicationPause(bool paused) => Mix(paused ? 0xAAUL : 0xBBUL);
    }

    /// <summary>
    /// Gives 0 when the scene has no witness, so a missing object does not throw.
    /// </summary>
    private static ulong Hash(Scene scene) => scene.Find("witness")?.GetComponent<Witness>()?.Seen ?? 0;

    /// <summary>
    /// Recording and playback both come through here, which keeps screen size and scene names the
    /// same on both sides. Scenes are only registered; the caller loads "first". Each load builds a
    /// new witness, so Seen starts again at 17 after the change to "second".
    /// </summary>
    private static HeadlessHost NewHost(ulong seed, long clock)
    {
        var host = new HeadlessHost(seed: (int)seed, screenWidth: 400, screenHeight: 700, startTicks: clock);
        foreach (string name in new[] { "first", "second" })
            host.Scenes.Register(name, s => s.CreateObject("witness").AddComponent<Witness>());
        return host;
    }

    /// <summary>Fingers held across a scene change, odd and whole positions, keys held and tapped, typing,
    /// the wheel, a trip to the background with the clock moving, frames of changing length.</summary>
    private static void PlayScript(HeadlessHost host)
    {
        // Input is set before Step so that the frame being stepped sees it. The moving finger
        // mixes whole and fractional positions: frame 7 gives (114, 200), frame 8 gives (116,
        // 200.37).
        for (int f = 0; f < 240; f++)
        {
            if (f == 5) host.Touch(100, 200);
            if (f > 5 && f < 120) host.Touch(100 + f * 2, 200 + (f % 7) * 0.37f);
            if (f == 40) host.Touch(300, 300, finger: 1);
            if (f == 50) host.Release(finger: 1);
            if (f == 60) host.Input.SetKey(Key.A, true);
            if (f == 70) host.Input.SetKey(Key.A, false);
            if (f == 80) host.Input.TapKey(Key.Space);
            if (f == 90) host.Input.TypeText("héllo");
            if (f == 95) host.Input.SetScroll(-1.5f);
            if (f == 100) host.Input.TapKey(Key.Tab); // the scene changes with the finger still down
            if (f == 130) host.Release();
            if (f == 150) { host.SendPause(true); host.Clock.Advance(300); host.SendPause(false); }
            // Every third frame is slightly shorter, so playback that assumed one fixed step would
            // drift in time.
            host.FrameDelta = f % 3 == 0 ? 0.0166f : 1f / 60f;
            host.Step();
        }
    }

    /// <summary>
    /// The recorder is attached before the first scene loads, and Finish must run before the file
    /// is read back. With hashEvery at 1 each frame carries its own hash, which the count of
    /// matched hashes relies on.
    /// </summary>
    private static (byte[] file, int frames) Record(string path, ulong seed = 7)
    {
        var host = NewHost(seed, 1_000_000);
        var header = new ReplayHeader { GameVersion = "v", Seed = seed, StartClockTicks = host.Clock.NowTicks, ScreenWidth = 400, ScreenHeight = 700 };
        var recorder = new ReplayRecorder(new ReplayFileWriter(path, header, host.Log), header.StartClockTicks, Hash, hashEvery: 1, handOffEvery: 7);
        host.Recorder = recorder;
        host.LoadScene("first");
        PlayScript(host);
        recorder.Finish(host.Scene);
        return (File.ReadAllBytes(path), recorder.FrameCount);
    }

    /// <summary>
    /// Passing a seed overrides the recorded one, which lets a test provoke a mismatch on purpose.
    /// The first scene is loaded before the player is made, as it was when recording.
    /// </summary>
    private static ReplayPlayer Play(ReplayLog log, ulong? seed = null)
    {
        var host = NewHost(seed ?? log.Header.Seed, log.Header.StartClockTicks);
        host.LoadScene("first");
        var player = new ReplayPlayer(log, new HeadlessReplayTarget(host), Hash, new ReplayRemoteConfig());
        player.PlayToEnd();
        return player;
    }

    [Fact]
    public void EverythingFedToTheSceneComesBackFrameForFrame()
    {
        using var dir = new TempDirectory();
        var (file, frames) = Record(Path.Combine(dir.Path, "run.brimreplay"));
        var log = ReplayLog.Read(file);
        Assert.True(log.Complete, log.Problem);
        Assert.Equal(frames, log.FrameCount);

        var player = Play(log);
        // Zero means no mismatch. Frames count from 1, so a difference in the very first frame is
        // reported as 1.
        Assert.Equal(0, player.MismatchFrame);
        Assert.Equal(frames, player.Frame);
        Assert.Equal(frames + 1, player.HashesMatched); // every frame, and the end

        Assert.True(Play(log, seed: 8).MismatchFrame == 1, "another seed differs from the first frame");
    }

    [Fact]
    public void ACutOrDamagedFileKeepsItsWholeFramesAndSaysWhereItEnded()
    {
        using var dir = new TempDirectory();
        var (file, frames) = Record(Path.Combine(dir.Path, "run.brimreplay"));
        // The file opens with two lines of text. The inner search finds the first newline, the
        // outer one the second, and the final + 1 steps past it to the first byte of the body.
        int body = Array.IndexOf(file, (byte)'\n', Array.IndexOf(file, (byte)'\n') + 1) + 1;
        int last = -1;
        // Tries each length from the bare header up to one byte short of the whole file. All of
        // them are parsed, but only lengths divisible by 97 are also played back.
        for (int cut = body; cut < file.Length; cut++)
        {
            var log = ReplayLog.Read(file[..cut]);
            // Only the compressor's closing bytes may go missing without losing anything.
            if (log.Complete) { Assert.Equal(frames, log.FrameCount); continue; }
            Assert.NotNull(log.Problem);
            // The frame count may never fall as more bytes survive; last holds the count from the
            // previous incomplete cut.
            Assert.True(log.FrameCount >= last && log.FrameCount <= frames);
            last = log.FrameCount;
            // What is left plays back the same as far as it goes.
            if (cut % 97 == 0) Assert.Equal(0, Play(log).MismatchFrame);
        }
        // Without this, a reader that returned no frames for any cut file would pass the loop
        // above.
        Assert.True(last > frames / 2, "a cut near the end keeps most of the run");

        // The fixed seed gives the same 200 damaged files on each run.
        var rng = new System.Random(3);
        for (int i = 0; i < 200; i++)
        {
            var damaged = (byte[])file.Clone();
            // Flips a single bit, and only in the body, because a broken header is refused with an
            // exception instead of a partial log.
            damaged[rng.Next(body, damaged.Length)] ^= (byte)(1 << rng.Next(8));
            var log = ReplayLog.Read(damaged); // never throws for a damaged stream
            Assert.True(log.Complete || log.FrameCount <= frames);
        }
    }

    /// <summary>
    /// The cases are foreign text, the first line alone, a header that is not JSON, a format number
    /// of 99, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("hello, world\n")]
    [InlineData("BRIMFALL REPLAY\n")]
    [InlineData("BRIMFALL REPLAY\n{not json\n")]
    [InlineData("BRIMFALL REPLAY\n{\"format\":99}\n")]
    [InlineData("")]
    public void WhatIsNotAReplayIsRefusedWithAReason(string text)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayLog.Read(System.Text.Encoding.UTF8.GetBytes(text)));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
