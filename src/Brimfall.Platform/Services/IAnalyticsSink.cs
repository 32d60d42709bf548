namespace Brimfall.Platform.Services;

/// <summary>Somewhere analytics events go. Sending never blocks for long and never throws; failures stay inside.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string eventName);
}
