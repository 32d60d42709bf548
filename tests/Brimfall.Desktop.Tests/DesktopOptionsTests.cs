/*
 * Tests how `DesktopOptions` turns a command line into settings, and which combinations it
 * refuses. Accepted lines go through the `Parse` helper, which fails the test with the parser's
 * own message; refused ones call `TryParse` directly and look for a fragment of the reason.
 * Several tests check properties that no single option sets, such as whether the run sends
 * statistics, plays the game or is recorded, since these follow from the options taken together.
 */
using Brimfall.Desktop;

namespace Brimfall.Desktop.Tests;

public class DesktopOptionsTests
{
    /// <summary>
    /// A refused line fails the test here, so a caller that ignores the result, as the boundary
    /// test does, still checks something.
    /// </summary>
    private static DesktopOptions Parse(params string[] args)
    {
        Assert.True(DesktopOptions.TryParse(args, out var o, out string error), error);
        return o;
    }

    [Fact]
    public void NoArgumentsGivesAPortraitWindowThatRunsUntilClosed()
    {
        var o = Parse();
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Null(o.DataDirectory);
        Assert.False(o.Unthrottled);
    }

    [Fact]
    public void EveryOptionIsReadInBothSpellings()
    {
        var spaced = Parse("--data-dir", "/tmp/d", "--seed", "42", "--windowed", "720x1280", "--screenshot", "out.png",
            "--frames", "120", "--gallery", "--fps", "--demo", "--stress", "--remote-config", "http://127.0.0.1:9/cfg.json",
            "--fps-cap", "30", "--alloc-probe");
        // The size is written with a capital X here, so both letters are covered. Options without
        // a value are spelled the same in both lines.
        var joined = Parse("--data-dir=/tmp/d", "--seed=42", "--windowed=720X1280", "--screenshot=out.png",
            "--frames=120", "--gallery", "--fps", "--demo", "--stress", "--remote-config=http://127.0.0.1:9/cfg.json",
            "--fps-cap=30", "--alloc-probe");
        foreach (var o in new[] { spaced, joined })
        {
            Assert.Equal("/tmp/d", o.DataDirectory);
            Assert.Equal(42UL, o.Seed);
            Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
            Assert.Equal("out.png", o.ScreenshotPath);
            Assert.Equal(120, o.Frames);
            // No option is named for `Unthrottled`; it follows from others on the line, and a
            // frame cap of 30 doesn't turn it off.
            Assert.True(o.Gallery && o.ShowFps && o.Demo && o.Stress && o.Unthrottled);
            Assert.Equal("http://127.0.0.1:9/cfg.json", o.RemoteConfig);
            Assert.Equal(30, o.FpsCap);
            Assert.True(o.AllocProbe);
        }
    }

    /// <summary>
    /// The first value is whether statistics are sent. A plain start sends them; switching them
    /// off, or a designer, replay, screenshot or stress run, does not.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false, "--analytics", "off")]
    [InlineData(false, "--designer")]
    [InlineData(false, "--replay", "run.brimreplay")]
    [InlineData(false, "--screenshot", "out.png")]
    [InlineData(false, "--stress")]
    [InlineData(true, "--analytics=on")]
    public void StatisticsAreSentOnlyFromAPlayersOwnGame(bool sends, params string[] args) => Assert.Equal(sends, Parse(args).SendsStatistics);

