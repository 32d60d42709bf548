namespace Brimfall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 3000;
        RuntimeBench.Run(frames);
        return 0;
    }
}
