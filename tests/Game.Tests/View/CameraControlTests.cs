using System.Numerics;
using SnugPups.View;

namespace SnugPups.Game.Tests.View;

public sealed class CameraControlTests
{
    public static TheoryData<int, int, int, float, float> Framings() => new()
    {
        { 1080, 1920, 4, 8f, 64f / 9f },
        { 1080, 1920, 5, 9f, 8f },
        { 1080, 1920, 6, 10f, 80f / 9f },
        { 1080, 2340, 4, 8f, 26f / 3f },
        { 1080, 2340, 5, 9f, 39f / 4f },
        { 1080, 2340, 6, 10f, 65f / 6f },
        { 1536, 2048, 4, 19f / 2f, 19f / 3f },
        { 1536, 2048, 5, 171f / 16f, 57f / 8f },
        { 1536, 2048, 6, 95f / 8f, 95f / 12f },
        // Small desktop windows, where the fitted framing would put the banner's middle higher than
        // on 540 x 960, show enough height to put it 13/18 of the base width below the camera:
        // 720 rows show 26/27 of the base, 810 rows 13/14, 960 rows 8/9, 617 rows 617/437 × 13/18.
        { 540, 720, 6, 2f * 10f * 26f / 27f * 540f / 720f, 10f * 26f / 27f },
        { 405, 720, 5, 2f * 9f * 26f / 27f * 405f / 720f, 9f * 26f / 27f },
        { 720, 960, 5, 12f, 8f },
        { 540, 810, 4, 2f * 8f * 13f / 14f * 540f / 810f, 8f * 13f / 14f },
    };

