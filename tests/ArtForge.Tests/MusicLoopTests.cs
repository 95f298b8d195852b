using System.Buffers.Binary;

namespace SnugPups.ArtForge.Tests;

/// <summary>
/// The music loops for as long as the game runs, so its seam is heard every minute: where the end
/// meets the start no sample may jump (a click) and the sound on either side must carry on (no
/// reverb tail cut off, no sudden hole or burst). It must also sit under the effects.
/// </summary>
public sealed class MusicLoopTests(ForgedAssets forged) : IClassFixture<ForgedAssets>
{
    private const string Music = "Sounds/music0.wav";
    private const int Rate = 22050;

    private static readonly string[] Effects =
    [
        "Sounds/pickup0.wav", "Sounds/pickup1.wav", "Sounds/pickup2.wav",
        "Sounds/putdown0.wav", "Sounds/putdown1.wav", "Sounds/putdown2.wav",
        "Sounds/win0.wav", "Sounds/hint0.wav",
    ];

    [Fact]
    public void The_music_is_a_minute_or_more_of_small_mono_audio()
    {
        var wav = forged.Written(Music);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));  // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));  // mono
        Assert.Equal(Rate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        double seconds = Samples(wav).Length / (double)Rate;
        Assert.InRange(seconds, 60, 90);
    }

    [Fact]
    public void The_music_plays_round_its_loop_point_without_a_seam()
    {
        var seam = Seam.Across(Samples(forged.Written(Music)));
        Assert.True(seam.Smooth, seam.ToString());
    }

    /// <summary>The measurement itself must catch what it is there for.</summary>
    [Theory]
    [InlineData("a tone cut off mid-cycle", 0)]
    [InlineData("a tail cut dead at the end", 1)]
    [InlineData("a silent gap at the start", 2)]
    public void A_loop_with_a_seam_is_caught(string fault, int which)
    {
        int n = Rate * 4;
        var x = new double[n];
        for (int i = 0; i < n; i++)
            x[i] = which switch
            {
                // 441.3 Hz does not fit a whole number of cycles in 4 s: the wave jumps at the wrap.
                0 => 0.1 * Math.Sin(2 * Math.PI * 441.3 * i / Rate),
                // A decaying note whose tail is still loud when the loop ends, with nothing wrapped.
                1 => 0.2 * Math.Exp(-i / (double)n) * Math.Sin(2 * Math.PI * 220 * i / Rate),
                // A steady tone that only starts 50 ms into the loop.
                _ => i < Rate / 20 ? 0 : 0.1 * Math.Sin(2 * Math.PI * 220.5 * i / Rate),
            };
        var seam = Seam.Across(x);
        Assert.False(seam.Smooth, $"{fault} passed: {seam}");
        // And the same tones made to fit the loop pass.
        var fitted = new double[n];
        for (int i = 0; i < n; i++)
            fitted[i] = 0.1 * Math.Sin(2 * Math.PI * 441 * i / Rate) + 0.05 * Math.Sin(2 * Math.PI * 220 * i / Rate);
        Assert.True(Seam.Across(fitted).Smooth, Seam.Across(fitted).ToString());
    }

    [Fact]
    public void The_music_sits_well_under_the_effects_and_peaks_low()
    {
        var music = Samples(forged.Written(Music));
        double musicLoudest = Db(LoudestRms(music, Rate * 4 / 10));
        double musicRms = Db(Math.Sqrt(music.Average(v => v * v)));
        double musicPeak = Db(music.Max(Math.Abs));
        // Effects are measured at 44.1 kHz, over their loudest 400 ms.
        double quietestEffect = Effects.Min(e => Db(LoudestRms(Samples(forged.Written(e)), 44100 * 4 / 10)));
        string figures = $"music RMS {musicRms:0.0} dBFS, loudest 400 ms {musicLoudest:0.0} dBFS, peak {musicPeak:0.0} dBFS; quietest effect {quietestEffect:0.0} dBFS";
        // Under the game: on average far below every effect, and even its loudest moment clearly below.
        Assert.True(musicRms <= quietestEffect - 10, figures + ": the music is not 10 dB under the effects on average");
        Assert.True(musicLoudest <= quietestEffect - 5, figures + ": the music's loudest moment is not 5 dB under the effects");
        Assert.True(musicRms >= -33, figures + ": the music is too quiet to be heard under the game");
        Assert.True(musicPeak <= -6, figures + ": the music peaks above -6 dBFS");
    }

    private static double Db(double v) => 20 * Math.Log10(v);

    private static double LoudestRms(double[] x, int window)
    {
        window = Math.Min(window, x.Length);
        double sum = 0;
        for (int i = 0; i < window; i++) sum += x[i] * x[i];
        double best = sum;
        for (int i = window; i < x.Length; i++)
        {
            sum += x[i] * x[i] - x[i - window] * x[i - window];
            best = Math.Max(best, sum);
        }
        return Math.Sqrt(best / window);
    }

    private static double[] Samples(byte[] wav)
    {
        var data = wav.AsSpan(44);
        var x = new double[data.Length / 2];
        for (int i = 0; i < x.Length; i++)
            x[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768.0;
        return x;
    }

    /// <summary>
    /// What the loop's seam measures. Step: how far the first sample lands from where the last
    /// two were heading, against the loop's usual such miss (a continuous wave predicts its next
    /// sample well; a click does not). Bands: the spectrum, in octaves, of a window centred on the
    /// wrap against the windows ending and starting there: a continuous sound's middle lies
    /// between its neighbours, while a click spreads energy into bands they do not have and a
    /// cut tail or a gap leaves the middle emptier than both.
    /// </summary>
    private sealed record Seam(double StepRatio, double WorstBandExcessDb, double WorstBandDeficitDb)
    {
        private const double MaxStepRatio = 6;
        private const double MaxBandDb = 6;
        private const int Window = 2048;

        public bool Smooth => StepRatio <= MaxStepRatio && WorstBandExcessDb <= MaxBandDb && WorstBandDeficitDb <= MaxBandDb;

        public override string ToString() =>
            $"step {StepRatio:0.00} x the usual (at most {MaxStepRatio}), band excess {WorstBandExcessDb:0.0} dB, band deficit {WorstBandDeficitDb:0.0} dB (at most {MaxBandDb})";

        public static Seam Across(double[] x)
        {
            int n = x.Length;
            double At(int i) => x[((i % n) + n) % n];

            double usual = 0;
            for (int i = 2; i < n; i++)
            {
                double miss = x[i] - (2 * x[i - 1] - x[i - 2]);
                usual += miss * miss;
            }
            usual = Math.Sqrt(usual / (n - 2));
            double step = Math.Max(Math.Abs(At(0) - (2 * At(-1) - At(-2))), Math.Abs(At(1) - (2 * At(0) - At(-1))));

            var before = Bands(i => At(i - Window));
            var across = Bands(i => At(i - Window / 2));
            var after = Bands(i => At(i));
            double loudest = before.Concat(after).Max();
            double excess = double.NegativeInfinity, deficit = double.NegativeInfinity;
            for (int b = 0; b < across.Length; b++)
            {
                // Bands all but empty on every side say nothing.
                if (Math.Max(across[b], Math.Max(before[b], after[b])) < loudest - 70)
                    continue;
                excess = Math.Max(excess, across[b] - Math.Max(before[b], after[b]));
                deficit = Math.Max(deficit, Math.Min(before[b], after[b]) - across[b]);
            }

            return new Seam(step / usual, excess, deficit);
        }

        /// <summary>Energy in octave bands (from 43 Hz up) of a Hann-windowed stretch of <see cref="Window"/> samples, in dB.</summary>
        private static double[] Bands(Func<int, double> sample)
        {
            var w = new double[Window];
            for (int i = 0; i < Window; i++)
                w[i] = sample(i) * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Window));
            var bands = new double[9];
            for (int k = 4; k < Window / 2; k++)
            {
                double re = 0, im = 0, a = 2 * Math.PI * k / Window;
                for (int i = 0; i < Window; i++)
                {
                    re += w[i] * Math.Cos(a * i);
                    im -= w[i] * Math.Sin(a * i);
                }
                int band = Math.Min(bands.Length - 1, (int)Math.Log2(k / 4.0));
                bands[band] += re * re + im * im;
            }
            return bands.Select(e => 10 * Math.Log10(e + 1e-12)).ToArray();
        }
    }
}
