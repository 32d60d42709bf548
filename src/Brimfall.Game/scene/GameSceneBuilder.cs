using Brimfall.Core;
using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;

namespace Brimfall.Scenes;

/// <summary>Our scene file, written as code: builds the game scene "SampleScene" — every object,
/// template and reference — inside one build scope, so all components wake together with their
/// references set, in creation order. Each subsystem's part lives in its own builder next to this one.</summary>
public static class GameSceneBuilder
{
    public const string SceneName = "SampleScene";

    public static SceneContext Build(Scene scene, GameSetup setup)
    {
        // Slots of a scene left standing (tests, the benches) must not answer for objects not awake yet.
        SceneSingletons.ForgetAll();
        var ctx = new SceneContext(scene, setup);
        using (scene.BeginBuild())
        {
            // First object, so Data wakes first: the record and tuning sets are ready for everyone else.
            CoreSceneBuilder.BuildData(ctx);

            var cam = scene.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            ctx.Camera = cam.AddComponent<Camera>();
            ctx.Camera.orthographicSize = PlayfieldSceneBuilder.ViewHalfHeight;
            cam.transform.position = new Brimfall.Platform.Math.Vec3(0f, PlayfieldSceneBuilder.ViewCentreY, 0f);
            ctx.World = scene.CreateObject("World").transform;

            BackdropMotionSceneBuilder.Build(ctx, BackdropSceneBuilder.Build(ctx));
            CoreSceneBuilder.Build(ctx);
            var spawner = PlayfieldSceneBuilder.Build(ctx);
            BossSceneBuilder.Build(spawner);
            SurvivalSceneBuilder.Build(ctx, spawner);
            RocketSceneBuilder.Build(ctx);
            FireHintSceneBuilder.Build(ctx);
            LeaderboardSceneBuilder.Build(ctx);
            ctx.Ship = ShipSceneBuilder.Build(ctx);
            ctx.Loop = LoopSceneBuilder.Build(ctx);
            RocketSceneBuilder.BuildPanels(ctx, ctx.Loop);
            SpecialLevelsSceneBuilder.Build(ctx, ctx.Loop);
            ShopSceneBuilder.Build(ctx);
            ServicesSceneBuilder.Build(ctx);
            if (setup.Designer) DesignerSceneBuilder.Build(ctx);
        }
        return ctx;
    }
}
