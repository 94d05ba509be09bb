/*
 * Synthesises the short sound effects as float samples and writes them as WAV files, and on
 * request renders the background music and has the external lame program turn it into an MP3.
 * Generate calls one method per effect and passes the samples to WriteWav, which evens out the
 * level and adds the header. The noisy effects share one seeded Random, so the order of the calls
 * and the number of draws in each are part of the result.
 */
using System.Diagnostics;

namespace DiceTrail.ArtGen;

/// <summary>
/// Synthesised sounds: short effects as 16-bit mono WAV, and the background loop rendered to WAV and
/// encoded to MP3 with LAME (only when regenerating; the MP3 in assets/ is what ships).
/// </summary>
internal static class SoundGen
{
    /// <summary>
    /// The effect methods turn sample indexes into seconds with this rate, so the same value must
    /// reach WriteWav or pitch and length would shift.
    /// </summary>
    private const int EffectRate = 22050;
    private const int MusicRate = 44100;

    public static void Generate(string audioDir, bool mp3)
    {
        Directory.CreateDirectory(audioDir);
        // The fixed seed repeats the same noise on each run. An extra draw in Click would change
        // DiceRoll, Whoosh and the later noisy effects too.
        var rng = new Random(99);
        WriteWav(Path.Combine(audioDir, "click.wav"), EffectRate, Click(rng));
        WriteWav(Path.Combine(audioDir, "coin.wav"), EffectRate, Coin());
        WriteWav(Path.Combine(audioDir, "dice_roll.wav"), EffectRate, DiceRoll(rng));
        WriteWav(Path.Combine(audioDir, "win.wav"), EffectRate, Win());
        WriteWav(Path.Combine(audioDir, "whoosh.wav"), EffectRate, Whoosh(rng));
        WriteWav(Path.Combine(audioDir, "card_flip.wav"), EffectRate, CardFlip(rng));
        WriteWav(Path.Combine(audioDir, "wheel_tick.wav"), EffectRate, WheelTick(rng));
        WriteWav(Path.Combine(audioDir, "pop.wav"), EffectRate, Pop());
        if (mp3)
        {
            string wav = Path.Combine(Path.GetTempPath(), "dicetrail-bgm.wav");
            WriteWav(wav, MusicRate, Music.Render(MusicRate));
            Encode(wav, Path.Combine(audioDir, "bgm.mp3"));
            // Encode has waited for lame to exit by now, so the temporary WAV is no longer being
            // read.
            File.Delete(wav);
        }
    }

    /// <summary>
    /// The length is cut to whole samples, and the new array is all zeros, which the effects that
    /// mix with += depend on.
    /// </summary>
    private static float[] Buffer(float seconds, int rate = EffectRate) => new float[(int)(seconds * rate)];

    /// <summary>
    /// Rises in a straight line from 0 to 1 during the attack, then falls exponentially. With
    /// attack 0.001 and decay 0.012 the level at 0.013 s is about 0.37.
    /// </summary>
    private static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    private static float[] Click(Random rng)
    {
        float[] b = Buffer(0.06f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)EffectRate;
            // The falling factor is multiplied by t, so the pitch heard drops twice as fast as it
            // reads: from 1500 Hz by 12000 Hz per second, to 780 Hz at 0.06 s.
            float tone = MathF.Sin(2 * MathF.PI * (1500 - 6000 * t) * t);
            b[i] = 0.6f * Env(t, 0.001f, 0.012f) * (0.8f * tone + 0.2f * Noise(rng));
        }

