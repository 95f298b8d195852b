/*
 * Builds the objects of one level from its stored records and keeps them in parallel arrays: index
 * i means the same pup in tempList, pieces, blockObjs, hearts, hintObjs and hintUsed. LoadBlocks
 * fills these and ClearBlocks takes the objects down again, so an open level has to be cleared
 * before the next is loaded. Hints and the tutorial both pick their pup with ChooseHintPiece and
 * take its target from the record. A win enters at ShowHearts, which takes turns with HeartTimer
 * until hCounter has passed the last heart; WaitForWin then reports to the GridControl on the same
 * object. OnUpdate only moves things, steered by gameWon and playTutorial.
 */
using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Game;
using SnugPups.View;

namespace SnugPups.Pieces;

/// <summary>
/// Turns a level's piece list into pups in the tray below the bed, each with a hidden heart for
/// the win and a hidden hint picture; shows hints, runs the pointing hand of the first game and
/// the hearts that rise from the pups when the level is won. Lives on the game controller's object.
/// </summary>
public sealed class BlockLoader : Component, IFrameUpdate
{
    public const string HintLayer = "Effects";

    // Tray rows are this far apart, whatever the heights of the pups in them.
    private const float RowPitch = 1.75f;

    // A pup that would hang into the banner strip is lifted this much, once.
    private const float BannerRaise = 0.75f;

    /// <summary>
    /// Share of the way from pup to hint that the hand covers per unit of frame time; a glide lasts
    /// 1 / 0.85, about 1.18, and the pause after it just as long.
    /// </summary>
    private const float GlideSpeed = 0.85f;
    private const float HeartRiseSpeed = 1.5f;
    /// <summary>
    /// Multiplied by the frame time, this gives the share of the remaining gap to the end scale
    /// that a heart closes in one frame.
    /// </summary>
    private const float HeartShrinkRate = 8f;
    private const float HeartStartScale = 1.45f;
    private const float HeartEndScale = 0.75f;
    private const float HeartTopY = 4f;
    private const float HeartInterval = 0.12f;
    private const float WinReportDelay = 0.25f;
    /// <summary>
    /// Compared with squared distances, which spares a square root; two positions nearer than this
    /// count as the same place.
    /// </summary>
    private const float SamePointSquared = Positions.SameSquared;

    private static readonly Vector3 Parked = new(0f, 100f, 0f);
    private static readonly Vector3 OutOfView = new(100f, 100f, 0f);
    private static readonly Color HintColor = new(1f, 1f, 1f, 0.75f);

    // ----- scene settings -----

    /// <summary>Pup templates by kind.</summary>
    public SceneObject[] blockTypes = [];
    public SceneObject? heart;
    public Sprite[] hintSprites = [];
    public Sprite[] highlightSprites = [];
    public Sprite[] shadowSprites = [];

    /// <summary>The piece tables of modes 0, 1, 2, as the bytes of their assets.</summary>
    public byte[][] blockText = [];
    public SceneObject? effectStar;
    public SceneObject? heartParticles;
    public SceneObject? tutorialHand;
    public SceneObject? cam;

    // ----- the loaded level -----

    public List<List<Block>> blockList = [];
    public List<Block> tempList = [];
    public SceneObject[]? blockObjs;
    public SceneObject[]? hearts;
    public SceneObject[]? hintObjs;
    public bool[]? hintUsed;
    /// <summary>
    /// Index of the next heart to show. HeartTimer advances it, and only a new load sets it back to
    /// 0.
    /// </summary>
    public int hCounter;
    public bool gameWon;
    public bool playTutorial;
    public int tutorialIndex;
    /// <summary>
    /// Phase of the hand's cycle: up to 1 it glides from pup to hint, from 1 to 2 it stays out of
    /// view, and past 2 it starts over.
    /// </summary>
    public float tStep;

    /// <summary>
    /// Empty, not null, when no level is open, so the loops over it need no check.
    /// </summary>
    private BlockControl[] pieces = [];
    private Routine? heartRoutine;

    /// <summary>The live pups of the open level, in table order.</summary>
    public IReadOnlyList<BlockControl> Pieces => pieces;

    /// <summary>Where the pivot of <paramref name="piece"/> lies when the pup sits in its place in the solution.</summary>
    public Vector3 SolutionPosition(BlockControl piece)
    {
        int i = Array.IndexOf(pieces, piece);
        if (i < 0)
            throw new ArgumentException($"'{piece.Object.Name}' is not a pup of the open level", nameof(piece));
        return SolutionPosition(i);
    }

    // ----- level load, clearing, reset -----

