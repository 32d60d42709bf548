using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Services;
using Brimfall.Ship;

namespace Brimfall.Scenes;

/// <summary>The playfield: the spawner with its containers, templates and launch markers, the walls, the
/// ground with its floor zone, the level player and the vibration switch. Sizes are world units; the view is
/// 10 units tall and sits so that the ship, at y = −3.14, stands on a strip of ground at its bottom.</summary>
public static class PlayfieldSceneBuilder
{
    /// <summary>Half the visible height. At 9:16 the view is 5.6 units wide: the ship crosses it in half a second.</summary>
    public const float ViewHalfHeight = 5f;
    /// <summary>The ground's surface, where the ship's wheels touch: coins and meteors land on it, level with the ship.</summary>
    public const float GroundTop = -3.62f;
    /// <summary>How much ground shows under the surface, down to the screen's bottom edge.</summary>
    public const float GroundShown = 0.4f;
    /// <summary>The camera's height: the view runs from the screen bottom (ground − 0.4) ten units up.</summary>
    public const float ViewCentreY = GroundTop - GroundShown + ViewHalfHeight;
    public const string GroundName = "GroundAsteroid";

    /// <summary>Scale of the meteor template before the stage factor: a stage-1 meteor is 0.81 across, stage 4 1.62.</summary>
    public const float MeteorBaseScale = 1.0f;
    /// <summary>The question meteor's picture and circle before its own size factor (0.33 to 0.59).</summary>
    public const float QuestionBaseDiameter = 3.4f;
    /// <summary>How far the floor zone reaches up from the ground. Low, so that a meteor that fell into it always
    /// climbs out again off the elastic ground (and gets its kick).</summary>
    public const float FloorZoneHeight = 0.25f;
    /// <summary>Walls give back all the speed they take: a meteor never comes to rest inside the floor zone.</summary>
    public const float WallBounciness = 1f;
    /// <summary>Upward impulse a meteor gets leaving the floor zone; with the tuning's mass and gravity
    /// per stage every size peaks around the middle of the upper half.</summary>
    public const float FloorBounce = 10.0f;
    /// <summary>Launch points sit this far inside the screen's side edge, so every meteor starts overlapping
    /// the wall (it is a trigger until that contact ends) and slides in.</summary>
    public const float LaunchInset = 0.25f;
    /// <summary>Launch heights above the camera's centre: the upper half of the view, under the top wall.</summary>
    public const float LaunchTop = 3.9f;
    public const float LaunchLow = 1.4f;
    public const float CoinMass = 0.15f;
    /// <summary>The walls are elastic, so coins lose their bounce to air drag instead and settle within a few seconds.</summary>
    public const float CoinDrag = 2.5f;
    /// <summary>Thinner than the generator's default, so the side zones (the wall's size scaled once more)
    /// reach only about 0.2 into the view and meteors turn back near the screen's edges.</summary>
    public const float WallThickness = 1.25f;

    public static readonly ColorGradient MeteorGradient = new(
        (0f, new Color(0.35f, 0.8f, 1f)),
        (0.3f, new Color(0.45f, 0.95f, 0.45f)),
        (0.55f, new Color(1f, 0.88f, 0.25f)),
        (0.8f, new Color(1f, 0.52f, 0.18f)),
        (1f, new Color(0.95f, 0.22f, 0.32f)));

    /// <summary>Coin tints by face value 1, 2, 5, 10, 50, 100, 250, 1000.</summary>
    public static readonly Color[] CoinColors =
    {
        new(0.80f, 0.52f, 0.30f), new(0.88f, 0.62f, 0.38f), new(0.78f, 0.80f, 0.84f), new(1f, 0.84f, 0.25f),
        new(0.40f, 0.92f, 0.45f), new(0.35f, 0.85f, 1f), new(0.75f, 0.45f, 1f), new(1f, 0.35f, 0.45f),
    };

