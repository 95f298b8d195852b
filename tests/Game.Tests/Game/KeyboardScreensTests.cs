/*
 * Drives the menus, the level and its panels with keys alone and follows the focus by the name of
 * the focused object. Fixture marks both tutorials as done, Press feeds the host's input one key
 * at a time, and Focused reads back where the focus went. A screen change has to be followed by
 * SettleFades before the next key, so that the new panel is there to take it. The last test looks
 * at the prompt line, which changes with the input device.
 */
using SnugPups.Engine.Input;

namespace SnugPups.Game.Tests.Game;

/// <summary>Every screen and panel by the keys alone: the focus finds each screen's buttons with no list of them.</summary>
public sealed class KeyboardScreensTests
{
    private const string Complete = "TutorialComplete";

    /// <summary>
    /// Both tutorials are marked as done so that the hint overlay can't open in a level and draw
    /// the focus to its own button.
    /// </summary>
    private static GameFixture Fixture(TempDir dir, int width = 1080, int height = 1920)
    {
        var f = new GameFixture(dir.Path, width: width, height: height);
        f.Prefs.SetString("Tutorial", Complete);
        f.Prefs.SetString("TutorialB", Complete);
        return f;
    }

    /// <summary>
    /// Null means that nothing has the focus, which is what a level in play is expected to give.
    /// </summary>
    private static string? Focused(GameFixture f) => f.Host.World.Ui.Focus.Focused?.Object.Name;

    /// <summary>
    /// Each key goes down and up before any frame runs, then gets two frames of its own, so a
    /// sequence such as Down, Enter acts on the button that Down has just reached.
    /// </summary>
    private static void Press(GameFixture f, params Key[] keys)
    {
        foreach (var k in keys)
        {
            f.Host.Input.KeyPressed(k);
            f.Host.Input.KeyReleased(k);
            f.Host.Step(2);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void From_the_start_screen_to_a_level_and_through_the_level_pages_by_keys(int width, int height)
    {
        using var dir = new TempDir();
        using var f = Fixture(dir, width, height);
        f.SettleFades();
        Press(f, Key.Enter);
        f.SettleFades();
        Assert.True(f.Ui.panelModeSelect!.ActiveSelf);
        Press(f, Key.Down);
        Assert.Equal("btnModeEasy", Focused(f));
        // Down moves from Easy to Medium, whose mode index is 3, hence the 1 after subtracting 2.
        Press(f, Key.Down, Key.Enter);
        f.SettleFades();
        Assert.True(f.Ui.panelLevelSelect!.ActiveSelf);
        Assert.Equal(1, f.Ui.modeIndex - 2);

        // The focus starts on the panel's main button, Continue; only the first level is open.
        Press(f, Key.Down);
        Assert.Equal("btnContinue", Focused(f));
        // The number of tabs is bounded here and in the loops below, so a button the focus can't
        // reach fails an assertion instead of hanging the test.
        for (int i = 0; i < 40 && Focused(f) != "level0"; i++)
            Press(f, Key.Tab);
        Assert.Equal("level0", Focused(f));
        // Down leaves the tiles for the rows below them; Tab reaches the page arrow.
        Press(f, Key.Down);
        // The tiles are named "level" and a number in lower case. The ordinal comparison keeps a
        // name such as "btnLevelSelectFwd" from counting as a tile.
        Assert.DoesNotContain("level", Focused(f), StringComparison.Ordinal);
        for (int i = 0; i < 60 && Focused(f) != "btnLevelSelectFwd"; i++)
            Press(f, Key.Tab);
        Assert.Equal("btnLevelSelectFwd", Focused(f));
        Press(f, Key.Enter);
        Assert.Equal(12, f.Ui.startIndex);
        for (int i = 0; i < 60 && Focused(f) != "btnLevelSelectBk"; i++)
            Press(f, Key.Tab);
        Press(f, Key.Enter);
        Assert.Equal(0, f.Ui.startIndex);

        Press(f, Key.Tab);
        for (int i = 0; i < 20 && Focused(f) != "level0"; i++)
            Press(f, Key.Tab);
        Press(f, Key.Space);
        f.SettleFades();
        Assert.True(f.Ui.panelGame!.ActiveSelf);
        Assert.False(f.Host.World.Ui.Focus.Shown);
    }

    [Fact]
    public void Each_panel_offers_its_main_button_first_and_Escape_closes_it()
    {
        using var dir = new TempDir();
        using var f = Fixture(dir);
        f.EnterLevel(2, 0);
        // In a level with no panel open Tab must not bring up a focus, so the keys stay with the
        // game.
        Press(f, Key.Tab);
        Assert.Null(Focused(f));

        // No hint points left: the hint key opens the panel that offers the video.
        f.Game.levelData[1] = 0;
        Press(f, Key.H);
        Assert.True(f.Ui.panelHints!.ActiveSelf);
        Assert.Equal("rewardedAds", Focused(f));
        // The video's own Skip takes the focus over it; skipped, the result panel answers Enter.
        Press(f, Key.Enter);
        f.Host.Step(5);
        Assert.Equal("AdSkip", Focused(f));
        Press(f, Key.Enter);
        f.Host.Step(5);
        Assert.True(f.Ui.panelResult!.ActiveSelf);
        Assert.Equal("btnCloseResult", Focused(f));
        Press(f, Key.Enter);
        Assert.False(f.Ui.panelResult.ActiveSelf);
        Press(f, Key.Escape);
        Assert.False(f.Ui.panelHints.ActiveSelf);

        f.Ui.ButtonOpenOptions();
        f.Host.Step(2);
        Assert.Equal("btnCloseOptions", Focused(f));
        Press(f, Key.Enter);
        Assert.False(f.Ui.panelOptions!.ActiveSelf);

        // The win panel is up and full size when this returns, so the first Down finds its main
        // button.
        f.WinOpenLevel();
        Press(f, Key.Down);
        Assert.Equal("btnNextLevel", Focused(f));
        Press(f, Key.Enter);
        f.SettleFades();
        Assert.Equal(1, f.Game.level);
        Assert.True(f.Ui.panelGame!.ActiveSelf);
    }

    [Fact]
    public void The_level_s_prompts_follow_the_device_used_last_and_hide_for_the_mouse()
    {
        using var dir = new TempDir();
        using var f = Fixture(dir);
        f.EnterLevel(2, 0);
        var prompt = f.Ui.panelGame!.FindInChildren("levelPrompt")!;
        var text = prompt.GetComponent<SnugPups.Engine.UI.UiText>()!;
        // Hidden until a key is pressed, since the level was entered by direct calls and not from
        // the keyboard.
        Assert.False(prompt.ActiveSelf);
        Press(f, Key.Q);
        Assert.True(prompt.ActiveInHierarchy);
        Assert.Equal(SnugPups.Screens.ControlPrompts.LevelKeys, text.Text);
        f.Host.Input.PadPressed(PadButton.LeftShoulder);
        f.Host.Step(2);
        Assert.Equal(SnugPups.Screens.ControlPrompts.LevelPad, text.Text);
        // A tap counts as the mouse, for which there is no prompt text, so the line must go away.
        f.Host.Tap(f.Host.WorldToScreen(new System.Numerics.Vector3(0f, -100f, 0f)));
        Assert.False(prompt.ActiveSelf);
    }
}
