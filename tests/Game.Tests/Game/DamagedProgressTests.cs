/*
 * Starts the game with a progress file that is damaged, out of range, not a plain file or
 * impossible to write, and checks that it still starts. The record has five values: slot 1 holds
 * the hint points and the slots from 2 on count the levels won in each mode. What cannot be read
 * is moved to a ".damaged" name and replaced by defaults of 10 points and no wins, while readable
 * values out of range are only corrected. The last two tests cover saves that fail: the game goes
 * on in memory, logs the failure once and tries again later.
 */
using SnugPups.Data;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Game;

public sealed class DamagedProgressTests
{
    /// <summary>
    /// A valid record that the truncated and extended cases are cut from, so each differs from a
    /// good file only in its length.
    /// </summary>
    private static readonly byte[] Good = ProgressRecord.Write([0, 7, 2, 0, 0]);

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "garbage", "not a progress file\n"u8.ToArray() },
            { "wrong length", ProgressRecord.Write([0, 7, 2, 0]) },
            { "six values", ProgressRecord.Write([0, 7, 2, 0, 0, 9]) },
            // A string "abc" as the root object, in place of the array.
            { "another root", Convert.FromHexString("0001000000FFFFFFFF0100000000000000060100000003616263" + "0B") },
            { "extra bytes", [.. Good, 0] },
        };
        // Cuts the good file at each length from 1 byte to one byte short of whole; length 0 is
        // the "empty" case above.
        for (int n = 1; n < Good.Length; n++)
            data.Add($"truncated to {n}", Good[..n]);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_game_begins_with_defaults(string what, byte[] content)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("qzsaveP.dat"), content);
        using var f = new GameFixture(dir.Path);
        f.Host.Step();

        // Ads are set up once during start-up, so this shows that the start went on past the
        // damaged file.
        Assert.Equal(1, f.Host.Ads.Initializations);
        Assert.Equal([0, 10, 0, 0, 0], f.Game.levelData);
        Assert.Equal(ProgressRecord.Write([0, 10, 0, 0, 0]), File.ReadAllBytes(f.SavePath));
        // The copy must match byte for byte, so nothing of the player's file is lost.
        Assert.Equal(content, File.ReadAllBytes(dir.File("qzsaveP.dat.damaged")));
        Assert.Contains(f.Host.World.Log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
        // The name only labels the case; the content alone decides the result.
        Assert.False(string.IsNullOrEmpty(what));
    }

    public static TheoryData<string> Occupants() => ["a pipe", "a link to an endless device", "a folder", "a file of 5000 bytes", "a file of 4 GB"];

    [Theory]
    [MemberData(nameof(Occupants))]
    public void Something_else_in_the_progress_files_place_is_kept_aside_unread_and_the_game_begins(string occupant)
    {
        if (SpecialFiles.NeedsUnix(occupant) && OperatingSystem.IsWindows())
            return;
        using var dir = new TempDir();
        var path = dir.File("qzsaveP.dat");
        if (occupant == "a file of 5000 bytes")
        {
            File.WriteAllBytes(path, new byte[5000]);
        }
        else if (occupant == "a file of 4 GB")
        {
            using var fs = File.Create(path);
            // The L matters: 4 << 30 in int arithmetic overflows to 0, which would leave an empty
            // file instead of one of 4 GB.
            fs.SetLength(4L << 30);
        }
        else
        {
            SpecialFiles.Make(path, occupant);
        }

        using var f = new GameFixture(dir.Path);
        f.Host.Step();

        Assert.Equal(1, f.Host.Ads.Initializations);
        Assert.Equal([0, 10, 0, 0, 0], f.Game.levelData);
        Assert.Equal(ProgressRecord.Write([0, 10, 0, 0, 0]), File.ReadAllBytes(f.SavePath));
        var kept = dir.File("qzsaveP.dat.damaged");
        // The thing is moved as it is, so a folder ends up as a folder and the check has to accept
        // either kind.
        Assert.True(File.Exists(kept) || Directory.Exists(kept), occupant);
        Assert.Contains(f.Host.World.Log.Lines, l => l.Contains("kept the damaged progress file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damage_keeps_the_first_copy_too()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("qzsaveP.dat.damaged"), [1, 2, 3]);
        File.WriteAllBytes(dir.File("qzsaveP.dat"), [4, 5]);
        using var f = new GameFixture(dir.Path);
        f.Host.Step();
        Assert.Equal([1, 2, 3], File.ReadAllBytes(dir.File("qzsaveP.dat.damaged")));
        // The first name is taken, so the new copy gets a number, starting at 2, and the older
        // copy stays untouched.
        Assert.Equal([4, 5], File.ReadAllBytes(dir.File("qzsaveP.dat.damaged2")));
    }

    [Fact]
    public void A_folder_at_the_damaged_name_is_stepped_over_and_saving_goes_on()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("qzsaveP.dat.damaged"));
        File.WriteAllBytes(dir.File("qzsaveP.dat"), [4, 5]);
        using var f = new GameFixture(dir.Path);
        f.Host.Step();
        Assert.Equal([0, 10, 0, 0, 0], f.Game.levelData);

        // Adds a point and wins level 0 of mode 2, so the save below must read 11 points and one
        // level won. It shows that later saves work too, not just the one at start.
        f.Game.AddCoins(1);
        f.Game.SetLevel(0, 2);
        f.Game.WinLevel();
        Assert.Equal(ProgressRecord.Write([0, 11, 1, 0, 0]), File.ReadAllBytes(f.SavePath));
        Assert.Equal([4, 5], File.ReadAllBytes(dir.File("qzsaveP.dat.damaged2")));
        Assert.True(Directory.Exists(dir.File("qzsaveP.dat.damaged")));
        Assert.DoesNotContain(f.Host.World.Log.Lines, l => l.StartsWith("error: cannot save", StringComparison.Ordinal));
    }

    /// <summary>
    /// Points and wins below 0 become 0, and wins above 300 become 300: 301 is lowered while 300
    /// stays. The 7 in slot 0 is left as it is.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, -3, 2, 0, 0 }, new[] { 0, 0, 2, 0, 0 })]
    [InlineData(new[] { 0, 4, -1, 301, 300 }, new[] { 0, 4, 0, 300, 300 })]
    [InlineData(new[] { 7, 4, 1, 2, 3 }, new[] { 7, 4, 1, 2, 3 })]
    public void Values_out_of_range_are_pulled_into_range_on_load(int[] stored, int[] expected)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("qzsaveP.dat"), ProgressRecord.Write(stored));
        using var f = new GameFixture(dir.Path);
        f.Host.Step();
        Assert.Equal(expected, f.Game.levelData);
        // A correction must be logged, and a record already in range must not be reported as
        // corrected.
        bool changed = !stored.AsSpan().SequenceEqual(expected);
        Assert.Equal(changed, f.Host.World.Log.Lines.Any(l => l.Contains("set to", StringComparison.Ordinal)));
        // A value out of range does not count as damage, so no copy is set aside.
        Assert.False(File.Exists(dir.File("qzsaveP.dat.damaged")));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_leaves_the_game_running_in_memory_with_one_message()
    {
        using var dir = new TempDir();
        // A file where the data folder's parent should be: no folder can be made, whoever runs the test.
        File.WriteAllText(dir.File("blocker"), "a file, so no folder can be made beneath it");
        using var f = new GameFixture(dir.File("blocker/data"));
        f.Host.Step();
        f.Game.AddCoins(1);
        f.Game.AddCoins(1);

        // The 10 points at start plus the two added are kept in memory though no save succeeded.
        Assert.Equal(12, f.Game.hintCount());
        Assert.Equal(1, f.Host.Ads.Initializations);
        // Several saves have failed by now, yet the log must hold a single message about it.
        Assert.Single(f.Host.World.Log.Lines, l => l.Contains("cannot save progress", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_failed_is_made_again_once_the_folder_takes_files_with_no_change_needed()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        // Lets the start-up save of the defaults go through first; the later check expects to find
        // that record still in place.
        f.Host.Step();
        // A folder where the save's temporary file goes stands for a full disk: every save fails until it is gone.
        var blocker = SnugPups.Engine.Storage.AtomicFile.TempPathOf(f.SavePath);
        Directory.CreateDirectory(blocker);
        f.Game.SetLevel(0, Modes.Easy);
        f.Game.WinLevel();
        // Long enough for several retries, all of which must fail without adding to the log or
        // touching the old file.
        f.Host.RunFor(GameControl.SaveRetrySeconds * 3);
        Assert.Equal(ProgressRecord.Write([0, 10, 0, 0, 0]), File.ReadAllBytes(f.SavePath));
        Assert.Single(f.Host.World.Log.Lines, l => l.Contains("cannot save progress", StringComparison.Ordinal));

        Directory.Delete(blocker);
        // Waits half a second longer than one retry interval. Nothing in the game changes
        // meanwhile, so the new save can only come from the retry.
        f.Host.RunFor(GameControl.SaveRetrySeconds + 0.5f);

        Assert.Equal(ProgressRecord.Write([0, 10, 1, 0, 0]), File.ReadAllBytes(f.SavePath));
        Assert.Contains(f.Host.World.Log.Lines, l => l.Contains("saved to", StringComparison.Ordinal) && l.EndsWith("again", StringComparison.Ordinal));
    }
}
