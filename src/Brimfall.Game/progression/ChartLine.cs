using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Progression;

/// <summary>
/// A polyline on a canvas: its positions are local to the rectangle it sits on (from its pivot), and each
/// stretch between two positions is drawn by one thin rotated bar. Moving a position re-lays only its bars.
/// </summary>
public sealed class ChartLine : Component
{
    /// <summary>Bar i joins position i to position i + 1; each is anchored and pivoted at its centre.</summary>
    public RectTransform[] segments = [];
    public float thickness = 8f;

    private Vec3[] _positions = [];

    public int positionCount => _positions.Length;

    public void SetPositionCount(int count)
    {
        if (count != _positions.Length) _positions = new Vec3[count];
    }

    public Vec3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vec3 position)
    {
        _positions[index] = position;
        if (index > 0) Lay(index - 1);
        if (index < _positions.Length - 1) Lay(index);
    }

    private void Lay(int segment)
    {
        if (segment >= segments.Length || segments[segment] == null) return;
        Vec3 a = _positions[segment], b = _positions[segment + 1];
        float dx = b.x - a.x, dy = b.y - a.y;
        var bar = segments[segment];
        bar.anchoredPosition = new Vec2((a.x + b.x) * 0.5f, (a.y + b.y) * 0.5f);
        // Half a thickness longer at each end, so the joints show no gap.
        bar.sizeDelta = new Vec2(MathF.Sqrt(dx * dx + dy * dy) + thickness, thickness);
        bar.transform.localRotation = MathF.Atan2(dy, dx) * Mathf.Rad2Deg;
    }
}
