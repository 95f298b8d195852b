/*
 * Stops a table-pair write at a chosen step by throwing from the creator's PairStep hook, then
 * starts a second tool on a copy of the files left behind. The theory crosses five writing keys
 * with the WriteStep values. Each pair is settled before it is checked, so its two tables must
 * either both exist with equal level counts or both be missing.
 */
using SnugPups.Authoring;
using SnugPups.Data;
using SnugPups.Engine.Input;

namespace SnugPups.Game.Tests.Authoring;

/// <summary>Every key that writes a table pair, stopped at each step of the write as a kill would stop it.</summary>
public sealed class PairKillTests
{
    private sealed class Killed : Exception;

    public static TheoryData<Key, TablePair.WriteStep> KeysAndSteps()
    {
        var data = new TheoryData<Key, TablePair.WriteStep>();
        foreach (var key in new[] { Key.S, Key.M, Key.Q, Key.Space, Key.D })
            foreach (var step in Enum.GetValues<TablePair.WriteStep>())
                data.Add(key, step);
        return data;
    }

    [Theory]
    [MemberData(nameof(KeysAndSteps))]
    public void A_key_stopped_anywhere_in_its_write_leaves_every_pair_whole_and_the_tool_starts_again(Key key, TablePair.WriteStep stop)
    {
        // Space is refused below 300 levels and M, Q and D below 100, so with 300 none of them
        // stops for short tables.
        var grids = Enumerable.Range(0, 300).Select(i => "4,4," + (i % 16)).ToList();
        var pieces = Enumerable.Range(0, 300).Select(i => (IReadOnlyList<Block>)AuthoringFixture.Singles(1 + i % 3)).ToList();
        using var f = new AuthoringFixture(0, grids, pieces);
        if (key == Key.S)
            f.Drop(f.Pup(4), new System.Numerics.Vector3(-1f, 1f, 0f));
        f.Creator.PairStep = step =>
        {
            if (step == stop)
                throw new Killed();
        };

        // This also proves that the key reached the step: a refused key would write nothing, so
        // nothing would be thrown.
        Assert.Throws<Killed>(() => f.Press(key));

        var folder = LevelDataFiles.FolderOf(f.Root);
        // The whole folder is copied, including whatever the stopped write left beside the tables.
        using var again = new AuthoringFixture(0, prepare: dir =>
        {
            foreach (var file in Directory.GetFiles(folder))
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        });
        Assert.True(again.Creator.Started, string.Join("\n", again.LogLines));
        foreach (var (g, p) in new[] { (LevelDataFiles.Grids, LevelDataFiles.Blocks), (LevelDataFiles.GridsSaved, LevelDataFiles.BlocksSaved) })
        {
            string gridPath = again.PathOf(g), piecePath = again.PathOf(p);
            TablePair.Settle(gridPath, piecePath);
            Assert.Equal(File.Exists(gridPath), File.Exists(piecePath));
            if (File.Exists(gridPath))
                Assert.Equal(again.ReadGrids(g).Count, again.ReadPieces(p).Count);
        }
    }
}
