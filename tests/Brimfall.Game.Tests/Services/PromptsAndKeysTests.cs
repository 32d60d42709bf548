/*
 * Covers the rating prompt, the links in the settings, the Escape and Enter keys and the
 * screenshot key. Each test gets a fresh scene from the field initializer and drives it by taps or
 * key presses followed by steps. Links and screenshots go to recording services taken from the
 * scene, so tests inspect what would have been opened or saved. Windows can lie on top of each
 * other, and Escape has to reach only the topmost.
 */
using Brimfall.Flow;
using Brimfall.Platform.Input;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;
using Brimfall.Services;
using Brimfall.Game.Tests.Loop;
using static Brimfall.Game.Tests.Loop.LoopDriver;

namespace Brimfall.Game.Tests.Services;

public sealed class PromptsAndKeysTests : IDisposable
{
    private readonly GameSceneFixture _scene = GameSceneFixture.Start();

    public void Dispose() => _scene.Dispose();

    private RateGamePopUp Prompt => (RateGamePopUp)_scene.Game.popUpRateGame.GetComponent<RateGamePopUp>()!;
    /// <summary>
    /// The cast relies on the fixture registering the recording opener. Its Succeeds switch lets a
    /// test play a page that cannot open.
    /// </summary>
    private RecordingUrlOpener Urls => (RecordingUrlOpener)_scene.Scene.GetService<IUrlOpener>()!;
    private SettingsView Settings => _scene.Loop().Settings;

    private Button StarButton(int i) => _scene.Find("Star" + i).GetComponent<Button>()!;

    /// <summary>
    /// Any star settles the prompt for good through noRateGame; the store column says whether a
    /// page opens too, which starts at four stars.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void AnyStarAnswersThePromptAndOnlyFourOrFiveOpenTheStore(int stars, bool store)
    {
        _scene.Game.popUpRateGame.SetActive(true);
        _scene.Step();
        _scene.Tap(StarButton(stars));
        Assert.False(Shown(_scene.Game.popUpRateGame));
        Assert.True(_scene.Saver.noRateGame);
        Assert.True(_scene.Logged(Brimfall.Platform.Diagnostics.LogLevel.Info, "LogGame Star" + stars));
        Assert.Equal(store, Urls.Opened.Count == 1);
        if (store) Assert.EndsWith("assets/docs/about.html", Urls.Opened[0]); // our own page, shipped
    }

    /// <summary>
    /// The close button is no answer: noRateGame stays false, no page opens, and only the window
    /// goes away.
    /// </summary>
    [Fact]
    public void ClosingWithoutAStarLeavesThePromptUnanswered()
    {
        _scene.Game.popUpRateGame.SetActive(true);
        _scene.Step();
        _scene.Tap(_scene.Find("RateGamePopUp").transform.Find("Panel/Close")!.gameObject.GetComponent<Button>()!);
        Assert.False(Shown(_scene.Game.popUpRateGame));
        Assert.False(_scene.Saver.noRateGame);
        Assert.Empty(Urls.Opened);
    }

    [Fact]
    public void TheSettingsOpenTheShippedPagesAndAPageThatCannotOpenShowsItsAddress()
    {
        Settings.Show();
        _scene.Step();
        _scene.Tap(_scene.Find("Privacy").GetComponent<Button>()!);
        _scene.Tap(_scene.Find("Terms").GetComponent<Button>()!);
        Assert.Equal(2, Urls.Opened.Count);
        Assert.All(Urls.Opened, u => Assert.StartsWith("file://", u));
        Assert.EndsWith("assets/docs/privacy.html", Urls.Opened[0]);
        // LocalPath turns the file address back into a path, so this checks that the terms page
        // exists on disk.
        Assert.True(File.Exists(new Uri(Urls.Opened[1]).LocalPath));

        // From here on opening fails, and the player must get the address in a toast instead of
        // nothing.
        Urls.Succeeds = false;
        _scene.Tap(_scene.Find("Privacy").GetComponent<Button>()!);
        Assert.True(Toast.instance!.isShown);
        Assert.Contains("privacy.html", Toast.instance.text);

        _scene.Tap(_scene.Find("RateUs").GetComponent<Button>()!);
        Assert.True(Shown(_scene.Game.popUpRateGame));
    }