    /// <summary>
    /// A null address has two meanings, told apart by the second value: (null, false) is the hosted
    /// board and (null, true) is no board at all.
    /// </summary>
    [Fact]
    public void TheLeaderboardIsHostedUnlessAServerOrOffIsNamed()
    {
        var hosted = Parse();
        Assert.Equal((null, false), (hosted.LeaderboardUrl, hosted.LeaderboardOff));
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), Parse("--leaderboard", "http://127.0.0.1:5080/").LeaderboardUrl);
        var off = Parse("--leaderboard=off");
        Assert.Equal((null, true), (off.LeaderboardUrl, off.LeaderboardOff));
    }

    /// <summary>The token goes with every write: in the clear only to this machine, or when the player says so.</summary>
    [Theory]
    [InlineData("https://board.example.org/", null, true)]
    [InlineData("http://127.0.0.1:5080/", null, true)]
    [InlineData("http://localhost:5080/", null, true)]
    [InlineData("http://[::1]:5080/", null, true)]
    [InlineData("http://board.example.org/", null, false)]
    [InlineData("http://192.168.1.20:5080/", null, false)]
    [InlineData("http://board.example.org/", "--allow-insecure-board", true)]
    public void APlainHttpBoardOnAnotherMachineNeedsToBeAllowed(string url, string? flag, bool accepted)
    {
        string[] args = flag == null ? ["--leaderboard", url] : [flag, "--leaderboard", url];
        // The refusal has to name the flag that would allow the address, so the player learns the
        // way out from the message.
        Assert.Equal(accepted, DesktopOptions.TryParse(args, out var o, out string error));
        if (accepted) Assert.Equal(new Uri(url), o.LeaderboardUrl);
        else Assert.Contains("--allow-insecure-board", error);
    }

    [Fact]
    public void AScreenshotWithoutAFrameCountStillEnds()
    {
        var o = Parse("--screenshot", "a.png");
        // Without a count the run would last until closed, so a screenshot brings its own limit of
        // 60 frames.
        Assert.Equal(60, o.Frames);
        Assert.True(o.Unthrottled);
    }

    /// <summary>
    /// Values at the edge of what is allowed: the seed is the largest 64-bit unsigned number, 64 is
    /// the smallest window width (63 is refused below), and a frame cap of 0 means no cap.
    /// </summary>
    [Theory]
    [InlineData("--seed", "18446744073709551615")]
    [InlineData("--windowed", "64x16384")]
    [InlineData("--frames", "1")]
    [InlineData("--data-dir", "a dir with spaces")]
    [InlineData("--fps-cap", "0")]
    [InlineData("--fps-cap", "1000")]
    public void BoundaryValuesAreAccepted(string option, string value) => Parse(option, value);

    /// <summary>
    /// Each row gives a fragment of the expected message, then the arguments. An option name after
    /// `--seed` isn't swallowed as its value, so "--seed --fps" lacks one, while "-3" is taken as
    /// the value and refused as a number. The seed ending in 616 is one more than 64 bits can hold.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a value", "--seed", "--fps")]
    [InlineData("--seed needs a value", "--seed=")]
    [InlineData("non-negative integer, not '-3'", "--seed", "-3")]
    [InlineData("non-negative integer, not '18446744073709551616'", "--seed", "18446744073709551616")]
    [InlineData("non-negative integer, not '1e3'", "--seed", "1e3")]
    [InlineData("at least 1, not '0'", "--frames", "0")]
    [InlineData("at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("not '540'", "--windowed", "540")]
    [InlineData("not 'x960'", "--windowed", "x960")]
    [InlineData("not '540x'", "--windowed", "540x")]
    [InlineData("not '63x960'", "--windowed", "63x960")]
    [InlineData("not '540x99999'", "--windowed", "540x99999")]
    [InlineData("not '-540x960'", "--windowed", "-540x960")]
    [InlineData("not '540x960x2'", "--windowed", "540x960x2")]
    [InlineData("--fps takes no value", "--fps=yes")]
    [InlineData("0..1000 (0: no cap), not '1001'", "--fps-cap", "1001")]
    [InlineData("0..1000 (0: no cap), not '-1'", "--fps-cap", "-1")]
    [InlineData("--seed is given more than once", "--seed", "1", "--seed=2")]
    [InlineData("--headless goes with --replay", "--headless")]
    [InlineData("cannot be used together", "--replay", "a", "--record", "b")]
    [InlineData("records the game", "--record", "b", "--stress")]
    [InlineData("cannot record a --designer session", "--record", "b", "--designer")]
    [InlineData("--designer goes with the game", "--designer", "--gallery")]
    [InlineData("--analytics wants on or off, not 'maybe'", "--analytics", "maybe")]
    [InlineData("http(s) address or 'off', not 'board.example'", "--leaderboard", "board.example")]
    [InlineData("http(s) address or 'off', not 'ftp://x/'", "--leaderboard", "ftp://x/")]
    public void BadCommandLinesAreRefusedWithAReason(string reason, params string[] args)
    {
        // The reason is matched as a part of the message, so the wording around it can change
        // without breaking the rows.
        Assert.False(DesktopOptions.TryParse(args, out _, out string error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void ReplaysAreRecordedOnlyForGameRuns()
    {
        // Recording doesn't stop a run from being a game, whereas the gallery, demo, stress and
        // replay runs aren't games and so have nothing to record.
        Assert.True(Parse().PlaysTheGame);
        Assert.True(Parse("--record", "r.brimreplay").PlaysTheGame);
        foreach (var args in new[] { new[] { "--gallery" }, ["--demo"], ["--stress"], ["--replay", "r", "--headless"] })
            Assert.False(Parse(args).PlaysTheGame, string.Join(' ', args));
        // A designer session pastes from the system clipboard, which a replay could not give back.
        var designer = Parse("--designer");
        // A designer session is the case where the two properties part: it plays the game, yet it
        // isn't recorded.
        Assert.True(designer.Designer && designer.PlaysTheGame);
        Assert.False(designer.Recorded);
        Assert.True(Parse().Recorded);
        Assert.Contains("--designer", DesktopOptions.Usage);
    }

    /// <summary>
    /// Help is accepted as an ordinary setting, so acting on it is left to the caller.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAFlag(string arg) => Assert.True(Parse(arg).Help);

    [Fact]
    public void VersionIsAFlag()
    {
        Assert.True(Parse("--version").Version);
        // A flag given a value is refused, not read as switched on.
        Assert.False(DesktopOptions.TryParse(["--version=1"], out _, out _));
    }
}
