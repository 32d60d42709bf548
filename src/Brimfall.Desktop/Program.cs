/*
 * Takes the program from its arguments to an exit code. Modes that need no window (help, version,
 * icons, headless replay) return first, then the screenshot folder and the display are checked,
 * then the data folder is locked, and only then is the game built and run. The order matters: each
 * step may end the run with its own message and code before the next one touches anything.
 */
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
        if (options.Version)
        {
            Console.Out.WriteLine(Hosting.ReleaseInfo.VersionLine());
            return 0;
        }
        if (options.WriteIconsTo != null)
            return Hosting.ReleaseInfo.WriteIcons(options.WriteIconsTo, Console.Out, Console.Error);
        if (options.Headless)
            return Hosting.ReplayPlayback.RunHeadless(options, Hosting.BuildIdentity.GameVersion(new Brimfall.Scenes.GameSetup().AppVersion),
                Console.Out, Console.Error);
        // Checked now so that a bad path fails at once and not after the game has run. GetFullPath
        // gives a bare file name the current folder, and a null folder (the path is a root) passes
        // this check.
        if (options.ScreenshotPath != null)
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotPath));
            if (dir != null && !Directory.Exists(dir))
            {
                Console.Error.WriteLine($"Brimfall: cannot save a screenshot in {dir}: the folder does not exist");
                return UsageError;
            }
        }
        // The using covers the early returns below. On the way to the game the connection is
        // closed by hand as well, so Dispose runs twice there.
        using var display = Hosting.DisplayCheck.Connect();
        if (Hosting.DisplayCheck.Problem(Environment.GetEnvironmentVariable, display.Answers) is { } noDisplay)
        {
            Console.Error.WriteLine($"Brimfall: {noDisplay}");
            return Hosting.DisplayCheck.NoDisplayExitCode;
        }

        // Before anything reads or writes the data folder: a second copy must leave it as it is.
        var folderLock = Hosting.DataFolderLock.Take(options.DataDirectory, out bool inUse, out string? folder);
        // Stays null unless a replay has to move out of a folder in use, so FolderRemoval gets a
        // path only for a folder made up here.
        string? spare = null;
        if (inUse && options.ReplayPath != null)
        {
            // Watching a replay while playing: the replay keeps its log in a folder of its own.
            spare = Path.Combine(Path.GetTempPath(), "brimfall-replay-data-" + Guid.NewGuid().ToString("N"));
            options.UseDataDirectory(spare);
            folderLock = Hosting.DataFolderLock.Take(spare, out inUse, out folder);
        }
        using var cleanUp = new Hosting.FolderRemoval(spare); // after the lock in it is let go
        using var held = folderLock;
        // For a replay this is the answer of the second Take, so it stops here only if the spare
        // folder could not be had either.
        if (inUse)
        {
            string message = Hosting.DataFolderLock.Message(folder);
            Console.Error.WriteLine($"Brimfall: {message}");
            Hosting.FolderInUseWindow.Show(options, message);
            return Hosting.DataFolderLock.InUseExitCode;
        }

        // The game is disposed before the signals, and both before a catch block runs. Errors
        // thrown above this point are not turned into exit code 1 here.
        try
        {
            // Pictures and sounds load on workers while the window opens.
            var startup = Hosting.StartupWork.Begin(options.DataDirectory, options.CacheDirectory);
            using var signals = new Hosting.QuitSignals();
            using var game = new DesktopGame(options, signals, startup);
            display.Dispose(); // the window has its own connection now
            // Added before Run, so the component is there when the game initialises its
            // components.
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
