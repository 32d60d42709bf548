using Brimfall.Core;
using Brimfall.Flow;
using Brimfall.Leaderboard;
using Brimfall.Platform.Core;
using Brimfall.Platform.Services;
using Brimfall.Achievements;
using BrimfallGame;

namespace Brimfall.Services;

/// <summary>Schedules the reminders shown while the game is not running, afresh each time it goes to the
/// background or quits: a surprise from the crew, full offline storage, the daily bonus and the leaderboard.</summary>
public sealed class NotificationsManager : SceneSingleton<NotificationsManager>
{
    public const string ChannelId = "BrimfallChannel";
    public const string LargeIcon = "icon_0";
    public const string SmallIcon = "icon_1";
    public const string CaseCountKey = "CaseCount";

    public const string SurpriseBody = " Your crew has a surprise for you! Come get it!";
    public const string StorageBody = "Your offline coin storage is FULL!  Come collect it!";
    public const string DailyBody = "Come get your daily bonus!";
    public const string LeaderboardBody = "Your space crew is losing positions on the leaderboard. Let’s show everyone who is the real Space DADDY!";

    /// <summary>The platform's local-notifications service.</summary>
    public ILocalNotifications? gameNotificationsManager;
    public bool isSent;
    /// <summary>The player's leaderboard place (0-based, −1 when unknown); the board's by default.</summary>
    public Func<int>? leaderboardPosition;

    protected override void Awake()
    {
        base.Awake();
        gameNotificationsManager ??= scene.GetService<ILocalNotifications>();
    }

    protected override void Start()
    {
        gameNotificationsManager?.Initialize([new NotificationChannel(ChannelId, "PushBrimfall", "BrimfallNotifications")]);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            // Resuming only rearms the flag; this class cancels the pending reminders when the
            // next batch is made.
            isSent = false;
            return;
        }
        // A video takes the game to the background on the phones; that is no absence.
        if (GameController.instance is { isPlayAds: true }) return;
        StartCreateNotification();
    }

    protected override void OnApplicationQuit() => StartCreateNotification();

    public void StartCreateNotification()
    {
        var service = gameNotificationsManager;
        if (isSent || service == null) return;
        // Reminders timed from a clock that cannot be right would fall due at once, or never.
        if (!GameClock.Of(scene).Trusted) return;
        service.CancelAll();
        string title = Title();
        Schedule(service, title, SurpriseBody, 2880);
        Schedule(service, title, StorageBody, 1445);
        if (scene.prefs.GetInt(CaseCountKey, 0) <= 5) Schedule(service, title, DailyBody, 1500);
        try
        {
            if (InitBackend.Initialized && Data.instance != null && Data.instance.exists && !Data.instance.IsCheat()
                && LeaderboardPosition() < 200)
                Schedule(service, title, LeaderboardBody, 1440);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            scene.log.Warning(e.Message);
        }
        isSent = true;
    }

    private int LeaderboardPosition()
    {
        if (leaderboardPosition != null) return leaderboardPosition();
        if (LeaderboardGetData.inst is { } board && board.exists) return board.GetNumPositionCurrentPlayer();
        // Caught in StartCreateNotification, where it becomes a logged warning.
        throw new InvalidOperationException("the leaderboard is not in the scene");
    }

    private static string Title()
    {
        string? rank = null;
        // When the lookup throws one of these, rank stays null and the title falls back to the
        // captain greeting.
        try { rank = AchivementController.GetInstance().CurrentRank?.Name; }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException) { }
        return string.IsNullOrEmpty(rank) ? "Hey Captain!" : $"Hey {rank}!";
    }

    private void Schedule(ILocalNotifications service, string title, string body, int minutes)
    {
        var n = service.Create();
        if (n == null) return;
        n.Title = title;
        n.Body = body;
        n.DeliveryTicks = GameClock.NowOf(scene) + minutes * TimeSpan.TicksPerMinute;
        n.LargeIcon = LargeIcon;
        n.SmallIcon = SmallIcon;
        service.Schedule(n);
    }
}
