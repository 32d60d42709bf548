using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Platform.Rendering;

/// <summary>A polyline drawn in the world: width and colour run from the first point to the last.
/// Points are world positions, or local to the object with <see cref="useWorldSpace"/> off. Setting
/// points allocates only when <see cref="positionCount"/> grows past what was held before.</summary>
public sealed class LineRenderer : Component
{
    private Vec3[] _positions = new Vec3[4];
    private int _count;

    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    public int sortingOrder { get; set; }
    public bool useWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    public int positionCount
    {
        get => _count;
        set
        {
            value = System.Math.Max(0, value);
            if (value > _positions.Length) Array.Resize(ref _positions, System.Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = Vec3.zero;
            _count = value;
        }
    }

    public ReadOnlySpan<Vec3> positions => _positions.AsSpan(0, _count);

    public void SetPosition(int index, Vec3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"line has {_count} points");
        _positions[index] = position;
    }

    public Vec3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"line has {_count} points");
        return _positions[index];
    }

    public void SetPositions(ReadOnlySpan<Vec3> points)
    {
        positionCount = points.Length;
        points.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world units, whichever space the points are kept in.</summary>
    public Vec3 GetWorldPosition(int index) => useWorldSpace ? GetPosition(index) : transform.TransformPoint(GetPosition(index));

    /// <summary>Width at a fraction 0..1 along the line (by point index).</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t);
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);

    internal override void OnRuntimeEnable() => scene.Registry<LineRenderer>().Add(this);
    internal override void OnRuntimeDisable() => scene.Registry<LineRenderer>().Remove(this);
}
