/*
 * Moves the player between screens in two steps. A button stores its destination in loadIndex and
 * starts the fade-out; FadeOutComplete then swaps the panels for that destination, and
 * FadeInComplete removes the overlay and may open the hint tutorial. The level buttons work with
 * slots on a page, so modeIndex and startIndex together decide which level a press means. Levels,
 * unlock counts and hints come from GameControl, whose object also carries the touch, sound, block
 * and ad components used here. The sound setting, tutorial progress and last opened level are kept
 * in World.Preferences.
 */
using SnugPups.Data;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Input;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Engine.UI;
using SnugPups.Game;
using SnugPups.Pieces;
using SnugPups.Input;
using SnugPups.View;

namespace SnugPups.Screens;

/// <summary>
/// The one screen controller: owns every panel and moves the player between the start screen,
/// the mode select, the level select and the game through one fade. It also runs the options
/// with the sound switch, the hint button and counter, the hint tutorial overlay, the win panel
/// and the hint-points panel.
/// </summary>
public sealed class UIControl : Component
{
    /// <summary>
    /// State names for Play, which skips a name the animator lacks, so a renamed state loses its
    /// animation without an error.
    /// </summary>
    public const string FadeOutState = "UIFadeOut";
    public const string FadeInState = "UIFadeIn";
    public const string WinState = "UIWin";
    public const string TutorialState = "UITutorial";
    public const string IdleState = "UIIdle";

    /// <summary>
    /// The code passed to RewardedAdComplete is the index here, so the order of the entries
    /// matters.
    /// </summary>
    private static readonly string[] ResultMessages =
    [
        "Ad not shown. Please try again later.",
        "5 Hint Points Added!",
        "Ad skipped. Watch the entire ad to receive 5 hint points.",
    ];

    private static readonly Color LockedLabel = new(0.6f, 0.55f, 0.5f, 1f);
    private static readonly Color OpenLabel = new(0.4f, 0.45f, 0.5f, 1f);

    /// <summary>Level buttons on a page of the level select.</summary>
    public const int PageSize = 12;

    /// <summary>The first level of the last page.</summary>
    public const int LastPageStart = (Modes.LevelsPerMode - 1) / PageSize * PageSize;

    /// <summary>
    /// Set in OnCreate and cleared when the world is disposed, so callers must expect null outside
    /// that span.
    /// </summary>
    public static UIControl? Instance { get; private set; }

    /// <summary>
    /// Scene building assigns these and the other public references; Show and SetText skip a null
    /// one.
    /// </summary>
    public SceneObject? panelStart;
    public SceneObject? panelModeSelect;
    public SceneObject? panelLevelSelect;
    public SceneObject? panelGame;
    public SceneObject? panelHints;
    public SceneObject? panelFade;
    public SceneObject? panelOptions;
    public SceneObject? panelWin;
    public SceneObject? panelResult;
    public SceneObject? panelTutorial;

    /// <summary>Where the running transition leads: -1 start, 0 mode select, 1 level select, 2 game.</summary>
    public int loadIndex;

    /// <summary>The chosen mode: 2 Easy, 3 Medium, 4 Hard.</summary>
    public int modeIndex;

    /// <summary>Level index of the first button on the level select page.</summary>
    public int startIndex;

    /// <summary>
    /// Ordered by slot: entry i stands for level startIndex + i.
    /// </summary>
    public SceneObject[] levelButtons = [];
    public Sprite? spriteLevelUnlocked;
    public Sprite? spriteLevelLocked;
    public Sprite? spriteLevelWon;
    public SceneObject? btnLevelSelectFwd;
    public SceneObject? btnLevelSelectBk;

    public UiText? hintCount;
    public UiText? scoreEasy;
    public UiText? scoreMedium;
    public UiText? scoreHard;
    public UiText? titleLevel;
    public UiText? titleLevSelect;
    public UiText? txtLevelWon;
    public SceneObject? hintCounter;
    public UiButton? btnHint;
    public UiButton? rewardedAds;
    public SceneObject? soundOn;
    public SceneObject? soundOff;
    public SceneObject? uiFloor;
    public UiText? resultText;

    /// <summary>The options panel's copy of the sound switch; it shows the same face as <see cref="soundOn"/>/<see cref="soundOff"/>.</summary>
    public SceneObject? soundOnOptions;
    public SceneObject? soundOffOptions;

    /// <summary>
    /// Stays null when the object has no Animator, and Play then does nothing.
    /// </summary>
    private Animator? animator;

    public override void OnCreate()
    {
        Instance = this;
        World.OnDispose(() => Instance = null);
        Object.KeepAcrossScenes = true;
        animator = GetComponent<Animator>();
    }

