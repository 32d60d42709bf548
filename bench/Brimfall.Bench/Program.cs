namespace Brimfall.Bench;

/// <summary>Usage: Brimfall.Bench [playfield|ship] [frames] [--alloc-probe], or Brimfall.Bench difficulty [options] (see <see cref="DifficultyBench"/>). --alloc-probe lists every frame that allocated;
/// "playfield" runs the game's playfield scene instead of the runtime's synthetic one (frames = measured windows);
/// "ship" runs the ship at full fire in the game scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "difficulty") return DifficultyBench.Run(args);
        if (args.Length > 0 && args[0] == "leaderboard") return LeaderboardBench.Run(args[1..]);
        int frames = 3000;
        bool probe = false, playfield = false, ship = false;
        foreach (var a in args)
        {
            if (a == "--alloc-probe") probe = true;
            else if (a == "playfield") playfield = true;
            else if (a == "ship") ship = true;
            else if (int.TryParse(a, out int f) && f > 0) frames = f;
            else { Console.Error.WriteLine("usage: Brimfall.Bench [playfield|ship] [frames] [--alloc-probe]"); return 2; }
        }
        if (ship) ShipBench.Run(frames, probe);
        else if (playfield) PlayfieldBench.Run(args.Any(a => int.TryParse(a, out _)) ? frames : 5, probe);
        else RuntimeBench.Run(frames, probe);
        return 0;
    }
}
