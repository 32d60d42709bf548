using System.Diagnostics;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Scenes;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Bench;

/// <summary>The ship at full fire in the real game scene: triple cannon fire, extra guns and the drone, then
/// the laser with the guns and the drone, with meteors kept at the level's limit. Prints the frame cost and
/// the bytes our code allocates per frame, both apart from the physics engine's own step.</summary>
public static class ShipBench
{
    private const int MeteorCount = 5;
    // The meteors bounce on a floor above the ship and the drone, which the shots pass through.
    private const int FloorLayer = 12;

    /// <summary>A meteor that takes every hit and never bursts, so the field stays full.</summary>
    private sealed class EndlessMeteor : Component, IHittable
    {
        public float Points { get; set; } = 1e9f;
        public int Hits;
        public void Hit(int c) => Hits += c;
    }

    public static void Run(int frames, bool allocProbe)
    {
        var host = new HeadlessHost(seed: 3);
        var setup = new GameSetup { AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets") };
        var ctx = GameSceneBuilder.Build(host.Scene, setup);
        host.Step();

        var game = GameController.instance;
        game.StandardLevelStart();
        host.Step();
        // Long enough for the whole run, so no boost ends and restarts while it is measured.
        var durations = (Dictionary<EBoostType, float>)Data.consts.boostDurations;
        foreach (var k in durations.Keys.ToArray()) durations[k] = 1e6f;
        Data.consts.upgradeValue[(int)UpgradeType.Speed] = 40f;
        AddPlayfield(host.Scene);
        host.Touch(host.Scene.screen.width * 0.5f, host.Scene.screen.height * 0.2f);

        var boosts = BoostController.instance;
        boosts.StopAllBoosts(); // the first level's start-up invulnerability
        boosts.BoostActivate(EBoostType.AditionalGuns);
        boosts.BoostActivate(EBoostType.Drone);

        Console.WriteLine($"ship: triple fire (speed 40), extra guns, drone; then the laser; {MeteorCount} meteors in play");
        Measure(host, frames, allocProbe, "cannon + guns + drone");
        boosts.BoostActivate(EBoostType.Laser);
        Measure(host, frames, allocProbe, "laser + guns + drone");
        int pooled = ctx.Ship.Pool.pooledObjects.Count;
        Console.WriteLine($"  pooled bullets      {pooled} made, {ctx.Ship.Pool.pooledObjects.Count(b => b.activeSelf)} in flight at the end");
    }

    private static void Measure(HeadlessHost host, int frames, bool allocProbe, string what)
    {
        for (int i = 0; i < 1800; i++) host.Step(); // warm up: JIT, the pool's growth, dictionary capacities
        ResetRecorders(host);
        var physics = host.Scene.physics;
        physics.measureEngineAllocations = true;
        if (allocProbe) { AllocProbe.Run(host, frames); return; }

        int hitsBefore = Hits(host.Scene);
        double best = double.MaxValue, bestEngine = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long engineBefore = physics.engineStepAllocatedBytes;
        int poolBefore = ShipPoolCount();
        for (int rep = 0; rep < 5; rep++)
        {
            physics.ResetEngineTicks();
            ResetRecorders(host);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) host.Step();
            double total = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames;
            double engine = FrameProfile.Micros(physics.engineStepTicks) / frames;
            if (total - engine < best) { best = total - engine; bestEngine = engine; }
        }
        long ours = GC.GetAllocatedBytesForCurrentThread() - allocBefore - (physics.engineStepAllocatedBytes - engineBefore);
        Console.WriteLine($"  {what}");
        Console.WriteLine($"    ours              {best / 1000.0,9:0.000} ms/frame (target ≤ 1), engine step {bestEngine / 1000.0:0.000} ms/frame apart");
        Console.WriteLine($"    ours allocated    {ours / (double)(frames * 5),9:0.0} bytes/frame (target 0)");
        Console.WriteLine($"    pool grew by      {ShipPoolCount() - poolBefore,9}");
        Console.WriteLine($"    hit units landed  {(Hits(host.Scene) - hitsBefore) / (frames * 5 / 60.0),9:0} per second");
    }

    /// <summary>The headless host keeps every log line and sound it was given (every shot logs one); those lists
    /// are test instruments, emptied between runs so their growth is not counted as the game's.</summary>
    private static void ResetRecorders(HeadlessHost host)
    {
        host.LogLines.Lines.Clear();
        host.Audio.Played.Clear();
        if (host.LogLines.Lines.Capacity < 1 << 16) host.LogLines.Lines.Capacity = 1 << 16;
        if (host.Audio.Played.Capacity < 1 << 16) host.Audio.Played.Capacity = 1 << 16;
    }

    private static int Hits(Scene s)
    {
        int n = 0;
        for (int i = 0; i < MeteorCount; i++) n += s.Find("Meteor" + i)!.GetComponent<EndlessMeteor>()!.Hits;
        return n;
    }

    private static int ShipPoolCount() => ObjectPooler.SharedInstance.pooledObjects.Count;

    /// <summary>Walls round the field and meteors bouncing inside it, in front of the ship.</summary>
    private static void AddPlayfield(Scene s)
    {
        using (s.BeginBuild())
        {
            Wall(s, new(0, 6.25f), new(8, 0.5f));
            var floor = Wall(s, new(0, -1.6f), new(8, 0.3f));
            floor.layer = FloorLayer;
            foreach (int layer in new[] { ShipSceneBuilder.BulletLayer, ShipSceneBuilder.LaserLayer, ShipSceneBuilder.PlayerLayer, ShipSceneBuilder.CollectorLayer })
                s.physics.IgnoreLayerCollision(layer, FloorLayer);
            Wall(s, new(-3.65f, 0), new(0.5f, 13));
            Wall(s, new(3.65f, 0), new(0.5f, 13));
            for (int i = 0; i < MeteorCount; i++)
            {
                var m = s.CreateObject("Meteor" + i);
                m.transform.position = new Vec3(-2.4f + 1.2f * i, 2f + 0.6f * (i % 2), 0);
                var body = m.AddComponent<Rigidbody2D>();
                body.velocity = new Vec2(i % 2 == 0 ? 2f : -2f, 1f);
                var c = m.AddComponent<CircleCollider2D>();
                c.radius = 0.55f;
                c.bounciness = 1f;
                c.friction = 0;
                body.gravityScale = 0.4f;
                m.AddComponent<EndlessMeteor>();
            }
        }
    }

    private static GameObject Wall(Scene s, Vec2 at, Vec2 size)
    {
        var o = s.CreateObject("Wall");
        o.transform.position = at;
        o.AddComponent<BoxCollider2D>().size = size;
        return o;
    }
}
