namespace Brimfall.Services.Audio;

/// <summary>The music, written as note lists: two calm menu loops and a driving boss loop.</summary>
internal static class Tracks
{
    /// <summary>A minor, 92 bpm, eight bars: a plucked arpeggio over pad and bass, a sparse bell tune.</summary>
    public static Song MenuA()
    {
        var song = new Song(92, 32);
        // Am F C G | Am F G E
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62], [57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 56, 59]];
        int[] pattern = [0, 1, 2, 1, 0, 2, 1, 2];
        for (int bar = 0; bar < 8; bar++)
        {
            var c = chords[bar];
            double b0 = bar * 4;
            song.Chord(Instrument.Pad, b0, 4, c, 0.22f, 0.7f);
            song.Note(Instrument.Bass, b0, 1.8, c[0] - 12, 0.55f);
            song.Note(Instrument.Bass, b0 + 2, 1.8, c[0] - 12, 0.45f);
            for (int i = 0; i < 8; i++)
            {
                int note = c[pattern[i]] + 12;
                song.Note(Instrument.Pluck, b0 + i * 0.5, 0.45, note, i % 2 == 0 ? 0.32f : 0.24f, i % 2 == 0 ? -0.3f : 0.3f);
            }
        }
        // Bell tune: (beat, length, note)
        (double, double, int)[] tune =
        [
            (0, 1.5, 76), (2, 1, 74), (3, 1, 72), (4.5, 2, 69), (8, 1.5, 72), (10, 2, 67),
            (16, 1.5, 76), (18, 1, 77), (19, 1, 76), (20.5, 2, 74), (24, 1, 71), (25, 1, 74), (26, 3, 76),
        ];
        foreach (var (beat, len, note) in tune) song.Note(Instrument.Bell, beat, len, note, 0.3f, 0.15f);
        for (int i = 0; i < 32; i++) song.Note(Instrument.Hat, i + 0.5, 0.1, 60, 0.06f, 0.4f);
        song.Echo(0.75, 1.0, 0.35f, 0.3f);
        return song;
    }

    /// <summary>F major, 80 bpm, eight bars: warmer, with rolling sixteenth arpeggios and a longer tune.</summary>
    public static Song MenuB()
    {
        var song = new Song(80, 32);
        // Fmaj7 Am7 Bbmaj7 C | Dm7 Bbmaj7 Gm7 Csus-C
        int[][] chords = [[53, 57, 60, 64], [57, 60, 64, 67], [58, 62, 65, 69], [60, 64, 67, 70], [62, 65, 69, 72], [58, 62, 65, 69], [55, 58, 62, 65], [60, 65, 67, 72]];
        int[] pattern = [0, 1, 2, 3, 2, 1, 0, 1];
        for (int bar = 0; bar < 8; bar++)
        {
            var c = chords[bar];
            double b0 = bar * 4;
            song.Chord(Instrument.Pad, b0, 4, c[..3], 0.2f, 0.8f);
            song.Note(Instrument.Bass, b0, 1.4, c[0] - 24, 0.6f);
            song.Note(Instrument.Bass, b0 + 1.5, 0.4, c[0] - 12, 0.35f);
            song.Note(Instrument.Bass, b0 + 2, 1.8, c[0] - 24, 0.5f);
            for (int i = 0; i < 16; i++)
            {
                int note = c[pattern[i % 8]] + (i >= 8 ? 12 : 0);
                song.Note(Instrument.Pluck, b0 + i * 0.25, 0.22, note, i % 4 == 0 ? 0.26f : 0.17f, (i % 4 - 1.5f) * 0.25f);
            }
        }
        (double, double, int)[] tune =
        [
            (0, 2, 81), (2, 1, 79), (3, 1, 77), (4, 3, 76), (8, 1, 74), (9, 1, 76), (10, 2, 77), (12, 3, 79),
            (16, 2, 81), (18, 1, 84), (19, 1, 81), (20, 3, 77), (24, 1, 79), (25, 1, 77), (26, 1.5, 76), (28, 3, 77),
        ];
        foreach (var (beat, len, note) in tune) song.Note(Instrument.Bell, beat, len, note, 0.28f, -0.15f);
        song.Echo(1.0, 1.5, 0.3f, 0.28f);
        return song;
    }

    /// <summary>E minor, 140 bpm, sixteen bars: drums, pumping bass, a square-wave riff and a dark pad.</summary>
    public static Song Boss()
    {
        var song = new Song(140, 64);
        // Em Em C B | Em Em F(b2) B, twice
        int[] roots = [40, 40, 36, 35, 40, 40, 41, 35];
        int[][] pads = [[52, 55, 59], [52, 55, 59], [48, 52, 55], [47, 51, 54], [52, 55, 59], [52, 55, 59], [53, 57, 60], [47, 51, 54]];
        int[] riff = [64, 67, 71, 67, 72, 71, 67, 66];
        for (int bar = 0; bar < 16; bar++)
        {
            int k = bar % 8;
            double b0 = bar * 4;
            song.Chord(Instrument.Pad, b0, 4, pads[k], 0.16f, 0.6f);
            for (int i = 0; i < 8; i++)
            {
                int n = roots[k] + (i % 4 == 3 ? 12 : 0);
                song.Note(Instrument.Bass, b0 + i * 0.5, 0.4, n, i % 2 == 0 ? 0.6f : 0.45f);
            }
            // Kick on 1 and 3 with a push before 3; snare on 2 and 4; hats on every eighth.
            foreach (double kb in new[] { 0.0, 1.75, 2.0 }) song.Note(Instrument.Kick, b0 + kb, 0.2, 36, 0.9f);
            song.Note(Instrument.Snare, b0 + 1, 0.2, 38, 0.55f, 0.05f);
            song.Note(Instrument.Snare, b0 + 3, 0.2, 38, 0.55f, 0.05f);
            if (bar % 4 == 3) song.Note(Instrument.Snare, b0 + 3.5, 0.2, 38, 0.35f, 0.1f);
            for (int i = 0; i < 8; i++)
                song.Note(i == 7 && bar % 2 == 1 ? Instrument.OpenHat : Instrument.Hat, b0 + i * 0.5, 0.1, 60, i % 2 == 1 ? 0.22f : 0.14f, 0.35f);
            // The riff enters in the second half, shifted with the harmony.
            if (bar >= 8)
            {
                int shift = roots[k] - 40;
                for (int i = 0; i < 8; i++)
                    song.Note(Instrument.Lead, b0 + i * 0.5, 0.4, riff[i] + shift, 0.22f, -0.2f);
            }
            else if (bar % 2 == 1)
            {
                song.Note(Instrument.Lead, b0 + 2, 0.5, 71 + roots[k] - 40, 0.2f, -0.2f);
                song.Note(Instrument.Lead, b0 + 3, 1, 70 + roots[k] - 40, 0.2f, -0.2f);
            }
        }
        song.Echo(0.75, 0.5, 0.25f, 0.2f);
        return song;
    }
}
