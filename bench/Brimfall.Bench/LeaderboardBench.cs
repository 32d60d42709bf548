/*
 * Starts the leaderboard server as a child process for each store and sends it timed HTTP traffic.
 * Run reads the options, makes a temporary directory for the SQLite file and hands each store to
 * RunStore; RunPostgres takes the same path inside a throwaway schema. RunStore calls Populate
 * first, because the writes sent later need the tokens it collects, then calls Offer for one rate
 * after another until a rate is not kept up with. Cleanup sits in nested finally blocks: the
 * server stops first, then the schema or directory goes.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Npgsql;

namespace Brimfall.Bench;

/// <summary>Load on the leaderboard server, run as its own process on loopback: 90 % top-200 reads and 10 % score
/// writes from many players, offered at fixed rates (open loop, so a slow answer delays no later request and latency
/// counts from when a request was due). Prints requests/s and p50/p99 per rate for SQLite and, when a connection
/// string is given, PostgreSQL, and the highest rate each store kept up with.</summary>
public static class LeaderboardBench
{
    private const string Usage = "usage: Brimfall.Bench leaderboard [--postgres CONNECTION-STRING] [--seconds N] [--players N] [--rates R1,R2,...]";
    /// <summary>
    /// Used twice: as the connection limit of the HTTP client and as the cap on unanswered requests
    /// in Offer. Keep the two equal, so that a request once sent does not also queue for a
    /// connection inside the client.
    /// </summary>
    private const int MaxInFlight = 1024;

    /// <summary>
    /// Parsing starts at the first element, so the caller must pass the options without the command
    /// word; an unknown word or a bad value prints the usage and returns 2.
    /// </summary>
    public static int Run(string[] args)
    {
        string? postgres = Environment.GetEnvironmentVariable("BRIMFALL_BENCH_POSTGRES");
        double seconds = 5;
        int players = 1000;
        int[] rates = [500, 1000, 2000, 4000, 8000, 16000, 32000];
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the option's value, so the loop does not read that value as an option.
            // With no value left it returns null, which makes the option's own check fail.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            bool ok = args[i] switch
            {
                "--postgres" => (postgres = Next()) is not null,
                "--seconds" => double.TryParse(Next(), out seconds) && seconds > 0,
                "--players" => int.TryParse(Next(), out players) && players > 0,
                "--rates" => TryRates(Next(), out rates),
                _ => false,
            };
            if (!ok) { Console.Error.WriteLine(Usage); return 2; }
        }
        Console.WriteLine($"leaderboard load: 90% GET /v1/scores/top (200 rows), 10% PUT /v1/scores/me, {players} players, {seconds:0.#} s per rate");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores; server and load generator share it");
        string dir = Path.Combine(Path.GetTempPath(), "brimfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            RunStore("sqlite", "sqlite:" + Path.Combine(dir, "board.db"), null, players, seconds, rates).GetAwaiter().GetResult();
            if (postgres is not null) RunPostgres(postgres, players, seconds, rates).GetAwaiter().GetResult();
            else Console.WriteLine("postgres: skipped (pass --postgres CONNECTION-STRING or set BRIMFALL_BENCH_POSTGRES)");
        }
        finally { Directory.Delete(dir, true); }
        return 0;
    }

    /// <summary>
    /// One bad entry rejects the whole list: "500,0" fails on the zero. The out array may then be
    /// half filled, which does no harm because Run stops on false.
    /// </summary>
    private static bool TryRates(string? text, out int[] rates)
    {
        rates = [];
        if (text is null) return false;
        var parts = text.Split(',');
        rates = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], out rates[i]) || rates[i] <= 0) return false;
        return true;
    }

    private static async Task RunPostgres(string cs, int players, double seconds, int[] rates)
    {
        // A schema of its own, dropped afterwards, so the bench never touches a real board.
        string schema = "bench_" + Guid.NewGuid().ToString("N");
        await Admin(cs, $"CREATE SCHEMA {schema}");
        try
        {
            // The search path makes the server's unqualified table names land in the new schema.
            var b = new NpgsqlConnectionStringBuilder(cs) { SearchPath = schema };
            string? password = b.Password;
            // The store string goes on the server's command line, so the password is taken out of
            // it here and travels in the child's environment instead.
            b.Password = null;
            await RunStore("postgres", "postgres:" + b.ConnectionString, password, players, seconds, rates);
        }
        finally { await Admin(cs, $"DROP SCHEMA {schema} CASCADE"); }
    }

    /// <summary>
    /// Opens its own connection with the caller's full string, password included, so the schema can
    /// be created before the server starts and dropped after it has ended.
    /// </summary>
    private static async Task Admin(string cs, string sql)
    {
        await using var c = new NpgsqlConnection(cs);
        await c.OpenAsync();
        await new NpgsqlCommand(sql, c).ExecuteNonQueryAsync();
    }

    private static async Task RunStore(string kind, string store, string? password, int players, double seconds, int[] rates)
    {
        using var server = StartServer(store, password, out Uri address);
        try
        {
            using var http = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = MaxInFlight,
                PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            }) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
            var tokens = await Populate(http, players);
            Console.WriteLine($"{kind}:");
            Console.WriteLine("  offered/s   served/s    p50 ms    p99 ms    max ms   errors");
            int kept = 0, fast = 0;
            bool goal2000 = false, all = true;
            foreach (int rate in rates)
            {
                var r = await Offer(http, tokens, rate, seconds);
                Console.WriteLine($"  {rate,9} {r.Served,10:0} {r.P50,9:0.00} {r.P99,9:0.00} {r.Max,9:0.0} {r.Errors,8}");
                // Small shortfalls are allowed because the measured time runs until the last
                // answer. At 2000 req/s for 5 s, 10000 requests must finish within about 5.15 s to
                // reach 1940 per second; a single error fails the rate outright.
                bool keptUp = r.Errors == 0 && r.Served >= rate * 0.97;
                if (rate == 2000) goal2000 = keptUp && r.P99 < 20;
                // Rates run in the order given and the first failure ends the loop, so the summary
                // names the highest rate only if the list ascends. A 2000 entry that is never
                // reached is reported as not met.
                if (!keptUp) { all = false; break; }
                kept = rate;
                if (r.P99 < 20) fast = rate;
            }
            Console.WriteLine($"  saturation: served every rate up to {kept} req/s{(all ? " (the highest offered; the limit is above it)" : ", not the next one")}; p99 under 20 ms up to {fast} req/s");
            if (Array.IndexOf(rates, 2000) >= 0) Console.WriteLine($"  goal p99 < 20 ms at 2000 req/s: {(goal2000 ? "met" : "NOT met")}");
        }
        finally
        {
            // Waiting after the kill matters: the SQLite file must be closed before Run deletes
            // its directory.
            server.Kill();
            server.WaitForExit();
        }
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, so the real address is known only from the
    /// server's output. This blocks, reading line by line, until that line appears.
    /// </summary>
    private static Process StartServer(string store, string? password, out Uri address)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimfall.Leaderboard.dll"));
        foreach (var a in new[] { "--urls", "http://127.0.0.1:0", "--no-rate-limits", "--store", store }) psi.ArgumentList.Add(a);
        if (password is not null) psi.Environment["PGPASSWORD"] = password;
        var p = Process.Start(psi)!;
        // Both output pipes are redirected and must be drained, here and again once the address is
        // found; a full pipe would block the server in the middle of a measurement.
        _ = p.StandardError.ReadToEndAsync();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            int at = line.IndexOf("listening on ", StringComparison.Ordinal);
            if (at < 0) continue;
            // 13 is the length of "listening on ", so the slice begins at the address, and the
            // split drops whatever follows a space or comma.
            address = new Uri(line[(at + 13)..].Split(' ', ',')[0]);
            _ = p.StandardOutput.ReadToEndAsync();
            return p;
        }
        // Reached when standard output closes without an address line; the exit code can be read
        // only once the process has ended.
        p.WaitForExit();
        throw new InvalidOperationException("the server did not start (exit " + p.ExitCode + ")");
    }

    /// <summary>
    /// Registers the players and gives each one a score, at most 32 at a time, and returns the
    /// tokens in player order. A failed call throws and ends the store's run.
    /// </summary>
    private static async Task<string[]> Populate(HttpClient http, int players)
    {
        var tokens = new string[players];
        var rng = new Random(19);
        // Drawn before the parallel part, so the fixed seed gives each player index the same score
        // however the tasks interleave.
        var scores = Enumerable.Range(0, players).Select(_ => (long)rng.Next(1, 1_000_000)).ToArray();
        using var gate = new SemaphoreSlim(32);
        await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                using var res = await http.PostAsync("/v1/players", null);
                res.EnsureSuccessStatusCode();
                using var doc = JsonDocument.Parse(await res.Content.ReadAsStringAsync());
                tokens[i] = doc.RootElement.GetProperty("token").GetString()!;
                using var put = await http.SendAsync(Submission(tokens[i], i, scores[i]));
                put.EnsureSuccessStatusCode();
            }
            finally { gate.Release(); }
        }));
        return tokens;
    }

    /// <summary>
    /// The modulo keeps the name to five digits at most: 123456 becomes Pilot23456. Offer passes
    /// the request's index as the player, so the name sent there is unrelated to the token's owner.
    /// </summary>
    private static HttpRequestMessage Submission(string token, int player, long score)
    {
        var req = new HttpRequestMessage(HttpMethod.Put, "/v1/scores/me")
        {
            Content = new StringContent($$"""{"username":"Pilot{{player % 100000}}","score":{{score}},"ach":3}""", Encoding.UTF8, "application/json"),
        };
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return req;
    }

    /// <summary>
    /// Served is per second; the latencies are milliseconds counted from the due time, and NaN if
    /// no request was sent.
    /// </summary>
    private readonly record struct Result(double Served, double P50, double P99, double Max, int Errors);

    private static async Task<Result> Offer(HttpClient http, string[] tokens, int rate, double seconds)
    {
        int total = (int)(rate * seconds);
        var latency = new double[total];
        int errors = 0, inFlight = 0;
        var rng = new Random(rate);
        var pending = new List<Task>(total);
        long start = Stopwatch.GetTimestamp();
        double tickMs = 1000.0 / Stopwatch.Frequency;
        // The schedule runs on a thread of its own that spins to each due time, so timer granularity adds no latency.
        var scheduler = new Thread(() =>
        {
            for (int sent = 0; sent < total; sent++)
            {
                // Each due time is computed from the start and not from the previous send, so
                // delays do not add up: at 2000 req/s, request 4000 is due exactly 2 s in.
                long dueAt = start + (long)(sent * (double)Stopwatch.Frequency / rate);
                // The -1 passed to SpinOnce turns off its one-millisecond sleeps, which would
                // overshoot the gaps between requests at high rates.
                var spin = new SpinWait();
                while (Stopwatch.GetTimestamp() < dueAt) spin.SpinOnce(-1);
                // At the cap the request is dropped and counted as an error, and its NaN keeps it
                // out of the percentiles.
                if (Volatile.Read(ref inFlight) >= MaxInFlight) { Interlocked.Increment(ref errors); latency[sent] = double.NaN; continue; }
                // The lambda needs its own copy: sent is one variable shared by all passes of the
                // loop and will have moved on when the task finishes.
                int index = sent;
                // The random generator is used only on the schedule thread, so it needs no lock,
                // and its seed repeats the same mix for a given rate.
                HttpRequestMessage req = rng.Next(10) == 0
                    ? Submission(tokens[rng.Next(tokens.Length)], index, rng.Next(1, 2_000_000))
                    : new HttpRequestMessage(HttpMethod.Get, "/v1/scores/top");
                Interlocked.Increment(ref inFlight);
                pending.Add(Task.Run(async () =>
                {
                    try
                    {
                        using var res = await http.SendAsync(req, HttpCompletionOption.ResponseContentRead);
                        if (!res.IsSuccessStatusCode) Interlocked.Increment(ref errors);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { Interlocked.Increment(ref errors); }
                    finally
                    {
                        // Failed requests are timed too. Each task writes only its own slot, so
                        // the array needs no lock.
                        latency[index] = (Stopwatch.GetTimestamp() - dueAt) * tickMs;
                        Interlocked.Decrement(ref inFlight);
                        req.Dispose();
                    }
                }));
            }
        }) { IsBackground = true, Name = "load schedule" };
        scheduler.Start();
        // The pending list is filled by the schedule thread, so it may be read only after this
        // join.
        scheduler.Join();
        await Task.WhenAll(pending);
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var done = latency.Where(l => !double.IsNaN(l)).OrderBy(l => l).ToArray();
        // Picks an actual sample without interpolating: for 10000 sorted values, P(0.50) is index
        // 5000.
        double P(double q) => done.Length == 0 ? double.NaN : done[Math.Min(done.Length - 1, (int)(q * done.Length))];
        return new Result((done.Length - errors) / wall, P(0.50), P(0.99), done.Length == 0 ? double.NaN : done[^1], errors);
    }
}