    [Theory]
    [MemberData(nameof(Framings))]
    public void A_level_framing_shows_the_fitted_width_across(int width, int height, int rows, float fittedWidth, float size)
    {
        using var f = PlayfieldFixture.BoardOnly(width, height);
        var cam = f.World.MainCamera!;
        f.Camera.zooming = true;
        cam.Transform.Position = new Vector3(3f, 4f, -10f);

        f.Camera.ResetCam(rows);

        Assert.False(f.Camera.zooming);
        Assert.Equal(size, cam.OrthographicSize, 4);
        Assert.Equal(fittedWidth, cam.ViewWidth, 4);
        Assert.Equal(new Vector3(0f, -2f, -10f), cam.Transform.Position);
        Assert.Equal(cam.OrthographicSize, f.Camera.orthSize);
        Assert.Equal(f.Camera.orthSize * f.Camera.scaleAmt, f.Camera.smallSize);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1440, 3200)]
    [InlineData(768, 1024)]
    [InlineData(1536, 2048)]
    [InlineData(2048, 2732)]
    public void Phones_tablets_and_the_desktop_window_s_first_size_keep_the_fitted_framing_to_the_bit(int width, int height)
    {
        // At 1536 x 2048 the banner's middle lies a hair (0.02 %) higher than on 540 x 960, and on
        // 768 x 1024 a good deal higher: screens of 1024 rows or more keep the framing as designed.
        using var f = PlayfieldFixture.BoardOnly(width, height);
        float w = width, h = height;
        foreach (var (rows, baseWidth) in new[] { (4, 8f), (5, 9f), (6, 10f) })
        {
            f.Camera.ResetCam(rows);
            float fitted = MathF.Max(baseWidth * ((w / h + 1f) - 0.5625f), baseWidth);
            Assert.Equal(fitted / w * 0.5f * h, f.World.MainCamera!.OrthographicSize);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(0)]
    public void Other_row_counts_take_the_narrowest_width_and_keep_the_camera_where_it_is(int rows)
    {
        using var f = PlayfieldFixture.BoardOnly();
        var cam = f.World.MainCamera!;
        cam.Transform.Position = new Vector3(0f, -1.05f, -10f);
        f.Camera.ResetCam(rows);
        Assert.Equal(8f, cam.ViewWidth, 4);
        Assert.Equal(new Vector3(0f, -1.05f, -10f), cam.Transform.Position);
    }

    [Fact]
    public void The_win_zoom_closes_in_on_the_bed_and_a_new_level_stops_it()
    {
        using var f = PlayfieldFixture.BoardOnly();
        var cam = f.World.MainCamera!;
        f.Camera.scaleAmt = 0.5f;
        f.Camera.scaleSpeed = 6f;
        f.Camera.ResetCam(5);
        f.Host.Step(5);
        Assert.Equal(8f, cam.OrthographicSize);

        f.Camera.StartZoom();
        f.Host.Step();
        // One frame of 1/60 s at rate 6 closes a tenth of the way.
        Assert.Equal(8f + (4f - 8f) * 0.1f, cam.OrthographicSize, 5);
        Assert.Equal(-2f + (-1f + 2f) * 0.1f, cam.Transform.Position.Y, 5);
        f.Host.Step(600);
        Assert.Equal(4f, cam.OrthographicSize, 3);
        Assert.Equal(-1f, cam.Transform.Position.Y, 3);
        Assert.True(f.Camera.zooming);

        f.Camera.ResetCam(5);
        f.Host.Step(3);
        Assert.Equal(8f, cam.OrthographicSize, 4);
        Assert.Equal(new Vector3(0f, -2f, -10f), cam.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(6f)]
    public void The_win_zoom_lands_exactly_on_its_end_moving_at_least_half_a_pixel_a_frame(float rate)
    {
        using var f = PlayfieldFixture.BoardOnly();
        var cam = f.World.MainCamera!;
        f.Camera.scaleAmt = 0.5f;
        f.Camera.scaleSpeed = rate;
        f.Camera.ResetCam(5);
        f.Host.Step(5);
        f.Camera.StartZoom();
        float pixel = 2f * cam.OrthographicSize / f.World.Screen.Height;
        int frames = 0;
        while (cam.OrthographicSize != 4f || cam.Transform.Position.Y != -1f)
        {
            float size = cam.OrthographicSize, y = cam.Transform.Position.Y;
            f.Host.Step();
            frames++;
            Assert.True(frames < 60 * 10, $"the zoom at rate {rate} had not landed after 10 s (size {cam.OrthographicSize}, y {cam.Transform.Position.Y})");
            // Each frame either arrives or moves by half a pixel or more: no creeping.
            float moved = Math.Max(Math.Abs(cam.OrthographicSize - size), Math.Abs(cam.Transform.Position.Y - y));
            Assert.True(cam.OrthographicSize == 4f || moved >= 0.5f * pixel * (cam.OrthographicSize / 8f) - 1e-6f, $"frame {frames} moved {moved / pixel:F3} px");
        }
        f.Host.Step(30);
        Assert.Equal(4f, cam.OrthographicSize);
        Assert.Equal(-1f, cam.Transform.Position.Y);
    }

    [Fact]
    public void A_zoom_step_of_a_whole_rate_lands_on_the_targets_at_once()
    {
        using var f = PlayfieldFixture.BoardOnly();
        var cam = f.World.MainCamera!;
        f.Camera.scaleAmt = 0.75f;
        f.Camera.scaleSpeed = 1000f;
        f.Camera.ResetCam(4);
        f.Camera.zooming = true;
        f.Host.Step();
        Assert.Equal(64f / 9f * 0.75f, cam.OrthographicSize, 5);
        Assert.Equal(new Vector3(0f, -1f, -10f), cam.Transform.Position);
        f.Host.Step(10);
        Assert.Equal(64f / 9f * 0.75f, cam.OrthographicSize, 5);
    }

    [Fact]
    public void A_row_count_outside_the_table_after_a_win_keeps_the_zoomed_height()
    {
        using var f = PlayfieldFixture.BoardOnly();
        var cam = f.World.MainCamera!;
        f.Camera.scaleSpeed = 1000f;
        f.Camera.ResetCam(6);
        f.Camera.zooming = true;
        f.Host.Step();
        f.Camera.ResetCam(3);
        Assert.Equal(-1f, cam.Transform.Position.Y);
        Assert.False(f.Camera.zooming);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    public void The_menu_framing_is_the_same_on_every_screen(int width, int height)
    {
        using var f = PlayfieldFixture.BoardOnly(width, height);
        var cam = f.World.MainCamera!;
        f.Camera.ResetCam(6);
        f.Camera.zooming = true;
        f.Host.Step(10);
        f.Camera.CamUI();
        f.Host.Step(10);
        Assert.False(f.Camera.zooming);
        Assert.Equal(8f, cam.OrthographicSize);
        Assert.Equal(new Vector3(0f, -2f, -10f), cam.Transform.Position);
    }

    [Theory]
    [InlineData(1080, 1920, 4, -76f / 9f)]
    [InlineData(1080, 1920, 5, -2f - 8f + 2f * 8f * 90f / 1920f)]
    [InlineData(1080, 2340, 6, -2f - 65f / 6f + 2f * 65f / 6f * 90f / 2340f)]
    [InlineData(1536, 2048, 4, -2f - 19f / 3f + 2f * 19f / 3f * 90f / 2048f)]
    public void The_banner_line_lies_90_pixels_above_the_bottom_in_the_level_framing(int width, int height, int rows, float expected)
    {
        using var f = PlayfieldFixture.BoardOnly(width, height);
        f.Camera.ResetCam(rows);
        Assert.Equal(expected, f.Camera.bannerPos(), 4);
    }

    [Theory]
    [InlineData(540, 720)]
    [InlineData(720, 960)]
    [InlineData(540, 810)]
    [InlineData(540, 617)]
    [InlineData(405, 720)]
    [InlineData(768, 1023)]
    public void A_wide_or_small_window_s_banner_line_lies_no_higher_than_on_the_desktop_window_s_first_size(int width, int height)
    {
        // The tray lifts a pup whose pivot lies below the banner line: where the line lies no
        // higher than on 540 x 960, the tray lifts no pup there that it does not lift on 540 x 960.
        // On these windows, wide ones up to 1386 rows and small portrait ones whose fitted framing
        // would put it higher, it lies just as low.
        foreach (int rows in new[] { 4, 5, 6 })
        {
            float first;
            using (var portrait = PlayfieldFixture.BoardOnly(540, 960))
            {
                portrait.Camera.ResetCam(rows);
                first = portrait.Camera.bannerPos();
            }
            using var f = PlayfieldFixture.BoardOnly(width, height);
            f.Camera.ResetCam(rows);
            if (height <= 1386)
                Assert.Equal(first, f.Camera.bannerPos(), 4);
            else
                Assert.True(f.Camera.bannerPos() < first, $"{rows} rows on {width} x {height}: the banner line at {f.Camera.bannerPos()}, above {first}");
        }
    }

    [Fact]
    public void On_every_window_shape_the_tray_has_no_higher_banner_line_and_no_narrower_view_than_a_screen_the_tray_check_covers()
    {
        // The tray's layout depends on the screen only through the banner line, so these bounds
        // let the tray check's shapes stand for every window from 240 rows up: under 1024 rows,
        // and on every 9:16 screen, whose tray keeps above the line, the line lies no higher than
        // on 540 x 960; from 1024 rows up no higher than on the 768 x 1024 tablet, and the bottom
        // edge no higher either; a window wider than 3:4 keeps 540 x 960's line, above its bottom;
        // no window shows less than the base width, which 540 x 960 shows.
        using var f = PlayfieldFixture.BoardOnly();
        var cam = f.World.MainCamera!;
        var faults = new List<string>();
        foreach (var (rows, baseWidth) in new[] { (4, 8f), (5, 9f), (6, 10f) })
        {
            f.World.Screen.Resize(540, 960);
            f.Camera.ResetCam(rows);
            float first = f.Camera.bannerPos();
            f.World.Screen.Resize(768, 1024);
            f.Camera.ResetCam(rows);
            float tablet = f.Camera.bannerPos();
            float tabletBottom = cam.ScreenToWorldPoint(Vector3.Zero).Y;
            for (int h = 240; h <= 4400; h += 16)
            {
                // Wider windows take the landscape layout, whose tray column does not depend on the banner.
                for (int w = 160; w <= h; w += w < 2000 ? 8 : 64)
                {
                    f.World.Screen.Resize(w, h);
                    f.Camera.ResetCam(rows);
                    float line = f.Camera.bannerPos(), bottom = cam.ScreenToWorldPoint(Vector3.Zero).Y;
                    // A window wider than 3:4 keeps the first window's line and shows all above it.
                    bool square = w * 4 > h * 3;
                    if (square ? MathF.Abs(line - first) > 1e-4f || bottom > first
                        : h < 1024 ? line > first + 1e-4f : line > tablet + 1e-4f || bottom > tabletBottom + 1e-4f)
                        faults.Add($"{rows} rows on {w} x {h}: the banner line at {line}, the bottom at {bottom}");
                    if (cam.ViewWidth < baseWidth - 1e-4f)
                        faults.Add($"{rows} rows on {w} x {h}: {cam.ViewWidth} wide");
                }
            }
            for (int w = 135; w <= 4320; w += 9)
            {
                f.World.Screen.Resize(w, w / 9 * 16);
                f.Camera.ResetCam(rows);
                if (f.Camera.bannerPos() > first + 1e-4f)
                    faults.Add($"{rows} rows on the 9:16 {w} x {w / 9 * 16}: the banner line at {f.Camera.bannerPos()}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    [Fact]
    public void Until_the_tray_is_known_every_landscape_window_shows_the_whole_bed_and_tray_column_below_the_buttons()
    {
        // The tray check judges the layout in the column with this framing; a level's own
        // framing takes in its tray instead (ScreenShapeTests).
        using var f = PlayfieldFixture.BoardOnly();
        var cam = f.World.MainCamera!;
        var faults = new List<string>();
        foreach (int rows in new[] { 4, 5, 6 })
        {
            var (left, right, top, bottom) = LandscapeFraming.TrayColumn(rows);
            for (int h = 240; h <= 2400; h += 24)
            {
                for (int w = h + 1; w <= 3 * h; w += 7)
                {
                    f.World.Screen.Resize(w, h);
                    f.Camera.ResetCam(rows);
                    var low = cam.ScreenToWorldPoint(Vector3.Zero);
                    var high = cam.ScreenToWorldPoint(new Vector3(w, h, 0f));
                    // Under the row of buttons across the top: a tenth of the height.
                    float buttons = high.Y - 0.1f * (high.Y - low.Y);
                    if (!f.Camera.Landscape || low.X > -rows / 2f - 0.6f || high.X < right || low.Y > bottom || buttons < top)
                        faults.Add($"{rows} rows on {w} x {h}: shows {low.X:0.00},{low.Y:0.00} to {high.X:0.00},{high.Y:0.00}");
                    if (left < rows / 2f + 0.6f)
                        faults.Add($"{rows} rows: the column begins at {left}, on the bed's rim");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(768, 1024)]
    [InlineData(540, 960)]
    public void A_window_no_wider_than_tall_keeps_the_portrait_layout(int width, int height)
    {
        using var f = PlayfieldFixture.BoardOnly(width, height);
        f.Camera.ResetCam(5);
        Assert.False(f.Camera.Landscape);
        Assert.Equal(0f, f.World.MainCamera!.Transform.Position.X);
    }

    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(800, 800)]
    [InlineData(240, 240)]
    [InlineData(540, 617)]
    [InlineData(1400, 1600)]
    [InlineData(2000, 2000)]
    public void A_square_window_shows_from_just_under_the_first_window_s_tray_line_up_to_the_title_s_band(int width, int height)
    {
        // The tray lies as on 540 x 960, so its pups reach no lower than the banner line there;
        // the buttons and the title take the top 18 % of the height.
        using var f = PlayfieldFixture.BoardOnly();
        var cam = f.World.MainCamera!;
        foreach (var (rows, shareBefore) in new[] { (4, 0.329f), (5, 0.356f), (6, 0.377f) })
        {
            f.World.Screen.Resize(540, 960);
            f.Camera.ResetCam(rows);
            float first = f.Camera.bannerPos();

            f.World.Screen.Resize(width, height);
            f.Camera.ResetCam(rows);
            float bottom = cam.ScreenToWorldPoint(Vector3.Zero).Y, top = cam.ScreenToWorldPoint(new Vector3(0f, height, 0f)).Y;
            float propsTop = rows / 2f + LandscapeFraming.BedFrameReach + 0.6f;
            Assert.Equal(first, f.Camera.bannerPos(), 4);
            Assert.InRange(first - bottom, 0.1f, 0.3f);
            Assert.Equal(0.82f, (propsTop - bottom) / (top - bottom), 3);
            Assert.True(cam.ViewWidth > rows + 4f, $"{rows} rows on {width} x {height}: {cam.ViewWidth} wide");
            // More of the height than the framing grown from 3:4 gave a 1000 x 1000 window.
            float share = (rows + 2f * LandscapeFraming.BedFrameReach) / (top - bottom);
            Assert.True(share > shareBefore + 0.015f, $"{rows} rows on {width} x {height}: the bed takes {share:P1} of the height");

            // Back on a 9:16 shape the fitted framing looks from where it always did.
            f.World.Screen.Resize(540, 960);
            f.Host.Step();
            Assert.Equal(new Vector3(0f, -2f, -10f), cam.Transform.Position);
            Assert.Equal(first, f.Camera.bannerPos(), 4);
        }
    }

    [Fact]
    public void In_test_mode_the_banner_strip_covers_the_bottom_180_rows_mirrored()
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Camera.testMode = true;
        f.Camera.ResetCam(4);
        float s = 64f / 9f;
        float strip = 2f * s * 180f / 1920f;
        var banner = f.Camera.banner!.Transform;
        Assert.Equal(-8f, banner.LocalScale.X, 4);
        Assert.Equal(strip, banner.LocalScale.Y, 4);
        Assert.Equal(1f, banner.LocalScale.Z);
        Assert.Equal(0f, banner.Position.X);
        Assert.Equal(-2f - s + strip / 2f, banner.Position.Y, 4);
    }

    [Fact]
    public void Out_of_test_mode_the_banner_is_left_alone()
    {
        using var f = PlayfieldFixture.BoardOnly();
        var banner = f.Camera.banner!.Transform;
        banner.LocalScale = new Vector3(2f, 3f, 1f);
        f.Camera.ResetCam(5);
        Assert.Equal(new Vector3(2f, 3f, 1f), banner.LocalScale);
    }

    [Fact]
    public void A_window_that_changes_shape_during_play_is_fitted_again_where_the_camera_stands()
    {
        using var f = PlayfieldFixture.BoardOnly();
        var cam = f.World.MainCamera!;
        f.Camera.ResetCam(4);
        cam.Transform.Position = new Vector3(0f, -1.5f, -10f);

        f.World.Screen.Resize(1080, 2340);
        f.Host.Step();
        Assert.Equal(26f / 3f, cam.OrthographicSize, 4);
        Assert.Equal(8f, cam.ViewWidth, 4);
        Assert.Equal(new Vector3(0f, -1.5f, -10f), cam.Transform.Position);
        Assert.Equal(cam.OrthographicSize * f.Camera.scaleAmt, f.Camera.smallSize);

        f.World.Screen.Resize(1536, 2048);
        f.Host.Step();
        Assert.Equal(19f / 3f, cam.OrthographicSize, 4);
    }

    [Fact]
    public void The_menu_framing_and_the_win_zoom_are_not_refitted_when_the_window_changes()
    {
        using var f = PlayfieldFixture.BoardOnly();
        var cam = f.World.MainCamera!;
        f.Camera.ResetCam(5);
        f.Camera.CamUI();
        f.World.Screen.Resize(1536, 2048);
        f.Host.Step();
        Assert.Equal(8f, cam.OrthographicSize);

        f.Camera.scaleAmt = 0.5f;
        f.Camera.scaleSpeed = 1000f;
        f.Camera.ResetCam(5);
        f.Camera.StartZoom();
        f.World.Screen.Resize(1080, 1920);
        f.Host.Step(3);
        Assert.Equal(57f / 16f, cam.OrthographicSize, 4);
    }
}
