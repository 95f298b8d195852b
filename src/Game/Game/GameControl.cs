using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Nrbf;
using SnugPups.Pieces;
using SnugPups.Screens;

namespace SnugPups.Game;

/// <summary>
/// The game's one controller: holds the progress record, the level being played and its mode,
/// turns wins into saved progress, spends and adds hint points, and plays sounds and the puff.
/// </summary>
public sealed class GameControl : Component, IFrameUpdate
{
    /// <summary>The game controller of the running world (<see cref="World.Current"/>), set when it is created there and gone with the world.</summary>
    public static GameControl? Instance => World.Current?.InstanceOf<GameControl>();

    public string dataPath = "/" + SaveFiles.Progress;

    /// <summary>[0] reserved, [1] hint points, [2]..[4] levels won in Easy, Medium, Hard.</summary>
    public int[] levelData = new int[5];

    public int level;

    /// <summary>The mode as the screens number it: 2 Easy, 3 Medium, 4 Hard.</summary>
    public int world;

    public AudioClip[] soundPickUP = [];
    public AudioClip[] soundPutDown = [];
    public AudioClip[] soundWin = [];
    public AudioClip[] soundHint = [];
    public AudioSource? audioPlayer;
    public SceneObject? effectPuff;

    private AtomicFileTarget? saveFile;
    private string? saveFileName;
    private readonly NrbfByteWriter saveBuffer = new(ProgressRecord.Size);

    // Another game on the same data folder may have saved since this one read the file.
    private readonly SharedProgress shared = new();

    // Set once a save has failed, so a read-only folder gives one message, not one per change.
    private bool saveFailureReported;

    /// <summary>A save that failed (a full disk) is tried again this often, so the progress reaches the disk once there is room.</summary>
    public const float SaveRetrySeconds = 5f;

    // Game time left until the failed save is tried again; below 0 when no save waits.
    private float saveRetryIn = -1f;

    // Set when a damaged progress file could not be copied aside: writing would destroy the only
    // copy of what the player had, so this run keeps its progress in memory.
    private bool memoryOnly;

    /// <summary>Where the progress file lives: the data folder's path with <see cref="dataPath"/> appended.</summary>
    public string SavePath => World.Data.Path + dataPath;

    /// <summary>The paid hints of levels not yet won, read with the progress; null before <see cref="LoadData"/>.</summary>
    public ShownHints? ShownHints { get; private set; }

    public override void OnCreate()
    {
        World.SetInstance(this);
        Object.KeepAcrossScenes = true;
        audioPlayer = GetComponent<AudioSource>();
    }

    /// <summary>
    /// The progress file is 48 bytes; reading stops well past that, so a file in its place that
    /// never ends (a link to a device, say) cannot fill the memory.
    /// </summary>
    public const int MaxProgressBytes = 4096;

    public void LoadData()
    {
        var path = SavePath;
        if (!File.Exists(path) && !Directory.Exists(path))
            CreateSaveData();
        else if (ReadRecord(path) is { } record)
        {
            levelData = record;
            shared.Read(record);
        }
        else
            RecoverDamagedFile(path);
        ShownHints = ShownHints.Load(System.IO.Path.Combine(World.Data.Path, ShownHints.FileName), World.Log);
        BeginGame();
    }

    public void SaveData()
    {
        if (memoryOnly)
            return;
        try
        {
            // The file's target and the record's buffer are kept; a save makes the file's and the lock's handles and reads the few bytes of the record.
            if (saveFile == null || !ReferenceEquals(saveFileName, dataPath))
            {
                saveFile = new AtomicFileTarget(SavePath);
                saveFileName = dataPath;
            }
            // One game at a time reads, merges and writes; without the lock the save goes on unmerged.
            using (DataFolderLock.TryTake(World.Data.Path, out _))
            {
                if (File.Exists(SavePath) && ReadRecord(SavePath) is { } onDisk)
                    shared.Merge(levelData, onDisk);
                ProgressRecord.Write(levelData, saveBuffer);
                saveFile.Write(saveBuffer.Written);
            }
            shared.Written(levelData);
            if (saveFailureReported)
                World.Log.Info($"progress saved to '{SavePath}' again");
            saveFailureReported = false;
            saveRetryIn = -1f;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The run goes on with the progress in memory; the save is tried again in a while, and at the next change.
            saveRetryIn = SaveRetrySeconds;
            if (saveFailureReported)
                return;
            saveFailureReported = true;
            World.Log.Error($"cannot save progress to '{SavePath}': {e.Message}; this run's progress is kept in memory and saved as soon as it can be");
        }
    }

    public void OnUpdate()
    {
        if (saveRetryIn < 0f)
            return;
        saveRetryIn -= World.Time.DeltaTime;
        if (saveRetryIn <= 0f)
            SaveData();
    }

    public void CreateSaveData()
    {
        levelData[0] = 0;
        levelData[1] = 10;
        levelData[Modes.Easy] = 0;
        levelData[Modes.Medium] = 0;
        levelData[Modes.Hard] = 0;
        SaveData();
    }

