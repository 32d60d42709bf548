/*
 * Runs two waits in turn: timer_Start counts up to timeStart once, then timer_Repeat counts down
 * between launches. RocketLauncherController enables the launcher and sets its number and times
 * for each level. Both timers hold while the game is not running or a special level is on.
 */
using Brimfall.Flow;
using Brimfall.Meteors;
using Brimfall.Platform.Core;
using Brimfall.Services;

namespace Brimfall.Ship;

/// <summary>One launcher of the rocket drone: the first missile leaves <see cref="timeStart"/> seconds into the
/// level, the next ones every <see cref="timeRepeat"/> seconds, while meteors are in play.</summary>
public sealed class RocketLauncher : Component
{
    public Template hm = null!;
    public Transform parent = null!;
    public float timeStart = 5f;
    public float timeRepeat = 3f;
    public float timer_Start;
    public float timer_Repeat;
    public int _num;
    public RocketLauncherController rocketLauncherController = null!;

    public void SetNumRocket(int num) => _num = num;

    /// <summary>
    /// Zeroing both timers makes the start wait run again and lets the first missile go as soon as
    /// it ends, with no repeat wait before it.
    /// </summary>
    public void AddTimesLaunchRocket(float start, float repeat)
    {
        timeStart = start;
        timeRepeat = repeat;
        timer_Start = 0f;
        timer_Repeat = 0f;
    }

    protected override void Update()
    {
        var game = GameController.instance;
        if (game == null || game._SpecialLevels || game.status != StatusType.game) return;
        if (timer_Start < timeStart)
        {
            timer_Start += time.deltaTime;
            return;
        }
        if (timer_Repeat > 0f)
        {
            timer_Repeat -= time.deltaTime;
            return;
        }
        Launch(game);
        // Restarted even when Launch sent nothing, so a missed turn costs a full interval.
        timer_Repeat = timeRepeat;
    }

    private void Launch(GameController game)
    {
        var drone = rocketLauncherController.droneControll;
        drone?.NumReadyRocket(_num);
        if (game.status != StatusType.game || DiceSpawner.instance == null || DiceSpawner.instance.spawn.childCount == 0) return;
        // Caps the missiles under this parent at the number of rockets held: with two held and two
        // still flying, this turn is passed over.
        if (parent.childCount >= rocketLauncherController.countRocket) return;
        drone?.NumLaunchRocket(_num);
        var at = drone != null ? drone.GetPositionLaunchRocket(_num) : parent.position;
        scene.Instantiate(hm, at, 0f, parent);
        AudioManager.instance?.Play(ESoundEffect.rocket_start);
    }
}
