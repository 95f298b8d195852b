using System.Diagnostics;
using SnugPups.Desktop.Platform;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Hosting;

/// <summary>
/// Loads what the scene can show around its first frame, so that neither the first frame nor a
/// level waits for it, and keeps only that resident. The first frame uploads only the pictures it
/// draws, as it draws them (a picture drawn before it is loaded is uploaded there and then, so
/// none is ever missing from a frame). Once it has been shown, the rest of the pictures the world
/// can show (<see cref="ScenePictures"/>) and the scene's sounds are loaded a little before each
/// frame: pictures first, then sounds, for at most <see cref="FrameBudgetMilliseconds"/> of a
/// frame but at least one item (a picture still being decoded waits for a later frame). When the
/// game asks for everything (a level is about to start, see <see cref="AssetStore.RequestAllLoaded"/>),
/// the textures the world can no longer show are let go (the last level's pups, another mode's
/// decorations), what it can show is decoded on a few threads and uploaded before the next
/// frame, and the memory the decoding used is handed back to the system. A level opened at launch
/// asks before the first frame: its first frame uploads what it draws, and the rest of the
/// level follows right after that frame is presented (<see cref="AfterFirstFrame"/>), before the
/// next one is drawn.
/// </summary>
internal sealed class ContentLoading(AssetStore assets, TextureCache textures, SoundEffectAudio audio)
{
    public const int FrameBudgetMilliseconds = 3;

    /// <summary>
    /// Bytes of decoded pixels uploaded (and so let go) between two collections while a level
    /// loads. Small, because the resident set's peak is reached while a level loads: collecting
    /// every 2 MB against every 16 MB took the peak of a soak down by about 24 MiB, and a level's
    /// loading about 15 ms longer.
    /// </summary>
    public const long CollectEveryBytes = 2L << 20;

    /// <summary>
    /// The same for a level opened at launch, loaded just after the first frame: less often
    /// (about as often as every 16 MB of textures), so the second frame waits for fewer
    /// collections; not never, or the first level's decoded pixels would all pile up (a Hard
    /// level opened with --play peaked 18 MiB higher).
    /// </summary>
    public const long CollectEveryBytesAtLaunch = 32L << 20;

    private static readonly long FrameBudget = Stopwatch.Frequency * FrameBudgetMilliseconds / 1000;

    private readonly HashSet<string> wanted = [];
    private readonly List<string> pictures = [];
    private readonly List<string> sounds = [];
    private int nextPicture;
    private int nextSound;
    private int requestsSeen;
    private bool listed;
    private bool finished;

    /// <summary>Whether every picture the world could show when last listed, and every sound, is loaded.</summary>
    public bool IsFinished => finished && sounds.Count == assets.ClipNames.Count;

    /// <summary>
    /// Before each frame is drawn. <paramref name="firstFrameShown"/> is false until the first
    /// frame has been presented: that frame loads only what it draws. True when the game asked
    /// for everything since the last frame (a level is about to be shown).
    /// </summary>
    public bool BeforeDraw(World world, bool firstFrameShown)
    {
        if (!firstFrameShown)
            return false;
        if (assets.AllLoadedRequests != requestsSeen)
        {
            requestsSeen = assets.AllLoadedRequests;
            LoadAll(world, atLaunch: false);
            return true;
        }
        if (!IsFinished)
            LoadSome(world);
        return false;
    }

    /// <summary>
    /// Right after the first frame is presented: a level opened at launch (it asked for everything
    /// before the first frame) gets the rest of its pictures before the second frame is drawn.
    /// </summary>
    public void AfterFirstFrame(World world)
    {
        if (assets.AllLoadedRequests == requestsSeen)
            return;
        requestsSeen = assets.AllLoadedRequests;
        LoadAll(world, atLaunch: true);
    }

    private void List(World world, bool levelOpening)
    {
        ScenePictures.Collect(world, wanted, levelOpening);
        pictures.Clear();
        pictures.AddRange(wanted);
        nextPicture = 0;
        if (sounds.Count != assets.ClipNames.Count)
        {
            sounds.Clear();
            sounds.AddRange(assets.ClipNames);
            nextSound = 0;
        }
        listed = true;
        finished = false;
    }

    /// <param name="world">The world whose pictures to load.</param>
    /// <param name="atLaunch">Whether this is the level opened at launch, loaded just after the first frame.</param>
    private void LoadAll(World world, bool atLaunch)
    {
        List(world, levelOpening: true);
        textures.Retain(wanted);
        // What the title queued and the level does not show (the menus) is neither decoded nor
        // held against the threads' limit while the level loads.
        textures.KeepPrefetch(wanted);
        var missing = new List<string>();
        foreach (var name in pictures)
            if (!textures.IsLoaded(name))
                missing.Add(name);
        // A later level decodes on the prefetch's usual threads: 4 threads' working buffers
        // raised a soak's peak by about 9 MiB against 2. The level opened at launch, with little
        // else resident, decodes on all 4.
        textures.DecodeAhead(missing, atLaunch ? PicturePrefetch.HurriedWorkers : PicturePrefetch.Workers,
            atLaunch ? PicturePrefetch.AheadBytes : PicturePrefetch.LevelAheadBytes);
        long collectEvery = atLaunch ? CollectEveryBytesAtLaunch : CollectEveryBytes;
        long uploaded = textures.DecodedBytes;
        while (LoadNext(wait: true))
        {
            // The decoded pixels of what was uploaded are garbage: collected now and then, so
            // that they do not pile up while the level loads, and their memory handed back at
            // once (a plain collection keeps the freed large-object memory committed).
            if (textures.DecodedBytes - uploaded > collectEvery)
            {
                uploaded = textures.DecodedBytes;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        }
        Finish();
        // The decoded pixels were let go as they were uploaded: the heap they took is given back
        // now, behind the level's fade, rather than kept committed for the next level.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private void LoadSome(World world)
    {
        if (!listed)
        {
            List(world, levelOpening: false);
            textures.DecodeInBackground(pictures);
        }
        long start = Stopwatch.GetTimestamp();
        do
        {
            if (!LoadNext(wait: false))
            {
                if (nextPicture == pictures.Count && nextSound == sounds.Count)
                {
                    Finish();
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    NativeHeap.Trim();
                }
                return;
            }
        }
        while (Stopwatch.GetTimestamp() - start < FrameBudget);
    }

    /// <summary>Loads the next picture or sound not loaded yet; false when nothing is left, or (without waiting) nothing is ready.</summary>
    private bool LoadNext(bool wait)
    {
        while (nextPicture < pictures.Count && textures.IsLoaded(pictures[nextPicture]))
            nextPicture++;
        if (nextPicture < pictures.Count)
        {
            var name = pictures[nextPicture];
            if (!wait && !textures.IsDecoded(name))
                return LoadNextSound();
            textures.Upload(name);
            nextPicture++;
            return true;
        }
        return LoadNextSound();
    }

    private bool LoadNextSound()
    {
        while (nextSound < sounds.Count && audio.IsLoaded(sounds[nextSound]))
            nextSound++;
        if (nextSound == sounds.Count)
            return false;
        audio.Preload(sounds[nextSound]);
        nextSound++;
        return true;
    }

    private void Finish()
    {
        // The built-in pictures too: particles without a picture of their own draw the spot.
        _ = textures.White;
        _ = textures.Dot;
        textures.DropPrefetch();
        finished = true;
    }
}
