namespace SnugPups.ArtForge;

/// <summary>
/// The background music: a slow, warm loop in F major (75 beats a minute, twenty bars, 64 s) of a
/// soft pad, a round bass, an electric-piano tune and a quiet music-box arpeggio, in a small room's
/// reverb. It is written as a circle: a note still sounding at the end of the last bar goes on at
/// the start of the first, and the reverb is run over two turns of the loop and the second kept, so
/// the tails of the end ring on into the start and the loop plays round without a seam.
/// Mono, 16-bit, 22.05 kHz: music needs no more and the file stays small.
/// </summary>
public static class MusicArt
{
    public const int Rate = 22050;
    public const double Tempo = 75;
    public const int Bars = 20;
    public const double BeatSeconds = 60 / Tempo;
    public const double LoopSeconds = Bars * 4 * BeatSeconds;

    /// <summary>The loop's loudness, RMS over the whole loop in dB of full scale: well under the effects' -16.</summary>
    public const float TargetRms = -29f;

    /// <summary>No sample of the music goes above this, in dB of full scale.</summary>
    public const float PeakCeiling = -8f;

    public static void AddTo(AssetList list) =>
        list.Add("Sounds/music0.wav", () => SoundArt.Pcm(Render(), Rate));

    /// <summary>The chords, one a bar: the pad's notes (MIDI) and the bass's root.</summary>
    private static readonly (int[] Pad, int Bass)[] Chords =
    [
        ([53, 57, 60, 64], 41), // Fmaj7
        ([52, 55, 60, 64], 45), // Am7 (over A)
        ([53, 57, 58, 62], 46), // Bbmaj7
        ([53, 55, 58, 60], 36), // C7sus4
        ([53, 57, 60, 64], 41), // Fmaj7
        ([53, 57, 60, 62], 38), // Dm7
        ([53, 55, 58, 62], 43), // Gm7
        ([53, 55, 58, 60], 36), // C7sus4
        ([53, 57, 58, 62], 46), // Bbmaj7
        ([52, 55, 60, 64], 36), // C
        ([52, 55, 60, 64], 45), // Am7
        ([53, 57, 60, 62], 38), // Dm7
        ([53, 55, 58, 62], 43), // Gm7
        ([52, 55, 58, 60], 36), // C7
        ([53, 57, 60, 64], 41), // Fmaj7
        ([53, 57, 60, 64], 41), // Fmaj7
        ([53, 57, 58, 62], 46), // Bbmaj7
        ([52, 55, 60, 64], 45), // Am7
        ([53, 55, 58, 62], 43), // Gm7
        ([53, 55, 58, 60], 36), // C7sus4, leading back to the first bar
    ];

    /// <summary>The tune, bar by bar: (beat in the bar, length in beats, MIDI note).</summary>
    private static readonly (double Beat, double Length, int Note)[][] Tune =
    [
        [(0, 1.5, 69), (1.5, 0.5, 67), (2, 2, 65)],
        [(0.5, 1, 64), (1.5, 1, 67), (2.5, 1.5, 72)],
        [(0, 2, 74), (2, 1, 72), (3, 1, 69)],
        [(0, 3, 67), (3, 1, 65)],
        [(0, 1, 69), (1, 1, 72), (2, 2, 76)],
        [(0, 1.5, 74), (1.5, 0.5, 72), (2, 2, 69)],
        [(0, 1, 70), (1, 1, 69), (2, 1, 67), (3, 1, 65)],
        [(0, 4, 67)],
        [(1, 1, 65), (2, 1, 69), (3, 1, 74)],
        [(0, 2, 76), (2, 2, 72)],
        [(0, 1, 72), (1, 1, 69), (2, 2, 64)],
        [(0.5, 1.5, 65), (2, 2, 69)],
        [(0, 2, 70), (2, 1, 74), (3, 1, 72)],
        [(0, 3, 72), (3, 1, 67)],
        [(0, 2, 69), (2, 2, 65)],
        [(2, 2, 60)],
        [(0, 2, 62), (2, 2, 65)],
        [(0, 2, 64), (2, 2, 67)],
        [(0, 2, 65), (2, 2, 62)],
        [(0, 2, 67), (2, 1.5, 64)],
    ];

