/*
 * Fills a scene with a small physics playground sized to the camera's view. Build sets up the
 * camera, places walls along the edges of its view, then adds the spinner, the balls, the pointer
 * ball, the key controls and the interface. After that the components do the work: DemoBall counts
 * and sounds hits, DemoControls kicks the balls, and DemoPointerBall chases the pointer.
 */
using Brimfall.Platform.Audio;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;
using Brimfall.Scenes;

namespace Brimfall.Desktop;

/// <summary>The host's check scene (<c>--demo</c>): balls bouncing inside four walls around a spinning
/// block, and a ball that follows a held pointer, so drawing, drags, keys and frame rate can be seen
/// without the game.</summary>
public static class DemoScene
{
    private static readonly Sprite Square = new(ArtNames.White);
    private static readonly Sprite Disc = new(ArtNames.Circle);

    /// <summary>
    /// One ball is made for each entry, so adding a colour adds a ball.
    /// </summary>
    private static readonly Color[] Palette =
    [
        Color.FromRgb(0xFF6B5B), Color.FromRgb(0xFFB347), Color.FromRgb(0x7BD389), Color.FromRgb(0x5BC0EB),
        Color.FromRgb(0xC792EA), Color.FromRgb(0xF7E463), Color.FromRgb(0xFF8FB1), Color.FromRgb(0x9BE7FF),
    ];

    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.transform.position = new Vec3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 6f;
        camera.backgroundColor = Color.FromRgb(0x141A33);

        // Half the visible area in world units: 6 matches orthographicSize, and 9:16 gives 6 * 9 /
        // 16 = 3.375 across. If the camera size changes, these must follow.
        const float halfW = 6f * 9f / 16f, halfH = 6f, wall = 0.3f;
        // Centres sit half a thickness inside the edge: the left wall is at -3.225 and its inner
        // face at -3.075.
        Wall(scene, "Wall Left", new Vec2(-halfW + wall / 2, 0), new Vec2(wall, 2 * halfH));
        Wall(scene, "Wall Right", new Vec2(halfW - wall / 2, 0), new Vec2(wall, 2 * halfH));
        Wall(scene, "Wall Top", new Vec2(0, halfH - wall / 2), new Vec2(2 * halfW, wall));
        Wall(scene, "Wall Bottom", new Vec2(0, -halfH + wall / 2), new Vec2(2 * halfW, wall));

        var spinner = scene.CreateObject("Spinner");
        spinner.transform.position = new Vec3(0, 1.5f, 0);
        var spinBody = spinner.AddComponent<Rigidbody2D>();
        spinBody.bodyType = RigidbodyType2D.Kinematic;
        spinBody.angularVelocity = 45f;
        spinner.AddComponent<BoxCollider2D>().size = new Vec2(1.6f, 0.4f);
        var spinLook = spinner.AddComponent<SpriteRenderer>();
        spinLook.sprite = Square;
        spinLook.size = new Vec2(1.6f, 0.4f);
        spinLook.color = Color.FromRgb(0x3D4A7A);

        var random = scene.random;
        for (int i = 0; i < Palette.Length; i++)
        {
            // Each ball takes five draws in a fixed order; an extra one here would change the
            // later balls for the same seed.
            float radius = random.Range(0.3f, 0.6f);
            var ball = scene.CreateObject($"Ball {i}");
            // The margin of 1 keeps the largest ball clear of the walls: x stays below 2.375, and
            // adding radius 0.6 gives 2.975, short of the inner face at 3.075.
            ball.transform.position = new Vec3(random.Range(-halfW + 1, halfW - 1), random.Range(-2f, halfH - 1), 0);
            var body = ball.AddComponent<Rigidbody2D>();
            // Mass grows with area: radius 0.3 gives 0.36, 0.5 gives 1 and 0.6 gives 1.44.
            body.mass = radius * radius * 4;
            body.constraints = RigidbodyConstraints2D.FreezeRotation; // keeps the numbers upright
            body.velocity = new Vec2(random.Range(-4f, 4f), random.Range(-2f, 4f));
            var collider = ball.AddComponent<CircleCollider2D>();
            collider.radius = radius;
            collider.bounciness = 1f;
            collider.friction = 0.1f;
            var look = ball.AddComponent<SpriteRenderer>();
            look.sprite = Disc;
            look.size = new Vec2(2 * radius, 2 * radius);
            look.color = Palette[i];
            look.sortingOrder = 1;
            var number = ball.AddComponent<WorldText>();
            number.fontSize = radius * 1.1f;
            number.color = Color.white;
            number.sortingOrder = 1;
            ball.AddComponent<AudioSource>();
            // Goes on last, because its Awake looks up the AudioSource and WorldText added above.
            ball.AddComponent<DemoBall>();
        }

        var pointer = scene.CreateObject("Pointer Ball");
        pointer.transform.position = new Vec3(0, -4f, 0);
        var pointerBody = pointer.AddComponent<Rigidbody2D>();
        pointerBody.bodyType = RigidbodyType2D.Kinematic;
        pointer.AddComponent<CircleCollider2D>().radius = 0.7f;
        var pointerLook = pointer.AddComponent<SpriteRenderer>();
        pointerLook.sprite = Disc;
        pointerLook.size = new Vec2(1.4f, 1.4f);
        pointerLook.sortingOrder = 2;
        var trail = pointer.AddComponent<LineRenderer>();
        // DemoPointerBall keeps the oldest point first, so the start is the thin, transparent tail
        // and the end is at the ball.
        trail.startWidth = 0.05f;
        trail.endWidth = 0.9f;
        trail.startColor = new Color(1f, 0.9f, 0.3f, 0f);
        trail.endColor = new Color(1f, 0.9f, 0.3f, 0.6f);
        trail.sortingOrder = 2;
        // Added after the position is set, since its Awake takes that as the first target and lays
        // the whole trail there.
        pointer.AddComponent<DemoPointerBall>();

        scene.CreateObject("Controls").AddComponent<DemoControls>();
        DemoHud.Build(scene);
    }

    /// <summary>
    /// Walls get no Rigidbody2D, so DemoControls passes them over when it collects bodies to kick.
    /// </summary>
    private static void Wall(Scene scene, string name, Vec2 centre, Vec2 size)
    {
        var o = scene.CreateObject(name);
        o.transform.position = centre;
        var box = o.AddComponent<BoxCollider2D>();
        box.size = size;
        box.bounciness = 0.9f;
        var look = o.AddComponent<SpriteRenderer>();
        look.sprite = Square;
        look.size = size;
        look.color = Color.FromRgb(0x5A6796);
    }
}
