/*
 * Checks the note shown on an empty leaderboard screen by opening the screen with online features
 * off, then setting the static sign-in flag by hand, and finally closing the screen with Escape.
 */
using Brimfall.Leaderboard;
using Brimfall.Platform.Input;
using Brimfall.Platform.UI;
using Leaderboard.UI;

namespace Brimfall.Game.Tests.Leaderboard;

public sealed class EmptyBoardTests
{
    [Fact]
    public void AnEmptyListSaysWhetherTheBoardIsDownOrJustNewAndEscapeClosesIt()
    {
        using var f = GameSceneFixture.Start();
        f.Scene.FindComponent<Bootstrapper>(includeInactive: true)!.LbButton.onClick.Invoke();
        f.Step(2);
        var view = f.Scene.FindComponent<LeaderboardView>(includeInactive: true)!;
        var note = f.Scene.FindComponent<EmptyListNote>(includeInactive: true)!.gameObject.GetComponent<Label>()!;
        Assert.True(view.screen.activeInHierarchy);
        Assert.Equal(EmptyListNote.Unreachable, note.text);

        InitBackend.Initialized = true; // signed in, nobody has scored yet
        // One frame is enough: the note on the open screen follows the flag without the screen
        // being reopened.
        f.Step();
        Assert.Equal(EmptyListNote.NoScoresYet, note.text);

        f.Host.TapKey(Key.Escape);
        f.Step();
        Assert.False(view.screen.activeInHierarchy);
    }
}
