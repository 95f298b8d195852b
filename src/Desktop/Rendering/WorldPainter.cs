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
/// <para>
/// One sorting layer, the one that holds what stands still through a level (the bed, its rug and
/// decorations), is kept drawn in a texture of the screen's size and drawn from there as one
/// picture; it is drawn again only when something on it, the camera or the screen size changes.
/// A tiled picture is drawn only where the view shows it, and the first picture of the frame is
/// drawn without blending when it is opaque (the wallpaper).
/// </para>
/// <para>
/// <see cref="Prepare"/> collects the frame and tells whether it would look different from the
/// last one drawn: a change of anything but a sprite's place counts at once, a move once some
/// sprite has gone <see cref="StillPixels"/> or more on screen from where it was last drawn.
/// </para>
/// </summary>
internal sealed class WorldPainter(TextureCache textures, GraphicsDevice device, string cachedLayer) : IDisposable
{
    /// <summary>How far (in window pixels) a sprite may drift before the frame counts as changed.</summary>
    public const float StillPixels = 1f;

    private static readonly Comparison<Entry> ByDrawOrder = CompareEntries;
    private readonly List<Entry> entries = new(512);
    private readonly List<EntryState> states = new(512);
    private readonly List<EntryState> drawn = new(512);
    private readonly List<EntryState> cached = new(64);
    private Matrix view;
    private Matrix drawnView;
    private Matrix cachedView;
    private float viewScale;
    private Vector2 viewCentre;
    private Vector2 viewHalf;
    private int screenWidth;
    private int screenHeight;
    private int layerStart;
    private int layerEnd;
    private bool hasCamera;
    private RenderTarget2D? layerTexture;

    /// <summary>
    /// Collects what the frame will draw and brings the cached layer up to date (call before the
    /// frame is cleared: it may draw into the layer's texture). True when the frame would look
    /// different from the last one drawn.
    /// </summary>
    public bool Prepare(SpriteBatch batch, World world, int width, int height)
    {
        var camera = world.MainCamera;
        bool hadCamera = hasCamera;
        hasCamera = camera != null;
        entries.Clear();
        states.Clear();
        layerStart = layerEnd = 0;
        if (camera == null)
            return hadCamera;
        Collect(world);
        var c = camera.Transform.Position;
        viewScale = height / (2f * camera.OrthographicSize);
        viewCentre = new Vector2(c.X, c.Y);
        viewHalf = new Vector2(width / 2f / viewScale, height / 2f / viewScale);
        view = Matrix.CreateTranslation(-c.X, -c.Y, 0f) * Matrix.CreateScale(viewScale, -viewScale, 1f) * Matrix.CreateTranslation(width / 2f, height / 2f, 0f);
        bool resized = width != screenWidth || height != screenHeight;
        screenWidth = width;
        screenHeight = height;

        int layer = world.Sorting.Names.Count;
        for (int l = 0; l < world.Sorting.Names.Count; l++)
            if (world.Sorting.Names[l] == cachedLayer)
                layer = l;
        layerStart = entries.Count;
        for (int i = 0; i < entries.Count; i++)
        {
            states.Add(StateOf(entries[i]));
            if (entries[i].Layer == layer && entries[i].Renderer != null)
            {
                layerStart = Math.Min(layerStart, i);
                layerEnd = i + 1;
            }
        }
        // A burst among the layer's sprites would have to be drawn between them: no cache then.
        for (int i = layerStart; i < layerEnd; i++)
            if (entries[i].Particles != null)
                layerStart = layerEnd = 0;
        if (layerEnd > layerStart && (resized || view != cachedView || !Same(states, layerStart, layerEnd, cached, 0, exact: true)))
            DrawLayer(batch, width, height);
        return !hadCamera || resized || view != drawnView && !OnlyMoved() || !Same(states, 0, states.Count, drawn, 0, exact: false);
    }

