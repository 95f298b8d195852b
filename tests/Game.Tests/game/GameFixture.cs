using SnugPups.Engine;
using SnugPups.Game;
using SnugPups.Scenes;
using SnugPups.Screens;

namespace SnugPups.Game.Tests;

/// <summary>The whole game scene in a headless host, on a data folder the test chooses.</summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(string dataDir, StartOrder order = StartOrder.AsCreated, GameLaunch? launch = null)
    {
        DataDir = dataDir;
        Host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, StartOrder = order });
        Host.Load(w => GameScene.Build(w, launch ?? new GameLaunch()));
    }

    public HeadlessHost Host { get; }

    public string DataDir { get; }

    public string SavePath => Path.Combine(DataDir, "qzsaveP.dat");

    public GameControl Game => GameControl.Instance ?? throw new InvalidOperationException("no game controller");

    public UIControl Ui => UIControl.Instance ?? throw new InvalidOperationException("no screen controller");

    /// <summary>Runs frames until the running fade has finished and the overlay is gone.</summary>
    public void SettleFades() =>
        Host.RunUntil(() => !Ui.panelFade!.ActiveSelf, 5f, "the fade overlay goes away");

    public void Dispose() => Host.Dispose();
}
