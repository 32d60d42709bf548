namespace Brimfall.Bench;

/// <summary>Usage: Brimfall.Bench [playfield|ship|scaling] [frames] [--alloc-probe], or Brimfall.Bench difficulty|career [options]
/// (see <see cref="DifficultyBench"/>, <see cref="CareerBench"/>). --alloc-probe lists every frame that allocated; "playfield" runs the game's heavy
/// playfield, "ship" the same once per weapon set, "scaling" the frame cost from 10 to 2,000 meteors; without a mode,
/// the runtime's synthetic scene against the bare physics engine. A run that cannot measure what it names exits with 1.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "difficulty") return DifficultyBench.Run(args);
        if (args.Length > 0 && args[0] == WorkerPool.WorkerMode) return WorkerPool.Serve(CareerBench.Answer);
        if (args.Length > 0 && args[0] == "career")
        {
            try { return CareerBench.Run(args); }
            catch (BenchFailure e)
            {
                Console.Error.WriteLine($"bench failed: {e.Message}");
                return 1;
            }
        }
        if (args.Length > 0 && args[0] == "leaderboard") return LeaderboardBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "leaderboard-seed") return BoardSeed.Run(args[1..]);
        if (args.Length > 0 && args[0] == "leaderboard-failover") return FailoverBench.Run(args[1..]);
        // The token of bulk-loaded player N, for scripts that act as one.
        if (args.Length == 2 && args[0] == "leaderboard-token" && long.TryParse(args[1], out long n) && n >= 0)
        {
            Console.WriteLine(BenchPlayers.Token(n));
            return 0;
        }
        int frames = 3000;
        bool probe = false, playfield = false, ship = false, scaling = false;
        foreach (var a in args)
        {
            if (a == "--alloc-probe") probe = true;
            else if (a == "playfield") playfield = true;
            else if (a == "ship") ship = true;
            else if (a == "scaling") scaling = true;
            else if (int.TryParse(a, out int f) && f > 0) frames = f;
            else { Console.Error.WriteLine("usage: Brimfall.Bench [playfield|ship|scaling] [frames] [--alloc-probe]"); return 2; }
        }
        try
        {
            if (ship) return ShipBench.Run(frames, probe);
            if (playfield) return PlayfieldBench.Run(frames, probe);
            if (scaling) return ScalingBench.Run();
            RuntimeBench.Run(frames, probe);
            return 0;
        }
        catch (BenchFailure e)
        {
            Console.Error.WriteLine($"bench failed: {e.Message}");
            return 1;
        }
    }
}
