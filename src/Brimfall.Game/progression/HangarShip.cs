using Brimfall.Platform.Core;
using Brimfall.Platform.Rendering;

namespace Brimfall.Progression;

/// <summary>The pictures a ship model is drawn with: hull and wheels.</summary>
public sealed class HangarShip : Component
{
    public List<SpriteRenderer> sprites = new();
}
