using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Rendering;
using SnugPups.Desktop.Platform;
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
/// While the wallpaper is shown moved by whole pixels under the unscaled cached layer (a level
/// being played), the two are kept composed in one more texture, the still frame, and put on the
/// screen with GL's framebuffer blit (<see cref="FrameBlit"/>): under the software renderer that
/// is a copy of memory, where drawing them costs a full-screen pass of shaded quads. Only the
/// wallpaper's parts are drawn into it again when the wallpaper steps a pixel, all of it when the
/// layer changes. The interface (<see cref="Interface"/>) is drawn into it as well while it stands
/// still and nothing drawn live comes near it; what it covered is put back before it is drawn
/// anew. Where the blit cannot be had, the frame draws the two as quads, as it does through the
/// win zoom.
/// </para>
/// <para>
/// <see cref="Prepare"/> collects the frame and tells whether it would look different from the
/// last one drawn: a change of anything but a sprite's place counts at once, a move once some
/// sprite has gone <see cref="StillPixels"/> or more on screen from where it was last drawn.
/// </para>
/// </summary>
internal sealed class WorldPainter(TextureCache textures, GraphicsDevice device, string cachedLayer) : IDisposable
{
    /// <summary>
    /// Set to 1 in the environment to draw every sprite directly each frame, with no cached
    /// texture (to check that the caches show what drawing it all would).
    /// </summary>
    public const string DirectVariable = "SNUGPUPS_DRAW_DIRECT";

    private readonly bool direct = Environment.GetEnvironmentVariable(DirectVariable) == "1";

    /// <summary>
    /// Set to 1 in the environment to draw the still frame's wallpaper and layer as quads, as a
    /// GL driver without the framebuffer blit does (to check that the two show the same).
    /// </summary>
    public const string QuadsVariable = "SNUGPUPS_DRAW_QUADS";

    private readonly bool quads = Environment.GetEnvironmentVariable(QuadsVariable) == "1";

    /// <summary>
    /// While true, the cached layer is left out and its sprites are drawn one by one, as the
    /// rest are. The window's first frame is drawn so: drawing the layer into its texture and
    /// then from there costs more than drawing it once; the first frame drawn after this is set
    /// back to false builds the texture.
    /// </summary>
    public bool DrawLayerDirectly { get; set; }

    /// <summary>How far (in window pixels) a sprite may drift before the frame counts as changed.</summary>
    public const float StillPixels = 1f;

    /// <summary>Frames a sprite after the cached layer must stand still before the cache takes it in.</summary>
    public const int StillFrames = 30;

    /// <summary>How far (in window pixels) the wallpaper's texture reaches past each edge of the screen.</summary>
    public const int WallMargin = 64;

    private static readonly Comparison<Entry> ByDrawOrder = CompareEntries;
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly List<Entry> entries = new(512);
    private readonly List<EntryState> states = new(512);
    private readonly List<EntryState> drawn = new(512);
    private readonly List<EntryState> cached = new(512);
    // Where each of the cached entries may draw on screen, as when it was drawn into the texture.
    private readonly List<BoxF> cachedBoxes = new(512);
    private readonly List<EntryState> nextCached = new(512);
    // Where each source stands in the cached entries and in the ones to cache (kept, refilled per redraw).
    private readonly Dictionary<object, int> cachedAt = new(2048, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, int> nextAt = new(2048, ReferenceEqualityComparer.Instance);
    private readonly List<BoxF> nextBoxes = new(512);
    // The parts of the cached texture to draw again (see RedrawChanged).
    private readonly List<Rectangle> dirty = new(16);
    // Each drawn thing's look last frame and for how many frames it has not changed (swapped every frame).
    private Dictionary<object, Kept> kept = new(512, ReferenceEqualityComparer.Instance);
    private Dictionary<object, Kept> keptNext = new(512, ReferenceEqualityComparer.Instance);
    private readonly List<int> stillFor = new(512);
    // Which of this frame's entries the cached texture shows.
    private readonly List<bool> inCache = new(512);
    private readonly List<BoxF> liveBoxes = new(64);
    // Where each of this frame's entries may draw on screen (see CountStillFrames).
    private readonly List<BoxF> boxes = new(512);
    // Where each of this frame's entries draws on screen in this frame alone.
    private readonly List<BoxF> frameBoxes = new(512);
    // The layer's own sprites as when the cached texture's coverage was last measured.
    private readonly List<EntryState> measured = new(64);
    private Matrix measuredView;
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
    private readonly LayerCoverage coverage = new();
    // While set, the sprites drawn are taken into the coverage instead (see MeasureCoverage).
    private bool measuring;
    private readonly CoverageCheck? coverageCheck = CoverageCheck.FromEnvironment();
    private Matrix lastView;
    // This frame shows the cached layer as drawn for another view, scaled and moved (the win zoom).
    private bool layerStretched;
    private Stretch layerMap;
    // Where the cached layer's sprites reach on screen, in its texture's pixels (they may reach past it).
    private BoxF layerBounds;
    private RenderTarget2D? wallTexture;
    private EntryState wallState;
    private Matrix wallView;
    private bool wallCovered;
    private WallUse wallUse;
    private Point wallShift;
    private Stretch wallMap;
    // The still frame (see the class's remarks): its texture and GL texture, whether this frame
    // shows it, and the changes of the two textures it is drawn from and the wallpaper's shift
    // when it was last drawn. The blit is looked for once, the first time a still frame could be shown.
    private RenderTarget2D? stillTexture;
    private int stillName;
    private bool stillShown;
    private int layerVersion;
    private int wallVersion;
    private (int Layer, int Wall, Point Shift) stillDrawn = (-1, -1, default);
    // The boxes the layer's last partial redraw drew again (they do not overlap), and the change of the layer it made.
    private readonly List<Rectangle> partialBoxes = new(16);
    private int partialVersion = -1;
    private FrameBlit? blit;
    private bool blitLooked;
    // Whether the still frame holds the interface too (see PrepareStill), and this frame's pieces of screen to mend under it.
    private bool stillUi;
    private readonly List<Rectangle> uiClips = new(64);
    private Engine.Storage.Log? log;
    private Color background;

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
        wallUse = WallUse.None;
        layerStretched = false;
        stillShown = false;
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
        if (direct || DrawLayerDirectly)
            layerStart = layerEnd = 0;
        PrepareLayer(batch, width, height, resized);
        if (!direct)
            PrepareWallpaper(batch, width, height, resized, camera.Background);
        log = world.Log;
        background = Colors.Opaque(camera.Background);
        PrepareStill(batch, width, height);
        lastView = view;
        return !hadCamera || resized || view != drawnView && !OnlyMoved() || !Same(states, 0, states.Count, drawn, 0, exact: false);
    }

