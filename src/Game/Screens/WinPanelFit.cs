using System.Numerics;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.View;

namespace SnugPups.Screens;

/// <summary>
/// Sizes the win panel for the window's shape. On a portrait screen it keeps its own size low on
/// the screen; on a landscape one, where it stands beside the solved bed, the interface's units
/// are small (the canvas is as tall as a portrait one), so the card is drawn larger there to read
/// as well as it does in portrait. The panel's box grows with the card, so whatever places the
/// panel and frames the bed beside it sees its real size. Landscape windows of every width get
/// the same size in interface units, so a resize between them never moves the panel's edges.
/// Sits on an object of its own made before the camera, so it sizes the panel first in a frame.
/// </summary>
public sealed class WinPanelFit : Component, IFrameUpdate
{
    /// <summary>How much larger the card is drawn on landscape windows.</summary>
    public const float LandscapeScale = 1.45f;

    /// <summary>The panel whose box is sized (<see cref="UIControl.panelWin"/>) and the card inside it that holds everything shown.</summary>
    public UiRect? panel;
    public UiRect? card;

    private bool? landscape;

    public override void OnStart() => Fit();

    public void OnUpdate() => Fit();

    private void Fit()
    {
        if (panel == null || card == null)
            return;
        bool wide = LandscapeFraming.Applies(World.Screen.Width, World.Screen.Height);
        if (wide == landscape)
            return;
        landscape = wide;
        float scale = wide ? LandscapeScale : 1f;
        card.Scale = scale;
        panel.SizeDelta = new Vector2(card.SizeDelta.X * scale, card.SizeDelta.Y * scale);
    }
}
