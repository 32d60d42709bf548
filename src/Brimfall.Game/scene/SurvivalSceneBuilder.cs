using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;

namespace Brimfall.Scenes;

/// <summary>The survival level's hazard: the rocket meteor template, the spawner with its drop line just inside the
/// top wall. Placed from the camera, so they follow the view's size.</summary>
public static class SurvivalSceneBuilder
{
    /// <summary>The rocket's picture (nose down) and its circle.</summary>
    public static readonly Vec2 RocketSize = new(0.36f, 0.72f);
    public const float RocketRadius = 0.2f;
    /// <summary>Drops start this far above the top edge of the view, inside the top wall.</summary>
    public const float DropAboveTop = 0.3f;
    /// <summary>Drop columns keep this far from the side edges.</summary>
    public const float DropInset = 0.5f;

    public static SpawnDiceRocket Build(SceneContext ctx, DiceSpawner spawner)
    {
        Scene scene = ctx.Scene;
        var cam = ctx.Camera;
        var c = cam.transform.position;
        float halfHeight = cam.orthographicSize, halfWidth = cam.halfWidth;

        var holder = scene.CreateObject("SpawnDiceRocket", spawner.transform);
        var drops = holder.AddComponent<SpawnDiceRocket>();
        float y = c.y + halfHeight + DropAboveTop;
        drops.leftPosition = Marker(scene, "RocketDropLeft", holder.transform, new Vec3(c.x - halfWidth + DropInset, y, 0));
        drops.rightPosition = Marker(scene, "RocketDropRight", holder.transform, new Vec3(c.x + halfWidth - DropInset, y, 0));
        var burst = new Template("rocketExplosion", s => Effects.Burst(s, "RocketBurst", new Color(1f, 0.75f, 0.35f), 3f));
        drops.groundY = PlayfieldSceneBuilder.GroundTop;
        drops.diceRocket = new Template("diceRocket", s => BuildRocket(s, burst));
        // Rockets sink through the playfield's ground, which they know by its name.
        if (scene.Find(DiceRocketControl.GroundName, includeInactive: true) == null)
            scene.log.Warning($"The playfield has no '{DiceRocketControl.GroundName}'; rocket meteors will not fall through the ground.");
        return drops;
    }

    private static Transform Marker(Scene scene, string name, Transform parent, Vec3 at)
    {
        var t = scene.CreateObject(name, parent).transform;
        t.position = at;
        return t;
    }

    private static GameObject BuildRocket(Scene s, Template burst)
    {
        var go = s.CreateObject("RocketMeteor");
        go.layer = Layers.Meteors;
        var body = go.AddComponent<Rigidbody2D>();
        body.constraints = RigidbodyConstraints2D.FreezeRotation;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = RocketRadius;
        circle.isTrigger = true;
        circle.friction = 0f;
        var picture = go.AddComponent<SpriteRenderer>();
        picture.sprite = new Sprite(ArtNames.RocketMeteor);
        picture.size = RocketSize;
        picture.sortingOrder = 12;
        var rocket = go.AddComponent<DiceRocketControl>();
        rocket.rb2D = body;
        rocket.circle = circle;
        rocket.explosion = burst;
        return go;
    }
}
