using System.Diagnostics;
using SnugPups.Desktop.Platform;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Hosting;

/// <summary>
/// Loads a scene's pictures and sounds around its first frame, so that neither the first frame
/// nor a level waits for them. The first frame uploads only the pictures it draws, as it draws
/// them. Once it has been shown, the rest of what the scene named is loaded a little before each
/// frame: pictures first, then sounds, for at most <see cref="FrameBudgetMilliseconds"/> of a
/// frame but at least one item (a picture still being decoded waits for a later frame). When
/// the game asks for everything (a level is about to start, see
/// <see cref="AssetStore.RequestAllLoaded"/>), whatever is left is loaded before the next frame.
/// </summary>
internal sealed class ContentLoading(AssetStore assets, TextureCache textures, SoundEffectAudio audio)
{
    public const int FrameBudgetMilliseconds = 3;

    private static readonly long FrameBudget = Stopwatch.Frequency * FrameBudgetMilliseconds / 1000;

    private readonly List<string> pictures = [];
    private readonly List<string> sounds = [];
    private int nextPicture;
    private int nextSound;
    private int requestsSeen;
    private bool finished;

    /// <summary>Whether every picture and sound named so far is loaded.</summary>
    public bool IsFinished => finished && pictures.Count == assets.SpriteNames.Count && sounds.Count == assets.ClipNames.Count;

    /// <summary>
    /// Before each frame is drawn. <paramref name="firstFrameShown"/> is false until the first
    /// frame has been presented: that frame loads only what it draws. True when the game asked
    /// for everything since the last frame (a level is about to be shown).
    /// </summary>
    public bool BeforeDraw(bool firstFrameShown)
    {
        if (assets.AllLoadedRequests != requestsSeen)
        {
            requestsSeen = assets.AllLoadedRequests;
            LoadAll();
            return true;
        }
        if (firstFrameShown && !IsFinished)
            LoadSome();
        return false;
    }

    private void LoadAll()
    {
        if (IsFinished)
            return;
        TakeNewNames();
        textures.HurryDecoding();
        while (LoadNext(wait: true))
        {
        }
        Finish();
    }

    private void LoadSome()
    {
        TakeNewNames();
        long start = Stopwatch.GetTimestamp();
        do
        {
            if (!LoadNext(wait: false))
            {
                if (nextPicture == pictures.Count && nextSound == sounds.Count)
                    Finish();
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

    /// <summary>Names only ever join the store's lists, so a longer list means new names to load.</summary>
    private void TakeNewNames()
    {
        if (pictures.Count != assets.SpriteNames.Count)
        {
            pictures.Clear();
            pictures.AddRange(assets.SpriteNames);
            nextPicture = 0;
            finished = false;
        }
        if (sounds.Count != assets.ClipNames.Count)
        {
            sounds.Clear();
            sounds.AddRange(assets.ClipNames);
            nextSound = 0;
            finished = false;
        }
    }
}
