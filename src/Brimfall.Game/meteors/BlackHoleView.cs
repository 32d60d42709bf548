using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.UI;

namespace Brimfall.Meteors;

/// <summary>A planet drifting slowly down behind the playfield, swaying side to side over 70 s, and
/// starting over at the top once it has left the view.</summary>
public sealed class BlackHoleView : Component
{
    /// <summary>Fraction of the view's height travelled per second.</summary>
    public float _planetSpeed = 0.005f;
    public RectTransform planet = null!;
    /// <summary>Start height as a fraction of the view's height, downward.</summary>
    public float _startPos;
    /// <summary>Extra distance below the view before the planet starts over.</summary>
    public float _offset;

    private RectTransform? _own;

    private RectTransform Own => _own ??= RectTransform.Of(gameObject);

    protected override void Start()
    {
        planet.anchoredPosition = new Vec2(planet.anchoredPosition.x, -_startPos * Own.height);
    }

    protected override void Update()
    {
        var own = Own;
        float x = Mathf.Lerp(0f, own.width - planet.width, Mathf.PingPong(time.time / 35f, 1f));
        float y = planet.anchoredPosition.y - time.deltaTime * _planetSpeed * own.height;
        if (MathF.Abs(y) >= own.height + _offset) y = 0f;
        planet.anchoredPosition = new Vec2(x, y);
    }
}
