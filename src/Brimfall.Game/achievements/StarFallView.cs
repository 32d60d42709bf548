using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.UI;

namespace Brimfall.Achievements;

/// <summary>Now and then (every 5 to 9 seconds of real time) a star falls across its rectangle, starting at a
/// random height in its upper half.</summary>
public sealed class StarFallView : Component
{
    public const string FallClip = "Fall";

    public RectTransform _star = null!;
    public Animator _animator = null!;

    private float _nextFall;

    protected override void OnEnable() => Schedule();

    protected override void Update()
    {
        if (time.unscaledTime < _nextFall) return;
        _animator.Play(FallClip);
        Schedule();
    }

    private void Schedule()
    {
        _nextFall = time.unscaledTime + scene.random.Range(5f, 9f);
        float half = RectTransform.Of(gameObject).rect.height * 0.5f;
        _star.anchoredPosition = new Vec2(_star.anchoredPosition.x, -scene.random.Range(0f, half));
    }
}
