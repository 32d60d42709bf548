/*
 * Parses the command line and either loads a board that is already running (RunTarget) or starts
 * servers of its own, one store after another (RunStore). For its own servers, RunStore signs
 * players up first, because their tokens authorise the writes and their scores fill the top list
 * that the anchor copies. It then performs whichever of the mix, writes and rates runs were asked
 * for. Each result passes through Measured, whose BenchFailure unwinds to an exit code of 1, while
 * bad arguments give 2. The stores share one AnchorHolder and one temporary directory, both
 * released by Run.
 */
using System.Text.Json;
using Npgsql;

namespace Brimfall.Bench;

/// <summary>Load on the leaderboard server, run as its own process on loopback, beside an anchor: a bare ASP.NET Core
/// program serving the same top-200 body from memory, started in the same run, so machine noise falls on both.
/// Closed loops of a fixed number of connections give the 90/10 mix (top-200 reads, score writes) against the anchor and
/// the writes alone; an open loop at fixed rates gives latency per offered rate. SQLite always; PostgreSQL when a
/// connection string is given. A run that could not measure (a server that does not start, failed requests) exits 1.</summary>
public static class LeaderboardBench
{
    private const string Usage = "usage: Brimfall.Bench leaderboard [--postgres CONNECTION-STRING] [--seconds N] [--players N] "
        + "[--connections N] [--rates R1,R2,...] [--runs mix,writes,rates] [--target URL --seeded N]";

    /// <summary>
    /// What the command line settled, passed unchanged to each run; the constants are the parts no
    /// option can alter.
    /// </summary>
    private sealed record Settings(double Seconds, int Players, int Connections, int[] Rates, HashSet<string> Runs)
    {
        public const double WarmSeconds = 1;
        /// <summary>
        /// A fraction, not a percentage: 0.1 is printed as 90% reads and 10% writes. Passing 1
        /// instead gives a run of writes alone.
        /// </summary>
        public const double WriteShare = 0.1;
        public const int MixRounds = 2;
    }

