/*
 * Turns the command line into one options object that the window code reads for its size, frame
 * pacing, recording, replay and leaderboard choices. TryParse walks the arguments once: it splits
 * off an inline value, refuses repeats, sets the flags itself and hands valued options to Apply,
 * which converts and range-checks the text. Combinations are checked after the last argument, so
 * the order in which options are given does not matter. The first problem ends the parse with an
 * error text. Properties such as PlaysTheGame, Recorded and Unthrottled are computed from the
 * stored settings on each read, so they hold no state of their own.
 */
using System.Globalization;

namespace Brimfall.Desktop;

/// <summary>The command line of the desktop executable. Options take their value as the next argument
/// or after '=' (<c>--seed 7</c>, <c>--seed=7</c>); each may be given once.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The default size is exactly 9:16 (540 / 960 = 0.5625), the shape of the game's letterbox, so
    /// an unresized default window shows no bars.
    /// </summary>
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    /// <summary>
    /// Inclusive lower limit for --windowed; DesktopGame also uses it when closing, and does not
    /// save a window with a side below it.
    /// </summary>
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16384;
    /// <summary>
    /// Inclusive, so 1000 is accepted and 1001 is refused.
    /// </summary>
    public const int MaxFpsCap = 1000;

    /// <summary>
    /// A plain constant with its numbers typed in: the 540x960 and 60 here do not follow
    /// DefaultWindowWidth, DefaultWindowHeight or the frame default in TryParse, so change them
    /// together.
    /// </summary>
    public const string Usage =
        """
        usage: Brimfall [options]
          --data-dir DIR            keep preferences and logs in DIR (default: the user's data folder)
          --cache-dir DIR           keep the generated pictures and sounds in DIR (default:
                                    $XDG_CACHE_HOME/Brimfall, else ~/.cache/Brimfall)
          --seed N                  seed the random source with N (a non-negative integer)
          --windowed WxH            open a window of W by H pixels (default 540x960)
          --screenshot PATH         save the last rendered frame as a PNG at PATH, then exit
          --frames N                run N frames, then exit (default with --screenshot: 60)
          --gallery                 show every generated image on one screen
          --demo                    run the host's bouncing-ball check scene instead of the game
          --fps                     print the frame rate, bytes allocated and draw calls per frame every second (vsync off)
          --fps-cap N               at most N frames a second when the driver gives no vertical sync
                                    (default: the display's refresh rate, 60 when unknown; 0: no cap)
          --alloc-probe             print every frame that allocated on the main thread, and a summary at exit
          --stress                  play a busy level (30 meteors, triple fire, 40 coins) for frame-rate checks
          --designer                designer build: F1 opens the tuning panel over the game (levels,
                                    meteor physics, generator, player, ship tuning; JSON in and out);
                                    such a session never reaches the leaderboard and is not recorded
          --remote-config PATH|URL  read remote configuration from a file or address
          --record FILE             record this run as a replay in FILE (every run also keeps one in
                                    the data folder's replays/, the last few runs)
          --replay FILE             play a replay back in the window (Space pauses, Right is faster,
                                    Left is slower) and stop at the first frame that differs
          --headless                with --replay: play it back without a window, as fast as possible;
                                    exit 0 when it matched throughout, 1 with the frame where it did not
          --leaderboard URL|off     use the leaderboard server at URL, or play offline (default: a board
                                    of this machine's, kept in the data folder); plain http:// only
                                    to this machine, since the sign-in token travels with every write
          --allow-insecure-board    with --leaderboard http://HOST: send the token in the clear anyway
          --analytics on|off        send the game's anonymous statistics to the leaderboard server (default on;
                                    the settings' "SHARE ANONYMOUS STATISTICS" switch stops it too)
          --version                 print the game's version and build digest, then exit
          --write-icons DIR         write the game's icon as DIR/hicolor/NxN/apps/brimfall.png, then exit
          --help                    show this message
        """;

    /// <summary>
    /// Null leaves the choice of folder to the code that opens it. UseDataDirectory can replace the
    /// value after parsing.
    /// </summary>
    public string? DataDirectory { get; private set; }
    /// <summary>The cache folder asked for; null = the user's cache folder.</summary>
    public string? CacheDirectory { get; private set; }
    /// <summary>
    /// Null makes DesktopGame seed from the current clock ticks and log the number, so that such a
    /// run's seed can be given here later.
    /// </summary>
    public ulong? Seed { get; private set; }
    public int WindowWidth { get; private set; } = DefaultWindowWidth;
    /// <summary>--windowed was given: the size asked for wins over the one remembered.</summary>
    public bool WindowSizeGiven { get; private set; }
    public int WindowHeight { get; private set; } = DefaultWindowHeight;
    /// <summary>
    /// Besides naming the file, a value switches DesktopGame to a fixed 1/60 s step and makes
    /// Unthrottled true; a failed save there sets exit status 1.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; private set; }
    public bool Gallery { get; private set; }
    public bool Demo { get; private set; }
    public bool ShowFps { get; private set; }
    /// <summary>
    /// Makes PlaysTheGame false, so a stress run is neither recorded nor counted in the statistics.
    /// </summary>
    public bool Stress { get; private set; }
    /// <summary>
    /// Not part of Unthrottled, so probing alone keeps vertical sync and the frame cap as a player
    /// has them.
    /// </summary>
    public bool AllocProbe { get; private set; }
    /// <summary>The frame cap asked for; null = the display's refresh rate; 0 = none.</summary>
    public int? FpsCap { get; private set; }
    /// <summary>The tuning panel is built and opens with F1.</summary>
    public bool Designer { get; private set; }
    public string? RemoteConfig { get; private set; }
    /// <summary>
    /// Null does not mean unrecorded: when Recorded is true, DesktopGame then picks a new file
    /// under the data folder, and skips recording only if there is no such folder.
    /// </summary>
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>A shared leaderboard server; null with <see cref="LeaderboardOff"/> false means the game hosts its own.</summary>
    public Uri? LeaderboardUrl { get; private set; }
    /// <summary>
    /// Never true together with a LeaderboardUrl, since both come from --leaderboard and that may
    /// be given once.
    /// </summary>
    public bool LeaderboardOff { get; private set; }
    /// <summary>The player accepts sending the board's token over plain HTTP to another machine.</summary>
    public bool AllowInsecureBoard { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>
    /// Stored as the negative so that the unset value, false, matches the documented default of on.
    /// </summary>
    public bool AnalyticsOff { get; private set; }

    /// <summary>Statistics are sent: a player's own game, not a designer session, replay, demo or off by choice.</summary>
    public bool SendsStatistics => PlaysTheGame && !Designer && !AnalyticsOff && !Unthrottled;
    public string? WriteIconsTo { get; private set; }

    /// <summary>A normal game run: the one kind that is recorded.</summary>
    public bool PlaysTheGame => !Gallery && !Demo && !Stress && ReplayPath == null;

    /// <summary>Runs that are recorded as replays. A designer session pastes from the system clipboard and
    /// changes tuning by hand, which a replay could not play back.</summary>
    public bool Recorded => PlaysTheGame && !Designer;

    /// <summary>Automation runs (frame rate, screenshots) want frames as fast as the machine gives them.</summary>
    public bool Unthrottled => ShowFps || ScreenshotPath != null || Frames != null;

    /// <summary>Keeps this run's files in another folder (a replay watched while the game runs on the usual one).</summary>
    internal void UseDataDirectory(string directory) => DataDirectory = directory;

    /// <summary>
    /// Returns true with an empty error, or false with the message for the first problem found. On
    /// false, options is not null but holds whatever was applied before the problem, so callers
    /// must check the result first. --help and --version do not end the parse: a bad argument after
    /// them still fails it.
    /// </summary>
    public static bool TryParse(string[] args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        // Ordinal comparison matches the exact, case-sensitive names tested in IsFlag and
        // IsValued.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-'))
            {
                error = $"unexpected argument '{arg}'";
                return false;
            }
            // Mapped before the duplicate check, so "-h --help" counts as the same option given
            // twice.
            string name = arg == "-h" ? "--help" : arg;
            string? inline = null;
            int eq = name.IndexOf('=');
            // Only the first '=' splits, so "--record=a=b" gives the name --record and the value
            // "a=b".
            if (eq > 0) { inline = name[(eq + 1)..]; name = name[..eq]; }
            // Runs on the name without its value, so "--seed 7 --seed=8" is refused instead of the
            // later one winning.
            if (!seen.Add(name))
            {
                error = $"{name} is given more than once";
                return false;
            }

            if (IsFlag(name))
            {
                if (inline != null) { error = $"{name} takes no value"; return false; }
                // Must cover the names in IsFlag: a flag added there without a case here falls to
                // the default and acts as --help.
                switch (name)
                {
                    case "--gallery": options.Gallery = true; break;
                    case "--fps": options.ShowFps = true; break;
                    case "--demo": options.Demo = true; break;
                    case "--stress": options.Stress = true; break;
                    case "--alloc-probe": options.AllocProbe = true; break;
                    case "--headless": options.Headless = true; break;
                    case "--designer": options.Designer = true; break;
                    case "--allow-insecure-board": options.AllowInsecureBoard = true; break;
                    case "--version": options.Version = true; break;
                    default: options.Help = true; break;
                }
                continue;
            }
            if (!IsValued(name))
            {
                error = $"unknown option '{name}'";
                return false;
            }

            string? value = inline;
            if (value == null)
            {
                // A following "--" argument is taken as the next option, so "--seed --fps" reports
                // a missing value. A single dash passes: "--seed -5" takes "-5" and Apply refuses
                // it. A value that really starts with "--" can be given after '='.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value";
                    return false;
                }
                // Steps past the value so that the loop does not read it as an argument of its
                // own.
                value = args[++i];
            }
            // Catches "--seed=" as well as an empty quoted argument, so Apply never sees empty
            // text.
            if (value.Length == 0)
            {
                error = $"{name} needs a value";
                return false;
            }
            if (!options.Apply(name, value, out error)) return false;
        }

        // Filled in only when --frames was absent, so "--screenshot a.png --frames 5" still stops
        // at frame 5. Without a count the run would not reach the frame at which DesktopGame saves
        // the picture.
        if (options.ScreenshotPath != null) options.Frames ??= 60;
        if (options.Headless && options.ReplayPath == null) { error = "--headless goes with --replay FILE"; return false; }
        if (options.ReplayPath != null && options.RecordPath != null) { error = "--replay and --record cannot be used together"; return false; }
        // PlaysTheGame is also false for a replay, but the check above has already reported that
        // pair with its own message.
        if (options.RecordPath != null && !options.PlaysTheGame) { error = "--record records the game, not --gallery, --demo or --stress"; return false; }
        // Needs its own check because PlaysTheGame stays true in a designer session.
        if (options.RecordPath != null && options.Designer) { error = "--record cannot record a --designer session"; return false; }
        if (options.LeaderboardUrl is { } url && !SendsTokenSafely(url) && !options.AllowInsecureBoard)
        {
            error = $"--leaderboard {url.OriginalString} would send the sign-in token in the clear to another machine; use https://, or add --allow-insecure-board to do it anyway";
            return false;
        }
        // "--leaderboard off" leaves the URL null, so combining it with this flag is refused too.
        if (options.AllowInsecureBoard && options.LeaderboardUrl == null) { error = "--allow-insecure-board goes with --leaderboard http://HOST"; return false; }
        if (options.Designer && (options.Gallery || options.Demo || options.ReplayPath != null)) { error = "--designer goes with the game, not --gallery, --demo or --replay"; return false; }
        error = "";
        return true;
    }

    /// <summary>
    /// Names here take no value and need a matching case in TryParse's switch.
    /// </summary>
    private static bool IsFlag(string name) =>
        name is "--gallery" or "--fps" or "--demo" or "--stress" or "--headless" or "--designer" or "--alloc-probe" or "--allow-insecure-board" or "--version" or "--help";

    /// <summary>HTTPS anywhere; plain HTTP only to this machine, where nobody else sees the token go by.</summary>
    public static bool SendsTokenSafely(Uri board)
    {
        if (board.Scheme == Uri.UriSchemeHttps) return true;
        // Plain http to localhost passes here; http to another machine gives false, which TryParse
        // turns into an error unless --allow-insecure-board was given.
        if (board.IsLoopback) return true;
        return false;
    }

    /// <summary>
    /// Names here need a matching case in Apply, whose default branch would otherwise read their
    /// value as a window size.
    /// </summary>
    private static bool IsValued(string name) =>
        name is "--data-dir" or "--cache-dir" or "--seed" or "--windowed" or "--screenshot" or "--frames" or "--remote-config" or "--record" or "--replay" or "--leaderboard" or "--fps-cap" or "--write-icons" or "--analytics";

    /// <summary>
    /// Converts one non-empty value and stores it. Each case validates before it assigns, so a
    /// refused value leaves its property at the default.
    /// </summary>
    private bool Apply(string name, string value, out string error)
    {
        error = "";
        switch (name)
        {
            case "--data-dir":
                DataDirectory = value;
                return true;
            case "--cache-dir":
                CacheDirectory = value;
                return true;
            case "--screenshot":
                ScreenshotPath = value;
                return true;
            case "--remote-config":
                RemoteConfig = value;
                return true;
            case "--record":
                RecordPath = value;
                return true;
            case "--replay":
                ReplayPath = value;
                return true;
            case "--analytics":
                if (value is not ("on" or "off"))
                {
                    error = $"--analytics wants on or off, not '{value}'";
                    return false;
                }
                AnalyticsOff = value == "off";
                return true;
            case "--write-icons":
                WriteIconsTo = value;
                return true;
            case "--leaderboard":
                if (value == "off")
                {
                    LeaderboardOff = true;
                    return true;
                }
                // The scheme test is needed besides TryCreate: "localhost:8080" parses as an
                // absolute address whose scheme is "localhost", and is refused here.
                if (!Uri.TryCreate(value, UriKind.Absolute, out var board) || (board.Scheme != Uri.UriSchemeHttp && board.Scheme != Uri.UriSchemeHttps))
                {
                    error = $"--leaderboard wants an http(s) address or 'off', not '{value}'";
                    return false;
                }
                LeaderboardUrl = board;
                return true;
            case "--seed":
                // NumberStyles.None admits digits only, so signs, spaces and separators fail, as
                // does a number too large for 64 bits.
                if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                {
                    error = $"--seed wants a non-negative integer, not '{value}'";
                    return false;
                }
                Seed = seed;
                return true;
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                {
                    error = $"--frames wants a whole number of at least 1, not '{value}'";
                    return false;
                }
                Frames = frames;
                return true;
            case "--fps-cap":
                // Only the upper limit is tested, since a minus sign already fails to parse. Zero
                // is stored as 0, which is distinct from null: no cap rather than the display's
                // rate.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int cap) || cap > MaxFpsCap)
                {
                    error = $"--fps-cap wants a whole number 0..{MaxFpsCap} (0: no cap), not '{value}'";
                    return false;
                }
                FpsCap = cap;
                return true;
            default: // --windowed
                if (!TryParseSize(value, out int w, out int h))
                {
                    error = $"--windowed wants WIDTHxHEIGHT with each side {MinWindowSide}..{MaxWindowSide}, not '{value}'";
                    return false;
                }
                WindowWidth = w;
                WindowHeight = h;
                WindowSizeGiven = true;
                return true;
        }
    }

    /// <summary>
    /// Splits at the first x of either case: "800x600" has it at index 3, giving 800 and 600.
    /// "x600" (index 0) and "800" (index -1) fail at once, while "800x" and "800x600x2" fail when
    /// the second part is parsed. After a false result the sizes may be partly filled and must not
    /// be used.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        var style = NumberStyles.None;
        return int.TryParse(value.AsSpan(0, x), style, CultureInfo.InvariantCulture, out width)
               && int.TryParse(value.AsSpan(x + 1), style, CultureInfo.InvariantCulture, out height)
               && width is >= MinWindowSide and <= MaxWindowSide
               && height is >= MinWindowSide and <= MaxWindowSide;
    }
}
