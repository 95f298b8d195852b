using System.Numerics;
using SnugPups.Board;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Game;
using SnugPups.Pieces;
using SnugPups.Screens;

namespace SnugPups.Input;

/// <summary>
/// A level played with the keys or a gamepad. Tab and Shift+Tab, Q and E, the shoulders (and,
/// while nothing is held, Left and Right) choose a pup in the tray or on the bed, outlined; Enter
/// or Space (A) picks it up over the bed, where the arrows (D-pad, stick) move it one cell at a
/// time with the same landing preview a finger's drag shows; Enter or Space (A) drops it, and
/// Escape (B) puts it back home. H (X) asks for a hint, R (Y) starts the level again, O (Start)
/// opens the options. The pups move through <see cref="BlockControl"/>'s own pick-up,
/// preview, drop and home. While it plays, the interface's focus is paused, since the same keys
/// would move it; it plays only while the level is open with no panel over it.
/// </summary>
public sealed class KeyPlay : Component, IFrameUpdate
{
    /// <summary>How far a held pup floats up and left of its cells, so its landing preview shows beneath it.</summary>
    public static readonly Vector3 Lift = new(-0.1f, 0.3f, 0f);

    private BlockLoader? loader;
    private InputControl? touch;
    private BlockControl? held;
    private UiButton? resetButton;
    private UiButton? optionsButton;
    private long backFrame = -1;

    /// <summary>The chosen pup's index in the level, or -1.</summary>
    public int Chosen { get; private set; } = -1;

    /// <summary>Whether the chosen pup is held over the bed.</summary>
    public bool Holding => held != null;

    /// <summary>The bed cell (column, row from the top) under the held pup's reference cell.</summary>
    public (int Column, int Row) Cell { get; private set; }

    /// <summary>Whether the back key belongs to the held pup this frame (it goes home instead of the screen going back).</summary>
    public bool TakesBackKey => Holding || backFrame == World.Time.FrameCount;

    public override void OnStart()
    {
        loader = GetComponent<BlockLoader>();
        touch = GetComponent<InputControl>();
        World.Ui.Focus.PausedWhile = InPlay;
    }

