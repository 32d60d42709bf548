using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Storage;

namespace Brimfall.Services;

/// <summary>The addresses the game opens (designer data, <c>links.json</c>): the store page, and the privacy
/// and terms pages. A relative address names a page shipped in the assets folder.</summary>
public sealed class GameLinks
{
    public const string FileName = "links.json";

    public string store = "https://brimfall.example.org/";
    public string privacy = "docs/privacy.html";
    public string terms = "docs/terms.html";

    /// <summary>Reads the file over the defaults; relative pages become absolute file addresses under
    /// <paramref name="assetsDirectory"/>. Anything unusable is one clear message and the default.</summary>
    public static GameLinks Load(string assetsDirectory, Log log)
    {
        var links = new GameLinks();
        string path = Path.Combine(assetsDirectory, "data", FileName);
        try
        {
            if (File.Exists(path)) JsonRecords.ReadOver(File.ReadAllText(path), links);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonRecordException)
        {
            log.Error($"{path} could not be read ({e.Message}); the built-in addresses are used.");
            links = new GameLinks();
        }
        var defaults = new GameLinks();
        links.store = Resolve(links.store, defaults.store, assetsDirectory, log);
        links.privacy = Resolve(links.privacy, defaults.privacy, assetsDirectory, log);
        links.terms = Resolve(links.terms, defaults.terms, assetsDirectory, log);
        return links;
    }

    // Only web pages and pages inside our own assets: a link never names a program or a file elsewhere.
    private static string Resolve(string address, string fallback, string assetsDirectory, Log log)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            if (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) return uri.AbsoluteUri;
            log.Warning($"link \"{address}\" is neither a web address nor a page of the game; using \"{fallback}\"");
            return Resolve(fallback, fallback, assetsDirectory, log);
        }
        string root = Path.GetFullPath(assetsDirectory);
        string full = Path.GetFullPath(Path.Combine(root, address));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            log.Warning($"link \"{address}\" points outside the game's assets; using \"{fallback}\"");
            return address == fallback ? fallback : Resolve(fallback, fallback, assetsDirectory, log);
        }
        return new Uri(full).AbsoluteUri;
    }
}