    /// <summary>
    /// Sets each panel explicitly, so the first screen does not depend on what the scene left
    /// active. The overlay starts visible and stays until FadeInComplete hides it.
    /// </summary>
    public override void OnStart()
    {
        Show(panelOptions, false);
        Show(panelStart, true);
        Show(panelModeSelect, false);
        Show(panelLevelSelect, false);
        Show(panelGame, false);
        Show(panelHints, false);
        Show(panelFade, true);
        Show(panelWin, false);
        Show(uiFloor, true);
        Show(panelResult, false);
        Show(panelTutorial, false);

        var prefs = World.Preferences;
        // The default of -1 is outside the valid values, so falling back to it leads into the
        // repair below.
        int sound = prefs.HasKey(PreferenceKeys.Sound) ? prefs.GetInt(PreferenceKeys.Sound, -1) : PreferenceKeys.SoundOn;
        if (sound != PreferenceKeys.SoundOff && sound != PreferenceKeys.SoundOn)
        {
            // A stored value the switch does not know would leave both faces showing: start with sound on.
            World.Log.Warn($"preference '{PreferenceKeys.Sound}' holds {sound}, not 0 or 1; sound is switched on");
            sound = PreferenceKeys.SoundOn;
        }
        if (!prefs.HasKey(PreferenceKeys.Sound))
            prefs.SetInt(PreferenceKeys.Sound, PreferenceKeys.SoundOn);
        // Uses the button's own path so that both switch copies, the stored value and the volume
        // agree; this also replaces an unknown stored value.
        ButtonSound(sound);
    }

    // ----- buttons -----

    public void ButtonStart()
    {
        // Must be set before the fade-out ends, because FadeOutComplete picks the next screen from
        // it.
        loadIndex = 0;
        FadeOut();
    }

    /// <summary>
    /// Takes a mode index (2 to 4), not a position in Modes.Names. LevelSelectInitialize reads it
    /// after the fade.
    /// </summary>
    public void ButtonModeSelect(int modeInt)
    {
        loadIndex = 1;
        modeIndex = modeInt;
        FadeOut();
    }

    public void ButtonBackToStart()
    {
        loadIndex = -1;
        FadeOut();
    }

    public void ButtonBack()
    {
        loadIndex = 0;
        FadeOut();
    }

    /// <summary>
    /// Leaves modeIndex alone, so the player returns to the levels of the mode last chosen.
    /// </summary>
    public void ButtonLevelSelect()
    {
        loadIndex = 1;
        FadeOut();
    }

    public void ButtonNextLevel() => StartLevelOrLeave(Game().level + 1);

    public void ButtonReloadLevel() => StartLevelOrLeave(Game().level);

    /// <summary>
    /// Takes a zero-based level index. With 300 levels, 299 still loads, while the next one, 300,
    /// leads to the mode select instead.
    /// </summary>
    private void StartLevelOrLeave(int n)
    {
        if (n < Modes.LevelsPerMode)
        {
            // LevelLoadStart adds startIndex back, so the slot may lie beyond the page: with
            // startIndex 12, level 24 goes in as slot 12 and comes out as 24.
            LevelLoadStart(n - startIndex);
            return;
        }
        loadIndex = 0;
        FadeOut();
    }

    public void ButtonResetBlocks() => Controller()?.GetComponent<BlockLoader>()?.ResetBlocks();

    /// <summary>
    /// Turns touch off while the options are open; ButtonCloseOptions has to follow to turn it on
    /// again.
    /// </summary>
    public void ButtonOpenOptions()
    {
        Show(panelOptions, true);
        Touch()?.SetTouch(false);
    }

    public void ButtonCloseOptions()
    {
        Show(panelOptions, false);
        Touch()?.SetTouch(true);
    }

    /// <summary>
    /// Takes the new setting, not the face pressed: the "on" face passes 0 to switch sound off.
    /// Other values match neither face and are ignored. The same number serves as the volume, 0 or
    /// 1.
    /// </summary>
    public void ButtonSound(int sOn)
    {
        if (sOn != 0 && sOn != 1)
            return;
        Show(soundOn, sOn == 1);
        Show(soundOff, sOn == 0);
        Show(soundOnOptions, sOn == 1);
        Show(soundOffOptions, sOn == 0);
        World.Preferences.SetInt(PreferenceKeys.Sound, sOn);
        if (Controller()?.GetComponent<AudioSource>() is { } source)
            source.Volume = sOn;
    }

    /// <summary>The hint button: a hint while there are points, otherwise the way to earn some.</summary>
    public void UseHint()
    {
        if (Game().hintCount() < 1)
            ButtonOpenHints();
        else
            Game().UseHint();
    }

