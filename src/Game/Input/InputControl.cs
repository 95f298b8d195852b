using System.Numerics;
using SnugPups.Engine.Input;
using SnugPups.Engine.Physics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Game;
using SnugPups.Pieces;

namespace SnugPups.Input;

/// <summary>
/// Turns fingers and the mouse into piece moves: a press on a piece picks it up (the piece drawn
/// on top, where the press lands on one), the landing place is previewed while it is held, and
/// any lifted finger drops it. A finger's piece floats above the fingertip at the size it was
/// picked up at, so the finger does not hide it; the mouse's piece keeps the point it was grabbed
/// by under the pointer and grows to its bed size as it leaves the tray (shrinking back over the
/// tray), so what is held is what lands. With the mouse the piece under the pointer shows it can
/// be taken, the pointer is a hand over it, and a right-click sends the held piece, or a placed
/// one, home. Fingers that came down on the interface are left to it. Input can be switched off
/// as a whole (panels over the game, a won level).
/// </summary>
public sealed class InputControl : Component, IFrameUpdate
{
    public const string BlockLayer = "Block";

    // Radius of the finger's reach, and how far above the fingertip the lowest cell floats.
    public const float TouchRadius = 0.25f;
    public const float LiftAboveFinger = 1.75f;

    // How fast a held piece closes the gap to the finger, per second.
    private const float FollowRate = 11f;

    /// <summary>Seconds a mouse-held piece takes to grow from tray size to bed size, or back.</summary>
    public const float GrowSeconds = 0.1f;

    public SceneObject? selectObj;
    public bool objectSelected;
    public int layerMask;
    public Vector3 touchOffset;
    public bool canTouch = true;
    public int touchIndex;

    /// <summary>The id of the finger that picked the held piece up; the list position above changes as other fingers come and go.</summary>
    public int touchFinger;

    /// <summary>Whether the held piece was picked up by the mouse (and follows it without a lift).</summary>
    public bool heldByMouse;

    /// <summary>For a mouse-held piece: its pivot from the pointer, per unit of the piece's scale.</summary>
    public Vector3 grabOffset;

    /// <summary>The piece the mouse pointer rests on while nothing is held.</summary>
    public BlockControl? hovered;

    private readonly List<Collider2D> hits = new(16);
    private BlockControl? held;

    public override void OnStart() => layerMask = World.Physics.GetMask(BlockLayer);

    public void OnUpdate()
    {
        var input = World.Input;
        int count = input.TouchCount;
        if (objectSelected && !HeldPieceIsLive())
            objectSelected = false;
        if (canTouch && input.SecondaryClicked)
            SendHomeUnder(input.SecondaryClickPosition);
        Hover(input);
        if (count == 0 || !canTouch)
            return;

        for (int i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            // A finger that came down on a button or a panel is the interface's: it neither picks up nor drops.
            if (World.Ui.OwnsTouch(touch.FingerId))
                continue;
            // Input may go off inside this loop (the drop that wins): a later finger then picks nothing up.
            if (touch.Phase == TouchPhase.Began && !objectSelected && canTouch)
                CheckTouch(getTouchPosition(touch.Position), i, touch.FromMouse);

            // The held piece follows the finger that picked it up, wherever that finger now stands in the list.
            if (objectSelected && canTouch)
            {
                int at = IndexOfFinger(input, count, touchFinger);
                if (at >= 0)
                {
                    touchIndex = at;
                    if (heldByMouse)
                        FollowMouse(input.GetTouch(at).Position);
                    else
                        Follow(input.GetTouch(at).Position);
                }
            }

            if (touch.Phase == TouchPhase.Ended && objectSelected)
            {
                objectSelected = false;
                var letGo = held!.Transform.Position;
                held.PlaceBlock();
                held.DownSort();
                held.heldByMouse = false;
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
                held.heldByMouse = false;
            }
        }
    }

    // The mouse's piece: the grabbed point stays under the pointer while the piece grows to its
    // bed size away from the tray, or shrinks to tray size over it, at an even pace.
    private void FollowMouse(Vector2 pointerScreen)
    {
        var transform = selectObj!.Transform;
        var pointer = getTouchPosition(pointerScreen);
        var at = new Vector3(pointer.X, pointer.Y, 0f);
        float small = held!.smallSize;
        var loader = GetComponent<BlockLoader>();
        float target = loader != null && loader.InTrayArea(at) ? small : 1f;
        float scale = transform.LocalScale.X;
        float step = MathF.Abs(1f - small) / GrowSeconds * World.Time.DeltaTime;
        // The last step lands on the size exactly, whatever the rounding of the steps before it.
        scale = MathF.Abs(target - scale) <= step * 1.001f ? target : scale < target ? scale + step : scale - step;
        transform.SetScale(scale);
        transform.Position = at + grabOffset * scale;
        held.HoverCheck();
    }

