namespace Brimfall.Platform.Services;

/// <summary>Somewhere analytics events go. Sending never blocks for long and never throws; failures stay inside.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string eventName);

    /// <summary>The game goes to the background (true) or comes back (false).</summary>
    void OnPause(bool paused) { }

    /// <summary>The game is closing: keep what has not been sent.</summary>
    void OnQuit() { }
}
