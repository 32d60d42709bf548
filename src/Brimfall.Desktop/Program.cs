using Microsoft.Xna.Framework.Graphics;

namespace Brimfall.Desktop;

public static class Program
{
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine($"Brimfall: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return UsageError;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.ScreenshotPath != null)
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotPath));
            if (dir != null && !Directory.Exists(dir))
            {
                Console.Error.WriteLine($"Brimfall: cannot save a screenshot in {dir}: the folder does not exist");
                return UsageError;
            }
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                Console.Error.WriteLine("Brimfall: warning: no DISPLAY; the screenshot will likely be blank (run it under xvfb-run)");
        }

        try
        {
            // Pictures and sounds load on workers while the window opens.
            var startup = Hosting.StartupWork.Begin(options.DataDirectory);
            using var game = new DesktopGame(options, startup);
            if (options.Stress) game.Components.Add(new Hosting.StressDirector(game));
            game.Run();
            return game.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            Console.Error.WriteLine($"Brimfall: no usable graphics device: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Brimfall: stopped by an error: {e}");
            return 1;
        }
    }
}
