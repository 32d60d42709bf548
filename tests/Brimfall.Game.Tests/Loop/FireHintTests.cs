/*
 * Checks when the fire hint appears and what makes it go: a hold of about a second, or ten seconds
 * of game time without one. Each test starts a new fixture, so the first standard level runs with
 * nothing played before it, and steps the clock to either side of the limit.
 */
using Brimfall.Flow;
using BrimfallGame;

namespace Brimfall.Game.Tests.Loop;

public sealed class FireHintTests
{
    private static FireHint Hint(GameSceneFixture scene) => scene.Scene.FindComponent<FireHint>()!;

    [Fact]
    public void The_first_level_shows_the_hint_until_the_player_has_held_the_screen_a_moment()
    {
        using var scene = GameSceneFixture.Start();
        var hint = Hint(scene);
        Assert.False(hint.isShown);
        scene.StartStandardLevel();
        Assert.True(hint.isShown);
        Assert.Equal("Hold to fire", hint.label!.text);

        // Taps do not count; holding does.
        for (int i = 0; i < 3; i++)
        {
            scene.Host.TouchAt(0.5f, 0.2f);
            scene.Step(5);
            scene.Host.Release();
            scene.Step(20);
        }
        Assert.True(hint.isShown);
        scene.Host.TouchAt(0.5f, 0.2f);
        scene.Host.AdvanceGameSeconds(1.1f);
        Assert.False(hint.isShown);
    }

    [Fact]
    public void Left_alone_it_goes_after_ten_seconds_and_later_levels_never_show_it()
    {
        using var scene = GameSceneFixture.Start();
        var hint = Hint(scene);
        // A border this high keeps the level from being won while the ten seconds pass.
        scene.StartStandardLevel(border: 1e6f);
        scene.Host.AdvanceGameSeconds(9.5f);
        Assert.True(hint.isShown);
        scene.Host.AdvanceGameSeconds(0.6f);
        Assert.False(hint.isShown);

        scene.LoseLevel();
        scene.Game.ToMainMenu(false);
        Data.saver.lvl = 1;
        scene.StartStandardLevel();
        Assert.False(hint.isShown);

        scene.LoseLevel();
        scene.Game.ToMainMenu(false);
        // Back to the value at which the hint did appear, so the level number cannot be what keeps
        // it away in the special level.
        Data.saver.lvl = 0;
        scene.StartSpecialLevel(2);
        Assert.False(hint.isShown);
    }
}
