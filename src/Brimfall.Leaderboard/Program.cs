/*
 * Runs the leaderboard server as a console process, from arguments to exit code. The command line
 * and settings are checked before the server starts, and Refuse reports a bad one with exit code
 * 2. A store that is unavailable or an address that cannot be bound gives 1; help, the version and
 * a normal stop give 0. Once started, the main flow waits on one task until a signal completes it.
 */
using System.Runtime.InteropServices;
using Brimfall.Leaderboard.Server;
using Brimfall.Leaderboard.Server.Store;
using Microsoft.Extensions.Logging;

if (args is ["--version"])
{
    Console.WriteLine(ServerVersion.Line());
    return 0;
}
var cl = ServerCommandLine.Parse(args);
if (cl.Help)
{
    Console.WriteLine(ServerCommandLine.Usage);
    return 0;
}
if (cl.Error is not null) return Refuse(cl.Error);

ServerSettings settings;
try { settings = ServerSettings.Build(cl.Settings, Directory.GetCurrentDirectory()); }
catch (Exception e) when (e is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
{
    return Refuse($"cannot read {ServerSettings.FileName}: {e.Message} {e.InnerException?.Message}".TrimEnd());
}
var (options, error) = settings.Read();
if (options is null) return Refuse(error!);

LeaderboardServer server;
try
{
    server = await LeaderboardServer.StartAsync(options);
}
catch (StoreUnavailableException e)
{
    Console.Error.WriteLine("leaderboard: " + e.Message);
    return 1;
}
catch (IOException e)
{
    Console.Error.WriteLine("leaderboard: cannot listen on " + string.Join(", ", options.Urls) + ": " + e.Message);
    return 1;
}

// Cancel = true keeps the signal from ending the process, so StopAsync below gets to run.
// TrySetResult tolerates a second signal, and asynchronous continuations keep the shutdown off the
// signal handler's thread.
var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
void OnSignal(PosixSignalContext c) { c.Cancel = true; stop.TrySetResult(); }
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

server.Logger.LogInformation("{Version}", ServerVersion.Line());
server.Logger.LogInformation("Brimfall leaderboard listening on {Addresses} (store: {Store})",
    string.Join(", ", server.Addresses), server.Store.Describe());
await stop.Task;
server.Logger.LogInformation("Brimfall leaderboard stopping");
await server.StopAsync();
return 0;

static int Refuse(string error)
{
    Console.Error.WriteLine("leaderboard: " + error);
    Console.Error.WriteLine("Run with --help for the options.");
    return 2;
}
