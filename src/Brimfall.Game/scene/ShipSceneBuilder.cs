/*
 * Creates the ship's side of the playfield and returns its main components in a ShipScene record.
 * Pool, laser, bursts and attack drone are built at once under the world root, while ships and
 * bullets are only described by templates whose lambdas create the objects when run. The hangar
 * receives one ship template per picture and the pool receives the bullet template. MuzzleAt and
 * the ship's size are shared by several of these parts, so changing them affects the hull, wheels,
 * shield, collector and laser together.
 */
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Ship;

namespace Brimfall.Scenes;

/// <summary>The player's side of the playfield: the ship models, the bullet pool, the laser beam, the shield
/// bubble, the attack drone, the bursts, the boost controller and the boost timer bars.</summary>
public static class ShipSceneBuilder
{
    /// <summary>
    /// The number of bullets the pool is told to hold, passed on as amountToPool.
    /// </summary>
    public const int BulletPoolSize = 100;

    // Sizes in world units, fitted to the generated pictures (the ship picture is 5:4).
    private const float ShipWidth = 1.3f;
    /// <summary>
    /// 1.3 / 1.04 = 1.25 keeps the picture's 5:4 shape, so change width and height together.
    /// </summary>
    private const float ShipHeight = 1.04f;
    /// <summary>
    /// The hull's top edge is at 1.04 / 2 = 0.52, so shots start just 0.03 above it. The laser beam
    /// starts at the same height.
    /// </summary>
    private static readonly Vec2 MuzzleAt = new(0, 0.55f);
    /// <summary>
    /// This comes to 1.495 by 1.34. With the offset of -0.15 the box runs from -0.82 to 0.52: level
    /// with the hull's top and 0.3 below its bottom edge.
    /// </summary>
    public static readonly Vec2 CollectorSize = new(ShipWidth * 1.15f, ShipHeight + 0.3f);
    public static readonly Vec2 CollectorOffset = new(0, -0.15f);

    // Sorting: wheels under the hull, the bubble over it, bullets under the ship.
    private const int BulletOrder = 18, WheelOrder = 19, ShipOrder = 20, ShieldOrder = 22, BurstOrder = 30;

    /// <summary>
    /// The context's World and GameController must be set before this call, since the parts hang
    /// under the first and the drone is stored in the second.
    /// </summary>
    public static ShipScene Build(SceneContext ctx)
    {
        var s = ctx.Scene;

        var boosts = s.CreateObject("BoostController").AddComponent<BoostController>();

        var poolObject = s.CreateObject("BulletPool", ctx.World);
        var pool = poolObject.AddComponent<ObjectPooler>();
        pool.objectToPool = BulletTemplate();
        pool.amountToPool = BulletPoolSize;

        var laser = BuildLaser(s, ctx.World);
        var explosion = BuildShipExplosion(s, ctx.World);
        var drone = BuildDrone(s, ctx.World);
        ctx.GameController._miniDroneController = drone;

        // Templates are added in picture order, so a position in the hangar's Ship list is also
        // the index of the picture.
        var hangar = s.CreateObject("HangarManager").AddComponent<HangarManager>();
        hangar.curShipParent = ctx.World;
        // The catalogue is read when Data wakes, after the build; one model per generated ship picture.
        for (int i = 0; i < ArtNames.ShipCount; i++) hangar.Ship.Add(ShipTemplate(i));

        var timers = BuildTimers(s);

        return new ShipScene(boosts, pool, laser, explosion, drone, hangar, timers);
    }

