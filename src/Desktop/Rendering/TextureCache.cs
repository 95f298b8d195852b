using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Storage;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// The pictures as GPU textures, loaded from the asset folder the first time they are drawn.
/// Pixels are premultiplied on load so that one blend state serves pictures, text and fades and
/// the back buffer stays opaque. Each texture gets a box-filtered mip chain: pictures are drawn
/// at a fraction of their size (the tray, a small window) and stay smooth there.
/// A picture that cannot be read is logged once and drawn as nothing.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device, AssetStore assets, Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = [];
    private Texture2D? white;
    private Texture2D? dot;

    /// <summary>One opaque white pixel, for solid-colour rectangles.</summary>
    public Texture2D White => white ??= MakeWhite();

    /// <summary>A soft round spot, for particles that name no picture.</summary>
    public Texture2D Dot => dot ??= MakeDot();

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

    private Texture2D? Load(string name)
    {
        try
        {
            using var stream = File.OpenRead(assets.PathOf(name));
            using var flat = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            return WithMipmaps(flat);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Warn($"picture '{name}' cannot be drawn: {e.Message}");
            return null;
        }
    }

    private Texture2D WithMipmaps(Texture2D flat)
    {
        int w = flat.Width, h = flat.Height;
        var level = new XnaColor[w * h];
        flat.GetData(level);
        var texture = new Texture2D(device, w, h, true, SurfaceFormat.Color);
        texture.SetData(0, null, level, 0, level.Length);
        for (int i = 1; i < texture.LevelCount; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new XnaColor[nw * nh];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    var a = level[y0 * w + x0];
                    var b = level[y0 * w + x1];
                    var c = level[y1 * w + x0];
                    var d = level[y1 * w + x1];
                    next[y * nw + x] = new XnaColor(
                        (a.R + b.R + c.R + d.R + 2) >> 2,
                        (a.G + b.G + c.G + d.G + 2) >> 2,
                        (a.B + b.B + c.B + d.B + 2) >> 2,
                        (a.A + b.A + c.A + d.A + 2) >> 2);
                }
            }
            texture.SetData(i, null, next, 0, next.Length);
            level = next;
            w = nw;
            h = nh;
        }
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
