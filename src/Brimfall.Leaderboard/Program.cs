using System.Runtime.InteropServices;
using Brimfall.Leaderboard.Server;
using Brimfall.Leaderboard.Server.Store;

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
if (cl.Options is null)
{
    Console.Error.WriteLine("leaderboard: " + cl.Error);
    Console.Error.WriteLine("Run with --help for the options.");
    return 2;
}

var options = cl.Options;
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

var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
void OnSignal(PosixSignalContext c) { c.Cancel = true; stop.TrySetResult(); }
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

Console.WriteLine(ServerVersion.Line());
Console.WriteLine($"Brimfall leaderboard listening on {string.Join(", ", server.Addresses)} (store: {server.Store.Describe()})");
await stop.Task;
Console.WriteLine("Brimfall leaderboard stopping");
await server.StopAsync();
Console.WriteLine("Brimfall leaderboard stopped");
return 0;
