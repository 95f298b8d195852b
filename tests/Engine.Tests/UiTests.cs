/*
 * Checks taps on the user interface and the scaling of its canvas, in a headless host without a
 * window. One test builds a small tree of canvas, button and covering panel and counts clicks
 * through a closure; the other reads the canvas's scale and size on a wider screen.
 */
using System.Numerics;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.Engine.Tests;

public sealed class UiTests
{
    [Fact]
    public void A_button_clicks_when_the_same_finger_lifts_over_it_and_a_covering_image_blocks_it()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        UiButton? button = null;
        SceneObject? cover = null;
        host.Load(w =>
        {
            var root = w.CreateObject("UI");
            root.AddComponent<UiCanvas>();
            root.AddComponent<UiRect>().Fill();
            var b = w.CreateObject("btnStart", root);
            b.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200), new Vector2(0.5f, 0.5f));
            b.AddComponent<UiImage>();
            button = b.AddComponent<UiButton>();
            button.OnClick = () => clicks++;
            cover = w.CreateObject("panelFade", root);
            cover.AddComponent<UiRect>().Fill();
            cover.AddComponent<UiImage>();
            // Starts inactive so that the earlier taps reach the button; it is switched on only
            // for the last one.
            cover.SetActive(false);
        });
        host.Tap(button!);
        Assert.Equal(1, clicks);
        // pressed on the button but lifted elsewhere: no click
        host.Press(new Vector2(540, 960));
        host.Step();
        host.Release(new Vector2(10, 10));
        host.Step();
        Assert.Equal(1, clicks);
        button!.Interactable = false;
        host.Tap(button);
        Assert.Equal(1, clicks);
        // Enabled again first, so that the count staying at 1 below can only come from the cover.
        button.Interactable = true;
        cover!.SetActive(true);
        host.Tap(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_canvas_keeps_its_reference_size_visible_on_any_screen_shape()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1536, ScreenHeight = 2048 });
        UiCanvas? canvas = null;
        host.Load(w => canvas = w.CreateObject("UI").AddComponent<UiCanvas>());
        // The smaller ratio wins: 1536 / 1080 is about 1.42 and 2048 / 1920 about 1.07, so height
        // decides and the width becomes 1536 / 1.0667 = 1440 units.
        Assert.Equal(2048f / 1920f, canvas!.Scale, 5);
        Assert.Equal(1920f, canvas.Size.Y, 3);
        Assert.True(canvas.Size.X > 1080f);
    }
}
