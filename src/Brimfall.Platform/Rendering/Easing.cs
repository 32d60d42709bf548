/*
 * Turns linear progress into curved progress with one stateless formula per Ease value; Tween's
 * routines use the result as an unclamped lerp factor, so overshoot reaches the target.
 */
namespace Brimfall.Platform.Rendering;

public static class Easing
{
    /// <summary>Maps progress 0..1 to eased progress; 0 and 1 map to themselves (OutBack and
    /// OutElastic overshoot in between).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0) return 0;
        // Keeps the end exact: OutElastic's formula alone gives about 1.0005 at t = 1.
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.OutBack:
            {
                // At t = 0.5, u is -0.5 and the result about 1.088, already past the end.
                const float c1 = 1.70158f, c3 = c1 + 1;
                float u = t - 1;
                return 1 + c3 * u * u * u + c1 * u * u;
            }
            case Ease.OutElastic:
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            default: return t;
        }
    }
}
