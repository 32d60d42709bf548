using System.Text.Json;
using Brimfall.Platform.Services;

namespace Brimfall.Desktop.Hosting;

/// <summary>The build's product-analytics project key, from the designer data (assets/data/analytics.json): the
/// board the game hosts accepts it, and the product sink sends under it. Not a secret: it names the build.</summary>
public static class AnalyticsKey
{
    public const string FileName = "analytics.json";
    private const int MaxBytes = 4096;

    /// <summary>The key, or null with the reason when the file is missing or does not hold one.</summary>
    public static string? Read(string assetsDirectory, out string? problem)
    {
        string path = Path.Combine(assetsDirectory, "data", FileName);
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = $"{path} is missing"; return null; }
            if (info.Length > MaxBytes) { problem = $"{path} is larger than {MaxBytes} bytes"; return null; }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("projectKey", out var k)
                && k.ValueKind == JsonValueKind.String && UploadingAnalyticsSink.IsHex32(k.GetString()))
                return k.GetString();
            problem = $"{path} holds no projectKey of 32 lowercase hexadecimal digits";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"{path} cannot be read ({e.Message})";
        }
        return null;
    }
}