    // The mouse resting over the playfield: the piece under it shows it can be taken, and the
    // pointer shows what a press would do.
    private void Hover(InputState input)
    {
        BlockControl? over = null;
        if (canTouch && !objectSelected && input.MouseInWindow && input.TouchCount == 0 && World.Ui.HitTest(input.MousePosition) == null)
            over = PieceAt(getTouchPosition(input.MousePosition));
        // A reset or a send-home in the meantime may have put the hovered pup's look out.
        if (over != hovered || (over != null && !over.Takeable))
        {
            if (hovered != over)
                hovered?.ShowTakeable(false);
            over?.ShowTakeable(true);
            hovered = over;
        }
        input.Cursor = objectSelected && heldByMouse && canTouch ? PointerCursor.Grab
            : over != null ? PointerCursor.Hand
            : PointerCursor.Arrow;
    }

    // A right-click: the held piece, or a placed one under the pointer, goes home.
    private void SendHomeUnder(Vector2 screen)
    {
        if (objectSelected && heldByMouse)
        {
            objectSelected = false;
            held!.ResetBlock();
            held.DownSort();
            held.heldByMouse = false;
            GameControl.Instance?.PlaySound(1);
            World.Input.Trace?.Invoke($"sent {held.Object.Name} home");
            return;
        }
        if (objectSelected)
            return;
        var piece = PieceAt(getTouchPosition(screen));
        if (piece is { blockPlaced: true })
        {
            if (hovered == piece)
                hovered = null;
            piece.ResetBlock();
            GameControl.Instance?.PlaySound(1);
            World.Input.Trace?.Invoke($"sent {piece.Object.Name} home");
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

    /// <summary>Picks up the piece under the finger at <paramref name="touchOrigin"/> (world), for touch number <paramref name="tIndex"/>; <paramref name="mouse"/> for the mouse's button.</summary>
    public void CheckTouch(Vector2 touchOrigin, int tIndex, bool mouse = false)
    {
        var piece = PieceAt(touchOrigin);
        if (piece == null)
            return;
        if (hovered != null)
        {
            hovered.ShowTakeable(false);
            hovered = null;
        }

        objectSelected = true;
        selectObj = piece.Object;
        held = piece;
        heldByMouse = mouse;
        piece.heldByMouse = mouse;
        touchIndex = tIndex;
        touchFinger = (uint)tIndex < (uint)World.Input.TouchCount ? World.Input.GetTouch(tIndex).FingerId : tIndex;
        var at = selectObj.Transform.Position;
        if (mouse)
        {
            // No lift: the point grabbed stays under the pointer, whatever size the piece takes.
            touchOffset = new Vector3(at.X - touchOrigin.X, at.Y - touchOrigin.Y, 0f);
            grabOffset = touchOffset / MathF.Max(selectObj.Transform.LocalScale.X, 1e-3f);
        }
        else
        {
            touchOffset = new Vector3(at.X - touchOrigin.X, LiftAboveFinger - piece.bottomPos().Y, 0f);
        }
        piece.PickupBlock();
        piece.UpSort();
        GameControl.Instance?.PlaySound(0);
        World.Input.Trace?.Invoke($"picked up {selectObj.Name}");
    }

    /// <summary>
    /// The piece a press at <paramref name="point"/> (world) takes: of the pieces whose drawn
    /// cells hold the point, the one drawn on top; when it lands on none, the piece within the
    /// press's reach whose pivot is level with it.
    /// </summary>
    public BlockControl? PieceAt(Vector2 point)
    {
        int found = World.Physics.OverlapCircleAll(point, TouchRadius, layerMask, hits);
        if (found == 0)
            return null;
        BlockControl? top = null;
        SpriteRenderer? topRenderer = null;
        for (int k = 0; k < found; k++)
        {
            var piece = hits[k].Object.GetComponent<BlockControl>();
            if (piece == null || !piece.DrawnOver(point))
                continue;
            var r = piece.GetComponent<SpriteRenderer>();
            if (top == null || (r != null && topRenderer != null && SpriteRenderer.CompareDrawOrder(r, topRenderer) > 0))
            {
                top = piece;
                topRenderer = r;
            }
        }
        if (top == null)
            top = LevelWithFinger(hits, found, point.Y)?.Object.GetComponent<BlockControl>();
        hits.Clear();
        return top;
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
