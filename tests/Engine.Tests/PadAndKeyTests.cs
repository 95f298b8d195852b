/*
 * Feeds pad, key and pointer events into a headless host and steps it frame by frame, then checks
 * the navigation actions, the held pad buttons and the device used last. Small recorder components
 * note what a game component sees in its OnUpdate; other checks read the host's Input after a
 * step. Buttons, keys and the stick stay as last fed until something changes them, so each step
 * builds on the ones before it.
 */
using System.Numerics;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Tests;

/// <summary>The gamepad's buttons, stick and repeat, held keys, and the device used last.</summary>
public sealed class PadAndKeyTests
{
    private sealed class Recorder : Component, IFrameUpdate
    {
        /// <summary>
        /// Holds frame numbers and not just a count, so the tests can measure the gaps between
        /// repeats.
        /// </summary>
        public List<long> RightDown { get; } = [];

        public void OnUpdate()
        {
            if (World.Input.GetNav(NavAction.Right))
                RightDown.Add(World.Time.FrameCount);
        }
    }

    /// <summary>
    /// The caller owns the host and must dispose it. The recorder is set by the callback given to
    /// Load, so it exists once Load has returned.
    /// </summary>
    private static (HeadlessHost Host, Recorder Rec) Start()
    {
        var host = new HeadlessHost();
        Recorder? rec = null;
        host.Load(w => rec = w.CreateObject("rec").AddComponent<Recorder>());
        return (host, rec!);
    }

    public static TheoryData<string> HeldRights() => ["dpad", "stick"];

    [Theory]
    [MemberData(nameof(HeldRights))]
    public void A_held_direction_goes_down_once_then_repeats_after_the_delay_at_the_repeat_rate(string how)
    {
        var (host, rec) = Start();
        using (host)
        {
            if (how == "dpad")
                host.Input.PadPressed(PadButton.Right);
            else
                host.Input.PadStick(new Vector2(0.9f, 0.3f));
            host.Step();
            // Single also proves that the first frame reports the press once.
            long first = rec.RightDown.Single();
            // Held for 1 s at 60 frames a second: the delay, then 30 repeats a second.
            host.Step(59);
            // With the press in frame f, the 59 further frames end at f + 59. Repeats come at f +
            // 30, f + 32 and so on up to f + 58, which makes (58 - 30) / 2 + 1 = 15.
            var repeats = rec.RightDown.Skip(1).ToArray();
            Assert.Equal(first + 30, repeats[0]);
            Assert.Equal(15, repeats.Length);
            Assert.All(repeats.Zip(repeats.Skip(1)), p => Assert.Equal(2, p.Second - p.First));

            if (how == "dpad")
                host.Input.PadReleased(PadButton.Right);
            else
                host.Input.PadStick(Vector2.Zero);
            host.Step(60);
            // The first press and its 15 repeats; the 60 frames after letting go add nothing.
            Assert.Equal(16, rec.RightDown.Count);
        }
    }

    /// <summary>
    /// On one axis 0.45 is still inside the dead zone and 0.6 is past it. With (-0.7, -0.6) both
    /// axes lean far, but 0.7 is the larger, so Left is held and Down is not.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0f, null)]
    [InlineData(0.3f, 0.3f, null)]
    [InlineData(0.6f, 0f, PadButton.Right)]
    [InlineData(-0.4f, 0.6f, PadButton.Up)]
    [InlineData(-0.7f, -0.6f, PadButton.Left)]
    [InlineData(0.2f, -0.9f, PadButton.Down)]
    public void The_stick_counts_past_its_dead_zone_as_the_direction_it_leans_furthest(float x, float y, PadButton? expected)
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        host.Input.PadStick(new Vector2(x, y));
        host.Step();
        // When expected is null the comparison is false for all four directions, so those rows
        // assert that none is held.
        foreach (var d in new[] { PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right })
            Assert.Equal(d == expected, host.Input.GetPad(d));
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_its_buttons_and_stick()
    {
        var (host, rec) = Start();
        using (host)
        {
            host.Input.PadConnection(true);
            host.Input.PadPressed(PadButton.A);
            host.Input.PadStick(new Vector2(1f, 0f));
            host.Step();
            Assert.True(host.Input.GetPad(PadButton.A));
            host.Input.PadConnection(false);
            // 60 frames are well past the 30-frame delay, so a stick still taken as held would
            // have repeated by now. The one entry is from the frame before the pad was pulled out.
            host.Step(60);
            Assert.False(host.Input.PadConnected);
            Assert.False(host.Input.GetPad(PadButton.A));
            Assert.Single(rec.RightDown);
        }
    }

