using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Scene;
using SnugPups.Game;

namespace SnugPups.Pieces;

public sealed partial class BlockLoader
{
    private const float HeartRiseSpeed = 1.5f;
    private const float HeartShrinkRate = 8f;
    private const float HeartStartScale = 1.45f;
    private const float HeartEndScale = 0.75f;
    private const float HeartTopY = 4f;
    private const float HeartInterval = 0.12f;
    private const float WinReportDelay = 0.25f;

    // Made with the level: for each heart, and for the wait after the last, a routine and its
    // steps, each started once, so that the win starts its routines without allocating.
    private Routine[] heartRoutines = [];
    private IEnumerator<float>?[] heartSteps = [];

    private void PrepareHeartRoutines(int n)
    {
        heartRoutines = new Routine[n + 1];
        heartSteps = new IEnumerator<float>?[n + 1];
        for (int k = 0; k <= n; k++)
        {
            heartRoutines[k] = new Routine();
            heartSteps[k] = k < n ? HeartTimer() : WaitForWin();
        }
    }

    /// <summary>Starts the hearts of a won level, and carries them on after each heart.</summary>
    public void ShowHearts()
    {
        if (!gameWon)
        {
            // The pointing hand of the first game has done its work: it does not hover over the hearts.
            playTutorial = false;
            tutorialHand?.SetActive(false);
            if (heartParticles != null)
            {
                heartParticles.Transform.Position = Vector3.Zero;
                heartParticles.GetComponent<ParticleEffect>()?.Play();
            }
            GameControl.Instance?.PlaySound(2);
            World.Preferences.SetString(PreferenceKeys.Tutorial, PreferenceKeys.Complete);
        }
        gameWon = true;
        int n = hearts?.Length ?? 0;
        int k = Math.Min(hCounter, n);
        if (k < heartSteps.Length && heartSteps[k] is { } made)
        {
            heartSteps[k] = null;
            heartRoutine = World.StartRoutine(heartRoutines[k], made);
            return;
        }
        // Hearts shown again after their routines were used (not in a played level).
        heartRoutine = hCounter < n
            ? World.StartRoutine(HeartTimer())
            : World.StartRoutine(WaitForWin());
    }

    /// <summary>Reports the end of the hearts to the board, which hands the win to the game controller.</summary>
    public void HeartsFinished() => GetComponent<GridControl>()?.FinishWin();

    public IEnumerator<float> HeartTimer()
    {
        var h = hearts![hCounter];
        var pup = blockObjs![hCounter];
        h.Transform.Position = pup.Transform.Position;
        // The pup wakes as its heart rises.
        pup.GetComponentInChildren<PupFace>()?.Wake();
        h.Transform.SetScale(HeartStartScale);
        h.SetActive(true);
        yield return HeartInterval;
        hCounter++;
        ShowHearts();
    }

    public IEnumerator<float> WaitForWin()
    {
        yield return WinReportDelay;
        heartRoutine = null;
        HeartsFinished();
    }

    // Every frame after the win: the shown hearts rise and shrink, and vanish above the screen.
    private void UpdateHearts(float dt)
    {
        if (gameWon && hearts != null)
        {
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
    }
}
