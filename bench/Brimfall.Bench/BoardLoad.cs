using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;

namespace Brimfall.Bench;

/// <summary>One run's answer: requests answered with a 2xx per second, failures, and latencies per kind of request.</summary>
/// <param name="Unsent">Requests of an open-loop run that fell due but were never sent (the run fell too far behind).</param>
internal sealed record LoadResult(double Served, int Ok, int Errors, int Late, int Unsent, LatencySample Reads, LatencySample Writes)
{
    public LatencySample All
    {
        get
        {
            var all = new LatencySample();
            all.AddAll(Reads);
            all.AddAll(Writes);
            all.AddUnsent(Unsent);
            return all;
        }
    }
}

/// <summary>Requests of the board's hot paths (top-200 reads, score writes) sent at a server, as a closed loop of a
/// fixed number of connections or as an open loop at a fixed rate.</summary>
/// <param name="writeScore">The score a write sends; by default anything up to 2,000,000, above most of a small board.</param>
internal sealed class BoardLoad(HttpClient http, string[] tokens, Func<Random, long>? writeScore = null)
{
    /// <summary>Requests an open-loop run keeps in flight at most; one falling due with all of them busy waits for a
    /// free one and is counted late, its latency still measured from when it fell due.</summary>
    public const int MaxInFlight = 1024;

    public static HttpClient Client(Uri address, int connections) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = connections,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
    }) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };

    public static HttpRequestMessage Submission(string token, int player, long score)
    {
        var req = new HttpRequestMessage(HttpMethod.Put, "/v1/scores/me")
        {
            Content = new StringContent($$"""{"username":"Pilot{{player % 100000}}","score":{{score}},"ach":3}""", Encoding.UTF8, "application/json"),
        };
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return req;
    }

    private HttpRequestMessage Next(Random rng, double writeShare, out bool write)
    {
        write = rng.NextDouble() < writeShare;
        if (!write) return new HttpRequestMessage(HttpMethod.Get, "/v1/scores/top");
        int player = rng.Next(tokens.Length);
        return Submission(tokens[player], player, writeScore?.Invoke(rng) ?? rng.Next(1, 2_000_000));
    }

    private async Task<bool> Send(HttpRequestMessage req)
    {
        try
        {
            using var res = await http.SendAsync(req, HttpCompletionOption.ResponseContentRead);
            return res.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return false; }
        finally { req.Dispose(); }
    }

    /// <summary><paramref name="connections"/> clients, each sending its next request as soon as the last is answered;
    /// only what completes inside the measured window counts.</summary>
    public async Task<LoadResult> ClosedLoop(int connections, double writeShare, double warmSeconds, double seconds, int seed)
    {
        long freq = Stopwatch.Frequency;
        long start = Stopwatch.GetTimestamp();
        long from = start + (long)(warmSeconds * freq), until = from + (long)(seconds * freq);
        var workers = Enumerable.Range(0, connections).Select(c => Task.Run(async () =>
        {
            var rng = new Random(seed * 1000 + c);
            var reads = new LatencySample();
            var writes = new LatencySample();
            int ok = 0, errors = 0;
            while (true)
            {
                long t0 = Stopwatch.GetTimestamp();
                if (t0 >= until) break;
                var req = Next(rng, writeShare, out bool write);
                bool good = await Send(req);
                long t1 = Stopwatch.GetTimestamp();
                if (t0 < from || t1 > until) continue;
                if (!good) { errors++; continue; }
                ok++;
                (write ? writes : reads).Add((t1 - t0) * 1000.0 / freq);
            }
            return (reads, writes, ok, errors);
        })).ToArray();
        var parts = await Task.WhenAll(workers);
        var all = (Reads: new LatencySample(), Writes: new LatencySample(), Ok: 0, Errors: 0);
        foreach (var p in parts) { all.Reads.AddAll(p.reads); all.Writes.AddAll(p.writes); all.Ok += p.ok; all.Errors += p.errors; }
        return new LoadResult(all.Ok / seconds, all.Ok, all.Errors, 0, 0, all.Reads, all.Writes);
    }

    /// <summary>Requests offered at <paramref name="rate"/> a second whatever the answers, latency counted from when each
    /// fell due. A run that falls more than half its length behind stops sending; the rest count as unsent.</summary>
    public async Task<LoadResult> OpenLoop(int rate, double writeShare, double seconds)
    {
        int total = (int)(rate * seconds);
        var latency = new double[total];
        var isWrite = new bool[total];
        var outcome = new sbyte[total]; // 0 never sent, 1 ok, -1 failed
        int late = 0;
        var slots = new SemaphoreSlim(MaxInFlight);
        var rng = new Random(rate);
        var pending = new List<Task>(total);
        long freq = Stopwatch.Frequency;
        long start = Stopwatch.GetTimestamp();
        long giveUp = start + (long)(seconds * 1.5 * freq);
        // The schedule spins on a thread of its own to each due time, so timer granularity adds no latency.
        var scheduler = new Thread(() =>
        {
            for (int sent = 0; sent < total; sent++)
            {
                long dueAt = start + (long)(sent * (double)freq / rate);
                var spin = new SpinWait();
                while (Stopwatch.GetTimestamp() < dueAt) spin.SpinOnce(-1);
                if (!slots.Wait(0))
                {
                    late++;
                    long left = giveUp - Stopwatch.GetTimestamp();
                    if (left <= 0 || !slots.Wait(TimeSpan.FromSeconds(left / (double)freq))) break;
                }
                int index = sent;
                var req = Next(rng, writeShare, out isWrite[index]);
                pending.Add(Task.Run(async () =>
                {
                    bool good = await Send(req);
                    latency[index] = (Stopwatch.GetTimestamp() - dueAt) * 1000.0 / freq;
                    outcome[index] = good ? (sbyte)1 : (sbyte)-1;
                    slots.Release();
                }));
            }
        }) { IsBackground = true, Name = "load schedule" };
        scheduler.Start();
        scheduler.Join();
        await Task.WhenAll(pending);
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        var reads = new LatencySample();
        var writes = new LatencySample();
        int ok = 0, errors = 0, unsent = 0;
        for (int i = 0; i < total; i++)
        {
            if (outcome[i] == 0) { unsent++; continue; }
            if (outcome[i] < 0) { errors++; continue; }
            ok++;
            (isWrite[i] ? writes : reads).Add(latency[i]);
        }
        return new LoadResult(ok / wall, ok, errors, late, unsent, reads, writes);
    }
}