    public void BeginGame()
    {
        GetComponent<AdsControl>()?.InitializeAdsNoBanner();
        UIControl.Instance?.FadeIn();
    }

    public int levelsUnlocked(int mode) => levelData[mode];

    public int hintCount() => levelData[1];

    public void AddCoins(int coinCount)
    {
        levelData[1] += coinCount;
        SaveData();
        UIControl.Instance?.SetHintCounter();
    }

    public void UpdateHintCount()
    {
        levelData[1] -= 1;
        SaveData();
        UIControl.Instance?.SetHintCounter();
    }

    public void UseHint() => GetComponent<BlockLoader>()?.ShowHint();

    public void SetLevel(int l, int w)
    {
        level = l;
        world = w;
    }

    public int currentLevel() => level;

    public void LoadLevel()
    {
        var grid = GetComponent<GridControl>();
        grid?.UnloadLevel();
        grid?.LoadLevel(Modes.TableSet(world), level);
        // Every picture and sound of the scene is ready before the level's first frame.
        World.Assets.RequestAllLoaded();
        UIControl.Instance?.FadeIn();
    }

    public void UnloadLevel() => GetComponent<GridControl>()?.UnloadLevel();

    public void WinLevel()
    {
        ShownHints?.Forget(Modes.TableSet(world), level);
        if (level == levelData[world])
        {
            levelData[world] = level + 1;
            SaveData();
        }
        UIControl.Instance?.ShowWinPanel();
    }

    public void SetLevelData(int ldIndex, int ldScore)
    {
        var path = SavePath;
        if (File.Exists(path) && ReadRecord(path) is { } record)
            levelData = record;
        if (ldIndex >= 0 && ldIndex < levelData.Length && levelData[ldIndex] < ldScore)
            levelData[ldIndex] = ldScore;
    }

    public void PlaySound(int sType)
    {
        var clips = sType switch
        {
            0 => soundPickUP,
            1 => soundPutDown,
            2 => soundWin,
            3 => soundHint,
            _ => null,
        };
        if (clips == null || clips.Length == 0 || audioPlayer == null)
            return;
        audioPlayer.PlayOneShot(clips[World.Random.Range(0, clips.Length)]);
    }

    public void ShowPuffEffect(Vector3 pos)
    {
        if (effectPuff == null)
            return;
        effectPuff.Transform.Position = pos;
        effectPuff.GetComponent<ParticleEffect>()?.Play();
    }

    /// <summary>The developer record: plenty of hint points and every level open.</summary>
    public void DevCreateSaveData()
    {
        levelData[0] = 0;
        levelData[1] = 100;
        levelData[Modes.Easy] = Modes.LevelsPerMode - 1;
        levelData[Modes.Medium] = Modes.LevelsPerMode - 1;
        levelData[Modes.Hard] = Modes.LevelsPerMode - 1;
        SaveData();
    }

    /// <summary>
    /// Reads the progress file; null when it cannot be read as five Int32 values. Values out of
    /// their range are pulled back into it, because the screens index levels with them.
    /// </summary>
    private int[]? ReadRecord(string path)
    {
        if (!BoundedFile.TryRead(path, MaxProgressBytes, out var bytes, out var problem))
        {
            World.Log.Error($"cannot read progress file '{path}': {problem}");
            return null;
        }
        int[] values;
        try
        {
            values = ProgressRecord.Read(bytes);
        }
        catch (NrbfFormatException e)
        {
            World.Log.Error($"progress file '{path}' is damaged: {e.Message}");
            return null;
        }
        if (values.Length != 5)
        {
            World.Log.Error($"progress file '{path}' is damaged: it holds {values.Length} values where 5 were expected");
            return null;
        }
        Clamp(values, path);
        return values;
    }

    private void Clamp(int[] values, string path)
    {
        if (values[1] < 0)
        {
            World.Log.Warn($"progress file '{path}': hint points {values[1]} below 0, set to 0");
            values[1] = 0;
        }
        for (int mode = Modes.Easy; mode <= Modes.Hard; mode++)
        {
            int v = values[mode];
            int fixedValue = Math.Clamp(v, 0, Modes.LevelsPerMode);
            if (fixedValue == v)
                continue;
            World.Log.Warn($"progress file '{path}': levels won {v} in mode {mode} outside 0..{Modes.LevelsPerMode}, set to {fixedValue}");
            values[mode] = fixedValue;
        }
    }

    /// <summary>Keeps the unreadable file beside the new one, then starts again from the defaults.</summary>
    private void RecoverDamagedFile(string path)
    {
        string keep;
        try
        {
            keep = DamagedFile.KeepAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy the damaged file must not be overwritten: play on from memory.
            World.Log.Error($"cannot keep a copy of the damaged progress file '{path}': {e.Message}; progress is kept in memory only");
            memoryOnly = true;
            levelData = [0, 10, 0, 0, 0];
            return;
        }
        World.Log.Warn($"kept the damaged progress file as '{keep}' and started from the default progress");
        levelData = new int[5];
        CreateSaveData();
    }
}
