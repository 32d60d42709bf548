using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimfall.Platform.Replay;

/// <summary>Takes the board sign-in out of a replay an older build wrote with it: the header is written again
/// without those preferences, the stream after it is kept byte for byte, and the file is replaced whole.</summary>
public static class ReplaySecrets
{
    /// <summary>True when the file held a sign-in and was rewritten; false when it held none.</summary>
    /// <exception cref="IOException">the file could not be read or replaced.</exception>
    /// <exception cref="ReplayFormatException">the file is not a replay whose header can be read.</exception>
    public static bool Scrub(string path)
    {
        byte[] head = ReadStart(path);
        int end = ReplayLog.HeaderEnd(head, out int start);
        if (end < 0) throw new ReplayFormatException("not a replay with a whole header");
        JsonNode? root;
        try { root = JsonNode.Parse(Encoding.UTF8.GetString(head, start, end - start)); }
        catch (JsonException e) { throw new ReplayFormatException($"its header does not read ({e.Message})"); }
        if (root?["prefs"] is not JsonArray prefs) return false;
        int removed = 0;
        for (int i = prefs.Count - 1; i >= 0; i--)
        {
            if (prefs[i] is JsonObject p && p["key"] is JsonValue k && k.TryGetValue(out string? key) && ReplayHeader.IsSecret(key))
            {
                prefs.RemoveAt(i);
                removed++;
            }
        }
        if (removed == 0) return false;

        byte[] file = File.ReadAllBytes(path);
        string temp = path + ".scrub";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = ReplayFileWriter.OwnerOnly;
        using (var output = new FileStream(temp, options))
        {
            output.Write(file.AsSpan(0, start));
            output.Write(Encoding.UTF8.GetBytes(root.ToJsonString()));
            output.Write(file.AsSpan(end));
            output.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        return true;
    }

    private static byte[] ReadStart(string path)
    {
        using var f = File.OpenRead(path);
        var buffer = new byte[(int)System.Math.Min(f.Length, ReplayLog.MaxHeaderBytes + 64L)];
        f.ReadExactly(buffer);
        return buffer;
    }
}
