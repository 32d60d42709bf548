using Brimfall.Platform.Core;
using Brimfall.Platform.Math;

namespace Brimfall.Services;

/// <summary>Breathes its object's scale so a small mark catches the eye; runs on real time.</summary>
public sealed class PulseScale : Component
{
    public float amount = 0.15f;
    /// <summary>Breaths per second.</summary>
    public float rate = 1.25f;

    protected override void Update()
    {
        float k = 1f + amount * 0.5f * (1f - MathF.Cos(time.unscaledTime * rate * 2f * MathF.PI));
        transform.localScale = new Vec3(k, k, 1f);
    }

    protected override void OnDisable() => transform.localScale = Vec3.one;
}
