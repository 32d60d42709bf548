using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Progression;

/// <summary>A picture that repeats top to bottom, drawn in the world as two stacked copies; moving its
/// vertical texture offset slides both, so it scrolls without a seam.</summary>
public sealed class TiledBackdrop : Component
{
    public SpriteRenderer? first;
    public SpriteRenderer? second;
    /// <summary>Height of one copy in world units.</summary>
    public float height = 12f;

    private float _offset;

    public Sprite? sprite
    {
        get => first?.sprite;
        set
        {
            if (first != null) first.sprite = value;
            if (second != null) second.sprite = value;
        }
    }

    /// <summary>Vertical texture offset in texture heights, kept in 0..1; growing moves the picture down.</summary>
    public float offset
    {
        get => _offset;
        set
        {
            _offset = Mathf.Repeat(value, 1f);
            if (_offset >= 1f) _offset = 0f;
            float y = -_offset * height;
            if (first != null) first.transform.localPosition = new Vec3(0, y, 0);
            if (second != null) second.transform.localPosition = new Vec3(0, y + height, 0);
        }
    }
}