    /// <summary>
    /// Keeps the cached layer's texture up to date. It holds the layer's sprites and, after them,
    /// the sprites that have stood still for <see cref="StillFrames"/> frames (the pups at rest)
    /// and overlap nothing drawn live before them, so that only what moves is drawn one by one.
    /// It is drawn again when something in it, the screen's size or the camera changed, and to
    /// take in what has come to rest; while the camera is moving (the win zoom) the texture is
    /// shown scaled and moved instead, as long as it shows all there is.
    /// </summary>
    private void PrepareLayer(SpriteBatch batch, int width, int height, bool resized)
    {
        layerStretched = false;
        CountStillFrames();
        inCache.Clear();
        for (int i = 0; i < entries.Count; i++)
            inCache.Add(false);
        if (layerEnd <= layerStart)
        {
            cached.Clear();
            cachedBoxes.Clear();
            // No cached layer in this scene (the title, the menus): its textures go until one is back.
            layerTexture?.Dispose();
            layerTexture = null;
            DisposeStill();
            return;
        }
        bool canGrow = false;
        bool valid = !resized && layerTexture != null && MatchCache(out canGrow);
        // A camera creeping the last fraction of a pixel of its way counts as where it was drawn.
        if (valid && Nearly(cachedView, width, height) && !canGrow)
            return;
        if (valid && !Nearly(lastView, width, height) && StretchFrom(cachedView, Matrix.Identity) is var map && map.Shows(layerBounds, width, height))
        {
            layerStretched = true;
            layerMap = map;
            return;
        }
        if (!resized && layerTexture != null && view == cachedView && RedrawChanged(batch))
            return;
        DrawLayer(batch, width, height);
    }

    /// <summary>
    /// For each entry, the frames it has looked as it does now (0: it changed, or is a burst), and
    /// where on screen it may draw: what moves counts over all it has swept since it stood
    /// still, so that a looping animation does not keep pushing what rests beside it out of the cache.
    /// </summary>
    private void CountStillFrames()
    {
        keptNext.Clear();
        stillFor.Clear();
        boxes.Clear();
        frameBoxes.Clear();
        for (int i = 0; i < states.Count; i++)
        {
            var now = states[i];
            var box = BoxOf(i);
            frameBoxes.Add(box);
            bool known = kept.TryGetValue(now.Source, out var was);
            int frames = entries[i].Particles == null && known && was.State == now ? was.Frames + 1 : 0;
            var swept = frames >= StillFrames || !known || view != lastView ? box : was.Swept.Union(box);
            keptNext[now.Source] = new Kept(now, frames, swept);
            stillFor.Add(frames);
            boxes.Add(swept);
        }
        (kept, keptNext) = (keptNext, kept);
    }

    /// <summary>
    /// Whether the cached texture still shows its entries as they are, in their order, with
    /// nothing drawn live before one of them over it; marks them in <see cref="inCache"/>.
    /// <paramref name="canGrow"/>: something drawn live could now join it.
    /// </summary>
    private bool MatchCache(out bool canGrow)
    {
        canGrow = false;
        liveBoxes.Clear();
        int j = 0;
        for (int i = layerStart; i < entries.Count; i++)
        {
            bool isCached = j < cached.Count && ReferenceEquals(states[i].Source, cached[j].Source);
            if (!isCached && i < layerEnd)
                return false;
            var box = boxes[i];
            bool behindLive = OverlapsLive(box);
            if (isCached)
            {
                if (!SameLook(states[i], cached[j]) || behindLive)
                    return false;
                inCache[i] = true;
                j++;
                continue;
            }
            if (stillFor[i] >= StillFrames && !behindLive)
                canGrow = true;
            liveBoxes.Add(box);
        }
        return j == cached.Count;
    }

    // The same in all but the place on screen (which the camera moves).
    private static bool SameLook(EntryState a, EntryState b) => a with { Screen = default } == b with { Screen = default };

    private bool OverlapsLive(BoxF box)
    {
        for (int k = 0; k < liveBoxes.Count; k++)
            if (liveBoxes[k].Overlaps(box))
                return true;
        return false;
    }

    // Where an entry draws on screen.
    private BoxF BoxOf(int i) => entries[i].Renderer is { } r ? ScreenBounds(r) : ScreenBounds(entries[i].Particles!);

