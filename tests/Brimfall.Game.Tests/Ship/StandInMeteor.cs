/*
 * Gives ship tests a target that tallies hits and does nothing else: Create builds an object with
 * a frozen body and a trigger circle, and Hit keeps the count.
 */
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;

namespace Brimfall.Game.Tests.Ship;

/// <summary>A hittable body that records what reached it and stays where it is put.</summary>
internal class StandInMeteor : Component, IHittable
{
    public float Points { get; set; } = 100;
    public int Hits;

    /// <summary>
    /// Nothing is clamped or destroyed here, so a hit of 120 on the default 100 leaves Points at
    /// -20 and Hits at 120.
    /// </summary>
    public void Hit(int c)
    {
        Hits += c;
        Points -= c;
    }

    public static T Create<T>(Scene s, Vec2 at, float radius = 0.4f, string tag = "Untagged") where T : StandInMeteor, new()
    {
        var go = s.CreateObject(typeof(T).Name);
        go.tag = tag;
        go.transform.position = at;
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.constraints = RigidbodyConstraints2D.FreezeAll;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = true;
        return go.AddComponent<T>();
    }
}
