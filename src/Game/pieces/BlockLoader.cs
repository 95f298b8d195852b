using SnugPups.Engine;

namespace SnugPups.Pieces;

/// <summary>Lays out a level's pieces in the tray; hints, the tutorial and the win hearts.</summary>
public sealed class BlockLoader : Component
{
    public void ShowHint() => throw new NotImplementedException();

    public void ResetBlocks() => throw new NotImplementedException();
}
