using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Rewards;

/// <summary>Draws the drum as a reel seen from the front: the slot labels roll past the window as the drum
/// turns about its horizontal axis. Slot i sits at −i slot angles.</summary>
public sealed class DrumReel : Component
{
    /// <summary>One label per slot, in slot order.</summary>
    public Label[] slotLabels = [];
    /// <summary>Canvas units between two neighbouring slots on the reel.</summary>
    public float spacing = 150f;

    public void SetAngle(float angle, float angleSlot)
    {
        int n = slotLabels.Length;
        if (n == 0 || angleSlot <= 0f) return;
        float facing = -angle / angleSlot;
        for (int i = 0; i < n; i++)
        {
            var label = slotLabels[i];
            // Signed distance from the front, wrapped around the drum.
            float d = Mathf.Repeat(i - facing + n * 0.5f, n) - n * 0.5f;
            var rt = label.rectTransform;
            rt.anchoredPosition = new Vec2(0f, -d * spacing);
            float scale = MathF.Max(0.35f, 1f - 0.45f * MathF.Abs(d));
            label.transform.localScale = new Vec3(1f, scale, 1f);
            label.SetAlpha(MathF.Max(0f, 1f - 0.6f * MathF.Abs(d)));
        }
    }
}
