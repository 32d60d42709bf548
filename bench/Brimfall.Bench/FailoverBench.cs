/*
 * Puts read and write load on a leaderboard URL, kills one server process part-way and checks in
 * PostgreSQL that acknowledged scores survived. Run turns the arguments into settings and the
 * outcome into an exit code; RunAsync does the work. There a killer task runs beside one loop per
 * connection, and they share counters and a table of acknowledged scores, changed only through
 * Interlocked and Volatile. The table is compared with the database once the loops and the killer
 * have ended, so no write of this run is still being recorded by then.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Npgsql;

namespace Brimfall.Bench;

/// <summary>A server killed under load behind the proxy: Brimfall.Bench leaderboard-failover --target URL --seeded N
/// --postgres CONNECTION-STRING --kill PID [--kill-after S] [--seconds S] [--connections N]. Runs the 90/10 mix through
/// the proxy with every write a new best score for its player, sends SIGKILL to one server part-way, then reads every
/// player's stored score back from the database: each must be at least the highest score the board acknowledged for
/// that player. Exit 1 when an acknowledged write is missing or nothing was served after the kill.</summary>
public static class FailoverBench
{
    private const string Usage = "usage: Brimfall.Bench leaderboard-failover --target URL --seeded N --postgres CONNECTION-STRING --kill PID "
        + "[--kill-after S] [--seconds S] [--connections N]";
    private const int Players = 2000;
    private const long ScoreBase = 2_000_000_000;

    /// <summary>
    /// Returns 2 for bad arguments, 1 for a failed run or check and 0 for a pass. Parsing starts at
    /// the first element, so the command's own name must already be gone from args.
    /// </summary>
    public static int Run(string[] args)
    {
        string? target = null, cs = null;
        long seeded = 0;
        int pid = 0, connections = 64;
        double seconds = 10, killAfter = 3;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so a value is never read as the next option; at the
            // end of the list it gives null, which fails the option's test.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            bool ok = args[i] switch
            {
                "--target" => (target = Next()) is not null,
                "--postgres" => (cs = Next()) is not null,
                "--seeded" => long.TryParse(Next(), out seeded) && seeded > 0,
                "--kill" => int.TryParse(Next(), out pid) && pid > 0,
                "--kill-after" => double.TryParse(Next(), out killAfter) && killAfter > 0,
                "--seconds" => double.TryParse(Next(), out seconds) && seconds > 0,
                "--connections" => int.TryParse(Next(), out connections) && connections > 0,
                _ => false,
            };
            if (!ok) { Console.Error.WriteLine(Usage); return 2; }
        }
        // The kill has to fall inside the load period, or no requests would be left to count after
        // it.
        if (target is null || cs is null || seeded == 0 || pid == 0 || killAfter >= seconds) { Console.Error.WriteLine(Usage); return 2; }
        try { return RunAsync(new Uri(target), cs, seeded, pid, connections, seconds, killAfter).GetAwaiter().GetResult(); }
        catch (Exception e) when (e is NpgsqlException or HttpRequestException or BenchFailure or ArgumentException)
        {
            Console.Error.WriteLine("failover bench failed: " + e.Message);
            return 1;
        }
    }

    private static async Task<int> RunAsync(Uri target, string cs, long seeded, int pid, int connections, double seconds, double killAfter)
    {
        var (tokens, indexes) = BenchPlayers.Sample(seeded, Players, 5);
        // Highest acknowledged score per sampled player, at the same position as in tokens; 0
        // means no write was acknowledged.
        var acked = new long[tokens.Length];
        // Until the kill is stamped, killedAt is larger than any send time, so requests count as
        // phase 0.
        long nextScore = ScoreBase, killedAt = long.MaxValue;
        int[] ok = new int[2], failed = new int[2], writes = new int[2];
        using var http = BoardLoad.Client(target, connections);
        long start = Stopwatch.GetTimestamp(), until = start + (long)(seconds * Stopwatch.Frequency);

        var killer = Task.Run(async () =>
        {
            await Task.Delay(TimeSpan.FromSeconds(killAfter));
            Process.GetProcessById(pid).Kill();
            Volatile.Write(ref killedAt, Stopwatch.GetTimestamp());
        });
        await Task.WhenAll(Enumerable.Range(0, connections).Select(c => Task.Run(async () =>
        {
            var rng = new Random(c);
            while (Stopwatch.GetTimestamp() < until)
            {
                bool write = rng.Next(10) == 0;
                int p = rng.Next(tokens.Length);
                // One counter serves all connections, so no two writes carry the same score, but
                // answers may arrive out of order.
                long score = write ? Interlocked.Increment(ref nextScore) : 0;
                using var req = write ? new HttpRequestMessage(HttpMethod.Put, "/v1/scores/me")
                {
                    Content = new StringContent($$"""{"username":"Fail{{p}}","score":{{score}},"ach":1}""", Encoding.UTF8, "application/json"),
                } : new HttpRequestMessage(HttpMethod.Get, "/v1/scores/top");
                if (write) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[p]);
                long sentAt = Stopwatch.GetTimestamp();
                bool good;
                try
                {
                    using var res = await http.SendAsync(req);
                    good = res.IsSuccessStatusCode;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { good = false; }
                // The send time decides the phase: a request already under way when the kill is
                // stamped counts as before it, even if it fails afterwards.
                int phase = sentAt > Volatile.Read(ref killedAt) ? 1 : 0;
                if (!good) { Interlocked.Increment(ref failed[phase]); continue; }
                Interlocked.Increment(ref ok[phase]);
                if (!write) continue;
                Interlocked.Increment(ref writes[phase]);
                long seen;
                // Only ever raises the entry. With 7 held, a score of 5 stops at once; a score of
                // 9 swaps in, unless another task made it 8 meanwhile, when the loop reads again
                // and retries.
                while ((seen = Volatile.Read(ref acked[p])) < score && Interlocked.CompareExchange(ref acked[p], score, seen) != seen) { }
            }
        })));
        // Rethrows a failed kill, such as the ArgumentException for a process id that is not
        // running, which Run reports as exit code 1.
        await killer;

        // Read back from the database itself: what the board acknowledged must be there.
        var ids = indexes.Select(BenchPlayers.UserId).ToArray();
        var stored = new Dictionary<string, long>(ids.Length);
        await using (var c = new NpgsqlConnection(cs))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("SELECT user_id, score FROM all_scores WHERE user_id = ANY($1)", c);
            cmd.Parameters.Add(new NpgsqlParameter { Value = ids });
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync()) stored[r.GetString(0)] = r.GetInt64(1);
        }
        int lost = 0, checkedPlayers = 0;
        for (int p = 0; p < ids.Length; p++)
        {
            if (acked[p] == 0) continue;
            checkedPlayers++;
            // A higher stored score is fine, since a write whose answer was lost may still have
            // been saved. A missing row reads as -1 and so counts as lost.
            if (stored.GetValueOrDefault(ids[p], -1) < acked[p]) lost++;
        }
        Console.WriteLine($"failover: before the kill {ok[0]} answered, {failed[0]} failed; after it {ok[1]} answered, {failed[1]} failed");
        Console.WriteLine($"failover: {writes[0] + writes[1]} writes acknowledged ({writes[1]} after the kill) for {checkedPlayers} players; "
            + $"read back from the database: {lost} acknowledged writes lost");
        if (lost > 0) return 1;
        if (ok[1] == 0) { Console.Error.WriteLine("failover: nothing was served after the kill"); return 1; }
        return 0;
    }
}
