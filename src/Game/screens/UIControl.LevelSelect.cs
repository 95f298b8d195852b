using System.Globalization;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.Screens;

public sealed partial class UIControl
{
    /// <summary>Level buttons on a page of the level select.</summary>
    public const int PageSize = 12;

    /// <summary>The first level of the last page.</summary>
    public const int LastPageStart = (Modes.LevelsPerMode - 1) / PageSize * PageSize;

    private static readonly Color LockedLabel = new(0.6f, 0.55f, 0.5f, 1f);
    private static readonly Color OpenLabel = new(0.4f, 0.45f, 0.5f, 1f);

    /// <summary>The chosen mode: 2 Easy, 3 Medium, 4 Hard.</summary>
    public int modeIndex;

    /// <summary>Level index of the first button on the level select page.</summary>
    public int startIndex;

    public SceneObject[] levelButtons = [];
    public Sprite? spriteLevelUnlocked;
    public Sprite? spriteLevelLocked;
    public Sprite? spriteLevelWon;
    public SceneObject? btnLevelSelectFwd;
    public SceneObject? btnLevelSelectBk;

    /// <summary>The mode select's counts of won levels.</summary>
    public UiText? scoreEasy;
    public UiText? scoreMedium;
    public UiText? scoreHard;

    public UiText? titleLevSelect;

    public void LevelSelectInitialize()
    {
        Game().UnloadLevel();
        Show(panelLevelSelect, true);
        int u = Game().levelsUnlocked(modeIndex);
        int s = RememberedLevelKey(modeIndex) is { } key && World.Preferences.HasKey(key)
            ? getStartIntLevel(World.Preferences.GetInt(key))
            : getStartIntLevel(u);
        if (TitleWord(modeIndex) is { } word)
        {
            int a = Math.Min(LastPageStart, s);
            SetText(titleLevSelect, word + (a + 1) + "-" + (a + PageSize));
        }
        startIndex = s;
        RefreshLevelButtons(s, u);
        FadeIn();
    }

    public void LevelSelectSwitch(int dir)
    {
        startIndex += PageSize * dir;
        int u = Game().levelsUnlocked(modeIndex);
        if (TitleWord(modeIndex) is { } word)
            SetText(titleLevSelect, word + (startIndex + 1) + "-" + (startIndex + PageSize));
        RefreshLevelButtons(startIndex, u);
    }

    public void LevelLoadStart(int levelNum)
    {
        loadIndex = 2;
        Game().SetLevel(levelNum + startIndex, modeIndex);
        FadeOut();
        if (RememberedLevelKey(modeIndex) is { } key)
            World.Preferences.SetInt(key, levelNum + startIndex);
    }

    /// <summary>
    /// Opens level <paramref name="level"/> of mode <paramref name="mode"/> straight from the start
    /// screen, which is still under the opaque overlay of the first fade-in: the level is set up
    /// behind it, as the end of a fade-out would, and the fade-in uncovers the level instead.
    /// </summary>
    public void OpenLevelAtStart(int mode, int level)
    {
        modeIndex = mode;
        startIndex = getStartIntLevel(level);
        loadIndex = 2;
        Game().SetLevel(level, mode);
        Show(panelStart, false);
        FadeOutComplete();
    }

    /// <summary>The first level of the page that holds <paramref name="levelUnlocked"/>.</summary>
    public int getStartIntLevel(int levelUnlocked) => (int)(levelUnlocked / (float)PageSize) * PageSize;

    private void RefreshLevelButtons(int s, int u)
    {
        for (int i = 0; i < levelButtons.Length; i++)
        {
            var b = levelButtons[i];
            int l = s + i;
            var image = b.GetComponent<UiImage>();
            var button = b.GetComponent<UiButton>();
            bool locked = l > u;
            if (image != null)
                image.Sprite = locked ? spriteLevelLocked : l < u ? spriteLevelWon : spriteLevelUnlocked;
            if (button != null)
                button.Interactable = !locked;
            var label = b.GetComponentInChildren<UiText>();
            if (label != null)
            {
                label.Text = (l + 1).ToString(CultureInfo.InvariantCulture);
                label.Color = locked ? LockedLabel : OpenLabel;
            }
            b.SetActive(l < Modes.LevelsPerMode);
        }
        Show(btnLevelSelectBk, s != 0);
        Show(btnLevelSelectFwd, s < LastPageStart);
    }

    private static string? TitleWord(int mode) => Modes.IsIndex(mode) ? Modes.Names[Modes.TableSet(mode)] + " " : null;

    private static string? RememberedLevelKey(int mode) => Modes.IsIndex(mode) ? PreferenceKeys.LastLevel(Modes.TableSet(mode)) : null;

    private static string Score(int mode) => Game().levelsUnlocked(mode) + "/" + Modes.LevelsPerMode;
}
