/*
 * Adds a sine of the unscaled time since enabling to a resting x captured once.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Flow;

/// <summary>Swings its object from side to side (the swipe hint's hand), on real time.</summary>
public sealed class SwingMotion : Component
{
    public float amplitude = 220f;
    public float period = 1.8f;

    private Vec3 _home;
    private bool _homeTaken;
    private float _startedAt;

    protected override void OnEnable()
    {
        // Only the first enable reads the position; a later one could catch it mid-swing and shift
        // the centre.
        if (!_homeTaken)
        {
            _home = transform.localPosition;
            _homeTaken = true;
        }
        _startedAt = time.unscaledTime;
    }

    protected override void Update()
    {
        float t = time.unscaledTime - _startedAt;
        // With the defaults, 0.45 s is a quarter period, giving x = 220.
        float x = amplitude * MathF.Sin(t * 2f * MathF.PI / period);
        transform.localPosition = new Vec3(_home.x + x, _home.y, _home.z);
    }
}
