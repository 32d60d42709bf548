using System.Globalization;
using Brimfall.Platform.Rendering;

namespace Brimfall.Achievements;

/// <summary>Pictures and descriptions of the achievements.</summary>
public sealed class AchivementProvider(IReadOnlyList<SpriteArray> sprites, AchivementController controller)
{
    /// <summary>The picture for <paramref name="level"/> stars (the first one for none).</summary>
    public Sprite? Get(EAchivementType type, int level)
    {
        int t = (int)type;
        if (t < 0 || t >= sprites.Count || sprites[t].Sprites.Length == 0) return null;
        var list = sprites[t].Sprites;
        return list[Math.Clamp(level - 1, 0, list.Length - 1)];
    }

    /// <summary>The description with the shown threshold of star index <paramref name="level"/> in place of {0}.</summary>
    public string GetDescription(EAchivementType type, int level)
    {
        if (!AchivementTable.IsValid(type)) return "";
        string limit = controller.LimitOnLevel(type, level).ToString(CultureInfo.InvariantCulture);
        return AchivementTable.Of(type).Description.Replace("{0}", limit, StringComparison.Ordinal);
    }
}
