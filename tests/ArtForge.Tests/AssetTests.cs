/*
 * Checks what the asset generator makes, both against the committed Assets/ folder and against
 * rules for the content of the pictures and sounds. xUnit builds one ForgedAssets for the class
 * and hands it to a new instance for each test case, so one run of the generator serves them all.
 * Two tests deal with file names, bytes and the README; the others mostly decode a picture or
 * parse a WAV and probe chosen pixels or samples. Those probe positions are written for the
 * present canvas sizes and margins, so changing a size in the generator means changing the numbers
 * here too.
 */
using System.Buffers.Binary;
using SkiaSharp;
using SnugPups.ArtForge;
using SnugPups.Pieces;

namespace SnugPups.ArtForge.Tests;

/// <summary>
/// The fixture's temporary folder is shared by the test cases and deleted when xUnit disposes the
/// fixture after the last one, so a test may read from it but must not change it.
/// </summary>
public sealed class AssetTests(ForgedAssets forged) : IClassFixture<ForgedAssets>
{
    /// <summary>The names the game's scenes load; written out here rather than taken from the generator.</summary>
    public static IEnumerable<string> ExpectedNames()
    {
        // Two digits with a leading zero: kind 7 gives pup07.png, pup07_highlight.png and so on,
        // 23 × 6 = 138 names.
        for (int t = 0; t <= 22; t++)
            foreach (var suffix in new[] { "", "_highlight", "_shadow", "_hint", "_face", "_face_asleep" })
                yield return $"Art/pups/pup{t:00}{suffix}.png";
        for (int c = 0; c < 16; c++)
            yield return $"Art/board/cell{c:00}.png";
        foreach (var n in new[] { "bed0", "bed1", "bed2", "bed_shadow", "floor0", "floor1", "floor2", "background",
                     "flair_easy0", "flair_easy1", "flair_medium0", "flair_medium1", "flair_hard0", "flair_hard1",
                     "blocked_cushion", "blocked_bone", "blocked_ball", "blocked_toy" })
            yield return $"Art/board/{n}.png";
        foreach (var n in new[] { "heart", "hand", "puff", "star", "heart_particle", "sleep_z" })
            yield return $"Art/effects/{n}.png";
        foreach (var n in new[] { "panel", "button", "button_pressed", "button_round", "level_won", "level_next", "level_locked",
                     "sound_on", "sound_off", "hint_button", "hint_badge", "icon_reset", "icon_options", "icon_back",
                     "icon_next", "icon_prev", "fade", "white", "win_panel", "icon",
                     "title_logo", "napping_pups", "button_easy", "button_medium", "button_hard", "bed_easy", "bed_medium", "bed_hard", "page_paw" })
            yield return $"Art/ui/{n}.png";
        for (int i = 0; i < 3; i++)
        {
            yield return $"Sounds/pickup{i}.wav";
            yield return $"Sounds/putdown{i}.wav";
        }
        yield return "Sounds/win0.wav";
        yield return "Sounds/hint0.wav";
    }

    [Fact]
    public void The_generator_makes_exactly_the_committed_assets()
    {
        // Compared one way: a listed name the generator lacks fails at once, while a generated
        // name that is not listed is still checked against its committed copy below.
        var expected = ExpectedNames().ToHashSet();
        var missing = expected.Where(n => !forged.Files.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "the generator does not make: " + string.Join(", ", missing));

        // Collects the mismatches from both directions before asserting, so one failure names
        // every file to regenerate or delete.
        var stale = new List<string>();
        foreach (var (name, _) in forged.Files)
        {
            string committed = Path.Combine(forged.CommittedDir, name);
            // The comparison is byte for byte, so a picture with equal pixels but a different
            // encoding also counts as differing.
            if (!File.Exists(committed))
                stale.Add(name + " (not committed)");
            else if (!File.ReadAllBytes(committed).AsSpan().SequenceEqual(forged.Written(name)))
                stale.Add(name + " (differs)");
        }
        // Files in the generated folders that the generator no longer makes would ship forgotten art.
        foreach (var folder in new[] { "Art", "Sounds", "Icons" })
            foreach (var path in Directory.EnumerateFiles(Path.Combine(forged.CommittedDir, folder), "*", SearchOption.AllDirectories))
            {
                // The generator's names use forward slashes, so the platform's separator is
                // replaced before the lookup; otherwise nested files on Windows would look
                // unknown.
                string name = Path.GetRelativePath(forged.CommittedDir, path).Replace(Path.DirectorySeparatorChar, '/');
                if (name != "Art/README.md" && !forged.Files.ContainsKey(name))
                    stale.Add(name + " (not made any more)");
            }
        Assert.True(stale.Count == 0,
            "Assets/ is not what the generator makes now; run `dotnet run --project tools/ArtForge` and commit: " + string.Join(", ", stale));
    }

