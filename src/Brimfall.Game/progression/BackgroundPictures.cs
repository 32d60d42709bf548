using Brimfall.Platform.Diagnostics;
using Brimfall.Platform.Rendering;
using BrimfallGame;

namespace Brimfall.Progression;

/// <summary>The pictures of a catalogue background. A name in the table that the art does not have falls back
/// to a generated sky of its own (the thumbnail to the full picture), reported once.</summary>
public sealed class BackgroundPictures(IReadOnlyCollection<string> knownArt, IReadOnlyList<string> skies, Log log)
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public Sprite? Full(int i)
    {
        var table = Data.consts.backgroundPrice;
        string? name = i >= 0 && i < table.Count ? table[i].sprBackground : null;
        if (name != null && knownArt.Contains(name)) return new Sprite(name);
        if (skies.Count == 0) return null;
        string fallback = skies[((i % skies.Count) + skies.Count) % skies.Count];
        if (_reported.Add("full" + i)) log.Warning($"Background {i}: no picture named \"{name}\"; {fallback} is shown.");
        return new Sprite(fallback);
    }

    public Sprite? Mini(int i)
    {
        var table = Data.consts.backgroundPrice;
        string? name = i >= 0 && i < table.Count ? table[i].sprBackMini : null;
        return name != null && knownArt.Contains(name) ? new Sprite(name) : Full(i);
    }
}
