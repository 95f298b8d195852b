using System.Globalization;
using System.Numerics;
using SnugPups.Board;
using SnugPups.Engine.Scene;
using SnugPups.Input;
using SnugPups.Pieces;

namespace SnugPups.DevTools;

// The demo player's drags with a finger: where it takes hold of a pup, the press, the move to the
// pup's place over frames and the drop; and the plan of every drag that window tests read.
public sealed partial class AutoPlayer
{
    // The finger goes down on the pup the demo plays next.
    private void StartDrag(BlockLoader loader)
    {
        fingerFrom = ScreenOf(GrabPoint(loader.blockObjs![piece]));
        World.Log.Info(piece < dragLines.Length ? dragLines[piece] : $"autoplay: drag piece {piece}");
        World.Input.PointerDown(Finger, fingerFrom);
        frame = 0;
        phase = Phase.Pressed;
    }

    private void StepPressed(InputControl input, BlockLoader loader, GridControl grid)
    {
        if (!input.objectSelected || input.selectObj != loader.blockObjs![piece])
        {
            // Nothing came up under the finger: let go and leave that pup to the player.
            World.Input.PointerUp(Finger, fingerFrom);
            World.Log.Warn($"autoplay: nothing came up under the finger at pup {piece}; leaving it");
            givenUp.Add(piece);
            phase = Phase.Released;
            frame = 0;
            return;
        }
        var target = loader.tempList[piece].SolutionPosition(grid.gridOrigin) - input.touchOffset;
        fingerTo = ScreenOf(target with { Z = 0f });
        frame = 0;
        phase = Phase.Moving;
    }

    private void StepMoving()
    {
        frame++;
        var at = Vector2.Lerp(fingerFrom, fingerTo, Math.Min(1f, frame / (float)moveFrames));
        World.Input.PointerMove(Finger, at);
        if (frame >= moveFrames)
        {
            frame = 0;
            phase = Phase.Settling;
        }
    }

    private void StepSettling(BlockLoader loader, GridControl grid)
    {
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
