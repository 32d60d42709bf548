using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Progression;

/// <summary>Scrolls a picture's texture steadily upwards along its height.</summary>
public sealed class ScrollbackFon : Component
{
    /// <summary>Texture heights per second.</summary>
    public float speed = 5f;
    public float offset;

    private Image? _image;

    protected override void Start() => _image = GetComponent<Image>();

    protected override void Update()
    {
        if (_image == null) return;
        offset = Mathf.Repeat(offset + speed * time.deltaTime, 1f);
        var uv = _image.uvRect;
        _image.uvRect = new Rect(uv.x, offset, uv.width, uv.height);
    }
}