        return b;
    }

    private static float[] Coin()
    {
        float[] b = Buffer(0.5f);
        (float Start, float Freq)[] notes = [(0f, 987.77f), (0.08f, 1318.51f)];
        foreach ((float start, float f) in notes)
        {
            // The second note is added on top of the first, which is still ringing, and t restarts
            // at zero for each note.
            for (int i = (int)(start * EffectRate); i < b.Length; i++)
            {
                float t = i / (float)EffectRate - start;
                float e = Env(t, 0.002f, 0.12f);
                b[i] += 0.35f * e * (MathF.Sin(2 * MathF.PI * f * t) + 0.35f * MathF.Sin(2 * MathF.PI * f * 2.01f * t) + 0.15f * MathF.Sin(2 * MathF.PI * f * 3.98f * t));
            }
        }

        return b;
    }

    private static float[] DiceRoll(Random rng)
    {
        float[] b = Buffer(0.8f);
        float at = 0;
        while (at < 0.7f)
        {
            float hitF = 1800 + (float)rng.NextDouble() * 2200;
            float amp = 0.25f + (float)rng.NextDouble() * 0.35f;
            int start = (int)(at * EffectRate);
            // A hit lasts at most 882 samples, 40 ms, by which time its envelope is near 0.001, so
            // the cut is not heard as a step. The Min keeps late hits inside the buffer.
            for (int i = start; i < Math.Min(b.Length, start + EffectRate / 25); i++)
            {
                float t = (i - start) / (float)EffectRate;
                b[i] += amp * Env(t, 0.0005f, 0.006f) * (0.6f * MathF.Sin(2 * MathF.PI * hitF * t) + 0.4f * Noise(rng));
            }

            // Gaps widen as the die slows: 0.025 to 0.085 s at the start, up to about 0.17 s near
            // 0.7.
            at += 0.025f + (float)rng.NextDouble() * 0.06f * (1 + at * 2);
        }

        return b;
    }

    private static float[] Win()
    {
        float[] b = Buffer(1.2f);
        float[] freqs = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int n = 0; n < freqs.Length; n++)
        {
            float start = n * 0.11f;
            float len = n == freqs.Length - 1 ? 0.8f : 0.3f;
            for (int i = (int)(start * EffectRate); i < b.Length; i++)
            {
                float t = i / (float)EffectRate - start;
                // Short notes stop after 0.6 s, when they have faded to about 2 percent. The last
                // note would run 1.1 s, but the buffer ends first.
                if (t > len + 0.3f)
                {
                    break;
                }

                float e = Env(t, 0.005f, len * 0.5f);
                float f = freqs[n];
                float vib = 1 + 0.004f * MathF.Sin(2 * MathF.PI * 6 * t);
                b[i] += 0.22f * e * (MathF.Sin(2 * MathF.PI * f * vib * t) + 0.3f * MathF.Sin(4 * MathF.PI * f * vib * t) + 0.12f * MathF.Sin(6 * MathF.PI * f * t));
            }
        }

        return b;
    }

    private static float[] Whoosh(Random rng)
    {
        float[] b = Buffer(0.45f);
        float lp = 0, lp2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)b.Length;
            // Here t is the fraction of the sound played, not seconds. The smoothing factor climbs
            // from 0.02 to 0.27 at the middle and back, so the noise brightens and dulls again as
            // it passes.
            float cutoff = 0.02f + 0.25f * MathF.Sin(MathF.PI * t);
            lp += cutoff * (Noise(rng) - lp);
            lp2 += cutoff * (lp - lp2);
            b[i] = 1.6f * lp2 * MathF.Sin(MathF.PI * t);
        }

        return b;
    }

    private static float[] CardFlip(Random rng)
    {
        float[] b = Buffer(0.14f);
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)EffectRate;
            lp += 0.35f * (Noise(rng) - lp);
            b[i] = 0.7f * Env(t, 0.004f, 0.03f) * (Noise(rng) - lp);
        }

        return b;
    }

    private static float[] WheelTick(Random rng)
    {
        float[] b = Buffer(0.035f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)EffectRate;
            b[i] = 0.5f * Env(t, 0.0003f, 0.004f) * (0.7f * MathF.Sin(2 * MathF.PI * 2600 * t) + 0.3f * Noise(rng));
        }

        return b;
    }

    private static float[] Pop()
    {
        float[] b = Buffer(0.16f);
        float phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)EffectRate;
            // Adding up the phase makes the pitch follow the formula exactly, 300 to 1200 Hz.
            // Multiplying the changing frequency by t, as Click does, would end at 2100 Hz.
            phase += 2 * MathF.PI * (300 + 900 * t / 0.16f) / EffectRate;
            b[i] = 0.5f * Env(t, 0.003f, 0.05f) * MathF.Sin(phase);
        }

        return b;
    }

    public static float Noise(Random rng) => (float)(rng.NextDouble() * 2 - 1);

    public static void WriteWav(string path, int rate, float[] samples)
    {
        // Max throws on an empty array, so there must be at least one sample. Loud mixes are
        // scaled to a peak of 0.95 (a peak of 1.9 is halved), and quieter ones keep their level.
        float peak = samples.Max(MathF.Abs);
        float gain = peak > 0.95f ? 0.95f / peak : 1f;
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes of the file: a 44 byte header less 8, plus
        // the samples.
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The format block is 16 bytes long: PCM, one channel, the rate, bytes per second, 2 bytes
        // per frame and 16 bits per sample. BinaryWriter writes little-endian, as WAV requires.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (float s in samples)
        {
            w.Write((short)Math.Clamp((int)MathF.Round(s * gain * 32767), short.MinValue, short.MaxValue));
        }
    }

    private static void Encode(string wav, string mp3)
    {
        var psi = new ProcessStartInfo("lame") { RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quotes.
        foreach (string a in new[] { "--quiet", "-m", "m", "-b", "96", "--resample", "44.1", wav, mp3 })
        {
            psi.ArgumentList.Add(a);
        }

        using Process? p = Process.Start(psi) ?? throw new InvalidOperationException("lame did not start (apt-get install lame)");
        p.WaitForExit();
        // A non-zero exit code becomes an exception carrying lame's error text, which stops
        // Generate instead of leaving a failed encode unnoticed.
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("lame failed: " + p.StandardError.ReadToEnd());
        }
    }
}
