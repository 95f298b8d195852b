/*
 * Tests the drifting background: its speed, the point where it jumps back to the origin, and
 * whether its tiles fill the view. The motion tests load only the background into a headless host
 * and step it by hand, while the coverage test opens a level through GameFixture and compares the
 * tiled sprite with the camera.
 */
using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Game.Tests.Game;
using SnugPups.Scenes;
using SnugPups.View;

namespace SnugPups.Game.Tests.View;

public sealed class BackgroundControlTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it; no frame has run yet, so the speed
    /// applies from the first step.
    /// </summary>
    private static (HeadlessHost Host, BackgroundControl Background) Scene(float speed)
    {
        var host = new HeadlessHost();
        BackgroundControl? bg = null;
        host.Load(w => bg = ViewScene.CreateBackground(w));
        bg!.moveSpeed = speed;
        return (host, bg);
    }

    [Fact]
    public void The_background_drifts_down_and_left_at_its_speed()
    {
        var (host, bg) = Scene(2f);
        using var _ = host;
        // Each axis moves at half of moveSpeed: 30 frames of 1/60 s at speed 2 give 0.5 × 2 / 2 =
        // 0.5 units.
        host.Step(30);
        Assert.Equal(-0.5f, bg.Transform.Position.X, 4);
        Assert.Equal(-0.5f, bg.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The x limit includes -4 but the y limit does not, so (-4, -4) stays and one step lower in y
    /// wraps. The last case shows that the jump clears z too.
    /// </summary>
    [Theory]
    [InlineData(-4f, -4f, 0f, false)]
    [InlineData(-4f, -4.015625f, 0f, true)]
    [InlineData(-3.984375f, -4.5f, 0f, false)]
    [InlineData(-4.5f, -3.984375f, 0f, false)]
    [InlineData(-4.5f, -4.5f, 2f, true)]
    public void It_jumps_back_to_the_origin_only_when_x_reaches_and_y_passes_four_units(float x, float y, float z, bool wraps)
    {
        // Frames of 1/16 s at speed 0.5 move exactly 1/64 on each axis; the cases give the place after the move.
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.0625f });
        using var _ = host;
        BackgroundControl? bg = null;
        host.Load(w => bg = ViewScene.CreateBackground(w));
        bg!.moveSpeed = 0.5f;
        // Starts one step up and right so that the single frame lands on the case; these binary
        // fractions are exact, so the comparison needs no tolerance.
        bg.Transform.Position = new Vector3(x + 0.015625f, y + 0.015625f, z);
        host.Step();
        Assert.Equal(wraps ? Vector3.Zero : new Vector3(x, y, z), bg.Transform.Position);
    }

    [Theory]
    [InlineData(240, 240)]
    [InlineData(540, 960)]
    [InlineData(2560, 1080)]
    public void The_tiled_area_covers_the_whole_view_of_a_level_at_any_window_size(int width, int height)
    {
        // The real scene on a Hard level: a small window's framing shows far more than the scene's 48 units.
        using var dir = new TempDir();
        // Disposal runs in reverse order, so the game closes before its folder is deleted.
        using var f = new GameFixture(dir.Path, launch: new GameLaunch { Play = new PlayLevel(Modes.Hard, 9) }, width: width, height: height);
        f.SettleFades();
        var world = f.Host.World;
        var camera = world.MainCamera!;
        var bg = world.Find("Background")!;
        var tiles = bg.GetComponent<SpriteRenderer>()!;
        var c = camera.Transform.Position;
        var p = bg.Transform.Position;
        // Half the tiles must span the camera's offset plus half the view: 3 units off with a
        // 20-unit view needs 26.
        Assert.True(tiles.Size.X / 2f >= MathF.Abs(c.X - p.X) + camera.ViewWidth / 2f, $"width {tiles.Size.X} short of the view {camera.ViewWidth}");
        // OrthographicSize is already half the view's height, so it is not halved as ViewWidth is.
        Assert.True(tiles.Size.Y / 2f >= MathF.Abs(c.Y - p.Y) + camera.OrthographicSize, $"height {tiles.Size.Y} short of the view {2 * camera.OrthographicSize}");
    }
}