    /// <summary>How loud the arpeggio is in each bar: quiet at the start and end, fuller in the middle.</summary>
    private static readonly float[] ArpLevel =
        [0.5f, 0.5f, 0.6f, 0.6f, 0.8f, 0.8f, 0.9f, 0.9f, 1f, 1f, 1f, 1f, 0.9f, 0.9f, 0.8f, 0.7f, 0.6f, 0.6f, 0.5f, 0.5f];

    public static int LoopSamples => (int)Math.Round(LoopSeconds * Rate);

    /// <summary>The finished loop, full scale 1.0, ready to be written.</summary>
    public static float[] Render()
    {
        int n = LoopSamples;
        var dry = new double[n];
        for (int bar = 0; bar < Bars; bar++)
        {
            double barStart = bar * 4 * BeatSeconds;
            var (pad, bass) = Chords[bar];
            foreach (int note in pad)
                AddPad(dry, barStart, 4 * BeatSeconds, Hz(note), 0.055);
            AddBass(dry, barStart, 2.6 * BeatSeconds, Hz(bass), 0.20);
            AddBass(dry, barStart + 2.5 * BeatSeconds, 1.4 * BeatSeconds, Hz(bass + 12 * (bar % 2)), 0.11);
            foreach (var (beat, length, note) in Tune[bar])
                AddPiano(dry, barStart + beat * BeatSeconds, length * BeatSeconds, Hz(note), 0.16);
            // The music box plays the chord's notes an octave up on the off-beats, rising and falling.
            int[] order = [0, 2, 1, 3, 2, 0, 3, 1];
            for (int e = 0; e < 8; e++)
            {
                if (e % 2 == 0 && e != 4) continue;
                AddBox(dry, barStart + e * 0.5 * BeatSeconds, Hz(pad[order[e]] + 12), 0.045 * ArpLevel[bar]);
            }
        }

        var wet = Reverb(dry);
        var mix = new float[n];
        double mean = 0;
        for (int i = 0; i < n; i++)
        {
            mix[i] = (float)(0.8 * dry[i] + 0.6 * wet[i]);
            mean += mix[i];
        }
        mean /= n;
        double energy = 0;
        float peak = 0;
        for (int i = 0; i < n; i++)
        {
            mix[i] -= (float)mean;
            energy += (double)mix[i] * mix[i];
            peak = MathF.Max(peak, MathF.Abs(mix[i]));
        }
        float rms = (float)Math.Sqrt(energy / n);
        float gain = MathF.Min(FromDb(TargetRms) / rms, FromDb(PeakCeiling) / peak);
        for (int i = 0; i < n; i++) mix[i] *= gain;
        return mix;
    }

    private static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    private static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Adds a note's samples at <paramref name="start"/> seconds, wrapping past the loop's end to its start.</summary>
    private static void Add(double[] s, double start, double seconds, Func<double, double> voice)
    {
        int from = (int)Math.Round(start * Rate), count = (int)(seconds * Rate), n = s.Length;
        for (int i = 0; i < count; i++)
            s[(from + i) % n] += voice(i / (double)Rate);
    }

