using SnugPups.Engine;

namespace SnugPups.View;

/// <summary>Frames the menus, the bed of a level and the win zoom.</summary>
public sealed class CameraControl : Component
{
    public void CamUI() => throw new NotImplementedException();
}
