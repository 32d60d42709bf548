/*
 * Multiplies the target's scale by the measured width over the design width, at start and again
 * whenever the screen version changes. The scale found at the first measurement is kept and each
 * later one starts from it, so repeated resizes do not compound.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>Scales an element laid out for a 1080-unit-wide screen to the width it really has.</summary>
public sealed class UpdateCellSizeShop : Component
{
    public const float DesignWidth = 1080f;

    public RectTransform? widthRectTransform;
    /// <summary>Scale this element; otherwise <see cref="widthRectTransform"/>.</summary>
    public bool isSelf;

    private Vec3 _designScale;
    private bool _measured;
    private int _screenVersion = -1;

    protected override void Start() => Measure();

    protected override void Update()
    {
        if (_measured && scene.screen.version != _screenVersion) Measure();
    }

    private void Measure()
    {
        if (widthRectTransform == null) return;
        _screenVersion = scene.screen.version;
        var target = isSelf ? transform : widthRectTransform.transform;
        if (!_measured) _designScale = target.localScale;
        _measured = true;
        float f = widthRectTransform.rect.width / DesignWidth;
        scene.log.Info($"UpdateCellSizeShop {name} {f}");
        // A width of 540 gives 0.5; a width of zero would shrink the target to nothing, so it
        // keeps its design scale.
        if (f == 0) f = 1f;
        target.localScale = new Vec3(_designScale.x * f, _designScale.y * f, _designScale.z);
    }
}
