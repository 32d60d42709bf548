/*
 * Checks the start-up path: the first registered scene is the loading scene, one step replaces it
 * with the game scene and its Data and GameController, and after one more step the game stands in
 * its start status.
 */
using Brimfall.Flow;
using Brimfall.Platform.Hosting;
using Brimfall.Scenes;
using BrimfallGame;

namespace Brimfall.Game.Tests.Core;

public class StartUpTests
{
    [Fact]
    public void LoadingSceneHandsOverToTheGameSceneOnItsFirstFrame()
    {
        GameSceneFixture.ResetStatics();
        var host = new HeadlessHost();
        GameScenes.Register(host.Scenes, new GameSetup { AssetsDirectory = GameSceneFixture.AssetsDirectory });
        host.LoadScene(GameScenes.First);
        Assert.Equal(LoadingSceneBuilder.SceneName, host.Scene.name);

        host.Step();

        Assert.Equal(GameSceneBuilder.SceneName, host.Scene.name);
        Assert.NotNull(Data.instance);
        Assert.Same(host.Scene, GameController.Required.scene);
        host.Step();
        Assert.Equal(StatusType.start, GameController.Required.Status);
    }
}
