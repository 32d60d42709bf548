/*
 * Opens the leaderboard from its button when there are no rows to show, and reads the label beside
 * EmptyListNote to see which of three texts it picks. Without an address it says offline; with one
 * but no sign-in it says unreachable; once signed in it says nobody has scored.
 */
using Brimfall.Leaderboard;
using Brimfall.Platform.Input;
using Brimfall.Platform.UI;
using Leaderboard.UI;

namespace Brimfall.Game.Tests.Leaderboard;

public sealed class EmptyBoardTests
{
    [Fact]
    public void WithTheBoardOffTheListSaysItIsPlayingOffline()
    {
        using var f = GameSceneFixture.Start(); // no board given: off
        f.Scene.FindComponent<Bootstrapper>(includeInactive: true)!.LbButton.onClick.Invoke();
        f.Step(3);
        Assert.Equal(EmptyListNote.Offline, f.Scene.FindComponent<EmptyListNote>(includeInactive: true)!.gameObject.GetComponent<Label>()!.text);
    }

    [Fact]
    public void AnEmptyListSaysWhetherTheBoardIsDownOrJustNewAndEscapeClosesIt()
    {
        // A board address where nothing answers.
        using var f = GameSceneFixture.Start(leaderboard: new Uri("http://127.0.0.1:9/"));
        f.Scene.FindComponent<Bootstrapper>(includeInactive: true)!.LbButton.onClick.Invoke();
        f.Step(2);
        var view = f.Scene.FindComponent<LeaderboardView>(includeInactive: true)!;
        var note = f.Scene.FindComponent<EmptyListNote>(includeInactive: true)!.gameObject.GetComponent<Label>()!;
        Assert.True(view.screen.activeInHierarchy);
        Assert.Equal(EmptyListNote.Unreachable, note.text);

        // Setting the static flag by hand stands in for a sign-in; the note has to change on the
        // next frame while the screen stays open.
        InitBackend.Initialized = true; // signed in, nobody has scored yet
        f.Step();
        Assert.Equal(EmptyListNote.NoScoresYet, note.text);

        f.Host.TapKey(Key.Escape);
        f.Step();
        Assert.False(view.screen.activeInHierarchy);
    }
}
