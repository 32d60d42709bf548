/*
 * Carries the window's placement from one run to the next as a small JSON file. Load reads it back
 * and refuses a size outside the limits in DesktopOptions, and Save replaces it as the last step
 * of a write. Both turn the file errors they expect into a log warning, so a bad or locked file
 * costs the remembered placement and not the run.
 */
using System.Text.Json;
using Brimfall.Platform.Diagnostics;

namespace Brimfall.Desktop.Hosting;

/// <summary>The window's size, place and full-screen switch, kept in the data folder between runs.</summary>
public sealed class WindowState
{
    public const string FileName = "window.json";

    /// <summary>
    /// The property names are the JSON keys, so renaming one drops its saved value; a missing width
    /// or height reads as 0 and fails the size check in Load.
    /// </summary>
    public int width { get; set; }
    public int height { get; set; }
    public int x { get; set; }
    public int y { get; set; }
    public bool fullScreen { get; set; }

    /// <summary>The saved state, or null when there is none or it is unusable (then the defaults apply).</summary>
    public static WindowState? Load(string dataDirectory, Log log)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var state = JsonSerializer.Deserialize<WindowState>(File.ReadAllText(path));
            // Just the size is judged here. The position passes as it was saved, even off every
            // screen, and WindowPlacement.Clamp is what pulls it back.
            if (state == null || state.width < DesktopOptions.MinWindowSide || state.height < DesktopOptions.MinWindowSide
                || state.width > DesktopOptions.MaxWindowSide || state.height > DesktopOptions.MaxWindowSide)
            {
                log.Warning($"{path} holds no usable window size; the default window is used");
                return null;
            }
            return state;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"{path} could not be read ({e.Message}); the default window is used");
            return null;
        }
    }

    public void Save(string dataDirectory, Log log)
    {
        string path = Path.Combine(dataDirectory, FileName), temp = path + ".tmp";
        try
        {
            // Written beside the target and then moved over it, so a write that fails halfway
            // leaves the previous file whole.
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the window's size and place could not be saved to {path}: {e.Message}");
        }
    }
}
