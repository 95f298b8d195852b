/*
 * Checks what the person at the authoring tool sees: the status strip with its log, and the
 * framing of grid and pups by the camera. The strip tests press keys and compare the texts and
 * colours with the expected Strip and with the fixture's own log, because the strip must show the
 * newest lines unchanged. The framing tests project world positions to screen pixels and require
 * them to lie in the band between the top strip and the bottom key help. They do so for several
 * screen shapes, at rest and while a pup is held.
 */
using System.Numerics;
using SnugPups.Authoring;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.UI;

namespace SnugPups.Game.Tests.Authoring;

public sealed class WorkbenchTests
{
    /// <summary>
    /// Every level gets the same number of pups, so the strip's counts depend on the number of
    /// levels alone.
    /// </summary>
    private static List<IReadOnlyList<Block>> Sized(int levels, int pups) =>
        Enumerable.Range(0, levels).Select(_ => (IReadOnlyList<Block>)AuthoringFixture.Singles(pups)).ToList();

    private static List<string> Beds(int levels) => Enumerable.Repeat("4,4", levels).ToList();

    /// <summary>The strip's texts and their colours, but for the table set and the log.</summary>
    private sealed record Strip(string Levels, string Saved, Color SavedColour, string Action, Color ActionColour);

    /// <summary>
    /// The null-forgiving marks rely on the strip having been built by the time the fixture is
    /// returned.
    /// </summary>
    private static Strip Read(AuthoringStatus s) => new(s.levels!.Text, s.savedState!.Text, s.savedState.Color, s.lastAction!.Text, s.lastAction.Color);

    // The log lines the strip shows, top to bottom.
    private static List<UiText> ShownLog(AuthoringStatus status) => status.logLines.Where(l => l.Text.Length > 0).ToList();

    /// <summary>
    /// The rows shown must be exactly the tail of the log, in the same order. Only lines that start
    /// with "error: " take the refusal colour; warnings are drawn in ink like the rest.
    /// </summary>
    private static void AssertLogShownAsLogged(AuthoringFixture f)
    {
        var shown = ShownLog(f.Status);
        Assert.NotEmpty(shown);
        Assert.Equal(f.LogLines.TakeLast(shown.Count), shown.Select(l => l.Text));
        foreach (var line in shown)
            Assert.Equal(line.Text.StartsWith("error: ", StringComparison.Ordinal) ? AuthoringStatus.Refusal : AuthoringStatus.Ink, line.Color);
    }

    /// <summary>
    /// No pup of kind 19 is present, so each level with a piece has more than that, and the last,
    /// index 11, gives "Most Dogs 11 0".
    /// </summary>
    [Fact]
    public void Before_any_key_the_strip_names_the_table_set_and_its_levels_and_says_how_to_start()
    {
        using var f = new AuthoringFixture(1, Beds(12), Sized(12, 1));
        var s = f.Status;

        Assert.Equal("Medium (table set 1)", s.tableSet!.Text);
        Assert.Equal(new Strip("12 levels", "B files not written yet", AuthoringStatus.Quiet, AuthoringStatus.FirstHint, AuthoringStatus.Quiet), Read(s));
        Assert.Equal(["Started", "There Are this of dog: 0", "Most Dogs 11 0"], ShownLog(s).TakeLast(3).Select(l => l.Text));
        AssertLogShownAsLogged(f);
        // What each key does, in the order the tool runs them.
        var help = f.Host.World.Find("keyHelpText")!.GetComponent<UiText>()!.Text.Replace('\u00a0', ' ');
        // Non-breaking spaces were turned into plain ones above, and " +" accepts any padding, so
        // the check covers wording and order but not layout.
        Assert.Matches("^T +write listing +M +mirror levels 1-100 +Q +turn last 100 +S +record level \\+ save +Space +shuffle 1-300 +D +cut back to 100$", help);
    }

