using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Storage;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// The pictures as GPU textures. The scene's pictures are uploaded before its first frame
/// (<see cref="Preload"/>), decoded ahead on worker threads where a prefetch was started; a
/// picture asked for later is loaded when it is first drawn. Pixels are premultiplied on load so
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

    /// <summary>Uploads every named picture not yet loaded, and the built-in white pixel and spot; the rest of the prefetch is dropped.</summary>
    public void Preload(IEnumerable<string> names)
    {
        _ = White;
        _ = Dot;
        foreach (var name in names)
            if (!textures.ContainsKey(name))
                textures[name] = Load(name);
        prefetch?.Drop();
    }

    private Texture2D? Load(string name)
    {
        try
        {
            DecodedPicture? picture = null;
            if (prefetch == null || !prefetch.TryTake(name, out picture))
                picture = DecodedPicture.FromFile(assets.PathOf(name));
            return Upload(picture!);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warn($"picture '{name}' cannot be drawn: {e.Message}");
            return null;
        }
    }

    private Texture2D Upload(DecodedPicture picture)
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