    /// <summary>Draws what <see cref="Prepare"/> collected and remembers it as the frame on screen.</summary>
    public void Draw(SpriteBatch batch)
    {
        drawn.Clear();
        drawn.AddRange(states);
        drawnView = view;
        if (entries.Count == 0)
            return;
        int i = 0;
        if (entries[0].Renderer is { } first && textures.IsOpaque(first.Sprite) && first.Color.A >= 1f && layerStart != 0)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone, null, view);
            DrawSprite(batch, first);
            batch.End();
            i = 1;
        }
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone, null, view);
        for (; i < entries.Count; i++)
        {
            if (i == layerStart && layerEnd > layerStart && layerTexture != null)
            {
                batch.End();
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
                batch.Draw(layerTexture, Vector2.Zero, Color.White);
                batch.End();
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone, null, view);
                i = layerEnd - 1;
                continue;
            }
            DrawEntry(batch, entries[i]);
        }
        batch.End();
    }

    private void DrawEntry(SpriteBatch batch, Entry e)
    {
        if (e.Particles != null)
            DrawParticles(batch, e.Particles);
        else
            DrawSprite(batch, e.Renderer!);
    }

    /// <summary>Draws the cached layer's sprites into its texture, as they would be drawn on the screen.</summary>
    private void DrawLayer(SpriteBatch batch, int width, int height)
    {
        if (layerTexture == null || layerTexture.Width != width || layerTexture.Height != height)
        {
            layerTexture?.Dispose();
            layerTexture = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        device.SetRenderTarget(layerTexture);
        device.Clear(Color.Transparent);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone, null, view);
        for (int i = layerStart; i < layerEnd; i++)
            DrawSprite(batch, entries[i].Renderer!);
        batch.End();
        device.SetRenderTarget(null);
        cached.Clear();
        for (int i = layerStart; i < layerEnd; i++)
            cached.Add(states[i]);
        cachedView = view;
    }

    // Whether the camera only slid (no zoom), so that the sprites' screen places tell the change.
    private bool OnlyMoved() => view.M11 == drawnView.M11 && view.M22 == drawnView.M22;

    private EntryState StateOf(Entry e)
    {
        if (e.Particles is { } p)
            return new EntryState(p, null, default, 0f, default, default, default, 0, Animated: true);
        var r = e.Renderer!;
        var t = r.Transform;
        var pos = t.Position;
        var s = t.LossyScale;
        var screen = Vector2.Transform(new Vector2(pos.X, pos.Y), view);
        return new EntryState(r, r.Sprite, screen, t.Rotation, new Vector2(s.X, s.Y), r.Color, ToXna(r.Size), (int)r.DrawMode, Animated: false);
    }

    /// <summary>
    /// Whether two runs of states show the same: the same sprites and settings, and (unless
    /// <paramref name="exact"/>) every place within <see cref="StillPixels"/> of the other.
    /// </summary>
    private static bool Same(List<EntryState> a, int from, int to, List<EntryState> b, int bFrom, bool exact)
    {
        if (b.Count - bFrom < to - from || (exact && b.Count - bFrom != to - from) || (!exact && b.Count != a.Count))
            return false;
        for (int i = from; i < to; i++)
        {
            var x = a[i];
            var y = b[bFrom + i - from];
            if (x.Animated || !ReferenceEquals(x.Source, y.Source) || !ReferenceEquals(x.Sprite, y.Sprite) || x.Rotation != y.Rotation
                || x.Scale != y.Scale || x.Color != y.Color || x.Size != y.Size || x.Mode != y.Mode)
                return false;
            var moved = x.Screen - y.Screen;
            if (exact ? moved != Vector2.Zero : MathF.Abs(moved.X) >= StillPixels || MathF.Abs(moved.Y) >= StillPixels)
                return false;
        }
        return true;
    }

    public void Dispose() => layerTexture?.Dispose();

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
            if (texture is CroppedTexture cropped)
                (min, pictureSize) = cropped.Crop.Place(min, pictureSize);
            DrawPart(batch, texture, quad, color, new RectangleF(0, 0, texture.Width, texture.Height), min, pictureSize);
            return;
        }
        var size = ToXna(r.Size);
        var rectMin = -ToXna(sprite.Pivot) * size;
        if (sprite.Border != default)
        {
            DrawSliced(batch, texture, quad, color, sprite, rectMin, size);
            return;
        }
        if (t.Rotation == 0f && s.X == 1f && s.Y == 1f && hasCamera)
        {
            // Only the tiles the view shows (a background is made far bigger than any view).
            var local = viewCentre - quad.Position;
            var lo = Vector2.Max(rectMin, local - viewHalf - Vector2.One);
            var hi = Vector2.Min(rectMin + size, local + viewHalf + Vector2.One);
            if (hi.X <= lo.X || hi.Y <= lo.Y)
                return;
            DrawTiled(batch, texture, quad, color, pictureSize, rectMin, size, lo, hi);
            return;
        }
        DrawTiled(batch, texture, quad, color, pictureSize, rectMin, size, rectMin, rectMin + size);
    }

    /// <summary>
    /// Repeats the picture over the rectangle, the pattern centred on the rectangle's centre;
    /// only the part from <paramref name="clipMin"/> to <paramref name="clipMax"/> is drawn.
    /// </summary>
    private static void DrawTiled(SpriteBatch batch, Texture2D texture, Placement quad, Color color, Vector2 tile, Vector2 rectMin, Vector2 size, Vector2 clipMin, Vector2 clipMax)
    {
        if (tile.X <= 0f || tile.Y <= 0f || size.X <= 0f || size.Y <= 0f)
            return;
        var min = clipMin;
        var max = clipMax;
        var centre = rectMin + size / 2f;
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

    /// <summary>What one drawn thing looked like in a frame: its place on screen and everything else that shows.</summary>
    private readonly record struct EntryState(object Source, Sprite? Sprite, Vector2 Screen, float Rotation, Vector2 Scale, Engine.Rendering.Color Color, Vector2 Size, int Mode, bool Animated);

    private readonly record struct Placement(Vector2 Position, float Rotation, Vector2 Scale);

}
