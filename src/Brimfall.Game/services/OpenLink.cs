using Brimfall.Platform.Core;
using Brimfall.Platform.Services;

namespace Brimfall.Services;

/// <summary>Opens the game's store page.</summary>
public sealed class OpenLink : Component
{
    public GameLinks? links;

    public void Click() => LinkOpener.Open(scene, links?.store);
}

/// <summary>Opens the privacy-policy page or the terms of use; both ship with the game, so they work offline.</summary>
public sealed class OpenLinkPrivacy : Component
{
    public GameLinks? links;

    public void Click() => LinkOpener.Open(scene, links?.privacy);

    public void ClickTerms() => LinkOpener.Open(scene, links?.terms);
}

internal static class LinkOpener
{
    public static void Open(Scene scene, string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            scene.log.Warning("no address is set for this link");
            return;
        }
        var opener = scene.GetService<IUrlOpener>();
        if (opener == null || !opener.Open(address)) Toast.Show(scene, "Could not open " + address);
    }
}