    public void LoadBlocks(int w, int l)
    {
        // The arrays below are replaced without destroying what the old ones held, so ClearBlocks
        // must already have run if a level was open.
        hCounter = 0;
        gameWon = false;
        if (effectStar != null)
            effectStar.Transform.Position = Parked;

        // An unreadable level comes back as an empty list: the loop then does nothing, the arrays
        // have length 0, and TutorialHint finds no pup and hides the hand.
        tempList = ReadLevel(w, l);
        int n = tempList.Count;

        var (startX, firstRowY) = w switch
        {
            0 => (-4.0f, -2.5f),
            1 => (-4.5f, -3.0f),
            2 => (-5.0f, -3.5f),
            _ => (-3.15f, -4.95f),
        };
        // Mirrors the left side. In mode 0 the first cell centre of a row lies at -4 + 0.5 = -3.5,
        // and the limit is -0.5 + 4 = 3.5. StarterLevels.TrayRows repeats this arithmetic and
        // these start values to count rows, so change both together.
        float rightLimit = -0.5f - startX;
        // Without a camera control the whole expression is null and the limit becomes negative
        // infinity, so no pup is lifted.
        float lowLimit = Camera()?.bannerPos() + 0.5f ?? float.NegativeInfinity;

        blockObjs = new SceneObject[n];
        hearts = new SceneObject[n];
        hintObjs = new SceneObject[n];
        hintUsed = new bool[n];
        pieces = new BlockControl[n];

        float cursorX = startX;
        float rowY = firstRowY;
        float leftmost = 0f, rightmost = 0f;
        for (int i = 0; i < n; i++)
        {
            var b = tempList[i];
            var piece = World.Instantiate(blockTypes[b.type], new Vector3(cursorX, rowY, 0f), 0f);
            blockObjs[i] = piece;
            var control = piece.GetComponent<BlockControl>()
                ?? throw new InvalidOperationException($"pup template '{blockTypes[b.type].Name}' has no BlockControl");
            pieces[i] = control;
            // Each quarter turn is made twice, on the object and on the control's own cells. Both
            // must be done before the extents are read below, since those depend on the turned
            // shape.
            for (int t = 0; t < b.rotation; t++)
            {
                piece.Transform.Rotate(-90f);
                control.RotateBlock();
            }

            float left = control.LeftPos();
            float right = control.RightPos();
            float top = control.topPos().Y;
            // Puts the leftmost cell's centre half a cell right of the cursor. With left 0 and
            // right 1 in mode 0, x is -3.5, the right centre is -2.5 and the cursor moves to -2,
            // so the next pup starts at -1.5, exactly one cell further on.
            float x = cursorX - left + 0.5f;
            // The rightmost cell's centre, not its edge, must stay within the limit.
            if (x + right > rightLimit)
            {
                rowY -= RowPitch;
                x = startX - left + 0.5f;
            }
            // Hangs the pup from the row line: the upper edge of its top cell lies at rowY,
            // whatever its height.
            var at = new Vector3(x, rowY - (top + 0.5f), 0f);
            if (at.Y < lowLimit)
                at.Y += BannerRaise;
            piece.Transform.Position = at;

            control.SetupBlock(i, SpriteOf(highlightSprites, b.type), SpriteOf(shadowSprites, b.type));
            leftmost = MathF.Min(leftmost, x + left);
            rightmost = MathF.Max(rightmost, x + right);

            if (heart != null)
            {
                var h = World.Instantiate(heart, OutOfView, 0f);
                h.SetActive(false);
                hearts[i] = h;
            }
            else
            {
                hearts[i] = HiddenObject("heart " + i);
            }

            var hint = World.CreateObject("hint " + i);
            hint.SetActive(false);
            var hintRenderer = hint.AddComponent<SpriteRenderer>();
            hintRenderer.Sprite = SpriteOf(hintSprites, b.type);
            hintRenderer.Color = HintColor;
            hintRenderer.SortingLayerName = HintLayer;
            hintRenderer.SortingOrder = 0;
            hint.Transform.Rotation = piece.Transform.Rotation;
            hintObjs[i] = hint;

            cursorX = x + right + 0.5f;
        }

        // Centres the used width around x = 0. If the cell centres span -3.5 to 1.5, the shift is
        // 1 and the span becomes -2.5 to 2.5. Both ends start at 0, so the span always includes 0.
        float shift = -(leftmost + rightmost) / 2f;
        foreach (var control in pieces)
            control.RecenterBlocks(shift);

        // Has to follow the recentring, because TutorialHint compares the pups' positions with
        // their solutions and puts the hand on one of them.
        if (World.Preferences.GetString(PreferenceKeys.Tutorial) != PreferenceKeys.Complete)
        {
            tutorialHand?.SetActive(true);
            TutorialHint();
        }
        else
        {
            tutorialHand?.SetActive(false);
        }
    }