    public static DiceSpawner Build(SceneContext ctx)
    {
        var scene = ctx.Scene;
        Layers.Apply(scene);
        var cam = ctx.Camera;
        float halfHeight = cam.orthographicSize;
        float halfWidth = cam.halfWidth;
        var camPos = cam.transform.position;

        var shake = cam.gameObject.GetComponent<CameraShake>() ?? cam.gameObject.AddComponent<CameraShake>();

        var root = scene.CreateObject("Playfield", ctx.World);
        var spawner = root.AddComponent<DiceSpawner>();
        spawner.spawn = scene.CreateObject("Meteors", root.transform).transform;
        spawner.moneyParent = scene.CreateObject("Money", root.transform).transform;
        spawner.effectsParent = scene.CreateObject("Effects", root.transform).transform;

        var top = scene.CreateObject("SpawnTop", root.transform).transform;
        top.position = new Vec3(camPos.x + halfWidth - LaunchInset, camPos.y + LaunchTop, 0);
        var low = scene.CreateObject("SpawnLow", root.transform).transform;
        low.position = new Vec3(camPos.x, camPos.y + LaunchLow, 0);
        spawner.positions = new[] { top, low };

        var lastMeteor = scene.CreateObject("UI_LastMeteor", root.transform);
        lastMeteor.transform.position = new Vec3(camPos.x, camPos.y + halfHeight - 1.6f, 0);
        var lastText = lastMeteor.AddComponent<WorldText>();
        lastText.text = "Last meteor!";
        lastText.fontSize = 0.45f;
        lastText.color = new Color(1f, 0.85f, 0.3f);
        lastText.sortingOrder = 40;
        lastMeteor.SetActive(false);
        spawner.UI_LastMeteor = lastMeteor;

        spawner.dice = new Template("dice", BuildMeteor);
        spawner.diceQuestion = new Template("diceQuestion", BuildQuestionMeteor);
        spawner.coin = new Template("coin", BuildCoin);
        spawner.explosion = new Template("explosion", BuildBurst);
        spawner.textCountCoin = new Template("textCountCoin", BuildCoinText);
        foreach (var type in Enum.GetValues<EBoostType>())
            spawner.boosts.Add(new Template("boost_" + type, s => BuildPickup(s, type)));

        var walls = scene.CreateObject("Walls", ctx.World);
        walls.layer = Layers.Walls;
        var generator = walls.AddComponent<GenerateColliders>();
        generator.widthOfCollider = WallThickness;
        generator.pm = new PhysicsMaterial2D { name = "walls", friction = 0f, bounciness = WallBounciness };

        BuildGround(scene, ctx.World, camPos.x, halfWidth, halfHeight, camPos.y);

        var floor = scene.CreateObject("FloorZone", ctx.World);
        floor.layer = Layers.FloorZone;
        float bottom = GroundTop;
        // Reaches into the ground too, so a meteor pressed into the ground stays inside the zone.
        floor.transform.position = new Vec3(camPos.x, bottom + (FloorZoneHeight - 1f) * 0.5f, 0);
        var floorBox = floor.AddComponent<BoxCollider2D>();
        floorBox.size = new Vec2(2f * halfWidth + 4f, FloorZoneHeight + 1f);
        floorBox.isTrigger = true;
        var bounce = floor.AddComponent<BounceBottom>();
        bounce._ShakeCamera = shake;
        bounce.bounce_amendment = FloorBounce;

        var player = scene.CreateObject("LevelPlayer", ctx.World).AddComponent<LevelPlayer>();
        player.levelDataAssets = LevelCollectionAsset.Load(Path.Combine(ctx.Setup.AssetsDirectory, LevelCollectionAsset.FolderName), scene.log);

        var vibrations = scene.CreateObject("Vibrations", ctx.World).AddComponent<Vibrations>();
        vibrations.cameraShake = shake;
        return spawner;
    }

    /// <summary>The ground the ship stands on: a solid strip from the surface to below the screen's edge, on the
    /// walls' layer, so meteors, coins and pickups land on it at the ship's level. The bottom wall stays under it.</summary>
    private static GameObject BuildGround(Scene scene, Transform parent, float x, float halfWidth, float halfHeight, float camY)
    {
        var ground = scene.CreateObject(GroundName, parent);
        ground.layer = Layers.Walls;
        float below = camY - halfHeight - 1f;
        float height = GroundTop - below;
        ground.transform.position = new Vec3(x, GroundTop - height * 0.5f, 0);
        var box = ground.AddComponent<BoxCollider2D>();
        box.size = new Vec2(2f * halfWidth + 4f, height);
        box.friction = 0f;
        box.bounciness = WallBounciness;
        // A thin sensor over the surface: what falls onto the ground meets it in a trigger contact first, so a
        // body that is meant to sink into the ground (the rocket meteor) can turn into a trigger and fall through.
        var sensor = ground.AddComponent<BoxCollider2D>();
        sensor.isTrigger = true;
        sensor.size = new Vec2(box.size.x, height + 2f * GroundSensorReach);
        var picture = scene.CreateObject("GroundPicture", ground.transform).AddComponent<SpriteRenderer>();
        picture.sprite = new Sprite(ArtNames.Ground);
        // The crust's top rows are the surface; the rest fills down past the screen's edge.
        picture.size = new Vec2(2f * halfWidth * 1.06f, height);
        picture.sortingOrder = GroundOrder;
        return ground;
    }

    public const float GroundSensorReach = 0.05f;

    /// <summary>Over the backdrop and the decorations, under meteors, coins and the ship.</summary>
    public const int GroundOrder = 4;

