/*
 * Runs the game's uploading statistics sink against a real board host, and checks what reaches the
 * board and what stays in the sink's waiting file. A restart is played by disposing one sink and
 * building another on the same path, which picks up the events the first one kept. Results are
 * read from the board's funnel through Wins, from the sink's Pending count, and from captured log
 * lines. A sink can also be given an unreachable address or no server, to study waiting without
 * delivery.
 */
using System.Net;
using System.Net.Http.Headers;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Services;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>The game's statistics sinks against a real board: events wait through an outage and a restart, arrive
/// once, stay within their file's bound, and stop entirely when the player says no.</summary>
public sealed class AnalyticsUploadTests : IDisposable
{
    private const string Key = "fedcba9876543210fedcba9876543210";
    private const string Operator = "operator-secret-0002";
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each has its own directory,
    /// removed in Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brimfall-stats").FullName;
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public AnalyticsUploadTests() => _log.AddSink(_lines);

    public void Dispose() => Directory.Delete(_dir, true);

    private string File_ => Path.Combine(_dir, "product.json");

    /// <summary>
    /// Sinks from here share one install id and key, so the board sees them as the same install.
    /// The default path is the same waiting file; pass another to keep runs apart.
    /// </summary>
    private UploadingAnalyticsSink Sink(Uri? server, string? file = null) =>
        new(AnalyticsSender.Install, file ?? File_, server is null ? null : Task.FromResult<Uri?>(server), "1.0.0+test", _log,
            (new string('a', 32), Key), interval: TimeSpan.Zero);

    private static async Task<long> Wins(BoardHost host, int level)
    {
        var req = new HttpRequestMessage(HttpMethod.Get, "/v1/analytics/funnel?format=json");
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Operator);
        using var res = await host.Http.SendAsync(req);
        using var doc = System.Text.Json.JsonDocument.Parse(await res.Content.ReadAsStringAsync());
        var levels = doc.RootElement.GetProperty("levels");
        // The funnel's list may end before the wanted level, and that reads as 0 wins instead of
        // an index error.
        return levels.GetArrayLength() >= level ? levels[level - 1].GetProperty("wins").GetInt64() : 0;
    }

    private async Task<BoardHost> Board(TestStore store) =>
        await BoardHost.StartAsync(store.Location, analyticsKeys: [Key], operatorToken: Operator);

    [Fact]
    public async Task Events_logged_offline_survive_a_restart_and_arrive_once_even_when_sent_twice()
    {
        // Nothing listens there: the board is down.
        var dead = new Uri("http://127.0.0.1:9/");
        using (var offline = Sink(dead))
        {
            offline.LogEvent("Level_1");
            offline.LogEvent("Level_2");
            offline.LogEvent("LevelStart_3");
            await offline.FlushAsync();
            // A failed flush must leave the three events waiting.
            Assert.Equal(3, offline.Pending);
            offline.OnQuit();
        }
        // The outage is reported once, not once per event.
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not reachable"));

        await using var store = await TestStore.CreateAsync("sqlite");
        await using var host = await Board(store);
        using (var next = Sink(host.Server.Address))
        {
            // Nothing was logged to this sink, so what it sends comes from the file the offline
            // one left.
            await next.FlushAsync();
            Assert.Equal(0, next.Pending);
        }
        Assert.Equal((1, 1), (await Wins(host, 1), await Wins(host, 2)));

        // A sealed batch kept twice: a run killed after the board stored it but before the file forgot it.
        using (var again = Sink(dead, Path.Combine(_dir, "again.json")))
        {
            again.LogEvent("Level_1");
            await again.FlushAsync(); // seals the batch and keeps it
            again.OnQuit();
        }
        // Copied before either send, because a delivered batch is removed from its own file. Both
        // copies hold the same sealed batch.
        File.Copy(Path.Combine(_dir, "again.json"), Path.Combine(_dir, "again-2.json"));
        using (var first = Sink(host.Server.Address, Path.Combine(_dir, "again.json"))) await first.FlushAsync();
        using (var second = Sink(host.Server.Address, Path.Combine(_dir, "again-2.json"))) await second.FlushAsync();
        // One win from the first part plus one from the two copies; 3 would mean the board counted
        // the repeated batch again.
        Assert.Equal(2, await Wins(host, 1)); // once from the first run, once from the re-sent batch, not twice
    }

    [Fact]
    public async Task Switched_off_nothing_is_queued_kept_or_sent()
    {
        await using var store = await TestStore.CreateAsync("sqlite");
        await using var host = await Board(store);
        using var sink = Sink(host.Server.Address);
        sink.LogEvent("Level_1");
        sink.Save();
        // Proves there is a file to remove, so its absence after switching off means something.
        Assert.True(File.Exists(File_));

        // Switching off clears the queue and deletes the file; the event logged next must be
        // ignored too.
        sink.Enabled = false;
        sink.LogEvent("Level_1");
        await sink.FlushAsync();
        Assert.Equal(0, sink.Pending);
        Assert.False(File.Exists(File_));
        Assert.Equal(0, await Wins(host, 1));
    }

    [Fact]
    public void The_waiting_file_keeps_to_its_bound_and_a_damaged_one_is_set_aside()
    {
        using (var sink = Sink(null))
        {
            // 20,000 names of 13 to 15 characters come to at least 260,000 characters, enough to
            // force the sink to drop some.
            for (int i = 0; i < 20_000; i++) sink.LogEvent("levelLose_3_" + (i % 900));
            sink.Save();
        }
        Assert.InRange(new FileInfo(File_).Length, 1, UploadingAnalyticsSink.MaxFileBytes);
        Assert.Contains(_lines.Lines, l => l.Message.Contains("dropped, oldest first"));

        // This parses as JSON, so the sink has to judge the content and not just the syntax. It
        // starts with nothing pending and keeps the old file under the .damaged name.
        File.WriteAllText(File_, "{\"batches\":[{\"id\":\"x\",\"events\":[\"Level_1\"]}],\"waiting\":[]}");
        using (var sink = Sink(null)) Assert.Equal(0, sink.Pending);
        Assert.True(File.Exists(File_ + ".damaged"));
        Assert.Contains(_lines.Lines, l => l.Message.Contains("cannot be read"));
    }

    [Fact]
    public async Task An_event_the_board_does_not_know_is_left_out_and_the_rest_arrive()
    {
        await using var store = await TestStore.CreateAsync("sqlite");
        await using var host = await Board(store);
        using var sink = Sink(host.Server.Address);
        sink.LogEvent("Level_1");
        sink.LogEvent("not an event");
        sink.LogEvent("not an event");
        await sink.FlushAsync();
        // Unknown names do not hold back the valid event logged beside them.
        Assert.Equal(1, await Wins(host, 1));
        // The name was logged twice but is reported once.
        Assert.Single(_lines.Lines, l => l.Message.Contains("\"not an event\" is not an event"));
    }
}
