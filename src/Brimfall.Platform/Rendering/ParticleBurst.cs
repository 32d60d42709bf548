using Brimfall.Platform.Core;
using Brimfall.Platform.Math;
using Brimfall.Platform.Time;
using Brimfall.Platform.UI;

namespace Brimfall.Platform.Rendering;

/// <summary>A particle effect: bursts (<see cref="Emit"/>) and an optional steady stream while playing.
/// Particles live in a fixed array of <see cref="capacity"/>; an emit beyond it is dropped, so nothing
/// is allocated while it runs. Positions are relative to the object, in its local units (world units in
/// the world, canvas units inside a canvas); the renderer maps them through the object's transform.
/// It has its own random stream so effects never shift the game's random sequence.</summary>
public sealed class ParticleBurst : Component
{
    private Particle[] _particles = new Particle[32];
    private int _alive;
    private RandomSource? _random;
    private float _emitDebt;

    public int capacity
    {
        get => _particles.Length;
        set
        {
            value = System.Math.Max(1, value);
            if (value == _particles.Length) return;
            Array.Resize(ref _particles, value);
            _alive = System.Math.Min(_alive, value);
        }
    }

    public float speedMin { get; set; } = 1f;
    public float speedMax { get; set; } = 3f;
    public float lifetimeMin { get; set; } = 0.5f;
    public float lifetimeMax { get; set; } = 1f;
    public float sizeStart { get; set; } = 0.2f;
    public float sizeEnd { get; set; }
    public Color colorStart { get; set; } = Color.white;
    public Color colorEnd { get; set; } = new(1, 1, 1, 0);
    /// <summary>Acceleration in local units per second².</summary>
    public Vec2 gravity { get; set; }
    /// <summary>Centre of the emission cone in degrees (90 = up).</summary>
    public float direction { get; set; } = 90f;
    /// <summary>Full width of the emission cone in degrees; 360 sprays every way.</summary>
    public float spreadAngle { get; set; } = 360f;
    /// <summary>Particles start anywhere within this distance of the centre.</summary>
    public float emitRadius { get; set; }
    public float angularSpeedMin { get; set; }
    public float angularSpeedMax { get; set; }
    /// <summary>Particles per second while playing (0: bursts only).</summary>
    public float emissionRate { get; set; }
    /// <summary>Particles <see cref="Play"/> emits at once.</summary>
    public int burstCount { get; set; } = 20;
    public bool playOnEnable { get; set; }
    /// <summary>Run on real time, so the effect moves while the game is frozen.</summary>
    public bool useRealTime { get; set; }
    public Sprite? sprite { get; set; }
    public int sortingOrder { get; set; }

    public int aliveCount => _alive;
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _alive);
    public bool isEmitting { get; private set; }
    public bool isPlaying => isEmitting || _alive > 0;

    /// <summary>Whether this effect belongs to a canvas (then the canvas traversal draws it in hierarchy
    /// order; the others are drawn with the world).</summary>
    public bool inCanvas => GetComponentInParent<Canvas>() != null;

    /// <summary>A particle's world position; for a canvas effect, map it to pixels with <see cref="Canvas.WorldToScreen"/>.</summary>
    public Vec3 ToWorld(in Particle p) => transform.TransformPoint(new Vec3(p.position.x, p.position.y, 0));

    public void SetSeed(ulong seed) => (_random ??= new RandomSource(seed)).Reseed(seed);

    private RandomSource random => _random ??= new RandomSource(0x5EEDUL + (ulong)gameObject.Serial * 0x9E3779B97F4A7C15UL);

    /// <summary>Emits up to <paramref name="count"/> particles; returns how many fitted.</summary>
    public int Emit(int count)
    {
        int n = System.Math.Min(System.Math.Max(0, count), _particles.Length - _alive);
        var rnd = random;
        for (int i = 0; i < n; i++)
        {
            float angle = (direction + rnd.Range(-0.5f, 0.5f) * spreadAngle) * Mathf.Deg2Rad;
            float speed = rnd.Range(speedMin, speedMax);
            Vec2 start = Vec2.zero;
            if (emitRadius > 0)
            {
                float a = rnd.Range(0f, 2f * Mathf.PI), r = emitRadius * MathF.Sqrt(rnd.value);
                start = new Vec2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
            _particles[_alive++] = new Particle
            {
                position = start,
                velocity = new Vec2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
                lifetime = MathF.Max(0.0001f, rnd.Range(lifetimeMin, lifetimeMax)),
                size = sizeStart,
                color = colorStart,
                rotation = rnd.Range(0f, 360f),
                angularVelocity = rnd.Range(angularSpeedMin, angularSpeedMax),
            };
        }
        return n;
    }

    /// <summary>One burst of <see cref="burstCount"/>, then the steady stream if it has a rate.</summary>
    public void Play()
    {
        isEmitting = emissionRate > 0;
        _emitDebt = 0;
        Emit(burstCount);
    }

    /// <summary>Stops the stream; live particles run out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isEmitting = false;
        if (clear) Clear();
    }

    public void Clear() => _alive = 0;

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void Update() => Simulate(useRealTime ? time.unscaledDeltaTime : time.deltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the runtime calls this each frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (isEmitting && emissionRate > 0)
        {
            _emitDebt += emissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        var g = gravity;
        float s0 = sizeStart, s1 = sizeEnd;
        Color c0 = colorStart, c1 = colorEnd;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            float t = p.age / p.lifetime;
            p.size = s0 + (s1 - s0) * t;
            p.color = Color.Lerp(c0, c1, t);
        }
    }

    internal override void OnRuntimeEnable() => scene.Registry<ParticleBurst>().Add(this);
    internal override void OnRuntimeDisable() => scene.Registry<ParticleBurst>().Remove(this);
}
