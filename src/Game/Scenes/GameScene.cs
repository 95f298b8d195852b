using System.Numerics;
using SnugPups.DevTools;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Game;
using SnugPups.Pieces;
using SnugPups.Screens;

namespace SnugPups.Scenes;

/// <summary>
/// Builds the game scene: the camera, the background, the game controller's object with its
/// siblings and sounds, the interface, and the start-up component. Scene settings live here
/// and in the builders it calls.
/// </summary>
public static class GameScene
{
    /// <summary>Game identifiers the advertising service knows us by (seven digits each).</summary>
    public const string AndroidGameId = "4417001";
    public const string IosGameId = "4417002";

    public static void Build(World world, GameLaunch launch)
    {
        // Made before the camera, so each frame the win panel has its size for the window's shape
        // before the camera places it and frames the solved bed beside it.
        var panelFit = world.CreateObject("WinPanelFit");
        panelFit.KeepAcrossScenes = true;
        var fit = panelFit.AddComponent<WinPanelFit>();

        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.KeepAcrossScenes = true;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.Background = new Color(0.93f, 0.84f, 0.72f);
        var framing = ViewScene.AttachCamera(world, cam);
        ViewScene.CreateBackground(world);

        var controller = world.CreateObject("GameController");
        var game = controller.AddComponent<GameControl>();
        var grid = BoardScene.AttachGrid(world, controller);
        framing.rug = grid.floor;
        framing.rugPictures = BoardScene.RugPictures(grid);
        PiecesScene.Attach(world, controller);
        BoardScene.AttachInput(world, controller);
        var ads = controller.AddComponent<AdsControl>();
        controller.AddComponent<AudioSource>();
        ads.testMode = true;
        ads.isAndroid = false;
        ads.androidGameId = AndroidGameId;
        ads.iosGameId = IosGameId;

        game.soundPickUP = Clips(world, "pickup0", "pickup1", "pickup2");
        game.soundPutDown = Clips(world, "putdown0", "putdown1", "putdown2");
        game.soundWin = Clips(world, "win0");
        game.soundHint = Clips(world, "hint0");
        game.effectPuff = Bursts.Create(world, Bursts.Puff);

        var ui = UiScene.Build(world, fit);
        framing.winPanel = ui.panelWin;
        framing.title = ui.titleLevel?.Object;

        var starter = world.CreateObject("Start");
        starter.AddComponent<ToviSocial>();
        if (launch.Play != null)
            starter.AddComponent<LaunchControl>().Launch = launch;
        if (launch.DeveloperAids)
            AddDeveloperAids(world, starter);
        if (launch.Autoplay)
        {
            // Waits for an open level: the one --play opens, or the one the player picks.
            var player = starter.AddComponent<AutoPlayer>();
            player.startDelay = launch.AutoplayDelay;
            player.inputPath = launch.AutoplayInput;
            player.exitAfterWin = launch.ExitAfterWin;
            player.levelsInEachMode = launch.AutoplayLevels;
        }
    }

    /// <summary>The developer aids and their settings: the hand that follows a dragged pup and the capture label.</summary>
    private static void AddDeveloperAids(World world, SceneObject holder)
    {
        var hand = world.CreateObject("testerHand");
        hand.Transform.Position = new Vector3(0f, 100f, 0f);
        var r = hand.AddComponent<SpriteRenderer>();
        r.Sprite = SceneAssets.SpriteOfWidth(world.Assets, AssetNames.Hand, 1.1f);
        r.SortingLayerName = BlockControl.RestingLayer;
        r.SortingOrder = PiecesScene.OverPups + 60;
        var tester = holder.AddComponent<BTester>();
        tester.tutorialHand = hand;
        tester.handOffset = new Vector3(0.35f, -0.45f, 0f);
        holder.AddComponent<ScreenCaptureScript>().typePhone = "Desktop";
    }

    private static AudioClip[] Clips(World world, params string[] names) =>
        Array.ConvertAll(names, n => world.Assets.Clip(AssetNames.Sound(n)));

}
