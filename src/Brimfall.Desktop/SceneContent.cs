using System.Reflection;
using Brimfall.Platform.Core;

namespace Brimfall.Desktop;

/// <summary>Fills the window's scene: the game's scene builder when the game assembly has one
/// (<c>Brimfall.Scene.GameSceneBuilder.Build(Scene)</c>), else the demo.</summary>
public static class SceneContent
{
    public const string GameBuilderType = "Brimfall.Scene.GameSceneBuilder";

    /// <summary>Builds the content and answers which it was ("game" or "demo").</summary>
    public static string Build(Scene scene)
    {
        // Looked up by name so the host needs no change on the day the game's scene file lands.
        var builder = typeof(Brimfall.Core.GameInfo).Assembly.GetType(GameBuilderType);
        var build = builder?.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, [typeof(Scene)]);
        using (scene.BeginBuild())
        {
            if (build != null)
            {
                try { build.Invoke(null, [scene]); }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
                return "game";
            }
            DemoScene.Build(scene);
            return "demo";
        }
    }
}
