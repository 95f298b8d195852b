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
/// and the hint-points panel. This file has the screen flow, the fades and the win;
/// UIControl.LevelSelect.cs the mode and level select, UIControl.Hints.cs the hints, the hint
/// tutorial and the rewarded video, UIControl.Options.cs the options and the sound switch.
/// </summary>
public sealed partial class UIControl : Component, IFrameUpdate
{
    public const string FadeOutState = "UIFadeOut";
    public const string FadeInState = "UIFadeIn";
    public const string WinState = "UIWin";
    public const string TutorialState = "UITutorial";
    public const string IdleState = "UIIdle";

    /// <summary>The screen controller of the running world (<see cref="World.Current"/>), set when it is created there and gone with the world.</summary>
    public static UIControl? Instance => World.Current?.InstanceOf<UIControl>();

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

    public UiText? titleLevel;
    public UiText? txtLevelWon;

    private Animator? animator;

    // The win panel's line for the level being played, made when the level opens: the win then
    // shows text its label already holds, so nothing is made or drawn anew at that moment.
    private string winLine = "";
    private int winLineLevel = -1;

    public override void OnCreate()
    {
        World.SetInstance(this);
        Object.KeepAcrossScenes = true;
        animator = GetComponent<Animator>();
    }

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
        Show(panelResult, false);
        Show(panelTutorial, false);
        RestoreSound();
    }

    // ----- buttons -----

    public void ButtonStart()
    {
        loadIndex = 0;
        FadeOut();
    }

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

    public void ButtonLevelSelect()
    {
        loadIndex = 1;
        FadeOut();
    }

    public void ButtonNextLevel() => StartLevelOrLeave(Game().level + 1);

    public void ButtonReloadLevel() => StartLevelOrLeave(Game().level);

    private void StartLevelOrLeave(int n)
    {
        if (n < Modes.LevelsPerMode)
        {
            LevelLoadStart(n - startIndex);
            return;
        }
        // Past a mode's last level: the next mode's level select, or after Hard the mode select.
        if (modeIndex < Modes.Hard && Modes.IsIndex(modeIndex))
        {
            ButtonModeSelect(modeIndex + 1);
            return;
        }
        loadIndex = 0;
        FadeOut();
    }

    public void ButtonResetBlocks() => Controller()?.GetComponent<BlockLoader>()?.ResetBlocks();

    public void LoadLevel(int level, int world)
    {
        Game().SetLevel(level, world);
        FadeOut();
    }

    // ----- fades -----

    public void FadeOut()
    {
        stuckOfferIn = -1f;
        Show(panelFade, true);
        Play(FadeOutState);
    }

    public void FadeIn() => Play(FadeInState);

    public void FadeOutComplete()
    {
        Show(panelWin, false);
        switch (loadIndex)
        {
            case -1:
                Show(panelStart, true);
                Show(panelModeSelect, false);
                Camera()?.CamUI();
                FadeIn();
                break;
            case 0:
                Show(panelStart, false);
                Show(panelModeSelect, true);
                Game().UnloadLevel();
                SetText(scoreEasy, Score(Modes.Easy));
                SetText(scoreMedium, Score(Modes.Medium));
                SetText(scoreHard, Score(Modes.Hard));
                Show(panelLevelSelect, false);
                Camera()?.CamUI();
                FadeIn();
                break;
            case 1:
                Show(panelModeSelect, false);
                Show(panelGame, false);
                Camera()?.CamUI();
                LevelSelectInitialize();
                break;
            case 2:
                Show(panelLevelSelect, false);
                Show(panelGame, true);
                SetHintCounter();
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
                Game().LoadLevel();
                SetText(titleLevel, "Level - " + (Game().level + 1));
                PrepareWin();
                break;
        }
    }

    public void FadeInComplete()
    {
        Show(panelFade, false);
        stuckOfferIn = -1f;
        if (loadIndex != 2)
            return;
        Show(panelTutorial, false);
        if (IsComplete(PreferenceKeys.Tutorial) && !IsComplete(PreferenceKeys.TutorialB))
            stuckOfferIn = StuckOfferDelay;
    }

    /// <summary>
    /// Seconds between the end of a level's fade-in and the "Stuck?" free-hint offer: time to
    /// take in the bed and the tray and try a first pup, so the offer comes as help with a level
    /// the player has seen rather than a sheet over one they have not. It waits longer while a
    /// pup is held, so it never cuts into a drag.
    /// </summary>
    public const float StuckOfferDelay = 3f;

    // Counting down to the "Stuck?" offer; below 0 when none is due.
    private float stuckOfferIn = -1f;

    public void OnUpdate()
    {
        if (stuckOfferIn < 0f)
            return;
        if (loadIndex != 2 || panelGame?.ActiveSelf != true || Controller()?.GetComponent<Board.GridControl>()?.levelWon == true)
        {
            stuckOfferIn = -1f;
            return;
        }
        if (Touch()?.objectSelected == true)
            return;
        stuckOfferIn -= World.Time.DeltaTime;
        if (stuckOfferIn > 0f)
            return;
        stuckOfferIn = -1f;
        Show(panelTutorial, true);
        Play(TutorialState);
        Touch()?.SetTouch(false);
    }

    // ----- the win -----

    public void StartWin() => Show(panelGame, false);

    public void ShowWinPanel()
    {
        PrepareWinIfNeeded();
        Show(panelWin, true);
        Play(WinState);
    }

    // ----- helpers -----

    private string WinLine(int level)
    {
        if (winLineLevel != level)
        {
            winLine = "Level " + (level + 1) + " Complete";
            winLineLevel = level;
        }
        return winLine;
    }

    private static GameControl Game() =>
        GameControl.Instance ?? throw new InvalidOperationException("the screens need the game controller");

    private static SceneObject? Controller() => GameControl.Instance?.Object;

    private static InputControl? Touch() => Controller()?.GetComponent<InputControl>();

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
