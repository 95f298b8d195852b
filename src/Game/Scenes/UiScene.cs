using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Levels;
using SnugPups.Screens;

namespace SnugPups.Scenes;

/// <summary>
/// Builds the interface: every panel, button and text of the screens, the fade overlay and the
/// animations, and hands them to <see cref="UIControl"/>. Layout is in 1080 × 1920 reference units.
/// </summary>
public static class UiScene
{
    /// <summary>Seconds each half of a screen change takes.</summary>
    public const float FadeSeconds = 0.35f;
    public const float WinPanelSeconds = 0.45f;
    public const float TutorialSeconds = 0.3f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Color FadeColour = new(0.22f, 0.16f, 0.14f);

    public static UIControl Build(World world, WinPanelFit winPanelFit)
    {
        var kit = new UiKit(world);
        var root = world.CreateObject("UI");
        root.AddComponent<UiCanvas>();
        root.AddComponent<UiRect>().Fill();
        var animator = root.AddComponent<Animator>();
        var ui = root.AddComponent<UIControl>();
        ui.soundButton = kit.Sound("button0");
        ui.soundPage = kit.Sound("page0");
        // Not loaded with the scene's sounds: the desktop loads it into a looping voice of its own when the music starts.
        ui.music = new AudioClip(AssetNames.Sound("music0"));

        MenuScreens.BuildStart(kit, root, ui);
        MenuScreens.BuildModeSelect(kit, root, ui);
        MenuScreens.BuildLevelSelect(kit, root, ui);
        BuildGame(kit, root, ui);
        BuildOptions(kit, root, ui);
        BuildWin(kit, root, ui, winPanelFit);
        BuildHints(kit, root, ui);
        BuildTutorial(kit, root, ui);

        // The overlay is the last child, so it draws above every panel and swallows touches while shown.
        var fade = kit.Image("panelFade", root, Centre, Vector2.Zero, Vector2.Zero, null, blocks: true);
        fade.Object.GetComponent<UiRect>()!.Fill(-40f);
        fade.Color = FadeColour;
        ui.panelFade = fade.Object;

        animator.AddState(UIControl.FadeOutState, FadeSeconds, t => fade.Color = FadeColour.WithAlpha(t), ui.FadeOutComplete);
        animator.AddState(UIControl.FadeInState, FadeSeconds, t => fade.Color = FadeColour.WithAlpha(1f - t), ui.FadeInComplete);
        var winRect = ui.panelWin!.GetComponent<UiRect>()!;
        animator.AddState(UIControl.WinState, WinPanelSeconds, t =>
        {
            winRect.Scale = EaseOutBack(t);
            ui.AnimateWinBar(t);
        });
        var tutorialRect = ui.panelTutorial!.GetComponent<UiRect>()!;
        animator.AddState(UIControl.TutorialState, TutorialSeconds, t => tutorialRect.Scale = 0.8f + 0.2f * EaseOutBack(t));
        animator.AddState(UIControl.IdleState, 0f);
        BackKeyScene.Attach(root, ui);
        return ui;
    }

