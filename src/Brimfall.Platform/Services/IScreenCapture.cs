namespace Brimfall.Platform.Services;

/// <summary>Saves what the screen shows as a picture.</summary>
public interface IScreenCapture
{
    /// <summary>Asks for a capture of the next drawn frame into the screenshots folder under
    /// <paramref name="fileName"/>, or under a numbered variant when that name is taken (a capture never
    /// overwrites). Returns the path it will be written to, or null when no capture can be made.</summary>
    string? Capture(string fileName);
}

/// <summary>Names captures as the desktop does but draws nothing (the headless host's service).</summary>
public sealed class RecordingScreenCapture : IScreenCapture
{
    private readonly HashSet<string> _taken = new(StringComparer.Ordinal);

    public List<string> Captured { get; } = new();

    public string? Capture(string fileName)
    {
        string name = ScreenshotNames.Unique(fileName, _taken.Contains);
        _taken.Add(name);
        Captured.Add(name);
        return name;
    }
}

public static class ScreenshotNames
{
    /// <summary><paramref name="fileName"/>, or "name-2.ext", "name-3.ext", … — the first that is not taken.</summary>
    public static string Unique(string fileName, Func<string, bool> taken)
    {
        if (!taken(fileName)) return fileName;
        string stem = Path.GetFileNameWithoutExtension(fileName), ext = Path.GetExtension(fileName);
        for (int n = 2; ; n++)
        {
            string candidate = $"{stem}-{n}{ext}";
            if (!taken(candidate)) return candidate;
        }
    }
}