    /// <summary>
    /// Web addresses and pages inside the game folder are kept. A path that climbs out, an absolute
    /// path and a script address all give way to the default privacy page.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/store", "https://example.org/store")]
    [InlineData("docs/terms.html", "docs/terms.html")]
    [InlineData("../../etc/passwd", "docs/privacy.html")]
    [InlineData("/etc/passwd", "docs/privacy.html")]
    [InlineData("javascript:alert(1)", "docs/privacy.html")]
    public void LinksAreWebAddressesOrPagesOfTheGameOnly(string given, string expected)
    {
        // A unique folder keeps the parallel or repeated runs of the theory apart; it is deleted
        // even when a check fails.
        string assets = Path.Combine(Path.GetTempPath(), "brimfall-links-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "data"));
        try
        {
            File.WriteAllText(Path.Combine(assets, "data", GameLinks.FileName), $"{{\"privacy\": \"{given}\"}}");
            var links = GameLinks.Load(assets, _scene.Scene.log);
            // A page is expected as a file address below the assets folder, while the links file
            // itself lies in its data folder.
            string want = expected.StartsWith("https", StringComparison.Ordinal) ? expected : new Uri(Path.Combine(assets, expected)).AbsoluteUri;
            Assert.Equal(want, links.privacy);
        }
        finally { Directory.Delete(assets, recursive: true); }
    }

    [Fact]
    public void HoldingEscapeClosesOnlyTheTopWindowAndRunsItsReceiverEachFrame()
    {
        Settings.Show();
        _scene.Game.popUpRateGame.SetActive(true);
        _scene.Step();
        int runs = 0;
        // Counts how often the prompt's receiver runs while the key is held.
        _scene.Game.popUpRateGame.GetComponent<CloseHardwareButton>()!.m_Event.Add(() => runs++);

        _scene.Host.Input.SetKey(Key.Escape, true);
        // Five frames with the key down: the prompt closes in the first of them, and the rest must
        // not carry on to the settings below.
        _scene.Step(5);
        Assert.False(Shown(_scene.Game.popUpRateGame));
        Assert.True(Shown(Settings.gameObject), "the settings under the prompt stay for the next press");
        Assert.Equal(1, runs); // closed at once: nothing more to run

        // The key has to come up first, since only a new press may close the next window.
        _scene.Host.Input.SetKey(Key.Escape, false);
        _scene.Step();
        _scene.Host.TapKey(Key.Escape);
        _scene.Step();
        Assert.False(Shown(Settings.gameObject));
    }

    [Fact]
    public void EscapeInALevelPausesItAndEnterOnTheMainScreenStartsOne()
    {
        _scene.Host.TapKey(Key.Enter);
        _scene.Step(2);
        Assert.Equal(StatusType.game, _scene.Game.status);
        Assert.True(_scene.Scene.input.steeringWanted);

        // Held for four frames, to show that a long press neither reopens the settings nor closes
        // them again.
        _scene.Host.Input.SetKey(Key.Escape, true);
        _scene.Step(4);
        Assert.True(Shown(Settings.gameObject));
        Assert.Equal(1, _scene.CountLogged("LogGame OpenSettings")); // held, but opened once
        Assert.False(_scene.Scene.input.steeringWanted, "no steering finger under a window");
        _scene.Host.Input.SetKey(Key.Escape, false);
        _scene.Step();

        _scene.Host.TapKey(Key.Enter); // the window's main button
        _scene.Step(2);
        Assert.False(Shown(Settings.gameObject));
    }

    [Fact]
    public void SpaceTakesScreenshotsThatNeverOverwriteAndNotWhileTyping()
    {
        var capture = (RecordingScreenCapture)_scene.Scene.GetService<IScreenCapture>()!;
        _scene.Host.TapKey(Key.Space);
        _scene.Step();
        var clock = new DateTime(_scene.Scene.clock.NowTicks);
        // The name carries the scene clock to the second, then the game time; Single also checks
        // that one press gives one picture.
        Assert.Matches($@"^{clock:yyyy-MM-dd_HH-mm-ss}_t[0-9.]+\.png$", Assert.Single(capture.Captured));
        // Twice at one game time, as while paused: the second gets a number instead of overwriting.
        var maker = _scene.Find("ScreenShotMaker").GetComponent<ScreenShotMaker>()!;
        maker.TakeScreenshot();
        maker.TakeScreenshot();
        Assert.Equal(3, capture.Captured.Distinct().Count());
        // The ending may be 2 or 3, because the picture taken with Space may or may not share the
        // game time of the two taken here.
        Assert.Matches(@"^[0-9-]+_[0-9-]+_t[0-9.]+-[23]\.png$", capture.Captured[2]);

        var field = _scene.NewLabel("Field").gameObject.AddComponent<TextInput>();
        _scene.Step();
        // With the field active Space belongs to the typed text, so the number of pictures must
        // stay at three.
        field.ActivateInputField();
        _scene.Host.TapKey(Key.Space);
        _scene.Step();
        Assert.Equal(3, capture.Captured.Count);
    }
}
