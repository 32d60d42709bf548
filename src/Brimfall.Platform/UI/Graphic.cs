using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.UI;

/// <summary>Something drawn in a UI rectangle: an <see cref="Image"/> or a <see cref="Label"/>.
/// The drawn colour is <see cref="color"/> × <see cref="tint"/> with its alpha also multiplied by the
/// opacity groups above.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rt;

    public Color color { get; set; } = Color.white;
    /// <summary>A second colour factor owned by controls (a button's press tint), so game code keeps <see cref="color"/>.</summary>
    public Color tint { get; set; } = Color.white;
    /// <summary>Whether pointer hits stop here.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => _rt ??= RectTransform.Of(gameObject);

    /// <summary>Alpha as drawn: own colour alpha × tint alpha × the opacity groups above.</summary>
    public float GetEffectiveAlpha() => color.a * tint.a * CanvasGroup.GroupAlpha(transform);

    /// <summary>Colour as drawn, with <see cref="GetEffectiveAlpha"/> as its alpha.</summary>
    public Color GetEffectiveColor()
    {
        var c = color * tint;
        c.a *= CanvasGroup.GroupAlpha(transform);
        return c;
    }

    /// <summary>Sets only the alpha of <see cref="color"/>.</summary>
    public void SetAlpha(float alpha) => color = color.WithAlpha(alpha);
}