    private BoxF ScreenBounds(ParticleEffect effect)
    {
        var box = BoxF.Empty;
        var particles = effect.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.Alive)
                continue;
            // A particle is drawn p.Size across its longer side, turned any way.
            float reach = p.Size * 0.75f;
            var a = Vector2.Transform(new Vector2(p.Position.X - reach, p.Position.Y - reach), view);
            var b = Vector2.Transform(new Vector2(p.Position.X + reach, p.Position.Y + reach), view);
            box = box.Union(new BoxF(Vector2.Min(a, b), Vector2.Max(a, b)));
        }
        return box;
    }

    /// <summary>
    /// When the frame's first sprite is an opaque, upright picture under everything (the
    /// wallpaper), keeps it drawn in a texture <see cref="WallMargin"/> larger than the screen on
    /// every side and shows it from there moved by whole pixels as it drifts; it is drawn again
    /// once it has drifted out of the margin, changed, or the camera came to rest at another zoom.
    /// </summary>
    private void PrepareWallpaper(SpriteBatch batch, int width, int height, bool resized, Engine.Rendering.Color background)
    {
        wallUse = WallUse.None;
        if (entries.Count == 0 || (layerStart == 0 && layerEnd > 0) || entries[0].Renderer is not { } first
            || first.Color.A < 1f || first.Transform.Rotation != 0f || textures.Get(first.Sprite) == null || !textures.IsOpaque(first.Sprite))
            return;
        var now = states[0];
        if (wallTexture != null && !resized && SameWallpaper(now, first))
        {
            var map = StretchFrom(wallView, Matrix.CreateTranslation(now.Place.X - wallState.Place.X, now.Place.Y - wallState.Place.Y, 0f), WallMargin);
            if (MathF.Abs(map.Scale.X - 1f) * wallTexture.Width < 0.5f && MathF.Abs(map.Scale.Y - 1f) * wallTexture.Height < 0.5f)
            {
                var shift = new Point(-(int)MathF.Round(map.Offset.X), -(int)MathF.Round(map.Offset.Y));
                if (shift.X >= 0 && shift.Y >= 0 && shift.X <= 2 * WallMargin && shift.Y <= 2 * WallMargin)
                {
                    wallUse = WallUse.Shifted;
                    wallShift = shift;
                    return;
                }
            }
            else if (!Nearly(lastView, width, height) && map.Covers(wallTexture.Width, wallTexture.Height, width, height))
            {
                wallUse = WallUse.Stretched;
                wallMap = map;
                return;
            }
        }
        DrawWallpaper(batch, first, width, height, background);
        wallState = now;
        wallView = view;
        wallCovered = CoversView(now, first, WallMargin);
        wallUse = WallUse.Shifted;
        wallShift = new Point(WallMargin, WallMargin);
    }

    /// <summary>
    /// Whether the wallpaper looks as when its texture was drawn, wherever it is. A tiled picture
    /// centred on its place may have grown or shrunk: its pattern stays put, so that counts as the
    /// same while it covered the whole texture then and covers the screen and margin now.
    /// </summary>
    private bool SameWallpaper(EntryState now, SpriteRenderer r)
    {
        var was = wallState;
        if (!ReferenceEquals(now.Source, was.Source) || !ReferenceEquals(now.Sprite, was.Sprite) || now.Rotation != was.Rotation
            || now.Scale != was.Scale || now.Color != was.Color || now.Mode != was.Mode)
            return false;
        if (now.Size == was.Size)
            return true;
        return r.DrawMode != SpriteDrawMode.Simple && r.Sprite!.Border == default && r.Sprite.Pivot == new EngineVector2(0.5f, 0.5f)
            && wallCovered && CoversView(now, r, WallMargin);
    }

    // Whether a tiled sprite centred on its place reaches past the view by the margin (in pixels) on every side.
    private bool CoversView(EntryState s, SpriteRenderer r, int margin)
    {
        if (r.DrawMode == SpriteDrawMode.Simple || r.Sprite!.Pivot != new EngineVector2(0.5f, 0.5f))
            return false;
        var half = s.Size * s.Scale / 2f;
        var reach = viewHalf + new Vector2(margin / viewScale);
        return MathF.Abs(s.Place.X - viewCentre.X) + reach.X <= half.X && MathF.Abs(s.Place.Y - viewCentre.Y) + reach.Y <= half.Y;
    }

    /// <summary>
    /// Where a texture drawn through <paramref name="drawnWith"/> (offset by <paramref name="margin"/>
    /// pixels) lands through this frame's view, its content moved by <paramref name="moved"/> in the world.
    /// </summary>
    private Stretch StretchFrom(Matrix drawnWith, Matrix moved, int margin = 0)
    {
        var m = Matrix.CreateTranslation(-margin, -margin, 0f) * Matrix.Invert(drawnWith) * moved * view;
        return new Stretch(new Vector2(m.M11, m.M22), new Vector2(m.M41, m.M42));
    }

    private void DrawWallpaper(SpriteBatch batch, SpriteRenderer first, int width, int height, Engine.Rendering.Color background)
    {
        int w = width + 2 * WallMargin, h = height + 2 * WallMargin;
        if (wallTexture == null || wallTexture.Width != w || wallTexture.Height != h)
        {
            wallTexture?.Dispose();
            wallTexture = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        wallVersion++;
        device.SetRenderTarget(wallTexture);
        device.Clear(Colors.Opaque(background));
        var half = viewHalf;
        viewHalf += new Vector2(WallMargin / viewScale);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone, null,
            view * Matrix.CreateTranslation(WallMargin, WallMargin, 0f));
        DrawSprite(batch, first);
        batch.End();
        viewHalf = half;
        device.SetRenderTarget(null);
    }

    /// <summary>
    /// Whether this frame's first picture covers the whole screen with one copy (the still
    /// frame), so that the back buffer need not be cleared under it.
    /// </summary>
    public bool CoversScreen => stillShown;

    /// <summary>
    /// The interface, drawn into the still frame while it does not change and nothing drawn live
    /// reaches it (it is drawn after the world, so only there would the order show).
    /// </summary>
    public UiPainter? Interface { get; set; }

    /// <summary>Whether the frame just drawn showed the interface from the still frame, so that it is not drawn again.</summary>
    public bool InterfaceShown => stillShown && stillUi;

    /// <summary>Draws what <see cref="Prepare"/> collected and remembers it as the frame on screen.</summary>
    public void Draw(SpriteBatch batch)
    {
        drawn.Clear();
        drawn.AddRange(states);
        drawnView = view;
        if (entries.Count == 0)
            return;
        int i = 0;
        bool cacheShown = false;
        if (stillShown && !blit!.Show(stillName, screenWidth, screenHeight))
        {
            // The back buffer was not cleared for this frame: the quads below cover it.
            LoseBlit();
            device.Clear(background);
        }
        if (stillShown)
        {
            i = 1;
            cacheShown = true;
        }
        else if (wallUse != WallUse.None && wallTexture != null)
        {
            // What the cached layer just above hides is not drawn: its opaque squares go in its place.
            bool under = wallUse == WallUse.Shifted && layerStart == 1 && cached.Count > 0 && layerTexture != null && !layerStretched;
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, wallUse == WallUse.Stretched ? SamplerState.LinearClamp : SamplerState.PointClamp,
                DepthStencilState.None, RasterizerState.CullNone);
            if (layerStretched && layerStart == 1 && cached.Count > 0 && layerMap.Covers(screenWidth, screenHeight, screenWidth, screenHeight))
                DrawWallBeside(batch);
            else if (wallUse == WallUse.Stretched)
                batch.Draw(wallTexture, wallMap.Offset, null, Color.White, 0f, Vector2.Zero, wallMap.Scale, SpriteEffects.None, 0f);
            else if (under)
            {
                DrawWallRuns(batch, coverage.NotOpaqueRuns);
                DrawRuns(batch, coverage.OpaqueRuns);
            }
            else
                batch.Draw(wallTexture, Vector2.Zero, new Rectangle(wallShift.X, wallShift.Y, screenWidth, screenHeight), Color.White);
            batch.End();
            i = 1;
            if (under)
            {
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
                DrawRuns(batch, coverage.PartlyRuns);
                batch.End();
                cacheShown = true;
            }
        }
        else if (entries[0].Renderer is { } first && textures.IsOpaque(first.Sprite) && first.Color.A >= 1f && layerStart != 0)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone, null, view);
            DrawSprite(batch, first);
            batch.End();
            i = 1;
        }
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone, null, view);
        for (; i < entries.Count; i++)
        {
            if (i == layerStart && !cacheShown && cached.Count > 0 && layerTexture != null)
            {
                batch.End();
                DrawCachedLayer(batch);
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone, null, view);
            }
            if (inCache[i])
                continue;
            DrawEntry(batch, entries[i]);
        }
        batch.End();
    }

    // The wallpaper over the runs given, moved by its whole-pixel shift.
    private void DrawWallRuns(SpriteBatch batch, IReadOnlyList<Rectangle> runs)
    {
        for (int r = 0; r < runs.Count; r++)
            batch.Draw(wallTexture!, new Vector2(runs[r].X, runs[r].Y), new Rectangle(runs[r].X + wallShift.X, runs[r].Y + wallShift.Y, runs[r].Width, runs[r].Height), Color.White);
    }

    // The runs given of a texture (read moved by shift in it), only where they lie within the clips.
    private static void DrawClipped(SpriteBatch batch, Texture2D texture, IReadOnlyList<Rectangle> runs, Point shift, List<Rectangle> clips)
    {
        for (int c = 0; c < clips.Count; c++)
        {
            for (int r = 0; r < runs.Count; r++)
            {
                var part = Rectangle.Intersect(runs[r], clips[c]);
                if (part.Width > 0 && part.Height > 0)
                    batch.Draw(texture, new Vector2(part.X, part.Y), new Rectangle(part.X + shift.X, part.Y + shift.Y, part.Width, part.Height), Color.White);
            }
        }
    }

    /// <summary>
    /// When this frame shows the wallpaper moved by whole pixels and the cached layer just above
    /// it unscaled, makes sure the still frame holds the two as the screen would show them (the
    /// same quads the frame would draw otherwise). All of it is drawn again when the wallpaper's
    /// texture or the whole layer was drawn again; when the wallpaper only stepped to another
    /// whole pixel, only the wallpaper's runs and the layer's partly covered runs over them; when
    /// the layer was drawn again only in some boxes (see <see cref="RedrawChanged"/>), only those
    /// boxes (outside them the layer's pixels are as they were, so whatever its coverage now
    /// calls them, they show as they did).
    /// </summary>
    private void PrepareStill(SpriteBatch batch, int width, int height)
    {
        stillShown = false;
        if (direct || quads || wallUse != WallUse.Shifted || layerStart != 1 || cached.Count == 0 || layerTexture == null || layerStretched || wallTexture == null)
            return;
        if (!blitLooked)
        {
            blitLooked = true;
            blit = FrameBlit.TryCreate(out string? why);
            if (blit == null)
                log?.Warn($"window: the still frame is drawn as quads, not copied: {why}");
        }
        if (blit == null)
            return;
        if (stillTexture == null || stillTexture.Width != width || stillTexture.Height != height)
        {
            DisposeStill();
            stillTexture = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            stillName = FrameBlit.TextureOf(stillTexture);
            if (!blit.StoreAsBgra(stillTexture))
            {
                LoseBlit();
                return;
            }
        }
        stillShown = true;
        var now = (layerVersion, wallVersion, wallShift);
        var ui = Interface;
        bool uiSame = stillUi && ui != null && ui.SameAsBaked();
        bool uiWanted = ui != null && (uiSame || ui.Steady) && !ReachesLive(uiSame ? ui.BakedReach : ui.Reach(height));
        if (stillDrawn == now && stillUi == uiWanted && (uiSame || !uiWanted))
            return;
        device.SetRenderTarget(stillTexture);
        bool wholly = false;
        if (stillDrawn != now)
            wholly = RedrawStill(batch);
        if (stillUi && !wholly)
        {
            // What the interface drew over is put back as it was under it.
            Disjoint(ui!.BakedReach, uiClips, width, height);
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            DrawClipped(batch, wallTexture, coverage.NotOpaqueRuns, wallShift, uiClips);
            DrawClipped(batch, layerTexture, coverage.OpaqueRuns, Point.Zero, uiClips);
            batch.End();
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            DrawClipped(batch, layerTexture, coverage.PartlyRuns, Point.Zero, uiClips);
            batch.End();
        }
        stillUi = false;
        ui?.ForgetBaked();
        if (uiWanted)
        {
            ui!.Bake(batch, height);
            stillUi = true;
        }
        device.SetRenderTarget(null);
    }

    // Whether something drawn live after the still frame comes near the pieces of screen given
    // in this frame (where it went before does not matter: the still frame is mended each time).
    private bool ReachesLive(IReadOnlyList<Rectangle> reach)
    {
        for (int i = 1; i < entries.Count; i++)
        {
            if (inCache[i])
                continue;
            for (int r = 0; r < reach.Count; r++)
            {
                var box = new BoxF(new Vector2(reach[r].Left, reach[r].Top), new Vector2(reach[r].Right, reach[r].Bottom));
                if (frameBoxes[i].Overlaps(box))
                    return true;
            }
        }
        return false;
    }

    // The rectangles given within the screen, those that overlap merged into one, so that what is
    // blended into them is blended once.
    private static void Disjoint(IReadOnlyList<Rectangle> from, List<Rectangle> into, int width, int height)
    {
        into.Clear();
        var screen = new Rectangle(0, 0, width, height);
        for (int i = 0; i < from.Count; i++)
        {
            var r = Rectangle.Intersect(from[i], screen);
            if (r.Width > 0 && r.Height > 0)
                into.Add(r);
        }
        MergeOverlapping(into);
    }

    // Brings the still frame's wallpaper and layer up to date (the target set); true when all of it was drawn again.
    private bool RedrawStill(SpriteBatch batch)
    {
        var now = (layerVersion, wallVersion, wallShift);
        bool layerChanged = stillDrawn.Layer != layerVersion;
        bool wholly = stillDrawn.Wall != wallVersion || layerChanged && (stillDrawn.Layer != layerVersion - 1 || partialVersion != layerVersion);
        bool wallMoved = stillDrawn.Shift != wallShift;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (wholly || wallMoved)
            DrawWallRuns(batch, coverage.NotOpaqueRuns);
        else
            DrawClipped(batch, wallTexture!, coverage.NotOpaqueRuns, wallShift, partialBoxes);
        if (wholly)
            DrawRuns(batch, coverage.OpaqueRuns);
        else if (layerChanged)
            DrawClipped(batch, layerTexture!, coverage.OpaqueRuns, Point.Zero, partialBoxes);
        batch.End();
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (wholly || wallMoved)
            DrawRuns(batch, coverage.PartlyRuns);
        else
            DrawClipped(batch, layerTexture!, coverage.PartlyRuns, Point.Zero, partialBoxes);
        batch.End();
        stillDrawn = now;
        return wholly;
    }

    // The blit failed: said once, and every later frame draws the still frame's quads instead.
    private void LoseBlit()
    {
        var lost = blit!;
        log?.Warn($"window: the still frame is drawn as quads from now on, not copied: {lost.Failure}");
        DisposeStill();
        lost.Dispose();
        blit = null;
        stillShown = false;
    }

    private void DisposeStill()
    {
        if (stillTexture == null)
            return;
        blit?.Forget(stillName);
        stillTexture.Dispose();
        stillTexture = null;
        stillName = 0;
        stillDrawn = (-1, -1, default);
        stillUi = false;
        Interface?.ForgetBaked();
    }

    /// <summary>
    /// While the cached layer is shown scaled just above the wallpaper: the wallpaper only where
    /// the scaled layer may not hide it (outside its opaque core), each piece of it taken from
    /// whole pixels of its texture and reaching a little past.
    /// </summary>
    private void DrawWallBeside(SpriteBatch batch)
    {
        var wall = wallUse == WallUse.Stretched ? wallMap : new Stretch(Vector2.One, new Vector2(-wallShift.X, -wallShift.Y));
        var runs = coverage.NotCoreRuns;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            // The run on screen, then in the wallpaper texture's pixels, widened to whole pixels.
            var min = layerMap.Offset + new Vector2(run.X, run.Y) * layerMap.Scale;
            var max = layerMap.Offset + new Vector2(run.Right, run.Bottom) * layerMap.Scale;
            var a = (min - wall.Offset) / wall.Scale;
            var b = (max - wall.Offset) / wall.Scale;
            int x0 = Math.Max(0, (int)MathF.Floor(a.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(a.Y) - 1);
            int x1 = Math.Min(wallTexture!.Width, (int)MathF.Ceiling(b.X) + 1), y1 = Math.Min(wallTexture.Height, (int)MathF.Ceiling(b.Y) + 1);
            if (x1 <= x0 || y1 <= y0)
                continue;
            batch.Draw(wallTexture, wall.Offset + new Vector2(x0, y0) * wall.Scale, new Rectangle(x0, y0, x1 - x0, y1 - y0), Color.White, 0f, Vector2.Zero, wall.Scale, SpriteEffects.None, 0f);
        }
    }

    /// <summary>The cached layer: opaque where it is opaque, blended where partly covered, nothing where empty; or scaled while the camera moves.</summary>
    private void DrawCachedLayer(SpriteBatch batch)
    {
        if (layerStretched)
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(layerTexture!, layerMap.Offset, null, Color.White, 0f, Vector2.Zero, layerMap.Scale, SpriteEffects.None, 0f);
            batch.End();
            return;
        }
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        DrawRuns(batch, coverage.OpaqueRuns);
        batch.End();
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        DrawRuns(batch, coverage.PartlyRuns);
        batch.End();
    }

    private void DrawRuns(SpriteBatch batch, IReadOnlyList<Rectangle> runs)
    {
        for (int r = 0; r < runs.Count; r++)
            batch.Draw(layerTexture!, new Vector2(runs[r].X, runs[r].Y), runs[r], Color.White);
    }

    private void DrawEntry(SpriteBatch batch, Entry e)
    {
        if (e.Particles != null)
            DrawParticles(batch, e.Particles);
        else
            DrawSprite(batch, e.Renderer!);
    }

    /// <summary>
    /// Draws into the cached texture, as they would be drawn on the screen, the layer's sprites
    /// and after them each sprite that has stood still long enough and overlaps nothing drawn
    /// live before it.
    /// </summary>
    private void DrawLayer(SpriteBatch batch, int width, int height)
    {
        if (layerTexture == null || layerTexture.Width != width || layerTexture.Height != height)
        {
            layerTexture?.Dispose();
            layerTexture = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        // The coverage is worked out from the layer's own sprites, only when they changed; the
        // sprites after them only widen it where they reach.
        bool measure = view != measuredView || coverage.Width != width || coverage.Height != height || !Same(states, layerStart, layerEnd, measured, 0, exact: true);
        layerVersion++;
        if (measure)
            MeasureCoverage(batch, width, height);
        device.SetRenderTarget(layerTexture);
        device.Clear(Color.Transparent);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone, null, view);
        cached.Clear();
        cachedBoxes.Clear();
        liveBoxes.Clear();
        layerBounds = BoxF.Empty;
        for (int i = layerStart; i < entries.Count; i++)
        {
            var box = boxes[i];
            inCache[i] = i < layerEnd || (stillFor[i] >= StillFrames && !OverlapsLive(box));
            if (!inCache[i])
            {
                liveBoxes.Add(box);
                continue;
            }
            DrawSprite(batch, entries[i].Renderer!);
            cached.Add(states[i]);
            cachedBoxes.Add(box);
            layerBounds = layerBounds.Union(box);
        }
        batch.End();
        device.SetRenderTarget(null);
        coverage.Reset();
        for (int i = layerEnd; i < entries.Count; i++)
            if (inCache[i])
                coverage.Widen(boxes[i].Min.X, boxes[i].Min.Y, boxes[i].Max.X, boxes[i].Max.Y);
        coverage.Build();
        cachedView = view;
    }

    /// <summary>
    /// When the layer's own sprites and the view are as the texture has them and only what rests
    /// after them changed (a pup dropped, come to rest or picked up), draws the texture again
    /// only over the boxes of what left, joined or changed, with no read-back. False when the
    /// texture must be drawn whole.
    /// </summary>
    private bool RedrawChanged(SpriteBatch batch)
    {
        int own = layerEnd - layerStart;
        if (cached.Count < own)
            return false;
        for (int k = 0; k < own; k++)
            if (!ReferenceEquals(states[layerStart + k].Source, cached[k].Source) || states[layerStart + k] != cached[k])
                return false;
        // What the texture should hold now, by the same rule as a whole redraw.
        nextCached.Clear();
        nextBoxes.Clear();
        liveBoxes.Clear();
        for (int i = layerStart; i < entries.Count; i++)
        {
            var box = boxes[i];
            if (i < layerEnd || (stillFor[i] >= StillFrames && !OverlapsLive(box)))
            {
                nextCached.Add(states[i]);
                nextBoxes.Add(box);
            }
            else
                liveBoxes.Add(box);
        }
        // What stays must stay in the same order, or the pixels where two of them touch would change.
        dirty.Clear();
        IndexSources(cached, own, cachedAt);
        IndexSources(nextCached, own, nextAt);
        int lastOld = own - 1;
        for (int n = own; n < nextCached.Count; n++)
        {
            int o = cachedAt.GetValueOrDefault(nextCached[n].Source, -1);
            if (o >= 0 && cached[o] == nextCached[n] && cachedBoxes[o] == nextBoxes[n])
            {
                if (o < lastOld)
                    return false;
                lastOld = o;
            }
            else
                AddDirty(nextBoxes[n]);
        }
        for (int o = own; o < cached.Count; o++)
        {
            int n = nextAt.GetValueOrDefault(cached[o].Source, -1);
            if (n < 0 || cached[o] != nextCached[n] || cachedBoxes[o] != nextBoxes[n])
                AddDirty(cachedBoxes[o]);
        }
        MergeDirty();
        if (dirty.Count > 0)
        {
            layerVersion++;
            partialVersion = layerVersion;
            partialBoxes.Clear();
            partialBoxes.AddRange(dirty);
            device.SetRenderTarget(layerTexture);
            for (int d = 0; d < dirty.Count; d++)
            {
                var clip = dirty[d];
                device.ScissorRectangle = clip;
                batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, Clipped);
                batch.Draw(textures.Dot, clip, Color.Transparent);
                batch.End();
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Samplers.Pictures, DepthStencilState.None, Clipped, null, view);
                var within = new BoxF(new Vector2(clip.X, clip.Y), new Vector2(clip.Right, clip.Bottom));
                for (int n = 0; n < nextCached.Count; n++)
                    if (nextBoxes[n].Overlaps(within))
                        DrawSprite(batch, (SpriteRenderer)nextCached[n].Source);
                batch.End();
            }
            device.SetRenderTarget(null);
        }
        cached.Clear();
        cached.AddRange(nextCached);
        cachedBoxes.Clear();
        cachedBoxes.AddRange(nextBoxes);
        layerBounds = BoxF.Empty;
        for (int n = 0; n < cachedBoxes.Count; n++)
            layerBounds = layerBounds.Union(cachedBoxes[n]);
        // The entries of this frame the texture now shows (the check before may have marked some it no longer does).
        int c = 0;
        for (int i = layerStart; i < entries.Count; i++)
        {
            inCache[i] = c < cached.Count && ReferenceEquals(states[i].Source, cached[c].Source);
            if (inCache[i])
                c++;
        }
        coverage.Reset();
        for (int n = own; n < cachedBoxes.Count; n++)
            coverage.Widen(cachedBoxes[n].Min.X, cachedBoxes[n].Min.Y, cachedBoxes[n].Max.X, cachedBoxes[n].Max.Y);
        coverage.Build();
        return true;
    }

    // A box to draw again, in whole pixels on the screen and a little wider (smooth sampling reaches past a picture's box).
    private void AddDirty(BoxF box)
    {
        if (box.Min.X > box.Max.X)
            return;
        var r = Rectangle.Intersect(new Rectangle(0, 0, screenWidth, screenHeight),
            new Rectangle((int)MathF.Floor(box.Min.X) - 2, (int)MathF.Floor(box.Min.Y) - 2,
                (int)MathF.Ceiling(box.Max.X - box.Min.X) + 5, (int)MathF.Ceiling(box.Max.Y - box.Min.Y) + 5));
        if (r.Width > 0 && r.Height > 0)
            dirty.Add(r);
    }

    // Joins the boxes that overlap (each pixel is then drawn once), and all of them when there are many.
    private void MergeDirty()
    {
        if (dirty.Count > 8)
        {
            var all = dirty[0];
            for (int d = 1; d < dirty.Count; d++)
                all = Rectangle.Union(all, dirty[d]);
            dirty.Clear();
            dirty.Add(all);
            return;
        }
        MergeOverlapping(dirty);
    }

    // Rectangles that overlap are merged into one until none do (a grown box may overlap one
    // passed over before, so each merge looks again from the start).
    private static void MergeOverlapping(List<Rectangle> boxes)
    {
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int a = 0; a < boxes.Count && !merged; a++)
            {
                for (int b = a + 1; b < boxes.Count; b++)
                {
                    if (!boxes[a].Intersects(boxes[b]))
                        continue;
                    boxes[a] = Rectangle.Union(boxes[a], boxes[b]);
                    boxes.RemoveAt(b);
                    merged = true;
                    break;
                }
            }
        }
    }

    private static void IndexSources(List<EntryState> list, int from, Dictionary<object, int> at)
    {
        at.Clear();
        for (int k = from; k < list.Count; k++)
            at.TryAdd(list[k].Source, k);
    }

    /// <summary>
    /// Works out the coverage of the layer's own sprites from their pictures' masks and where
    /// their parts land on screen (no pixel is read back): each sprite is "drawn" with its parts
    /// going to <see cref="MeasurePart"/> instead of the batch.
    /// </summary>
    private void MeasureCoverage(SpriteBatch batch, int width, int height)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        coverage.Begin(width, height);
        measuring = true;
        for (int k = layerStart; k < layerEnd; k++)
            DrawSprite(batch, entries[k].Renderer!);
        measuring = false;
        coverage.End();
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        measured.Clear();
        for (int k = layerStart; k < layerEnd; k++)
            measured.Add(states[k]);
        measuredView = view;
        if (coverageCheck != null && layerTexture != null)
        {
            // Only with the check on: the layer's own sprites drawn and read back, to set against what was worked out.
            device.SetRenderTarget(layerTexture);
            device.Clear(Color.Transparent);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone, null, view);
            for (int k = layerStart; k < layerEnd; k++)
                DrawSprite(batch, entries[k].Renderer!);
            batch.End();
            device.SetRenderTarget(null);
            coverageCheck.Compare(layerTexture, coverage, took);
        }
    }

    /// <summary>One part of a picture as <see cref="DrawPart"/> would hand it to the batch, taken into the coverage.</summary>
    private void MeasurePart(Texture2D texture, Placement quad, Color color, Rectangle src, Vector2 origin, Vector2 scale)
    {
        // As SpriteBatch places it, flipped upright: texel (u, v) at the quad's local
        // ((u - src.X - origin.X) sx, (src.Bottom - v - origin.Y) sy), turned, moved, then the view.
        float cos = MathF.Cos(quad.Rotation), sin = MathF.Sin(quad.Rotation);
        var alongX = new Vector2(cos, sin);
        var alongY = new Vector2(-sin, cos);
        var local = new Vector2(-(src.X + origin.X) * scale.X, (src.Bottom - origin.Y) * scale.Y);
        var world = quad.Position + local.X * alongX + local.Y * alongY;
        var perU = Vector2.TransformNormal(alongX * scale.X, view);
        var perV = Vector2.TransformNormal(-alongY * scale.Y, view);
        var map = new TexelMap(Vector2.Transform(world, view), perU, perV);
        coverage.AddPart(textures.MaskOf(texture), src, map, opaqueTint: color.A == 255, visible: color.A > 0);
    }

    /// <summary>A box on screen that holds all of the sprite (generous for a turned one).</summary>
    private BoxF ScreenBounds(SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite == null || sprite.Width <= 0 || sprite.PixelsPerUnit <= 0f)
            return BoxF.Empty;
        var size = r.DrawMode == SpriteDrawMode.Simple ? new Vector2(sprite.Width / sprite.PixelsPerUnit, sprite.Height / sprite.PixelsPerUnit) : ToXna(r.Size);
        var t = r.Transform;
        var scale = new Vector2(MathF.Abs(t.LossyScale.X), MathF.Abs(t.LossyScale.Y));
        var min = -ToXna(sprite.Pivot) * size * scale;
        var max = min + size * scale;
        if (t.Rotation != 0f)
        {
            float reach = new Vector2(MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)), MathF.Max(MathF.Abs(min.Y), MathF.Abs(max.Y))).Length();
            min = new Vector2(-reach);
            max = new Vector2(reach);
        }
        var p = new Vector2(t.Position.X, t.Position.Y);
        var a = Vector2.Transform(p + min, view);
        var b = Vector2.Transform(p + max, view);
        return new BoxF(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Whether this frame's view puts every point of the screen less than half a pixel from where
    /// <paramref name="other"/> puts it (so what was drawn for one stands on the same pixels for the other).
    /// </summary>
    private bool Nearly(Matrix other, int width, int height)
    {
        if (other == view)
            return true;
        var m = Matrix.Invert(other) * view;
        var a = new Vector2(m.M41, m.M42);
        var b = new Vector2(m.M11 * width + m.M41 - width, m.M22 * height + m.M42 - height);
        return MathF.Abs(a.X) < 0.5f && MathF.Abs(a.Y) < 0.5f && MathF.Abs(b.X) < 0.5f && MathF.Abs(b.Y) < 0.5f;
    }

    // Whether the camera only slid (no zoom), so that the sprites' screen places tell the change.
    private bool OnlyMoved() => view.M11 == drawnView.M11 && view.M22 == drawnView.M22;

    private EntryState StateOf(Entry e)
    {
        if (e.Particles is { } p)
            return new EntryState(p, null, default, default, 0f, default, default, default, 0, Animated: true);
        var r = e.Renderer!;
        var t = r.Transform;
        var pos = t.Position;
        var s = t.LossyScale;
        var screen = Vector2.Transform(new Vector2(pos.X, pos.Y), view);
        return new EntryState(r, r.Sprite, new Vector2(pos.X, pos.Y), screen, t.Rotation, new Vector2(s.X, s.Y), r.Color, ToXna(r.Size), (int)r.DrawMode, Animated: false);
    }

    /// <summary>
    /// Whether two runs of states show the same: the same sprites and settings, and every place on
    /// screen within <see cref="StillPixels"/> of the other; or, <paramref name="exact"/>, every
    /// place in the world the same (whatever the camera did).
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
            if (exact)
            {
                if (x.Place != y.Place)
                    return false;
                continue;
            }
            var moved = x.Screen - y.Screen;
            if (MathF.Abs(moved.X) >= StillPixels || MathF.Abs(moved.Y) >= StillPixels)
                return false;
        }
        return true;
    }

    public void Dispose()
    {
        DisposeStill();
        blit?.Dispose();
        layerTexture?.Dispose();
        wallTexture?.Dispose();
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
        var t = r.Transform;
        var p = t.Position;
        var s = t.LossyScale;
        // Drawn whole, a texel of the picture covers this many pixels: the cache holds that much detail.
        var texture = r.DrawMode == SpriteDrawMode.Simple
            ? textures.Get(sprite, MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) * viewScale / sprite.PixelsPerUnit)
            : textures.Get(sprite);
        if (texture == null)
            return;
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
    private void DrawTiled(SpriteBatch batch, Texture2D texture, Placement quad, Color color, Vector2 tile, Vector2 rectMin, Vector2 size, Vector2 clipMin, Vector2 clipMax)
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
    private void DrawSliced(SpriteBatch batch, Texture2D texture, Placement quad, Color color, Sprite sprite, Vector2 min, Vector2 size)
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
    private void DrawPart(SpriteBatch batch, Texture2D texture, Placement quad, Color color, RectangleF source, Vector2 min, Vector2 size)
    {
        var src = new Rectangle((int)MathF.Round(source.X), (int)MathF.Round(source.Y), (int)MathF.Round(source.W), (int)MathF.Round(source.H));
        if (src.Width <= 0 || src.Height <= 0)
            return;
        var unitsPerPixel = new Vector2(size.X / src.Width, size.Y / src.Height);
        // SpriteBatch places the quad at position - origin * scale, before rotating; the origin is
        // the rectangle's corner pulled back to the object's position, in source pixels.
        var origin = -min / unitsPerPixel;
        if (measuring)
        {
            MeasurePart(texture, quad, color, src, origin, unitsPerPixel * quad.Scale);
            return;
        }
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
    private readonly record struct EntryState(object Source, Sprite? Sprite, Vector2 Place, Vector2 Screen, float Rotation, Vector2 Scale, Engine.Rendering.Color Color, Vector2 Size, int Mode, bool Animated);

    private readonly record struct Placement(Vector2 Position, float Rotation, Vector2 Scale);

    private enum WallUse { None, Shifted, Stretched }

    /// <summary>A drawn thing's look, the frames it has kept it, and the box it has swept over on screen since it last stood still.</summary>
    private readonly record struct Kept(EntryState State, int Frames, BoxF Swept);

    private readonly record struct BoxF(Vector2 Min, Vector2 Max)
    {
        public static BoxF Empty => new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

        public BoxF Union(BoxF o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));

        /// <summary>Whether the boxes come within two pixels of each other (smooth sampling reaches a little past a picture's edge).</summary>
        public bool Overlaps(BoxF o) =>
            Min.X - 2f < o.Max.X && o.Min.X - 2f < Max.X && Min.Y - 2f < o.Max.Y && o.Min.Y - 2f < Max.Y;
    }

    /// <summary>A texture drawn scaled by <paramref name="Scale"/> with its top-left corner at <paramref name="Offset"/>.</summary>
    private readonly record struct Stretch(Vector2 Scale, Vector2 Offset)
    {
        /// <summary>Whether a texture of the size given, so drawn, covers a screen of the size given.</summary>
        public bool Covers(int textureWidth, int textureHeight, int width, int height) =>
            Scale.X > 0f && Scale.Y > 0f && Offset.X <= 0.01f && Offset.Y <= 0.01f
            && Offset.X + Scale.X * textureWidth >= width - 0.01f && Offset.Y + Scale.Y * textureHeight >= height - 0.01f;

        /// <summary>
        /// Whether a screen-sized texture so drawn shows all there is to see: on every side where
        /// what was drawn into it reached past its edge (<paramref name="content"/>), it still reaches the screen's edge.
        /// </summary>
        public bool Shows(BoxF content, int width, int height) =>
            Scale.X > 0f && Scale.Y > 0f
            && (content.Min.X >= 0f || Offset.X <= 0.01f) && (content.Min.Y >= 0f || Offset.Y <= 0.01f)
            && (content.Max.X <= width || Offset.X + Scale.X * width >= width - 0.01f)
            && (content.Max.Y <= height || Offset.Y + Scale.Y * height >= height - 0.01f);
    }

}
