using System.Numerics;
using SnugPups.Desktop.Cli;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Game;
using SnugPups.Pieces;
using SnugPups.Scenes;
using SnugPups.Screens;

namespace SnugPups.EndToEnd;

/// <summary>
/// Where things lie in a window of a given size, found by running the same game headless in this
/// process (same tables, same layout, same camera) and converted to window pixels from the
/// top-left, as xdotool takes them. So window tests aim at buttons and pups, not at numbers.
/// </summary>
public sealed class GameLayout : IDisposable
{
    private readonly HeadlessHost host;

    public GameLayout(int width, int height, string? play = null)
    {
        host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        PlayLevel? level = null;
        if (play != null)
            level = PlayArgument.TryParse(play, out var parsed, out var error) ? parsed : throw new ArgumentException(error, nameof(play));
        host.Load(w => GameScene.Build(w, new GameLaunch { Play = level }));
        host.RunUntil(() => UIControl.Instance?.panelFade?.ActiveSelf == false, 5f, "the first screen is shown");
    }

    public int Height => host.World.Screen.Height;

    /// <summary>The middle of the named button or panel.</summary>
    public (int X, int Y) Control(string name)
    {
        var o = UIControl.Instance!.Object.FindInChildren(name) ?? throw new InvalidOperationException($"no '{name}' in the interface");
        var canvas = UIControl.Instance.GetComponent<UiCanvas>()!;
        return ToWindow(o.GetComponent<UiRect>()!.Resolve().Centre * canvas.Scale);
    }

    /// <summary>The middle of pup <paramref name="index"/>'s first cell, where it rests in the tray.</summary>
    public (int X, int Y) Pup(int index, out string name)
    {
        var pup = GameControl.Instance!.GetComponent<BlockLoader>()!.Pieces[index];
        name = pup.Object.Name;
        var cell = pup.Transform.Position + pup.blockPositions[0] * pup.smallSize;
        return ToWindow(host.WorldToScreen(cell));
    }

    /// <summary>Where the middle of pup <paramref name="index"/>'s first cell lies when the pup sleeps in its place in the solution: where the mouse that grabbed that cell lets go.</summary>
    public (int X, int Y) SolutionCell(int index)
    {
        var loader = GameControl.Instance!.GetComponent<BlockLoader>()!;
        var pup = loader.Pieces[index];
        return ToWindow(host.WorldToScreen(loader.SolutionPosition(pup) + pup.blockPositions[0]));
    }

    /// <summary>The open level's pup count.</summary>
    public int PupCount => GameControl.Instance!.GetComponent<BlockLoader>()!.Pieces.Count;

    private (int X, int Y) ToWindow(Vector2 pixels) => ((int)MathF.Floor(pixels.X), (int)MathF.Floor(Height - pixels.Y));

    public void Dispose() => host.Dispose();
}
