using System.Buffers.Binary;
using CsCheck;
using SnugPups.Desktop.Rendering;
using Xunit.Abstractions;

namespace SnugPups.EndToEnd;

/// <summary>
/// Damaged fonts by the hundred: cut short, bytes and numbers overwritten, tables moved, random
/// files. Whatever the font, finding it never throws, and a font it accepts is drawn in this very
/// process without a fault; if the guard let a harmful font through, this test process would die.
/// </summary>
public sealed class FontFuzzTests(ITestOutputHelper output)
{
    /// <summary>Cases per run: a short run on CI, more on a desk; SNUGPUPS_FONT_FUZZ sets any other number.</summary>
    private static int Iterations =>
        int.TryParse(Environment.GetEnvironmentVariable("SNUGPUPS_FONT_FUZZ"), out int n) ? n : Tools.OnCi ? 24 : 150;

    private static readonly uint[] Awkward = [0, 1, 0xFFFF, 0x10000, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, 0x00FF00FF];

    // One edit: a flipped bit, a number in the table directory, a number anywhere, a cut, a burst
    // of random bytes, or a random file. Local damage comes most often: it is what gets past the
    // structure check to the renderer.
    private static readonly int[] Kinds = [0, 0, 0, 4, 4, 4, 2, 1, 3, 5];

    private static readonly Gen<(int Kind, int Where, int Value)> Edit =
        Gen.Select(Gen.Int[0, Kinds.Length - 1].Select(k => Kinds[k]), Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue]);

    private static byte[] Apply(byte[] font, (int Kind, int Where, int Value) edit)
    {
        if (font.Length < 4)
            return font;
        switch (edit.Kind)
        {
            case 0:
                font[edit.Where % font.Length] ^= (byte)(1 << (edit.Value % 8));
                return font;
            case 1:
                // The table directory: where each table is and how long.
                int dir = 12 + 16 * (edit.Where % Math.Max(1, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)) % 64));
                if (dir + 16 <= font.Length)
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(dir + 8 + 4 * (edit.Value % 2)), Awkward[edit.Value % Awkward.Length]);
                return font;
            case 2:
                int at = edit.Where % (font.Length - 3);
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), Awkward[edit.Value % Awkward.Length]);
                return font;
            case 3:
                return font[..(edit.Where % font.Length)];
            case 4:
                // A burst of noise over one stretch (a glyph, a map, a header).
                int from = edit.Where % font.Length;
                Noise(edit.Value, font.AsSpan(from, Math.Min(64, font.Length - from)));
                return font;
            default:
                var junk = new byte[edit.Where % 5000];
                Noise(edit.Value, junk);
                return junk;
        }
    }

    // Bytes that look random, the same for the same seed (xorshift).
    private static void Noise(int seed, Span<byte> into)
    {
        uint x = (uint)seed | 1;
        for (int i = 0; i < into.Length; i++)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            into[i] = (byte)x;
        }
    }

    [Fact]
    public void No_damaged_font_brings_the_game_down()
    {
        var good = FontSamples.Good;
        var seeds = new[] { good, FontSamples.SelfMadeGlyphs(FontSamples.Good) };
        using var dir = new TempFolder();
        var path = dir.File("fuzzed.ttf");
        int accepted = 0, refused = 0, refusedByTrial = 0;
        var trialReasons = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // Every case comes from one fixed generator state, so each run tries the same fonts.
        var gen = Gen.Select(Gen.Int[0, seeds.Length - 1], Edit.Array[1, 3]);
        var pcg = new PCG(1, 12);
        for (int i = 0; i < Iterations; i++)
        {
            var sample = gen.Generate(pcg, null, out _);
            var font = (byte[])seeds[sample.Item1].Clone();
            foreach (var edit in sample.Item2)
                font = Apply(font, edit);
            File.WriteAllBytes(path, font);

            var found = FontLocator.Find(path, out var problem);

            if (found is { } f)
            {
                accepted++;
                Assert.Equal(font, f.Bytes);
                // What the window does with it, here and now.
                Assert.Equal(0, FontTrial.RunHere(new MemoryStream(f.Bytes), TextWriter.Null));
            }
            else
            {
                refused++;
                Assert.StartsWith("--font: ", problem, StringComparison.Ordinal);
                Assert.DoesNotContain('\n', problem);
                if (FontCheck.Problem(font) == null)
                {
                    refusedByTrial++;
                    string why = problem.Contains("crashed", StringComparison.Ordinal) ? "the renderer crashed"
                        : problem.Contains("did not finish", StringComparison.Ordinal) ? "the renderer did not finish"
                        : problem.Contains("cannot use it", StringComparison.Ordinal) ? "the renderer threw"
                        : "the trial found a bad glyph";
                    why += sample.Item1 == 0 ? " (good font)" : " (self-made glyphs)";
                    trialReasons[why] = trialReasons.GetValueOrDefault(why) + 1;
                }
            }
        }

        output.WriteLine($"{Iterations} fonts: {accepted} accepted, {refused} refused ({refusedByTrial} of them by the trial after passing the structure check: {string.Join(", ", trialReasons.Select(r => $"{r.Key} {r.Value}"))})");
        Assert.Equal(Iterations, accepted + refused);
    }
}
