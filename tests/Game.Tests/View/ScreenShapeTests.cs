/*
 * Opens real levels in a headless GameFixture at chosen window sizes and compares where things
 * land. World objects reach pixels through WorldRect and panels, buttons and the title through
 * UiRectOf, so all of them meet as Rect values that can be tested against one another. A rectangle
 * holds for the moment it was measured, so the tests measure again after a resize or after time
 * has run. Most layout tests collect their faults in a list and assert once at the end, which lets
 * a single run report several levels. The pixel bounds of decoded pictures are shared between
 * tests in Drawn, under a lock.
 */
using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Game.Tests.Game;
using SnugPups.Pieces;
using SnugPups.Scenes;
using SnugPups.Engine.Storage;
using SnugPups.View;

namespace SnugPups.Game.Tests.View;

/// <summary>
/// The game screen on phone, tablet, window and monitor shapes and on small desktop windows: the
/// row of buttons, the level title, the bed and the tray keep apart and on screen, a landscape
/// window gives the bed most of its height, and the solved bed ends up wholly visible above the
/// win panel (beside it on a landscape window). Rectangles are in screen pixels from the
/// bottom-left.
/// </summary>
public sealed class ScreenShapeTests
{
    /// <summary>
    /// Each row is width, then height. Tests that branch on shape take landscape to mean width
    /// greater than height, so squares such as 1000 x 1000 are judged by the portrait rules.
    /// </summary>
    public static TheoryData<int, int> Shapes() => new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 1080, 2340 },
        { 1536, 2048 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 1280, 800 },
        { 1024, 768 },
        { 540, 720 },
        { 720, 960 },
        { 540, 810 },
        { 1000, 1000 },
        { 800, 800 },
        { 240, 240 },
        { 900, 1000 },
    };

    // Level 1 of each mode.
    private static readonly PlayLevel[] FirstLevels = [new(Modes.Easy, 0), new(Modes.Medium, 0), new(Modes.Hard, 0)];

    // Per mode, the first level and the level whose tray reaches lowest.
    private static readonly PlayLevel[] Levels = [new(Modes.Easy, 0), new(Modes.Easy, 90), new(Modes.Medium, 0), new(Modes.Medium, 8), new(Modes.Hard, 0), new(Modes.Hard, 2)];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_buttons_the_title_the_bed_and_the_tray_keep_apart_and_on_screen(int width, int height)
    {
        // Faults are gathered rather than asserted on the spot, so one bad level does not hide the
        // next. Rect prints whole pixels, so different cells can give the same text, and Distinct
        // drops those repeats at the end.
        var faults = new List<string>();
        using var dir = new TempDir();
        foreach (var level in Levels)
        {
            // Disposed at the end of each pass, before the next level opens on the same data
            // directory.
            using var f = Open(dir.Path, level, width, height);
            var screen = new Rect(0f, 0f, width, height);
            var buttons = HudButtons(f).ToArray();
            var title = TitleLine(f);
            var bed = BedRect(f);
            // Block positions count in cells from the piece's own position, so they are multiplied
            // by the tray scale: an offset of (1, 0) at a smallSize of 0.5 lies half a world unit
            // to the right.
            var pups = f.Loader.Pieces.SelectMany(p => p.blockPositions.Select(o => Cell(f, p.Transform.Position + o * p.smallSize, p.smallSize))).ToArray();

            void Apart(string a, Rect ra, string b, Rect rb)
            {
                if (ra.Overlaps(rb))
                    faults.Add($"{level}: {a} {ra} overlaps {b} {rb}");
            }
            void Inside(string a, Rect ra)
            {
                if (!screen.Holds(ra))
                    faults.Add($"{level}: {a} {ra} is not wholly on the {width}x{height} screen");
            }

            Inside("the title", title);
            Inside("the bed", bed);
            Apart("the title", title, "the bed", bed);
            foreach (var (name, r) in buttons)
            {
                Inside(name, r);
                Apart(name, r, "the title", title);
                Apart(name, r, "the bed", bed);
            }
            // Cells are compared one by one, not as a box round the piece, since such a box would
            // also claim the empty corners of an L-shaped pup.
            foreach (var cell in pups)
            {
                Inside("a tray cell", cell);
                Apart("a tray cell", cell, "the bed", bed);
                Apart("a tray cell", cell, "the title", title);
                foreach (var (name, r) in buttons)
                    Apart("a tray cell", cell, name, r);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_solved_bed_ends_wholly_visible_above_the_win_panel(int width, int height)
    {
        using var dir = new TempDir();
        foreach (var level in FirstLevels)
        {
            using var f = Open(dir.Path, level, width, height);
            f.WinOpenLevel();
            // As soon as the panel has grown, and for as long as the zoom goes on.
            AssertBedClearOfPanel(f, level + " as the panel appears");
            // The bed is still moving at the first check, so a second one is needed for the place
            // where it comes to rest.
            f.Host.RunFor(5f);
            AssertBedClearOfPanel(f, level + " after the zoom");
        }
    }

    /// <summary>
    /// Each row turns the window from portrait to landscape or back, so the panel's place changes
    /// between beside the bed and below it while the zoom is under way.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1920, 1080)]
    [InlineData(1280, 720, 540, 960)]
    [InlineData(2560, 1080, 1536, 2048)]
    public void A_window_resized_during_the_win_zoom_keeps_the_bed_in_view_clear_of_the_panel(int width, int height, int newWidth, int newHeight)
    {
        using var dir = new TempDir();
        using var f = Open(dir.Path, new PlayLevel(Modes.Hard, 0), width, height);
        // The win is started on the grid directly and given 0.3 seconds, so that the resize below
        // falls inside the zoom.
        f.Game.GetComponent<GridControl>()!.WinLevel();
        f.Host.RunFor(0.3f);

        f.Host.World.Screen.Resize(newWidth, newHeight);
        // A single step lets the game react to the new size before anything is measured; the check
        // therefore demands a correct layout on the very next frame, not after some settling time.
        f.Host.Step();
        AssertBedClearOfPanel(f, "the frame after the resize");
        // Waits up to 10 seconds for the panel to become active, then allows its growing time and
        // 2 seconds more before the resting layout is checked.
        f.Host.RunUntil(() => f.Ui.panelWin!.ActiveSelf, 10f, "the win panel");
        f.Host.RunFor(UiScene.WinPanelSeconds + 2f);
        AssertBedClearOfPanel(f, "after the zoom");
    }

    /// <summary>
    /// Starts the game straight in the given level; the caller owns the fixture and disposes it.
    /// The level number counts from zero, so new(Modes.Medium, 138) is the level called Medium 139
    /// in the notes on the landscape levels.
    /// </summary>
    private static GameFixture Open(string dataDir, PlayLevel level, int width, int height)
    {
        var f = new GameFixture(dataDir, launch: new GameLaunch { Play = level }, width: width, height: height);
        // Both keys are written before the fades settle, so code that runs during that time
        // already reads them as complete.
        f.Prefs.SetString("Tutorial", "TutorialComplete");
        f.Prefs.SetString("TutorialB", "TutorialComplete");
        f.SettleFades();
        // Without this check a level that failed to open would show up later as puzzling rectangle
        // faults.
        Assert.True(f.Ui.panelGame!.ActiveSelf, $"{level} is not open");
        return f;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 800)]
    public void On_a_landscape_window_the_bed_fills_most_of_the_height_and_the_tray_pups_are_no_smaller_than_in_the_first_window(int width, int height)
    {
        using var dir = new TempDir();
        foreach (var level in FirstLevels)
        {
            float firstCell;
            // The block form closes the 540 x 960 game before the second one opens on the same
            // directory; just the measured number is carried over.
            using (var first = Open(dir.Path, level, 540, 960))
                firstCell = TrayCellPixels(first);
            using var f = Open(dir.Path, level, width, height);
            var grid = f.Game.GetComponent<GridControl>()!;
            // The bed's blue frame: its cells and the rim around them.
            var frame = WorldRect(f, new Vector3(grid.gridOrigin.X - 0.32f, grid.gridBottom() - 0.32f, 0f), new Vector3(-grid.gridOrigin.X + 0.32f, grid.gridOrigin.Y + 0.32f, 0f));
            // The limit that follows compares the window with 16:9 by whole-number products, free
            // of rounding. 1280 x 720 gives 11520 against 11520 and must reach 0.6, while 1280 x
            // 800 gives 11520 against 12800 and must reach 0.56.
            float share = (frame.Y1 - frame.Y0) / height;
            // On 16:10 the width decides: the bed's props and the tray keep their margins at the sides.
            float least = width * 9 >= height * 16 ? 0.6f : 0.56f;
            Assert.True(share >= least, $"{level} on {width} x {height}: the bed takes {share:P1} of the height");
            // Beside the bed, not below it.
            var bed = BedRect(f);
            foreach (var p in f.Loader.Pieces)
                Assert.True(Cell(f, p.Transform.Position + p.blockPositions[0] * p.smallSize, p.smallSize).X0 > bed.X1, $"{level}: {p.Object.Name} is not right of the bed");
            Assert.True(TrayCellPixels(f) >= firstCell, $"{level} on {width} x {height}: tray cells of {TrayCellPixels(f):0.0} px, {firstCell:0.0} px on 540 x 960");
        }
    }

    /// <summary>
    /// The two extra rows join those from Shapes; 1100 x 1000 is barely landscape and so tests the
    /// rug close to the point where the rules change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    [InlineData(1100, 1000)]
    [InlineData(2560, 1440)]
    public void The_rug_frames_the_bed_and_on_a_landscape_window_stays_clear_of_the_tray(int width, int height)
    {
        var faults = new List<string>();
        using var dir = new TempDir();
        foreach (var level in Levels)
        {
            using var f = Open(dir.Path, level, width, height);
            var rug = RugRect(f);
            var bed = BedRect(f);
            // The rug has to show on all four sides; an edge level with the bed's edge already
            // counts as a fault.
            if (!(rug.X0 < bed.X0 && rug.Y0 < bed.Y0 && rug.X1 > bed.X1 && rug.Y1 > bed.Y1))
                faults.Add($"{level}: the rug {rug} does not reach round the bed {bed}");
            if (width <= height)
            {
                // Portrait shapes keep the rug at its own size.
                if (Camera(f).rug!.Transform.LocalScale != Vector3.One)
                    faults.Add($"{level}: the rug is scaled by {Camera(f).rug!.Transform.LocalScale} on a portrait screen");
                continue;
            }
            // The "is var" pattern matches whatever Cell returns and merely names it, so the test
            // and the message use the same rectangle.
            foreach (var p in f.Loader.Pieces)
                foreach (var o in p.blockPositions)
                    if (Cell(f, p.Transform.Position + o * p.smallSize, p.smallSize) is var cell && cell.Overlaps(rug))
                        faults.Add($"{level}: {p.Object.Name}'s tray cell {cell} lies on the rug {rug}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void The_rug_follows_the_window_between_portrait_and_landscape_and_stays_put_through_the_win_zoom()
    {
        using var dir = new TempDir();
        using var f = Open(dir.Path, new PlayLevel(Modes.Hard, 0), 1920, 1080);
        var rug = Camera(f).rug!.Transform;
        var landscape = rug.LocalScale;
        // Guards the comparisons below: unless the landscape scale differs from one, returning to
        // it after the portrait size would prove nothing.
        Assert.True(landscape.X < 1f, $"the rug keeps its size {landscape} on 1920 x 1080");

        f.Host.World.Screen.Resize(540, 960);
        // The scale is read after a step because the rug is refitted as the game runs, not by
        // reading its transform.
        f.Host.Step();
        Assert.Equal(Vector3.One, rug.LocalScale);
        f.Host.World.Screen.Resize(1920, 1080);
        f.Host.Step();
        Assert.Equal(landscape, rug.LocalScale);

        f.Game.GetComponent<GridControl>()!.WinLevel();
        f.Host.RunUntil(() => f.Ui.panelWin!.ActiveSelf, 10f, "the win panel");
        f.Host.RunFor(UiScene.WinPanelSeconds + 2f);
        // The zoom must leave the rug's own scale and position alone, so what changes on screen
        // comes from the camera. Afterwards the rug is compared with the bed across the window,
        // not in height.
        Assert.Equal(landscape, rug.LocalScale);
        Assert.Equal(Vector3.Zero, rug.Position);
        var bed = BedRect(f);
        var rect = RugRect(f);
        Assert.True(rect.X0 < bed.X0 && rect.X1 > bed.X1, $"after the zoom the rug {rect} does not reach round the bed {bed}");
    }

    /// <summary>
    /// Each row is wider than it is high, which the tests using it rely on when they expect the
    /// tray or the win panel to the right of the bed.
    /// </summary>
    public static TheoryData<int, int> LandscapeShapes() => new()
    {
        { 1280, 720 },
        { 1280, 800 },
        { 1366, 768 },
        { 1440, 900 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 3440, 1440 },
        { 1024, 768 },
        { 1100, 1000 },
    };

    // Small and large beds and trays: per mode a first level, the tray that reaches lowest, a
    // late level, and the trays of four rows beside the bed (Medium 139 and 248, Hard 154).
    private static readonly PlayLevel[] LandscapeLevels =
    [
        new(Modes.Easy, 0), new(Modes.Easy, 90), new(Modes.Medium, 39), new(Modes.Medium, 138), new(Modes.Medium, 247),
        new(Modes.Hard, 2), new(Modes.Hard, 150), new(Modes.Hard, 153), new(Modes.Hard, 299),
    ];

    [Theory]
    [MemberData(nameof(LandscapeShapes))]
    public void A_landscape_level_is_one_centred_group_as_large_as_the_window_lets_it_be_with_nothing_cut(int width, int height)
    {
        var faults = new List<string>();
        using var dir = new TempDir();
        foreach (var level in LandscapeLevels)
        {
            using var f = Open(dir.Path, level, width, height);
            var screen = new Rect(0f, 0f, width, height);
            // The lowest bottom edge of the buttons serves as one ceiling for the whole group,
            // whichever button stands nearest.
            float buttonsBottom = HudButtons(f).Min(b => b.Rect.Y0);
            var props = PropsRect(f);
            var bed = BedRect(f);
            // DrawnCell widens each cell by the picture's margin on both sides: with a margin of 5
            // pixels and 100 pixels to a cell, the factor is 1.1. Clipping is thus judged by the
            // picture, not by the bare cell.
            var pups = f.Loader.Pieces.SelectMany(p => p.blockPositions.Select(o => DrawnCell(f, p.Transform.Position + o * p.smallSize, p.smallSize))).ToArray();
            var tray = pups.Aggregate((a, b) => a.Union(b));

            // Nothing cut by the window's edges, nothing under the buttons.
            foreach (var (what, r) in new[] { ("the props", props), ("the bed", bed), ("the tray", tray), ("the rug", RugRect(f)) })
            {
                if (!screen.Holds(r))
                    faults.Add($"{level}: {what} {r} is not wholly on the {width}x{height} screen");
            }
            if (props.Y1 > buttonsBottom || tray.Y1 > buttonsBottom)
                faults.Add($"{level}: the props {props} or the tray {tray} reach up to the buttons, whose bottom is at {buttonsBottom:0}");
            if (!TitleLine(f).IsAbove(bed))
                faults.Add($"{level}: the title {TitleLine(f)} is not above the bed {bed}");

            // One group, centred across: the same room left of the props as right of the tray.
            float left = MathF.Min(props.X0, bed.X0), right = MathF.Max(props.X1, tray.X1);
            // The screen starts at x = 0, so the group's left edge is itself the room on that
            // side. The two rooms may differ by 2% of the width, about 26 px on a 1280 px window.
            float leftRoom = left, rightRoom = width - right;
            if (MathF.Abs(leftRoom - rightRoom) > 0.02f * width)
                faults.Add($"{level}: {leftRoom:0} px left of the group, {rightRoom:0} px right of it");

            // As large as the window lets it be: it fills the height below the buttons, or the
            // width but for narrow margins.
            float top = MathF.Max(props.Y1, tray.Y1), bottom = MathF.Min(bed.Y0, tray.Y0);
            float tall = (top - bottom) / height;
            // Both conditions must hold for a fault: the group is short and there is width to
            // spare. On 1024 x 768 a group taking 70% of the height still passes if its narrower
            // side margin is 61 px or less.
            if (tall < 0.75f && MathF.Min(leftRoom, rightRoom) > 0.06f * width)
                faults.Add($"{level}: the group takes {tall:P0} of the height and leaves {leftRoom:0} px of {width} at the sides");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(LandscapeShapes))]
    public void On_a_landscape_window_the_win_panel_stands_close_beside_the_solved_bed_the_two_centred(int width, int height)
    {
        var faults = new List<string>();
        using var dir = new TempDir();
        foreach (var level in FirstLevels)
        {
            using var f = Open(dir.Path, level, width, height);
            f.WinOpenLevel();
            f.Host.RunFor(5f);
            // The props belong to the group being centred, so they are joined to the bed before
            // the room on either side is measured.
            var bed = BedRect(f).Union(PropsRect(f));
            var panel = UiRectOf(f, f.Ui.panelWin!);
            float gap = panel.X0 - bed.X1, leftRoom = bed.X0, rightRoom = width - panel.X1;
            // A negative gap means that the panel covers the bed or its props; the upper limit
            // keeps the two together, at most about 77 px apart on a 1280 px window.
            if (gap < 0f || gap > 0.06f * width)
                faults.Add($"{level}: {gap:0} px between the bed {bed} and the panel {panel}");
            if (MathF.Abs(leftRoom - rightRoom) > 0.02f * width)
                faults.Add($"{level}: {leftRoom:0} px left of the bed, {rightRoom:0} px right of the panel");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The bed's props as their picture draws them: the box of its pixels that are not clear.
    private static Rect PropsRect(GameFixture f)
    {
        // Single throws unless exactly one object carries the tag, so a missing or doubled picture
        // stops the test here.
        var flair = f.Host.World.FindAllWithTag(GridControl.FlairTag).Single();
        var sprite = flair.GetComponent<SpriteRenderer>()!.Sprite!;
        var (x0, y0, x1, y1) = DrawnPixels(sprite.Name);
        var at = flair.Transform.Position;
        // Image rows count down from the top while world y grows upward, hence the flip. For a
        // picture 200 px high with its pivot in the middle and 100 pixels per unit, row 0 lies at
        // +1 and row 200 at -1.
        Vector3 World(int px, int py) => at + new Vector3((px - sprite.Pivot.X * sprite.Width) / sprite.PixelsPerUnit, (sprite.Height - py - sprite.Pivot.Y * sprite.Height) / sprite.PixelsPerUnit, 0f);
        // y1 is the lowest drawn row, so it goes with x0 to make the bottom-left corner that
        // WorldRect expects first.
        return WorldRect(f, World(x0, y1), World(x1, y0));
    }

    /// <summary>
    /// Keyed by picture name and kept for the whole test run, so a picture is decoded once however
    /// many levels show it.
    /// </summary>
    private static readonly Dictionary<string, (int X0, int Y0, int X1, int Y1)> Drawn = [];

    // Columns and rows (from the top) bounding the picture's pixels more than faintly drawn.
    private static (int X0, int Y0, int X1, int Y1) DrawnPixels(string name)
    {
        // The lock covers the decoding as well, so a second caller waits for the stored result
        // instead of reading the same picture again or changing the dictionary at the same time.
        lock (Drawn)
        {
            if (Drawn.TryGetValue(name, out var known))
                return known;
            var image = StbImageSharp.ImageResult.FromMemory(new AssetStore(AssetStore.FindDefaultRoot()).ReadBytes(name), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            // The bounds start inside out so that the first drawn pixel sets all four. The upper
            // ones are exclusive: a lone pixel at column 3, row 5 gives (3, 5, 4, 6).
            int x0 = image.Width, y0 = image.Height, x1 = 0, y1 = 0;
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    // Four bytes make a pixel and the fourth is its alpha; values up to 8 of 255
                    // count as clear, so a faint fringe does not enlarge the box.
                    if (image.Data[(y * image.Width + x) * 4 + 3] <= 8)
                        continue;
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x + 1), Math.Max(y1, y + 1));
                }
            }
            return Drawn[name] = (x0, y0, x1, y1);
        }
    }

    // A tray cell as its picture draws it, the clear border round the cell included.
    private static Rect DrawnCell(GameFixture f, Vector3 centre, float scale) =>
        Cell(f, centre, scale * (1f + 2f * PupShapes.PictureMarginPixels / PupShapes.PicturePixelsPerCell));

    private static CameraControl Camera(GameFixture f) => f.Host.World.MainCamera!.GetComponent<CameraControl>()!;

    // The box the rug's drawing fills, from how far its picture reaches and the rug's scale.
    private static Rect RugRect(GameFixture f)
    {
        var rug = Camera(f).rug!;
        var sprite = rug.GetComponent<SpriteRenderer>()!.Sprite;
        // The reach belongs to the picture now shown, found by object identity. It is a half size:
        // a reach of 4 at scale 0.8 extends 3.2 units to each side of the rug's position.
        var reach = Array.Find(Camera(f).rugPictures, p => ReferenceEquals(p.Sprite, sprite)).Reach;
        var scale = rug.Transform.LossyScale;
        var half = new Vector3(reach.X * scale.X, reach.Y * scale.Y, 0f);
        return WorldRect(f, rug.Transform.Position - half, rug.Transform.Position + half);
    }

    private static float TrayCellPixels(GameFixture f)
    {
        var p = f.Loader.Pieces[0];
        var r = Cell(f, p.Transform.Position, p.smallSize);
        return r.X1 - r.X0;
    }

    private static void AssertBedClearOfPanel(GameFixture f, string when)
    {
        // The size is read from the host at the time of the call, so the check stays right after a
        // window has been resized.
        var screen = new Rect(0f, 0f, f.Host.World.Screen.Width, f.Host.World.Screen.Height);
        var bed = BedRect(f);
        var panel = UiRectOf(f, f.Ui.panelWin!);
        Assert.True(screen.Holds(bed), $"{when}: the bed {bed} is not wholly on the {screen.X1}x{screen.Y1} screen");
        Assert.True(screen.Holds(panel), $"{when}: the win panel {panel} is not wholly on the {screen.X1}x{screen.Y1} screen");
        // The axis to compare follows the window's shape: across when it is wider than high,
        // otherwise in height, squares included. Neither comparison has the half-pixel allowance
        // that Holds gives.
        if (screen.X1 > screen.Y1)
            Assert.True(bed.X1 < panel.X0, $"{when}: the bed {bed} reaches right to the win panel {panel} beside it");
        else
            Assert.True(bed.Y0 > panel.Y1, $"{when}: the bed {bed} reaches down to the win panel {panel}");
    }

    /// <summary>
    /// Rectangles are worked out as the sequence is read, so a caller that needs them repeatedly
    /// should store them, as ToArray does in the first test.
    /// </summary>
    private static IEnumerable<(string Name, Rect Rect)> HudButtons(GameFixture f)
    {
        foreach (var name in new[] { "btnLevelSelect", "btnHint", "btnReset", "btnOptions" })
            yield return (name, UiRectOf(f, GameFixture.ButtonNamed(f.Ui.panelGame!, name).Object));
    }

    // The title's line of text: as tall as its font, as wide as its box.
    private static Rect TitleLine(GameFixture f)
    {
        var title = f.Ui.titleLevel!;
        var box = UiRectOf(f, title.Object);
        // The text box may be taller than its line, so the height comes from the font: size 40 at
        // a canvas scale of 1.5 gives 30 px above and below the box's middle.
        float half = title.FontSize * Canvas(f).Scale / 2f;
        float mid = (box.Y0 + box.Y1) / 2f;
        return box with { Y0 = mid - half, Y1 = mid + half };
    }

    // The cells, with the rim and edge drawn around them.
    private static Rect BedRect(GameFixture f)
    {
        var grid = f.Game.GetComponent<GridControl>()!;
        // The bed is centred on x = 0, so its right edge is the negated left one: an origin of
        // (-3, 4) gives a box from -3.29 to 3.29 with its top at 4.29. The drawn edge reaches 0.2
        // further at the bottom than on the other sides.
        var min = new Vector3(grid.gridOrigin.X - 0.29f, grid.gridBottom() - 0.49f, 0f);
        var max = new Vector3(-grid.gridOrigin.X + 0.29f, grid.gridOrigin.Y + 0.29f, 0f);
        return WorldRect(f, min, max);
    }

    private static Rect Cell(GameFixture f, Vector3 centre, float scale)
    {
        var half = new Vector3(0.5f * scale, 0.5f * scale, 0f);
        return WorldRect(f, centre - half, centre + half);
    }

    /// <summary>
    /// The first corner must be the bottom-left one; swapped corners would give an inside-out Rect,
    /// on which the comparisons mean nothing. The result depends on the camera's position and zoom
    /// at the time of the call.
    /// </summary>
    private static Rect WorldRect(GameFixture f, Vector3 min, Vector3 max)
    {
        var a = f.Host.WorldToScreen(min);
        var b = f.Host.WorldToScreen(max);
        return new Rect(a.X, a.Y, b.X, b.Y);
    }

    private static UiCanvas Canvas(GameFixture f) => f.Ui.GetComponent<UiCanvas>()!;

    // At rest: a panel's growing animation scales it about its middle.
    private static Rect UiRectOf(GameFixture f, SceneObject o)
    {
        var rect = o.GetComponent<UiRect>()!;
        var box = rect.Resolve();
        float s = Canvas(f).Scale;
        // Dividing by the object's own scale restores the full size while the centre stays put: a
        // box 300 wide at scale 0.5 counts as 600. A scale of zero is replaced by one to avoid
        // dividing by zero.
        var half = box.Size / 2f / (rect.Scale == 0f ? 1f : rect.Scale);
        return new Rect((box.Centre.X - half.X) * s, (box.Centre.Y - half.Y) * s, (box.Centre.X + half.X) * s, (box.Centre.Y + half.Y) * s);
    }

    private readonly record struct Rect(float X0, float Y0, float X1, float Y1)
    {
        // Touching edges (within half a pixel) do not count as overlapping.
        public bool Overlaps(Rect o) => X0 < o.X1 - 0.5f && o.X0 < X1 - 0.5f && Y0 < o.Y1 - 0.5f && o.Y0 < Y1 - 0.5f;

        /// <summary>
        /// Allows half a pixel of rounding at each edge: on a 1080 px screen a right edge at 1080.4
        /// is held, one at 1080.6 is not.
        /// </summary>
        public bool Holds(Rect o) => o.X0 >= X0 - 0.5f && o.Y0 >= Y0 - 0.5f && o.X1 <= X1 + 0.5f && o.Y1 <= Y1 + 0.5f;

        /// <summary>
        /// Compares heights alone; the two may stand apart sideways and still count as one above
        /// the other.
        /// </summary>
        public bool IsAbove(Rect o) => Y0 >= o.Y1 - 0.5f;

        public Rect Union(Rect o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

        public override string ToString() => $"({X0:0},{Y0:0})-({X1:0},{Y1:0})";
    }
}
