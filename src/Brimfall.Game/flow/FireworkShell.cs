using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Rendering;
using Brimfall.Platform.Time;

namespace Brimfall.Flow;

/// <summary>One firework: while shown it bursts every <see cref="interval"/> seconds at a new spot around
/// its home, in real time, so it keeps going behind frozen windows.</summary>
public sealed class FireworkShell : Component
{
    public ParticleBurst burst = null!;
    public float interval = 0.9f;
    public float firstDelay;
    public Vec2 spread = new(1.5f, 1f);
    public Color[] colors = [Color.white];
    public ulong seed = 1;

    private Vec3 _home;
    private float _next;
    private int _colorIndex;
    // Its own stream, so fireworks never shift the game's random sequence.
    private RandomSource? _random;

    protected override void Awake()
    {
        _home = transform.localPosition;
        _random = new RandomSource(seed);
    }

    protected override void OnEnable() => _next = time.unscaledTime + firstDelay;

    protected override void Update()
    {
        if (time.unscaledTime < _next) return;
        _next = time.unscaledTime + interval;
        transform.localPosition = _home + new Vec3(_random!.Range(-spread.x, spread.x), _random.Range(-spread.y, spread.y), 0f);
        var c = colors[_colorIndex++ % colors.Length];
        burst.colorStart = c;
        burst.colorEnd = c.WithAlpha(0f);
        burst.Play();
    }
}
