using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Services;

/// <summary>Keeps a backdrop a little larger than the element it sits behind, so its edges never show,
/// and puts the planet in front of it at its place near the bottom.</summary>
public sealed class UISizeSync : Component
{
    public const float Overscan = 1.05f;
    public static readonly Vec3 PlanetPosition = new(0, -5, 0);

    public RectTransform? rectTransformSync;
    public RectTransform? rectTransformMain;
    public Transform? rectTransformPlanet;
    public float scalePlanet;

    private bool _started;
    private int _screenVersion = -1;

    protected override void Start()
    {
        if (rectTransformMain != null && rectTransformSync != null && rectTransformSync.rect.width != 0)
            scalePlanet = rectTransformMain.rect.width / rectTransformSync.rect.width;
        _started = true;
        SyncSize();
    }

    protected override void Update()
    {
        if (_started && scene.screen.version != _screenVersion) SyncSize();
    }

    public void SyncSize()
    {
        _screenVersion = scene.screen.version;
        var own = RectTransform.Of(gameObject).rect;
        if (rectTransformSync != null)
        {
            rectTransformSync.SetSizeWithCurrentAnchors(Axis.Vertical, own.height * Overscan);
            rectTransformSync.SetSizeWithCurrentAnchors(Axis.Horizontal, own.width * Overscan);
            rectTransformSync.canvas?.UpdateLayout();
        }
        if (rectTransformPlanet != null) rectTransformPlanet.position = PlanetPosition;
    }
}
