using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>Grows or shrinks a box to the height its label's text needs (never below <see cref="minHeight"/>),
/// so a long text field shows all its lines in a scrolling list instead of cutting them off.</summary>
public sealed class FitHeightToText : Component
{
    public Label? label;
    public float minHeight = 100f;
    /// <summary>Room above and below the text.</summary>
    public float padding = 24f;

    protected override void LateUpdate()
    {
        if (label == null) return;
        var box = RectTransform.Of(gameObject);
        float want = MathF.Max(minHeight, label.preferredHeight + padding);
        var size = box.sizeDelta;
        if (MathF.Abs(size.y - want) > 0.5f) box.sizeDelta = new Vec2(size.x, want);
    }
}