    private static void BuildGame(UiKit kit, SceneObject root, UIControl ui)
    {
        var panel = kit.Screen("panelGame", root);
        ui.panelGame = panel;
        // Under the row of buttons, so "Level - 300" fits on the narrowest screens.
        ui.titleLevel = kit.Text("titleLevel", panel, Top, new Vector2(0, -262), new Vector2(900, 110), "Level - 1", 76f, UiKit.Cream);
        ui.titleLevel.Outline = true;
        kit.IconButton("btnLevelSelect", panel, new Vector2(0f, 1f), new Vector2(110, -120), 150, "ui/icon_back.png", ui.ButtonLevelSelect);
        kit.IconButton("btnOptions", panel, new Vector2(1f, 1f), new Vector2(-110, -120), 150, "ui/icon_options.png", ui.ButtonOpenOptions);
        kit.IconButton("btnReset", panel, new Vector2(1f, 1f), new Vector2(-280, -120), 150, "ui/icon_reset.png", ui.ButtonResetBlocks);
        ui.btnHint = kit.Button("btnHint", panel, new Vector2(0f, 1f), new Vector2(280, -120), new Vector2(150, 150), "", ui.UseHint, "ui/hint_button.png");
        var badge = kit.Image("hintCounter", ui.btnHint.Object, new Vector2(1f, 1f), new Vector2(-10, -10), new Vector2(80, 80), kit.Picture("ui/hint_badge.png"));
        ui.hintCounter = badge.Object;
        ui.hintCount = kit.Text("hintCount", badge.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), "10", 46f, UiKit.Cream);
        var prompts = kit.Text("levelPrompt", panel, Bottom, new Vector2(0, 70), new Vector2(1040, 120), ControlPrompts.LevelKeys, 38f, UiKit.Cream);
        prompts.Outline = true;
        // Across the whole bottom edge, so a landscape window gives the prompt one line.
        var promptRect = prompts.Object.GetComponent<UiRect>()!;
        promptRect.AnchorMin = Vector2.Zero;
        promptRect.AnchorMax = new Vector2(1f, 0f);
        promptRect.SizeDelta = new Vector2(-80f, 120f);
        prompts.Object.SetActive(false);
        root.AddComponent<ControlPrompts>().levelPrompt = prompts;
    }

    private static void BuildOptions(UiKit kit, SceneObject root, UIControl ui)
    {
        var shade = kit.Image("panelOptions", root, Centre, Vector2.Zero, Vector2.Zero, null, blocks: true);
        shade.Object.GetComponent<UiRect>()!.Fill(-40f);
        shade.Color = new Color(0f, 0f, 0f, 0.45f);
        ui.panelOptions = shade.Object;
        var panel = kit.Panel("options", shade.Object, Centre, Vector2.Zero, new Vector2(820, 900));
        kit.Text("title", panel, Top, new Vector2(0, -100), new Vector2(600, 120), "Options", 90f);
        ui.musicState = Switch(kit, panel, "Music", 175, ui.ButtonMusicToggle).Text;
        ui.effectsState = Switch(kit, panel, "Effects", 15, ui.ButtonEffects).Text;
        var full = Switch(kit, panel, "Full screen", -145, ui.ButtonFullScreen);
        ui.fullScreenState = full.Text;
        ui.fullScreenRow = full.Row;
        kit.Button("btnCloseOptions", panel, Bottom, new Vector2(0, 110), new Vector2(420, 140), "Close", ui.ButtonCloseOptions);
    }

    // A row of the options: its name on the left, a button on the right that says "On" or "Off".
    private static (SceneObject Row, UiText Text) Switch(UiKit kit, SceneObject panel, string name, float y, Action onClick)
    {
        var row = kit.Box("row " + name, panel, Centre, new Vector2(0, y), new Vector2(700, 140));
        kit.Text("name", row, Centre, new Vector2(-130, 0), new Vector2(420, 110), name, 62f).Align = TextAlign.Left;
        var button = kit.Button("btn" + name.Replace(" ", "", StringComparison.Ordinal), row, Centre, new Vector2(225, 0), new Vector2(230, 130), UIControl.OnWord, onClick);
        return (row, button.Object.GetComponentInChildren<UiText>()!);
    }

    private static readonly Vector2 WinCardSize = new(810, 720);

    // Low on the screen: the camera keeps the solved bed in the room above it. Everything on the
    // panel is its child, so the panel moves as one piece wherever the layout puts it.
    private static void BuildWin(UiKit kit, SceneObject root, UIControl ui, WinPanelFit fit)
    {
        // The panel's box, placed by the layout, and the card in it that draws larger on landscape windows (WinPanelFit).
        var box = kit.Box("panelWin", root, Centre, new Vector2(0, -440), WinCardSize);
        ui.panelWin = box;
        var panel = kit.Image("card", box, Centre, Vector2.Zero, WinCardSize, kit.Picture("ui/win_panel.png"), blocks: true).Object;
        fit.panel = box.GetComponent<UiRect>();
        fit.card = panel.GetComponent<UiRect>();
        ui.txtLevelWon = kit.Text("txtLevelWon", panel, Top, new Vector2(0, -215), new Vector2(700, 100), "Level 1 Complete", 70f);

        // The level's difficulty as paws, gold for each one earned.
        var paws = new UiImage[ModeGrades.MaxPaws];
        var paw = kit.Picture("ui/page_paw.png");
        for (int i = 0; i < paws.Length; i++)
            paws[i] = kit.Image("paw" + i, panel, Top, new Vector2((i - 1) * 120, -318), new Vector2(96, 96), paw);
        ui.winPawImages = paws;
        ui.pawsOf = ModeGrades.Paws;

        // The mode's progress: "Easy  17 / 300" over a bar that fills up to the new count as the panel grows.
        ui.txtWinProgress = kit.Text("txtWinProgress", panel, Top, new Vector2(0, -405), new Vector2(700, 70), "Easy  1 / 300", 50f);
        var bar = kit.Image("winBar", panel, Top, new Vector2(0, -455), new Vector2(UIControl.WinBarWidth + 12, 40), kit.Picture("ui/white.png"));
        bar.Color = new Color(0.9f, 0.82f, 0.74f);
        var fill = kit.Image("winBarFill", bar.Object, new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(0, 28), kit.Picture("ui/white.png"));
        fill.Color = new Color(0.93f, 0.42f, 0.5f);
        ui.winBarFill = fill.Object.GetComponent<UiRect>()!;
        ui.winBarFill.Place(new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(0, 28), new Vector2(0f, 0.5f));
        ui.txtWinNote = kit.Text("txtWinNote", panel, Top, new Vector2(0, -318), new Vector2(700, 80), "", 48f);

        // Where each button leads is written under it.
        var modes = kit.IconButton("btnBack", panel, Bottom, new Vector2(-290, 165), 130, "ui/icon_prev.png", ui.ButtonBack);
        ui.winModesButton = modes.Object;
        ui.winModesCaption = Labelled(kit, panel, modes, "Modes");
        var levels = kit.IconButton("btnLevelSelect", panel, Bottom, new Vector2(-145, 165), 130, "ui/icon_back.png", ui.ButtonLevelSelect);
        var levelsCaption = Labelled(kit, panel, levels, "Levels");
        var again = kit.IconButton("btnReloadLevel", panel, Bottom, new Vector2(0, 165), 130, "ui/icon_reset.png", ui.ButtonReloadLevel);
        var againCaption = Labelled(kit, panel, again, "Again");
        var next = kit.Button("btnNextLevel", panel, Bottom, new Vector2(210, 165), new Vector2(240, 140), "Next", ui.ButtonNextLevel);
        ui.winRow = [.. new[] { levels.Object, levelsCaption, again.Object, againCaption, next.Object }.Select(o => o.GetComponent<UiRect>()!)];
        ui.txtNext = next.Object.GetComponentInChildren<UiText>();
    }

    private static SceneObject Labelled(UiKit kit, SceneObject panel, UiButton button, string label)
    {
        var at = button.GetComponent<UiRect>()!;
        return kit.Text(button.Object.Name + " caption", panel, Bottom, at.Offset + new Vector2(0, -90), new Vector2(150, 50), label, 38f).Object;
    }

    // The offer and the video's result are one card: the result takes the offer's place, with its
    // title, and its OK where the offer's Close is; back from it the offer shows the new balance.
    private static readonly Vector2 HintCardSize = new(860, 760);

    private static void BuildHints(UiKit kit, SceneObject root, UIControl ui)
    {
        var shade = kit.Image("panelHints", root, Centre, Vector2.Zero, Vector2.Zero, null, blocks: true);
        shade.Object.GetComponent<UiRect>()!.Fill(-40f);
        shade.Color = new Color(0f, 0f, 0f, 0.45f);
        ui.panelHints = shade.Object;
        var panel = kit.Panel("hints", shade.Object, Centre, Vector2.Zero, HintCardSize);
        kit.Text("title", panel, Top, new Vector2(0, -100), new Vector2(760, 120), "Hint Points", 86f);
        var balance = kit.Text("balance", panel, Centre, new Vector2(0, 175), new Vector2(760, 90), HintPointsBalance.Describe(0), 52f);
        shade.Object.AddComponent<HintPointsBalance>().balanceText = balance;
        kit.Text("offer", panel, Centre, new Vector2(0, 85), new Vector2(760, 90), "Watch a video for 5 more", 52f);
        ui.rewardedAds = kit.Button("rewardedAds", panel, Centre, new Vector2(0, -70), new Vector2(560, 160), "Watch", ui.ShowRewardedVideo);
        kit.Button("btnCloseHints", panel, Bottom, new Vector2(0, 100), new Vector2(400, 130), "Close", ui.ButtonCloseHints);

        var result = kit.Panel("panelResult", shade.Object, Centre, Vector2.Zero, HintCardSize);
        ui.panelResult = result;
        kit.Text("title", result, Top, new Vector2(0, -100), new Vector2(760, 120), "Hint Points", 86f);
        ui.resultText = kit.Text("resultText", result, Centre, new Vector2(0, 40), new Vector2(760, 300), "", 54f);
        kit.Button("btnCloseResult", result, Bottom, new Vector2(0, 100), new Vector2(400, 130), "OK", ui.CloseResult);
    }

    private static void BuildTutorial(UiKit kit, SceneObject root, UIControl ui)
    {
        var shade = kit.Image("panelTutorial", root, Centre, Vector2.Zero, Vector2.Zero, null, blocks: true);
        shade.Object.GetComponent<UiRect>()!.Fill(-40f);
        shade.Color = new Color(0f, 0f, 0f, 0.4f);
        ui.panelTutorial = shade.Object;
        var panel = kit.Panel("tutorial", shade.Object, Centre, new Vector2(0, 200), new Vector2(860, 600));
        kit.Text("title", panel, Top, new Vector2(0, -100), new Vector2(760, 120), "Stuck?", 90f);
        kit.Text("body", panel, Centre, new Vector2(0, 40), new Vector2(780, 200), "A hint shows where one pup sleeps. This one is free!", 50f);
        // The offer's own answer is the larger button, where the focus settles; "Not now" closes it, as the back key does.
        kit.Button("btnCloseTutorial", panel, Bottom, new Vector2(-215, 155), new Vector2(310, 130), "Not now", ui.CloseTutorial);
        kit.Button("btnUseHint", panel, Bottom, new Vector2(165, 155), new Vector2(400, 150), "Show me", ui.UseHintTuTorial);
        // Under the button, on the card inside its rim.
        var prompt = kit.Text("tutorialPrompt", panel, Bottom, new Vector2(0, 50), new Vector2(760, 60), ControlPrompts.TutorialKeys, 40f);
        prompt.Object.SetActive(false);
        root.GetComponent<ControlPrompts>()!.tutorialPrompt = prompt;
    }

    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
