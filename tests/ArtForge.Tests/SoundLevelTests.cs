using System.Buffers.Binary;

namespace SnugPups.ArtForge.Tests;

/// <summary>
/// Measures every sound the way a mixing engineer would before it ships: peak level, loudness
/// (RMS of the loudest 400 ms, of the whole sound when shorter), the samples it starts and ends
/// on, and its DC offset. Nobody listens to these in a test run, so the numbers have to hold.
/// </summary>
public sealed class SoundLevelTests(ForgedAssets forged) : IClassFixture<ForgedAssets>
{
    private const double MaxPeakDb = -1.0;
    private const double MaxLoudnessSpreadDb = 3.0;
    private const double MaxDcOffset = 0.001;

    private static readonly string[] Names =
    [
        "Sounds/pickup0.wav", "Sounds/pickup1.wav", "Sounds/pickup2.wav",
        "Sounds/putdown0.wav", "Sounds/putdown1.wav", "Sounds/putdown2.wav",
        "Sounds/win0.wav", "Sounds/hint0.wav",
    ];

    /// <summary>The menus' sounds: heard at every press, so softer and shorter than the game's.</summary>
    private static readonly string[] Interface = ["Sounds/button0.wav", "Sounds/page0.wav"];

    public static TheoryData<string> Sounds() => new([.. Names, .. Interface]);

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_peaks_below_the_ceiling_fades_at_both_ends_and_has_no_offset(string name)
    {
        var m = Levels.Of(name, forged.Written(name));
        Assert.True(m.PeakDb <= MaxPeakDb, $"{m}: peaks above {MaxPeakDb} dBFS");
        Assert.True(Math.Abs(m.DcOffset) <= MaxDcOffset, $"{m}: DC offset above {MaxDcOffset} of full scale");
        // Starting or stopping on a loud sample is an audible click; a fade of a few milliseconds
        // keeps the first and last millisecond well under the sound's peak.
        Assert.True(Math.Abs(m.First) <= Levels.Lsb && Math.Abs(m.Last) <= Levels.Lsb, $"{m}: does not start and end on silence");
        Assert.True(m.StartMs <= m.Peak / 3 && m.EndMs <= m.Peak / 3, $"{m}: no fade at the ends (first ms up to {m.StartMs:0.000}, last ms up to {m.EndMs:0.000})");
    }

    [Fact]
    public void All_sounds_are_about_equally_loud()
    {
        var all = Names.Select(n => Levels.Of(n, forged.Written(n))).ToList();
        double spread = all.Max(m => m.LoudnessDb) - all.Min(m => m.LoudnessDb);
        Assert.True(spread <= MaxLoudnessSpreadDb,
            $"loudness spreads over {spread:0.00} dB (at most {MaxLoudnessSpreadDb}): " + string.Join("; ", all));
    }

    [Fact]
    public void Interface_sounds_are_short_and_softer_than_every_game_sound()
    {
        double quietest = Names.Min(n => Levels.Of(n, forged.Written(n)).LoudnessDb);
        foreach (string name in Interface)
        {
            var m = Levels.Of(name, forged.Written(name));
            Assert.True(m.LoudnessDb <= quietest - 4, $"{m}: not 4 dB softer than the quietest game sound ({quietest:0.00} dBFS)");
            Assert.True(m.Seconds <= 0.4, $"{m}: lasts {m.Seconds:0.00} s");
        }
    }

    /// <summary>What one 16-bit mono WAV measures; levels as fractions of full scale (32768).</summary>
    private sealed record Levels(string Name, double Seconds, double Peak, double LoudnessDb, double First, double Last, double DcOffset, double StartMs, double EndMs)
    {
        public const double Lsb = 1.0 / 32768;

        public double PeakDb => 20 * Math.Log10(Peak);

        public override string ToString() =>
            $"{Name}: peak {PeakDb:0.00} dBFS, loudness {LoudnessDb:0.00} dBFS, first {First:0.0000}, last {Last:0.0000}, DC {DcOffset:+0.00000;-0.00000}";

        public static Levels Of(string name, byte[] wav)
        {
            var data = wav.AsSpan(44);
            int n = data.Length / 2;
            var x = new double[n];
            for (int i = 0; i < n; i++)
                x[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768.0;
            Assert.True(n > 0, $"{name}: no samples");

            int window = Math.Min(n, 44100 * 400 / 1000);
            double loudest = 0;
            for (int start = 0; start + window <= n; start += 441)
            {
                double energy = 0;
                for (int i = start; i < start + window; i++)
                    energy += x[i] * x[i];
                loudest = Math.Max(loudest, energy);
            }
            int ms = Math.Min(n, 44);
            return new Levels(
                name,
                n / 44100.0,
                x.Max(Math.Abs),
                10 * Math.Log10(loudest / window),
                x[0],
                x[^1],
                x.Average(),
                x.Take(ms).Max(Math.Abs),
                x.Skip(n - ms).Max(Math.Abs));
        }
    }
}
