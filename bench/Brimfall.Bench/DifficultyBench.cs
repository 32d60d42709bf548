using System.Diagnostics;
using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Leaderboard;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Scenes;
using BrimfallGame;

namespace Brimfall.Bench;

/// <summary>The difficulty curve: scripted players play real levels of the game scene in the headless host over
/// many seeds. Per level it prints the win rate and the median times to win and to lose, at the initial
/// upgrades and at the upgrades a player typically owns by then (bought, cheapest first, with the coins a
/// practised player picked up on the levels before). Losses are told apart by the meteor that made them:
/// "low" when it never rose above the ship's reach in the last two seconds, so it could not be seen coming.
/// Usage: difficulty [--seeds N] [--levels A-B] [--bosses 15,20] [--max-seconds S] [--careers N];
/// with BENCH_TRACE=1 in the environment every loss prints the field as it was.</summary>
public static class DifficultyBench
{
    private const float FrameTime = 1f / 60f;
    /// <summary>A killer seen above this height in its last two seconds came from where the player could see it.</summary>
    private const float SeenHeight = -1.2f;
    private const float SeenWindow = 2f;

    public sealed record Result(bool Won, float Seconds, bool LowKill, int Coins);

    private sealed record Options(int Seeds, int FirstLevel, int LastLevel, int[] Bosses, float MaxSeconds, int Careers);

    public static int Run(string[] args)
    {
        var o = Parse(args);
        if (o == null)
        {
            Console.Error.WriteLine("usage: Brimfall.Bench difficulty [--seeds N] [--levels A-B] [--bosses 15,20] [--max-seconds S] [--careers N]");
            return 2;
        }
        var clock = Stopwatch.StartNew();
        int lastLevel = Math.Max(o.LastLevel, o.Bosses.Length > 0 ? o.Bosses.Max() : 0);
        var typical = TypicalUpgrades(lastLevel, o.Careers, o.MaxSeconds);
        Console.WriteLine($"typical upgrades (damage level, fire-rate level) by level, from {o.Careers} practised careers: " +
            string.Join(" ", Enumerable.Range(1, lastLevel).Select(n => $"{n}:{typical[n - 1][0]}/{typical[n - 1][1]}")));
        Console.WriteLine();
        Console.WriteLine($"{o.Seeds} seeds per cell; a level is given up after {o.MaxSeconds:0} s. win % | median s to win | median s to lose | lost to a low meteor");
        Console.WriteLine($"{"level",5} {"upg",6} | {"newcomer, initial",-24} | {"practised, initial",-24} | {"newcomer, typical",-24} | {"practised, typical",-24}");

        var levels = Enumerable.Range(o.FirstLevel, o.LastLevel - o.FirstLevel + 1).Concat(o.Bosses.Where(b => b > o.LastLevel)).ToList();
        foreach (int number in levels)
        {
            int index = number - 1;
            var initial = new[] { 0, 0, 0, 0 };
            var owned = typical[index];
            string Cell(Func<IScriptedPlayer> make, int[] upgrades)
            {
                var results = new List<Result>();
                for (int seed = 1; seed <= o.Seeds; seed++) results.Add(Play(index, seed * 7919 + number, make(), upgrades, o.MaxSeconds));
                return Format(results);
            }
            string boss = (number % 5 == 0) ? "*" : " ";
            Console.WriteLine($"{number,4}{boss} {owned[0] + "/" + owned[1],6} | {Cell(() => new NewcomerPlayer(), initial),-24} | {Cell(() => new PractisedPlayer(), initial),-24} | " +
                $"{Cell(() => new NewcomerPlayer(), owned),-24} | {Cell(() => new PractisedPlayer(), owned),-24}");
        }
        Console.WriteLine($"(* boss level) {clock.Elapsed.TotalSeconds:0} s");
        return 0;
    }

    private static string Format(List<Result> results)
    {
        var wins = results.Where(r => r.Won).Select(r => r.Seconds).ToList();
        var losses = results.Where(r => !r.Won && r.Seconds > 0).ToList();
        int low = losses.Count(r => r.LowKill);
        return $"{100.0 * wins.Count / results.Count,3:0}% {Median(wins),5} {Median(losses.Select(r => r.Seconds).ToList()),5} {low,2}";
    }

