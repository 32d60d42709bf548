/*
 * Forwards each replay call to the host or its scene. Scene is read from the host at each access,
 * so after a Step that switches scenes, later calls reach the new one.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;

namespace Brimfall.Platform.Replay;

/// <summary>Plays a replay into the headless host.</summary>
public sealed class HeadlessReplayTarget(HeadlessHost host) : IReplayTarget
{
    public Scene Scene => host.Scene;
    public void SetClock(long ticks) => host.Clock.NowTicks = ticks;
    public void Step(float delta) => host.StepWith(delta);
    public void SendPause(bool paused) => host.SendPause(paused);
    public void Resize(int width, int height) => host.Scene.screen.Resize(width, height);
    public void SendQuit() => host.Scene.SendApplicationQuit();
}
