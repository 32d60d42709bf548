/*
 * Runs the game scene against a remote settings file on disk and checks when its values reach
 * Data.consts, when they are cached and when the update screen opens. A test writes the remote
 * file before starting the scene, which is given its path. Tests about a later run then change or
 * delete the file and call Restart, and the cache from the first run is still there for the
 * second.
 */
using Brimfall.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Services;
using Brimfall.Platform.UI;
using BrimfallGame;

namespace Brimfall.Game.Tests.Core;

public class RemoteConfigSceneTests : IDisposable
{
    /// <summary>
    /// Mixes plain numbers with numbers held in strings, and both must be read. There is no
    /// difMult1, so that entry has to keep its shipped value.
    /// </summary>
    private const string Overrides = "{\"startCoefficient\": 0.75, \"difMult2\": 6, \"coinMultiplier\": \"2.5\", \"versionToUpdate\": \"0.9\"}";

    private readonly string _dir = GameSceneFixture.NewDataDirectory();
    private string RemoteFile => Path.Combine(_dir, "remote.json");
    /// <summary>
    /// The cache lies in the scene's data directory, apart from the remote file's folder, so
    /// deleting the remote file leaves it alone.
    /// </summary>
    private string CacheFile(GameSceneFixture scene) => Path.Combine(scene.DataDirectory, RemoteConfigService.CacheFileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void RemoteAnswerOverridesOnTheNextFrameAndIsCached()
    {
        File.WriteAllText(RemoteFile, Overrides);
        // Without the first frame the test can look at the state between the start and the step
        // that applies the answer.
        using var scene = GameSceneFixture.Start(remoteConfig: RemoteFile, runFirstFrame: false);
        Assert.Equal(1f, Data.consts.startKoef); // not from inside the fetch

        scene.Step();

        Assert.Equal(0.75f, Data.consts.startKoef);
        // Keys count from 1 and the list from 0: difMult2 sets index 1 to 6, while index 0 keeps
        // the shipped 17.
        Assert.Equal(new[] { 17f, 6f }, Data.consts.difMult.Take(2));
        Assert.Equal(2.5f, Data.consts.coinMultiplier);
        Assert.True(scene.Logged(LogLevel.Info, "Remote settings updated"));
        Assert.True(File.Exists(CacheFile(scene)));
    }

    [Fact]
    public void WithTheSourceGoneTheCacheAnswersAndChangesNothing()
    {
        File.WriteAllText(RemoteFile, Overrides);
        using var first = GameSceneFixture.Start(remoteConfig: RemoteFile);
        File.Delete(RemoteFile);

        using var second = first.Restart();

        // The cache holds 0.75, but a cached answer is not applied, so the designer's 1 stands.
        Assert.Equal(1f, Data.consts.startKoef);
        Assert.False(second.Logged(LogLevel.Info, "Remote settings updated"));
        Assert.True(second.Logged(LogLevel.Warning, "not reachable"));
        Assert.True(File.Exists(CacheFile(second)));
    }

    [Fact]
    public void MalformedRemoteFileIsAnErrorAndChangesNothing()
    {
        File.WriteAllText(RemoteFile, Overrides);
        using var first = GameSceneFixture.Start(remoteConfig: RemoteFile);
        // Read before the remote file is broken, to compare with the cache after the second run.
        string cached = File.ReadAllText(CacheFile(first));
        File.WriteAllText(RemoteFile, "{\"startCoefficient\": 0.5,");

        using var second = first.Restart();

        Assert.True(second.Logged(LogLevel.Error, "malformed"));
        Assert.Equal(1f, Data.consts.startKoef);
        // A malformed answer must not replace the last good cache.
        Assert.Equal(cached, File.ReadAllText(CacheFile(second)));
    }

    [Fact]
    public void NoSourceRunsOnTheDesignerValues()
    {
        using var scene = GameSceneFixture.Start();
        scene.Step(3);

        Assert.Equal(1f, Data.consts.startKoef);
        Assert.False(scene.Logged(LogLevel.Info, "Remote settings updated"));
        Assert.False(File.Exists(CacheFile(scene)));
    }

    /// <summary>
    /// The limit is inclusive: app 1.0.0 is told to update for 1.0.0 and 1.2, but not for 0.9.9.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", true)]
    [InlineData("1.2", true)]
    [InlineData("0.9.9", false)]
    public void UpdateScreenShowsUpToTheRemoteVersion(string versionToUpdate, bool shown)
    {
        File.WriteAllText(RemoteFile, $"{{\"versionToUpdate\": \"{versionToUpdate}\"}}");
        using var scene = GameSceneFixture.Start(remoteConfig: RemoteFile, appVersion: "1.0.0");

        Assert.Equal(shown, PreloaderUpdateController.Required._updateView.IsShown);
    }

    [Fact]
    public void UpdateScreenTellsTheNewsAndClosesWithItsButton()
    {
        File.WriteAllText(RemoteFile, "{\"versionToUpdate\": \"2.0\"}");
        using var scene = GameSceneFixture.Start(remoteConfig: RemoteFile);
        var view = PreloaderUpdateController.Required._updateView;
        Assert.Equal(UpdateView.Message, view.GetComponentInChildren<Label>()!.text);

        // Taken from the laid-out button, so the test survives a change of layout.
        var close = scene.Find("Close").GetComponent<RectTransform>()!.screenCenter;
        scene.Host.Touch(close.x, close.y);
        // Touch and release each get a step of their own, so the press and the lift fall in
        // different frames.
        scene.Step();
        scene.Host.Release();
        scene.Step();

        Assert.False(view.IsShown);
    }

    [Fact]
    public void UpdateCheckWaitsOutALevel()
    {
        File.WriteAllText(RemoteFile, "{\"versionToUpdate\": \"9.0\"}");
        using var scene = GameSceneFixture.Start(remoteConfig: RemoteFile, runFirstFrame: false);
        // The level starts before the first step, so the answer arrives while it is running.
        scene.Game.StandardLevelStart();

        scene.Step();

        // Shows that the answer did arrive; without this, a hidden screen would prove nothing.
        Assert.True(scene.Logged(LogLevel.Info, "Remote settings updated"));
        Assert.False(PreloaderUpdateController.Required._updateView.IsShown);
    }
}
