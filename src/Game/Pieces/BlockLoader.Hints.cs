using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Scene;
using SnugPups.Game;

namespace SnugPups.Pieces;

public sealed partial class BlockLoader
{
    private const float GlideSpeed = 0.85f;
    private const float SamePointSquared = Positions.SameSquared;

    // The table set and level the tray was built for, which the shown hints are kept under.
    private int loadedSet = -1;
    private int loadedLevel = -1;

    public void ShowHint()
    {
        int i = ChooseHintPiece();
        if (i < 0)
            return;
        var at = SolutionPosition(i);
        ShowTempPos(i, at);
        hintUsed![i] = true;
        var game = GameControl.Instance;
        game?.ShownHints?.Add(loadedSet, loadedLevel, i);
        game?.UpdateHintCount();
        game?.PlaySound(3);
        if (effectStar != null)
        {
            effectStar.Transform.Position = at;
            effectStar.GetComponent<ParticleEffect>()?.Play();
        }
    }

    /// <summary>At load: shows again the hints paid for in this level on an earlier visit.</summary>
    private void RestoreShownHints(int w, int l)
    {
        loadedSet = w;
        loadedLevel = l;
        if (GameControl.Instance?.ShownHints is not { } kept || hintUsed == null)
            return;
        foreach (int i in kept.Of(w, l))
        {
            // A table changed since the hint was paid may have fewer pups.
            if (i >= hintUsed.Length)
                continue;
            ShowTempPos(i, SolutionPosition(i));
            hintUsed[i] = true;
        }
    }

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
        if (Vector3.DistanceSquared(blockObjs[tutorialIndex].Transform.Position, hintObjs[tutorialIndex].Transform.Position) < SamePointSquared)
            TutorialHint();
    }

    public void ShowTempPos(int dog, Vector3 pos)
    {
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
        var origin = GetComponent<GridControl>()?.gridOrigin ?? Vector3.Zero;
        return tempList[i].SolutionPosition(origin);
    }

    // Every frame of the first game: the hand glides from the pup to its hint, waits, and starts again.
    private void UpdateTutorialHand(float dt)
    {
        if (playTutorial && tutorialHand != null && blockObjs != null && hintObjs != null && (uint)tutorialIndex < (uint)blockObjs.Length)
        {
            tStep += GlideSpeed * dt;
            if (tStep <= 1f)
            {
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
}
