using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Screens;

namespace SnugPups.Scenes;

/// <summary>The back key's settings: which button each panel's way back is, the topmost panel first.</summary>
public static class BackKeyScene
{
    public static BackKeyControl Attach(SceneObject root, UIControl ui)
    {
        var keys = root.AddComponent<BackKeyControl>();
        keys.waits = [ui.panelFade!];
        keys.backs =
        [
            (ui.panelTutorial!, Button(ui.panelTutorial!, "btnCloseTutorial")),
            (ui.panelResult!, Button(ui.panelResult!, "btnCloseResult")),
            (ui.panelHints!, Button(ui.panelHints!, "btnCloseHints")),
            (ui.panelOptions!, Button(ui.panelOptions!, "btnCloseOptions")),
            // The win panel and the game screen go back to the level select, as their back arrows do.
            (ui.panelWin!, Button(ui.panelWin!, "btnLevelSelect")),
            (ui.panelGame!, Button(ui.panelGame!, "btnLevelSelect")),
            (ui.panelLevelSelect!, Button(ui.panelLevelSelect!, "btnBack")),
            (ui.panelModeSelect!, Button(ui.panelModeSelect!, "btnBackToStart")),
        ];
        return keys;
    }

    private static UiButton Button(SceneObject panel, string name) =>
        panel.FindInChildren(name)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"the back key finds no button '{name}' on '{panel.Name}'");
}
