using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Platform.UI;

/// <summary>A sprite drawn in the rectangle; without a sprite, a plain block of <see cref="Graphic.color"/>.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>See <see cref="FillMethod"/> for the meaning per method.</summary>
    public int fillOrigin { get; set; }
    public float fillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0 : Mathf.Clamp01(value); }
    public bool fillClockwise { get; set; } = true;
    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }
    /// <summary>The part of the texture shown, in texture fractions (scrolling backgrounds move it;
    /// values outside 0..1 repeat the texture).</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The local rectangle (relative to the pivot) a sprite of this size fills: the whole
    /// rectangle, or its centred fit when <see cref="preserveAspect"/> is on.</summary>
    public Rect GetDrawRect(float spriteWidth, float spriteHeight)
    {
        var r = rectTransform.localRect;
        if (!preserveAspect || spriteWidth <= 0 || spriteHeight <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = spriteWidth / spriteHeight;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }
}
