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
/// drawn at a fraction of their size (the tray, a small window) and stay smooth there.
/// A picture that cannot be read is logged once and drawn as nothing.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device, AssetStore assets, Log log, PicturePrefetch? prefetch = null) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = [];
    private Texture2D? white;
    private Texture2D? dot;

    /// <summary>One opaque white pixel, for solid-colour rectangles.</summary>
    public Texture2D White => white ??= MakeWhite();

    /// <summary>A soft round spot, for particles that name no picture.</summary>
    public Texture2D Dot => dot ??= MakeDot();

    /// <summary>Textures uploaded so far.</summary>
    public int Count => textures.Count;

    public Texture2D? Get(Sprite? sprite)
    {
        if (sprite == null || sprite.Width <= 0 || sprite.Height <= 0)
            return null;
        if (textures.TryGetValue(sprite.Name, out var known))
            return known;
        var loaded = Load(sprite.Name);
        textures[sprite.Name] = loaded;
        return loaded;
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

    /// <summary>More threads on the decoding of the pictures left, for a level that waits for them.</summary>
    public void HurryDecoding() => prefetch?.Hurry();

    /// <summary>Lets go of the decoded pictures nobody has asked for.</summary>
    public void DropPrefetch() => prefetch?.Drop();

    private Texture2D? Load(string name)
    {
        try
        {
            DecodedPicture? picture = null;
            if (prefetch == null || !prefetch.TryTake(name, out picture))
                picture = DecodedPicture.FromFile(assets.PathOf(name));
            return Create(picture!);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warn($"picture '{name}' cannot be drawn: {e.Message}");
            return null;
        }
    }

    private Texture2D Create(DecodedPicture picture)
    {
        var texture = new Texture2D(device, picture.Width, picture.Height, true, SurfaceFormat.Color);
        for (int i = 0; i < texture.LevelCount; i++)
            texture.SetData(i, null, picture.Levels[i], 0, picture.Levels[i].Length);
        return texture;
    }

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
        textures.Clear();
        white?.Dispose();
        dot?.Dispose();
    }
}