    /// <summary>
    /// Twelve levels are loaded, so the new one has index 12, shown to the player as level 13. One
    /// square alone gives the 2 x 2 bed "2,2".
    /// </summary>
    [Fact]
    public void After_S_the_strip_names_the_new_level_as_the_player_numbers_it_and_the_saved_B_files()
    {
        using var f = new AuthoringFixture(0, Beds(12), Sized(12, 1));
        f.Drop(f.Pup(4), new Vector3(-1f, 1f, 0f));

        f.Press(Key.S);

        var s = f.Status;
        Assert.Equal(new Strip("13 levels", "B files saved: 13 levels", AuthoringStatus.Done, "Level 13 recorded: 2,2 with 1 pup", AuthoringStatus.Done), Read(s));
        Assert.Equal(["13", "13"], ShownLog(s).TakeLast(2).Select(l => l.Text));
        AssertLogShownAsLogged(f);
    }

    /// <summary>
    /// The first S saves three levels and sends the square home. The second finds an empty grid, so
    /// the action text turns to a refusal while the saved state, which is still true, keeps its
    /// confirming colour.
    /// </summary>
    [Fact]
    public void A_refused_S_shows_its_reason_in_red_as_logged_and_the_last_confirmation_goes()
    {
        using var f = new AuthoringFixture(0, Beds(2), Sized(2, 1));
        f.Drop(f.Pup(4), new Vector3(-1f, 1f, 0f));
        f.Press(Key.S);
        Assert.StartsWith("Level 3 recorded", f.Status.lastAction!.Text, StringComparison.Ordinal);

        // The grid is empty again: nothing to record.
        f.Press(Key.S);

        var s = f.Status;
        // What was saved before stays saved.
        Assert.Equal(new Strip("3 levels", "B files saved: 3 levels", AuthoringStatus.Done, "S refused: no level recorded", AuthoringStatus.Refusal), Read(s));
        var last = ShownLog(s)[^1];
        Assert.Equal("error: S: nothing done: no cell of the grid is covered; lay the level out from the grid's top-left cell first", last.Text);
        Assert.Equal(AuthoringStatus.Refusal, last.Color);
        AssertLogShownAsLogged(f);
    }

    /// <summary>
    /// The strip counts from 1: indexes 300 to 399 read as levels 301-400, made from levels 1-100.
    /// </summary>
    [Fact]
    public void After_M_the_strip_names_the_levels_added_and_the_B_files_holding_them()
    {
        var grids = ShippedTables.Grids(0);
        using var f = new AuthoringFixture(0, grids, ShippedTables.Pieces(0).ToList<IReadOnlyList<Block>>());

        f.Press(Key.M);

        var s = f.Status;
        Assert.Equal(new Strip("400 levels", "B files saved: 400 levels", AuthoringStatus.Done, "M: levels 301-400 added, the mirror images of levels 1-100", AuthoringStatus.Done), Read(s));
        Assert.Equal(["400", "400"], ShownLog(s).TakeLast(2).Select(l => l.Text));
        AssertLogShownAsLogged(f);
    }

    /// <summary>
    /// D writes the input tables and not the B files, so the saved state still reads as not written
    /// although the action succeeded.
    /// </summary>
    [Fact]
    public void After_D_the_strip_says_which_files_hold_the_first_100_levels_and_that_memory_keeps_all()
    {
        using var f = new AuthoringFixture(0, Beds(150), Sized(150, 1));
        // Taken before the key, to show afterwards that D added no log line.
        var before = ShownLog(f.Status).Select(l => l.Text).ToList();

        f.Press(Key.D);

        var s = f.Status;
        // D leaves the B files alone and logs nothing of its own.
        Assert.Equal(new Strip("150 levels", "B files not written yet", AuthoringStatus.Quiet, "D: dataGrids0.txt and dataBlocks0.txt now hold levels 1-100; memory keeps all 150", AuthoringStatus.Done), Read(s));
        Assert.Equal(before, ShownLog(s).Select(l => l.Text));
        Assert.Equal(100, f.ReadGrids(LevelDataFiles.Grids).Count);
    }

