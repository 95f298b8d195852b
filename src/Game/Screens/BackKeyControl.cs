using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Game;
using SnugPups.Input;

namespace SnugPups.Screens;

/// <summary>
/// Escape (and the mouse's back button, which the window turns into Escape, and a gamepad's B) does what the back
/// control on screen does: the first entry whose panel is showing has its button pressed, so an
/// open panel closes before the screen is left. Nothing happens while a fade runs, or while
/// something drawn over the interface (the video, which answers the key itself) covers it. Sits on the interface's root, beside <see cref="UIControl"/>.
/// </summary>
public sealed class BackKeyControl : Component, IFrameUpdate
{
    /// <summary>Panels and the button that takes the player back from each, the topmost first.</summary>
    public List<(SceneObject Panel, UiButton Button)> backs = [];

    /// <summary>Panels during which the key does nothing (the fade overlay).</summary>
    public List<SceneObject> waits = [];

    public void OnUpdate()
    {
        if (!World.Input.GetNav(NavAction.Back) || Covered())
            return;
        // In a level, the back key first puts a pup held by the keys back home.
        if (GameControl.Instance?.GetComponent<KeyPlay>() is { } keys && keys.TakesBackKey)
            return;
        foreach (var wait in waits)
            if (wait.ActiveInHierarchy)
                return;
        foreach (var (panel, button) in backs)
        {
            if (!panel.ActiveInHierarchy)
                continue;
            World.Input.Trace?.Invoke($"back key presses {button.Object.Name}");
            button.Click();
            return;
        }
    }

    // Another canvas drawn over this interface (the rewarded video) has the player's attention.
    private bool Covered()
    {
        var own = GetComponent<UiCanvas>();
        int order = own?.SortingOrder ?? 0;
        foreach (var canvas in World.Canvases)
            if (canvas != own && canvas.SortingOrder > order && canvas.Object.ActiveInHierarchy)
                return true;
        return false;
    }
}
