/*
 * Keeps reminders in one in-memory list mirrored to a JSON file. The constructor fills the list
 * from disk, and scheduling, cancelling or taking due entries changes the list first and then
 * rewrites the whole file. TakeMissed is the way due reminders leave the list for the game;
 * nothing here runs on a timer.
 */
using System.Globalization;
using System.Text.Json;
using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Services;

namespace Brimfall.Desktop.Services;

/// <summary>
/// The desktop has nothing that shows a reminder while the game is closed, so the schedule is kept in the
/// data folder (replaced whenever it changes, written to a temporary file, flushed and renamed, like the
/// store) and read at the next start: what fell due meanwhile is handed to the game once, then dropped.
/// </summary>
public sealed class FileLocalNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>
    /// The property names are the JSON keys, matched case-sensitively, so renaming one makes
    /// reminders already saved load with its default value.
    /// </summary>
    private sealed class Entry
    {
        public string title { get; set; } = "";
        public string body { get; set; } = "";
        public long delivery { get; set; }
    }

    private readonly string _path;
    private readonly Log _log;
    private readonly List<LocalNotification> _scheduled = new();

    public FileLocalNotifications(string dataDirectory, Log log)
    {
        _path = Path.Combine(dataDirectory, FileName);
        _log = log;
        Load();
    }

    public IReadOnlyList<LocalNotification> Scheduled => _scheduled;

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var entries = JsonSerializer.Deserialize<List<Entry>>(File.ReadAllText(_path)) ?? new List<Entry>();
            // Entries without a positive time or with a blank body are skipped; the next write
            // then drops them from the file too. A file holding just null counts as an empty list.
            foreach (var e in entries)
                if (e.delivery > 0 && !string.IsNullOrWhiteSpace(e.body))
                    _scheduled.Add(new LocalNotification { Title = e.title ?? "", Body = e.body, DeliveryTicks = e.delivery });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warning($"the reminders in {_path} could not be read ({e.Message}); starting with none");
        }
    }

    public void Initialize(IReadOnlyList<NotificationChannel> channels) =>
        _log.Info($"notifications: channel {string.Join(", ", channels.Select(c => c.Id))}");

    public void CancelAll()
    {
        _scheduled.Clear();
        Write();
    }

    public LocalNotification? Create() => new();

    public void Schedule(LocalNotification notification)
    {
        _scheduled.Add(notification);
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"notification for {new DateTime(notification.DeliveryTicks):yyyy-MM-dd HH:mm}: {notification.Title} {notification.Body.Trim()}"));
        Write();
    }

    public IReadOnlyList<LocalNotification> TakeMissed(long nowTicks)
    {
        // The bound is inclusive: with now at 100, deliveries at 90 and 100 are returned and 110
        // stays. ToList copies the matches before RemoveAll takes them out; a lazy query would
        // find nothing afterwards.
        var due = _scheduled.Where(n => n.DeliveryTicks <= nowTicks).ToList();
        if (due.Count == 0) return due;
        _scheduled.RemoveAll(n => n.DeliveryTicks <= nowTicks);
        Write();
        return due;
    }

    private void Write()
    {
        // The stream must be flushed and closed before the move, so the real name only ever gets a
        // complete file. On a caught failure the previous file stays and the list in memory keeps
        // the change, which the next successful write saves.
        string temp = _path + ".tmp";
        try
        {
            var entries = _scheduled.Select(n => new Entry { title = n.Title, body = n.Body, delivery = n.DeliveryTicks }).ToList();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, entries, new JsonSerializerOptions { WriteIndented = true });
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"the reminders could not be saved to {_path}: {e.Message}");
        }
    }
}
