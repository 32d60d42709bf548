/*
 * Drives HostedLeaderboard through its three outcomes: a board hosted locally, a board elsewhere
 * or none, and a start that fails. Command-line arguments become DesktopOptions, Begin starts the
 * work, and the Address task tells how it ended. Messages are looked up in a memory sink after
 * DrainLog has been called.
 */
using Brimfall.Desktop.Hosting;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Tests;

public class HostedLeaderboardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and no database file
    /// is shared between them.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brimfall-tests", Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public HostedLeaderboardTests()
    {
        Directory.CreateDirectory(_root);
        _log.AddSink(_lines);
    }

    public void Dispose()
    {
        // Pooled SQLite connections can hold the database file open after use, and on some systems
        // an open file stops the folder from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static DesktopOptions Options(params string[] args)
    {
        Assert.True(DesktopOptions.TryParse(args, out var o, out string error), error);
        return o;
    }

    [Fact]
    public async Task By_default_the_game_hosts_a_board_in_its_data_folder_once_begun()
    {
        using (var board = new HostedLeaderboard(Options(), _root, _log))
        {
            Assert.True(board.Hosts);
            Assert.False(board.Address!.IsCompleted); // nothing starts before the first frame
            board.Begin();
            // The time limit turns a board that never comes up into a failed test instead of a
            // hung run.
            Uri address = (await board.Address.WaitAsync(TimeSpan.FromSeconds(30)))!;
            using var http = new HttpClient();
            Assert.Contains("\"ok\"", await http.GetStringAsync(new Uri(address, "/health")));
            board.DrainLog();
            Assert.True(_lines.Contains(LogLevel.Info, "hosting the board on " + address));
        }
        Assert.True(File.Exists(Path.Combine(_root, HostedLeaderboard.FileName)));
    }

    [Fact]
    public async Task A_named_server_or_off_hosts_nothing()
    {
        using var shared = new HostedLeaderboard(Options("--leaderboard", "http://127.0.0.1:5081/"), _root, _log);
        shared.Begin();
        Assert.False(shared.Hosts);
        Assert.Equal(new Uri("http://127.0.0.1:5081/"), await shared.Address!);
        using var off = new HostedLeaderboard(Options("--leaderboard", "off"), _root, _log);
        // With "off" there is no Address task at all, whereas a failed start gives a task whose
        // result is null. Callers have to handle both.
        Assert.Null(off.Address);
        Assert.False(File.Exists(Path.Combine(_root, HostedLeaderboard.FileName)));
    }

    [Fact]
    public async Task A_board_that_cannot_start_leaves_the_game_offline_with_one_warning()
    {
        string blocker = Path.Combine(_root, "file");
        File.WriteAllText(blocker, "");
        using var board = new HostedLeaderboard(Options(), blocker, _log); // the data "folder" is a file
        board.Begin();
        Assert.Null(await board.Address!.WaitAsync(TimeSpan.FromSeconds(30)));
        board.DrainLog();
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not start", StringComparison.Ordinal));
    }
}
