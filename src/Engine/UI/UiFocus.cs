using System.Numerics;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus: one button at a time, taken from whatever buttons the screen
/// shows, so a button added to any panel is reachable without being listed anywhere. A button
/// can take the focus while it is interactable and a touch at its centre would reach it (so the
/// buttons under an open panel or the fade cannot). The arrows (D-pad, stick) move to the
/// nearest button that way, Tab and Shift+Tab (the shoulders) go through them in reading order,
/// and Enter or Space (A) clicks the focused one. Where the focus is lost (a screen change, a
/// panel opening) it settles on the screen's main button: of the buttons on the topmost panel
/// (the one drawn last of the panels, pictures that catch touches, holding a button), the largest,
/// the first in reading order among equals. The ring is shown only while the player uses keys or a pad, and not while
/// <see cref="Paused"/> or <see cref="PausedWhile"/> (a level in play, where the same keys move the pups).
/// </summary>
public sealed class UiFocus
{
    private const float RowTolerance = 20f;

    private readonly World world;
    private readonly List<UiDrawItem> items = new(256);
    private readonly List<UiButton> candidates = new(64);

    internal UiFocus(World world) => this.world = world;

    /// <summary>The button that Enter would click, or null.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>While set the focus neither moves nor clicks nor shows: the game has the keys.</summary>
    public bool Paused { get; set; }

    /// <summary>Asked as the frame's input is read: while it answers true the game has the keys, as with <see cref="Paused"/>.</summary>
    public Func<bool>? PausedWhile { get; set; }

    private bool IsPaused => Paused || (PausedWhile?.Invoke() ?? false);

    /// <summary>Whether the ring is drawn this frame.</summary>
    public bool Shown => !IsPaused && Focused != null && world.Input.UsesKeysOrPad;

    /// <summary>Gives the focus to <paramref name="button"/> (a screen that knows better than the default).</summary>
    public void Focus(UiButton? button) => Focused = button;

    /// <summary>The focused button's rectangle and its canvas scale, while the ring is shown.</summary>
    public bool TryGetRing(out UiBox box, out float canvasScale)
    {
        box = default;
        canvasScale = 1f;
        if (!Shown || Focused!.GetComponent<UiRect>() is not { } rect)
            return false;
        box = rect.Resolve();
        canvasScale = CanvasScale(Focused.Object);
        return true;
    }

    internal void Process()
    {
        if (IsPaused)
            return;
        var input = world.Input;
        if (!input.UsesKeysOrPad && Focused == null)
            return;
        if (Focused != null && !CanFocus(Focused))
            Focused = null;
        bool up = input.GetNav(NavAction.Up), down = input.GetNav(NavAction.Down);
        bool left = input.GetNav(NavAction.Left), right = input.GetNav(NavAction.Right);
        bool next = input.GetNav(NavAction.Next), previous = input.GetNav(NavAction.Previous);
        bool confirm = input.GetNav(NavAction.Confirm);
        if (Focused == null && input.UsesKeysOrPad)
        {
            Focused = MainButton();
            // The first arrow only shows where the focus is; Enter clicks what the screen offers first.
            if (!confirm)
                return;
        }
        if (Focused == null)
            return;
        if (up || down || left || right)
        {
            var direction = up ? Vector2.UnitY : down ? -Vector2.UnitY : left ? -Vector2.UnitX : Vector2.UnitX;
            if (Nearest(Focused, direction) is { } found)
                Focused = found;
        }
        else if (next || previous)
            Focused = Step(Focused, next ? 1 : -1);
        else if (confirm)
        {
            input.Trace?.Invoke($"focus clicks {Focused.Object.Name}");
            Focused.Click();
        }
    }

    /// <summary>Whether the button can hold the focus now: shown, interactable and not covered.</summary>
    public bool CanFocus(UiButton button)
    {
        if (button.Object.IsDestroyed || !button.Object.ActiveInHierarchy || !button.Interactable)
            return false;
        if (button.GetComponent<UiRect>() is not { } rect)
            return false;
        var centre = rect.Resolve().Centre * CanvasScale(button.Object);
        return world.Ui.ButtonAt(centre) == button;
    }

