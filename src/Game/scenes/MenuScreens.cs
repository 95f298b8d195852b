using System.Globalization;
using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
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

    /// <summary>An anchor at the height a point <paramref name="fromTop"/> below the top has on a 1920-high screen.</summary>
    private static Vector2 Row(float fromTop) => new(0.5f, 1f - fromTop / Reference);

    public static void BuildStart(UiKit kit, SceneObject root, UIControl ui)
    {
        var panel = kit.Screen("panelStart", root);
        ui.panelStart = panel;
        // Pups asleep on the rug at the foot of the screen; on a tall phone the space above them grows.
        kit.Image("napping pups", panel, Bottom, new Vector2(0, 236), new Vector2(1020, 408), kit.Picture("ui/napping_pups.png")).PreserveAspect = true;
        // Clear of the sound switch in the top-right corner.
        kit.Image("title", panel, Row(470), Vector2.Zero, new Vector2(1000, 508), kit.Picture("ui/title_logo.png")).PreserveAspect = true;
        kit.Text("subtitle", panel, Row(800), Vector2.Zero, new Vector2(1000, 90), "Tuck every pup into bed", 58f, UiKit.Cream).Outline = true;
        kit.Button("btnStart", panel, Row(1090), Vector2.Zero, new Vector2(580, 190), "Start", ui.ButtonStart);
        ui.soundOn = kit.Button("soundOn", panel, new Vector2(1f, 1f), new Vector2(-110, -110), new Vector2(150, 150), "", () => ui.ButtonSound(0), "ui/sound_on.png").Object;
        ui.soundOff = kit.Button("soundOff", panel, new Vector2(1f, 1f), new Vector2(-110, -110), new Vector2(150, 150), "", () => ui.ButtonSound(1), "ui/sound_off.png").Object;
    }

    public static void BuildModeSelect(UiKit kit, SceneObject root, UIControl ui)
    {
        var panel = kit.Screen("panelModeSelect", root);
        ui.panelModeSelect = panel;
        kit.Text("title", panel, Top, new Vector2(0, -260), new Vector2(1000, 160), "Choose a bed", 110f, UiKit.Cream).Outline = true;
        var names = Modes.Names;
        var scores = new UiText[Modes.Count];
        for (int i = 0; i < Modes.Count; i++)
        {
            int mode = Modes.Index(i);
            string look = names[i].ToLowerInvariant();
            // Each bed size its own colour, with a little bed of that many squares.
            var b = kit.Button("btnMode" + names[i], panel, Row(630 + i * 300), Vector2.Zero, new Vector2(760, 240), "", () => ui.ButtonModeSelect(mode), $"ui/button_{look}.png");
            kit.Image("bed", b.Object, Centre, new Vector2(-262, 6), new Vector2(166, 166), kit.Picture($"ui/bed_{look}.png")).PreserveAspect = true;
            kit.Text("name", b.Object, Centre, new Vector2(-14, 34), new Vector2(330, 110), names[i], 76f, UiKit.Cream).Outline = true;
            kit.Text("size", b.Object, Centre, new Vector2(-14, -56), new Vector2(340, 70), $"{Modes.BedSide(i)} × {Modes.BedSide(i)}", 50f, UiKit.Cream).Outline = true;
            scores[i] = kit.Text("score", b.Object, Centre, new Vector2(250, 4), new Vector2(230, 110), "0/" + Modes.LevelsPerMode, 60f, UiKit.Cream);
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
        ui.panelLevelSelect = panel;
        ui.titleLevSelect = kit.Text("titleLevSelect", panel, Top, new Vector2(0, -260), new Vector2(1000, 160), Modes.Names[0] + " 1-" + UIControl.PageSize, 100f, UiKit.Cream);
        ui.titleLevSelect.Outline = true;
        ui.spriteLevelWon = kit.Picture("ui/level_won.png");
        ui.spriteLevelUnlocked = kit.Picture("ui/level_next.png");
        ui.spriteLevelLocked = kit.Picture("ui/level_locked.png");
        var buttons = new SceneObject[UIControl.PageSize];
        for (int i = 0; i < UIControl.PageSize; i++)
        {
            int slot = i;
            int col = i % 3, row = i / 3;
            var b = kit.Button("level" + i, panel, Centre, new Vector2((col - 1) * 290, 390 - row * 270), new Vector2(230, 230), "", () => ui.LevelLoadStart(slot), "ui/level_next.png");
            // A locked tile is drawn opaque as it is: its padlock already says it cannot be pressed.
            b.DimsWhenDisabled = false;
            // Above the star, paw or padlock that each look carries under the number.
            kit.Text("label", b.Object, Centre, new Vector2(0, 16), new Vector2(220, 110), (i + 1).ToString(CultureInfo.InvariantCulture), 78f);
            buttons[i] = b.Object;
        }
        ui.levelButtons = buttons;
        BuildPageMarks(kit, panel);
        ui.btnLevelSelectBk = kit.IconButton("btnLevelSelectBk", panel, Centre, new Vector2(-330, -760), 170, "ui/icon_prev.png", () => ui.LevelSelectSwitch(-1)).Object;
        ui.btnLevelSelectFwd = kit.IconButton("btnLevelSelectFwd", panel, Centre, new Vector2(330, -760), 170, "ui/icon_next.png", () => ui.LevelSelectSwitch(1)).Object;
        kit.IconButton("btnBack", panel, new Vector2(0f, 1f), new Vector2(110, -110), 150, "ui/icon_back.png", ui.ButtonBack);
    }

    /// <summary>A row of paw prints, one a page with the current one large and golden, and "page / pages" between the page buttons.</summary>
    private static void BuildPageMarks(UiKit kit, SceneObject panel)
    {
        var row = kit.Box("pageMarks", panel, Centre, new Vector2(0, -612), new Vector2(LevelPages.Pages * LevelPages.Spacing, 60));
        var pages = row.AddComponent<LevelPages>();
        pages.paws = new UiImage[LevelPages.Pages];
        var paw = kit.Picture("ui/page_paw.png");
        for (int p = 0; p < LevelPages.Pages; p++)
        {
            float x = (p - (LevelPages.Pages - 1) / 2f) * LevelPages.Spacing;
            pages.paws[p] = kit.Image("page" + p, row, Centre, new Vector2(x, 0), new Vector2(LevelPages.PawSize, LevelPages.PawSize), paw);
        }
        pages.label = kit.Text("pageNumber", panel, Centre, new Vector2(0, -760), new Vector2(440, 110), "1 / 25", 64f, UiKit.Cream);
        pages.label.Outline = true;
    }
}