    public void OnUpdate()
    {
        var pieces = loader?.blockObjs;
        if (held != null && (held.Object.IsDestroyed || pieces == null))
            held = null;
        if (pieces == null || pieces.Length == 0)
        {
            Chosen = -1;
            return;
        }
        bool playing = InPlay();
        var input = World.Input;
        if (held != null && input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
        {
            // A finger takes over: the pup held by the keys goes home first.
            PutHome(trace: "a finger took over");
            return;
        }
        if (!playing || touch!.objectSelected)
        {
            ShowChoice(false);
            return;
        }
        ShowChoice(input.UsesKeysOrPad);

        if (input.GetNav(NavAction.Back) && held != null)
        {
            backFrame = World.Time.FrameCount;
            PutHome(trace: null);
        }
        else if (input.GetKeyDown(Key.H) || input.GetPadDown(PadButton.X))
        {
            PutHome(trace: null);
            Press(UIControl.Instance?.btnHint);
        }
        else if (input.GetKeyDown(Key.R) || input.GetPadDown(PadButton.Y))
        {
            PutHome(trace: null);
            Press(resetButton ??= HudButton("btnReset"));
        }
        else if (input.GetKeyDown(Key.O) || input.GetPadDown(PadButton.Start))
            Press(optionsButton ??= HudButton("btnOptions"));
        else if (held != null)
            Steer(input);
        else
            Choose(input, pieces);
    }

    private void Choose(InputState input, SceneObject[] pieces)
    {
        bool next = input.GetNav(NavAction.Next) || input.GetKeyDown(Key.E) || input.GetNav(NavAction.Right);
        bool previous = input.GetNav(NavAction.Previous) || input.GetKeyDown(Key.Q) || input.GetNav(NavAction.Left);
        if (next || previous)
        {
            ChooseNow(Chosen < 0 ? (next ? 0 : pieces.Length - 1) : (Chosen + (next ? 1 : pieces.Length - 1)) % pieces.Length);
            return;
        }
        if (!input.GetNav(NavAction.Confirm))
            return;
        if (Chosen < 0 || Chosen >= pieces.Length)
        {
            ChooseNow(NextUnplaced(pieces, -1));
            return;
        }
        PickUp(pieces[Chosen].GetComponent<BlockControl>()!);
    }

    private void Steer(InputState input)
    {
        int dx = 0, dy = 0;
        if (input.GetNav(NavAction.Left)) dx--;
        if (input.GetNav(NavAction.Right)) dx++;
        if (input.GetNav(NavAction.Up)) dy--;
        if (input.GetNav(NavAction.Down)) dy++;
        if (dx != 0 || dy != 0)
        {
            MoveTo(Cell.Column + dx, Cell.Row + dy);
            return;
        }
        if (input.GetNav(NavAction.Confirm))
            Drop();
    }

    private void PickUp(BlockControl pup)
    {
        var grid = GridControl.Instance;
        if (grid == null || pup.blockPositions.Length == 0)
            return;
        held = pup;
        var reference = pup.Transform.Position + pup.blockPositions[0];
        (int column, int row) start;
        if (pup.blockPlaced)
            start = CellOf(grid, reference);
        else
        {
            // A pup from the tray comes up over the middle of the bed.
            var (minC, maxC, minR, maxR) = Extent(pup);
            start = ((grid.columns - 1 - (maxC + minC)) / 2, (grid.rows - 1 - (maxR + minR)) / 2);
        }
        pup.PickupBlock();
        pup.UpSort();
        pup.Transform.SetScale(1f);
        GameControl.Instance?.PlaySound(0);
        World.Input.Trace?.Invoke($"keys picked up {pup.Object.Name}");
        MoveTo(start.column, start.row, justLifted: true);
    }

    // The reference cell to (column, row), kept so that every cell of the pup lies over the bed.
    private void MoveTo(int column, int row, bool justLifted = false)
    {
        var grid = GridControl.Instance!;
        var pup = held!;
        var (minC, maxC, minR, maxR) = Extent(pup);
        column = Math.Clamp(column, -minC, Math.Max(-minC, grid.columns - 1 - maxC));
        row = Math.Clamp(row, -minR, Math.Max(-minR, grid.rows - 1 - maxR));
        bool moved = justLifted || Cell != (column, row);
        Cell = (column, row);
        pup.Transform.Position = CellCentre(grid, column, row) - pup.blockPositions[0];
        pup.HoverCheck();
        pup.Transform.Position += Lift;
        if (moved)
            World.Input.Trace?.Invoke($"keys moved {pup.Object.Name} to {column},{row}");
    }

    private void Drop()
    {
        var grid = GridControl.Instance!;
        var pup = held!;
        held = null;
        pup.Transform.Position = CellCentre(grid, Cell.Column, Cell.Row) - pup.blockPositions[0];
        pup.PlaceBlock();
        pup.DownSort();
        GameControl.Instance?.PlaySound(1);
        World.Input.Trace?.Invoke($"keys let go {pup.Object.Name}: {(pup.blockPlaced ? "placed" : "home")}");
        if (pup.blockPlaced && loader!.blockObjs is { } pieces)
            ChooseNow(NextUnplaced(pieces, Chosen));
    }

    private void PutHome(string? trace)
    {
        if (held is not { } pup)
            return;
        held = null;
        pup.ResetBlock();
        pup.DownSort();
        World.Input.Trace?.Invoke($"keys put {pup.Object.Name} home{(trace != null ? " (" + trace + ")" : "")}");
    }

    private void ChooseNow(int index)
    {
        ShowChoice(false);
        Chosen = index;
        ShowChoice(World.Input.UsesKeysOrPad);
        if (index >= 0 && loader!.blockObjs is { } pieces && index < pieces.Length)
            World.Input.Trace?.Invoke($"keys chose {pieces[index].Name}");
    }

    // The chosen pup wears the outline a held pup wears, and rises to the held layer as a held
    // pup does, so the outline (a filled silhouette) glows beneath it rather than over its face.
    private void ShowChoice(bool on)
    {
        if (loader?.blockObjs is not { } pieces || Chosen < 0 || Chosen >= pieces.Length)
            return;
        var pup = pieces[Chosen].GetComponent<BlockControl>();
        if (pup?.highlight is not { } outline || outline.ActiveSelf == on || (touch!.objectSelected && touch.selectObj == pup.Object))
            return;
        bool shown = on || held == pup;
        outline.SetActive(shown);
        if (held == pup)
            return;
        if (shown)
            pup.UpSort();
        else if (!pup.Takeable)
            pup.DownSort();
    }

    private static int NextUnplaced(SceneObject[] pieces, int after)
    {
        for (int k = 1; k <= pieces.Length; k++)
        {
            int i = (after + k + pieces.Length) % pieces.Length;
            if (pieces[i].GetComponent<BlockControl>() is { blockPlaced: false })
                return i;
        }
        return after < 0 ? 0 : after;
    }

    private bool InPlay()
    {
        if (loader?.blockObjs is not { Length: > 0 })
            return false;
        var ui = UIControl.Instance;
        if (ui == null || ui.loadIndex != 2 || touch == null || !touch.canTouch)
            return false;
        if (GridControl.Instance is not { levelWon: false })
            return false;
        return Showing(ui.panelGame) && !Showing(ui.panelFade) && !Showing(ui.panelOptions) && !Showing(ui.panelHints)
            && !Showing(ui.panelResult) && !Showing(ui.panelTutorial) && !Showing(ui.panelWin);
    }

    private static bool Showing(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;

    private void Press(UiButton? button)
    {
        if (button == null || !button.Object.ActiveInHierarchy || !button.Interactable)
            return;
        World.Input.Trace?.Invoke($"keys press {button.Object.Name}");
        button.Click();
    }

    private static UiButton? HudButton(string name) =>
        UIControl.Instance?.panelGame?.FindInChildren(name)?.GetComponent<UiButton>();

    // The pup's cells as columns and rows from its reference cell (rows count down the bed).
    private static (int MinC, int MaxC, int MinR, int MaxR) Extent(BlockControl pup)
    {
        var p0 = pup.blockPositions[0];
        int minC = 0, maxC = 0, minR = 0, maxR = 0;
        foreach (var p in pup.blockPositions)
        {
            int c = (int)MathF.Round(p.X - p0.X), r = (int)MathF.Round(p0.Y - p.Y);
            minC = Math.Min(minC, c);
            maxC = Math.Max(maxC, c);
            minR = Math.Min(minR, r);
            maxR = Math.Max(maxR, r);
        }
        return (minC, maxC, minR, maxR);
    }

    private static Vector3 CellCentre(GridControl grid, int column, int row) =>
        grid.gridOrigin + new Vector3(column + 0.5f, -(row + 0.5f), 0f);

    private static (int Column, int Row) CellOf(GridControl grid, Vector3 point)
    {
        var d = point - grid.gridOrigin;
        return ((int)MathF.Floor(d.X), (int)MathF.Floor(-d.Y));
    }
}