    private static GameObject BuildMeteor(Scene s)
    {
        var go = s.CreateObject("Meteor");
        go.layer = Layers.Meteors;
        go.transform.localScale = new Vec3(MeteorBaseScale, MeteorBaseScale, 1f);
        var body = go.AddComponent<Rigidbody2D>();
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.5f;
        circle.isTrigger = true;
        circle.friction = 0f;
        var picture = go.AddComponent<SpriteRenderer>();
        picture.sprite = new Sprite(ArtNames.Meteor);
        picture.sortingOrder = 10;
        var label = s.CreateObject("Points", go.transform).AddComponent<WorldText>();
        label.fontSize = 0.42f;
        label.maxWidth = 0.92f; // long numbers shrink to stay on the ball
        label.sortingOrder = 11;
        label.drawAfter = picture;
        var meteor = go.AddComponent<DiceControl>();
        meteor.rb2D = body;
        meteor.circle = circle;
        meteor.picture = picture;
        meteor.pointText = label;
        meteor.colorGradient = MeteorGradient;
        return go;
    }

    private static GameObject BuildQuestionMeteor(Scene s)
    {
        var go = s.CreateObject("QuestionMeteor");
        go.layer = Layers.Meteors;
        var body = go.AddComponent<Rigidbody2D>();
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = QuestionBaseDiameter * 0.5f;
        circle.isTrigger = true;
        circle.friction = 0f;
        var picture = go.AddComponent<SpriteRenderer>();
        picture.sprite = new Sprite(ArtNames.MeteorQuestion);
        picture.size = new Vec2(QuestionBaseDiameter, QuestionBaseDiameter);
        picture.sortingOrder = 10;
        var meteor = go.AddComponent<DiceControlQuestion>();
        meteor.rb2D = body;
        meteor.circle = circle;
        meteor.picture = picture;
        return go;
    }

    private static GameObject BuildCoin(Scene s)
    {
        var go = DropBody(s, "Coin", CoinValue.Tag, 0.34f, ArtNames.CoinWhite);
        var coin = go.AddComponent<CoinValue>();
        coin.body = go.GetComponent<Rigidbody2D>()!;
        coin._sprite = go.GetComponent<SpriteRenderer>();
        coin._colors = (Color[])CoinColors.Clone();
        return go;
    }

    private static GameObject BuildPickup(Scene s, EBoostType type)
    {
        var go = DropBody(s, "Boost_" + type, BoostView.Tag, 0.62f, ArtNames.Boosts[(int)type]);
        go.AddComponent<BoostView>().boostType = type;
        return go;
    }

    // Coins and pickups: small solid discs that pop out, fall, settle on the floor and slow down.
    private static GameObject DropBody(Scene s, string name, string tag, float diameter, string art)
    {
        var go = s.CreateObject(name);
        go.tag = tag;
        go.layer = Layers.Coins;
        go.transform.localScale = new Vec3(diameter, diameter, 1f);
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = CoinMass;
        body.drag = CoinDrag;
        body.constraints = RigidbodyConstraints2D.FreezeRotation;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.5f;
        circle.bounciness = 0.3f;
        var picture = go.AddComponent<SpriteRenderer>();
        picture.sprite = new Sprite(art);
        picture.sortingOrder = 20;
        return go;
    }

    private static GameObject BuildBurst(Scene s)
    {
        var go = s.CreateObject("Burst");
        go.layer = Layers.Effects;
        var burst = go.AddComponent<ParticleBurst>();
        burst.capacity = 14;
        burst.burstCount = 14;
        burst.playOnEnable = true;
        burst.sprite = new Sprite(ArtNames.Spark);
        burst.speedMin = 1.2f;
        burst.speedMax = 3f;
        burst.lifetimeMin = 0.25f;
        burst.lifetimeMax = 0.55f;
        burst.sizeStart = 0.28f;
        burst.sizeEnd = 0f;
        burst.colorStart = new Color(1f, 0.9f, 0.6f);
        burst.colorEnd = new Color(1f, 0.45f, 0.15f, 0f);
        burst.sortingOrder = 25;
        return go;
    }

    private static GameObject BuildCoinText(Scene s)
    {
        var go = s.CreateObject("CoinText");
        go.layer = Layers.Effects;
        var number = s.CreateObject("Number", go.transform);
        number.layer = Layers.Effects;
        var label = number.AddComponent<WorldText>();
        label.fontSize = 0.38f;
        label.sortingOrder = 30;
        var coin = s.CreateObject("Coin", go.transform);
        coin.layer = Layers.Effects;
        var icon = coin.AddComponent<SpriteRenderer>();
        icon.sprite = new Sprite(ArtNames.IconCoin);
        icon.sortingOrder = 30;
        var text = go.AddComponent<TextCountCoin>();
        text.textInfo = label;
        text.coinIcon = coin.transform;
        icon.size = new Vec2(text.coinSize, text.coinSize);
        return go;
    }
}
