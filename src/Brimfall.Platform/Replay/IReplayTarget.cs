using Brimfall.Platform.Core;

namespace Brimfall.Platform.Replay;

/// <summary>What a replay drives: a host's running scene and the calls a host makes between frames.</summary>
public interface IReplayTarget
{
    /// <summary>The running scene (a host replaces it when a frame asks for a load).</summary>
    Scene Scene { get; }
    void SetClock(long ticks);
    /// <summary>One frame of <paramref name="delta"/> seconds, then the scene switch it asked for, if any.</summary>
    void Step(float delta);
    void SendPause(bool paused);
    void Resize(int width, int height);
    void SendQuit();
}