    [Fact]
    public void A_refused_D_and_M_say_so_and_leave_the_counts()
    {
        using var f = new AuthoringFixture(0, Beds(40), Sized(40, 1));

        f.Press(Key.D);
        Assert.Equal("D refused: nothing cut back", f.Status.lastAction!.Text);
        Assert.Equal(AuthoringStatus.Refusal, f.Status.lastAction.Color);
        Assert.StartsWith("error: D: nothing done: the tables hold 40 grid and 40 piece levels", ShownLog(f.Status)[^1].Text, StringComparison.Ordinal);

        // Both keys fall in one frame, and their refusals are joined on one line in the order in
        // which the tool runs them, M before D.
        f.Press(Key.M, Key.D);
        Assert.Equal("M refused: no level added     D refused: nothing cut back", f.Status.lastAction!.Text);
        Assert.Equal("40 levels", f.Status.levels!.Text);
        AssertLogShownAsLogged(f);
    }

    /// <summary>
    /// The level is recorded in memory before the write fails, so the strip counts 1 level and
    /// names it, yet marks the action with the refusal colour and the files as unsaved.
    /// </summary>
    [Fact]
    public void A_level_recorded_whose_B_files_cannot_be_written_shows_them_unsaved()
    {
        // A folder where the saved grid table should go: the write cannot replace it.
        using var f = new AuthoringFixture(0, prepare: dir => Directory.CreateDirectory(Path.Combine(dir, "dataGridsB0.txt")));
        f.Drop(f.Pup(4), new Vector3(-1f, 1f, 0f));

        f.Press(Key.S);

        var s = f.Status;
        Assert.Equal(new Strip("1 level", "B files unsaved: see log", AuthoringStatus.Refusal, "Level 1 recorded: 2,2 with 1 pup (an error was logged)", AuthoringStatus.Refusal), Read(s));
        Assert.Contains(ShownLog(s), l => l.Text.StartsWith("error: cannot write", StringComparison.Ordinal) && l.Color == AuthoringStatus.Refusal);
        AssertLogShownAsLogged(f);
    }

    /// <summary>
    /// Nothing has been pressed here: the strip has to explain the failed start by itself, with the
    /// read error as the newest log line.
    /// </summary>
    [Fact]
    public void A_tool_that_did_not_start_says_so_in_the_strip()
    {
        using var f = new AuthoringFixture(prepare: dir => File.WriteAllBytes(Path.Combine(dir, "dataGrids0.txt"), [0, 1, 2, 3]));

        Assert.False(f.Creator.Started);
        Assert.StartsWith("The tool did not start", f.Status.lastAction!.Text, StringComparison.Ordinal);
        Assert.StartsWith("error: cannot read the level table", ShownLog(f.Status)[^1].Text, StringComparison.Ordinal);
        AssertLogShownAsLogged(f);
    }

    // ----- framing -----

    private static (float Bottom, float Top) WorldBand(AuthoringFixture f)
    {
        var canvas = f.Host.World.Find("Workbench")!.GetComponent<UiCanvas>()!;
        float top = f.View.top!.Resolve().Min.Y * canvas.Scale;
        float bottom = f.View.bottom!.Resolve().Max.Y * canvas.Scale;
        return (bottom, top);
    }

    // Screen rectangle of a world rectangle around a centre.
    private static (Vector2 Min, Vector2 Max) OnScreen(Camera camera, Vector3 centre, float halfWidth, float halfHeight) =>
        (camera.WorldToScreenPoint(centre - new Vector3(halfWidth, halfHeight, 0f)), camera.WorldToScreenPoint(centre + new Vector3(halfWidth, halfHeight, 0f)));

    /// <summary>
    /// Requires a square of the given half side to lie wholly inside the screen's width and the
    /// band's height. The message names the item and its measured place, since one call site runs
    /// through many cells.
    /// </summary>
    private static void AssertInBand(AuthoringFixture f, Vector3 centre, float half, string what)
    {
        var camera = f.Host.World.MainCamera!;
        var (bottom, top) = WorldBand(f);
        var (min, max) = OnScreen(camera, centre, half, half);
        // Half a pixel of tolerance, so that rounding at an exact fit does not fail the test.
        const float slack = 0.5f;
        Assert.True(min.X >= -slack && max.X <= f.Host.World.Screen.Width + slack && min.Y >= bottom - slack && max.Y <= top + slack,
            $"{what} at {centre} lies at {min}-{max}, outside the band x 0-{f.Host.World.Screen.Width}, y {bottom}-{top}");
    }

