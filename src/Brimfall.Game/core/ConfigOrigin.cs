namespace Brimfall.Core;

/// <summary>Where a remote-configuration answer came from. Only <see cref="Remote"/> answers override tuning.</summary>
public enum ConfigOrigin
{
    Default,
    Cache,
    Remote,
}
