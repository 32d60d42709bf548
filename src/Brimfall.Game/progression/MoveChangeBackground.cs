using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Progression;

/// <summary>A background that drifts up and down: a quarter of its height in 15 seconds, and back.</summary>
public sealed class MoveChangeBackground : Component
{
    public const float HalfPeriod = 15f;

    public Image? backs;
    public float t;

    protected override void Update()
    {
        if (backs == null) return;
        // Kept within one cycle, so the phase never loses precision.
        t = Mathf.Repeat(t + time.deltaTime / HalfPeriod, 2f);
        backs.uvRect = new Rect(0, 0.375f + 0.25f * Mathf.PingPong(t, 1f), 1, 1);
    }
}