    /// <summary>
    /// The screens range from tall portrait (1080 x 2340) to very wide (2560 x 1080), so sometimes
    /// the width and sometimes the height limits the view. Each is tried with one grid size only.
    /// </summary>
    [Theory]
    [InlineData(0, 1200, 800)]
    [InlineData(1, 1200, 800)]
    [InlineData(2, 1200, 800)]
    [InlineData(2, 540, 960)]
    [InlineData(1, 1080, 2340)]
    [InlineData(0, 1536, 2048)]
    [InlineData(2, 1280, 720)]
    [InlineData(1, 2560, 1080)]
    [InlineData(2, 1280, 800)]
    public void At_rest_every_cell_and_every_pup_lies_on_screen_between_the_strip_and_the_key_help(int mode, int width, int height)
    {
        using var f = new AuthoringFixture(mode, screenWidth: width, screenHeight: height);

        for (int k = 0; k < f.Creator.blockPositions.Length; k++)
            AssertInBand(f, f.Cell(k), 0.5f, $"cell {k}");
        foreach (var o in f.Creator.blockObjs)
        {
            var pup = o.GetComponent<SnugPups.Pieces.BlockControl>()!;
            // These are the offsets of the pup's cells from its pivot. Checking each cell tests
            // the whole shape, where the pivot alone could be inside while an end sticks out.
            foreach (var cell in pup.blockPositions)
                AssertInBand(f, o.Transform.Position + cell, 0.5f, o.Name);
        }
    }

    /// <summary>
    /// Picking a pup up moves the view from the overview (Zoom 0) to a close-up of the grid (Zoom
    /// 1), and letting go moves it back. Both end states are compared exactly, so the movement must
    /// have finished within the steps given.
    /// </summary>
    [Theory]
    [InlineData(0, 1200, 800)]
    [InlineData(2, 540, 960)]
    public void While_a_pup_is_held_the_grid_is_shown_close_and_whole_and_the_overview_comes_back_when_it_is_let_go(int mode, int width, int height)
    {
        using var f = new AuthoringFixture(mode, screenWidth: width, screenHeight: height);
        var camera = f.Host.World.MainCamera!;
        float restSize = camera.OrthographicSize;
        var restPosition = camera.Transform.Position;
        var pup = f.Pup(13);
        var home = pup.Transform.Position;

        // Aimed at one of the pup's own cells, because the pivot of a shape need not lie on a
        // cell.
        f.Host.PressAt(home + pup.blockPositions[0]);
        // The view moves over several frames; 20 steps are enough for it to arrive.
        f.Host.Step(20);

        Assert.True(f.Input.objectSelected);
        Assert.Equal(1f, f.View.Zoom);
        // The cells show at least half as large again, and every one of them inside the band.
        Assert.True(camera.OrthographicSize * 1.5f <= restSize, $"close-up size {camera.OrthographicSize}, overview {restSize}");
        for (int k = 0; k < f.Creator.blockPositions.Length; k++)
            AssertInBand(f, f.Cell(k), 0.5f, $"cell {k}");
        // A pup floats above the finger: the finger that lays one on the bottom row is on screen too.
        var bottomRow = f.Cell(f.Creator.blockPositions.Length - 1);
        AssertInBand(f, bottomRow - new Vector3(0f, SnugPups.Input.InputControl.LiftAboveFinger, 0f), 0.1f, "the finger laying a pup on the bottom row");

        // Let go over the shelves: the pup goes home and the overview returns.
        f.Host.Release(f.Host.WorldToScreen(home));
        f.Host.Step(20);

        Assert.Equal(home, pup.Transform.Position);
        Assert.Equal(0f, f.View.Zoom);
        // The size is compared to four decimals, while the pup's home and the camera's position
        // must match exactly.
        Assert.Equal(restSize, camera.OrthographicSize, 4);
        Assert.Equal(restPosition, camera.Transform.Position);
    }
}
