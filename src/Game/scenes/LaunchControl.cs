using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Game;
using SnugPups.Screens;

namespace SnugPups.Scenes;

/// <summary>
/// Carries out what the command line asked for once the game has begun: opens a level directly
/// (through the same fade a level button uses) and, when asked, lets the demo player solve it.
/// </summary>
public sealed class LaunchControl : Component, IFrameUpdate
{
    public GameLaunch? Launch { get; set; }

    private bool opened;

    public void OnUpdate()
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
