/*
 * Plays a burst each time its object is enabled. OnEnable rewinds the clock and draws the first
 * frame; Update advances it and disables the object once the duration has passed, ready for the
 * next enabling.
 */
using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;

namespace Brimfall.Ship;

/// <summary>A one-shot burst kept in the scene: each time it is switched on it swells, fades and switches itself off.</summary>
public sealed class BurstFlash : Component
{
    public SpriteRenderer? sprite;
    public float duration = 0.6f;
    public float startScale = 0.4f;
    public float endScale = 1.6f;

    private float _t;
    private Color _baseColor = Color.white;
    private bool _colorTaken;

    protected override void OnEnable()
    {
        _t = 0;
        // Taken once only: a finished burst leaves the sprite faded, and reading that colour again
        // would dim each replay.
        if (sprite != null && !_colorTaken) { _baseColor = sprite.color; _colorTaken = true; }
        Apply();
    }

    protected override void Update()
    {
        _t += time.deltaTime;
        if (_t >= duration) { gameObject.SetActive(false); return; }
        Apply();
    }

    private void Apply()
    {
        // A duration of zero counts as finished, which avoids dividing by it.
        float k = duration > 0 ? Mathf.Clamp01(_t / duration) : 1f;
        float s = Mathf.Lerp(startScale, endScale, k);
        transform.localScale = new Vec3(s, s, 1);
        if (sprite != null) sprite.color = _baseColor.WithAlpha(_baseColor.a * (1f - k));
    }
}
