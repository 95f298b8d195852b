using SnugPups.Engine.Scene;

namespace SnugPups.Game;

/// <summary>Starts the game: before its first frame it has the controller load the progress.</summary>
public sealed class ToviSocial : Component
{
    public override void OnStart() => StartLocal();

    public void StartLocal() => GameControl.Instance?.LoadData();
}
