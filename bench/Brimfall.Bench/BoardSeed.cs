using System.Diagnostics;
using Brimfall.Leaderboard.Server.Store;
using Npgsql;
using NpgsqlTypes;

namespace Brimfall.Bench;

/// <summary>Bulk-loads bench players into an empty PostgreSQL board with COPY, for figures at scale:
/// Brimfall.Bench leaderboard-seed --postgres CONNECTION-STRING --players N. The schema comes from the server's own
/// migrations; the board version is moved so no cache can take the loaded board for an empty one.</summary>
public static class BoardSeed
{
    private const string Usage = "usage: Brimfall.Bench leaderboard-seed --postgres CONNECTION-STRING --players N";
    private const int Lanes = 4;

    public static int Run(string[] args)
    {
        string? cs = null;
        long players = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            bool ok = args[i] switch
            {
                "--postgres" => (cs = Next()) is not null,
                "--players" => long.TryParse(Next(), out players) && players > 0,
                _ => false,
            };
            if (!ok) { Console.Error.WriteLine(Usage); return 2; }
        }
        if (cs is null || players == 0) { Console.Error.WriteLine(Usage); return 2; }
        try
        {
            SeedAsync(cs, players).GetAwaiter().GetResult();
            return 0;
        }
        catch (Exception e) when (e is NpgsqlException or StoreUnavailableException or BenchFailure)
        {
            Console.Error.WriteLine("seed failed: " + e.Message);
            return 1;
        }
    }

    /// <summary>Scores as a real board holds them: a few high, many low. Loads against a seeded board send new scores
    /// drawn the same way, so a write reaches the top 200 about as rarely as a real player's does.</summary>
    public static long Score(Random rng) => (long)(1_000_000 * Math.Pow(rng.NextDouble(), 4));

    private static async Task SeedAsync(string cs, long players)
    {
        var clock = Stopwatch.StartNew();
        await using (var store = new PostgresScoreStore(cs)) await store.InitializeAsync(CancellationToken.None);
        await using var source = NpgsqlDataSource.Create(cs);
        await using (var check = source.CreateCommand("SELECT count(*) FROM players"))
            if ((long)(await check.ExecuteScalarAsync())! != 0) throw new BenchFailure("the board is not empty; seed a fresh database");

        // Slices side by side.
        await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane => Task.Run(async () =>
        {
            long from = players * lane / Lanes, to = players * (lane + 1) / Lanes;
            await using var c = await source.OpenConnectionAsync();
            await using (var w = await c.BeginBinaryImportAsync("COPY players (user_id, token_hash, created) FROM STDIN (FORMAT BINARY)"))
            {
                for (long i = from; i < to; i++)
                {
                    await w.StartRowAsync();
                    await w.WriteAsync(BenchPlayers.UserId(i), NpgsqlDbType.Text);
                    await w.WriteAsync(BenchPlayers.TokenHash(i), NpgsqlDbType.Bytea);
                    await w.WriteAsync(63_900_000_000L, NpgsqlDbType.Bigint);
                }
                await w.CompleteAsync();
            }
            var rng = new Random(lane);
            await using (var w = await c.BeginBinaryImportAsync("COPY all_scores (user_id, username, score, \"timestamp\", ach, seq) FROM STDIN (FORMAT BINARY)"))
            {
                for (long i = from; i < to; i++)
                {
                    await w.StartRowAsync();
                    await w.WriteAsync(BenchPlayers.UserId(i), NpgsqlDbType.Text);
                    await w.WriteAsync("Pilot" + (i % 100000), NpgsqlDbType.Text);
                    await w.WriteAsync(Score(rng), NpgsqlDbType.Bigint);
                    await w.WriteAsync(63_900_000_000L + i % 1000, NpgsqlDbType.Bigint);
                    await w.WriteAsync((long)rng.Next(0, 17), NpgsqlDbType.Bigint);
                    await w.WriteAsync(i + 1, NpgsqlDbType.Bigint);
                }
                await w.CompleteAsync();
            }
            Console.WriteLine($"  players {from}..{to - 1} loaded ({clock.Elapsed.TotalSeconds:0} s)");
        })));
        await using (var cmd = source.CreateCommand($"""
            SELECT setval('board_seq', {players + 1}, false);
            UPDATE board_version SET version = version + 1 WHERE id = 1;
            ANALYZE players; ANALYZE all_scores;
            """))
            await cmd.ExecuteNonQueryAsync();
        Console.WriteLine($"seeded {players} players in {clock.Elapsed.TotalSeconds:0} s");
    }
}
