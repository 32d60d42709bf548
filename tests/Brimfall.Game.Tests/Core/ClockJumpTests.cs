using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Game.Tests.Rewards;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Services;
using Brimfall.Platform.Storage;
using Brimfall.Rewards;
using Brimfall.Platform.UI;
using Brimfall.Progression;
using Brimfall.Ship;
using BrimfallGame;
using static Brimfall.Game.Tests.Loop.LoopDriver;
using static Brimfall.Game.Tests.Progression.ProgressionDriver;

namespace Brimfall.Game.Tests.Core;

/// <summary>The system clock moved by hand: time before the latest seen is never paid twice, and a clock that
/// cannot be right is a warning that changes nothing.</summary>
public class ClockJumpTests
{
    private static BusinessView Window => BusinessManager.Required.BusinessView!;

    private static void Claim(GameSceneFixture scene) =>
        scene.Tap(Window.transform.Find("Panel")!.Find("Claim")!.gameObject.GetComponent<Button>()!);

    [Fact]
    public void TwoDaysForwardAndBackAgainPaysOneDayOnce()
    {
        using var scene = StartReturning(money: 10);
        Stamp(scene.Prefs, scene.Host.Clock.NowTicks, TimeSpan.Zero, inPlay: false);
        var twoDays = TimeSpan.FromDays(2);

        scene.Host.GoAway(twoDays);
        scene.Step();
        Assert.True(Shown(Window.gameObject), "two days away pay the full store");
        Claim(scene);
        Assert.Equal(10 + 4320, scene.Saver.money);

        for (int trip = 0; trip < 3; trip++)
        {
            scene.Host.GoAway(-twoDays + TimeSpan.FromMinutes(10)); // the clock put back, ten minutes on
            scene.Step(600); // the game stamps while it runs
            Assert.False(Shown(Window.gameObject), $"trip {trip}: a clock set back pays nothing");
            scene.Host.GoAway(twoDays - TimeSpan.FromMinutes(10)); // and forward to where it was
            scene.Step();
            Assert.False(Shown(Window.gameObject), $"trip {trip}: the same two days are not paid again");
        }
        Assert.Equal(10 + 4320, scene.Saver.money);
        Assert.True(scene.Logged(LogLevel.Warning, "before"), "the clock set back is said once");

        // Real time after the latest seen still counts.
        scene.Host.GoAway(TimeSpan.FromMinutes(30));
        scene.Step();
        Assert.True(Shown(Window.gameObject), "half an hour past the latest time seen pays");
    }

    public static TheoryData<DateTime> Impossible => new() { new DateTime(9999, 12, 31, 23, 0, 0), new DateTime(1990, 1, 1) };

    /// <summary>Offline income, the daily prize, the gift, rockets and reminders all hold still; nothing throws.</summary>
    [Theory]
    [MemberData(nameof(Impossible))]
    public void AClockThatCannotBeRightChangesNothing(DateTime wrong)
    {
        using var scene = StartReturning(money: 10);
        scene.Saver.lvl = 6;
        scene.Game.rocketLauncherController.UpdateCountRocket(true);
        scene.Daily().ClosePopUp(); // today's prize taken: the next is a day off
        scene.Prefs.SetTicks(DailyGiftButton.GiftTimeKey, scene.Host.Clock.NowTicks);
        Stamp(scene.Prefs, scene.Host.Clock.NowTicks, TimeSpan.Zero, inPlay: false);
        scene.Step(3);
        long dailyStamp = scene.Stamp();

        scene.Host.Scene.SendApplicationPause(true);
        scene.Host.Clock.NowTicks = wrong.Ticks;
        scene.Host.Scene.SendApplicationPause(false);
        scene.Step(120);

        Assert.False(Shown(Window.gameObject), "no offline income");
        Assert.Equal(10, scene.Saver.money);
        Assert.False(scene.Daily().CanOpenDaily());
        Assert.False(scene.GiftButton().button!.interactable);
        Assert.Equal(1, scene.Game.rocketLauncherController.countRocket);
        Assert.Equal(dailyStamp, scene.Stamp());
        Assert.True(scene.Logged(LogLevel.Warning, "cannot be right"));
        var reminders = ((RecordingLocalNotifications)scene.Scene.GetService<ILocalNotifications>()!).Scheduled;
        Assert.NotEmpty(reminders);
        Assert.All(reminders, n => Assert.True(GameClock.Plausible(n.DeliveryTicks), $"a reminder for {n.DeliveryTicks}"));
        Assert.Equal(1, scene.Host.LogLines.Lines.Count(l => l.Message.Contains("cannot be right", StringComparison.Ordinal)));
    }
}
