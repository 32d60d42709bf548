using Brimfall.Platform.Audio;
using Brimfall.Platform.Core;
using Brimfall.Platform.Physics;

namespace Brimfall.Desktop;

/// <summary>A short tick when a ball hits something hard enough, louder for harder hits; it puts
/// the sound output to work (and its per-frame start cap, when many balls land at once).</summary>
public sealed class DemoBounceSound : Component
{
    private static AudioClip? s_tick;
    private AudioSource? _source;

    public static AudioClip Tick => s_tick ??= MakeTick();

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        float speed = collision.relativeVelocity.magnitude;
        if (_source == null || speed < 1.5f) return;
        _source.PlayOneShot(Tick, MathF.Min(1f, speed / 12f));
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
