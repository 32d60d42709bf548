namespace Brimfall.Platform.Services;

/// <summary>Where a remote-configuration answer came from.</summary>
public enum RemoteConfigOrigin
{
    /// <summary>Nothing fetched and no cached copy: the built-in defaults.</summary>
    Default,
    /// <summary>The copy kept from the last successful fetch.</summary>
    Cache,
    /// <summary>A fresh read of the source.</summary>
    Remote,
}
