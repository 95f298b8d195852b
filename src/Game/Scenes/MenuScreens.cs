using System.Globalization;
using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Levels;
using SnugPups.Screens;

namespace SnugPups.Scenes;

/// <summary>
/// The menu screens of the interface: the start screen, the mode select and the level select.
/// Layout is in 1080 × 1920 reference units; a taller screen (a tall phone) spreads the start and
/// mode screens over its whole height, because their rows hang from fractions of the height
/// rather than from its top or middle.
/// </summary>
internal static class MenuScreens
{
    private const float Reference = 1920f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>A mode card on the mode select.</summary>
    private static readonly Vector2 ModeCardSize = new(900, 240);

    /// <summary>An anchor at the height a point <paramref name="fromTop"/> below the top has on a 1920-high screen.</summary>
    private static Vector2 Row(float fromTop) => new(0.5f, 1f - fromTop / Reference);

    public static void BuildStart(UiKit kit, SceneObject root, UIControl ui)
    {
        var panel = kit.Screen("panelStart", root);
        panel.AddComponent<UiMenuScreen>();
        ui.panelStart = panel;
        // Pups asleep on their rug at the foot of the screen; on a tall phone the space above them grows.
        // The rug is the start screen's alone (the other menus have no pups to lie on it), lifted
        // so its rim and shadow end clear of the screen's bottom edge.
        kit.Image("rug", panel, Bottom, new Vector2(0, 170), new Vector2(1080, 280), kit.Picture("board/floor0.png"));
        kit.Image("napping pups", panel, Bottom, new Vector2(0, 276), new Vector2(1020, 408), kit.Picture("ui/napping_pups.png")).PreserveAspect = true;
        // Clear of the sound switch (effects and music together) in the top-right corner.
        kit.Image("title", panel, Row(470), Vector2.Zero, new Vector2(1000, 508), kit.Picture("ui/title_logo.png")).PreserveAspect = true;
        kit.Text("subtitle", panel, Row(800), Vector2.Zero, new Vector2(1000, 90), "Tuck every pup into bed", 58f, UiKit.Cream).Outline = true;
        kit.Button("btnStart", panel, Row(1090), Vector2.Zero, new Vector2(580, 190), "Start", ui.ButtonStart);
        // On the desktop the game can be left from here (a phone's system does that itself).
        if (panel.World.Window is { } window)
            kit.Button("btnQuit", panel, Row(1320), Vector2.Zero, new Vector2(420, 150), "Quit", window.Quit);
        ui.soundOn = kit.Button("soundOn", panel, new Vector2(1f, 1f), new Vector2(-110, -110), new Vector2(150, 150), "", () => ui.ButtonAllSound(0), "ui/sound_on.png").Object;
        ui.soundOff = kit.Button("soundOff", panel, new Vector2(1f, 1f), new Vector2(-110, -110), new Vector2(150, 150), "", () => ui.ButtonAllSound(1), "ui/sound_off.png").Object;
    }

    public static void BuildModeSelect(UiKit kit, SceneObject root, UIControl ui)
    {
        var panel = kit.Screen("panelModeSelect", root);
        panel.AddComponent<UiMenuScreen>();
        ui.panelModeSelect = panel;
        kit.Text("title", panel, Top, new Vector2(0, -260), new Vector2(1000, 160), "Choose a bed", 110f, UiKit.Cream).Outline = true;
        var names = Modes.Names;
        var scores = new UiText[Modes.Count];
        for (int i = 0; i < Modes.Count; i++)
        {
            int mode = Modes.Index(i);
            string look = names[i].ToLowerInvariant();
            // Each bed size its own colour, with a little bed of that many squares. The card is
            // sliced so its rounded ends keep their shape at this width, which leaves "300/300"
            // and "Medium" room of their own inside the stitched border.
            var b = kit.Button("btnMode" + names[i], panel, Row(630 + i * 300), Vector2.Zero, ModeCardSize, "", () => ui.ButtonModeSelect(mode), $"ui/button_{look}.png", 100f);
            kit.Image("bed", b.Object, Centre, new Vector2(-335, 6), new Vector2(166, 166), kit.Picture($"ui/bed_{look}.png")).PreserveAspect = true;
            kit.Text("name", b.Object, Centre, new Vector2(-80, 34), new Vector2(330, 110), names[i], 70f, UiKit.Cream).Outline = true;
            kit.Text("size", b.Object, Centre, new Vector2(-80, -56), new Vector2(330, 70), $"{Modes.BedSide(i)} × {Modes.BedSide(i)}", 48f, UiKit.Cream).Outline = true;
            scores[i] = kit.Text("score", b.Object, Centre, new Vector2(260, 4), new Vector2(270, 110), "0/" + Modes.LevelsPerMode, 54f, UiKit.Cream);
            scores[i].Outline = true;
        }
        ui.scoreEasy = scores[0];
        ui.scoreMedium = scores[1];
        ui.scoreHard = scores[2];
        kit.IconButton("btnBackToStart", panel, new Vector2(0f, 1f), new Vector2(110, -110), 150, "ui/icon_back.png", ui.ButtonBackToStart);
    }

