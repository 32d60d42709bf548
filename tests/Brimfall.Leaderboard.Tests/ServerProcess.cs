/*
 * Launches the server with dotnet as a child process and finds its address by reading standard
 * output until the listening line appears. StartAsync is the way in, since the constructor is
 * private, and it returns once the server has announced its address. The caller owns the result:
 * KillAsync ends the process abruptly, and DisposeAsync does the same if it is still running.
 */
using System.Diagnostics;
using Brimfall.Leaderboard.Server.Store;
using Npgsql;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>The server as its own process, started the way an operator starts it, so it can be killed for real.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(StoreLocation store)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimfall.Leaderboard.dll"));
        psi.ArgumentList.Add("--urls");
        // Port 0 lets the system pick a free port, so parallel runs don't collide. The real port
        // is known only from the server's output.
        psi.ArgumentList.Add("http://127.0.0.1:0");
        psi.ArgumentList.Add("--no-rate-limits");
        psi.ArgumentList.Add("--store");
        if (store.Kind == "sqlite") psi.ArgumentList.Add("sqlite:" + store.Target);
        else
        {
            // The password goes by environment, as an operator should pass it, not on the visible command line.
            var b = new NpgsqlConnectionStringBuilder(store.Target);
            // Copy the password out before the next line clears it, or the child would get none.
            if (b.Password is not null) psi.Environment["PGPASSWORD"] = b.Password;
            b.Password = null;
            psi.ArgumentList.Add("postgres:" + b.ConnectionString);
        }
        var process = Process.Start(psi)!;
        // Drained from the start, because a child that fills an unread pipe blocks. The text is
        // awaited only if the server exits early.
        var stderr = process.StandardError.ReadToEndAsync();
        // One 30-second limit covers the whole start-up, not each line; when it runs out, the
        // pending read throws.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            string? line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            if (line is null)
            {
                await process.WaitForExitAsync(timeout.Token);
                throw new InvalidOperationException($"the server exited with {process.ExitCode}: {await stderr}");
            }
            const string Marker = "listening on ";
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                string url = line[(at + Marker.Length)..].Split(' ', ',')[0];
                // Keeps emptying standard output after start-up so later log lines can't block the
                // server.
                _ = process.StandardOutput.ReadToEndAsync();
                return new ServerProcess(process, new Uri(url));
            }
        }
    }

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public async Task KillAsync()
    {
        _process.Kill();
        // Kill only requests the end, so wait until the process is gone before a caller reopens
        // its store.
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited) await KillAsync();
        _process.Dispose();
    }
}
