using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>A label that fades in as its element comes forward: opacity follows how far the element stands
/// in front of the main one.</summary>
public sealed class UIAlphaPosition : Component
{
    public const float Gain = 9f;

    public Label? textTMP;
    public Transform? _rectTransform;
    public Transform? _MainRectTransform;

    protected override void Update()
    {
        if (textTMP == null || _rectTransform == null || _MainRectTransform == null) return;
        float depth = _rectTransform.position.z - _MainRectTransform.position.z;
        textTMP.SetAlpha(Gain * Mathf.Clamp(depth, 0f, 1f));
    }
}
