/*
 * Drives the engine's touch, mouse and key input, and the camera's conversion between screen and
 * world, through a headless host. The input tests feed events to the host, call Step to run a
 * frame, then read the input state directly or the strings a Recorder component gathered in its
 * OnUpdate. Events fed between two steps show up together in the next frame, so the place of each
 * Step decides the expected values.
 */
using System.Numerics;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Input;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Tests;

public sealed class InputTests
{
    private sealed class Recorder : Component, IFrameUpdate
    {
        public List<string> Seen { get; } = [];

        public void OnUpdate()
        {
            var input = World.Input;
            var parts = new List<string>();
            // Touches are written first, then mouse and key, so the expected strings depend on
            // this order as well as on the order of the touches.
            for (int i = 0; i < input.TouchCount; i++)
                parts.Add($"{input.GetTouch(i).FingerId}:{input.GetTouch(i).Phase}");
            if (input.MouseButtonDown) parts.Add("mouse down");
            if (input.MouseButtonUp) parts.Add("mouse up");
            if (input.GetKeyDown(Key.S)) parts.Add("S");
            // An idle frame adds an empty string, so the list holds one entry per step.
            Seen.Add(string.Join(" ", parts));
        }
    }

    [Fact]
    public void The_mouse_s_touches_say_so_and_its_pointer_and_right_button_are_seen_without_a_press()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        host.Load(_ => { });
        host.Input.MouseHover(new Vector2(30, 40));
        host.Step();
        Assert.Equal((true, new Vector2(30, 40), 0), (input.MouseInWindow, input.MousePosition, input.TouchCount));

        host.MousePress(new Vector2(31, 41));
        host.Press(new Vector2(70, 70), finger: 1);
        host.Step();
        // The mouse went down before finger 1, so its touch stands at index 0.
        Assert.Equal([true, false], Enumerable.Range(0, input.TouchCount).Select(i => input.GetTouch(i).FromMouse));

        host.MouseRightClick(new Vector2(35, 45));
        host.Step();
        Assert.True(input.SecondaryClicked);
        Assert.Equal(new Vector2(35, 45), input.SecondaryClickPosition);
        // A right click lasts for one frame: a step with no new click clears it.
        host.Step();
        Assert.False(input.SecondaryClicked);

        // Once the button is up; while it is held the drag keeps the pointer.
        host.MouseRelease(new Vector2(35, 45));
        host.Step();
        input.MouseLeft();
        host.Step();
        Assert.False(input.MouseInWindow);
    }

    [Fact]
    public void Touches_go_through_their_phases_and_a_quick_tap_is_never_lost()
    {
        using var host = new HeadlessHost();
        Recorder? rec = null;
        host.Load(w => rec = w.CreateObject("rec").AddComponent<Recorder>());
        // With no finger given the press is finger 0, whose press and release also raise mouse
        // down and mouse up; fingers 1 and 2 raise neither.
        host.Press(new Vector2(10, 10));
        host.Step();
        host.Step();
        host.MoveTo(new Vector2(20, 10));
        host.Press(new Vector2(50, 50), finger: 1);
        host.Step();
        host.Release(new Vector2(20, 10));
        host.KeyDown(Key.S);
        host.Step();
        host.Step();
        // finger 1 taps within one frame: began now, ended in the next frame
        host.Release(new Vector2(50, 50), finger: 1);
        // Finger 2 goes down and up before the next step. That step reports its Began and the one
        // after it its Ended, so neither phase is dropped.
        host.Press(new Vector2(5, 5), finger: 2);
        host.Release(new Vector2(5, 5), finger: 2);
        host.Step();
        host.Step();
        host.Step();
        Assert.Equal(
        [
            "0:Began mouse down",
            "0:Stationary",
            "0:Moved 1:Began",
            "0:Ended 1:Stationary mouse up S",
            "1:Stationary",
            "1:Ended 2:Began",
            "2:Ended",
            "",
        ], rec!.Seen);
    }

    [Theory]
    // The figures of the 4-row framing on a 1080 × 1920 screen: size 64/9, camera at (0, -2).
    [InlineData(0f, 90f, -4f, -76f / 9f)]
    [InlineData(540f, 960f, 0f, -2f)]
    [InlineData(1080f, 1920f, 4f, -2f + 64f / 9f)]
    public void Screen_to_world_is_the_orthographic_conversion(float px, float py, float wx, float wy)
    {
        using var host = new HeadlessHost();
        Camera? cam = null;
        host.Load(w =>
        {
            var o = w.CreateObject("Main Camera");
            o.Tag = "MainCamera";
            o.Transform.Position = new Vector3(0, -2, -10);
            cam = o.AddComponent<Camera>();
            cam.OrthographicSize = 64f / 9f;
        });
        // The size is half the view's height, so a pixel is 2 × (64/9) / 1920 = 1/135 of a unit.
        // For pixel (0, 90), x = (0 - 540) / 135 = -4 and y = -2 + (90 - 960) / 135 = -76/9.
        var world = cam!.ScreenToWorldPoint(new Vector3(px, py, 0));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }
}
