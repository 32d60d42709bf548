using Brimfall.Platform.Math;

namespace Brimfall.Meteors;

/// <summary>Colour keys along 0..1; <see cref="Evaluate"/> blends the two keys around a point and
/// clamps outside the range, so values above 1 take the end colour.</summary>
public sealed class ColorGradient
{
    private readonly (float At, Color Color)[] _keys;

    public ColorGradient(params (float At, Color Color)[] keys)
    {
        if (keys.Length == 0) keys = new[] { (0f, Color.white) };
        _keys = (ValueTuple<float, Color>[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.At.CompareTo(b.At));
    }

    public Color Evaluate(float t)
    {
        if (float.IsNaN(t) || t <= _keys[0].At) return _keys[0].Color;
        for (int i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].At) continue;
            var (a, ca) = _keys[i - 1];
            var (b, cb) = _keys[i];
            return Color.Lerp(ca, cb, b > a ? (t - a) / (b - a) : 1f);
        }
        return _keys[^1].Color;
    }
}
