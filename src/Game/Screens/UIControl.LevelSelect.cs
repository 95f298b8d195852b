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

    /// <summary>The number on a locked tile: a softer brown than an open one's, still 4.5:1 or more against the tile.</summary>
    public static readonly Color LockedLabel = new(0.38f, 0.33f, 0.3f, 1f);

    /// <summary>The number on a won or open tile: the interface's dark ink, 4.5:1 or more against either tile.</summary>
    public static readonly Color OpenLabel = new(0.33f, 0.24f, 0.2f, 1f);

    /// <summary>The chosen mode: 2 Easy, 3 Medium, 4 Hard.</summary>
    public int modeIndex;

    /// <summary>Level index of the first button on the level select page.</summary>
    public int startIndex;

    public SceneObject[] levelButtons = [];

    /// <summary>Under the number of each level button, the paws its level earned, shown once it is won.</summary>
    public UiImage[][] levelPawImages = [];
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

    /// <summary>Opens the first level of the mode not yet won; hidden once every level is won.</summary>
    public UiButton? btnContinue;
    public UiText? txtContinue;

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

    public void LevelSelectSwitch(int dir) => ShowPage(startIndex + PageSize * dir);

    /// <summary>A page mark pressed: that page of the level select, from 0.</summary>
    public void LevelSelectPage(int page)
    {
        if (page >= 0 && page * PageSize < Modes.LevelsPerMode)
            ShowPage(page * PageSize);
    }

    /// <summary>Continue: the first level of the mode not yet won.</summary>
    public void ButtonContinue()
    {
        int next = Game().levelsUnlocked(modeIndex);
        if (next >= Modes.LevelsPerMode)
            return;
        startIndex = getStartIntLevel(next);
        LevelLoadStart(next - startIndex);
    }

    private void ShowPage(int s)
    {
        PlayUiSound(soundPage);
        startIndex = s;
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
        // The paws are worked out once a mode, behind the fade into its level select.
        var paws = u > s ? ModePaws(modeIndex) : [];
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
            int earned = l < u && l < paws.Length ? paws[l] : 0;
            if (i < levelPawImages.Length)
            {
                var images = levelPawImages[i];
                for (int p = 0; p < images.Length; p++)
                {
                    images[p].Object.SetActive(earned > 0);
                    images[p].Color = p < earned ? PawEarned : PawNotEarned;
                }
            }
            b.SetActive(l < Modes.LevelsPerMode);
        }
        Show(btnLevelSelectBk, s != 0);
        Show(btnLevelSelectFwd, s < LastPageStart);
        Show(btnContinue?.Object, u < Modes.LevelsPerMode);
        if (u < Modes.LevelsPerMode && txtContinue != null && continueLevel != u)
        {
            continueLevel = u;
            txtContinue.Text = "Continue " + (u + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    private int continueLevel = -1;

    private static string? TitleWord(int mode) => Modes.IsIndex(mode) ? Modes.Names[Modes.TableSet(mode)] + " " : null;

    private static string? RememberedLevelKey(int mode) => Modes.IsIndex(mode) ? PreferenceKeys.LastLevel(Modes.TableSet(mode)) : null;

    private static string Score(int mode) => Game().levelsUnlocked(mode) + "/" + Modes.LevelsPerMode;
}
