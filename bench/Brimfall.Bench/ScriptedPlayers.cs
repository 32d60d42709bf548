using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Platform.Hosting;
using Brimfall.Platform.Math;
using Brimfall.Platform.Physics;
using Brimfall.Scenes;

namespace Brimfall.Bench;

/// <summary>A scripted player: each frame it decides where the finger is (or that it is lifted).</summary>
public interface IScriptedPlayer
{
    string Name { get; }
    void Drive(HeadlessHost host, float levelTime);
}

/// <summary>A newcomer: holds the finger down low and sweeps steadily from side to side, never looking up.</summary>
public sealed class NewcomerPlayer : IScriptedPlayer
{
    private const float Period = 5f;
    private const float Low = 0.08f, High = 0.92f;

    public string Name => "newcomer";

    public void Drive(HeadlessHost host, float levelTime)
    {
        // Starts in the middle, heading right.
        float phase = (levelTime / Period + 0.25f) % 1f;
        float tri = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        host.TouchAt(Low + (High - Low) * tri, 0.2f);
    }
}

/// <summary>A practised player: reads every meteor's position and velocity as it is now, looks a short moment
/// ahead and keeps the ship where nothing will land on it, as close as it can to under the lowest meteor,
/// firing all the time.</summary>
public sealed class PractisedPlayer : IScriptedPlayer
{
    private readonly FieldView _view = new();
    private readonly DodgePlanner _planner = new();

    public string Name => "practised";

    public void Drive(HeadlessHost host, float levelTime)
    {
        var scene = host.Scene;
        var cam = scene.mainCamera;
        var ship = GameController.instance?.player;
        if (cam == null || ship == null || !ship.exists) return;
        _view.Read(DiceSpawner.Required.spawn, scene.time.deltaTime);
        float best = _planner.Choose(ship, cam, _view.Threats, _view.Count, 1f);
        var screen = cam.WorldToScreenPoint(new Vec3(best, ship.transform.position.y, 0));
        host.Touch(screen.x, scene.screen.height * 0.2f);
    }
}
