using System.Buffers.Binary;

namespace SnugPups.ArtForge;

/// <summary>
/// The sounds, synthesised: a soft rising "boop" for picking a pup up, a cushioned thump for
/// putting it down (three of each, a little apart in pitch so repeats do not grate), a bell
/// jingle for a won level and a sparkle for a hint; and, quieter, the interface's soft button
/// press and the page swish of the level select. WAV, 16-bit mono, 44.1 kHz.
/// </summary>
public static class SoundArt
{
    public const int Rate = 44100;

    public static void AddTo(AssetList list)
    {
        float[] pickup = [1f, 1.12f, 0.9f];
        for (int i = 0; i < pickup.Length; i++)
        {
            float p = pickup[i];
            int seed = i;
            list.Add($"Sounds/pickup{i}.wav", () => Wav(Pickup(p, seed)));
        }
        float[] putdown = [1f, 0.88f, 1.1f];
        for (int i = 0; i < putdown.Length; i++)
        {
            float p = putdown[i];
            int seed = 10 + i;
            list.Add($"Sounds/putdown{i}.wav", () => Wav(Putdown(p, seed)));
        }
        list.Add("Sounds/win0.wav", () => Wav(Win()));
        list.Add("Sounds/hint0.wav", () => Wav(Hint()));
        list.Add("Sounds/button0.wav", () => Wav(Button(), InterfaceLoudness));
        list.Add("Sounds/page0.wav", () => Wav(Page(), InterfaceLoudness));
    }

