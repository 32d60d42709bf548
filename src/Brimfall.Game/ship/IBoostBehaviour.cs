namespace Brimfall.Ship;

/// <summary>One boost's effect. Activating a running timed boost restarts its full duration (durations do
/// not add up); Stop ends it at once and restores the normal state, and is harmless when it is not running.</summary>
public interface IBoostBehaviour
{
    void Activate();
    void Stop();
}
