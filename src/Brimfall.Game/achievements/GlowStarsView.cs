using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Achievements;

/// <summary>Makes one of its stars pulse at a time, switching to another random star every 1 to 2 seconds.
/// Runs on real time, so it moves while the game's time is stopped.</summary>
public sealed class GlowStarsView : Component
{
    public RectTransform[] _stars = [];

    private RectTransform? _current;
    private float _nextChange;

    protected override void Start() => Pick();

    protected override void Update()
    {
        if (_stars.Length == 0) return;
        float now = time.unscaledTime;
        if (now >= _nextChange) Pick();
        if (_current != null) _current.transform.localScale = Vec3.one * (Mathf.PingPong(now, 1f) + 0.5f);
    }

    private void Pick()
    {
        if (_current != null) _current.transform.localScale = Vec3.one;
        if (_stars.Length == 0) return;
        _current = _stars[scene.random.Range(0, _stars.Length)];
        _nextChange = time.unscaledTime + scene.random.Range(1f, 2f);
    }

    public RectTransform? Current => _current;
}
