using System.Globalization;
using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
using SnugPups.Pieces;

namespace SnugPups.Authoring;

/// <summary>
/// The level authoring tool. The designer lays pups on the authoring grid with the game's own
/// touch input and pieces, and presses keys: S records the pups lying on the grid as a new level
/// of the table set, T writes a text listing, M and Q append mirrored and clockwise-turned
/// variants, Space shuffles, D cuts the tables back to their first 100 levels. The scene has no
/// game controller, so the pieces ask this tool, not the game's board, about cells.
/// </summary>
public sealed class LevelCreator : CellBoard, IFrameUpdate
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

    // ----- table I/O -----

    private string FileOf(string prefix) => LevelDataFiles.PathOf(projectRoot, prefix, lType);

    /// <summary>
    /// Reads both tables from the unsuffixed files; a missing one is created holding the empty
    /// table. False, with the reason in the log, when a file is there but does not hold its table.
    /// </summary>
    public bool LoadData()
    {
        var gridPath = FileOf(LevelDataFiles.Grids);
        var blockPath = FileOf(LevelDataFiles.Blocks);
        if (!LevelDataFiles.SettlePair(gridPath, blockPath, World.Log))
            return false;
        bool gridThere = File.Exists(gridPath), blockThere = File.Exists(blockPath);
        if (gridThere)
        {
            if (!LevelDataFiles.TryReadGridTable(gridPath, World.Log, out var grids))
                return false;
            gridList = grids;
        }
        if (blockThere)
        {
            if (!LevelDataFiles.TryReadPieceTable(blockPath, World.Log, out var pieces))
                return false;
            blockList = pieces;
        }
        // Tables of different lengths are one file of one write and one of another: refused, never edited further.
        if (TablePair.CountProblem(gridPath, gridList.Count, blockPath, blockList.Count) is { } mixed)
        {
            World.Log.Error(mixed + "; the authoring tool does not start");
            return false;
        }
        if (!gridThere || !blockThere)
        {
            Log("Here");
            if (!Wrote(LevelDataFiles.WritePair(gridPath, gridList, blockPath, blockList, World.Log)))
                return false;
        }

        LogCounts();
        ReportUnbuildableLevels(gridPath, blockPath);
        return true;
    }

    /// <summary>
    /// Levels the game would refuse to build are worth knowing before they are edited further:
    /// one warning per table names how many there are and the first. The tool still starts, so
    /// such levels can be cut back or replaced.
    /// </summary>
    private void ReportUnbuildableLevels(string gridPath, string blockPath)
    {
        int badGrids = 0, badPieces = 0;
        string? firstGrid = null, firstPieces = null;
        for (int i = 0; i < Math.Max(gridList.Count, blockList.Count); i++)
        {
            LevelString? bed = null;
            if (i < gridList.Count && LevelCheck.Bed(gridList[i], out bed) is { } gridFault)
            {
                badGrids++;
                firstGrid ??= $"level {Number(i)} {gridFault}";
            }
            if (i < blockList.Count && LevelCheck.Pieces(blockList[i], PupShapes.Count, bed) is { } pieceFault)
            {
                badPieces++;
                firstPieces ??= $"level {Number(i)} {pieceFault}";
            }
        }
        if (firstGrid != null)
            World.Log.Warn($"'{gridPath}' holds {Number(badGrids)} {(badGrids == 1 ? "level" : "levels")} the game cannot build; the first: {firstGrid}");
        if (firstPieces != null)
            World.Log.Warn($"'{blockPath}' holds {Number(badPieces)} {(badPieces == 1 ? "level" : "levels")} the game cannot build; the first: {firstPieces}");
    }

    /// <summary>Writes the tables as they stand in memory to the "B" files.</summary>
    public void SaveFiles()
    {
        SaveFailed = !WriteTables(LevelDataFiles.GridsSaved, LevelDataFiles.BlocksSaved, gridList, blockList);
        if (!SaveFailed)
            SavedLevels = gridList.Count;
        LogCounts();
    }

    // The two files are written as one (a kill leaves the old pair or the new); every write is
    // counted, so a run that lost one can say so when it ends.
    private bool WriteTables(string gridPrefix, string blockPrefix, IReadOnlyList<string> grids, IReadOnlyList<IReadOnlyList<Block>> pieces) =>
        Wrote(LevelDataFiles.WritePair(FileOf(gridPrefix), grids, FileOf(blockPrefix), pieces, World.Log, PairStep));

    /// <summary>Hears each step of a table pair write (tests stop a write there, as a kill would).</summary>
    public Action<TablePair.WriteStep>? PairStep { get; set; }

    private bool Wrote(bool ok)
    {
        if (!ok)
            Failures++;
        return ok;
    }

    private void LogCounts()
    {
        Log(Number(blockList.Count));
        Log(Number(gridList.Count));
    }

    /// <summary>Writes the text listing of levels 0 to 99: "B" and ",type" per piece, one line per level.</summary>
    public void CreateTxtFiles()
    {
        if (Refused("T", TableEdits.ListingProblem(blockList.Count)))
            return;
        Wrote(LevelDataFiles.WriteText(FileOf(LevelDataFiles.Listing), TableEdits.Listing(blockList), World.Log));
    }

    // ----- the authoring grid -----

    /// <summary>Builds the authoring grid from line <paramref name="level"/> of <c>levelData[world]</c>; false, logged, when the line cannot be used.</summary>
    public bool LoadLevel(int world, int level)
    {
        if (!TryReadListing(world, level, out int newColumns, out int newRows, out var taken))
            return false;

        Cells.Build(newColumns, newRows, taken);
        gridObjects = new SceneObject?[Cells.Count];
        Cells.CreateCellObjects(World, gridObjects, gridBackgroundSprite);
        return true;
    }

    private bool TryReadListing(int world, int level, out int newColumns, out int newRows, out List<int> taken)
    {
        newColumns = 0;
        newRows = 0;
        taken = [];
        string where = $"line {level + 1} of authoring listing {world}";
        if ((uint)world >= (uint)levelData.Length)
        {
            World.Log.Error($"cannot build the authoring grid: there is no authoring listing {world} ({levelData.Length} listings)");
            return false;
        }
        var lines = levelData[world].Split('\n');
        if ((uint)level >= (uint)lines.Length)
        {
            World.Log.Error($"cannot build the authoring grid: authoring listing {world} has {lines.Length} lines, no line {level + 1}");
            return false;
        }
        var fields = lines[level].Split(',');
        if (fields.Length < 2 || !TryField(fields[0], out newColumns) || !TryField(fields[1], out newRows) || newColumns < 1 || newRows < 1)
        {
            World.Log.Error($"cannot build the authoring grid from {where} {Quoted.Of(lines[level].Trim())}: expected columns,rows followed by blocked cells");
            return false;
        }
        // Levels are read from the authoring grid, so it can be no bigger than a bed the game shows.
        if (LevelCheck.SizeFault(newColumns, newRows) is { } size)
        {
            World.Log.Error($"cannot build the authoring grid from {where} {Quoted.Of(lines[level].Trim())}: {size}");
            return false;
        }
        for (int f = 2; f < fields.Length; f++)
        {
            if (!TryField(fields[f], out int k) || k >= newColumns * newRows)
            {
                World.Log.Error($"cannot build the authoring grid from {where}: field {f + 1} {Quoted.Of(fields[f].Trim())} is not a cell of the {newColumns} x {newRows} grid");
                return false;
            }
            taken.Add(k);
        }
        return true;
    }

    // White space around a field, such as the carriage return of a CR LF line end, is not part of it.
    private static bool TryField(string text, out int value) =>
        int.TryParse(text.AsSpan().Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>Destroys the cell pictures and clears the pieces of a piece loader on the tool's object, if it has one.</summary>
    public void UnloadLevel()
    {
        foreach (var o in gridObjects)
            World.Destroy(o);
        GetComponent<BlockLoader>()?.ClearBlocks();
    }

    // ----- recording a level (key S) -----

    /// <summary>Appends a level made from the pieces lying on the grid, read from the grid's top-left cell.</summary>
    public void GenerateGrid() => RecordLevel();

    private bool RecordLevel()
    {
        bList.Clear();
        if (blockOccupied.Length == 0)
        {
            Refuse("S", "there is no authoring grid");
            return false;
        }
        float maxX = -100f, maxY = -100f, minX = 100f, minY = 100f;
        bool any = false;
        for (int k = 0; k < blockOccupied.Length; k++)
        {
            if (!blockOccupied[k])
                continue;
            any = true;
            var p = blockPositions[k];
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
        }
        if (!any)
        {
            Refuse("S", "no cell of the grid is covered; lay the level out from the grid's top-left cell first");
            return false;
        }
        int levelColumns = (int)(maxX - minX) + 1;
        int levelRows = (int)(maxY - minY) + 1;

        int p0 = 0;
        for (int i = 0, j = 0; i < levelColumns * levelRows; i++, j++, p0++)
        {
            if (j == levelColumns)
            {
                j = 0;
                p0 += columns - levelColumns;
            }
            if (!blockOccupied[p0])
                bList.Add(i);
        }
        var level = LevelString.Format(levelColumns, levelRows, bList);

        // A level the game could not finish (a piece off the level's rectangle because it was not
        // laid out from the top-left cell, a free cell no piece covers) is not worth recording.
        var fault = LevelVerifier.Check(level, ListPlacedPieces());
        if (fault != null)
        {
            Refuse("S", $"level {level} would not be playable: {fault}; lay the level out from the grid's top-left cell, every free cell covered");
            return false;
        }

        gridList.Add(level);
        CreateDogListing();
        return true;
    }

    /// <summary>Appends the piece list of the level just made and sends its pieces home, freeing the grid.</summary>
    public void CreateDogListing()
    {
        var pieces = ListPlacedPieces();
        foreach (var o in blockObjs)
            if (o.GetComponent<BlockControl>() is { blockPlaced: true } piece)
                piece.ResetBlock();
        blockList.Add(pieces);
    }

    // Positions are measured from the grid's top-left corner, which is also the new level's.
    private List<Block> ListPlacedPieces()
    {
        var pieces = new List<Block>();
        foreach (var o in blockObjs)
        {
            if (o.GetComponent<BlockControl>() is not { blockPlaced: true } piece)
                continue;
            var at = o.Transform.Position;
            pieces.Add(new Block(piece.blockType, at.X - gridOrigin.X, at.Y - gridOrigin.Y, piece.rotation));
        }
        return pieces;
    }

    // ----- variants (keys M and Q) -----

    internal Vector3 convertovector(int bpx) => Variants.convertovector(bpx, lType);

    internal int convertToInt(Vector3 newPos) => Variants.convertToInt(newPos, lType);

    internal static int typeMirrow(int tm) => Variants.typeMirrow(tm);

    /// <summary>Appends the left-right mirror image of each of the first 100 levels, then writes the "B" files.</summary>
    public void GenerateMirrorImage()
    {
        if (Refused("M", VariantEdits.MirrorProblem(gridList, blockList, lType, columns, rows, HasTemplate)))
            return;
        var (grids, lists) = VariantEdits.Mirror(gridList, blockList, lType, blockSize.X * columns, MeasureLeft, MeasureRight, Log);
        gridList.AddRange(grids);
        blockList.AddRange(lists);
        SaveFiles();
    }

    /// <summary>Appends a clockwise quarter turn of each of the last 100 levels, then writes the "B" files.</summary>
    public void GenerateRotatedLevels()
    {
        if (Refused("Q", VariantEdits.TurnProblem(gridList, blockList, lType, columns, rows)))
            return;
        var (grids, lists) = VariantEdits.Turn(gridList, blockList, lType, gridOrigin, Log);
        gridList.AddRange(grids);
        blockList.AddRange(lists);
        SaveFiles();
    }

    // The mirror measures each kind on the scene's pup at its own place in the tag query's order;
    // the pup keeps the turn it was last measured at.
    private bool HasTemplate(int type) =>
        type >= 0 && type < blockObjs.Length && blockObjs[type].GetComponent<BlockControl>() is { } t && t.blockType == type;

    private float MeasureLeft(int type, int rotation) => TurnedTemplate(type, rotation).LeftPos();

    private float MeasureRight(int type, int rotation) => TurnedTemplate(type, rotation).RightPos();

    private BlockControl TurnedTemplate(int type, int rotation)
    {
        var template = blockObjs[type].GetComponent<BlockControl>()!;
        while (template.rotation != rotation)
            template.RotateBlock();
        return template;
    }

    // ----- shuffling, cutting back and ordering (keys Space and D; the ordering has no key) -----

    /// <summary>Shuffles the first 300 levels by 300 random exchanges, then writes the "B" files.</summary>
    internal void ResortLevelData()
    {
        Log("BlockListLen " + Number(blockList.Count));
        Log("GridListLen " + Number(gridList.Count));
        if (Refused("Space", TableEdits.ShuffleProblem(gridList.Count, blockList.Count)))
            return;
        TableEdits.Shuffle(gridList, blockList, World.Random, Log);
        SaveFiles();
    }

    /// <summary>Writes the first 100 levels over the unsuffixed files, the tool's input at its next start; memory keeps every level.</summary>
    internal void DeleteLevelData()
    {
        if (Refused("D", TableEdits.CutBackProblem(gridList.Count, blockList.Count)))
            return;
        var (grids, pieces) = TableEdits.CutBack(gridList, blockList);
        WriteTables(LevelDataFiles.Grids, LevelDataFiles.Blocks, grids, pieces);
    }

    /// <summary>
    /// Writes the levels of up to 10 pieces in rising order of piece count, equal counts in table
    /// order, to the "A" files; memory does not change. False when it was refused or a file could
    /// not be written.
    /// </summary>
    internal bool ResortDifficulty()
    {
        if (Refused("ordering", TableEdits.OrderProblem(gridList.Count, blockList.Count)))
            return false;
        var (grids, pieces) = TableEdits.OrderByPieces(gridList, blockList);
        bool wrote = WriteTables(LevelDataFiles.GridsOrdered, LevelDataFiles.BlocksOrdered, grids, pieces);
        LogCounts();
        return wrote;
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
