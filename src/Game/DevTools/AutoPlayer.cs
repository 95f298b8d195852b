using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Engine.Physics;
using SnugPups.Engine.Scene;
using SnugPups.Game;
using SnugPups.Input;
using SnugPups.Pieces;
using SnugPups.Screens;

namespace SnugPups.DevTools;

/// <summary>
/// The demo player: solves the open level by moving each pup from the tray to its place in the
/// solution, through the same path a player takes. With the mouse it drags (press on the pup,
/// move over frames, release); with the keys or a gamepad it presses what a player would, as the
/// window would pass the presses on: Tab (the right shoulder) until the pup is chosen, Enter (A)
/// to pick it up, the arrows (the D-pad) cell by cell to its place and Enter (A) to drop it, and
/// Enter (A) on the focused button of the hint tutorial. It waits while a real finger is down,
/// so a person can take over at any time. This file has its state and the frame's step;
/// AutoPlayer.Drags.cs the finger's drags, AutoPlayer.Presses.cs the keys' and pad's presses,
/// AutoPlayer.Soak.cs the run of levels one after another.
/// </summary>
public sealed partial class AutoPlayer : Component, IFrameUpdate
{
    /// <summary>Frames between two presses of the keys or the pad, so each has been answered before the next.</summary>
    public const int PressFrames = 3;

    /// <summary>Which path the demo plays through.</summary>
    public AutoplayInput inputPath = AutoplayInput.Mouse;

    /// <summary>The finger the demo player uses; the mouse of the desktop is finger 0.</summary>
    public const int Finger = 7;

    /// <summary>
    /// Seconds to wait after the level is shown before the first drag; a person's drag that
    /// ends sooner ends the wait, since they have had their move.
    /// </summary>
    public float startDelay = 0.5f;

    /// <summary>Frames the finger takes from the tray to the bed.</summary>
    public int moveFrames = 24;

    /// <summary>Seconds of game time the level may take before the demo gives up.</summary>
    public float budgetSeconds = 90f;

    /// <summary>Leave the program once the win has been recorded (headless demo and soak runs).</summary>
    public bool exitAfterWin;

    private enum Phase { WaitForLevel, Delay, Idle, Pressed, Moving, Settling, Released, Choosing, Lifting, Steering, Won, GaveUp }

    private Phase phase = Phase.WaitForLevel;
    private float clock;
    private float levelClock;
    private int piece = -1;
    private int frame;
    private Vector2 fingerFrom;
    private Vector2 fingerTo;
    private bool planLogged;
    // The lines the drags write, made with the plan so that a drag writes its line without allocating.
    private string[] dragLines = [];
    private bool personTouched;
    private readonly HashSet<int> givenUp = [];
    private readonly List<Collider2D> hits = [];
    private int blockMask;
    private int presses;
    private (int Column, int Row) targetCell;