    private static string Median(List<float> values)
    {
        if (values.Count == 0) return "-";
        values.Sort();
        float m = values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) * 0.5f;
        return m.ToString("0.0");
    }

    /// <summary>Upgrade levels by level number (index n − 1 = what is owned when level n starts): practised careers
    /// from level 1, each level played until won (three tries at most), every coin picked up spent at once on the
    /// cheaper of damage and fire rate. The median career per level.</summary>
    private static int[][] TypicalUpgrades(int levels, int careers, float maxSeconds)
    {
        var byLevel = new List<int[]>[levels];
        for (int i = 0; i < levels; i++) byLevel[i] = new List<int[]>();
        for (int c = 0; c < careers; c++)
        {
            var upgrades = new[] { 0, 0, 0, 0 };
            int money = 0;
            for (int index = 0; index < levels; index++)
            {
                byLevel[index].Add((int[])upgrades.Clone());
                for (int attempt = 0; attempt < 3; attempt++)
                {
                    var r = Play(index, 104729 * (c + 1) + index * 31 + attempt, new PractisedPlayer(), upgrades, maxSeconds);
                    money += r.Coins;
                    if (r.Won) break;
                }
                money = Spend(upgrades, money);
            }
        }
        var typical = new int[levels][];
        for (int i = 0; i < levels; i++)
        {
            var sorted = byLevel[i].OrderBy(u => u[0] + u[1]).ToList();
            typical[i] = sorted[sorted.Count / 2];
        }
        return typical;
    }

    private static int Spend(int[] upgrades, int money)
    {
        while (true)
        {
            int type = Price(upgrades, 0) <= Price(upgrades, 1) ? 0 : 1;
            long price = Price(upgrades, type);
            if (price > money) return money;
            money -= (int)price;
            upgrades[type]++;
        }
    }

    private static long Price(int[] upgrades, int type) => Data.CalcPrice(5, 1.2f, 1.08f, 0.01f, upgrades[type]);

    /// <summary>One play of a level in a fresh game scene, from the swipe that starts it to the win, the loss
    /// or the time limit.</summary>
    public static Result Play(int levelIndex, int seed, IScriptedPlayer player, int[] upgrades, float maxSeconds)
    {
        var host = new HeadlessHost(seed) { FrameDelta = FrameTime };
        var setup = new GameSetup { AssetsDirectory = CareerRun.AssetsDirectory };
        GameStatics.Reset();
        host.Build(s => GameSceneBuilder.Build(s, setup));
        host.Step();
        var saver = Data.saver;
        saver.lvl = levelIndex;
        for (int i = 0; i < upgrades.Length && i < saver.upgradesLvl.Count; i++) saver.upgradesLvl[i] = upgrades[i];
        saver.money = 0;
        var game = GameController.Required;
        game.StandardLevelStart();

        var lastSeenHigh = new Dictionary<GameObject, float>();
        float t = 0;
        int frames = (int)(maxSeconds / FrameTime);
        for (int f = 0; f < frames; f++)
        {
            player.Drive(host, t);
            host.Step();
            t += FrameTime;
            Watch(lastSeenHigh, t);
            if (saver.lvl > levelIndex) return new Result(true, t, false, saver.money);
            if (game.status != StatusType.game)
            {
                bool low = KillerWasLow(lastSeenHigh, t);
                if (Environment.GetEnvironmentVariable("BENCH_TRACE") == "1") Trace(levelIndex, seed, player, t);
                return new Result(false, t, low, saver.money);
            }
        }
        return new Result(false, 0, false, saver.money);
    }

    private static void Trace(int levelIndex, int seed, IScriptedPlayer player, float t)
    {
        var ship = GameController.Required.player.transform.position;
        Console.WriteLine($"  loss L{levelIndex + 1} seed {seed} {player.Name} at {t:0.0}s ship x {ship.x:0.00}");
        var spawn = DiceSpawner.Required.spawn;
        for (int i = 0; i < spawn.childCount; i++)
        {
            var go = spawn.GetChild(i).gameObject;
            var b = go.GetComponent<Brimfall.Platform.Physics.Rigidbody2D>();
            var c = go.GetComponent<Brimfall.Platform.Physics.CircleCollider2D>();
            var m = go.GetComponent<DiceControl>();
            Console.WriteLine($"    {go.name} st{m?.GetStage()} p({go.transform.position.x:0.00},{go.transform.position.y:0.00}) v({b?.velocity.x:0.00},{b?.velocity.y:0.00}) r{c?.radius * go.transform.lossyScale.x:0.00} trig {c?.isTrigger}");
        }
    }

    private static void Watch(Dictionary<GameObject, float> lastSeenHigh, float t)
    {
        var spawn = DiceSpawner.Required.spawn;
        for (int i = 0; i < spawn.childCount; i++)
        {
            var go = spawn.GetChild(i).gameObject;
            if (go.transform.position.y > SeenHeight || !lastSeenHigh.ContainsKey(go)) lastSeenHigh[go] = go.transform.position.y > SeenHeight ? t : -1f;
        }
    }

    /// <summary>The meteor nearest the ship at the loss made it; it was low when it spent the last two seconds
    /// under the ship's reach.</summary>
    private static bool KillerWasLow(Dictionary<GameObject, float> lastSeenHigh, float t)
    {
        var ship = GameController.Required.player;
        if (ship == null) return false;
        var at = ship.transform.position;
        GameObject? nearest = null;
        float best = float.MaxValue;
        var spawn = DiceSpawner.Required.spawn;
        for (int i = 0; i < spawn.childCount; i++)
        {
            var go = spawn.GetChild(i).gameObject;
            float d = Brimfall.Platform.Math.Vec3.Distance(go.transform.position, at);
            if (d < best)
            {
                best = d;
                nearest = go;
            }
        }
        if (nearest == null || !lastSeenHigh.TryGetValue(nearest, out float seen)) return false;
        return seen < 0 || t - seen > SeenWindow;
    }

    private static Options? Parse(string[] args)
    {
        int seeds = 20, first = 1, last = 10, careers = 3;
        float max = 180f;
        int[] bosses = { 15, 20 };
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            if (v == null) return null;
            i++;
            switch (a)
            {
                case "--seeds" when int.TryParse(v, out int s) && s > 0: seeds = s; break;
                case "--careers" when int.TryParse(v, out int c) && c > 0: careers = c; break;
                case "--max-seconds" when float.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out float m) && m > 0: max = m; break;
                case "--levels":
                    var parts = v.Split('-');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out first) || !int.TryParse(parts[1], out last) || first < 1 || last < first) return null;
                    break;
                case "--bosses":
                    try { bosses = v.Length == 0 ? [] : [.. v.Split(',').Select(int.Parse)]; }
                    catch (FormatException) { return null; }
                    break;
                default: return null;
            }
        }
        return new Options(seeds, first, last, bosses, max, careers);
    }
}