    private sealed class NavRecorder : Component, IFrameUpdate
    {
        public string Last { get; private set; } = "";

        /// <summary>
        /// Last is replaced each frame, so it tells what the latest frame alone saw, in the enum's
        /// order, and is empty when no action fired.
        /// </summary>
        public void OnUpdate()
        {
            var parts = new List<string>();
            foreach (var a in Enum.GetValues<NavAction>())
                if (World.Input.GetNav(a))
                    parts.Add(a.ToString());
            Last = string.Join(" ", parts);
        }
    }

    [Fact]
    public void Shift_held_turns_Tab_into_previous_and_the_device_used_last_follows_the_player()
    {
        using var host = new HeadlessHost();
        NavRecorder? rec = null;
        host.Load(w => rec = w.CreateObject("rec").AddComponent<NavRecorder>());
        // Feeds the events, runs one frame and returns the actions that frame saw; what was held
        // before stays held.
        string After(Action feed)
        {
            feed();
            host.Step();
            return rec!.Last;
        }
        Assert.Equal(InputDevice.None, host.Input.LastDevice);
        Assert.Equal("Next", After(() => host.Input.KeyPressed(Key.Tab)));
        Assert.Equal(InputDevice.Keys, host.Input.LastDevice);
        // Shift alone is no action, but it stays held into the next step and turns that Tab into
        // Previous.
        Assert.Equal("", After(() => host.Input.KeyPressed(Key.Shift)));
        // Tab was not released since its last press, yet KeyPressed counts as a new press.
        // PadPressed differs: the second B below gives nothing.
        Assert.Equal("Previous", After(() => host.Input.KeyPressed(Key.Tab)));
        // Shift goes up and Tab goes down within one frame; the release is fed first, so the Tab
        // counts as plain.
        Assert.Equal("Next", After(() =>
        {
            host.Input.KeyReleased(Key.Shift);
            host.Input.KeyPressed(Key.Tab);
        }));
        Assert.Equal("Confirm", After(() => host.Input.KeyPressed(Key.Space)));

        Assert.Equal("Back", After(() => host.Input.PadPressed(PadButton.B)));
        Assert.Equal(InputDevice.Pad, host.Input.LastDevice);
        // A button still held from before is no new press.
        Assert.Equal("", After(() => host.Input.PadPressed(PadButton.B)));
        Assert.Equal("Previous", After(() => host.Input.PadPressed(PadButton.LeftShoulder)));

        After(() => host.Press(new Vector2(5, 5)));
        Assert.Equal(InputDevice.Pointer, host.Input.LastDevice);
        Assert.False(host.Input.UsesKeysOrPad);
    }

    // The mouse's button comes in as its own kind of press; it must hand the screen back from the keys as a finger does.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mouse_or_finger_press_after_the_keys_makes_the_pointer_the_device_used_last(bool mouse)
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        host.Input.KeyPressed(Key.Tab);
        host.Step();
        Assert.True(host.Input.UsesKeysOrPad);

        // Both rows use pointer 0 at the same place, so the mouse flag is the one difference
        // between them.
        host.Input.PointerDown(0, new Vector2(5, 5), mouse);
        host.Step();
        Assert.Equal(InputDevice.Pointer, host.Input.LastDevice);
        Assert.False(host.Input.UsesKeysOrPad);
    }
}