    /// <summary>Smooth rise from 0 to 1 over <paramref name="time"/> seconds.</summary>
    private static double Rise(double t, double time) => t >= time ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / time);

    /// <summary>Held at 1 until <paramref name="end"/>, then an exponential fade that is near silent after <paramref name="release"/> seconds.</summary>
    private static double Release(double t, double end, double release) =>
        t <= end ? 1 : Math.Exp(-(t - end) * 6.9 / release) * (1 - (t - end) / (release * 1.25));

    /// <summary>Three slightly detuned soft tones with a slow swell: the warm bed under everything.</summary>
    private static void AddPad(double[] s, double start, double length, double f, double gain)
    {
        const double ReleaseTime = 1.6;
        Add(s, start, length + ReleaseTime * 1.25, t =>
        {
            double env = Rise(t, 0.9) * Release(t, length, ReleaseTime) * gain;
            double v = 0;
            foreach (double detune in (ReadOnlySpan<double>)[0.9977, 1.0, 1.0023])
            {
                double w = 2 * Math.PI * f * detune * t;
                v += Math.Sin(w) + 0.22 * Math.Sin(2 * w) + 0.06 * Math.Sin(3 * w);
            }
            // A slow breath in the level, so the bed is never quite still.
            return env * v / 3 * (0.9 + 0.1 * Math.Sin(2 * Math.PI * 0.25 * t));
        });
    }

    private static void AddBass(double[] s, double start, double length, double f, double gain)
    {
        const double ReleaseTime = 0.5;
        Add(s, start, length + ReleaseTime * 1.25, t =>
        {
            double env = Rise(t, 0.025) * Math.Exp(-t * 0.7) * Release(t, length, ReleaseTime) * gain;
            double w = 2 * Math.PI * f * t;
            return env * (Math.Sin(w) + 0.18 * Math.Sin(2 * w));
        });
    }

    /// <summary>A soft electric piano: a sine whose brightness (a touch of frequency modulation) fades after the strike.</summary>
    private static void AddPiano(double[] s, double start, double length, double f, double gain)
    {
        const double ReleaseTime = 0.7;
        Add(s, start, length + ReleaseTime * 1.25, t =>
        {
            double env = Rise(t, 0.006) * Math.Exp(-t * 0.9) * Release(t, length, ReleaseTime) * gain;
            double w = 2 * Math.PI * f * t;
            double index = 0.15 + 0.9 * Math.Exp(-t * 5);
            return env * (Math.Sin(w + index * Math.Sin(w)) + 0.12 * Math.Exp(-t * 3) * Math.Sin(4 * w));
        });
    }

    /// <summary>A small music-box pluck.</summary>
    private static void AddBox(double[] s, double start, double f, double gain)
    {
        Add(s, start, 1.4, t =>
        {
            double env = Rise(t, 0.003) * Math.Exp(-t * 3.2) * Math.Max(0, 1 - t / 1.4) * gain;
            double w = 2 * Math.PI * f * t;
            return env * (Math.Sin(w) + 0.25 * Math.Exp(-t * 8) * Math.Sin(3 * w));
        });
    }

    /// <summary>
    /// A small room: eight damped feedback combs into four all-passes. Run over the loop twice in a
    /// row and the second turn kept, so what rings on past the end is already in the start.
    /// </summary>
    private static double[] Reverb(double[] dry)
    {
        int n = dry.Length;
        int[] combLengths = [1116 / 2, 1188 / 2, 1277 / 2, 1356 / 2, 1422 / 2, 1491 / 2, 1557 / 2, 1617 / 2];
        int[] allLengths = [556 / 2, 441 / 2, 341 / 2, 225 / 2];
        // A classic small room tuned at 44.1 kHz, its delays halved so they last as long here.
        var combs = combLengths.Select(l => new double[l]).ToArray();
        var combAt = new int[combs.Length];
        var combLow = new double[combs.Length];
        var alls = allLengths.Select(l => new double[l]).ToArray();
        var allAt = new int[alls.Length];
        const double Feedback = 0.8, Damp = 0.45;
        var wet = new double[n];
        for (int turn = 0; turn < 2; turn++)
            for (int i = 0; i < n; i++)
            {
                double input = dry[i] * 0.06, sum = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    double y = combs[c][combAt[c]];
                    combLow[c] = y * (1 - Damp) + combLow[c] * Damp;
                    combs[c][combAt[c]] = input + combLow[c] * Feedback;
                    combAt[c] = (combAt[c] + 1) % combs[c].Length;
                    sum += y;
                }
                for (int a = 0; a < alls.Length; a++)
                {
                    double b = alls[a][allAt[a]];
                    alls[a][allAt[a]] = sum + b * 0.5;
                    sum = b - sum;
                    allAt[a] = (allAt[a] + 1) % alls[a].Length;
                }
                if (turn == 1)
                    wet[i] = sum;
            }
        return wet;
    }
}