    /// <summary>
    /// The root carries the contact box and the behaviour components; the hull, wheels, muzzle,
    /// shield and collector are its children and move with it. The children are made first because
    /// the components at the end need references to them.
    /// </summary>
    public static Template ShipTemplate(int index) => new($"ship_{index}", s =>
    {
        var root = s.CreateObject("Ship");
        root.tag = "Player";
        root.layer = Layers.Ship;
        // Kinematic, so the contacts stay live while the ship glides under the transform.
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var contact = root.AddComponent<BoxCollider2D>();
        contact.isTrigger = true;
        // Narrower than the picture (the hull tapers to its cannon): a graze that looks like a miss should be one.
        contact.size = new Vec2(ShipWidth * 0.55f, ShipHeight * 0.55f);

        var image = s.CreateObject("Image", root.transform).AddComponent<SpriteRenderer>();
        // The picture index wraps at ShipCount, while the template's name keeps the index as
        // given.
        image.sprite = new Sprite(ArtNames.Ships[index % ArtNames.ShipCount]);
        image.size = new Vec2(ShipWidth, ShipHeight);
        image.sortingOrder = ShipOrder;

        var wheels = new List<Transform>();
        foreach (float side in new[] { -1f, 1f })
        {
            var wheel = s.CreateObject(side < 0 ? "WheelLeft" : "WheelRight", root.transform);
            // The wheel constants are fractions of the picture counted from its left and top
            // edges, turned here into offsets from the centre. A fraction of 0.27 across gives
            // (0.5 - 0.27) * 1.3 = 0.299 to either side; one of 0.8 down gives -0.312, below the
            // centre.
            wheel.transform.localPosition = new Vec3(side * (0.5f - ArtNames.ShipWheelX) * ShipWidth, (0.5f - ArtNames.ShipWheelY) * ShipHeight, 0);
            var r = wheel.AddComponent<SpriteRenderer>();
            r.sprite = new Sprite(ArtNames.ShipWheel);
            // The diameter is a fraction of the ship's width and is used for both sides, so the
            // wheel stays round.
            float d = ArtNames.ShipWheelSize * ShipWidth;
            r.size = new Vec2(d, d);
            r.sortingOrder = WheelOrder;
            wheels.Add(wheel.transform);
        }

        var pictures = root.AddComponent<HangarShip>();
        // The hull goes in first and the wheels after it. Each wheel was given a renderer in the
        // loop above, so the lookup below cannot return null.
        pictures.sprites.Add(image);
        foreach (var w in wheels) pictures.sprites.Add(w.gameObject.GetComponent<SpriteRenderer>()!);

        var muzzle = s.CreateObject("Muzzle", root.transform);
        muzzle.transform.localPosition = MuzzleAt;

        var bubble = s.CreateObject("Shield", root.transform);
        var shieldImage = bubble.AddComponent<SpriteRenderer>();
        shieldImage.sprite = new Sprite(ArtNames.Shield);
        shieldImage.size = new Vec2(ShipWidth * 1.45f, ShipWidth * 1.45f);
        shieldImage.sortingOrder = ShieldOrder;
        // The bubble starts fully transparent, but its object stays active.
        shieldImage.color = Color.white.WithAlpha(0);
        var sparks = bubble.AddComponent<ParticleBurst>();
        sparks.sprite = new Sprite(ArtNames.Spark);
        sparks.emissionRate = 14f;
        // This radius of 0.91 lies just inside the bubble's own, 1.45 * 1.3 / 2 = 0.9425, so
        // sparks start near the rim.
        sparks.emitRadius = ShipWidth * 0.7f;
        sparks.speedMin = 0.1f;
        sparks.speedMax = 0.4f;
        sparks.sizeStart = 0.14f;
        sparks.colorStart = new Color(0.55f, 0.9f, 1f, 0.9f);
        // Same colour as at the start with zero alpha, so the sparks fade out without changing
        // hue.
        sparks.colorEnd = new Color(0.55f, 0.9f, 1f, 0f);
        sparks.sortingOrder = ShieldOrder + 1;

        // Its own body, so coins and pickups it meets never reach the ship's contact handler.
        var collector = s.CreateObject("Collector", root.transform);
        // A separate layer lets the collector follow other collision rules than the ship's own
        // box.
        collector.layer = Layers.Collector;
        collector.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var reach = collector.AddComponent<BoxCollider2D>();
        reach.isTrigger = true;
        // A little wider than the hull and down into the ground, so whatever lies on the ground under the
        // wheels is taken as the ship rolls over it.
        reach.size = CollectorSize;
        reach.offset = CollectorOffset;
        collector.AddComponent<CollectMoney>();

        var move = root.AddComponent<MoveToPoint>();
        // The root itself is moved, so every child follows it. The collider handed over below is
        // the hull's contact box, not the collector's.
        move.obj = root.transform;
        move.shipImage = image;
        move.wheels = wheels;
        move.collider = contact;

        // Shots take their starting point from the muzzle child, so it follows the ship without
        // further code.
        root.AddComponent<ShootFromCannon>().point = muzzle.transform;

        var shield = root.AddComponent<ShieldControl>();
        shield.shield = shieldImage;
        shield.ps = sparks;
        return root;
    });

