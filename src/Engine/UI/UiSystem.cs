using System.Numerics;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.UI;

/// <summary>One UI object to draw, in draw order.</summary>
public readonly record struct UiDrawItem(UiBox Box, UiImage? Image, UiText? Text, UiButton? Button, float CanvasScale);

/// <summary>
/// Lays out the canvases, hands the host what to draw (parents before children) and turns the
/// frame's touches into button clicks: the topmost object under a finger that catches touches
/// gets it, and a button clicks when the same finger lifts over it. A finger that comes down on
/// anything of the interface that catches touches belongs to the interface until it lifts, so
/// the playfield beneath never sees it.
/// </summary>
public sealed class UiSystem
{
    private const int MaxFingers = 10;
    private readonly World world;
    private readonly List<UiDrawItem> scratch = new(256);
    private readonly UiButton?[] pressed = new UiButton?[MaxFingers];
    private readonly bool[] owned = new bool[MaxFingers];
    private readonly List<UiCanvas> sortedCanvases = new(4);

    internal UiSystem(World world)
    {
        this.world = world;
        Focus = new UiFocus(world);
    }

    /// <summary>The keyboard and gamepad focus.</summary>
    public UiFocus Focus { get; }

    /// <summary>Fills <paramref name="items"/> with the visible UI objects, back to front.</summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        sortedCanvases.Clear();
        sortedCanvases.AddRange(world.Canvases);
        sortedCanvases.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        foreach (var canvas in sortedCanvases)
        {
            if (!canvas.Object.ActiveInHierarchy)
                continue;
            Walk(canvas.Object, canvas.Scale, items);
        }
    }

    private static void Walk(SceneObject o, float canvasScale, List<UiDrawItem> items)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        var rect = o.GetComponent<UiRect>();
        if (rect != null)
        {
            var image = o.GetComponent<UiImage>();
            var text = o.GetComponent<UiText>();
            var button = o.GetComponent<UiButton>();
            if (image != null || text != null || button != null)
                items.Add(new UiDrawItem(rect.Resolve(), image, text, button, canvasScale));
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], canvasScale, items);
    }

    /// <summary>The object that a touch at this screen point would reach, or null.</summary>
    public UiDrawItem? HitTest(Vector2 screenPixels)
    {
        CollectDrawList(scratch);
        for (int i = scratch.Count - 1; i >= 0; i--)
        {
            var item = scratch[i];
            bool catches = item.Button != null || item.Image is { BlocksTouches: true };
            if (!catches)
                continue;
            var p = screenPixels / item.CanvasScale;
            if (item.Box.Contains(p))
                return item;
        }
        return null;
    }

    /// <summary>The button that a touch at this screen point would press, or null.</summary>
    public UiButton? ButtonAt(Vector2 screenPixels) => HitTest(screenPixels)?.Button;

    /// <summary>
    /// True while the finger, down in this frame's touches, came down on a visible part of the
    /// interface that catches touches (a button, a panel); such a touch is the interface's alone.
    /// </summary>
    public bool OwnsTouch(int fingerId) => (uint)fingerId < MaxFingers && owned[fingerId];

    internal void ProcessInput()
    {
        var input = world.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    var hit = HitTest(t.Position);
                    owned[t.FingerId] = hit != null;
                    var b = hit?.Button;
                    pressed[t.FingerId] = b is { Interactable: true } ? b : null;
                    if (pressed[t.FingerId] is { } p)
                        p.IsPressed = true;
                    break;
                case TouchPhase.Ended:
                    if (pressed[t.FingerId] is { } down)
                    {
                        down.IsPressed = false;
                        pressed[t.FingerId] = null;
                        if (ButtonAt(t.Position) == down)
                        {
                            input.Trace?.Invoke($"button {down.Object.Name} clicked");
                            down.Click();
                        }
                    }
                    break;
                case TouchPhase.Canceled:
                    if (pressed[t.FingerId] is { } cancelled)
                        cancelled.IsPressed = false;
                    pressed[t.FingerId] = null;
                    break;
            }
        }
        Focus.Process();
    }
}
