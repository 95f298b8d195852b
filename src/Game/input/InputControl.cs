using System.Numerics;
using SnugPups.Engine.Input;
using SnugPups.Engine.Physics;
using SnugPups.Engine.Scene;
using SnugPups.Game;
using SnugPups.Pieces;

namespace SnugPups.Input;

/// <summary>
/// Turns fingers into piece moves: a finger that comes down on a piece picks it up, the piece
/// floats above the fingertip while the landing place is previewed, and any lifted finger drops
/// it. Fingers that came down on the interface are left to it. Input can be switched off as a
/// whole (panels over the game, a won level).
/// </summary>
public sealed class InputControl : Component, IFrameUpdate
{
    public const string BlockLayer = "Block";

    // Radius of the finger's reach, and how far above the fingertip the lowest cell floats.
    public const float TouchRadius = 0.25f;
    public const float LiftAboveFinger = 1.75f;

    // How fast a held piece closes the gap to the finger, per second.
    private const float FollowRate = 11f;

    public SceneObject? selectObj;
    public bool objectSelected;
    public int layerMask;
    public Vector3 touchOffset;
    public bool canTouch = true;
    public int touchIndex;

    /// <summary>The id of the finger that picked the held piece up; the list position above changes as other fingers come and go.</summary>
    public int touchFinger;

    private readonly List<Collider2D> hits = new(16);
    private BlockControl? held;

    public override void OnStart() => layerMask = World.Physics.GetMask(BlockLayer);

    public void OnUpdate()
    {
        var input = World.Input;
        int count = input.TouchCount;
        if (count == 0 || !canTouch)
            return;
        if (objectSelected && !HeldPieceIsLive())
            objectSelected = false;

        for (int i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            // A finger that came down on a button or a panel is the interface's: it neither picks up nor drops.
            if (World.Ui.OwnsTouch(touch.FingerId))
                continue;
            // Input may go off inside this loop (the drop that wins): a later finger then picks nothing up.
            if (touch.Phase == TouchPhase.Began && !objectSelected && canTouch)
                CheckTouch(getTouchPosition(touch.Position), i);

            // The held piece follows the finger that picked it up, wherever that finger now stands in the list.
            if (objectSelected && canTouch)
            {
                int at = IndexOfFinger(input, count, touchFinger);
                if (at >= 0)
                {
                    touchIndex = at;
                    Follow(input.GetTouch(at).Position);
                }
            }

            if (touch.Phase == TouchPhase.Ended && objectSelected)
            {
                objectSelected = false;
                var letGo = held!.Transform.Position;
                held.PlaceBlock();
                held.DownSort();
                GameControl.Instance?.PlaySound(1);
                if (input.Trace is { } trace)
                    trace(TraceDrop(held, letGo));
            }
            else if (touch.Phase == TouchPhase.Canceled && objectSelected && touch.FingerId == touchFinger)
            {
                // The system took the finger away (a call, a gesture): no drop, the piece goes home.
                objectSelected = false;
                held!.ResetBlock();
                held!.DownSort();
            }
        }
    }

    private static int IndexOfFinger(InputState input, int count, int finger)
    {
        for (int k = 0; k < count; k++)
            if (input.GetTouch(k).FingerId == finger)
                return k;
        return -1;
    }

    // A piece destroyed under the finger (the level left) is no longer held.
    private bool HeldPieceIsLive()
    {
        if (selectObj == null || selectObj.IsDestroyed)
            return false;
        if (held == null || held.Object != selectObj)
            held = selectObj.GetComponent<BlockControl>();
        return held != null;
    }

    private void Follow(Vector2 fingerScreen)
    {
        var transform = selectObj!.Transform;
        var finger = getTouchPosition(fingerScreen);
        var target = new Vector3(finger.X + touchOffset.X, finger.Y + touchOffset.Y, 0f);
        var position = transform.Position;
        float d = Vector3.Distance(position, target);
        float f = Math.Clamp((4f * d + 1f) * (World.Time.DeltaTime * FollowRate), 0f, 1f);
        transform.Position = position + (target - position) * f;
        held!.HoverCheck();
    }

    /// <summary>Picks up the piece under the finger at <paramref name="touchOrigin"/> (world), for touch number <paramref name="tIndex"/>.</summary>
    public void CheckTouch(Vector2 touchOrigin, int tIndex)
    {
        int found = World.Physics.OverlapCircleAll(touchOrigin, TouchRadius, layerMask, hits);
        if (found == 0)
            return;
        var chosen = LevelWithFinger(hits, found, touchOrigin.Y);
        hits.Clear();
        var piece = chosen!.Object.GetComponent<BlockControl>();
        if (piece == null)
            return;

        objectSelected = true;
        selectObj = chosen.Object;
        held = piece;
        touchIndex = tIndex;
        touchFinger = (uint)tIndex < (uint)World.Input.TouchCount ? World.Input.GetTouch(tIndex).FingerId : tIndex;
        var at = selectObj.Transform.Position;
        touchOffset = new Vector3(at.X - touchOrigin.X, LiftAboveFinger - piece.bottomPos().Y, 0f);
        piece.PickupBlock();
        piece.UpSort();
        GameControl.Instance?.PlaySound(0);
        World.Input.Trace?.Invoke($"picked up {selectObj.Name}");
    }

    private static string TraceDrop(BlockControl piece, Vector3 letGo)
    {
        var at = piece.Transform.Position;
        string where = piece.blockPlaced ? "placed" : at == piece.blockOrigin ? "home" : "left in the tray";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"let go {piece.Object.Name} at {letGo.X:0.##},{letGo.Y:0.##}: {where} at {at.X:0.##},{at.Y:0.##}");
    }

    /// <summary>
    /// Of the first <paramref name="found"/> pieces under a finger at height <paramref name="y"/>,
    /// the one whose pivot is level with the finger, whatever draws on top; null when none is
    /// within 1000 units. The demo player asks the same to know where a finger takes which pup.
    /// </summary>
    public static Collider2D? LevelWithFinger(List<Collider2D> hits, int found, float y)
    {
        float best = 1000f;
        Collider2D? chosen = null;
        for (int k = 0; k < found; k++)
        {
            float dy = MathF.Abs(hits[k].Transform.Position.Y - y);
            if (dy < best)
            {
                best = dy;
                chosen = hits[k];
            }
        }
        return chosen;
    }

    /// <summary>A screen point (pixels from the bottom-left) as a world point on the playfield.</summary>
    public Vector2 getTouchPosition(Vector2 touchPosition)
    {
        var camera = World.MainCamera;
        if (camera == null)
            return touchPosition;
        var p = camera.ScreenToWorldPoint(new Vector3(touchPosition, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Switches input on or off; off also lets go of a held piece, where it is.</summary>
    public void SetTouch(bool t)
    {
        canTouch = t;
        if (!t)
            objectSelected = false;
    }

    /// <summary>The piece last picked up, while input is on.</summary>
    public SceneObject? getSelectedObj() =>
        canTouch && selectObj != null && !selectObj.IsDestroyed ? selectObj : null;
}