    [Fact]
    public void The_readme_names_every_picture()
    {
        string readme = File.ReadAllText(Path.Combine(forged.CommittedDir, "Art", "README.md"));
        // Names are looked up without their "Art/" prefix, as in "ui/panel.png". The .png filter
        // comes first, which drops the sounds and leaves only names that have that prefix to cut.
        // The numbered pup and cell pictures need no entry of their own.
        var unnamed = ExpectedNames().Where(n => n.EndsWith(".png", StringComparison.Ordinal))
            .Select(n => n["Art/".Length..])
            .Where(n => !readme.Contains(n, StringComparison.Ordinal) && !n.StartsWith("pups/", StringComparison.Ordinal)
                && !n.StartsWith("board/cell", StringComparison.Ordinal))
            .ToList();
        Assert.True(unnamed.Count == 0, "Art/README.md does not list: " + string.Join(", ", unnamed));
    }

    public static TheoryData<int> Kinds()
    {
        // Follows PupShapes.Count, so a new kind gets its own case here, while the range in
        // ExpectedNames has to be extended by hand.
        var data = new TheoryData<int>();
        for (int t = 0; t < PupShapes.Count; t++) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_pups_pictures_share_one_canvas_about_the_pivot_and_the_shadow_covers_its_cells(int kind)
    {
        var (w, h) = PupShapes.Size(kind);
        // A cell is 128 pixels and the canvas adds a 16 pixel margin on each side: a 3 × 2 pup
        // needs 416 × 288.
        int width = w * 128 + 32, height = h * 128 + 32;
        foreach (var suffix in new[] { "", "_highlight", "_shadow", "_hint" })
        {
            using var pic = forged.Picture($"Art/pups/pup{kind:00}{suffix}.png");
            Assert.Equal((width, height), (pic.Width, pic.Height));
        }

        using var shadow = forged.Picture($"Art/pups/pup{kind:00}_shadow.png");
        var covered = new HashSet<(int, int)>();
        foreach (var offset in PupShapes.Offsets(kind))
        {
            // The picture's centre is the pivot; y grows downwards in the picture.
            float cx = width / 2f + offset.X * 128, cy = height / 2f - offset.Y * 128;
            // Takes off the margin and divides by the cell size to get a column and row counted
            // from the top left. In a pup two cells wide the canvas is 288 and its centre 144, so
            // offset -0.5 gives cx 80 and column 0, and offset 0.5 gives cx 208 and column 1.
            covered.Add(((int)MathF.Floor((cx - 16) / 128), (int)MathF.Floor((cy - 16) / 128)));
            // Nine probes per cell, at its centre and 40 pixels out, which keeps them 24 pixels
            // inside the cell's edge.
            for (int dx = -40; dx <= 40; dx += 40)
                for (int dy = -40; dy <= 40; dy += 40)
                {
                    var px = shadow.GetPixel((int)cx + dx, (int)cy + dy);
                    Assert.True(px.Alpha == 255 && px.Red == 255 && px.Green == 255 && px.Blue == 255,
                        $"kind {kind}: shadow not solid white at cell offset {offset} + ({dx}, {dy}): {px}");
                }
        }
        // And it leaves the bounding box's empty cells empty.
        for (int col = 0; col < w; col++)
            for (int row = 0; row < h; row++)
                if (!covered.Contains((col, row)))
                    Assert.Equal(0, shadow.GetPixel(16 + col * 128 + 64, 16 + row * 128 + 64).Alpha);
    }

    [Theory]
    [InlineData(6, 16)]
    [InlineData(9, 17)]
    [InlineData(10, 21)]
    [InlineData(12, 18)]
    [InlineData(20, 22)]
    public void Mirror_partners_are_the_same_pup_the_other_way_round(int kind, int partner)
    {
        using var a = forged.Picture($"Art/pups/pup{kind:00}.png");
        using var b = forged.Picture($"Art/pups/pup{partner:00}.png");
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int worst = 0;
        for (int y = 0; y < a.Height; y += 3)
            for (int x = 0; x < a.Width; x += 3)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(a.Width - 1 - x, y);
                // The red difference is scaled by the lower alpha, because colour means little
                // where a pixel is almost transparent. Reds of 200 and 100 at alpha 5 count as 100
                // * 5 / 255 = 1 and pass; at full alpha they count as 100 and fail.
                worst = Math.Max(worst, Math.Max(Math.Abs(p.Alpha - q.Alpha), Math.Abs(p.Red - q.Red) * Math.Min(p.Alpha, q.Alpha) / 255));
            }
        Assert.True(worst <= 2, $"kinds {kind} and {partner} are not mirror images (worst channel difference {worst})");

        // The game lays the face on the head's cell, so the partner's head is the mirrored one too.
        var (w, _) = PupShapes.Size(kind);
        var head = PupShapes.Heads[kind];
        // Mirroring flips the column within the pup's width and keeps the row: in a pup three
        // cells wide, a head in column 0 has its partner in column 2.
        Assert.Equal((w - 1 - head.Col, head.Row), PupShapes.Heads[partner]);
    }

