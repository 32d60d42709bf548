/*
 * Starts the game through SceneHost without a window and follows it from its first scene to the
 * next. Host builds one from command-line words with a still clock, a fixed seed, prefs in memory
 * and silent audio. The caller then runs frames as a window would: Step on the current scene, then
 * SwitchIfAsked, which puts the next scene in place. The last test builds its own host instead,
 * because it needs prefs in a real file.
 */
using Brimfall.Desktop;
using Brimfall.Desktop.Hosting;
using Brimfall.Platform.Audio;
using Brimfall.Platform.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.Storage;
using Brimfall.Platform.Time;
using Brimfall.Platform.UI;
using Brimfall.Scenes;

namespace Brimfall.Desktop.Tests;

[Collection(GameSceneCollection.Name)]
public class SceneHostTests
{
    /// <summary>
    /// Collects the log of the host under test; xUnit makes a new instance of the class for each
    /// test, so lines do not carry over.
    /// </summary>
    private readonly MemoryLogSink _lines = new();

    private SceneHost Host(params string[] args)
    {
        Assert.True(DesktopOptions.TryParse(args, out var options, out string error), error);
        var log = new Log();
        log.AddSink(_lines);
        var host = new SceneHost(new ManualClock(0), new RandomSource(1), new MemoryPrefs(), log, new SilentAudioOutput(), options,
            EstimateTextMeasurer.Instance);
        host.Start(540, 960, null);
        return host;
    }

    [Fact]
    public void TheGameStartsInItsLoadingSceneAndMovesOnWithTheSameServices()
    {
        var host = Host();
        var loading = host.Scene;
        Assert.Equal(GameScenes.First, loading.name);

        bool switched = false;
        // Ten frames are the limit for the loading scene to ask for the next one; without it a
        // scene that never asks would hang the test.
        for (int i = 0; i < 10 && !switched; i++)
        {
            host.Scene.Step(1 / 60f);
            switched = host.SwitchIfAsked();
        }
        Assert.True(switched, "the loading scene asked for the game scene");
        // Read again after the switch, since host.Scene now gives the new scene while the local
        // variable keeps the old one for comparison.
        var game = host.Scene;
        Assert.Equal(GameSceneBuilder.SceneName, game.name);
        // The old scene must be emptied by the switch, or its objects would live on beside the
        // game's.
        Assert.Empty(loading.rootObjects);
        // Same rather than Equal: the services must be the very objects the first scene had, not
        // fresh copies.
        Assert.Same(loading.GetService<DesktopOptions>(), game.GetService<DesktopOptions>());
        Assert.Same(EstimateTextMeasurer.Instance, game.GetService<ITextMeasurer>());
        Assert.Same(host.Loader, game.GetService<ISceneLoader>());
        Assert.Same(loading.random, game.random);
        Assert.Equal((540, 960), (game.screen.width, game.screen.height));
        Assert.NotNull(game.mainCamera);
        // A request is used up by its switch; otherwise the scene would be built again each frame.
        Assert.False(host.SwitchIfAsked());
    }

    [Fact]
    public void TheCheckSceneAndTheGalleryStartOnTheirOwn()
    {
        var demo = Host("--demo").Scene;
        Assert.Equal(SceneHost.DemoSceneName, demo.name);
        Assert.NotNull(demo.mainCamera);
        Assert.NotEmpty(demo.Registry<SpriteRenderer>());

        // With both options given, the gallery wins over the demo.
        var gallery = Host("--gallery", "--demo").Scene;
        Assert.Equal(SceneHost.GallerySceneName, gallery.name);
        Assert.Empty(gallery.rootObjects);
    }

    /// <summary>The record stored as a number is damage like any other: an error line, the file kept as it was
    /// beside it, and a new game that saves normally.</summary>
    [Fact]
    public void ARecordStoredUnderAnotherTypeIsReportedAndTheFileKept()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brimfall-savetype-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, FilePrefs.DefaultFileName);
            // An entry holds a type and a value: here "Save" is the int 3, where the game keeps a
            // string.
            const string stored = "{\"Save\":{\"t\":\"i\",\"v\":3}}";
            File.WriteAllText(file, stored);
            Assert.True(DesktopOptions.TryParse(["--leaderboard", "off"], out var options, out string error), error);
            var log = new Log();
            log.AddSink(_lines);
            var prefs = new FilePrefs(file, log);
            var host = new SceneHost(new ManualClock(new DateTime(2026, 5, 1).Ticks), new RandomSource(1), prefs, log, new SilentAudioOutput(),
                options, EstimateTextMeasurer.Instance);
            host.Start(540, 960, dir);
            // Enough frames to pass the loading scene and let the game scene read its record.
            for (int i = 0; i < 10; i++)
            {
                host.Scene.Step(1 / 60f);
                host.SwitchIfAsked();
            }
            // Quitting comes first so the game can store its record, then the prefs go to disk,
            // and the scene is unloaded last.
            host.Scene.SendApplicationQuit();
            prefs.Save();
            host.Scene.Unload();

            Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("stored as int 3") && l.Message.Contains(".damaged-1"));
            // The copy must match the stored text exactly, so nothing of the old record is lost
            // when the new one is saved.
            Assert.Equal(stored, File.ReadAllText(file + ".damaged-1"));
            // A second FilePrefs reads the file from disk, which shows that the new record was
            // really written and has the right type.
            Assert.Equal(PrefKind.String, new FilePrefs(file, new Log()).KindOf("Save"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
