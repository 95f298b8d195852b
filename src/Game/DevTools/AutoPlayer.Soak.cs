using SnugPups.Data;
using SnugPups.Game;
using SnugPups.Screens;

namespace SnugPups.DevTools;

// The soak: after a win the demo player opens the next level of the mode, and after the last of
// a mode the same levels of the next mode, until each mode has had its share.
public sealed partial class AutoPlayer
{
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
}
