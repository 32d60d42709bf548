using Brimfall.Platform.Rendering;

namespace Brimfall.Achievements;

/// <summary>An achievement's pictures, one per star (index = stars − 1).</summary>
public sealed class SpriteArray
{
    public Sprite[] Sprites = [];
}