    /// <summary>
    /// May be called with nothing loaded or twice in a row: the arrays are set to null once
    /// handled, and pieces is left empty.
    /// </summary>
    public void ClearBlocks()
    {
        gameWon = false;
        playTutorial = false;
        // Leaving during the hearts must not let a routine reach for a destroyed heart.
        heartRoutine?.Stop();
        heartRoutine = null;
        if (blockObjs != null)
        {
            foreach (var control in pieces)
                control.RemoveBlock();
            blockObjs = null;
        }
        pieces = [];
        if (hearts != null)
        {
            foreach (var h in hearts)
                World.Destroy(h);
            hearts = null;
        }
        if (hintObjs != null)
        {
            foreach (var h in hintObjs)
                World.Destroy(h);
            hintObjs = null;
        }
    }

    public void ResetBlocks()
    {
        foreach (var control in pieces)
            control.ResetBlock();
    }

    // ----- hints and the tutorial -----

    public void ShowHint()
    {
        // A result of -1 means every pup is either hinted or in place; returning here leaves the
        // hint count untouched.
        int i = ChooseHintPiece();
        if (i < 0)
            return;
        var at = SolutionPosition(i);
        ShowTempPos(i, at);
        hintUsed![i] = true;
        var game = GameControl.Instance;
        game?.UpdateHintCount();
        game?.PlaySound(3);
        if (effectStar != null)
        {
            effectStar.Transform.Position = at;
            effectStar.GetComponent<ParticleEffect>()?.Play();
        }
    }

    /// <summary>
    /// Each call marks its pup as hinted, so repeated calls walk through the pups from big to small
    /// until none is left, which ends the tutorial for this level. The stored preference changes
    /// only on a win, in ShowHearts.
    /// </summary>
    public void TutorialHint()
    {
        int i = ChooseHintPiece();
        if (i < 0)
        {
            playTutorial = false;
            tutorialHand?.SetActive(false);
            return;
        }
        ShowTempPos(i, SolutionPosition(i));
        hintUsed![i] = true;
        tutorialIndex = i;
        playTutorial = true;
        if (tutorialHand != null)
            tutorialHand.Transform.Position = blockObjs![i].Transform.Position;
        tStep = 0f;
    }

    /// <summary>After a successful drop: moves the tutorial on once its pup lies on its hint.</summary>
    public void StepTutorial()
    {
        if (!playTutorial || blockObjs == null || hintObjs == null || (uint)tutorialIndex >= (uint)blockObjs.Length)
            return;
        // The target is read from the hint object, which ShowTempPos has already put at the pup's
        // solution.
        if (Vector3.DistanceSquared(blockObjs[tutorialIndex].Transform.Position, hintObjs[tutorialIndex].Transform.Position) < SamePointSquared)
            TutorialHint();
    }

