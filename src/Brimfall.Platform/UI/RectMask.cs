using Brimfall.Platform.Core;

namespace Brimfall.Platform.UI;

/// <summary>Clips everything below this object to its rectangle, for drawing and for pointer hits
/// (a scroll area's viewport carries one).</summary>
public sealed class RectMask : Component
{
    /// <summary>The clip rectangle in screen pixels (axis-aligned bounds of the rectangle).</summary>
    public Rect screenRect => RectTransform.Of(gameObject).screenBounds;
}
