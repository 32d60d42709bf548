/*
 * Scrolls the preview by moving its uv rectangle each frame, and swaps the decorative layer when
 * the catalogue calls UpdateBacks.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Progression;

/// <summary>The catalogue preview's scrolling and its decorative layer.</summary>
public sealed class ChangeBackgroundShop : Component
{
    public Image? backs;
    public float backsSpeed = 0.008f;
    public List<Template?> layers = new();
    public GameObject? _backLayer;
    public int numBack;

    public void UpdateBacks(int num) => SetBack(num);

    public void SetBack(int num)
    {
        numBack = num;
        _backLayer = BackgroundLayers.Replace(scene, transform, _backLayer, layers, num);
    }

    protected override void Update()
    {
        if (backs == null) return;
        var uv = backs.uvRect;
        // Wrapped at 1, so the offset stays small; at the default 0.008 per second a full pass
        // takes 125 seconds.
        backs.uvRect = new Rect(0, Mathf.Repeat(uv.y + backsSpeed * time.deltaTime, 1f), 1, 1);
    }
}
