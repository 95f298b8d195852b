using SnugPups.Board;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Engine.UI;
using SnugPups.Game;
using SnugPups.Input;
using SnugPups.Pieces;
using SnugPups.Scenes;
using SnugPups.Screens;

namespace SnugPups.Game.Tests.Game;

/// <summary>The whole game scene in a headless host, on a data folder the test chooses.</summary>
internal sealed class GameFixture : IDisposable
{
    /// <param name="assetRoot">An Assets folder of the test's own (damaged tables); null takes the checkout's.</param>
    public GameFixture(string dataDir, StartOrder order = StartOrder.AsCreated, GameLaunch? launch = null, int width = 1080, int height = 1920, string? assetRoot = null, IWindowControl? window = null)
    {
        DataDir = dataDir;
        Host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir, StartOrder = order, ScreenWidth = width, ScreenHeight = height, AssetRoot = assetRoot, Window = window });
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

    public Preferences Prefs => Host.World.Preferences;

    public InputControl Input => Game.GetComponent<InputControl>()!;

    public BlockLoader Loader => Game.GetComponent<BlockLoader>()!;

    /// <summary>The button of that name under <paramref name="root"/>, at any depth.</summary>
    public static UiButton ButtonNamed(SceneObject root, string name) =>
        FindButton(root, name) ?? throw new InvalidOperationException($"no button '{name}' under '{root.Name}'");

    private static UiButton? FindButton(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name && child.GetComponent<UiButton>() is { } b)
                return b;
            if (FindButton(child, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>From the start screen, through the mode select and the level select, into a level.</summary>
    public void EnterLevel(int modeIndex, int pagePosition)
    {
        SettleFades();
        // Through the start screen as a player goes, so its button is put away before the level.
        Ui.ButtonStart();
        SettleFades();
        Ui.ButtonModeSelect(modeIndex);
        SettleFades();
        Ui.LevelLoadStart(pagePosition);
        SettleFades();
    }

    /// <summary>Runs frames until the "Stuck?" offer is due (it waits a moment after the level has faded in).</summary>
    public void WaitForStuckOffer() => Host.RunFor(UIControl.StuckOfferDelay + 0.1f);

    /// <summary>Wins the open level the way the last drop does, and waits for the win panel.</summary>
    public void WinOpenLevel()
    {
        Game.GetComponent<GridControl>()!.WinLevel();
        Host.RunUntil(() => Ui.panelWin!.ActiveSelf, 10f, "the win panel");
        // Its buttons take touches once the panel has grown to full size.
        Host.RunFor(UiScene.WinPanelSeconds);
    }

    public void Dispose() => Host.Dispose();
}