    public void ShowTempPos(int dog, Vector3 pos)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends of the range.
        if (hintObjs == null || (uint)dog >= (uint)hintObjs.Length)
            return;
        hintObjs[dog].Transform.Position = pos;
        hintObjs[dog].SetActive(true);
    }

    public void HideTempPos(int dog)
    {
        if (hintObjs == null || (uint)dog >= (uint)hintObjs.Length)
            return;
        hintObjs[dog].SetActive(false);
    }

    // The biggest pup that has had no hint and is not in its place; the lowest index among equals.
    private int ChooseHintPiece()
    {
        if (hintUsed == null)
            return -1;
        int best = -1, bestCells = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (hintUsed[i] || Vector3.DistanceSquared(pieces[i].Transform.Position, SolutionPosition(i)) < SamePointSquared)
                continue;
            int cells = pieces[i].blockPositions.Length;
            // The strict comparison keeps the first of equals: sizes 4, 6, 6 give index 1.
            if (cells > bestCells)
            {
                best = i;
                bestCells = cells;
            }
        }
        return best;
    }

    private Vector3 SolutionPosition(int i)
    {
        // Records are relative to the grid origin, with y running downwards as negative values. In
        // the tables StarterLevels makes, a pivot on the cell of row 1, column 2 is stored as
        // (2.5, -1.5).
        var origin = GetComponent<GridControl>()?.gridOrigin ?? Vector3.Zero;
        var b = tempList[i];
        return origin + new Vector3(b.xPos, b.yPos, 0f);
    }

    // ----- the win hearts -----

    /// <summary>Starts the hearts of a won level, and carries them on after each heart.</summary>
    public void ShowHearts()
    {
        // HeartTimer calls this method again after every heart, so the flag keeps the burst, the
        // sound and the saved preference to the first call of a win.
        if (!gameWon)
        {
            if (heartParticles != null)
            {
                heartParticles.Transform.Position = Vector3.Zero;
                heartParticles.GetComponent<ParticleEffect>()?.Play();
            }
            GameControl.Instance?.PlaySound(2);
            World.Preferences.SetString(PreferenceKeys.Tutorial, PreferenceKeys.Complete);
        }
        gameWon = true;
        // One step of the chain: five pups wait 5 × 0.12 + 0.25 = 0.85 in all before the win is
        // reported, and an empty level goes straight to the last wait.
        heartRoutine = hCounter < (hearts?.Length ?? 0)
            ? World.StartRoutine(HeartTimer())
            : World.StartRoutine(WaitForWin());
    }

    /// <summary>Reports the end of the hearts to the board, which hands the win to the game controller.</summary>
    public void HeartsFinished() => GetComponent<GridControl>()?.FinishWin();

    public IEnumerator<float> HeartTimer()
    {
        var h = hearts![hCounter];
        h.Transform.Position = blockObjs![hCounter].Transform.Position;
        h.Transform.SetScale(HeartStartScale);
        h.SetActive(true);
        yield return HeartInterval;
        hCounter++;
        ShowHearts();
    }

    public IEnumerator<float> WaitForWin()
    {
        yield return WinReportDelay;
        // Cleared before reporting, so that a ClearBlocks reached from the report does not try to
        // stop the routine that is still running.
        heartRoutine = null;
        HeartsFinished();
    }

    // ----- every frame -----

    public void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        if (gameWon && hearts != null)
        {
            // The clamp stops a long frame from overshooting: from a frame time of 0.125 on, the
            // heart lands exactly on its end scale. At 1/60 the share is about 0.13, taking 1.45
            // to about 1.36.
            float t = Math.Clamp(dt * HeartShrinkRate, 0f, 1f);
            foreach (var h in hearts)
            {
                if (!h.ActiveSelf)
                    continue;
                var tr = h.Transform;
                var p = tr.Position;
                p.Y += HeartRiseSpeed * dt;
                tr.Position = p;
                var s = tr.LocalScale;
                tr.LocalScale = s + (new Vector3(HeartEndScale) - s) * t;
                if (p.Y > HeartTopY)
                    h.SetActive(false);
            }
        }

        if (playTutorial && tutorialHand != null && blockObjs != null && hintObjs != null && (uint)tutorialIndex < (uint)blockObjs.Length)
        {
            tStep += GlideSpeed * dt;
            if (tStep <= 1f)
            {
                // Both ends are read afresh each frame, so the path follows the pup while it is
                // being moved.
                var from = blockObjs[tutorialIndex].Transform.Position;
                var to = hintObjs[tutorialIndex].Transform.Position;
                tutorialHand.Transform.Position = from + (to - from) * tStep;
            }
            else
            {
                tutorialHand.Transform.Position = OutOfView;
                if (tStep > 2f)
                    tStep = 0f;
            }
        }
    }

    // ----- helpers -----

    private CameraControl? Camera() => (cam ??= World.MainCamera?.Object)?.GetComponent<CameraControl>();

    private static Sprite? SpriteOf(Sprite[] sprites, int type) => (uint)type < (uint)sprites.Length ? sprites[type] : null;

    /// <summary>
    /// Stands in for a heart when there is no template, so hearts has no null entries and the loops
    /// and HeartTimer can use each one unchecked.
    /// </summary>
    private SceneObject HiddenObject(string name)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = OutOfView;
        o.SetActive(false);
        return o;
    }

    // A table that cannot be read gives an empty tray, with the reason in the log.
    private List<Block> ReadLevel(int w, int l)
    {
        string where = $"pups of level {l + 1} of mode {w}";
        if ((uint)w >= (uint)blockText.Length)
        {
            World.Log.Error($"cannot load the {where}: there is no piece table for mode {w}");
            return [];
        }
        try
        {
            blockList = LevelTables.ReadPieceTable(blockText[w]);
        }
        catch (NrbfFormatException e)
        {
            World.Log.Error($"cannot load the {where}: the piece table is damaged ({e.Message})");
            return [];
        }
        if ((uint)l >= (uint)blockList.Count || blockList[l] is not { } list)
        {
            World.Log.Error($"cannot load the {where}: the piece table holds {blockList.Count} levels");
            return [];
        }
        // Checks every kind before LoadBlocks creates anything, so one unknown kind gives an empty
        // tray and not a half-built one.
        foreach (var b in list)
        {
            if ((uint)b.type >= (uint)blockTypes.Length)
            {
                World.Log.Error($"cannot load the {where}: pup kind {b.type} has no template");
                return [];
            }
        }
        return list;
    }
}
