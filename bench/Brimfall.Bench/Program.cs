namespace Brimfall.Bench;

/// <summary>Usage: Brimfall.Bench [ship] [frames] [--alloc-probe]. "ship" runs the ship scenario instead of the
/// runtime one; --alloc-probe lists every frame that allocated.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 3000;
        bool probe = false, ship = false;
        foreach (var a in args)
        {
            if (a == "--alloc-probe") probe = true;
            else if (a == "ship") ship = true;
            else if (int.TryParse(a, out int f) && f > 0) frames = f;
            else { Console.Error.WriteLine("usage: Brimfall.Bench [ship] [frames] [--alloc-probe]"); return 2; }
        }
        if (ship) ShipBench.Run(frames, probe);
        else RuntimeBench.Run(frames, probe);
        return 0;
    }
}