    /// <summary>A soft press: a short round knock with a breath of felt, like a padded key.</summary>
    private static float[] Button()
    {
        const float Length = 0.09f;
        var s = new float[(int)(Rate * Length)];
        var rng = new Rng(401);
        double phase = 0;
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            double f = 560 - 140 * Math.Min(1, t / 0.03);
            phase += 2 * Math.PI * f / Rate;
            float knock = Attack(t, 0.002f) * MathF.Exp(-t * 55) * (float)(Math.Sin(phase) + 0.2 * Math.Sin(2 * phase));
            low += (rng.Float() * 2 - 1 - low) * 0.25f;
            s[i] = knock + low * 0.5f * MathF.Exp(-t * 90);
        }
        return s;
    }

    /// <summary>A page turning: breathy noise swelling and fading as its colour sweeps up, ending in a soft flick.</summary>
    private static float[] Page()
    {
        const float Length = 0.32f;
        var s = new float[(int)(Rate * Length)];
        var rng = new Rng(409);
        float low = 0, lower = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, u = t / Length;
            // A band of noise between two one-pole filters whose corner rises through the swish.
            float corner = 0.05f + 0.3f * u;
            float noise = rng.Float() * 2 - 1;
            low += (noise - low) * corner;
            lower += (low - lower) * corner * 0.35f;
            float band = low - lower;
            float swell = MathF.Sin(MathF.PI * MathF.Min(1, u / 0.85f));
            float flick = u > 0.78f ? MathF.Exp(-(u - 0.78f) * Length * 70) * (float)Math.Sin(2 * Math.PI * 1900 * (t - 0.78f * Length)) * 0.25f : 0;
            s[i] = band * swell * swell + flick;
        }
        return s;
    }

    private static float[] Pickup(float pitch, int seed)
    {
        const float Length = 0.16f;
        var s = new float[(int)(Rate * Length)];
        var rng = new Rng((ulong)seed + 101);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, u = t / Length;
            double f = pitch * (420 + 520 * Math.Pow(u, 0.6));
            phase += 2 * Math.PI * f / Rate;
            float env = Attack(t, 0.006f) * MathF.Pow(1 - u, 1.6f);
            float fluff = (rng.Float() * 2 - 1) * 0.08f * MathF.Exp(-t * 60);
            s[i] = env * (0.55f * (float)Math.Sin(phase) + 0.12f * (float)Math.Sin(2 * phase)) + fluff;
        }
        return s;
    }

    private static float[] Putdown(float pitch, int seed)
    {
        const float Length = 0.18f;
        var s = new float[(int)(Rate * Length)];
        var rng = new Rng((ulong)seed + 7);
        double phase = 0;
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            double f = pitch * (210 - 90 * Math.Min(1, t / 0.08));
            phase += 2 * Math.PI * f / Rate;
            float body = Attack(t, 0.003f) * MathF.Exp(-t * 28) * 0.7f * (float)Math.Sin(phase);
            // Felt noise, low-passed, for the pad the pup lands on.
            low += (rng.Float() * 2 - 1 - low) * 0.12f;
            float felt = low * 0.9f * MathF.Exp(-t * 45);
            s[i] = body + felt;
        }
        return s;
    }

    /// <summary>An arpeggio of bells up a major chord, the last note held.</summary>
    private static float[] Win()
    {
        const float Length = 1.5f;
        var s = new float[(int)(Rate * Length)];
        (float Start, double Freq, float Decay, float Gain)[] notes =
        [
            (0.00f, 523.25, 5f, 0.35f), (0.11f, 659.25, 5f, 0.35f), (0.22f, 783.99, 5f, 0.35f),
            (0.33f, 1046.5, 2.2f, 0.42f), (0.33f, 783.99, 2.6f, 0.18f), (0.33f, 659.25, 2.6f, 0.14f),
        ];
        foreach (var (start, freq, decay, gain) in notes)
            AddBell(s, start, freq, decay, gain);
        return s;
    }

    /// <summary>Two quick high bells and a shimmer.</summary>
    private static float[] Hint()
    {
        const float Length = 0.7f;
        var s = new float[(int)(Rate * Length)];
        AddBell(s, 0f, 1318.5, 6f, 0.3f);
        AddBell(s, 0.09f, 1975.5, 5f, 0.28f);
        for (int k = 0; k < 6; k++)
            AddBell(s, 0.16f + k * 0.045f, 2637 + k * 180, 12f, 0.06f);
        return s;
    }

    private static void AddBell(float[] s, float start, double freq, float decay, float gain)
    {
        int from = (int)(start * Rate);
        for (int i = from; i < s.Length; i++)
        {
            float t = (i - from) / (float)Rate;
            float env = Attack(t, 0.004f) * MathF.Exp(-t * decay) * gain;
            double w = 2 * Math.PI * freq * t;
            // A bell: the fundamental with a bright, faster-fading partial.
            s[i] += env * (float)(Math.Sin(w) + 0.35 * Math.Exp(-t * 6) * Math.Sin(2.76 * w) + 0.15 * Math.Sin(2 * w));
        }
    }

    private static float Attack(float t, float time) => t >= time ? 1f : t / time;

    /// <summary>How loud every sound is made: the RMS of its loudest 400 ms (of all of it when shorter), in dB of full scale.</summary>
    public const float TargetLoudness = -16f;

    /// <summary>The interface's sounds are softer than the game's: they happen at every press.</summary>
    public const float InterfaceLoudness = -24f;

    /// <summary>No sample goes above this, in dB of full scale, so playback never clips.</summary>
    public const float PeakCeiling = -1.5f;

    public const float FadeInSeconds = 0.003f;
    public const float FadeOutSeconds = 0.010f;

    /// <summary>
    /// Readies a synthesised sound for the game: a short fade at both ends (so neither end clicks),
    /// the DC offset taken out, and the level set so that every sound is about equally loud. A sound
    /// whose peaks would pass the ceiling at that level is made only as loud as the ceiling allows.
    /// </summary>
    public static float[] Master(float[] samples, float loudness = TargetLoudness)
    {
        int n = samples.Length;
        var s = (float[])samples.Clone();
        if (n == 0)
            return s;
        // Raised-cosine ramps from exactly zero, the first and last samples landing on silence.
        var envelope = new float[n];
        Array.Fill(envelope, 1f);
        int fadeIn = Math.Min(n / 2, (int)(Rate * FadeInSeconds));
        int fadeOut = Math.Min(n / 2, (int)(Rate * FadeOutSeconds));
        for (int i = 0; i < fadeIn; i++)
            envelope[i] = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++)
            envelope[n - 1 - i] = MathF.Min(envelope[n - 1 - i], 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut));
        double sum = 0, weight = 0;
        for (int i = 0; i < n; i++)
        {
            s[i] *= envelope[i];
            sum += s[i];
            weight += envelope[i];
        }
        // The offset comes out under the same envelope, so the ends stay on zero.
        float offset = (float)(sum / weight);
        for (int i = 0; i < n; i++)
            s[i] -= offset * envelope[i];

        float measured = LoudestRms(s);
        float peak = 0;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (measured <= 0 || peak <= 0)
            return s;
        float gain = MathF.Min(FromDb(loudness) / measured, FromDb(PeakCeiling) / peak);
        for (int i = 0; i < n; i++) s[i] *= gain;
        return s;
    }

    /// <summary>RMS of the loudest 400 ms stretch, or of the whole sound when it is shorter, as a fraction of full scale.</summary>
    public static float LoudestRms(ReadOnlySpan<float> s)
    {
        int window = Math.Min(s.Length, (int)(Rate * 0.4f));
        if (window == 0)
            return 0;
        double sum = 0, best;
        for (int i = 0; i < window; i++) sum += (double)s[i] * s[i];
        best = sum;
        for (int i = window; i < s.Length; i++)
        {
            sum += (double)s[i] * s[i] - (double)s[i - window] * s[i - window];
            best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(Math.Max(0, best) / window);
    }

    private static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Mono 16-bit PCM WAV of a sound, mastered first (see <see cref="Master"/>); 1.0 is full scale.</summary>
    public static byte[] Wav(float[] samples, float loudness = TargetLoudness) => Pcm(Master(samples, loudness), Rate);

    /// <summary>Mono 16-bit PCM WAV of samples as they are (1.0 is full scale) at <paramref name="rate"/> samples a second.</summary>
    public static byte[] Pcm(float[] s, int rate)
    {
        int n = s.Length;
        var bytes = new byte[44 + n * 2];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + n * 2);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], n * 2);
        for (int i = 0; i < n; i++)
        {
            short q = (short)Math.Clamp(MathF.Round(s[i] * 32767f), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], q);
        }
        return bytes;
    }
}