    [Fact]
    public void Kinds_share_a_coat_only_with_their_mirror_partner_and_no_two_coats_share_a_pattern()
    {
        // Kinds go in ascending, so the lower number leads in each pair. The pairs are then sorted
        // as text, which puts "10/21" before "6/16"; the expected list must keep that order.
        var byLook = Enumerable.Range(0, PupShapes.Count).GroupBy(PupArt.LookOf).Where(g => g.Count() > 1)
            .Select(g => string.Join("/", g)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(new[] { "10/21", "12/18", "20/22", "6/16", "9/17" }, byLook);
        Assert.Equal(Coat.Looks.Length, Coat.Looks.Select(c => c.Pattern).Distinct().Count());
    }

    public static TheoryData<int> Codes()
    {
        var data = new TheoryData<int>();
        for (int c = 0; c < 16; c++) data.Add(c);
        return data;
    }

    /// <summary>
    /// The codes are not a plain bit mask of the sides: code 1 opens only the left, but code 2
    /// opens both right and below. Hence the written-out table, which must match the board's
    /// numbering.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_cell_picture_has_its_rim_exactly_on_its_closed_sides(int code)
    {
        // Closed sides by neighbour code, as the board numbers them: left, right, above, below.
        string[] table =
        [
            "LRAB", "RAB", "LA", "L", "LRB", "LR", "RA", "A",
            "LAB", "AB", "RB", "R", "LRA", "LB", "B", "",
        ];
        using var cell = forged.Picture($"Art/board/cell{code:00}.png");
        // Code 0 is closed on all four sides and code 15 on none, so these two supply the
        // reference colours for a rim and for an open side.
        using var rimmed = forged.Picture("Art/board/cell00.png");
        using var open = forged.Picture("Art/board/cell15.png");
        Assert.Equal((128, 128), (cell.Width, cell.Height));
        // Each probe lies 6 pixels in from its edge, halfway along the side and so away from the
        // corners; 121 is 127 - 6.
        foreach (var (side, x, y) in new[] { ('L', 6, 64), ('R', 121, 64), ('A', 64, 6), ('B', 64, 121) })
        {
            bool closed = table[code].Contains(side);
            var want = closed ? rimmed.GetPixel(x, y) : open.GetPixel(x, y);
            var other = closed ? open.GetPixel(x, y) : rimmed.GetPixel(x, y);
            var got = cell.GetPixel(x, y);
            // The pixel must match the wanted reference and also miss the other one. Without the
            // second half, a rim too faint to see would pass.
            Assert.True(Near(got, want) && !Near(got, other),
                $"cell{code:00}: side {side} should be {(closed ? "rimmed" : "open")}, pixel {got} (rim {rimmed.GetPixel(x, y)}, open {open.GetPixel(x, y)})");
        }
    }

    [Theory]
    [InlineData("Art/ui/level_locked.png")]
    [InlineData("Art/ui/level_won.png")]
    [InlineData("Art/ui/level_next.png")]
    public void Level_tiles_are_opaque_and_leave_the_number_alone(string name)
    {
        using var tile = forged.Picture(name);
        Assert.Equal((176, 176), (tile.Width, tile.Height));
        // Opaque over the whole face, so the wallpaper never shows through.
        for (int y = 24; y <= 150; y += 2)
            for (int x = 24; x <= 152; x += 2)
                Assert.True(tile.GetPixel(x, y).Alpha == 255, $"{name}: see-through at ({x}, {y})");
        // The game writes the number across the upper middle; nothing but the face's smooth gradient lies there.
        for (int y = 46; y <= 98; y++)
        {
            // Covers x from 44 to 132, centred on the tile. Each row is held against its own mean,
            // so shading from top to bottom passes, while a mark 10 or more grey levels off its
            // row fails.
            var row = Enumerable.Range(44, 89).Select(x => Luma(tile.GetPixel(x, y))).ToList();
            double mean = row.Average();
            Assert.True(row.All(l => Math.Abs(l - mean) < 10), $"{name}: marks under the number in row {y} (luma {row.Min():0} to {row.Max():0})");
        }
    }

    private static double Luma(SKColor c) => 0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue;

    /// <summary>
    /// The limit of 6 is on the sum over the four channels, not on each one.
    /// </summary>
    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) + Math.Abs(a.Alpha - b.Alpha) <= 6;

