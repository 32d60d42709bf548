/*
 * Runs a dll from the bench's own folder under dotnet and holds the process until Dispose. Start
 * blocks on the child's standard output until the address line appears, so a returned instance
 * already has its Address; if the output ends first, Start throws with the exit code and the error
 * text.
 */
using System.Diagnostics;

namespace Brimfall.Bench;

/// <summary>A program the bench starts beside itself (a board server, the anchor) and kills when done. It is ready once
/// it prints "listening on URL".</summary>
internal sealed class BenchProcess : IDisposable
{
    private readonly Process _process;

    private BenchProcess(Process process, Uri address) { _process = process; Address = address; }

    public Uri Address { get; }

    public static BenchProcess Start(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var p = Process.Start(psi) ?? throw new BenchFailure("cannot start " + dll);
        // Both pipes are read to their end in the background, since a child blocks once a
        // redirected pipe fills up.
        var stderr = p.StandardError.ReadToEndAsync();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            int at = line.IndexOf("listening on ", StringComparison.Ordinal);
            if (at < 0) continue;
            // 13 is the length of "listening on "; the address ends at the next space or comma.
            var address = new Uri(line[(at + 13)..].Split(' ', ',')[0]);
            _ = p.StandardOutput.ReadToEndAsync();
            return new BenchProcess(p, address);
        }
        p.WaitForExit();
        throw new BenchFailure($"{dll} did not start (exit {p.ExitCode}): {stderr.GetAwaiter().GetResult().Trim()}");
    }

    public void Dispose()
    {
        // Waiting after Kill means the process is gone before Dispose returns.
        try { if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(); } }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
