using System.Diagnostics;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Scenes;
using Brimfall.Ship;
using BrimfallGame;

namespace Brimfall.Bench;

/// <summary>The ship at full fire in the real game scene, a generated level's meteors at the limit: triple
/// cannon fire (speed value 40), the extra guns and the mini drone, then the laser with the guns and the drone.
/// Meteors are hardened so they never burst while measured; the ship is invulnerable throughout and a drone a
/// meteor took out is sent again. Prints the frame cost and the bytes our code allocates per frame, both apart
/// from the physics engine's own step.</summary>
public static class ShipBench
{
    private const int LevelIndex = 42;
    private const int Limit = 6;
    private const float SpeedValue = 40f;

    public static void Run(int frames, bool allocProbe)
    {
        var host = new HeadlessHost(seed: 42);
        var setup = new GameSetup { AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets") };
        host.Build(s => GameSceneBuilder.Build(s, setup));
        host.Step();

        var record = new CommonLevelProvider(host.Scene.random).Get(LevelIndex);
        record.meteorLimit = Limit;
        foreach (var e in record.meteors)
        {
            e.hp = new HpClild(e.hp.value * 10_000, e.hp.stage);
            // The question meteor's pulse is the playfield's cost (its bench has it); kept out of the ship's figures.
            e.isQuestion = false;
        }
        CheatLevelStorage.GetInstance().Levels[LevelIndex] = record;
        Data.saver.lvl = LevelIndex;
        // Long enough for the whole run, so no boost ends and restarts while it is measured.
        var durations = (Dictionary<EBoostType, float>)Data.consts.boostDurations;
        foreach (var k in durations.Keys.ToArray()) durations[k] = 1e6f;
        Data.consts.upgradeValue[(int)UpgradeType.Speed] = SpeedValue;
        Data.saver.upgradesLvl[(int)UpgradeType.Speed] = 0;
        GameController.instance.StandardLevelStart();
        var boosts = BoostController.instance;
        boosts.BoostActivate(EBoostType.Invulnerable);
        boosts.BoostActivate(EBoostType.AditionalGuns);
        boosts.BoostActivate(EBoostType.Drone);
        if (!host.RunUntil(() => DiceSpawner.instance.spawn.childCount >= Limit, 60 * 30))
        {
            Console.Error.WriteLine("ship bench: the meteor limit was never reached");
            return;
        }

        host.Touch(host.Scene.screen.width * 0.5f, host.Scene.screen.height * 0.2f);

        var drone = GameController.instance.MiniDroneController;
        void Step()
        {
            host.Step();
            if (!drone.gameObject.activeSelf) drone.InitDron();
        }

        Console.WriteLine($"ship: triple fire (speed value {SpeedValue}), extra guns, drone, then the laser; {Limit} meteors in play (level index {LevelIndex})");
        Measure(host, Step, frames, allocProbe, "cannon + guns + drone");
        boosts.BoostActivate(EBoostType.Laser);
        Measure(host, Step, frames, allocProbe, "laser + guns + drone");
        var pool = ObjectPooler.SharedInstance.pooledObjects;
        Console.WriteLine($"  pooled bullets      {pool.Count} made, {pool.Count(b => b.activeSelf)} in flight at the end; status {GameController.instance.status}");
    }

    private static void Measure(HeadlessHost host, Action step, int frames, bool allocProbe, string what)
    {
        for (int i = 0; i < 1800; i++) step(); // warm up: JIT, the pool's growth, contact and list capacities
        ResetRecorders(host);
        var physics = host.Scene.physics;
        physics.measureEngineAllocations = true;
        if (allocProbe)
        {
            Console.WriteLine($"  {what}");
            AllocProbe.Run(host, frames);
            return;
        }

        var score = ScoreCounter.instance;
        float scoreBefore = score.Score;
        double best = double.MaxValue, bestEngine = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long engineBefore = physics.engineStepAllocatedBytes;
        int poolBefore = ObjectPooler.SharedInstance.pooledObjects.Count;
        for (int rep = 0; rep < 5; rep++)
        {
            physics.ResetEngineTicks();
            ResetRecorders(host);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) step();
            double total = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames;
            double engine = FrameProfile.Micros(physics.engineStepTicks) / frames;
            if (total - engine < best) { best = total - engine; bestEngine = engine; }
        }
        long ours = GC.GetAllocatedBytesForCurrentThread() - allocBefore - (physics.engineStepAllocatedBytes - engineBefore);
        double seconds = frames * 5 * host.FrameDelta;
        float damage = Data.GetCurrentUpgradeValue(UpgradeType.Power);
        Console.WriteLine($"  {what}");
        Console.WriteLine($"    ours              {best / 1000.0,9:0.000} ms/frame (target ≤ 1); the engine's step {bestEngine / 1000.0:0.000} ms/frame apart");
        Console.WriteLine($"    ours allocated    {ours / (double)(frames * 5),9:0.0} bytes/frame (target 0)");
        Console.WriteLine($"    pool grew by      {ObjectPooler.SharedInstance.pooledObjects.Count - poolBefore,9}");
        Console.WriteLine($"    hits landed       {(score.Score - scoreBefore) / damage / seconds,9:0} per second");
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
}