    public static void BuildLevelSelect(UiKit kit, SceneObject root, UIControl ui)
    {
        var panel = kit.Screen("panelLevelSelect", root);
        panel.AddComponent<UiMenuScreen>();
        ui.panelLevelSelect = panel;
        ui.titleLevSelect = kit.Text("titleLevSelect", panel, Top, new Vector2(0, -260), new Vector2(1000, 160), Modes.Names[0] + " 1-" + UIControl.PageSize, 100f, UiKit.Cream);
        ui.titleLevSelect.Outline = true;
        ui.spriteLevelWon = kit.Picture("ui/level_won.png");
        ui.spriteLevelUnlocked = kit.Picture("ui/level_next.png");
        ui.spriteLevelLocked = kit.Picture("ui/level_locked.png");
        var buttons = new SceneObject[UIControl.PageSize];
        var paws = new UiImage[UIControl.PageSize][];
        var paw = kit.Picture("ui/page_paw.png");
        for (int i = 0; i < UIControl.PageSize; i++)
        {
            int slot = i;
            int col = i % 3, row = i / 3;
            var b = kit.Button("level" + i, panel, Centre, new Vector2((col - 1) * 290, 390 - row * 270), new Vector2(230, 230), "", () => ui.LevelLoadStart(slot), "ui/level_next.png");
            // A locked tile is drawn opaque as it is: its padlock already says it cannot be pressed.
            b.DimsWhenDisabled = false;
            // Above the paw or padlock that the open and locked looks carry under the number.
            kit.Text("label", b.Object, Centre, new Vector2(0, 16), new Vector2(220, 110), (i + 1).ToString(CultureInfo.InvariantCulture), 78f);
            // A won tile's paws, as the win panel gave them, where the other looks have their mark.
            paws[i] = new UiImage[ModeGrades.MaxPaws];
            for (int p = 0; p < paws[i].Length; p++)
                paws[i][p] = kit.Image("paw" + p, b.Object, Centre, new Vector2((p - 1) * 54, -60), new Vector2(48, 48), paw);
            buttons[i] = b.Object;
        }
        ui.levelButtons = buttons;
        ui.levelPawImages = paws;
        ui.modePawsOf = ModeGrades.EveryLevel;
        BuildPageMarks(kit, panel, ui);
        ui.btnLevelSelectBk = kit.IconButton("btnLevelSelectBk", panel, Centre, new Vector2(-380, -790), 160, "ui/icon_prev.png", () => ui.LevelSelectSwitch(-1), clicks: false).Object;
        ui.btnLevelSelectFwd = kit.IconButton("btnLevelSelectFwd", panel, Centre, new Vector2(380, -790), 160, "ui/icon_next.png", () => ui.LevelSelectSwitch(1), clicks: false).Object;
        ui.btnContinue = kit.Button("btnContinue", panel, Centre, new Vector2(0, -790), new Vector2(470, 150), "Continue 1", ui.ButtonContinue);
        ui.txtContinue = ui.btnContinue.Object.GetComponentInChildren<UiText>();
        kit.IconButton("btnBack", panel, new Vector2(0f, 1f), new Vector2(110, -110), 150, "ui/icon_back.png", ui.ButtonBack);
    }

    /// <summary>
    /// Two rows of paw prints under the tiles, one a page, each a button that opens its page, with
    /// the current one large and golden; "page / pages" under the title.
    /// </summary>
    private static void BuildPageMarks(UiKit kit, SceneObject panel, UIControl ui)
    {
        var rows = kit.Box("pageMarks", panel, Centre, new Vector2(0, -634), new Vector2(LevelPages.PerRow * LevelPages.Spacing, 2 * LevelPages.Spacing));
        var pages = rows.AddComponent<LevelPages>();
        pages.paws = new UiImage[LevelPages.Pages];
        var paw = kit.Picture("ui/page_paw.png");
        var touchArea = new Vector2(LevelPages.Spacing, LevelPages.Spacing);
        for (int p = 0; p < LevelPages.Pages; p++)
        {
            int page = p;
            // A see-through square as wide as the spacing takes the touch, so the paws leave no gap between them.
            var area = kit.Image("page" + p, rows, Centre, LevelPages.PawOffset(p), touchArea, null, blocks: true);
            area.Color = new Color(1f, 1f, 1f, 0f);
            area.Object.AddComponent<UiButton>().OnClick = () => ui.LevelSelectPage(page);
            pages.paws[p] = kit.Image("paw", area.Object, Centre, Vector2.Zero, new Vector2(LevelPages.PawSize, LevelPages.PawSize), paw);
        }
        pages.label = kit.Text("pageNumber", panel, Top, new Vector2(0, -385), new Vector2(440, 80), "1 / 25", 54f, UiKit.Cream);
        pages.label.Outline = true;
    }
}
