/*
 * Checks that a requested scene change waits for the running frame to finish, and that an unknown
 * name changes nothing. The scene loader belongs to the host and stays the same across the change,
 * while the scene object is replaced.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Hosting;

namespace Brimfall.Platform.Tests.Core;

public class SceneLoaderTests
{
    [Fact]
    public void LoadAskedDuringAFrameReplacesTheSceneAfterIt()
    {
        var (host, j) = TestScenes.New();
        host.Scenes.Register("next", s => s.CreateObject("b").AddProbe(j, "b"));
        host.Build(s => s.CreateObject("a").AddProbe(j, "a").OnUpdate = p => p.scene.GetService<ISceneLoader>()!.Load("next"));
        var first = host.Scene;
        // Drops the wake-up entries from Build, leaving just what the next frame records.
        j.Clear();

        host.Step();

        // The old scene finishes its frame and is torn down before the new one wakes. There is no
        // b.Start yet, since that belongs to the next frame.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable" }, j);
        Assert.NotSame(first, host.Scene);
        Assert.Equal("next", host.Scene.name);
        Assert.Empty(first.rootObjects);
        Assert.Same(host.Scenes, host.Scene.GetService<ISceneLoader>());
        host.Step();
        Assert.Contains("b.Update", j);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;

        host.Scenes.Load("nowhere");
        host.Step();

        Assert.Same(scene, host.Scene);
        Assert.True(host.LogLines.Contains(LogLevel.Error, "nowhere"));
    }
}
