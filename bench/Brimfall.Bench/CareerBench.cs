/*
 * Measures game difficulty and economy by simulated play and checks the figures against fixed
 * targets. Run parses the options and either hands over to Sweep or works in two rounds: careers
 * first, then single-level plays at the upgrades taken from those careers. Both rounds go through
 * WorkerPool as text lines; Answer decodes such a line, plays it and returns JSON, which Run turns
 * back into objects for Report. The lines built here and the indexes read in Answer must therefore
 * change together, and answers are matched to tasks by position alone.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Brimfall.Flow;
using BrimfallGame;

namespace Brimfall.Bench;

/// <summary>The career tool. Human-like careers from a fresh save to the last level (coins picked up, the drum,
/// daily prizes and the revenue track earn; the upgrade panel spends; a loss is retried); then, at the upgrades
/// those careers owned on reaching each level, a practised player on every level, and the human-like player on a
/// few levels with and without ten more levels of damage and fire rate. Worker processes play in parallel.
/// Usage: career [--seeds N] [--levels N] [--workers N] [--max-seconds S] [--felt 9,19,29] [--human Name=value,...] [--assets DIR];
/// with --upgrades a,b,c,d [--sweep A-B] [--player human|practised] it only plays those levels at those upgrades.</summary>
public static class CareerBench
{
    private static readonly int[] Milestones = [5, 10, 20, 30, 50];
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>
    /// Upgrades decides the mode: null means the full career run, and a value means a sweep. Only
    /// the sweep reads Player, SweepFrom and SweepTo; both ends are 1-based and included.
    /// </summary>
    private sealed record Options(int Seeds, int Levels, int Workers, float MaxSeconds, int[] Felt, string? Human, string? Assets, int[]? Upgrades, string Player, int SweepFrom, int SweepTo);

    public sealed record PlayResult(bool Won, float Seconds);

    public static int Run(string[] args)
    {
        var o = Parse(args);
        if (o == null)
        {
            Console.Error.WriteLine("usage: Brimfall.Bench career [--seeds N] [--levels N] [--workers N] [--max-seconds S] [--felt 9,19,29] [--human Name=value,...] [--assets DIR] [--upgrades a,b,c,d [--sweep A-B] [--player human|practised]]");
            return 2;
        }
        // Traits takes its value from this variable when the class is initialised, so the variable
        // has to be set before the pool starts a worker process, which inherits it.
        if (o.Human != null) Environment.SetEnvironmentVariable(TraitsVariable, o.Human);
        if (o.Assets != null) Environment.SetEnvironmentVariable(CareerRun.AssetsVariable, Path.GetFullPath(o.Assets));
        if (o.Upgrades != null) return Sweep(o);
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"human-like player: {(HumanTraits.Parse(o.Human ?? Environment.GetEnvironmentVariable(TraitsVariable)) ?? new HumanTraits()).Describe()}");
        Console.WriteLine($"practised player: reads the live field, no delay or noise. {o.Seeds} careers/seeds, levels 1-{o.Levels}, " +
            $"a level given up after {o.MaxSeconds:0} s, {o.Workers} worker processes, {CareerRun.PlayMinutesPerDay:0} minutes of play a day");

        // One line per career, with seeds counting from 1. The seconds are written in the
        // invariant culture because Answer parses them that way; a decimal comma would not survive
        // the trip.
        var careers = WorkerPool.Run([.. Enumerable.Range(1, o.Seeds).Select(s => $"career {s} {o.Levels} {o.MaxSeconds.ToString(CultureInfo.InvariantCulture)}")], o.Workers)
            .Select(a => JsonSerializer.Deserialize<List<Attempt>>(a, s_json)!).ToList();

        // The upgrades owned on reaching each level: the median career's.
        var owned = new int[o.Levels + 1][];
        for (int level = 1; level <= o.Levels; level++)
        {
            // Takes each career's upgrades at its first attempt on the level, leaving out careers
            // that never got there, and sorts them by damage plus fire rate. Picking the middle
            // entry keeps a combination that one career really owned, where a median per upgrade
            // could mix several. With 40 careers it is index 20, the upper of the two middle ones.
            var at = careers.Select(c => c.FirstOrDefault(a => a.Level == level)?.Upgrades).Where(u => u != null).Select(u => u!).OrderBy(u => u[0] + u[1]).ToList();
            // A level no career reached inherits the set of the level before it. For level 1 that
            // slot is null, so it falls back to four zeros.
            owned[level] = at.Count > 0 ? at[at.Count / 2] : owned[level - 1] ?? [0, 0, 0, 0];
        }

        var plays = new List<string>();
        // The order of this list is a contract with the loops below that read the answers:
        // practised plays by level and seed, then for each felt level and seed the owned play
        // followed by the boosted one. The default options give 50 * 40 + 3 * 40 * 2 = 2240 tasks.
        for (int level = 1; level <= o.Levels; level++)
            for (int s = 1; s <= o.Seeds; s++) plays.Add(PlayTask("practised", level, s, owned[level], o.MaxSeconds));
        foreach (int level in o.Felt.Where(l => l <= o.Levels))
            for (int s = 1; s <= o.Seeds; s++)
            {
                plays.Add(PlayTask("human", level, s, owned[level], o.MaxSeconds));
                // The copy keeps the boost out of owned, which later seeds and the report still
                // use.
                var more = (int[])owned[level].Clone();
                more[0] += 10;
                more[1] += 10;
                plays.Add(PlayTask("human", level, s, more, o.MaxSeconds));
            }
        var answers = WorkerPool.Run(plays, o.Workers).Select(a => JsonSerializer.Deserialize<PlayResult>(a, s_json)!).ToList();
        // k walks the answers in the order the tasks were added, so a loop changed above has to
        // change here too.
        int k = 0;
        var practised = new List<PlayResult>[o.Levels + 1];
        for (int level = 1; level <= o.Levels; level++)
        {
            practised[level] = new();
            for (int s = 1; s <= o.Seeds; s++) practised[level].Add(answers[k++]);
        }
        var felt = new Dictionary<int, (List<PlayResult> owned, List<PlayResult> more)>();
        foreach (int level in o.Felt.Where(l => l <= o.Levels))
        {
            var a = new List<PlayResult>();
            var b = new List<PlayResult>();
            for (int s = 1; s <= o.Seeds; s++)
            {
                a.Add(answers[k++]);
                b.Add(answers[k++]);
            }
            felt[level] = (a, b);
        }

        Report(o, careers, owned, practised, felt);
        Console.WriteLine($"({clock.Elapsed.TotalMinutes:0.0} minutes)");
        return 0;
    }

    /// <summary>
    /// The line splits into nine fields: "play human 9 3 12 11 4 0 200" has the player at 1, the
    /// level at 2, the seed at 3, the upgrades at 4 to 7 and the time limit at 8.
    /// </summary>
    private static string PlayTask(string player, int level, int seed, int[] upgrades, float max) =>
        $"play {player} {level} {seed} {string.Join(' ', upgrades)} {max.ToString(CultureInfo.InvariantCulture)}";

    public const string TraitsVariable = "BENCH_HUMAN";
    private static readonly HumanTraits Traits = HumanTraits.Parse(Environment.GetEnvironmentVariable(TraitsVariable)) ?? new HumanTraits();

    /// <summary>Win share and median times of one player on a range of levels at fixed upgrades (for tuning).</summary>
    private static int Sweep(Options o)
    {
        var tasks = new List<string>();
        for (int level = o.SweepFrom; level <= o.SweepTo; level++)
            for (int s = 1; s <= o.Seeds; s++) tasks.Add(PlayTask(o.Player, level, s, o.Upgrades!, o.MaxSeconds));
        var answers = WorkerPool.Run(tasks, o.Workers).Select(a => JsonSerializer.Deserialize<PlayResult>(a, s_json)!).ToList();
        Console.WriteLine($"{o.Player} at upgrades {string.Join('/', o.Upgrades!)}, {o.Seeds} seeds: level win% s-win s-lose");
        // Each level owns a run of o.Seeds consecutive answers, so k moves on by that many per
        // row. A median over no wins or no losses prints as "-".
        for (int level = o.SweepFrom, k = 0; level <= o.SweepTo; level++)
        {
            var r = answers.GetRange(k, o.Seeds);
            k += o.Seeds;
            Console.WriteLine($"{level,5} {100.0 * r.Count(x => x.Won) / r.Count,4:0}% {Median(r.Where(x => x.Won).Select(x => x.Seconds).ToList()),6} {Median(r.Where(x => !x.Won).Select(x => x.Seconds).ToList()),6}");
        }
        return 0;
    }

    /// <summary>A worker's answer to one task line.</summary>
    public static string Answer(string line)
    {
        // The first word picks the kind of task: "career" returns a list of attempts, and the rest
        // is read as a single play returning a PlayResult.
        var p = line.Split(' ');
        if (p[0] == "career")
        {
            int seed = int.Parse(p[1], CultureInfo.InvariantCulture), levels = int.Parse(p[2], CultureInfo.InvariantCulture);
            float max = float.Parse(p[3], CultureInfo.InvariantCulture);
            return JsonSerializer.Serialize(CareerRun.Run(seed, levels, max, s => new HumanPlayer(s, Traits)), s_json);
        }
        int level = int.Parse(p[2], CultureInfo.InvariantCulture), sd = int.Parse(p[3], CultureInfo.InvariantCulture);
        int[] upgrades = [.. p[4..8].Select(x => int.Parse(x, CultureInfo.InvariantCulture))];
        float limit = float.Parse(p[8], CultureInfo.InvariantCulture);
        // Mixes seed and level so that levels do not share a seed: seed 3 on level 9 gives 3 *
        // 7919 + 9 = 23766. The upgrades are left out on purpose of comparison: the owned and
        // boosted plays of a pair run on the same seed.
        int seedOf = sd * 7919 + level;
        IScriptedPlayer player = p[1] == "human" ? new HumanPlayer(seedOf, Traits) : new PractisedPlayer();
        // Levels are 1-based in the tasks and the report, while Play is passed a 0-based index.
        var r = DifficultyBench.Play(level - 1, seedOf, player, upgrades, limit);
        return JsonSerializer.Serialize(new PlayResult(r.Won, r.Seconds), s_json);
    }

    /// <summary>
    /// Prints the tables and collects missed targets in failed as it goes, listing them on the last
    /// line. A missed target does not change the exit code, as Run returns 0 afterwards.
    /// </summary>
    private static void Report(Options o, List<List<Attempt>> careers, int[][] owned, List<PlayResult>[] practised, Dictionary<int, (List<PlayResult> owned, List<PlayResult> more)> felt)
    {
        Console.WriteLine();
        Console.WriteLine("Per level. human: win % per attempt along the careers, attempts (all careers), median attempts a career, median s to win / to lose;");
        Console.WriteLine("practised: win % and median s to win at the careers' median upgrades on reaching the level (damage/fire rate/revenue levels).");
        Console.WriteLine($"{"level",6} {"upgrades",9} | {"win%",5} {"tries",5} {"med",4} {"s win",6} {"s lose",6} | {"win%",5} {"s win",6}");
        var failed = new List<string>();
        var levelWin = new double[o.Levels + 1];
        for (int level = 1; level <= o.Levels; level++)
        {
            var at = careers.SelectMany(c => c.Where(a => a.Level == level)).ToList();
            int wins = at.Count(a => a.Won);
            // A level nobody attempted scores 0%, so it misses the win targets below instead of
            // being passed over.
            levelWin[level] = at.Count > 0 ? 100.0 * wins / at.Count : 0;
            // Attempts per career, counting only careers that played the level; zeros would pull
            // the median down.
            var perCareer = careers.Select(c => c.Count(a => a.Level == level)).Where(n => n > 0).Select(n => (float)n).ToList();
            var pw = practised[level].Where(r => r.Won).Select(r => r.Seconds).ToList();
            double pWin = 100.0 * pw.Count / practised[level].Count;
            string u = $"{owned[level][0]}/{owned[level][1]}/{owned[level][2]}";
            Console.WriteLine($"{level,5}{(level % 5 == 0 ? "*" : " ")} {u,9} | {levelWin[level],4:0}% {at.Count,5} {Median(perCareer),4} {Median(at.Where(a => a.Won).Select(a => a.Seconds).ToList()),6} {Median(at.Where(a => !a.Won).Select(a => a.Seconds).ToList()),6} | {pWin,4:0}% {Median(pw),6}");
            if (level <= 3 && levelWin[level] < 95) failed.Add($"human level {level} {levelWin[level]:0}% < 95%");
            if (level >= 4 && levelWin[level] < 35) failed.Add($"human level {level} {levelWin[level]:0}% < 35%");
            float mp = MedianValue(pw);
            // The practised player must win at least 95% of plays with a median win of at most 90
            // s. The lower bound of 25 s starts at level 3, so levels 1 and 2 may be quicker.
            if (pWin < 95 || (level > 2 && (mp < 25 || mp > 90)) || mp > 90) failed.Add($"practised level {level} {pWin:0}% {mp:0.0} s");
            if (perCareer.Count > 0 && MedianValue(perCareer) > 8) failed.Add($"level {level} needs a median of {MedianValue(perCareer):0} attempts");
        }
        for (int boss = 5; boss <= o.Levels; boss += 5)
        {
            // Compares a boss with the four levels before it, so boss 10 is held against 6 to 9.
            // Matching the lowest win share passes; only a higher one is reported.
            double hardest = Enumerable.Range(boss - 4, 5).Where(l => l != boss).Min(l => levelWin[l]);
            if (levelWin[boss] > hardest) failed.Add($"boss {boss} ({levelWin[boss]:0}%) is not the hardest of {boss - 4}-{boss} ({hardest:0}%)");
        }
        Console.WriteLine("(* boss level; a level not won in the time limit counts as a loss)");

        Console.WriteLine();
        Console.WriteLine("Upgrades felt: the human-like player at the careers' upgrades, and with ten more levels of damage and fire rate.");
        foreach (var (level, (a, b)) in felt)
        {
            double wa = 100.0 * a.Count(r => r.Won) / a.Count, wb = 100.0 * b.Count(r => r.Won) / b.Count;
            float ma = MedianValue(a.Where(r => r.Won).Select(r => r.Seconds).ToList()), mb = MedianValue(b.Where(r => r.Won).Select(r => r.Seconds).ToList());
            // Ten more levels count as felt if the win share rises by 10 points or more, or the
            // median win takes at most 80% of the time, such as 60 s falling to 48 s. A median of
            // 0 means no wins, so the time test needs both medians above 0.
            bool ok = wb - wa >= 10 || (ma > 0 && mb > 0 && mb <= 0.8f * ma);
            Console.WriteLine($"  level {level,2}: {wa,3:0}% {ma,5:0.0} s  ->  +10/+10: {wb,3:0}% {mb,5:0.0} s  {(ok ? "felt" : "NOT felt")}");
            if (!ok) failed.Add($"upgrades not felt on level {level}");
        }

        Console.WriteLine();
        Console.WriteLine("Career (human-like), to reach a level (start it): median [10th-90th percentile] attempts and minutes of play; careers that got there");
        // The extra -1 asks Reach for winning the career rather than reaching a level.
        foreach (int m in Milestones.Where(m => m <= o.Levels).Append(-1))
        {
            var reached = careers.Select(c => Reach(c, m)).Where(x => x != null).Select(x => x!.Value).ToList();
            string name = m < 0 ? $"win {o.Levels}" : $"reach {m}";
            var tries = reached.Select(x => (float)x.attempts).ToList();
            var mins = reached.Select(x => x.minutes).ToList();
            Console.WriteLine($"  {name,-9} {Median(tries),6} [{Pct(tries, 0.1)}-{Pct(tries, 0.9)}] attempts  {Median(mins),6} [{Pct(mins, 0.1)}-{Pct(mins, 0.9)}] minutes  {reached.Count}/{careers.Count}");
            // A single career that never gets there misses the target, since the median covers
            // only those that did and would hide it.
            if (m == 20 && (reached.Count < careers.Count || MedianValue(mins) > 45)) failed.Add($"level 20 reached in a median {MedianValue(mins):0} minutes");
            if (m == 50 && (reached.Count < careers.Count || MedianValue(mins) > 180)) failed.Add($"level 50 reached in a median {MedianValue(mins):0} minutes");
        }

        Console.WriteLine();
        Console.WriteLine("Economy: coins earned per minute of play in each block of ten levels, the cheaper of damage and fire rate on reaching its last level, and minutes of play per upgrade");
        double first = 0, last = 0;
        // Only whole blocks of ten are shown: with 25 levels the rows are 1-10 and 11-20.
        for (int end = 10; end <= o.Levels; end += 10)
        {
            var inBlock = careers.SelectMany(c => c.Where(a => a.Level > end - 10 && a.Level <= end)).ToList();
            // The floor on minutes avoids a division by zero when a block holds no attempts; the
            // rate is then 0 and the minutes per upgrade become infinite.
            double cpm = inBlock.Sum(a => (double)a.CoinsEarned) / Math.Max(1e-6, inBlock.Sum(a => (double)a.PlaySeconds) / 60.0);
            var prices = careers.Select(c => c.FirstOrDefault(a => a.Level == end)?.NextPrice).Where(p => p != null).Select(p => (float)p!.Value).ToList();
            double price = MedianValue(prices);
            // Price over income: 600 coins at 300 coins a minute is 2 minutes per upgrade.
            double minutes = cpm > 0 ? price / cpm : double.PositiveInfinity;
            if (end == 10) first = minutes;
            last = minutes;
            Console.WriteLine($"  levels {end - 9,2}-{end,2}: {cpm,8:0} coins/min, price {price,8:0}, {minutes,6:0.00} min per upgrade");
        }
        if (o.Levels >= 50 && first > 0)
        {
            Console.WriteLine($"  minutes per upgrade, level 50 against level 10: {last / first:0.00}x");
            if (last / first > 2) failed.Add($"minutes per upgrade grow {last / first:0.00}x from 10 to 50");
        }

        Console.WriteLine();
        Console.WriteLine(failed.Count == 0 ? "targets: all met" : "targets not met: " + string.Join("; ", failed));
    }

    /// <summary>
    /// Returns the attempts and minutes spent before the first attempt at or beyond the level, or
    /// null if there is none. Attempts on levels 1, 1, 2 reach level 2 after 2 attempts. A negative
    /// level asks for the end of the career instead: its last attempt must be a win, and that
    /// attempt is counted in both figures.
    /// </summary>
    private static (int attempts, float minutes)? Reach(List<Attempt> career, int level)
    {
        float minutes = 0;
        for (int i = 0; i < career.Count; i++)
        {
            var a = career[i];
            if (level > 0 && a.Level >= level) return (i, minutes);
            minutes += a.PlaySeconds / 60f;
            if (level < 0 && i == career.Count - 1 && a.Won) return (i + 1, minutes);
        }
        return null;
    }

    /// <summary>
    /// An even count averages the two middle values, so 10, 20, 30, 40 gives 25. An empty list
    /// gives 0, which callers have to read as no data.
    /// </summary>
    private static float MedianValue(List<float> values)
    {
        if (values.Count == 0) return 0;
        var v = values.OrderBy(x => x).ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) * 0.5f;
    }

    private static string Median(List<float> values) => values.Count == 0 ? "-" : MedianValue(values).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Pct(List<float> values, double q)
    {
        if (values.Count == 0) return "-";
        var v = values.OrderBy(x => x).ToList();
        // Picks the nearest actual value without interpolating: for 40 values and q = 0.1, 0.1 *
        // 39 = 3.9 rounds to index 4, the fifth smallest.
        return v[(int)Math.Min(v.Count - 1, Math.Round(q * (v.Count - 1)))].ToString("0", CultureInfo.InvariantCulture);
    }

    private static Options? Parse(string[] args)
    {
        // Leaves two processors free and stays within 1 to 6 workers: 4 processors give 2, 16 give
        // 6, and 1 or 2 still give 1.
        int seeds = 40, levels = 50, workers = Math.Max(1, Math.Min(6, Environment.ProcessorCount - 2));
        float max = 200f;
        int[] felt = [9, 19, 29];
        string? human = null, assets = null, player = "human";
        int[]? upgrades = null;
        int from = 1, to = 1;
        // Starts at 1 because args[0] is not an option, then reads name and value in pairs. A name
        // without a value returns null, as does a value that fails its case's guard, because it
        // drops through to default; Run then prints the usage. A repeated option keeps the later
        // value.
        for (int i = 1; i < args.Length; i += 2)
        {
            string a = args[i];
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            if (v == null) return null;
            switch (a)
            {
                case "--seeds" when int.TryParse(v, out int s) && s > 0: seeds = s; break;
                case "--levels" when int.TryParse(v, out int l) && l > 0: levels = l; break;
                case "--workers" when int.TryParse(v, out int w) && w > 0: workers = w; break;
                case "--max-seconds" when float.TryParse(v, CultureInfo.InvariantCulture, out float m) && m > 0: max = m; break;
                case "--felt":
                    try { felt = v.Length == 0 ? [] : [.. v.Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture))]; }
                    catch (FormatException) { return null; }
                    break;
                case "--human":
                    if (HumanTraits.Parse(v) == null) return null;
                    human = v;
                    break;
                case "--assets" when Directory.Exists(Path.Combine(v, "data")): assets = v; break;
                case "--player" when v is "human" or "practised": player = v; break;
                case "--sweep":
                    var ends = v.Split('-');
                    // Takes a range such as "5-12", with the first end at least 1 and not above
                    // the second; one level is written "7-7".
                    if (ends.Length != 2 || !int.TryParse(ends[0], out from) || !int.TryParse(ends[1], out to) || from < 1 || to < from) return null;
                    break;
                case "--upgrades":
                    var u = v.Split(',');
                    // Exactly four non-negative numbers, matching the four fields Answer cuts from
                    // a play line.
                    if (u.Length != 4 || !u.All(x => int.TryParse(x, out int n) && n >= 0)) return null;
                    upgrades = [.. u.Select(int.Parse)];
                    break;
                default: return null;
            }
        }
        return new Options(seeds, levels, workers, max, felt, human, assets, upgrades, player, from, to);
    }
}
