/*
 * Checks which button holds the keyboard focus after given keys, in a headless host with no real
 * window. The nested Screen builds a fixed layout, logs clicks by button name and sends keys one
 * frame at a time; tests then compare the focused object's name with the expected one. The
 * expected answers follow from the buttons' positions and sizes, so moving or resizing one can
 * change several tests. Offsets are from the screen's centre, with positive y upwards.
 */
using System.Numerics;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.Engine.Tests;

/// <summary>The keyboard and gamepad focus, over buttons that no list names.</summary>
public sealed class FocusTests
{
    // A screen of a large "play" button above a row of three small ones, a locked one at the
    // right end, and a panel (hidden at first) whose one button covers the middle of the row.
    private sealed class Screen : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public List<string> Clicks { get; } = [];
        public Dictionary<string, UiButton> Buttons { get; } = [];
        public SceneObject Panel { get; private set; } = null!;

        public Screen()
        {
            Host.Load(w =>
            {
                var root = w.CreateObject("UI");
                root.AddComponent<UiCanvas>();
                root.AddComponent<UiRect>().Fill();
                // At 600 by 200 this has the largest area, which makes it the first to get the
                // focus.
                Add(w, root, "play", new Vector2(0, 300), new Vector2(600, 200));
                Add(w, root, "left", new Vector2(-300, 0), new Vector2(150, 150));
                Add(w, root, "middle", new Vector2(0, 0), new Vector2(150, 150));
                Add(w, root, "right", new Vector2(300, 0), new Vector2(150, 150));
                // It stands directly right of "right", so a further Right there finds only a
                // button that cannot be used.
                Add(w, root, "locked", new Vector2(450, 0), new Vector2(150, 150)).Interactable = false;
                Panel = w.CreateObject("panel", root);
                // Spans x from -250 to 250 and y from -300 to 100. That hides all of "middle" (-75
                // to 75 both ways), only a 25 unit strip of "left" and "right", and nothing of
                // "play", which starts at y 200.
                Panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(500, 400));
                Panel.AddComponent<UiImage>();
                Add(w, Panel, "close", Vector2.Zero, new Vector2(300, 120));
                Panel.SetActive(false);
            });
        }

        /// <summary>
        /// The one name serves as object name, click record and dictionary key, so tests can use it
        /// for all three.
        /// </summary>
        private UiButton Add(World w, SceneObject parent, string name, Vector2 offset, Vector2 size)
        {
            var o = w.CreateObject(name, parent);
            o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), offset, size);
            o.AddComponent<UiImage>();
            var b = o.AddComponent<UiButton>();
            b.OnClick = () => Clicks.Add(name);
            Buttons[name] = b;
            return b;
        }

        public string? Focused => Host.World.Ui.Focus.Focused?.Object.Name;

        /// <summary>
        /// Each key goes down and up before a single step, so every key gets its own frame. Returns
        /// the focus after the last one, or an empty string when nothing has it.
        /// </summary>
        public string Press(params Key[] keys)
        {
            foreach (var k in keys)
            {
                Host.Input.KeyPressed(k);
                Host.Input.KeyReleased(k);
                Host.Step();
            }
            return Focused ?? "";
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_largest_button_and_Enter_clicks_the_focused_one()
    {
        using var s = new Screen();
        s.Host.Step();
        Assert.Null(s.Focused);
        Assert.False(s.Host.World.Ui.Focus.Shown);
        // The first arrow only brings the focus up on "play"; it does not also move down to
        // "middle".
        Assert.Equal("play", s.Press(Key.Down));
        Assert.True(s.Host.World.Ui.Focus.Shown);
        Assert.Empty(s.Clicks);
        s.Press(Key.Enter);
        Assert.Equal(["play"], s.Clicks);
        // With nothing focused yet, Enter clicks what the screen offers first.
        using var fresh = new Screen();
        fresh.Press(Key.Space);
        Assert.Equal(["play"], fresh.Clicks);
    }

    [Theory]
    [InlineData("play", new[] { Key.Down }, "middle")]
    [InlineData("middle", new[] { Key.Left }, "left")]
    [InlineData("middle", new[] { Key.Right, Key.Right }, "right")]
    [InlineData("left", new[] { Key.Up }, "play")]
    [InlineData("left", new[] { Key.Left }, "left")]
    [InlineData("play", new[] { Key.Up }, "play")]
    public void Arrows_move_to_the_nearest_button_that_way_past_locked_ones_and_stop_at_the_edge(string from, Key[] keys, string expected)
    {
        using var s = new Screen();
        // This Down uses up the key that merely shows the focus, so the keys under test really
        // move it from the chosen start.
        s.Press(Key.Down);
        s.Host.World.Ui.Focus.Focus(s.Buttons[from]);
        Assert.Equal(expected, s.Press(keys));
    }

    [Fact]
    public void An_arrow_keeps_to_the_row_before_a_nearer_button_out_of_it()
    {
        // A row of two, and a small mark above and between them (as the level select's page
        // marks stand over its bottom row): Left from the right one stays in the row.
        using var host = new HeadlessHost();
        var buttons = new Dictionary<string, UiButton>();
        host.Load(w =>
        {
            var root = w.CreateObject("UI");
            root.AddComponent<UiCanvas>();
            root.AddComponent<UiRect>().Fill();
            // From "b", "a" is 300 units away and "mark" only about 125 (60 left, 110 up), so
            // picking by distance alone would choose the mark. The mark's lower edge is at y 90,
            // above the row's top at 75, so it is out of the row.
            foreach (var (name, offset, size) in new[] { ("a", new Vector2(-300, 0), 150f), ("b", Vector2.Zero, 150f), ("mark", new Vector2(-60, 110), 40f) })
            {
                var o = w.CreateObject(name, root);
                o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), offset, new Vector2(size, size));
                o.AddComponent<UiImage>();
                buttons[name] = o.AddComponent<UiButton>();
            }
        });
        host.Input.KeyPressed(Key.Down);
        host.Step();
        host.World.Ui.Focus.Focus(buttons["b"]);
        host.Input.KeyPressed(Key.Left);
        host.Step();
        Assert.Equal("a", host.World.Ui.Focus.Focused?.Object.Name);
        // The mark is still reachable, by the arrow that points to it.
        host.Input.KeyPressed(Key.Up);
        host.Step();
        Assert.Equal("mark", host.World.Ui.Focus.Focused?.Object.Name);
    }

    [Fact]
    public void Tab_and_Shift_Tab_go_round_in_reading_order()
    {
        using var s = new Screen();
        s.Press(Key.Tab);
        // The array's items run in order, each from where the last one ended: Down from "play" to
        // "middle", Left to "left", two Tabs over "middle" to "right", then one Tab past the
        // locked button and round to "play".
        Assert.Equal(["middle", "left", "right", "play"], new[] { s.Press(Key.Down), s.Press(Key.Left), s.Press(Key.Tab, Key.Tab), s.Press(Key.Tab) });
        // Shift is never released, so it is still held when Tab comes; going back from "play"
        // wraps to "right".
        s.Host.Input.KeyPressed(Key.Shift);
        Assert.Equal("right", s.Press(Key.Tab));
    }

    [Fact]
    public void A_panel_takes_the_focus_and_the_buttons_it_covers_cannot_have_it()
    {
        using var s = new Screen();
        // The first Down shows the focus on "play" and the second moves it to "middle", the button
        // the panel is about to cover.
        s.Press(Key.Down, Key.Down);
        Assert.Equal("middle", s.Focused);
        s.Panel.SetActive(true);
        s.Host.Step();
        Assert.Equal("close", s.Focused);
        // "play" above the panel is not covered, so the focus can leave; the covered "middle" never comes up.
        var seen = new HashSet<string>();
        // Arrows and Tabs are mixed because both ways of moving must pass over covered and locked
        // buttons.
        foreach (var k in new[] { Key.Left, Key.Right, Key.Down, Key.Tab, Key.Tab, Key.Tab, Key.Tab })
            seen.Add(s.Press(k));
        Assert.DoesNotContain("middle", seen);
        Assert.DoesNotContain("locked", seen);
        s.Panel.SetActive(false);
        s.Host.Step();
        Assert.Equal("play", s.Focused);
    }

    [Fact]
    public void Paused_the_focus_neither_moves_nor_clicks_nor_shows_and_the_mouse_hides_it()
    {
        using var s = new Screen();
        s.Press(Key.Down);
        s.Host.World.Ui.Focus.Paused = true;
        // Down would move to "middle" and Enter would click, so an unchanged focus and an empty
        // click list show that both were ignored.
        s.Press(Key.Down, Key.Enter);
        Assert.Equal("play", s.Focused);
        Assert.Empty(s.Clicks);
        // Pausing hides the focus without losing it: Focused still names "play".
        Assert.False(s.Host.World.Ui.Focus.Shown);
        s.Host.World.Ui.Focus.Paused = false;
        s.Host.Press(new Vector2(5, 5));
        s.Host.Step();
        Assert.False(s.Host.World.Ui.Focus.Shown);
    }
}
