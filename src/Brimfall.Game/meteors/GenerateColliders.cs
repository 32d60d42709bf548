using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Meteors;

/// <summary>Builds four solid walls whose inner faces lie on the screen's edges, seen through the main
/// camera, and a trigger zone inside each side wall that kicks meteors back into the playfield.</summary>
public sealed class GenerateColliders : Component
{
    public static readonly string[] WallNames = { "Top", "Bottom", "Right", "Left" };

    public float widthOfCollider = 2f;
    public float z_axis;
    /// <summary>Half the visible width and height in world units.</summary>
    public Vec2 screenSize;
    public PhysicsMaterial2D pm = new() { name = "walls", friction = 0f, bounciness = 0.6f };
    public readonly Dictionary<string, Transform> colliders = new();

    protected override void Start()
    {
        foreach (var key in WallNames) colliders[key] = scene.CreateObject(key + "Collider", transform).transform;
        UpdateGenerateColliders();
        AddTrigger(colliders["Right"], -1);
        AddTrigger(colliders["Left"], 1);
    }

    public void UpdateGenerateColliders()
    {
        var cam = scene.mainCamera;
        if (cam == null)
        {
            scene.log.Error("The playfield walls need a main camera; none is in the scene.");
            return;
        }
        var s = scene.screen;
        Vec3 origin = cam.ScreenToWorldPoint(new Vec2(0, 0));
        screenSize.x = Vec3.Distance(origin, cam.ScreenToWorldPoint(new Vec2(s.width, 0))) * 0.5f;
        screenSize.y = Vec3.Distance(origin, cam.ScreenToWorldPoint(new Vec2(0, s.height))) * 0.5f;
        Vec3 c = cam.transform.position;

        foreach (var (key, wall) in colliders)
        {
            var go = wall.gameObject;
            go.name = key + "Collider";
            go.layer = gameObject.layer;
            if (wall.parent != transform) wall.SetParent(transform, false);
            var box = go.GetComponent<BoxCollider2D>() ?? go.AddComponent<BoxCollider2D>();
            pm.ApplyTo(box);
            bool side = key is "Right" or "Left";
            wall.localScale = side
                ? new Vec3(widthOfCollider, 2f * screenSize.y, widthOfCollider)
                : new Vec3(2f * screenSize.x, widthOfCollider, widthOfCollider);
            var sc = wall.localScale;
            wall.position = key switch
            {
                "Right" => new Vec3(c.x + screenSize.x + sc.x * 0.5f, c.y, z_axis),
                "Left" => new Vec3(c.x - screenSize.x - sc.x * 0.5f, c.y, z_axis),
                "Top" => new Vec3(c.x, c.y + screenSize.y + sc.y * 0.5f, z_axis),
                _ => new Vec3(c.x, c.y - screenSize.y - sc.y * 0.5f, z_axis),
            };
        }
    }

    /// <summary>A copy of the wall as its child, 0.05 toward the playfield: with the wall's scale applied
    /// twice it reaches about a unit into the view.</summary>
    public void AddTrigger(Transform wall, int sign)
    {
        var zone = scene.CreateObject(wall.name + "Zone", wall);
        zone.layer = wall.gameObject.layer;
        zone.transform.localScale = wall.localScale;
        zone.transform.position = wall.position + new Vec3(sign * 0.05f, 0, 0);
        var box = zone.AddComponent<BoxCollider2D>();
        pm.ApplyTo(box);
        box.isTrigger = true;
        zone.AddComponent<BounceSides>().direction = sign;
    }
}
