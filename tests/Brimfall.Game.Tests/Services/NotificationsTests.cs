/*
 * Drives the reminders through the application's pause, resume and quit events and reads what
 * reached the recording notification service. Each test gets its own game scene, changes the state
 * the scheduler looks at (saved preferences, the backend flag, the leaderboard source, the video
 * flag), and then sends the event. Delivery times are compared as minutes from the host clock,
 * which no test advances between scheduling and reading, so exact values can be expected.
 */
using Brimfall.Leaderboard;
using Brimfall.Platform.Services;
using Brimfall.Services;

namespace Brimfall.Game.Tests.Services;

public sealed class NotificationsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the scene is started per
    /// case and disposed with it.
    /// </summary>
    private readonly GameSceneFixture _scene = GameSceneFixture.Start();

    public void Dispose() => _scene.Dispose();

    private RecordingLocalNotifications Service => (RecordingLocalNotifications)_scene.Scene.GetService<ILocalNotifications>()!;

    /// <summary>
    /// Turns absolute delivery ticks into minutes from now. The cast to double comes before the
    /// division, so part minutes would show up instead of being cut off.
    /// </summary>
    private List<(string body, double minutes)> Scheduled() =>
        Service.Scheduled.Select(n => (n.Body, (n.DeliveryTicks - _scene.Host.Clock.NowTicks) / (double)TimeSpan.TicksPerMinute)).ToList();

    [Fact]
    public void GoingToTheBackgroundSchedulesTheRemindersOnceUntilTheGameComesBack()
    {
        Assert.Equal(NotificationsManager.ChannelId, Assert.Single(Service.Channels).Id);

        _scene.Host.SendPause(true);
        _scene.Host.SendPause(true);
        // The second pause arrives without a resume between, so it must neither cancel nor
        // schedule again. The delays below are 48 hours, 24 hours 5 minutes and 25 hours, listed
        // in scheduling order.
        Assert.Equal(1, Service.CancelCount);
        Assert.Equal(
            [(NotificationsManager.SurpriseBody, 2880.0), (NotificationsManager.StorageBody, 1445.0), (NotificationsManager.DailyBody, 1500.0)],
            Scheduled());
        var first = Service.Scheduled[0];
        Assert.StartsWith("Hey ", first.Title);
        Assert.EndsWith("!", first.Title);
        Assert.Equal((NotificationsManager.LargeIcon, NotificationsManager.SmallIcon), (first.LargeIcon, first.SmallIcon));

        _scene.Host.SendPause(false);
        _scene.Host.SendPause(true);
        // A resume re-arms the scheduler: the next pause cancels the old set first, which is why
        // the count is three and not six.
        Assert.Equal(2, Service.CancelCount);
        Assert.Equal(3, Service.Scheduled.Count); // replaced, not added to
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void TheDailyBonusReminderStopsAfterTheSixthChest(int caseCount, bool reminded)
    {
        // Set after the scene has started, so the count has to be read when the reminders are
        // scheduled.
        _scene.Prefs.SetInt(NotificationsManager.CaseCountKey, caseCount);
        _scene.Host.SendPause(true);
        Assert.Equal(reminded, Scheduled().Any(s => s.body == NotificationsManager.DailyBody));
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(199, true)]
    [InlineData(200, false)]
    public void TheLeaderboardReminderComesWhileThePlayerIsInTheTopTwoHundredOrUnplaced(int position, bool reminded)
    {
        // Without this flag no leaderboard reminder is scheduled at all, whatever the position.
        // Positions count from zero, so 199 is the 200th place and 200 the first one outside; -1
        // stands for a player without a place.
        InitBackend.Initialized = true;
        NotificationsManager.instance!.leaderboardPosition = () => position;
        _scene.Host.SendPause(true);
        var board = Scheduled().Where(s => s.body == NotificationsManager.LeaderboardBody).ToList();
        Assert.Equal(reminded, board.Count == 1);
        if (reminded) Assert.Equal(1440.0, board[0].minutes);
    }

    [Fact]
    public void WithTheBackendDownThereIsNoLeaderboardReminderAndAFailingBoardIsAWarning()
    {
        _scene.Host.SendPause(true);
        Assert.DoesNotContain(Scheduled(), s => s.body == NotificationsManager.LeaderboardBody);

        // The resume is needed, since a second pause in a row would be ignored and the throwing
        // source never asked.
        _scene.Host.SendPause(false);
        InitBackend.Initialized = true;
        NotificationsManager.instance!.leaderboardPosition = () => throw new InvalidOperationException("board broke");
        _scene.Host.SendPause(true);
        Assert.True(_scene.Logged(Brimfall.Platform.Diagnostics.LogLevel.Warning, "board broke"));
        // The failure costs only the leaderboard reminder; the other three are still scheduled.
        Assert.Equal(3, Service.Scheduled.Count);
    }

    [Fact]
    public void AfterAVideoTheBackgroundSchedulesNothingButQuittingStillDoes()
    {
        _scene.Game.isPlayAds = true;
        _scene.Host.SendPause(true);
        Assert.Empty(Service.Scheduled);
        // Quitting has its own way to the scheduler, which the video flag does not block.
        _scene.Scene.SendApplicationQuit();
        Assert.Equal(3, Service.Scheduled.Count);
    }

    [Fact]
    public void RemindersThatFellDueWhileClosedAreShownOnceAtTheNextStart()
    {
        _scene.Host.SendPause(true);
        _scene.Scene.SendApplicationQuit();
        // Kept so that the second run finds the first run's reminders. It starts 36 hours, or 2160
        // minutes, later: the ones due at 1445 and 1500 minutes have passed, the one at 2880 has
        // not.
        var kept = Service;
        // A day and a half later the same reminders service (the desktop's file) answers the new run.
        using var next = GameSceneFixture.Start(GameSceneFixture.CopyOf(_scene.Prefs), startTicks: _scene.Host.Clock.NowTicks + TimeSpan.TicksPerHour * 36,
            beforeBuild: host => host.Scene.SetService<ILocalNotifications>(kept));
        next.Step(2);
        var toast = Toast.instance!;
        Assert.True(toast.isShown);
        Assert.StartsWith(MissedReminders.Lead, toast.text);
        Assert.Contains(NotificationsManager.StorageBody.Trim(), toast.text);
        Assert.Contains(NotificationsManager.DailyBody, toast.text);
        Assert.DoesNotContain(NotificationsManager.SurpriseBody.Trim(), toast.text); // 2880 minutes is not yet
        // The two shown reminders are gone from the service, so a further start would not show
        // them again; the pending one remains.
        Assert.Single(kept.Scheduled);
    }
}