    /// <summary>
    /// Ends the hint tutorial. The stored key keeps FadeInComplete from opening it again, the coin
    /// is added before the hint is used, and touch comes back on after FadeInComplete switched it
    /// off.
    /// </summary>
    public void UseHintTuTorial()
    {
        World.Preferences.SetString(PreferenceKeys.TutorialB, PreferenceKeys.Complete);
        Game().AddCoins(1);
        Game().UseHint();
        Touch()?.SetTouch(true);
        Play(IdleState);
        Show(panelTutorial, false);
    }

    /// <summary>
    /// Stored as the integer 1, unlike the keys that IsComplete compares as text.
    /// </summary>
    public void TutorialComplete(int tutInt) => World.Preferences.SetInt(PreferenceKeys.TutorialA, 1);

    /// <summary>
    /// The world argument is passed where SetLevel takes the mode index. loadIndex is not changed,
    /// so the fade ends in the level only if it is already 2.
    /// </summary>
    public void LoadLevel(int level, int world)
    {
        Game().SetLevel(level, world);
        FadeOut();
    }

    // ----- fades -----

    public void FadeOut()
    {
        // The previous FadeInComplete hid the overlay, so it has to be active again for the fade
        // to be seen.
        Show(panelFade, true);
        Play(FadeOutState);
    }

    public void FadeIn() => Play(FadeInState);

    /// <summary>
    /// Changes screens behind the opaque overlay; run earlier, the swap would be visible. The win
    /// panel is hidden for all destinations. A loadIndex outside -1 to 2 does nothing more and
    /// starts no fade-in.
    /// </summary>
    public void FadeOutComplete()
    {
        Show(panelWin, false);
        switch (loadIndex)
        {
            case -1:
                Show(panelStart, true);
                Show(panelModeSelect, false);
                Show(uiFloor, true);
                Camera()?.CamUI();
                FadeIn();
                break;
            case 0:
                Show(panelStart, false);
                Show(panelModeSelect, true);
                // The Next button of the last level also leads here, so a level may still be
                // loaded. The scores below are read again on each visit because a win can change
                // them.
                Game().UnloadLevel();
                SetText(scoreEasy, Score(Modes.Easy));
                SetText(scoreMedium, Score(Modes.Medium));
                SetText(scoreHard, Score(Modes.Hard));
                Show(uiFloor, true);
                Show(panelLevelSelect, false);
                Camera()?.CamUI();
                FadeIn();
                break;
            case 1:
                Show(panelModeSelect, false);
                Show(panelGame, false);
                Show(uiFloor, true);
                Camera()?.CamUI();
                // Unloads the level, shows the panel and starts the fade-in itself, so FadeIn is
                // not called here.
                LevelSelectInitialize();
                break;
            case 2:
                Show(uiFloor, false);
                Show(panelLevelSelect, false);
                Show(panelGame, true);
                SetHintCounter();
                // Hints stay locked until the first tutorial is complete. This check follows
                // SetHintCounter, which would otherwise show the counter again for a count above
                // zero.
                if (IsComplete(PreferenceKeys.Tutorial))
                {
                    if (btnHint != null)
                        btnHint.Interactable = true;
                }
                else
                {
                    if (btnHint != null)
                        btnHint.Interactable = false;
                    Show(hintCounter, false);
                }
                // Loads what SetLevel chose before the fade. Unlike the other cases, this one
                // makes no FadeIn call of its own.
                Game().LoadLevel();
                SetText(titleLevel, "Level - " + (Game().level + 1));
                break;
        }
    }

    public void FadeInComplete()
    {
        Show(panelFade, false);
        if (loadIndex != 2)
            return;
        // The hint tutorial opens only between two points: after Tutorial is complete and before
        // TutorialB is.
        if (!IsComplete(PreferenceKeys.Tutorial) || IsComplete(PreferenceKeys.TutorialB))
        {
            Show(panelTutorial, false);
            return;
        }
        Show(panelTutorial, true);
        Play(TutorialState);
        // UseHintTuTorial turns touch on again when the player takes the hint.
        Touch()?.SetTouch(false);
    }

    // ----- game screen and win -----

