namespace Brimfall.Scenes;

/// <summary>What the host tells the game scene: where the designer data lives, the app's version, and the
/// optional sources of outside services.</summary>
public sealed class GameSetup
{
    /// <summary>The folder holding data/ and levels/ (the build copies assets/ beside the executable).</summary>
    public string AssetsDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>Folder for files the game writes besides the store (analytics lines, cached remote config).</summary>
    public string? DataDirectory { get; init; }
    public string AppVersion { get; init; } = "1.0.0";
    /// <summary>A remote-configuration file path or http(s) address; null = none.</summary>
    public string? RemoteConfigSource { get; init; }
    /// <summary>A designer build: the tuning panel is built and F1 opens it.</summary>
    public bool Designer { get; init; }
    /// <summary>The leaderboard server's address, possibly still to come (a board the host starts in the background);
    /// null = the online features are off.</summary>
    public Task<Uri?>? LeaderboardAddress { get; init; }
    /// <summary>Statistics go to the board's events endpoint under this build's project key (32 lowercase hex digits)
    /// and version; null = nothing is sent (tests, replays, designer builds, --analytics off).</summary>
    public (string ProjectKey, string GameVersion)? Analytics { get; init; }
}