    public static int Run(string[] args)
    {
        // The environment variable is only the default; a --postgres option replaces it.
        string? postgres = Environment.GetEnvironmentVariable("BRIMFALL_BENCH_POSTGRES");
        string? target = null;
        // Zero stands for "not given", which is unambiguous because --seeded accepts only values
        // above zero.
        long seeded = 0;
        double seconds = 5;
        int players = 1000, connections = 64;
        int[] rates = [1000, 2000, 4000, 8000, 16000, 32000, 64000];
        var runs = new HashSet<string> { "mix", "writes", "rates" };
        for (int i = 0; i < args.Length; i++)
        {
            // Taking a value advances the loop's own index, so the value is not read again as an
            // option. At the end of the arguments it gives null, which each option below rejects,
            // so a trailing "--seconds" ends in the usage text.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            bool ok = args[i] switch
            {
                "--postgres" => (postgres = Next()) is not null,
                "--seconds" => double.TryParse(Next(), out seconds) && seconds > 0,
                "--players" => int.TryParse(Next(), out players) && players > 0,
                "--connections" => int.TryParse(Next(), out connections) && connections > 0,
                "--rates" => TryRates(Next(), out rates),
                "--runs" => TryRuns(Next(), runs),
                "--target" => (target = Next()) is not null && Uri.IsWellFormedUriString(target, UriKind.Absolute),
                "--seeded" => long.TryParse(Next(), out seeded) && seeded > 0,
                _ => false,
            };
            if (!ok) { Console.Error.WriteLine(Usage); return 2; }
        }
        // True when just one of the two was given: a target without --seeded compares false with
        // true, and --seeded alone compares true with false.
        if ((target is null) != (seeded == 0)) { Console.Error.WriteLine("--target and --seeded go together\n" + Usage); return 2; }
        var settings = new Settings(seconds, players, connections, rates, runs);
        // A target run takes only the connections, seconds and run names from the settings. It
        // leaves before the temporary directory is made, since it starts no server.
        if (target is not null) return RunTarget(new Uri(target), seeded, settings);
        Console.WriteLine($"leaderboard load: {players} players; closed loops of {connections} connections, {seconds:0.#} s measured after {Settings.WarmSeconds:0.#} s; "
            + $"mix = {100 - Settings.WriteShare * 100:0}% GET /v1/scores/top (200 rows), {Settings.WriteShare * 100:0}% PUT /v1/scores/me");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {LoadAverage()} before the run; server, anchor and load generator share it");
        string dir = Path.Combine(Path.GetTempPath(), "brimfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Disposed in the inner finally, before the outer one deletes the directory that holds
            // the anchor's body file.
            var anchor = new AnchorHolder(dir);
            try
            {
                // GetAwaiter().GetResult() rethrows the exception itself, where Wait() would wrap
                // it in an AggregateException that the catch clauses below would not match.
                RunStore("sqlite", "sqlite:" + Path.Combine(dir, "board.db"), null, settings, anchor).GetAwaiter().GetResult();
                if (postgres is not null) RunPostgres(postgres, settings, anchor).GetAwaiter().GetResult();
                else Console.WriteLine("postgres: skipped (pass --postgres CONNECTION-STRING or set BRIMFALL_BENCH_POSTGRES)");
            }
            finally { anchor.Dispose(); }
            Console.WriteLine($"load average {LoadAverage()} after the run");
            return 0;
        }
        catch (BenchFailure e)
        {
            Console.Error.WriteLine("bench failed: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is HttpRequestException or NpgsqlException or IOException or TaskCanceledException)
        {
            Console.Error.WriteLine("bench failed: " + e.Message);
            return 1;
        }
        finally
        {
            // A file that cannot be deleted leaves the directory behind but does not replace the
            // exit code already decided.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A board already running (behind a proxy, say) with players seeded in bulk: the mix and the writes
    /// alone, each also printed as one "result" line for scripts.</summary>
    private static int RunTarget(Uri target, long seeded, Settings s)
    {
        try
        {
            var (tokens, _) = BenchPlayers.Sample(seeded, 50_000, 3);
            using var http = BoardLoad.Client(target, s.Connections);
            var board = new BoardLoad(http, tokens, BoardSeed.Score);
            Console.WriteLine($"target {target}: {seeded} seeded players, writes as {tokens.Length} of them with scores drawn as the seeded ones; "
                + $"load average {LoadAverage()}");
            if (s.Runs.Contains("mix"))
            {
                // The blocking call lets a BenchFailure from Measured reach the catch below, so no
                // result line is printed for a run with failed requests.
                var m = Measured(board.ClosedLoop(s.Connections, Settings.WriteShare, Settings.WarmSeconds, s.Seconds, 1).GetAwaiter().GetResult(), "mix");
                Console.WriteLine($"  mix, {s.Connections} connections: {m.Served:0} req/s, read p50/p99/worst {Triple(m.Reads)} ms, write {Triple(m.Writes)} ms");
                Console.WriteLine($"result mix served={m.Served:0} {Fields("read", m.Reads)} {Fields("write", m.Writes)}");
            }
            if (s.Runs.Contains("writes"))
            {
                var w = Measured(board.ClosedLoop(s.Connections, 1, Settings.WarmSeconds, s.Seconds, 2).GetAwaiter().GetResult(), "writes");
                Console.WriteLine($"  writes alone, {s.Connections} connections: {w.Served:0}/s, p50/p99/worst {Triple(w.Writes)} ms");
                Console.WriteLine($"result writes served={w.Served:0} {Fields("write", w.Writes)}");
            }
            return 0;
        }
        catch (BenchFailure e)
        {
            Console.Error.WriteLine("bench failed: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Plain numbers for scripts: 250.4 ms becomes "read_p50=250.40", where Triple would write
    /// "250" for people.
    /// </summary>
    private static string Fields(string kind, LatencySample l) =>
        $"{kind}_p50={l.Median:0.00} {kind}_p99={l.P99:0.00} {kind}_worst={l.Worst:0.00}";

    private static bool TryRates(string? text, out int[] rates)
    {
        // An out parameter must be set before any return, including the one for a missing value.
        rates = [];
        if (text is null) return false;
        var parts = text.Split(',');
        // Parsed in place, so a false return can leave the array half filled; Run then stops with
        // the usage text and does not use it. "1000,2000" gives two rates, while "1000,0" and
        // "1000," are refused.
        rates = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], out rates[i]) || rates[i] <= 0) return false;
        return true;
    }

    private static bool TryRuns(string? text, HashSet<string> runs)
    {
        if (text is null) return false;
        // Run passes the set holding all three names as the default, so it is emptied first:
        // "mix,rates" then leaves writes out. Repeated names collapse in the set, and an unknown
        // one refuses the whole option.
        runs.Clear();
        foreach (var r in text.Split(','))
            if (r is "mix" or "writes" or "rates") runs.Add(r);
            else return false;
        return runs.Count > 0;
    }

    private static string LoadAverage()
    {
        // The first field is the one-minute average. Where there is no /proc, the missing file or
        // directory is an IOException, so the bench still runs and prints "unknown".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    private static async Task RunPostgres(string cs, Settings settings, AnchorHolder anchor)
    {
        // A schema of its own, dropped afterwards, so the bench never touches a real board.
        string schema = "bench_" + Guid.NewGuid().ToString("N");
        // Outside the try, so a schema that could not be created is not dropped. The name is a
        // letter prefix plus hex digits, which is valid SQL without quotes.
        await Admin(cs, $"CREATE SCHEMA {schema}");
        // The finally drops the schema even when the run fails. By then RunStore has disposed its
        // server, and the drop uses the caller's connection string, which still has its password.
        try
        {
            // The search path makes the server's unqualified table names resolve to the new
            // schema, so the server needs no setting for it.
            var b = new NpgsqlConnectionStringBuilder(cs) { SearchPath = schema };
            string? password = b.Password;
            // The password is read out first and then removed, because the connection string
            // becomes a command-line argument of the server. RunStore hands it over in PGPASSWORD,
            // which Npgsql reads when the string has none.
            b.Password = null;
            await RunStore("postgres", "postgres:" + b.ConnectionString, password, settings, anchor);
        }
        finally { await Admin(cs, $"DROP SCHEMA {schema} CASCADE"); }
    }

    /// <summary>
    /// Runs one statement on a connection of its own. A schema name cannot be an SQL parameter, so
    /// the text is built by the caller, from a generated name only.
    /// </summary>
    private static async Task Admin(string cs, string sql)
    {
        await using var c = new NpgsqlConnection(cs);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>The anchor starts once, on the first board's top-200 body, and serves every store's comparison.</summary>
    private sealed class AnchorHolder(string dir) : IDisposable
    {
        /// <summary>
        /// Null until the first mix run; with no mix among the runs the anchor is never started.
        /// </summary>
        public BenchProcess? Process { get; private set; }

        /// <summary>
        /// Only the first call uses its board argument; later ones return the same address. The
        /// check and the assignment are not guarded, which is enough because Run finishes one store
        /// before it begins the next.
        /// </summary>
        public async Task<Uri> StartAsync(HttpClient board)
        {
            if (Process is not null) return Process.Address;
            string body = Path.Combine(dir, "top.json");
            // The body is fetched from a board that Populate has already filled, so the anchor
            // serves real rows of the same size.
            await File.WriteAllBytesAsync(body, await board.GetByteArrayAsync("/v1/scores/top"));
            // Port 0 lets the system pick a free port, so the address must be taken from the
            // started process.
            Process = BenchProcess.Start("Brimfall.Bench.Anchor.dll", ["http://127.0.0.1:0", body]);
            return Process.Address;
        }

        public void Dispose() => Process?.Dispose();
    }

    /// <summary>
    /// Benches one store from start to finish: server, players, then the chosen runs in a fixed
    /// order on the same board, so later runs see the scores written by earlier ones.
    /// </summary>
    private static async Task RunStore(string kind, string store, string? password, Settings s, AnchorHolder anchorHolder)
    {
        var env = password is null ? null : new Dictionary<string, string> { ["PGPASSWORD"] = password };
        using var server = BenchProcess.Start("Brimfall.Leaderboard.dll", ["--urls", "http://127.0.0.1:0", "--no-rate-limits", "--store", store], env);
        // One client serves both the closed loops and the open loop, so it is sized for whichever
        // has more requests under way.
        using var http = BoardLoad.Client(server.Address, Math.Max(s.Connections, BoardLoad.MaxInFlight));
        var tokens = await Populate(http, s.Players);
        var board = new BoardLoad(http, tokens);
        Console.WriteLine($"{kind}:");

        if (s.Runs.Contains("mix"))
        {
            using var anchorHttp = BoardLoad.Client(await anchorHolder.StartAsync(http), s.Connections);
            var anchor = new BoardLoad(anchorHttp, tokens);
            LoadResult? bestAnchor = null, bestBoard = null;
            Console.WriteLine($"  mix, closed loop of {s.Connections} connections, {Settings.MixRounds} rounds each, alternating:");
            Console.WriteLine("    what       req/s    read p50/p99/worst ms     write p50/p99/worst ms");
            // Anchor and board take turns, so a slow spell of the machine is less likely to fall
            // on only one of them. Both get the same round number.
            for (int round = 0; round < Settings.MixRounds; round++)
            {
                var a = Measured(await anchor.ClosedLoop(s.Connections, Settings.WriteShare, Settings.WarmSeconds, s.Seconds, round), "anchor mix");
                PrintClosed("anchor", a);
                var b = Measured(await board.ClosedLoop(s.Connections, Settings.WriteShare, Settings.WarmSeconds, s.Seconds, round), kind + " mix");
                PrintClosed("board", b);
                // The best round is the one with the highest throughput; on a tie the earlier one
                // stays.
                if (bestAnchor is null || a.Served > bestAnchor.Served) bestAnchor = a;
                if (bestBoard is null || b.Served > bestBoard.Served) bestBoard = b;
            }
            // MixRounds is at least one, so both results are set here. A board at 30000 req/s
            // against an anchor at 50000 gives 0.60x, which meets the goal.
            double ratio = bestBoard!.Served / bestAnchor!.Served;
            // Taken from the board's fastest round, which need not be the round with the lowest
            // write p99.
            double p99 = bestBoard.Writes.P99;
            Console.WriteLine($"    best rounds: board {bestBoard.Served:0} req/s, anchor {bestAnchor.Served:0} req/s: {ratio:0.00}x the anchor (goal >= 0.5x: {Met(ratio >= 0.5)}); "
                + $"write p99 {LatencySample.Format(p99)} ms (goal <= 20 ms: {Met(p99 <= 20)})");
        }

        if (s.Runs.Contains("writes"))
        {
            // A write share of 1 leaves no reads, so only the write latencies are printed.
            var w = Measured(await board.ClosedLoop(s.Connections, 1, Settings.WarmSeconds, s.Seconds, 99), kind + " writes");
            Console.WriteLine($"  writes alone, closed loop of {s.Connections} connections: {w.Served:0}/s, p50/p99/worst "
                + $"{LatencySample.Format(w.Writes.Median)}/{LatencySample.Format(w.Writes.P99)}/{LatencySample.Format(w.Writes.Worst)} ms "
                + $"(goal >= 8000/s: {Met(w.Served >= 8000)})");
        }

        if (s.Runs.Contains("rates"))
        {
            Console.WriteLine($"  mix, open loop (latency from when each request fell due; at most {BoardLoad.MaxInFlight} in flight, the rest wait and count late):");
            Console.WriteLine("    offered/s   served/s      late    unsent    p50 ms    p99 ms  worst ms");
            // The highest rate kept up with, and the highest that also had a p99 within 20 ms; 0
            // means none. If 1000, 2000 and 4000 are kept with p99 of 3, 12 and 35 ms and 8000 is
            // not, they end as 4000 and 2000.
            int kept = 0, fast = 0;
            // Rates run in the order given and stop at the first one not kept up with, so the
            // closing "up to" line holds for a list in ascending order.
            foreach (int rate in s.Rates)
            {
                var r = Measured(await board.OpenLoop(rate, Settings.WriteShare, s.Seconds), $"{kind} at {rate}/s");
                var all = r.All;
                Console.WriteLine($"    {rate,9} {r.Served,10:0} {r.Late,9} {r.Unsent,9} {LatencySample.Format(all.Median),9} {LatencySample.Format(all.P99),9} {LatencySample.Format(all.Worst),9}");
                // Nothing may be left unsent, and 3% is allowed for the measured rate falling
                // short: an offered 4000/s needs at least 3880 served.
                bool keptUp = r.Unsent == 0 && r.Served >= rate * 0.97;
                if (!keptUp) break;
                kept = rate;
                if (all.P99 <= 20) fast = rate;
            }
            Console.WriteLine($"    kept up with every rate up to {kept}/s; p99 <= 20 ms up to {fast}/s");
        }
    }

    /// <summary>
    /// Goals affect only the printed word; a missed one still exits 0.
    /// </summary>
    private static string Met(bool met) => met ? "met" : "NOT met";

    /// <summary>A run with failed requests measured something else than the board's speed.</summary>
    private static LoadResult Measured(LoadResult r, string what)
    {
        // A single failed request voids the run, since quick error answers could pass for speed.
        if (r.Errors > 0) throw new BenchFailure($"{what}: {r.Errors} requests failed ({r.Ok} answered)");
        // With no answers there are no latencies, and the percentiles and ratios would mean
        // nothing.
        if (r.Ok == 0) throw new BenchFailure($"{what}: nothing was answered");
        return r;
    }

    private static void PrintClosed(string what, LoadResult r) =>
        Console.WriteLine($"    {what,-8} {r.Served,8:0}    {Triple(r.Reads),-24}  {Triple(r.Writes)}");

    private static string Triple(LatencySample l) =>
        $"{LatencySample.Format(l.Median)}/{LatencySample.Format(l.P99)}/{LatencySample.Format(l.Worst)}";

    /// <summary>
    /// Signs up the players and gives each a first score, returning the tokens by player index. One
    /// refused request fails the whole bench, though WhenAll first lets the other sign-ups finish.
    /// </summary>
    private static async Task<string[]> Populate(HttpClient http, int players)
    {
        var tokens = new string[players];
        // The fixed seed gives each store the same scores for the same number of players.
        var rng = new Random(19);
        // Drawn before the parallel part, because Random is not thread-safe and the order of draws
        // would vary. The upper bound is exclusive, so scores run from 1 to 999,999.
        var scores = Enumerable.Range(0, players).Select(_ => (long)rng.Next(1, 1_000_000)).ToArray();
        // At most 32 players are being signed up at once, whatever their number.
        using var gate = new SemaphoreSlim(32);
        await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
        {
            // Waiting outside the try means the finally releases only a place that was really
            // taken.
            await gate.WaitAsync();
            try
            {
                using var res = await http.PostAsync("/v1/players", null);
                if (!res.IsSuccessStatusCode) throw new BenchFailure($"sign-up answered {(int)res.StatusCode}");
                using var doc = JsonDocument.Parse(await res.Content.ReadAsStringAsync());
                // Each task writes only its own slot, so the array needs no lock. The token must
                // be there before the score below can be sent with it.
                tokens[i] = doc.RootElement.GetProperty("token").GetString()!;
                using var put = await http.SendAsync(BoardLoad.Submission(tokens[i], i, scores[i]));
                if (!put.IsSuccessStatusCode) throw new BenchFailure($"a first score answered {(int)put.StatusCode}");
            }
            finally { gate.Release(); }
        }));
        return tokens;
    }
}
