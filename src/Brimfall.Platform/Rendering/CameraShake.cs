using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Time;

namespace Brimfall.Platform.Rendering;

/// <summary>Jolts its object (the camera) around its rest position: a number of hops to random points
/// within <c>intensity</c> of the rest, each travelled at <c>speed</c> units per second, then back to rest.
/// A new shake during a running one restarts the hops but keeps the original rest position.
/// Runs on real time so a jolt finishes even while game time stands still.</summary>
public sealed class CameraShake : Component
{
    // Its own sequence, so jolts never shift the game's random draws.
    private readonly RandomSource _random = new(0x5EED);
    private Vec3 _rest;
    private Vec3 _target;
    private float _intensity, _speed;
    private int _hopsLeft;
    private bool _returning;

    public bool isShaking { get; private set; }
    /// <summary>Shakes started so far; tests and the debug overlay read it.</summary>
    public int shakeCount { get; private set; }
    public float lastIntensity { get; private set; }

    public void Shake(float intensity, int shakes, float speed)
    {
        if (intensity <= 0 || shakes <= 0 || speed <= 0) return;
        if (!isShaking) _rest = transform.localPosition;
        isShaking = true;
        _returning = false;
        _intensity = intensity;
        _speed = speed;
        _hopsLeft = shakes;
        shakeCount++;
        lastIntensity = intensity;
        NextHop();
    }

    /// <summary>Stops at once and puts the object back at rest.</summary>
    public void Stop()
    {
        if (!isShaking) return;
        transform.localPosition = _rest;
        isShaking = false;
    }

    private void NextHop()
    {
        float angle = _random.Range(0f, 2f * Mathf.PI);
        float r = _intensity * _random.Range(0.5f, 1f);
        _target = _rest + new Vec3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0);
    }

    protected internal override void LateUpdate()
    {
        if (!isShaking) return;
        float step = _speed * time.unscaledDeltaTime;
        var p = Vec3.MoveTowards(transform.localPosition, _returning ? _rest : _target, step);
        transform.localPosition = p;
        if (p != (_returning ? _rest : _target)) return;
        if (_returning) { isShaking = false; return; }
        if (--_hopsLeft > 0) NextHop();
        else _returning = true;
    }

    protected internal override void OnDisable() => Stop();
}
