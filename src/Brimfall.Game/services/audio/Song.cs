using Brimfall.Platform.Audio;

namespace Brimfall.Services.Audio;

/// <summary>A stereo loop a whole number of beats long. Everything is written modulo the loop length:
/// a note ringing past the end carries on at the start, and the echo runs round the loop, so the
/// join is as smooth as any other moment of the track.</summary>
internal sealed class Song
{
    private readonly float[] _left, _right;

    public Song(double bpm, int beats)
    {
        SamplesPerBeat = Dsp.Samples(60.0 / bpm);
        Length = SamplesPerBeat * beats;
        _left = new float[Length];
        _right = new float[Length];
    }

    public int SamplesPerBeat { get; }
    public int Length { get; }
    private double BeatSeconds => SamplesPerBeat / (double)Dsp.Rate;

    private readonly List<(Instrument Inst, int Start, double Gate, int Midi, float Left, float Right)> _pending = [];

    /// <summary>Plays a note at <paramref name="beat"/> for <paramref name="beats"/>; pan -1 left .. 1 right.</summary>
    public void Note(Instrument inst, double beat, double beats, int midi, float velocity, float pan = 0f)
    {
        int start = (int)Math.Round(beat * SamplesPerBeat);
        double angle = (pan + 1) * Math.PI / 4;
        _pending.Add((inst, start, beats * BeatSeconds, midi, (float)Math.Cos(angle) * velocity, (float)Math.Sin(angle) * velocity));
    }

    /// <summary>Notes rendered at once before they are mixed in: enough to keep the cores busy, few enough that
    /// a track's voices are never all held together (they came to several times the track).</summary>
    private const int NotesPerBatch = 64;

    /// <summary>Renders the written notes. Voices are independent, so they render side by side on all
    /// cores; mixing stays in note order, batch after batch, so the result is the same on every run.</summary>
    private void Flush()
    {
        if (_pending.Count == 0) return;
        var notes = _pending.ToArray();
        _pending.Clear();
        var voices = new float[Math.Min(NotesPerBatch, notes.Length)][];
        for (int first = 0; first < notes.Length; first += NotesPerBatch)
            MixBatch(notes, first, Math.Min(notes.Length, first + NotesPerBatch), voices);
    }

    private void MixBatch((Instrument Inst, int Start, double Gate, int Midi, float Left, float Right)[] notes, int first, int end, float[][] voices)
    {
        Parallel.For(first, end, i =>
        {
            var n = notes[i];
            voices[i - first] = Instruments.Render(n.Inst, Dsp.Hz(n.Midi), n.Gate, (uint)(n.Start * 31 + n.Midi * 7919 + 1));
        });
        // Mixing is split by stretches of the loop; within each, notes still add up in the order written.
        const int segments = 16;
        int segment = (Length + segments - 1) / segments;
        Parallel.For(0, segments, seg =>
        {
            int a = seg * segment, b = Math.Min(Length, a + segment);
            for (int k = first; k < end; k++)
            {
                var (_, start, _, _, l, r) = notes[k];
                var voice = voices[k - first];
                int s0 = start % Length;
                // A voice covers [s0, s0 + length) round the loop: at most two straight runs.
                MixRun(voice, 0, s0, Math.Min(voice.Length, Length - s0), a, b, l, r);
                if (s0 + voice.Length > Length) MixRun(voice, Length - s0, 0, voice.Length - (Length - s0), a, b, l, r);
            }
        });
    }

    private void MixRun(float[] voice, int from, int at, int count, int a, int b, float l, float r)
    {
        int lo = Math.Max(at, a), hi = Math.Min(at + count, b);
        if (lo >= hi) return;
        var src = voice.AsSpan(from + lo - at, hi - lo);
        var left = _left.AsSpan(lo, hi - lo);
        var right = _right.AsSpan(lo, hi - lo);
        for (int i = 0; i < src.Length; i++)
        {
            left[i] += src[i] * l;
            right[i] += src[i] * r;
        }
    }

    public void Chord(Instrument inst, double beat, double beats, int[] midis, float velocity, float spread = 0.5f)
    {
        for (int i = 0; i < midis.Length; i++)
        {
            float pan = midis.Length == 1 ? 0 : spread * (2f * i / (midis.Length - 1) - 1f);
            Note(inst, beat, beats, midis[i], velocity, pan);
        }
    }

    /// <summary>A feedback echo that wraps round the loop; the two sides repeat at different delays for width.</summary>
    public void Echo(double leftBeats, double rightBeats, float feedback, float mix)
    {
        Flush();
        EchoChannel(_left, (int)Math.Round(leftBeats * SamplesPerBeat), feedback, mix);
        EchoChannel(_right, (int)Math.Round(rightBeats * SamplesPerBeat), feedback, mix);
    }

    private void EchoChannel(float[] x, int delay, float feedback, float mix)
    {
        var line = new float[Length];
        // Going round several times lets the repeats from the end of the loop settle into its start.
        for (int pass = 0; pass < 5; pass++)
        {
            for (int n = 0; n < delay; n++) line[n] = x[n] + feedback * line[n - delay + Length];
            for (int n = delay; n < Length; n++) line[n] = x[n] + feedback * line[n - delay];
        }
        for (int n = 0; n < delay; n++) x[n] += mix * line[n - delay + Length];
        for (int n = delay; n < Length; n++) x[n] += mix * line[n - delay];
    }

    public AudioClip ToClip(string name)
    {
        Flush();
        Dsp.Normalize(Dsp.Peak, _left, _right);
        return new AudioClip(name, Dsp.ToPcm(_left, _right), Dsp.Rate, 2);
    }
}
