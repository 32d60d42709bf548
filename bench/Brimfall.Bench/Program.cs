namespace Brimfall.Bench;

/// <summary>Usage: Brimfall.Bench [frames] [--alloc-probe]. --alloc-probe lists every frame that allocated.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 3000;
        bool probe = false;
        foreach (var a in args)
        {
            if (a == "--alloc-probe") probe = true;
            else if (int.TryParse(a, out int f) && f > 0) frames = f;
            else { Console.Error.WriteLine("usage: Brimfall.Bench [frames] [--alloc-probe]"); return 2; }
        }
        RuntimeBench.Run(frames, probe);
        return 0;
    }
}
