using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Storage;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// The pictures as GPU textures. A picture is uploaded when it is first drawn or when the host
/// loads it ahead (<see cref="Upload"/>, see <see cref="Hosting.ContentLoading"/>), from the pixels
/// the prefetch decoded on worker threads where there is one. Pixels are premultiplied on load so
/// that one blend state serves pictures, text and fades and the back buffer stays opaque. Each
/// texture gets a box-filtered mip chain, made on the CPU from the decoded pixels: pictures are
/// drawn at a fraction of their size (the tray, a small window) and stay smooth there. The
/// decoded pixels are let go once uploaded. Textures no longer wanted are let go too (<see cref="Retain"/>): what a screen no
/// longer shows, such as the last level's pups, does not stay resident. The pups' pictures and the decorations are
/// uploaded from the mip level the window can show down (<see cref="PictureDetail"/>), and again
/// with more detail before they are drawn larger than that: when the window grows, or when a draw
/// (<see cref="Get(Sprite, float)"/>) would reach past what is held.
/// A picture that cannot be read is logged once and drawn as nothing.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device, AssetStore assets, Log log, PicturePrefetch? prefetch = null) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = [];
    // The pictures uploaded without their top levels: how many are left out, and the picture's own size.
    private readonly Dictionary<string, Held> reduced = [];
    private readonly HashSet<Texture2D> opaque = [];
    private readonly Dictionary<Texture2D, PictureMask> masks = [];
    private readonly List<string> unwanted = [];
    private readonly List<Texture2D> retired = [];
    private readonly List<string> sharper = [];
    private Texture2D? white;
    private Texture2D? dot;

    /// <summary>One opaque white pixel, for solid-colour rectangles.</summary>
    public Texture2D White => white ??= MakeWhite();

    /// <summary>A soft round spot, for particles that name no picture.</summary>
    public Texture2D Dot => dot ??= MakeDot();

    /// <summary>Textures resident now.</summary>
    public int Count => textures.Count;

    /// <summary>Bytes of pixels the resident textures hold, every mip level counted.</summary>
    public long ResidentBytes { get; private set; }

    /// <summary>Bytes the decoding of the pictures uploaded so far made (see <see cref="DecodedPicture.DecodedBytes"/>), all let go now.</summary>
    public long DecodedBytes { get; private set; }

    // The window the levels held were chosen for, and the most pixels a texel of a pup's picture
    // can cover in it.
    private int windowWidth = -1, windowHeight = -1;
    private float windowReach = float.PositiveInfinity;
    // Said once in the log when the window has grown and the first picture is uploaded again.
    private string? grewTo;

    /// <summary>The sprite's texture as held, uploading it first if it is not.</summary>
    public Texture2D? Get(Sprite? sprite) => Get(sprite, 0f);

    /// <summary>
    /// The sprite's texture, to be drawn with a texel of the picture's top level covering up to
    /// <paramref name="pixelsPerTexel"/> pixels: a texture held without the level that needs is
    /// uploaded again with it first, so nothing is ever drawn blurrier than its picture.
    /// </summary>
    public Texture2D? Get(Sprite? sprite, float pixelsPerTexel)
    {
        if (sprite == null || sprite.Width <= 0 || sprite.Height <= 0)
            return null;
        if (textures.TryGetValue(sprite.Name, out var known))
        {
            if (known == null || reduced.Count == 0 || !reduced.TryGetValue(sprite.Name, out var held))
                return known;
            NoteWindow();
            int may = Math.Min(PictureDetail.LevelsLeftOut(windowReach, held.FullWidth, held.FullHeight),
                PictureDetail.LevelsLeftOut(pixelsPerTexel, held.FullWidth, held.FullHeight));
            return may >= held.LevelsLeftOut ? known : Sharpen(sprite.Name, known, held, pixelsPerTexel);
        }
        var loaded = Load(sprite.Name);
        textures[sprite.Name] = loaded;
        return loaded;
    }

    /// <summary>
    /// What of the picture is uploaded. The decorations, big sheets with a few things on them,
    /// without their see-through margins (<see cref="CroppedTexture"/>); they and the pups' pictures
    /// from the mip level the window needs down (<see cref="PictureDetail"/>). Only the world painter
    /// draws either, and only whole (never tiled, sliced or as particles), where a crop is placed
    /// and a smaller texture stretched over the picture's place.
    /// </summary>
    public static PictureHeld HeldOf(string name)
    {
        if (name.StartsWith("Art/board/flair_", StringComparison.Ordinal))
            return PictureHeld.Cropped;
        if (PictureDetail.FollowsWindow(name))
            return PictureHeld.Reduced;
        return PictureHeld.Whole;
    }

    /// <summary>Whether the sprite's picture is uploaded and has no pixel that is not opaque.</summary>
    public bool IsOpaque(Sprite? sprite) =>
        sprite != null && textures.TryGetValue(sprite.Name, out var t) && t != null && opaque.Contains(t);

    /// <summary>Where the texture's pixels are opaque and where see-through; null for one not uploaded from a picture.</summary>
    public PictureMask? MaskOf(Texture2D texture) => masks.GetValueOrDefault(texture);

    /// <summary>Lets go of every texture whose picture is not in <paramref name="wanted"/>; they load again when next asked for.</summary>
    public void Retain(IReadOnlySet<string> wanted)
    {
        unwanted.Clear();
        foreach (var name in textures.Keys)
            if (!wanted.Contains(name))
                unwanted.Add(name);
        foreach (var name in unwanted)
        {
            reduced.Remove(name);
            if (textures.Remove(name, out var t) && t != null)
                Release(t);
        }
        // Gone before the next pictures upload, not two presents later.
        if (unwanted.Count > 0)
            PendingDeletions.RunNow(device);
    }

    /// <summary>Whether the picture has been uploaded (or found unreadable).</summary>
    public bool IsLoaded(string name) => textures.ContainsKey(name);

    /// <summary>Whether the picture can be uploaded without waiting for its decoding.</summary>
    public bool IsDecoded(string name) => prefetch == null || prefetch.IsDecoded(name);

    /// <summary>Uploads the picture unless it is already; waits for its decoding if it is still running.</summary>
    public void Upload(string name)
    {
        if (!textures.ContainsKey(name))
            textures[name] = Load(name);
    }

    /// <summary>Lets go of the decoded pictures nobody has asked for.</summary>
    public void DropPrefetch()
    {
        prefetch?.Drop();
    }

    /// <summary>Lets go of the decoded or queued pictures that are not in <paramref name="wanted"/>.</summary>
    public void KeepPrefetch(IReadOnlySet<string> wanted) => prefetch?.Keep(wanted);

    /// <summary>Has these pictures decoded ahead on a few worker threads, while frames go on being drawn.</summary>
    public void DecodeInBackground(IReadOnlyList<string> names)
    {
        if (prefetch == null)
            return;
        prefetch.Enqueue(names);
        prefetch.Start();
    }

    /// <summary>
    /// Has these pictures decoded ahead on up to <paramref name="threads"/> worker threads (see
    /// <see cref="PicturePrefetch.Hurry"/>), no more than <paramref name="aheadBytes"/> of them waiting for their upload.
    /// </summary>
    public void DecodeAhead(IReadOnlyList<string> names, int threads, long aheadBytes = PicturePrefetch.AheadBytes)
    {
        if (prefetch == null)
            return;
        prefetch.AheadLimit = aheadBytes;
        prefetch.Enqueue(names);
        prefetch.Hurry(threads);
    }

    private Texture2D? Load(string name)
    {
        try
        {
            NoteWindow();
            var held = HeldOf(name);
            DecodedPicture? picture = null;
            if (prefetch != null && prefetch.TryTake(name, out picture)
                && picture!.LevelsLeftOut > PictureDetail.LevelsLeftOut(windowReach, picture.Width << picture.LevelsLeftOut, picture.Height << picture.LevelsLeftOut))
                picture = null; // decoded for a smaller window than this one has grown to
            picture ??= DecodedPicture.FromFile(assets.PathOf(name), held, windowReach);
            return Create(name, picture);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warn($"picture '{name}' cannot be drawn: {e.Message}");
            return null;
        }
    }

    /// <summary>Uploads the picture again with the detail the window and this draw need, in place of the texture held.</summary>
    private Texture2D Sharpen(string name, Texture2D known, Held held, float pixelsPerTexel)
    {
        if (PictureDetail.LevelsLeftOut(pixelsPerTexel, held.FullWidth, held.FullHeight) < PictureDetail.LevelsLeftOut(windowReach, held.FullWidth, held.FullHeight))
        {
            log.Info($"picture '{name}' drawn at {pixelsPerTexel:0.###} pixels a texel, more than the window was reckoned to need: uploaded again with more detail");
        }
        else if (grewTo != null)
        {
            log.Info($"the window grew to {grewTo}: the pups' pictures are uploaded again with more detail as they are drawn");
            grewTo = null;
        }
        float need = MathF.Max(windowReach, pixelsPerTexel);
        DecodedPicture? picture = null;
        try
        {
            // Decoded ahead when the window grew (see DecodeSharper), unless this draw needs more still.
            if (prefetch != null && prefetch.TryTake(name, out picture)
                && picture!.LevelsLeftOut > PictureDetail.LevelsLeftOut(need, held.FullWidth, held.FullHeight))
                picture = null;
            picture ??= DecodedPicture.FromFile(assets.PathOf(name), HeldOf(name), need);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // It was read before: keep drawing what is held rather than nothing, and do not try
            // (and warn) again every frame.
            log.Warn($"picture '{name}' cannot be read again with more detail: {e.Message}");
            reduced.Remove(name);
            return known;
        }
        Retire(known);
        var sharper = Create(name, picture);
        textures[name] = sharper;
        return sharper;
    }

    /// <summary>Takes note of the window's size: the detail the pups' pictures need follows it.</summary>
    private void NoteWindow()
    {
        var pp = device.PresentationParameters;
        if (pp.BackBufferWidth == windowWidth && pp.BackBufferHeight == windowHeight)
            return;
        windowWidth = pp.BackBufferWidth;
        windowHeight = pp.BackBufferHeight;
        float reach = PictureDetail.LargestPixelsPerUnit(windowWidth, windowHeight) / AssetStore.DefaultPixelsPerUnit;
        grewTo = reach > windowReach && reduced.Count > 0 ? $"{windowWidth}x{windowHeight}" : null;
        windowReach = reach;
        if (prefetch != null)
            prefetch.LargestPixelsPerTexel = windowReach;
        if (grewTo != null)
            DecodeSharper();
    }

    // The window grew: the pictures held with too little detail for it are decoded again on the
    // prefetch's threads, all at once, rather than one after another on the main thread as each
    // is drawn.
    private void DecodeSharper()
    {
        if (prefetch == null)
            return;
        sharper.Clear();
        foreach (var (name, held) in reduced)
            if (PictureDetail.LevelsLeftOut(windowReach, held.FullWidth, held.FullHeight) < held.LevelsLeftOut)
                sharper.Add(name);
        if (sharper.Count == 0)
            return;
        prefetch.AheadLimit = PicturePrefetch.AheadBytes;
        prefetch.Enqueue(sharper);
        prefetch.Hurry(PicturePrefetch.OpeningWorkers);
    }

    private void Release(Texture2D t)
    {
        Forget(t);
        t.Dispose();
    }

    // A texture replaced while a frame is drawn may already be queued in that frame's batch, and
    // a disposed texture is not bound: it is disposed once the frame is presented.
    private void Retire(Texture2D t)
    {
        Forget(t);
        retired.Add(t);
    }

    private void Forget(Texture2D t)
    {
        opaque.Remove(t);
        masks.Remove(t);
        ResidentBytes -= BytesOf(t);
    }

    /// <summary>After a frame is presented: disposes the textures replaced while it was drawn.</summary>
    public void DisposeRetired()
    {
        if (retired.Count == 0)
            return;
        foreach (var t in retired)
            t.Dispose();
        retired.Clear();
    }

    private Texture2D Create(string name, DecodedPicture picture)
    {
        var texture = picture.Crop.IsWhole
            ? new Texture2D(device, picture.Width, picture.Height, true, SurfaceFormat.Color)
            : new CroppedTexture(device, picture.Width, picture.Height, picture.Crop);
        texture.SetData(0, null, picture.Pixels, 0, picture.Pixels.Length);
        for (int i = 1; i < texture.LevelCount; i++)
        {
            var (at, length) = picture.Level(i);
            texture.SetData(i, null, picture.Mips, at, length);
        }
        if (picture.Opaque)
            opaque.Add(texture);
        masks[texture] = picture.Mask;
        DecodedBytes += picture.DecodedBytes;
        ResidentBytes += BytesOf(texture);
        if (picture.LevelsLeftOut > 0)
            reduced[name] = new Held(picture.LevelsLeftOut, picture.Width << picture.LevelsLeftOut, picture.Height << picture.LevelsLeftOut);
        else
            reduced.Remove(name);
        return texture;
    }

    /// <summary>The top levels left out of an uploaded picture, and the picture's own size.</summary>
    private readonly record struct Held(int LevelsLeftOut, int FullWidth, int FullHeight);

    private static long BytesOf(Texture2D t) => t.Width * (long)t.Height * 4 + DecodedPicture.MipBytes(t.Width, t.Height);

    private Texture2D MakeWhite()
    {
        var t = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        t.SetData([XnaColor.White]);
        return t;
    }

    private Texture2D MakeDot()
    {
        const int size = 64;
        var pixels = new XnaColor[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                a = MathF.Min(1f, a * 2.5f);
                pixels[y * size + x] = XnaColor.White * a;
            }
        }
        var t = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        t.SetData(pixels);
        return t;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            t?.Dispose();
        DisposeRetired();
        reduced.Clear();
        textures.Clear();
        opaque.Clear();
        masks.Clear();
        white?.Dispose();
        dot?.Dispose();
    }
}
