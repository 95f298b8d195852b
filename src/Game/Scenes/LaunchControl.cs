using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Game;
using SnugPups.Screens;

namespace SnugPups.Scenes;

/// <summary>
/// Carries out what the command line asked for once the game has begun: opens a level directly
/// (through the same fade a level button uses) and, when asked, lets the demo player solve it.
/// The level opens as the scene starts when the screens have started before it, so that it is
/// built with the scene (the window then decodes its pictures while it opens), else on the
/// first frame.
/// </summary>
public sealed class LaunchControl : Component, IFrameUpdate
{
    public GameLaunch? Launch { get; set; }

    private bool opened;

    public override void OnStart() => Open();

    public void OnUpdate() => Open();

    private void Open()
    {
        if (opened || Launch?.Play is not { } play || UIControl.Instance is not { } ui || GameControl.Instance is null)
            return;
        opened = true;
        if (!play.IsValid)
        {
            World.Log.Error($"cannot open {play}: no such level");
            World.RequestExit(2);
            return;
        }
        ui.OpenLevelAtStart(play.ModeIndex, play.Level);
    }
}