    public static Template BulletTemplate() => new("bullet", s =>
    {
        var go = s.CreateObject("Bullet");
        go.tag = "Bullet";
        go.layer = Layers.Bullets;
        var body = go.AddComponent<Rigidbody2D>();
        // Dynamic without gravity: a kinematic body would pass the static top wall without a contact.
        body.gravityScale = 0;
        // Contacts cannot turn the bullet, so its long picture keeps pointing the way it was set.
        body.constraints = RigidbodyConstraints2D.FreezeRotation;
        // Pooled and switched on and off many times a second.
        body.keepBodyWhileInactive = true;
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        // The circle is 0.32 across while the picture is 0.24 wide, so a bullet hits slightly
        // wider than it looks.
        c.radius = 0.16f;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(ArtNames.Bullet);
        r.size = new Vec2(0.24f, 0.5f);
        r.sortingOrder = BulletOrder;
        go.AddComponent<BulletScript>();
        return go;
    });

    private static LiserControll BuildLaser(Scene s, Transform parent)
    {
        var root = s.CreateObject("Laser", parent);
        var beam = s.CreateObject("LaserBeam", root.transform);
        beam.layer = Layers.Laser;
        // The beam reaches from the muzzle past the top of the screen.
        const float length = 14f;
        var box = beam.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        // The hitting box is 0.45 wide against 0.7 for the picture, so the beam's outer glow does
        // no damage by itself.
        box.size = new Vec2(0.45f, length);
        // A box is placed by its centre, so half the length is added to the muzzle height: the
        // centre is at 0.55 + 7 = 7.55 and the beam spans 0.55 to 14.55. The picture below uses
        // the same sum and must stay in step.
        box.offset = new Vec2(0, MuzzleAt.y + length / 2);
        beam.AddComponent<LaserDamage>();
        var picture = s.CreateObject("Beam", beam.transform);
        picture.transform.localPosition = new Vec3(0, MuzzleAt.y + length / 2, 0);
        var r = picture.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(ArtNames.Laser);
        r.size = new Vec2(0.7f, length);
        r.sortingOrder = BulletOrder;
        // Only the beam is switched off; the controlling component goes on the root, which stays
        // active and can switch it on again.
        beam.SetActive(false);

        var laser = root.AddComponent<LiserControll>();
        laser.laser = beam;
        return laser;
    }

    private static ExplosionShip BuildShipExplosion(Scene s, Transform parent)
    {
        var root = s.CreateObject("ShipExplosion", parent);
        var burst = Burst(s, root.transform, "ShipBurst", 2.6f);
        // The component sits on the active root and the hidden burst is its child, so the root can
        // stay in place between explosions.
        var ex = root.AddComponent<ExplosionShip>();
        ex.explosion = burst;
        return ex;
    }

