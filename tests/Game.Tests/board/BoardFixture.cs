using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine;
using SnugPups.Scenes;
using SnugPups.TouchInput;
using SnugPups.View;

namespace SnugPups.Game.Tests.Boards;

/// <summary>
/// The board, the touch input and the camera as the game scene sets them up, in a headless host,
/// with grid tables the test writes. Cell pictures are named "code N" so a test can read each
/// cell's neighbour code back from what it draws.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    public BoardFixture(int width = 1080, int height = 1920, int seed = 1)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height, Seed = seed });
        Host.Load(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0f, -2f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 8f;
            Camera = ViewScene.AttachCamera(w, cam);
            Controller = w.CreateObject("GameController");
            Grid = BoardScene.AttachGrid(w, Controller);
            Input = BoardScene.AttachInput(w, Controller);
        });
        Grid.gridBackgroundSprite = new Sprite[16];
        for (int code = 0; code < 16; code++)
            Grid.gridBackgroundSprite[code] = new Sprite("code " + code, 1, 1, 1f, new Vector2(0.5f, 0.5f));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneObject Controller { get; private set; } = null!;

    public GridControl Grid { get; private set; } = null!;

    public InputControl Input { get; private set; } = null!;

    public CameraControl Camera { get; private set; } = null!;

    /// <summary>Gives every mode the same levels.</summary>
    public void SetLevels(params string[] levels)
    {
        var table = LevelTables.WriteGridTable(levels);
        Grid.gridText = [table, table, table];
    }

    /// <summary>Unloads, then builds <paramref name="levelString"/> as level 0 of <paramref name="mode"/>.</summary>
    public void Build(string levelString, int mode = 0)
    {
        SetLevels(levelString);
        Grid.UnloadLevel();
        Grid.LoadLevel(mode, 0);
    }

    /// <summary>The neighbour code that cell <paramref name="index"/> draws, or -1 for a cell without a picture.</summary>
    public int CodeOf(int index)
    {
        var r = Grid.gridObjects[index]!.GetComponent<SpriteRenderer>();
        return r?.Sprite is { } s ? int.Parse(s.Name["code ".Length..], System.Globalization.CultureInfo.InvariantCulture) : -1;
    }

    public SceneObject? Live(string name) => World.Find(name);

    public void Dispose() => Host.Dispose();
}
