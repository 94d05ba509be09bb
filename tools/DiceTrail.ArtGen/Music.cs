namespace DiceTrail.ArtGen;

/// <summary>
/// The background loop: 32 seconds at 120 beats a minute, C–G–Am–F, a marimba-like melody over a soft pad,
/// plucked bass and light percussion. Notes are mixed into a circular buffer so tails wrap to the start and
/// the loop joins seamlessly.
/// </summary>
internal static class Music
{
    private const float Bpm = 120;
    private const int Bars = 16;

    // Chord roots and triads (MIDI notes) per bar of the four-bar progression.
    private static readonly int[][] Chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];

    public static float[] Render(int rate)
    {
        float beat = 60f / Bpm;
        int length = (int)(Bars * 4 * beat * rate);
        var mix = new float[length];
        var rng = new Random(2024);

        // Melody motifs: two bars each, as (beat offset, scale degree, length in beats); reused with variations.
        int[] scale = [72, 74, 76, 79, 81, 84];
        (float At, int Degree, float Len)[][] motifs =
        [
            [(0, 2, 1), (1, 3, 0.5f), (1.5f, 4, 0.5f), (2, 3, 1), (3, 2, 1), (4, 1, 1.5f), (5.5f, 2, 0.5f), (6, 0, 2)],
            [(0, 4, 0.5f), (0.5f, 3, 0.5f), (1, 2, 1), (2, 3, 1), (3, 4, 1), (4, 5, 1.5f), (5.5f, 4, 0.5f), (6, 3, 2)],
        ];

        for (int bar = 0; bar < Bars; bar++)
        {
            int[] chord = Chords[bar % 4];
            float barStart = bar * 4 * beat;
            // Pad: the triad, held for the bar.
            foreach (int n in chord)
            {
                AddNote(mix, rate, barStart, 4 * beat, Freq(n), 0.05f, Pad);
            }

            // Bass: root on beats 1 and 3, fifth on the off-beats.
            for (int b = 0; b < 4; b++)
            {
                int note = (b % 2 == 0 ? chord[0] : chord[2]) - 24;
                AddNote(mix, rate, barStart + b * beat, beat * 0.9f, Freq(note), 0.22f, Bass);
            }

            // Percussion: soft kick on 1 and 3, hat on every eighth.
            for (int e = 0; e < 8; e++)
            {
                float at = barStart + e * beat / 2;
                if (e % 4 == 0)
                {
                    AddNote(mix, rate, at, 0.25f, 0, 0.35f, Kick);
                }

                AddNoise(mix, rate, at, 0.05f, e % 2 == 0 ? 0.05f : 0.03f, rng);
            }

            // Melody from bar 4 on, in two-bar motifs; the last motif of each eight bars varies its last note.
            if (bar >= 2 && bar % 2 == 0)
            {
                var motif = motifs[(bar / 2) % 2];
                foreach ((float at, int degree, float len) in motif)
                {
                    int d = degree;
                    if (bar % 8 == 6 && at >= 6)
                    {
                        d = 0;
                    }

                    AddNote(mix, rate, barStart + at * beat, len * beat, Freq(scale[d]), 0.16f, Marimba);
                }
            }
        }

        return mix;
    }

    private static float Freq(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    private delegate float Voice(float t, float len, float f);

    private static float Pad(float t, float len, float f)
    {
        float env = MathF.Min(1, t / 0.3f) * MathF.Min(1, MathF.Max(0, (len + 0.4f - t) / 0.6f));
        return env * (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(2 * MathF.PI * f * 2.003f * t) + 0.15f * MathF.Sin(2 * MathF.PI * f * 0.5f * t));
    }

    private static float Bass(float t, float len, float f)
    {
        float env = MathF.Min(1, t / 0.005f) * MathF.Exp(-t / 0.25f);
        float x = 2 * MathF.PI * f * t;
        return env * (MathF.Sin(x) + 0.25f * MathF.Sin(2 * x) + 0.1f * MathF.Sin(3 * x));
    }

    private static float Marimba(float t, float len, float f)
    {
        float env = MathF.Min(1, t / 0.003f) * MathF.Exp(-t / (0.18f + len * 0.2f));
        float x = 2 * MathF.PI * f * t;
        return env * (MathF.Sin(x) + 0.25f * MathF.Sin(4 * x) * MathF.Exp(-t / 0.05f) + 0.1f * MathF.Sin(2 * x));
    }

    private static float Kick(float t, float len, float f)
    {
        float freq = 50 + 90 * MathF.Exp(-t / 0.03f);
        return MathF.Exp(-t / 0.12f) * MathF.Sin(2 * MathF.PI * freq * t);
    }

    private static void AddNote(float[] mix, int rate, float start, float len, float f, float amp, Voice voice)
    {
        int s0 = (int)(start * rate);
        int count = (int)((len + 0.8f) * rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            mix[(s0 + i) % mix.Length] += amp * voice(t, len, f);
        }
    }

    private static void AddNoise(float[] mix, int rate, float start, float len, float amp, Random rng)
    {
        int s0 = (int)(start * rate);
        int count = (int)(len * rate);
        float prev = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float n = SoundGen.Noise(rng);
            float hp = n - prev;
            prev = n;
            mix[(s0 + i) % mix.Length] += amp * MathF.Exp(-t / 0.015f) * hp;
        }
    }
}