    [Theory]
    [InlineData("Art/board/bed0.png")]
    [InlineData("Art/board/bed1.png")]
    [InlineData("Art/board/bed2.png")]
    [InlineData("Art/board/background.png")]
    public void Repeating_pictures_have_no_seam(string name)
    {
        using var pic = forged.Picture(name);
        // Across the wrap the change is no bigger than between neighbouring rows and columns inside.
        double wrapX = 0, wrapY = 0, inside = 0;
        int n = pic.Width;
        for (int i = 0; i < n; i++)
        {
            wrapX += Diff(pic.GetPixel(n - 1, i), pic.GetPixel(0, i));
            wrapY += Diff(pic.GetPixel(i, n - 1), pic.GetPixel(i, 0));
            // Averages the two steps across the middle of the picture, one per axis, as the
            // yardstick for both wraps.
            inside += (Diff(pic.GetPixel(n / 2, i), pic.GetPixel(n / 2 + 1, i)) + Diff(pic.GetPixel(i, n / 2), pic.GetPixel(i, n / 2 + 1))) / 2;
        }
        // The wrap may change twice as much as the inside, plus one level per pixel on average, so
        // a nearly flat picture is not failed for tiny differences. With n = 256 and inside = 512
        // the limit is 1280.
        Assert.True(wrapX <= inside * 2 + n && wrapY <= inside * 2 + n, $"{name}: seam across the wrap ({wrapX:0}, {wrapY:0} against {inside:0} inside)");
        Assert.Equal(pic.Width, pic.Height);
        Assert.Equal(name.Contains("background") ? 512 : 256, pic.Width);
    }

    private static int Diff(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    [Theory]
    [InlineData("Sounds/pickup0.wav")]
    [InlineData("Sounds/pickup1.wav")]
    [InlineData("Sounds/pickup2.wav")]
    [InlineData("Sounds/putdown0.wav")]
    [InlineData("Sounds/putdown1.wav")]
    [InlineData("Sounds/putdown2.wav")]
    [InlineData("Sounds/win0.wav")]
    [InlineData("Sounds/hint0.wav")]
    [InlineData("Sounds/button0.wav")]
    [InlineData("Sounds/page0.wav")]
    public void Sounds_are_short_mono_16_bit_waves_that_end_in_silence(string name)
    {
        var b = forged.Written(name).AsSpan();
        // Expects the 44-byte header with "data" at byte 36, so an extra chunk before the samples
        // fails here and the fixed offsets below hold.
        Assert.True(b[..4].SequenceEqual("RIFF"u8) && b[8..16].SequenceEqual("WAVEfmt "u8) && b[36..40].SequenceEqual("data"u8), $"{name}: not a plain WAV");
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));  // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));  // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        int samples = BinaryPrimitives.ReadInt32LittleEndian(b[40..]) / 2;
        // The samples, two bytes each, must fill the rest of the file exactly, with nothing after
        // them.
        Assert.Equal(b.Length, 44 + samples * 2);
        Assert.InRange(samples / 44100.0, 0.05, 2.0);
        short peak = 0;
        for (int i = 0; i < samples; i++) peak = Math.Max(peak, Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(b[(44 + i * 2)..])));
        // The loudest sample must be clearly audible yet stay below the 16-bit limit of 32767.
        Assert.InRange(peak, (short)3000, (short)32000);
        // The last sample must be exactly zero, since a wave cut off at another level can end in a
        // click.
        Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(b[^2..]));
    }
}
