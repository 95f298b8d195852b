using System.Globalization;
using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Pieces;

namespace SnugPups.Authoring;

/// <summary>
/// The level authoring tool. The designer lays pups on the authoring grid with the game's own
/// touch input and pieces, and presses keys: S records the pups lying on the grid as a new level
/// of the table set, T writes a text listing, M and Q append mirrored and clockwise-turned
/// variants, Space shuffles, D cuts the tables back to their first 100 levels. The scene has no
/// game controller, so the pieces ask this tool, not the game's board, about cells.
/// </summary>
public sealed partial class LevelCreator : CellBoard, IFrameUpdate
{
    public const string BlockTag = "Block";

    /// <summary>The pup kind whose pieces the start-up counts.</summary>
    public const int CountedKind = 19;

    /// <summary>The authoring tool of the running world (<see cref="World.Current"/>), set when it is created there and gone with the world.</summary>
    public static LevelCreator? Instance => World.Current?.InstanceOf<LevelCreator>();

    // ----- scene settings -----

    /// <summary>The authoring listings by world: one level string per line, lines separated by line feeds.</summary>
    public string[] levelData = [];

    /// <summary>The table set edited: 0, 1 or 2; the number in every file name and the variants' bed size minus 4.</summary>
    public int lType;

    /// <summary>The game's project folder; every file of the tool lies in its Assets/Resources/LevelData.</summary>
    public string projectRoot = "";

    /// <summary>Write the tables ordered by piece count once they are loaded (the ordering has no key).</summary>
    public bool orderByPiecesAtStart;

    // ----- state -----

    public SceneObject?[] gridObjects = [];
    public List<string> gridList = [];
    public List<List<Block>> blockList = [];
    public SceneObject[] blockObjs = [];
    public List<int> bList = [];

    /// <summary>The tables loaded and the authoring grid built: the keys work.</summary>
    public bool Started { get; private set; }

    // ----- what the keys did, for the workbench's display -----

    /// <summary>
    /// One key the tool ran: <paramref name="Done"/> when it logged no error while it ran (a
    /// refusal or a failed write logs one), and the grid table's level count before and after.
    /// </summary>
    public readonly record struct KeyRun(string Key, bool Done, int LevelsBefore, int LevelsAfter);

    private readonly List<KeyRun> lastKeys = new(6);

    /// <summary>The keys of the last frame in which any ran, in the order they ran.</summary>
    public IReadOnlyList<KeyRun> LastKeys => lastKeys;

    /// <summary>Counts the frames in which keys ran, so a display can tell a new run from the last one.</summary>
    public int KeyFrames { get; private set; }

    /// <summary>Levels of the grid table when this run last wrote the "B" files; -1 before the first write.</summary>
    public int SavedLevels { get; private set; } = -1;

    /// <summary>The last write of the "B" files failed: the tables in memory hold what the files may lack.</summary>
    public bool SaveFailed { get; private set; }

    /// <summary>Files the tool failed to write, and orderings asked for at start that it refused: the run did not do all it was asked.</summary>
    public int Failures { get; private set; }

    public override void OnCreate()
    {
        World.SetInstance(this);
        World.SetInstance<IBlockBoard>(this);
        Object.KeepAcrossScenes = true;
    }

    public override void OnStart()
    {
        blockObjs = World.FindAllWithTag(BlockTag).ToArray();
        AtomicFile.RemoveStale(LevelDataFiles.FolderOf(projectRoot), World.Log);
        if (!LoadData())
            return;
        if (!LoadLevel(0, 0))
            return;
        Log("Started");

        int dogs = 0;
        int most = 0;
        for (int i = 0; i < blockList.Count; i++)
        {
            var pieces = blockList[i];
            if (pieces.Count > dogs)
                most = i;
            foreach (var b in pieces)
                if (b.type == CountedKind)
                    dogs++;
        }
        Log("There Are this of dog: " + Number(dogs));
        Log("Most Dogs " + Number(most) + " " + Number(dogs));
        Started = true;

        if (orderByPiecesAtStart && !ResortDifficulty())
            Failures++;
    }

    public void OnUpdate()
    {
        var input = World.Input;
        bool t = input.GetKeyDown(Key.T), m = input.GetKeyDown(Key.M), q = input.GetKeyDown(Key.Q);
        bool s = input.GetKeyDown(Key.S), space = input.GetKeyDown(Key.Space), d = input.GetKeyDown(Key.D);
        if (!(t || m || q || s || space || d))
            return;
        if (!Started)
        {
            World.Log.Error("the authoring tool did not start (see the first error above): no key works until it is started again");
            return;
        }
        lastKeys.Clear();
        KeyFrames++;
        // Keys that go down in the same frame run in this order.
        if (t)
            Run("T", CreateTxtFiles);
        if (m)
            Run("M", GenerateMirrorImage);
        if (q)
            Run("Q", GenerateRotatedLevels);
        if (s)
            Run("S", RecordAndSave);
        if (space)
            Run("Space", ResortLevelData);
        if (d)
            Run("D", DeleteLevelData);
    }

    private void Run(string key, Action operation)
    {
        long errors = World.Log.Errors;
        int before = gridList.Count;
        operation();
        lastKeys.Add(new KeyRun(key, World.Log.Errors == errors, before, gridList.Count));
    }

    private void RecordAndSave()
    {
        if (RecordLevel())
            SaveFiles();
    }

    // ----- the board's cell operations, for the pieces -----

    /// <summary>The free cell within reach that the point snaps to, or -1. Nothing is marked: the piece marks its cells once it fits.</summary>
    public override int checkBlock(Vector3 position) => Cells.Snap(position, playDistance);

    /// <summary>The authoring grid is never won.</summary>
    public override void CheckGrid()
    {
    }

    /// <summary>The authoring grid is never won.</summary>
    public void WinLevel()
    {
    }

    // ----- log -----

    private void Log(string line) => World.Log.Info(line);

    private void Refuse(string key, string why) => World.Log.Error($"{key}: nothing done: {why}");

    // A key whose edit cannot be done says why and does nothing.
    private bool Refused(string key, string? problem)
    {
        if (problem != null)
            Refuse(key, problem);
        return problem != null;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
