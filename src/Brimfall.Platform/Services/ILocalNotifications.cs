namespace Brimfall.Platform.Services;

/// <summary>A notification channel, as the device shows it.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description)
{
    public bool ShowsBadge { get; init; } = true;
    public bool Lights { get; init; }
    public bool Vibrates { get; init; } = true;
    public bool HighPriority { get; init; }
    public bool LockScreenPublic { get; init; } = true;
}

/// <summary>One reminder: filled in by the game, then scheduled.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    /// <summary>Local date and time of delivery, as clock ticks.</summary>
    public long DeliveryTicks { get; set; }
    public string? LargeIcon { get; set; }
    public string? SmallIcon { get; set; }
}

/// <summary>The device's local-notifications service: reminders shown while the game is not running.</summary>
public interface ILocalNotifications
{
    void Initialize(IReadOnlyList<NotificationChannel> channels);
    void CancelAll();
    /// <summary>A new, empty notification; null when the service cannot make one.</summary>
    LocalNotification? Create();
    void Schedule(LocalNotification notification);
    /// <summary>Reminders whose time passed while nothing could show them (the desktop keeps them for its
    /// next start); each is answered once, then dropped.</summary>
    IReadOnlyList<LocalNotification> TakeMissed(long nowTicks);
}

/// <summary>Keeps what was scheduled in memory: the headless host's service, and what tests read.</summary>
public sealed class RecordingLocalNotifications : ILocalNotifications
{
    public List<NotificationChannel> Channels { get; } = new();
    public List<LocalNotification> Scheduled { get; } = new();
    public int CancelCount { get; private set; }
    public int ScheduleCount { get; private set; }

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        Channels.Clear();
        Channels.AddRange(channels);
    }

    public void CancelAll()
    {
        CancelCount++;
        Scheduled.Clear();
    }

    public LocalNotification? Create() => new();

    public void Schedule(LocalNotification notification)
    {
        ScheduleCount++;
        Scheduled.Add(notification);
    }

    public IReadOnlyList<LocalNotification> TakeMissed(long nowTicks)
    {
        var due = Scheduled.Where(n => n.DeliveryTicks <= nowTicks).ToList();
        Scheduled.RemoveAll(n => n.DeliveryTicks <= nowTicks);
        return due;
    }
}
