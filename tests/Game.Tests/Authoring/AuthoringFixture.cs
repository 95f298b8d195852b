using System.Numerics;
using SnugPups.Authoring;
using SnugPups.Data;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Nrbf;
using SnugPups.Pieces;
using SnugPups.Scenes;
using SnugPups.Input;

namespace SnugPups.Game.Tests.Authoring;

/// <summary>
/// The authoring scene in a headless host, on a landscape screen like the tool's window, with a
/// project folder of its own in the temporary folder (never the checkout's Assets). Tables the
/// test hands over are written as the tool's input before it starts.
/// </summary>
internal sealed class AuthoringFixture : IDisposable
{
    public const int ScreenWidth = 1200;
    public const int ScreenHeight = 800;

    public AuthoringFixture(
        int mode = 0,
        IReadOnlyList<string>? grids = null,
        IReadOnlyList<IReadOnlyList<Block>>? pieces = null,
        bool orderByPieces = false,
        Action<string>? prepare = null,
        int screenWidth = ScreenWidth,
        int screenHeight = ScreenHeight)
    {
        Mode = mode;
        Root = Path.Combine(Path.GetTempPath(), "snugpups-author-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(LevelDataFiles.FolderOf(Root));
        if (grids != null)
            File.WriteAllBytes(PathOf(LevelDataFiles.Grids), LevelTables.WriteGridTable(grids));
        if (pieces != null)
            File.WriteAllBytes(PathOf(LevelDataFiles.Blocks), LevelTables.WritePieceTable(pieces));
        prepare?.Invoke(LevelDataFiles.FolderOf(Root));

        Host = new HeadlessHost(new HeadlessOptions { Seed = 11, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        Host.Load(w => Creator = AuthoringScene.Build(w, new AuthoringLaunch { Mode = mode, ProjectRoot = Root, OrderByPieces = orderByPieces }));
        Input = Creator.GetComponent<InputControl>()!;
        Host.Step();
    }

    public int Mode { get; }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public LevelCreator Creator { get; private set; } = null!;

    public InputControl Input { get; }

    /// <summary>The workbench's status strip over the scene.</summary>
    public AuthoringStatus Status => Host.World.Find("Workbench")!.GetComponent<AuthoringStatus>()!;

    /// <summary>The camera framing of the scene.</summary>
    public AuthoringView View => Host.World.Find("Main Camera")!.GetComponent<AuthoringView>()!;

    public List<string> LogLines => Host.World.Log.Lines.ToList();

    public string PathOf(string prefix) => LevelDataFiles.PathOf(Root, prefix, Mode);

    public List<string> ReadGrids(string prefix) => LevelTables.ReadGridTable(File.ReadAllBytes(PathOf(prefix)));

    public List<List<Block>> ReadPieces(string prefix) => LevelTables.ReadPieceTable(File.ReadAllBytes(PathOf(prefix)));

    /// <summary>The scene's pup of <paramref name="kind"/>: the full set's one, or with <paramref name="spare"/> the spare one.</summary>
    public BlockControl Pup(int kind, bool spare = false)
    {
        int at = spare ? PupShapes.Count + Array.IndexOf(AuthoringScene.SpareKinds, kind) : kind;
        return Creator.blockObjs[at].GetComponent<BlockControl>()!;
    }

    /// <summary>World centre of cell <paramref name="index"/> of the authoring grid.</summary>
    public Vector3 Cell(int index) => Creator.blockPositions[index];

    /// <summary>Holds the pup with its pivot at <paramref name="pivot"/> and lets go, as the touch input does.</summary>
    public void Drop(BlockControl pup, Vector3 pivot)
    {
        pup.PickupBlock();
        pup.UpSort();
        pup.Transform.Position = pivot;
        pup.HoverCheck();
        pup.PlaceBlock();
        pup.DownSort();
    }

    /// <summary>
    /// Puts a finger on the pup's reference cell, drags until the pivot rests at
    /// <paramref name="pivot"/> (the pup floats above the finger by the pick-up offset) and lifts it.
    /// </summary>
    public void DragWithTouch(BlockControl pup, Vector3 pivot)
    {
        var grab = pup.Transform.Position + pup.blockPositions[0];
        Host.PressAt(grab);
        Host.Step();
        if (!Input.objectSelected || Input.selectObj != pup.Object)
            throw new InvalidOperationException($"the finger at {grab} did not pick up {pup.Object.Name}");
        var finger = pivot - Input.touchOffset;
        for (int k = 1; k <= 12; k++)
        {
            Host.MoveToWorld(Vector3.Lerp(grab, finger, k / 12f));
            Host.Step();
        }
        Host.Step(30);
        Host.ReleaseAt(finger);
        Host.Step();
    }

    public void Press(params Key[] keys)
    {
        foreach (var k in keys)
            Host.KeyDown(k);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A level's piece list of <paramref name="count"/> single cells; content that only the counting operations look at.</summary>
    public static List<Block> Singles(int count) =>
        Enumerable.Range(0, count).Select(i => new Block(0, 0.5f + i, -0.5f, 0)).ToList();
}