    /// <summary>
    /// Shared by the ship and the attack drone, which differ in parent and size. The burst is
    /// returned inactive, for its owner to switch on.
    /// </summary>
    private static GameObject Burst(Scene s, Transform parent, string name, float size)
    {
        var go = s.CreateObject(name, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(ArtNames.BurstRing);
        r.size = new Vec2(size, size);
        r.color = new Color(1f, 0.75f, 0.35f);
        r.sortingOrder = BurstOrder;
        var flash = go.AddComponent<BurstFlash>();
        flash.sprite = r;
        go.SetActive(false);
        return go;
    }

    private static MiniDroneController BuildDrone(Scene s, Transform parent)
    {
        // The burst is placed beside the drone, not under it, so it can still be seen when the
        // drone's object is switched off.
        var burst = Burst(s, parent, "MiniDroneExplosion", 1.2f);
        var go = s.CreateObject("MiniDrone", parent);
        go.layer = Layers.Ship;
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.keepBodyWhileInactive = true;
        var c = go.AddComponent<CircleCollider2D>();
        c.isTrigger = true;
        // A little less than half the picture's 0.55, so the very edge of the drone does not count
        // as a hit.
        c.radius = 0.22f;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(ArtNames.Drone);
        r.size = new Vec2(0.55f, 0.55f);
        r.sortingOrder = ShipOrder;
        var drone = go.AddComponent<MiniDroneController>();
        drone.explosionMiniDron = burst;
        go.SetActive(false);
        return drone;
    }

    /// <summary>Six bars down the left edge under the top of the screen; slot 2 belongs to no boost.</summary>
    private static BonusTimerInfo BuildTimers(Scene s)
    {
        var canvasObject = s.CreateObject("BoostTimersCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 5;
        var column = RectTransform.Create(s, "BoostTimers", canvasObject.transform);
        // Anchored to the top left corner, 24 in and 260 down. Each of the six rows takes 90: a
        // bar of 80 and the layout's spacing of 10.
        column.Set(new Vec2(0, 1), new Vec2(0, 1), new Vec2(24, -260), new Vec2(300, 6 * 90));
        var layout = column.gameObject.AddComponent<VerticalLayout>();
        layout.spacing = 10;

        var info = canvasObject.AddComponent<BonusTimerInfo>();
        // The position in this array is the slot number, and tints below follows the same order.
        // Both need at least SlotCount entries, or the loop runs past their end.
        EBoostType?[] icons = { EBoostType.AditionalGuns, EBoostType.Freeze, null, EBoostType.Invulnerable, EBoostType.IncomeX2, EBoostType.Laser };
        // Each bar in its pickup's colour.
        Color[] tints =
        {
            new(1f, 0.62f, 0.2f), new(0.45f, 0.85f, 1f), new(0.6f, 0.9f, 1f), new(0.95f, 0.45f, 0.95f), new(1f, 0.85f, 0.25f), new(0.85f, 0.4f, 1f),
        };
        for (int i = 0; i < BonusTimerInfo.SlotCount; i++)
        {
            var slot = RectTransform.Create(s, $"BoostSlot{i}", column.transform);
            slot.sizeDelta = new Vec2(300, 80);
            var icon = RectTransform.Create(s, "Icon", slot.transform);
            icon.Set(new Vec2(0, 0.5f), new Vec2(0, 0.5f), Vec2.zero, new Vec2(80, 80));
            var iconImage = icon.gameObject.AddComponent<Image>();
            // The sprite is picked by the enum's numeric value, so ArtNames.Boosts must keep the
            // enum's order. The slot without a boost borrows the shield picture to have something
            // valid to show.
            iconImage.sprite = new Sprite(ArtNames.Boosts[(int)(icons[i] ?? EBoostType.Shield)]);
            iconImage.preserveAspect = true;

            var back = RectTransform.Create(s, "Bar", slot.transform);
            // The bar starts 12 to the right of the icon, which is 80 wide, and ends at 92 + 200 =
            // 292 within the slot's 300.
            back.Set(new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(92, 0), new Vec2(200, 28));
            back.gameObject.AddComponent<Image>().sprite = new Sprite(ArtNames.ProgressBack, ArtNames.ProgressBorder, ArtNames.ProgressBorder, ArtNames.ProgressBorder, ArtNames.ProgressBorder);
            var fill = RectTransform.Create(s, "Fill", back.transform);
            fill.SetStretch();
            var fillImage = fill.gameObject.AddComponent<Image>();
            fillImage.sprite = new Sprite(ArtNames.ProgressFill, ArtNames.ProgressBorder, ArtNames.ProgressBorder, ArtNames.ProgressBorder, ArtNames.ProgressBorder);
            // A filled image is cut off horizontally by its fill amount instead of being resized,
            // which lets the timer run down without changing the layout.
            fillImage.type = ImageType.Filled;
            fillImage.fillMethod = FillMethod.Horizontal;
            fillImage.color = tints[i];

            slot.gameObject.SetActive(false);
            // The slot object and its fill image are stored together, so the timer code can show a
            // bar and drain it by slot number.
            info.boostInfo[i] = new BoostInfoUI { _boost = slot.gameObject, _timer = fillImage };
        }
        return info;
    }
}