    private void Collect()
    {
        candidates.Clear();
        world.Ui.CollectDrawList(items);
        for (int i = 0; i < items.Count; i++)
            if (items[i].Button is { } b && CanFocus(b))
                candidates.Add(b);
    }

    private UiButton? MainButton()
    {
        Collect();
        UiButton? best = null;
        float bestArea = 0f;
        int bestLayer = int.MinValue;
        var bestBox = default(UiBox);
        foreach (var b in candidates)
        {
            int layer = PanelLayer(b.Object);
            var box = b.GetComponent<UiRect>()!.Resolve();
            float area = box.Size.X * box.Size.Y;
            bool better = layer > bestLayer
                || (layer == bestLayer && (area > bestArea + 1f || (MathF.Abs(area - bestArea) <= 1f && ReadsBefore(box, bestBox))));
            if (best == null || better)
            {
                best = b;
                bestArea = area;
                bestLayer = layer;
                bestBox = box;
            }
        }
        return best;
    }

    // Where in the draw order the panel holding the button lies: its nearest parent with a
    // picture that catches touches; -1 for a button on no panel.
    private int PanelLayer(SceneObject button)
    {
        for (var p = button.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<UiImage>() is not { BlocksTouches: true })
                continue;
            for (int i = 0; i < items.Count; i++)
                if (items[i].Image?.Object == p)
                    return i;
        }
        return -1;
    }

    // Ahead in the direction. A button in line with this one (their boxes overlap across the
    // direction, as in one row or one column) comes before any out of line; among either, the
    // distance along the direction counts once and the distance across it twice.
    private UiButton? Nearest(UiButton from, Vector2 direction)
    {
        Collect();
        var fromBox = from.GetComponent<UiRect>()!.Resolve();
        var origin = fromBox.Centre;
        UiButton? best = null;
        bool bestInLine = false;
        float bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from)
                continue;
            var box = b.GetComponent<UiRect>()!.Resolve();
            var delta = box.Centre - origin;
            float along = Vector2.Dot(delta, direction);
            if (along <= 1f)
                continue;
            bool inLine = InLine(fromBox, box, direction);
            float across = MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
            float score = along + 2f * across;
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                bestScore = score;
                best = b;
                bestInLine = inLine;
            }
        }
        return best;
    }

    private static bool InLine(UiBox a, UiBox b, Vector2 direction) =>
        MathF.Abs(direction.X) > MathF.Abs(direction.Y)
            ? a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y
            : a.Min.X < b.Max.X && b.Min.X < a.Max.X;

    // The next (or previous) button in reading order, round from the last to the first.
    private UiButton? Step(UiButton from, int way)
    {
        Collect();
        if (candidates.Count == 0)
            return from;
        var at = from.GetComponent<UiRect>()!.Resolve();
        UiButton? best = null, wrap = null;
        UiBox bestBox = default, wrapBox = default;
        foreach (var b in candidates)
        {
            if (b == from)
                continue;
            var box = b.GetComponent<UiRect>()!.Resolve();
            bool after = way > 0 ? ReadsBefore(at, box) : ReadsBefore(box, at);
            if (after && (best == null || (way > 0 ? ReadsBefore(box, bestBox) : ReadsBefore(bestBox, box))))
            {
                best = b;
                bestBox = box;
            }
            if (wrap == null || (way > 0 ? ReadsBefore(box, wrapBox) : ReadsBefore(wrapBox, box)))
            {
                wrap = b;
                wrapBox = box;
            }
        }
        return best ?? wrap ?? from;
    }

    // Rows from the top (y runs up), then left to right.
    private static bool ReadsBefore(UiBox a, UiBox b)
    {
        float ay = a.Max.Y, by = b.Max.Y;
        if (MathF.Abs(ay - by) > RowTolerance)
            return ay > by;
        return a.Min.X < b.Min.X;
    }

    private static float CanvasScale(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<UiCanvas>() is { } canvas)
                return canvas.Scale;
        return 1f;
    }
}
