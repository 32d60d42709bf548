using Brimfall.Platform.Audio;
using Brimfall.Platform.Core;
using Brimfall.Platform.Physics;
using Brimfall.Platform.Rendering;

namespace Brimfall.Desktop;

/// <summary>A check-scene ball: counts its hard bounces on its number and ticks for each, louder for
/// harder hits, which puts world text and the sound output (with its per-frame start cap) to work.</summary>
public sealed class DemoBall : Component
{
    private static AudioClip? s_tick;
    private AudioSource? _source;
    private WorldText? _number;
    private int _bounces;

    public static AudioClip Tick => s_tick ??= MakeTick();

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        _number = GetComponent<WorldText>();
        _number?.SetNumber(0);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        float speed = collision.relativeVelocity.magnitude;
        if (speed < 1.5f) return;
        _number?.SetNumber(++_bounces);
        _source?.PlayOneShot(Tick, MathF.Min(1f, speed / 12f));
    }

    private static AudioClip MakeTick()
    {
        const int rate = 44100;
        var samples = new short[rate * 40 / 1000];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float envelope = MathF.Exp(-t * 90f);
            samples[i] = (short)(MathF.Sin(2 * MathF.PI * 880f * t) * envelope * 9000f);
        }
        return new AudioClip("demo-tick", samples, rate);
    }
}
