using System.Globalization;
using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Engine.Physics;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Game;
using SnugPups.Pieces;
using SnugPups.Screens;
using SnugPups.Input;

namespace SnugPups.DevTools;

/// <summary>The way the demo player plays: a finger's drags, the keys, or a gamepad's buttons.</summary>
public enum AutoplayInput
{
    Mouse,
    Keys,
    Gamepad,
}

/// <summary>
/// The demo player: solves the open level by moving each pup from the tray to its place in the
/// solution, through the same path a player takes. With the mouse it drags (press on the pup,
/// move over frames, release); with the keys or a gamepad it presses what a player would, as the
/// window would pass the presses on: Tab (the right shoulder) until the pup is chosen, Enter (A)
/// to pick it up, the arrows (the D-pad) cell by cell to its place and Enter (A) to drop it, and
/// Enter (A) on the focused button of the hint tutorial. It waits while a real finger is down,
/// so a person can take over at any time.
/// </summary>
public sealed class AutoPlayer : Component, IFrameUpdate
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

    /// <summary>Seconds the win panel stays on screen before the program leaves (or the next level is opened).</summary>
    public float exitDelay = 1.5f;

    /// <summary>
    /// Levels of each mode to play in a row before leaving: after a win the next level of the
    /// mode is opened, and after the last of a mode the same levels of the next mode; 0 plays
    /// only the level that was opened.
    /// </summary>
    public int levelsInEachMode;

    private int levelsWon;
    private int firstMode = -1;
    private int firstLevel;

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
                fingerFrom = ScreenOf(GrabPoint(loader.blockObjs![piece]));
                World.Log.Info(piece < dragLines.Length ? dragLines[piece] : $"autoplay: drag piece {piece}");
                World.Input.PointerDown(Finger, fingerFrom);
                frame = 0;
                phase = Phase.Pressed;
                break;
            case Phase.Pressed:
                if (!input.objectSelected || input.selectObj != loader.blockObjs![piece])
                {
                    // Nothing came up under the finger: let go and leave that pup to the player.
                    World.Input.PointerUp(Finger, fingerFrom);
                    World.Log.Warn($"autoplay: nothing came up under the finger at pup {piece}; leaving it");
                    givenUp.Add(piece);
                    phase = Phase.Released;
                    frame = 0;
                    break;
                }
                var target = loader.tempList[piece].SolutionPosition(grid.gridOrigin) - input.touchOffset;
                fingerTo = ScreenOf(target with { Z = 0f });
                frame = 0;
                phase = Phase.Moving;
                break;
            case Phase.Moving:
                frame++;
                var at = Vector2.Lerp(fingerFrom, fingerTo, Math.Min(1f, frame / (float)moveFrames));
                World.Input.PointerMove(Finger, at);
                if (frame >= moveFrames)
                {
                    frame = 0;
                    phase = Phase.Settling;
                }
                break;
            case Phase.Settling:
                frame++;
                var solution = loader.tempList[piece].SolutionPosition(grid.gridOrigin);
                var pos = loader.blockObjs![piece].Transform.Position;
                // The held pup trails the finger; let it catch up so the drop lands where it should.
                if (Vector2.Distance(new Vector2(pos.X, pos.Y), new Vector2(solution.X, solution.Y)) < 0.02f || frame > 90)
                {
                    World.Input.PointerUp(Finger, fingerTo);
                    phase = Phase.Released;
                    frame = 0;
                }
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

    // One press of the keys or the pad, as the level now stands.
    private void PlayByPresses(KeyPlay? keys, BlockLoader loader, GridControl grid)
    {
        if (keys == null || ++presses > 4 * (loader.blockObjs!.Length + grid.columns + grid.rows))
        {
            World.Log.Warn($"autoplay: pup {piece} could not be played by {inputPath}; leaving it");
            givenUp.Add(piece);
            phase = Phase.Released;
            return;
        }
        switch (phase)
        {
            case Phase.Choosing:
                if (keys.Chosen != piece)
                {
                    PressNav(NavAction.Next);
                    return;
                }
                PressNav(NavAction.Confirm);
                phase = Phase.Lifting;
                return;
            case Phase.Lifting:
                if (!keys.Holding)
                {
                    phase = Phase.Choosing;
                    return;
                }
                var pup = loader.blockObjs![piece].GetComponent<BlockControl>()!;
                var reference = loader.tempList[piece].SolutionPosition(grid.gridOrigin) + pup.blockPositions[0] - grid.gridOrigin;
                targetCell = ((int)MathF.Floor(reference.X), (int)MathF.Floor(-reference.Y));
                phase = Phase.Steering;
                return;
            case Phase.Steering:
                var at = keys.Cell;
                if (at == targetCell)
                {
                    PressNav(NavAction.Confirm);
                    phase = Phase.Released;
                    frame = 0;
                    return;
                }
                PressNav(at.Column < targetCell.Column ? NavAction.Right : at.Column > targetCell.Column ? NavAction.Left
                    : at.Row < targetCell.Row ? NavAction.Down : NavAction.Up);
                return;
        }
    }

    // A key or pad button pressed and let go, as the window passes one on.
    private void PressNav(NavAction action)
    {
        var input = World.Input;
        if (inputPath == AutoplayInput.Gamepad)
        {
            var button = action switch
            {
                NavAction.Up => PadButton.Up,
                NavAction.Down => PadButton.Down,
                NavAction.Left => PadButton.Left,
                NavAction.Right => PadButton.Right,
                NavAction.Next => PadButton.RightShoulder,
                NavAction.Previous => PadButton.LeftShoulder,
                NavAction.Back => PadButton.B,
                _ => PadButton.A,
            };
            if (input.PressPadInHost is { } host)
            {
                host(button);
                return;
            }
            input.PadPressed(button);
            input.PadReleased(button);
            return;
        }
        var key = action switch
        {
            NavAction.Up => Key.Up,
            NavAction.Down => Key.Down,
            NavAction.Left => Key.Left,
            NavAction.Right => Key.Right,
            NavAction.Next or NavAction.Previous => Key.Tab,
            NavAction.Back => Key.Escape,
            _ => Key.Enter,
        };
        input.KeyPressed(key);
        input.KeyReleased(key);
    }

    // The win panel comes up only after the controller has recorded (and, when due, saved) the win.
    private static bool Won(UIControl ui) => ui.panelWin!.ActiveSelf;

    private void Finish(GameControl game, string how)
    {
        phase = Phase.Won;
        if (firstMode < 0)
        {
            firstMode = game.world;
            firstLevel = game.level;
        }
        levelsWon++;
        World.Log.Info($"autoplay: level {game.level + 1} {how}; progress {game.levelData[game.world]}/{Modes.LevelsPerMode}");
        clock = 0f;
    }

    /// <summary>Opens the next level of the soak through the level fade, and waits for it.</summary>
    private void OpenNextLevel()
    {
        if (UIControl.Instance is not { } ui)
            return;
        int inMode = levelsWon % levelsInEachMode;
        int modeStep = levelsWon / levelsInEachMode;
        int mode = Modes.Index((Modes.TableSet(firstMode) + modeStep) % Modes.Count);
        int level = Math.Min(firstLevel + inMode, Modes.LevelsPerMode - 1);
        ui.modeIndex = mode;
        ui.loadIndex = 2;
        ui.LoadLevel(level, mode);
        phase = Phase.WaitForLevel;
        planLogged = false;
        givenUp.Clear();
        clock = 0f;
    }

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

    /// <summary>
    /// A cell centre of the pup where a finger picks this pup up and no neighbour: tray pups can
    /// overlap, and of overlapping pups the touch input takes the one whose pivot is level with the finger.
    /// </summary>
    private Vector3 GrabPoint(SceneObject pup)
    {
        var control = pup.GetComponent<BlockControl>();
        var p = pup.Transform.Position;
        if (control == null || control.blockPositions.Length == 0)
            return p;
        float scale = pup.Transform.LossyScale.X;
        // Looked up once: asking for a mask by name makes an array each time.
        if (blockMask == 0)
            blockMask = World.Physics.GetMask(InputControl.BlockLayer);
        int mask = blockMask;
        foreach (var offset in control.blockPositions)
        {
            var point = p + offset * scale;
            hits.Clear();
            int found = World.Physics.OverlapCircleAll(new Vector2(point.X, point.Y), InputControl.TouchRadius, mask, hits);
            if (InputControl.LevelWithFinger(hits, found, point.Y)?.Object == pup)
                return point;
        }
        return p + control.blockPositions[0] * scale;
    }

    private Vector2 ScreenOf(Vector3 world) =>
        World.MainCamera is { } cam ? cam.WorldToScreenPoint(world) : Vector2.Zero;

    /// <summary>Where each drag will start and end, in screen pixels from the bottom-left, for window tests.</summary>
    private void LogPlan(BlockLoader loader, GridControl grid)
    {
        if (planLogged)
            return;
        planLogged = true;
        dragLines = new string[loader.blockObjs!.Length];
        for (int i = 0; i < loader.blockObjs!.Length; i++)
        {
            dragLines[i] = string.Create(CultureInfo.InvariantCulture, $"autoplay: drag piece {i}");
            var pup = loader.blockObjs![i];
            var grab = GrabPoint(pup);
            var solution = loader.tempList[i].SolutionPosition(grid.gridOrigin);
            // The finger's end point: the pup floats at the offset the touch input gives it on pick-up.
            var control = pup.GetComponent<BlockControl>();
            float lift = control != null ? InputControl.LiftAboveFinger - control.bottomPos().Y : 0f;
            var offset = new Vector3(pup.Transform.Position.X - grab.X, lift, 0f);
            var from = ScreenOf(grab);
            var to = ScreenOf(solution - offset);
            // The mouse holds the point it grabbed, at bed size once over the bed.
            float small = control != null ? control.smallSize : 1f;
            var mouseTo = ScreenOf(solution + (grab - pup.Transform.Position) / small);
            World.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"autoplay: plan piece {i} from {from.X:0} {from.Y:0} to {to.X:0} {to.Y:0} screen {World.Screen.Width}x{World.Screen.Height} mouse to {mouseTo.X:0} {mouseTo.Y:0}"));
        }
    }
}
