using System.Diagnostics;
using Brimfall.Flow;
using Brimfall.Levels;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Scenes;
using BrimfallGame;

namespace Brimfall.Bench;

/// <summary>The real game scene playing a generated level of index 199 with the playfield full: the meteor
/// limit reached, 40 coins lying about (blinking in their last seconds), 40 hits a second landing on the
/// meteors. Meteors are hardened so hits never burst them inside a measured window; bursts and coin
/// drops are spawn events, timed apart at the end.</summary>
public static class PlayfieldBench
{
    private const int LevelIndex = 199;
    /// <summary>The generated record's limit is 2 at this index (every fifth level); raised so the field is crowded.</summary>
    private const int Limit = 6;
    private const int Coins = 40;
    private const float HitsPerSecond = 40f;
    // Coins are dropped 1 s before a window and the window ends before they are 6 s old.
    private const int WindowFrames = 4 * 60;

    public static void Run(int repetitions, bool allocProbe)
    {
        var host = new HeadlessHost(seed: 199);
        var setup = new GameSetup { AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets") };
        host.Build(s => GameSceneBuilder.Build(s, setup));
        host.Step();

        var record = new CommonLevelProvider(host.Scene.random).Get(LevelIndex);
        int generatedLimit = record.meteorLimit;
        record.meteorLimit = Limit;
        foreach (var e in record.meteors) e.hp = new HpClild(e.hp.value * 10_000, e.hp.stage);
        CheatLevelStorage.GetInstance().Levels[LevelIndex] = record;
        Data.saver.lvl = LevelIndex;
        GameController.instance.StandardLevelStart();
        if (!host.RunUntil(() => DiceSpawner.instance.spawn.childCount >= Limit, 60 * 30))
        {
            Console.Error.WriteLine("playfield bench: the meteor limit was never reached");
            return;
        }

        var spawner = DiceSpawner.instance;
        var meteors = new List<DiceControl>();
        float hitDebt = 0;
        void Hits()
        {
            hitDebt += HitsPerSecond / 60f;
            while (hitDebt >= 1f)
            {
                hitDebt -= 1f;
                int n = spawner.spawn.childCount;
                var target = spawner.spawn.GetChild(host.Scene.time.frameCount % n).gameObject.GetComponent<DiceControl>();
                (target ?? meteors[0]).Hit(1);
            }
        }
        void DropCoins()
        {
            var rnd = host.Scene.random;
            for (int i = 0; i < Coins; i++)
            {
                var coin = host.Scene.Instantiate(spawner.coin, new Vec3(rnd.Range(-3f, 3f), rnd.Range(-5f, 2f)), 0f, spawner.moneyParent);
                coin.GetComponent<CoinValue>()!.SetValue(LevelPlayer.Denominations[i % LevelPlayer.Denominations.Length]);
                spawner.AddToDestroy(coin);
            }
        }
        for (int i = 0; i < spawner.spawn.childCount; i++)
            if (spawner.spawn.GetChild(i).gameObject.GetComponent<DiceControl>() is { } m) meteors.Add(m);

        var physics = host.Scene.physics;
        physics.measureEngineAllocations = true;
        // The headless log keeps every line; room up front, so the side kicks' "FORCE " lines do not grow it mid-window.
        host.LogLines.Lines.Capacity = 1 << 16;
        // Warm-up window: JIT, pools, list capacities.
        Window(host, DropCoins, Hits, out _, out _, out _);

        if (allocProbe)
        {
            DropCoins();
            host.RunFrames(60);
            for (int i = 0; i < WindowFrames; i++)
            {
                long e0 = physics.engineStepAllocatedBytes;
                long a = GC.GetAllocatedBytesForCurrentThread();
                Hits();
                host.Step();
                long d = GC.GetAllocatedBytesForCurrentThread() - a - (physics.engineStepAllocatedBytes - e0);
                if (d > 0) Console.WriteLine($"frame {i}: {d} bytes");
            }
            return;
        }

        double best = double.MaxValue;
        long ours = 0, engine = 0;
        int frames = 0, steps0 = physics.stepCount;
        for (int rep = 0; rep < repetitions; rep++)
        {
            Window(host, DropCoins, Hits, out double micros, out long allocated, out long engineBytes);
            best = Math.Min(best, micros);
            ours += allocated - engineBytes;
            engine += engineBytes;
            frames += WindowFrames;
        }
        int steps = physics.stepCount - steps0;

        // A question meteor swells with every hit, and its circle follows the scale. The last window's coins
        // go first, so their removal at 6 s is not counted against the hits.
        for (int i = spawner.moneyParent.childCount - 1; i >= 0; i--) host.Scene.Destroy(spawner.moneyParent.GetChild(i).gameObject);
        var question = new MeteorFactory().CreateQuestion(new Vec3(0, 3f), 1_000_000, Brimfall.Ship.EBoostType.Laser).GetComponent<DiceControlQuestion>()!;
        host.RunFrames(3);
        long q0 = GC.GetAllocatedBytesForCurrentThread(), qe0 = physics.engineStepAllocatedBytes;
        for (int i = 0; i < 60; i++)
        {
            question.Hit(1000);
            host.Step();
        }
        long questionBytes = GC.GetAllocatedBytesForCurrentThread() - q0 - (physics.engineStepAllocatedBytes - qe0);

        // Spawn events, apart: six stage-3 meteors burst in one frame (splits, burst effects); the last of three rounds.
        double burstMicros = 0;
        long burstBytes = 0;
        var factory = new MeteorFactory();
        for (int round = 0; round < 3; round++)
        {
            var batch = new List<DiceControl>();
            for (int i = 0; i < 6; i++)
                batch.Add(factory.CreateCommon(new Vec3(-2.5f + i, 2f), new MeteorData { stage = 3, hp = new HpClild(30, 3) }).GetComponent<DiceControl>()!);
            host.Step();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            foreach (var m in batch) m.Points = 0;
            host.Step();
            burstMicros = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            burstBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        }

        Console.WriteLine($"playfield: generated level index {LevelIndex} (limit {generatedLimit} raised to {Limit}), {Limit} meteors, {Coins} coins, {HitsPerSecond} hits/s");
        Console.WriteLine($"  frame (best window of {repetitions} × {WindowFrames})  {best,9:0.0} µs   (target ≤ 1000)");
        Console.WriteLine($"  ours allocated       {ours / (double)frames,9:0.0} bytes/frame   (target 0)");
        Console.WriteLine($"  engine step alloc    {engine / (double)Math.Max(steps, 1),9:0.0} bytes/step inside Aether's World.Step");
        Console.WriteLine($"  question meteor hit  {questionBytes / 60.0,9:0.0} bytes/hit (it swells, and its circle grows with it)");
        Console.WriteLine($"  6 meteors bursting  {burstMicros,9:0.0} µs, {burstBytes} bytes in that frame (spawn events, not steady state)");
    }

    /// <summary>Drops the coins, lets them land for a second, then times four seconds of play with hits.</summary>
    private static void Window(HeadlessHost host, Action dropCoins, Action hits, out double microsPerFrame, out long allocated, out long engineBytes)
    {
        var spawner = DiceSpawner.instance;
        for (int i = spawner.moneyParent.childCount - 1; i >= 0; i--) host.Scene.Destroy(spawner.moneyParent.GetChild(i).gameObject);
        host.Step();
        dropCoins();
        host.RunFrames(60);
        var physics = host.Scene.physics;
        long e0 = physics.engineStepAllocatedBytes;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < WindowFrames; i++)
        {
            hits();
            host.Step();
        }
        microsPerFrame = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / WindowFrames;
        allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
        engineBytes = physics.engineStepAllocatedBytes - e0;
    }
}
