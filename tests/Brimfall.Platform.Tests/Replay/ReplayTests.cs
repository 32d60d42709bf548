/*
 * Records a scripted run to a file, reads it back and plays it into a fresh host, comparing a hash
 * of the scene state for each frame. Witness folds what a scene can observe into one number, Hash
 * hands that number to both recorder and player, and PlayScript supplies the input. Record and
 * Play wrap the two halves and must set up their hosts alike, which NewHost takes care of. The
 * remaining tests cut, alter or hand-build files and check that ReplayLog refuses them or reports
 * where they stop being usable.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Input;
using Brimfall.Platform.Math;
using Brimfall.Platform.Replay;
using Brimfall.Platform.Tests.Storage;

namespace Brimfall.Platform.Tests.Replay;

public class ReplayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Folds everything a frame can see from outside into a running value: a replay that restores
    /// any of it wrongly shows up in the next frame's hash.</summary>
    private sealed class Witness : Component
    {
        /// <summary>
        /// Starts at the same value in each new Witness, so the count begins afresh after a scene
        /// change, in recording and playback alike.
        /// </summary>
        public ulong Seen = 17;
        /// <summary>
        /// Order matters in this mix, so the same inputs in another order give another value.
        /// Multiplying by an odd number loses nothing in 64 bits: once two runs differ, equal
        /// inputs afterwards cannot make them agree again.
        /// </summary>
        private void Mix(ulong v) => Seen = (Seen ^ v) * 1099511628211UL;

        protected internal override void Update()
        {
            var input = scene.input;
            // The raw bits are mixed, not a rounded value, so a position that differs only in its
            // last bit still shows.
            Mix((ulong)BitConverter.SingleToInt32Bits(input.pointerPosition.x));
            Mix((ulong)BitConverter.SingleToInt32Bits(input.pointerPosition.y));
            Mix(input.pointerHeld ? 1UL : 2UL);
            for (int i = 0; i < input.touchCount; i++)
            {
                var t = input.GetTouch(i);
                Mix((ulong)t.fingerId * 31 + (ulong)t.phase);
                Mix((ulong)BitConverter.SingleToInt32Bits(t.position.x + t.deltaPosition.y));
            }
            // Each key gives three bits, so held, just pressed and just released are told apart: a
            // press seen on its first frame gives 1 + 2 = 3.
            foreach (var key in new[] { Key.A, Key.Space, Key.Left })
                Mix((input.GetKey(key) ? 1UL : 0) | (input.GetKeyDown(key) ? 2UL : 0) | (input.GetKeyUp(key) ? 4UL : 0));
            foreach (char c in input.typedText) Mix(c);
            Mix((ulong)BitConverter.SingleToInt32Bits(input.scrollDelta));
            Mix((ulong)scene.clock.NowTicks);
            Mix((ulong)BitConverter.DoubleToInt64Bits(time.time));
            // Drawing a number also moves the generator on. This ties the hash to the seed and to
            // the number of draws so far, and is what makes a wrong seed visible.
            Mix((ulong)scene.random.Range(0, 1000));
            // The first scene hands over to the second on Tab.
            if (input.GetKeyDown(Key.Tab)) scene.GetService<ISceneLoader>()!.Load("second");
        }

        /// <summary>
        /// Pause and resume mix different values, so a missing or swapped call changes the hash.
        /// </summary>
        protected internal override void OnApplicationPause(bool paused) => Mix(paused ? 0xAAUL : 0xBBUL);
    }

    /// <summary>
    /// Gives 0 when the scene has no witness. Recorder and player get this same function; with
    /// different ones their hashes could not be compared.
    /// </summary>
    private static ulong Hash(Scene scene) => scene.Find("witness")?.GetComponent<Witness>()?.Seen ?? 0;

    /// <summary>
    /// Used for recording and for playback, so the two hosts can differ only in seed and starting
    /// clock. The screen size must agree with the one Record writes into the header.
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
        for (int f = 0; f < 240; f++)
        {
            if (f == 5) host.Touch(100, 200);
            // The vertical position changes by fractions of a unit and the horizontal one by whole
            // units, so both kinds have to survive the file exactly.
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
            // The clock jumps between the two pause calls, outside any frame, so the replay has to
            // restore it there and not only from frame lengths.
            if (f == 150) { host.SendPause(true); host.Clock.Advance(300); host.SendPause(false); }
            // Every third frame is 16.6 ms and the others about 16.67 ms: close enough that a
            // format rounding them together would be caught by the hashed time.
            host.FrameDelta = f % 3 == 0 ? 0.0166f : 1f / 60f;
            host.Step();
        }
    }

    /// <summary>
    /// Runs the script once and returns the file's bytes with the number of frames recorded. The
    /// starting clock goes into the header before anything advances it, and the recorder is
    /// attached before the first scene loads. Finish has to come before the file is read back.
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
    /// Builds a new host from the log's header and plays as far as the log goes, so it also serves
    /// for incomplete logs. Passing a seed overrides the recorded one, to provoke a mismatch on
    /// purpose.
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
        // Zero means that no frame differed; frames are counted from 1, as the check with the
        // other seed below shows.
        Assert.Equal(0, player.MismatchFrame);
        Assert.Equal(frames, player.Frame);
        Assert.Equal(frames + 1, player.HashesMatched); // every frame, and the end

        // The random draw in the witness's first update already depends on the seed, so the
        // difference has to appear at frame 1 and not later.
        Assert.True(Play(log, seed: 8).MismatchFrame == 1, "another seed differs from the first frame");
    }

    [Fact]
    public void ACutFileKeepsItsWholeFramesAndSaysWhereItEnded()
    {
        using var dir = new TempDirectory();
        var (file, frames) = Record(Path.Combine(dir.Path, "run.brimreplay"));
        // Finds the byte after the second newline. The first line is the magic text, the second
        // the JSON header, and the compressed stream follows; cutting only from here on keeps the
        // header whole.
        int body = Array.IndexOf(file, (byte)'\n', Array.IndexOf(file, (byte)'\n') + 1) + 1;
        // Below any frame count, so a first cut that yields no frames at all passes the check.
        int last = -1;
        for (int cut = body; cut < file.Length; cut++)
        {
            var log = ReplayLog.Read(file[..cut]);
            // Only the compressor's closing bytes may go missing without losing anything.
            if (log.Complete) { Assert.Equal(frames, log.FrameCount); continue; }
            Assert.NotNull(log.Problem);
            // As the cut moves toward the end, the number of usable frames may stay or grow but
            // never fall, and it never exceeds what was recorded.
            Assert.True(log.FrameCount >= last && log.FrameCount <= frames);
            last = log.FrameCount;
            // What is left plays back the same as far as it goes.
            if (cut % 97 == 0) Assert.Equal(0, Play(log).MismatchFrame);
        }
        Assert.True(last > frames / 2, "a cut near the end keeps most of the run");
    }

    /// <summary>Hundreds of damaged copies of one run: flipped bits, cuts, bytes put in or added at the end.
    /// None may throw anything but a refusal, and none may pass as the whole run played the same.</summary>
    [Fact]
    public void NoDamagedCopyThrowsOrPassesForTheWholeRun()
    {
        using var dir = new TempDirectory();
        var (file, frames) = Record(Path.Combine(dir.Path, "run.brimreplay"));
        int body = Array.IndexOf(file, (byte)'\n', Array.IndexOf(file, (byte)'\n') + 1) + 1;
        // A fixed seed gives the same damaged copies on each run, so a failure can be repeated
        // from its description.
        var rng = new System.Random(3);
        var copies = new List<(string how, byte[] bytes)>();
        for (int i = 0; i < 200; i++)
        {
            var c = (byte[])file.Clone();
            int at = rng.Next(body, c.Length);
            // Flips exactly one bit, so the byte is sure to change. The position is never before
            // the body, which leaves the header intact.
            c[at] ^= (byte)(1 << rng.Next(8));
            copies.Add(($"bit flipped at {at}", c));
        }
        for (int i = 0; i < 50; i++)
        {
            int at = rng.Next(body, file.Length);
            copies.Add(($"cut at {at}", file[..at]));
        }
        for (int i = 0; i < 30; i++)
        {
            int at = rng.Next(body, file.Length);
            var extra = new byte[rng.Next(1, 9)];
            rng.NextBytes(extra);
            // Nothing is overwritten: the bytes before and after the insertion are kept, only
            // shifted by 1 to 8 places.
            copies.Add(($"{extra.Length} bytes put in at {at}", [.. file[..at], .. extra, .. file[at..]]));
        }
        for (int i = 0; i < 20; i++)
        {
            var extra = new byte[rng.Next(1, 300)];
            rng.NextBytes(extra);
            copies.Add(($"{extra.Length} bytes added at the end", [.. file, .. extra]));
        }

        int refused = 0, partial = 0;
        foreach (var (how, bytes) in copies)
        {
            ReplayLog log;
            // Only a ReplayFormatException counts as a refusal. Any other exception escapes and
            // fails the test.
            try { log = ReplayLog.Read(bytes); }
            catch (ReplayFormatException) { refused++; continue; }
            var player = Play(log);
            // Passing for the whole run takes three things together: a log marked complete, no
            // differing hash, and the player reaching the last frame.
            bool passes = log.Complete && player.MismatchFrame == 0 && player.Frame == log.FrameCount;
            Assert.False(passes, $"{how}: passed as the whole run ({log.FrameCount} of {frames} frames)");
            // A copy that could be read must give a reason, either from the reader as Problem or
            // from playback as a differing frame.
            Assert.True(log.Problem != null || player.MismatchFrame != 0, $"{how}: neither whole nor explained");
            partial++;
        }
        output.WriteLine($"{copies.Count} damaged copies: {refused} refused, {partial} played as far as they hold and reported, none passed");
        Assert.Equal(copies.Count, refused + partial);
    }

    [Fact]
    public void AStreamThatInflatesPastAnyRunIsRefusedBeforeItIsDecoded()
    {
        var header = new ReplayHeader { GameVersion = "v", ScreenWidth = 400, ScreenHeight = 700, StartClockTicks = 1 };
        var file = new MemoryStream();
        file.Write(ReplayLog.HeaderBytes(header));
        // The block closes the compressor, which writes its last bytes, before the file is read;
        // leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new System.IO.Compression.DeflateStream(file, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            var frame = new byte[1 << 20];
            Array.Fill(frame, (byte)0x43); // a frame repeating the last one's delta and clock: one byte each
            // The bound is inclusive, so one block of 1 MiB more than the limit holds is written:
            // with a limit of 4 MiB it would be five blocks. Such uniform data compresses to a
            // small file, so only the inflated size is too large.
            for (int i = 0; i <= ReplayLog.MaxStreamBytes >> 20; i++) deflate.Write(frame);
        }
        var e = Assert.Throws<ReplayFormatException>(() => ReplayLog.Read(file.ToArray()));
        Assert.Contains("MB", e.Message);
    }

    [Fact]
    public void AStreamThatPlaysOnWithoutStateChecksStopsWhereTheyEnd()
    {
        var header = new ReplayHeader { GameVersion = "v", ScreenWidth = 400, ScreenHeight = 700, StartClockTicks = 1 };
        var file = new MemoryStream();
        file.Write(ReplayLog.HeaderBytes(header));
        using (var deflate = new System.IO.Compression.DeflateStream(file, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write([0x40 | 4 | 8, 167, 1, 34]); // one frame of 16.7 ms, the clock 17 ms on
            // Three times as many repeated frames as may pass without a state check, and none of
            // them carries one. The stream still closes with an End mark, so the missing checks
            // are what stops the reading.
            var repeats = new byte[ReplayLog.MaxFramesBetweenChecks * 3];
            Array.Fill(repeats, (byte)0x43);
            deflate.Write(repeats);
            deflate.WriteByte((byte)ReplayOpKind.End);
        }
        var log = ReplayLog.Read(file.ToArray());
        Assert.False(log.Complete);
        // Exactly the permitted number of frames is kept: the first full frame and the repeats
        // after it, up to the limit.
        Assert.Equal(ReplayLog.MaxFramesBetweenChecks, log.FrameCount);
        Assert.Contains($"after frame {ReplayLog.MaxFramesBetweenChecks}", log.Problem);
    }

    /// <summary>
    /// The rows fail at successive points: a wrong first line, nothing after the magic line, a
    /// header that is not JSON and a format number that is not accepted.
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

    /// <summary>Each header field is checked for presence, type and range before anything reads it.</summary>
    [Theory]
    [InlineData("prefs", "null", "\"prefs\"")]
    [InlineData("prefs", null, "without the field \"prefs\"")]
    [InlineData("clock", "9223372036854775807", "\"clock\"")]
    [InlineData("clock", "-1", "\"clock\"")]
    [InlineData("width", "0", "\"width\"")]
    [InlineData("height", "99999", "\"height\"")]
    [InlineData("seed", "-1", "seed")]
    [InlineData("game", "5", "\"game\"")]
    [InlineData("format", "\"1\"", "\"format\"")]
    [InlineData("extra", "1", "unknown field \"extra\"")]
    [InlineData("prefs", "[{\"key\":\"a\",\"kind\":\"Double\",\"int\":0,\"bits\":0,\"text\":null}]", "unknown kind")]
    [InlineData("prefs", "[{\"key\":\"a\",\"kind\":\"String\",\"int\":0,\"bits\":0,\"text\":null}]", "not a string")]
    [InlineData("prefs", "[{\"key\":\"a\",\"kind\":\"Int\",\"int\":0,\"bits\":0}]", "without the field \"text\"")]
    [InlineData("prefs", "[{\"key\":\"a\",\"kind\":\"Int\",\"int\":1,\"bits\":0,\"text\":null},{\"key\":\"a\",\"kind\":\"Int\",\"int\":2,\"bits\":0,\"text\":null}]", "twice")]
    [InlineData("prefs", "[{\"key\":\"onlineToken\",\"kind\":\"String\",\"int\":0,\"bits\":0,\"text\":\"abc\"}]", "sign-in")]
    public void AHeaderFieldThatIsMissingMistypedOrOutOfRangeIsRefused(string field, string? json, string said)
    {
        // Starts from a valid header and changes one field, so the refusal can only come from that
        // field. A null argument leaves the field out, while the text "null" puts a JSON null in
        // its place; these are different errors with different messages.
        var header = System.Text.Json.Nodes.JsonNode.Parse(new ReplayHeader { GameVersion = "v", ScreenWidth = 4, ScreenHeight = 7, StartClockTicks = 1 }.ToJson())!.AsObject();
        header.Remove(field);
        if (json != null) header[field] = System.Text.Json.Nodes.JsonNode.Parse(json);
        var bytes = System.Text.Encoding.UTF8.GetBytes(ReplayLog.Magic + "\n" + header.ToJsonString() + "\n");
        var e = Assert.Throws<ReplayFormatException>(() => ReplayLog.Read(bytes));
        // Comparing part of the message makes sure the header was refused for the intended reason
        // and not for some other one.
        Assert.Contains(said, e.Message);
    }

    /// <summary>A replay an older build wrote with the board sign-in in its header: refused as it is, and rewritten
    /// without it, the rest of the header and the stream byte for byte.</summary>
    [Fact]
    public void AnOldReplaysSignInIsRefusedAndTakenOut()
    {
        using var dir = new TempDirectory();
        string path = Path.Combine(dir.Path, "old.brimreplay");
        var (file, _) = Record(path);
        // The JSON header lies between start and end. What follows from end on is copied unchanged
        // below, so the stream itself is never touched here.
        int end = ReplayLog.HeaderEnd(file, out int start);
        var header = System.Text.Json.Nodes.JsonNode.Parse(System.Text.Encoding.UTF8.GetString(file, start, end - start))!;
        header["prefs"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse("{\"key\":\"onlineToken\",\"kind\":\"String\",\"int\":0,\"bits\":0,\"text\":\"s3cret-token\"}"));
        // An ordinary setting beside the sign-in, to show later that only the sign-in is taken
        // out.
        header["prefs"]!.AsArray().Add(System.Text.Json.Nodes.JsonNode.Parse("{\"key\":\"level\",\"kind\":\"Int\",\"int\":4,\"bits\":0,\"text\":null}"));
        File.WriteAllBytes(path, [.. file[..start], .. System.Text.Encoding.UTF8.GetBytes(header.ToJsonString()), .. file[end..]]);
        Assert.Contains("sign-in", Assert.Throws<ReplayFormatException>(() => ReplayLog.ReadFile(path)).Message);

        // Scrub returns true when it changed the file. The second call finds nothing to remove and
        // returns false, so running it again does no harm.
        Assert.True(ReplaySecrets.Scrub(path));
        Assert.False(ReplaySecrets.Scrub(path), "nothing left to take out");
        byte[] cleaned = File.ReadAllBytes(path);
        Assert.DoesNotContain("s3cret-token", System.Text.Encoding.UTF8.GetString(cleaned));
        // The header is shorter now, so its end has to be found again; start still holds because
        // the line before it is the same.
        int cleanedEnd = ReplayLog.HeaderEnd(cleaned, out _);
        var kept = ReplayHeader.Parse(System.Text.Encoding.UTF8.GetString(cleaned, start, cleanedEnd - start));
        Assert.Equal(4, kept.RestorePrefs().GetInt("level", 0));
        // The two tails begin at different offsets but must match byte for byte, otherwise the
        // frames would no longer decode as recorded.
        Assert.Equal(file[end..], cleaned[cleanedEnd..]);
        // Unix file modes cannot be read on Windows, so the check that the rewritten file is
        // limited to its owner is skipped there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(ReplayFileWriter.OwnerOnly, File.GetUnixFileMode(path));
    }
}
