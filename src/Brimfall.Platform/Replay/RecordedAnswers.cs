using System.Text.Json;
using Brimfall.Platform.Services;

namespace Brimfall.Platform.Replay;

/// <summary>Services whose answer is given at once, inside a frame, and still depends on the machine (whether a
/// browser opened, which reminders fell due while the game was closed).</summary>
public enum AnsweringService : byte
{
    UrlOpener = 0,
    MissedReminders = 1,
}

/// <summary>The recorded answers of one replay, handed out in order as the game asks again.</summary>
public sealed class ReplayAnswers
{
    private readonly Dictionary<AnsweringService, Queue<string>> _answers = new();

    internal void Add(AnsweringService service, string answer)
    {
        if (!_answers.TryGetValue(service, out var queue)) _answers[service] = queue = new Queue<string>();
        queue.Enqueue(answer);
    }

    internal bool TryTake(AnsweringService service, out string answer)
    {
        answer = "";
        return _answers.TryGetValue(service, out var queue) && queue.TryDequeue(out answer!);
    }
}

/// <summary>Opens addresses through the real service and records whether it could.</summary>
public sealed class RecordingUrlOpenerAnswers(IUrlOpener inner, ReplayRecorder recorder) : IUrlOpener
{
    public bool Open(string address)
    {
        bool opened = inner.Open(address);
        recorder.RecordAnswer(AnsweringService.UrlOpener, opened ? "1" : "0");
        return opened;
    }
}

/// <summary>During playback: nothing is opened; the answer is the recorded one.</summary>
public sealed class ReplayUrlOpener(ReplayAnswers answers) : IUrlOpener
{
    public bool Open(string address) => answers.TryTake(AnsweringService.UrlOpener, out string a) && a == "1";
}

/// <summary>Keeps reminders through the real service and records the missed ones it hands over.</summary>
public sealed class RecordingNotificationAnswers(ILocalNotifications inner, ReplayRecorder recorder) : ILocalNotifications
{
    public void Initialize(IReadOnlyList<NotificationChannel> channels) => inner.Initialize(channels);
    public void CancelAll() => inner.CancelAll();
    public LocalNotification? Create() => inner.Create();
    public void Schedule(LocalNotification notification) => inner.Schedule(notification);

    public IReadOnlyList<LocalNotification> TakeMissed(long nowTicks)
    {
        var missed = inner.TakeMissed(nowTicks);
        recorder.RecordAnswer(AnsweringService.MissedReminders, JsonSerializer.Serialize(missed));
        return missed;
    }
}

/// <summary>During playback: scheduling goes nowhere; the missed reminders are the recorded ones.</summary>
public sealed class ReplayNotifications(ReplayAnswers answers) : ILocalNotifications
{
    public void Initialize(IReadOnlyList<NotificationChannel> channels) { }
    public void CancelAll() { }
    public LocalNotification? Create() => new();
    public void Schedule(LocalNotification notification) { }

    public IReadOnlyList<LocalNotification> TakeMissed(long nowTicks) =>
        answers.TryTake(AnsweringService.MissedReminders, out string json)
            ? JsonSerializer.Deserialize<List<LocalNotification>>(json) ?? new List<LocalNotification>()
            : Array.Empty<LocalNotification>();
}
