using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using Color = Microsoft.Xna.Framework.Color;
using EngineVector2 = System.Numerics.Vector2;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Draws the world through the main camera: sprites and particle bursts together, back to front
/// by sorting layer, then sorting order, then creation. The camera matrix puts world units on
/// screen pixels with y up, so pictures are drawn flipped back upright, nothing is culled by
/// winding, and positive rotations turn counter-clockwise as the game means them.
/// </summary>
internal sealed class WorldPainter(TextureCache textures)
{
    private static readonly Comparison<Entry> ByDrawOrder = CompareEntries;
    private readonly List<Entry> entries = new(512);

    public void Draw(SpriteBatch batch, World world, int width, int height)
    {
        var camera = world.MainCamera;
        if (camera == null)
            return;
        Collect(world);
        if (entries.Count == 0)
            return;
        var c = camera.Transform.Position;
        float ppu = height / (2f * camera.OrthographicSize);
        var view = Matrix.CreateTranslation(-c.X, -c.Y, 0f) * Matrix.CreateScale(ppu, -ppu, 1f) * Matrix.CreateTranslation(width / 2f, height / 2f, 0f);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone, null, view);
        foreach (var e in entries)
        {
            if (e.Particles != null)
                DrawParticles(batch, e.Particles);
            else
                DrawSprite(batch, e.Renderer!);
        }
        batch.End();
    }

    /// <summary>Adds the names of the pictures a frame would draw now: the visible sprites' and the playing bursts'.</summary>
    public static void CollectPictures(World world, List<string> names)
    {
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].IsVisible && renderers[i].Sprite is { Width: > 0 } sprite)
                names.Add(sprite.Name);
        var effects = world.ParticleEffects;
        for (int i = 0; i < effects.Count; i++)
            if (effects[i].IsPlaying && effects[i].Object.ActiveInHierarchy && effects[i].Sprite is { Width: > 0 } sprite)
                names.Add(sprite.Name);
    }

    private void Collect(World world)
    {
        entries.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsVisible)
                entries.Add(new Entry(r.SortingLayerId, r.SortingOrder, r.Object.Id, r, null));
        }
        var effects = world.ParticleEffects;
        var layers = world.Sorting.Names;
        for (int i = 0; i < effects.Count; i++)
        {
            var p = effects[i];
            if (!p.IsPlaying || !p.Object.ActiveInHierarchy)
                continue;
            int layer = 0;
            for (int l = 0; l < layers.Count; l++)
                if (layers[l] == p.SortingLayerName)
                    layer = l;
            entries.Add(new Entry(layer, p.SortingOrder, p.Object.Id, null, p));
        }
        entries.Sort(ByDrawOrder);
    }

    private static int CompareEntries(Entry a, Entry b)
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
            return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0)
            return c;
        c = a.Id.CompareTo(b.Id);
        // Sprites of one object before its particles, so the sort is total.
        return c != 0 ? c : (a.Particles == null).CompareTo(b.Particles == null) * -1;
    }

    private void DrawSprite(SpriteBatch batch, SpriteRenderer r)
    {
        var sprite = r.Sprite!;
        var texture = textures.Get(sprite);
        if (texture == null)
            return;
        var t = r.Transform;
        var p = t.Position;
        var s = t.LossyScale;
        var quad = new Placement(new Vector2(p.X, p.Y), MathHelper.ToRadians(t.Rotation), new Vector2(s.X, s.Y));
        var color = Colors.Premultiplied(r.Color);
        float ppu = sprite.PixelsPerUnit;
        var pictureSize = new Vector2(sprite.Width / ppu, sprite.Height / ppu);
        if (r.DrawMode == SpriteDrawMode.Simple)
        {
            var min = -ToXna(sprite.Pivot) * pictureSize;
            DrawPart(batch, texture, quad, color, new RectangleF(0, 0, texture.Width, texture.Height), min, pictureSize);
            return;
        }
        var size = ToXna(r.Size);
        var rectMin = -ToXna(sprite.Pivot) * size;
        if (sprite.Border != default)
            DrawSliced(batch, texture, quad, color, sprite, rectMin, size);
        else
            DrawTiled(batch, texture, quad, color, pictureSize, rectMin, size);
    }

    /// <summary>Repeats the picture over the rectangle, the pattern centred on the rectangle's centre.</summary>
    private static void DrawTiled(SpriteBatch batch, Texture2D texture, Placement quad, Color color, Vector2 tile, Vector2 min, Vector2 size)
    {
        if (tile.X <= 0f || tile.Y <= 0f || size.X <= 0f || size.Y <= 0f)
            return;
        var max = min + size;
        var centre = min + size / 2f;
        float startX = centre.X - tile.X / 2f - MathF.Ceiling((centre.X - tile.X / 2f - min.X) / tile.X) * tile.X;
        float startY = centre.Y - tile.Y / 2f - MathF.Ceiling((centre.Y - tile.Y / 2f - min.Y) / tile.Y) * tile.Y;
        for (float ty = startY; ty < max.Y - 1e-5f; ty += tile.Y)
        {
            float y0 = MathF.Max(ty, min.Y), y1 = MathF.Min(ty + tile.Y, max.Y);
            for (float tx = startX; tx < max.X - 1e-5f; tx += tile.X)
            {
                float x0 = MathF.Max(tx, min.X), x1 = MathF.Min(tx + tile.X, max.X);
                // Texture rows run top-down while world y runs up.
                var source = new RectangleF(
                    (x0 - tx) / tile.X * texture.Width,
                    (1f - (y1 - ty) / tile.Y) * texture.Height,
                    (x1 - x0) / tile.X * texture.Width,
                    (y1 - y0) / tile.Y * texture.Height);
                DrawPart(batch, texture, quad, color, source, new Vector2(x0, y0), new Vector2(x1 - x0, y1 - y0));
            }
        }
    }

    /// <summary>Nine slices: the corners keep their size, the edges and the middle stretch.</summary>
    private static void DrawSliced(SpriteBatch batch, Texture2D texture, Placement quad, Color color, Sprite sprite, Vector2 min, Vector2 size)
    {
        float ppu = sprite.PixelsPerUnit;
        var b = sprite.Border; // left, bottom, right, top in pixels
        float fitX = MathF.Min(1f, size.X * ppu / MathF.Max(1f, b.X + b.Z));
        float fitY = MathF.Min(1f, size.Y * ppu / MathF.Max(1f, b.Y + b.W));
        Span<float> xs = [min.X, min.X + b.X / ppu * fitX, min.X + size.X - b.Z / ppu * fitX, min.X + size.X];
        Span<float> ys = [min.Y, min.Y + b.Y / ppu * fitY, min.Y + size.Y - b.W / ppu * fitY, min.Y + size.Y];
        Span<float> us = [0f, b.X, texture.Width - b.Z, texture.Width];
        Span<float> vs = [texture.Height, texture.Height - b.Y, b.W, 0f]; // texture rows for ys, top-down
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0f || h <= 0f || us[col + 1] <= us[col] || vs[row] <= vs[row + 1])
                    continue;
                var source = new RectangleF(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                DrawPart(batch, texture, quad, color, source, new Vector2(xs[col], ys[row]), new Vector2(w, h));
            }
        }
    }

    /// <summary>
    /// Draws part of a texture over a rectangle given in the object's own units (before its scale
    /// and rotation), bottom-left corner <paramref name="min"/>.
    /// </summary>
    private static void DrawPart(SpriteBatch batch, Texture2D texture, Placement quad, Color color, RectangleF source, Vector2 min, Vector2 size)
    {
        var src = new Rectangle((int)MathF.Round(source.X), (int)MathF.Round(source.Y), (int)MathF.Round(source.W), (int)MathF.Round(source.H));
        if (src.Width <= 0 || src.Height <= 0)
            return;
        var unitsPerPixel = new Vector2(size.X / src.Width, size.Y / src.Height);
        // SpriteBatch places the quad at position - origin * scale, before rotating; the origin is
        // the rectangle's corner pulled back to the object's position, in source pixels.
        var origin = -min / unitsPerPixel;
        batch.Draw(texture, quad.Position, src, color, quad.Rotation, origin, unitsPerPixel * quad.Scale, SpriteEffects.FlipVertically, 0f);
    }

    private void DrawParticles(SpriteBatch batch, ParticleEffect effect)
    {
        var texture = textures.Get(effect.Sprite) ?? textures.Dot;
        var origin = new Vector2(texture.Width / 2f, texture.Height / 2f);
        float longest = MathF.Max(texture.Width, texture.Height);
        var particles = effect.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.Alive || p.Color.A <= 0f || p.Size <= 0f)
                continue;
            batch.Draw(texture, new Vector2(p.Position.X, p.Position.Y), null, Colors.Premultiplied(p.Color),
                MathHelper.ToRadians(p.Rotation), origin, p.Size / longest, SpriteEffects.FlipVertically, 0f);
        }
    }

    private static Vector2 ToXna(EngineVector2 v) => new(v.X, v.Y);

    private readonly record struct Entry(int Layer, int Order, long Id, SpriteRenderer? Renderer, ParticleEffect? Particles);

    private readonly record struct Placement(Vector2 Position, float Rotation, Vector2 Scale);

}