    public void SetHintCounter()
    {
        // The label holds a copy of the count, so this has to run again after the count changes.
        int count = Game().hintCount();
        SetText(hintCount, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Show(hintCounter, count != 0);
    }

    public void StartWin() => Show(panelGame, false);

    public void ShowWinPanel()
    {
        // Levels count from zero, so level 0 reads "Level 1 Complete". The panel then stays up
        // until FadeOutComplete hides it.
        SetText(txtLevelWon, "Level " + (Game().level + 1) + " Complete");
        Show(panelWin, true);
        Play(WinState);
    }

    // ----- level select -----

    public void LevelSelectInitialize()
    {
        Game().UnloadLevel();
        Show(panelLevelSelect, true);
        int u = Game().levelsUnlocked(modeIndex);
        // Opens on the page of the level last opened in this mode, or of the next level to play
        // when none is stored. A stored 30 gives 30 / 12 = 2 whole pages, so the page starts at
        // 24.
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

    /// <summary>
    /// Moves by dir pages, -1 or 1. The step is not clamped; it relies on RefreshLevelButtons
    /// hiding the back button at 0 and the forward button from LastPageStart on.
    /// </summary>
    public void LevelSelectSwitch(int dir)
    {
        startIndex += PageSize * dir;
        int u = Game().levelsUnlocked(modeIndex);
        if (TitleWord(modeIndex) is { } word)
            SetText(titleLevSelect, word + (startIndex + 1) + "-" + (startIndex + PageSize));
        RefreshLevelButtons(startIndex, u);
    }

    /// <summary>
    /// Takes a slot relative to startIndex: slot 3 on the page starting at 24 opens level index 27,
    /// which the player sees as 28.
    /// </summary>
    public void LevelLoadStart(int levelNum)
    {
        loadIndex = 2;
        Game().SetLevel(levelNum + startIndex, modeIndex);
        FadeOut();
        // Remembered so that the level select comes back to this level's page.
        if (RememberedLevelKey(modeIndex) is { } key)
            World.Preferences.SetInt(key, levelNum + startIndex);
    }

    /// <summary>The first level of the page that holds <paramref name="levelUnlocked"/>.</summary>
    public int getStartIntLevel(int levelUnlocked) => (int)(levelUnlocked / (float)PageSize) * PageSize;

    /// <summary>
    /// Compares each level index with u, the first level not yet won. With u = 5, the buttons
    /// labelled 1 to 5 show as won, 6 as open and 7 onwards as locked.
    /// </summary>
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
                label.Text = (l + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                label.Color = locked ? LockedLabel : OpenLabel;
            }
            // Hides slots that run past the mode's last level.
            b.SetActive(l < Modes.LevelsPerMode);
        }
        Show(btnLevelSelectBk, s != 0);
        Show(btnLevelSelectFwd, s < LastPageStart);
    }

    /// <summary>
    /// Null for an invalid mode, which makes callers leave the title as it is.
    /// </summary>
    private static string? TitleWord(int mode) => Modes.IsIndex(mode) ? Modes.Names[Modes.TableSet(mode)] + " " : null;

    /// <summary>
    /// Null for an invalid mode; nothing is then stored, and the level select falls back to the
    /// unlocked level.
    /// </summary>
    private static string? RememberedLevelKey(int mode) => Modes.IsIndex(mode) ? PreferenceKeys.LastLevel(Modes.TableSet(mode)) : null;

    // ----- hint points and the rewarded video -----

    public void ButtonOpenHints() => Show(panelHints, true);

    public void ButtonCloseHints() => Show(panelHints, false);

    public void ShowRewardedVideo() => Controller()?.GetComponent<AdsControl>()?.ShowRewardedVideo();

    /// <summary>
    /// A code without a message still opens the panel but leaves its text unchanged.
    /// </summary>
    public void RewardedAdComplete(int _type)
    {
        Show(panelResult, true);
        if (_type >= 0 && _type < ResultMessages.Length)
            SetText(resultText, ResultMessages[_type]);
    }

    public void CloseResult() => Show(panelResult, false);

    public void RewaredAdSetup(bool isActive)
    {
        if (rewardedAds != null)
            rewardedAds.Interactable = isActive;
    }

    // ----- helpers -----

    /// <summary>A string preference counts as set only when it holds exactly "TutorialComplete".</summary>
    public bool IsComplete(string key) =>
        World.Preferences.HasKey(key) && World.Preferences.GetString(key, "") == PreferenceKeys.Complete;

    /// <summary>
    /// The unlocked index doubles as the number of wins, since the levels below it are won: 5 gives
    /// "5/300".
    /// </summary>
    private static string Score(int mode) => Game().levelsUnlocked(mode) + "/" + Modes.LevelsPerMode;

    /// <summary>
    /// For calls that cannot go on without the game; it throws, whereas Controller returns null and
    /// lets optional components be skipped.
    /// </summary>
    private static GameControl Game() =>
        GameControl.Instance ?? throw new InvalidOperationException("the screens need the game controller");

    private static SceneObject? Controller() => GameControl.Instance?.Object;

    private static InputControl? Touch() => Controller()?.GetComponent<InputControl>();

    /// <summary>
    /// Looked up on each call, and null when there is no main camera or it has no CameraControl.
    /// </summary>
    private CameraControl? Camera() => World.MainCamera?.Object.GetComponent<CameraControl>();

    private void Play(string state)
    {
        if (animator != null && animator.HasState(state))
            animator.Play(state);
    }

    private static void Show(SceneObject? panel, bool on) => panel?.SetActive(on);

    private static void SetText(UiText? text, string value)
    {
        if (text != null)
            text.Text = value;
    }
}
