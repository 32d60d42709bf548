namespace Brimfall.Platform.Services;

/// <summary>The remote-configuration service.</summary>
public interface IRemoteConfig
{
    /// <summary>Starts a fetch. <paramref name="completed"/> runs once, on the main thread, never from inside this call.</summary>
    void Fetch(Action<RemoteConfigResult> completed);
}
