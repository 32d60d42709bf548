/*
 * Launches the server through dotnet as a child process and gathers its output in a concurrent
 * queue. StartAsync reads stdout until a line announces the listening address, then hands the
 * stream to a background pump and returns an object that owns the process. RunAsync is for runs
 * expected to end by themselves and returns the exit code with the output. Both pipes must keep
 * being drained, since a child that fills one blocks on its next write.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Brimfall.Leaderboard.Server.Store;
using Npgsql;

namespace Brimfall.Leaderboard.Server.Tests;

/// <summary>The server as its own process, started the way an operator starts it, so it can be killed for real.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address, ConcurrentQueue<string> output)
    {
        _process = process;
        Address = address;
        Output = output;
    }

    public Uri Address { get; }

    /// <summary>Every line the server wrote, stdout and stderr.</summary>
    public ConcurrentQueue<string> Output { get; }

    /// <summary>Starts on a free port with the limits off unless <paramref name="args"/> say otherwise.</summary>
    public static async Task<ServerProcess> StartAsync(StoreLocation store, IEnumerable<string>? args = null,
        IReadOnlyDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        // Arguments from the caller replace the defaults entirely, so a caller that passes some
        // must supply its own --urls and gets rate limits unless it turns them off. The store is
        // appended in either case.
        var psi = Command(args ?? ["--urls", "http://127.0.0.1:0", "--no-rate-limits"], environment, workingDirectory);
        psi.ArgumentList.Add("--store");
        if (store.Kind == "sqlite") psi.ArgumentList.Add("sqlite:" + store.Target);
        else
        {
            // The password goes by environment, as an operator should pass it, not on the visible command line.
            var b = new NpgsqlConnectionStringBuilder(store.Target);
            // The password is copied out before it is cleared, and cleared before ConnectionString
            // is read, so it never enters the argument list. Npgsql takes PGPASSWORD when the
            // connection string has no password.
            if (b.Password is not null) psi.Environment["PGPASSWORD"] = b.Password;
            b.Password = null;
            psi.ArgumentList.Add("postgres:" + b.ConnectionString);
        }
        var process = Process.Start(psi)!;
        var output = new ConcurrentQueue<string>();
        // Starts before the wait for the address, so start-up errors are collected and stderr
        // cannot fill up.
        var stderr = Pump(process.StandardError, output);
        // One limit of 30 seconds covers the whole wait for the listening line.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (true)
        {
            string? line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            // A null line means stdout has closed before an address appeared. ExitCode is valid
            // only after the exit, and awaiting the stderr pump gets its last lines into the
            // message.
            if (line is null)
            {
                await process.WaitForExitAsync(timeout.Token);
                await stderr;
                throw new InvalidOperationException($"the server exited with {process.ExitCode}: {string.Join("\n", output)}");
            }
            output.Enqueue(line);
            const string Marker = "listening on ";
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                string url = line[(at + Marker.Length)..].Split(' ', ',')[0];
                // Begins only once the loop has stopped reading, because a StreamReader does not
                // allow two reads at a time. It is not awaited and runs until the stream ends.
                _ = Pump(process.StandardOutput, output);
                return new ServerProcess(process, new Uri(url), output);
            }
        }
    }

    /// <summary>Runs the server with <paramref name="args"/> until it exits by itself: its exit code and output.</summary>
    public static async Task<(int ExitCode, string Output)> RunAsync(IEnumerable<string> args,
        IReadOnlyDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        using var process = Process.Start(Command(args, environment, workingDirectory))!;
        var output = new ConcurrentQueue<string>();
        // Both pumps start before the wait, or a child blocked on a full pipe would never exit.
        var pumps = Task.WhenAll(Pump(process.StandardOutput, output), Pump(process.StandardError, output));
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try { await process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw new InvalidOperationException("the server did not exit: " + string.Join("\n", output));
        }
        // The process can exit before its last lines have been read, so the pumps must finish
        // before the output is joined.
        await pumps;
        return (process.ExitCode, string.Join("\n", output));
    }

    /// <summary>
    /// Builds the start information for both ways of running. UseShellExecute has to be false for
    /// the redirected streams and the changed environment to work.
    /// </summary>
    private static ProcessStartInfo Command(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, string? workingDirectory)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        // The dll comes first because dotnet takes it as the program to run and passes the rest on
        // to it.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimfall.Leaderboard.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Adds to the environment inherited from the test process, replacing variables of the same
        // name.
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        return psi;
    }

    private static async Task Pump(StreamReader reader, ConcurrentQueue<string> into)
    {
        while (await reader.ReadLineAsync() is { } line) into.Enqueue(line);
    }

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public async Task KillAsync()
    {
        // Kill only requests the end, so the wait is what guarantees the process is gone when this
        // returns.
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited) await KillAsync();
        _process.Dispose();
    }
}