    public void OnUpdate()
    {
        if (phase == Phase.Won && exitAfterWin)
        {
            clock += World.Time.DeltaTime;
            if (clock >= exitDelay)
            {
                if (levelsInEachMode > 0 && levelsWon < levelsInEachMode * Modes.Count)
                    OpenNextLevel();
                else
                    World.RequestExit(0);
            }
            return;
        }
        if (phase is Phase.Won or Phase.GaveUp)
            return;
        var game = GameControl.Instance;
        var ui = UIControl.Instance;
        var loader = game?.GetComponent<BlockLoader>();
        var grid = game?.GetComponent<GridControl>();
        var input = game?.GetComponent<InputControl>();
        if (game == null || ui == null || loader == null || grid == null || input == null)
            return;
        float dt = World.Time.DeltaTime;

        if (phase == Phase.WaitForLevel)
        {
            if (ui.loadIndex != 2 || loader.blockObjs is not { Length: > 0 })
                return;
            // The plan is made as soon as the level is there, behind its fade: the camera and the
            // tray are set when it is built, and its lines are then not made mid-level.
            LogPlan(loader, grid);
            if (ui.panelFade!.ActiveSelf)
                return;
            phase = Phase.Delay;
            clock = 0f;
            personTouched = false;
            levelClock = 0f;
        }

        if (loader.blockObjs == null)
        {
            // The level went away (a screen change): wait for the next one.
            World.Log.Info($"autoplay: level gone in phase {phase}");
            phase = Phase.WaitForLevel;
            return;
        }
        levelClock += dt;
        if (Won(ui))
        {
            Finish(game, "won");
            return;
        }
        if (levelClock > budgetSeconds)
        {
            int placed = 0;
            foreach (var pup in loader.blockObjs)
                if (pup.GetComponent<BlockControl>() is { blockPlaced: true })
                    placed++;
            World.Log.Error($"autoplay: level {game.level + 1} was not won within {budgetSeconds} s ({placed} of {loader.blockObjs.Length} pups placed, {givenUp.Count} left alone, touch {(input.canTouch ? "on" : "off")}, last phase {phase})");
            phase = Phase.GaveUp;
            if (exitAfterWin)
                World.RequestExit(1);
            return;
        }
        // The hint tutorial overlay holds touch off until its button is pressed, as a player would.
        if (ui.panelTutorial!.ActiveSelf && phase != Phase.Pressed && phase != Phase.Moving && phase != Phase.Settling)
        {
            if (inputPath == AutoplayInput.Mouse)
                ui.UseHintTuTorial();
            else if (++frame % (4 * PressFrames) == 0)
                PressNav(NavAction.Confirm);
            return;
        }

        switch (phase)
        {
            case Phase.Delay:
                clock += dt;
                if (World.Input.TouchCount > 0)
                    personTouched = true;
                else if (personTouched)
                    clock = startDelay;
                if (clock >= startDelay)
                    phase = Phase.Idle;
                break;
            case Phase.Idle:
                if (World.Input.TouchCount > 0 || !input.canTouch)
                    break;
                piece = NextPiece(loader, grid);
                if (piece < 0)
                    break;
                if (inputPath != AutoplayInput.Mouse)
                {
                    World.Log.Info(piece < dragLines.Length ? dragLines[piece] : $"autoplay: drag piece {piece}");
                    phase = Phase.Choosing;
                    frame = 0;
                    presses = 0;
                    break;
                }
                StartDrag(loader);
                break;
            case Phase.Pressed:
                StepPressed(input, loader, grid);
                break;
            case Phase.Moving:
                StepMoving();
                break;
            case Phase.Settling:
                StepSettling(loader, grid);
                break;
            case Phase.Choosing:
            case Phase.Lifting:
            case Phase.Steering:
                if (++frame >= PressFrames)
                {
                    frame = 0;
                    PlayByPresses(game.GetComponent<KeyPlay>(), loader, grid);
                }
                break;
            case Phase.Released:
                frame++;
                if (frame < 6)
                    break;
                // A drop the game has not seen yet (the window missed the press): press it again.
                if (inputPath != AutoplayInput.Mouse && game.GetComponent<KeyPlay>() is { Holding: true } && piece >= 0 && !givenUp.Contains(piece))
                {
                    phase = Phase.Steering;
                    frame = 0;
                    break;
                }
                if (piece >= 0 && !InPlace(loader, grid, piece) && givenUp.Add(piece))
                    World.Log.Warn($"autoplay: pup {piece} did not land in its place; leaving it");
                phase = Phase.Idle;
                break;
        }
    }

    // The win panel comes up only after the controller has recorded (and, when due, saved) the win.
    private static bool Won(UIControl ui) => ui.panelWin!.ActiveSelf;

    private int NextPiece(BlockLoader loader, GridControl grid)
    {
        if (loader.playTutorial && loader.tutorialIndex >= 0 && loader.tutorialIndex < loader.blockObjs!.Length
            && !InPlace(loader, grid, loader.tutorialIndex) && !givenUp.Contains(loader.tutorialIndex))
            return loader.tutorialIndex;
        for (int i = 0; i < loader.blockObjs!.Length; i++)
            if (!InPlace(loader, grid, i) && !givenUp.Contains(i))
                return i;
        return -1;
    }

    private static bool InPlace(BlockLoader loader, GridControl grid, int i)
    {
        var control = loader.blockObjs![i].GetComponent<BlockControl>();
        var solution = loader.tempList[i].SolutionPosition(grid.gridOrigin);
        return control != null && control.blockPlaced
            && Positions.Same(loader.blockObjs![i].Transform.Position, solution);
    }


}
