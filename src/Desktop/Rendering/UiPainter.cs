using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Draws the interface above the world, in window pixels with y down: images (a picture,
/// stretched, nine-sliced or fitted, or a plain colour when there is none), then the text of the
/// same object. Canvas units become pixels through the canvas scale; edges land on whole pixels
/// so panels and text stay sharp at any window size. Each frame starts with <see cref="Prepare"/>,
/// which collects what to draw and brings the labels' textures up to date before the frame is
/// cleared; <see cref="Draw"/> then draws what was collected.
/// </summary>
internal sealed class UiPainter(TextureCache textures, TextPainter text)
{
    private static readonly Engine.Rendering.Color PressedTint = new(0.78f, 0.78f, 0.78f);
    private static readonly Engine.Rendering.Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private readonly List<UiDrawItem> items = new(256);
    private readonly List<ItemState> states = new(256);
    private readonly List<ItemState> drawn = new(256);

    /// <summary>Whether the interface collected by the last <see cref="Prepare"/> looks different from the one last drawn.</summary>
    public bool Changed { get; private set; }

    private RectangleF? focusRing;
    private RectangleF? drawnFocusRing;
    private bool labelsRedrawn;

    // The interface as last drawn into the world painter's still frame (see Bake): its items, the
    // textures their images came from, the label renders done by then, and where it drew.
    private readonly List<ItemState> baked = new(256);
    private readonly List<Texture2D?> bakedPictures = new(256);
    private readonly List<Rectangle> bakedReach = new(64);
    private readonly List<Rectangle> reach = new(64);
    private int bakedRenders = -1;
    private bool hasBaked;

    /// <summary>
    /// Collects this frame's interface and redraws the textures of labels that changed. With
    /// <paramref name="everyLabel"/> the labels of hidden panels are drawn too, so that a panel
    /// that opens later (the win panel) shows without drawing a glyph.
    /// </summary>
    public void Prepare(World world, int height, bool everyLabel)
    {
        int rendersBefore = text.Renders;
        world.Ui.CollectDrawList(items);
        states.Clear();
        foreach (var item in items)
            states.Add(StateOf(item));
        Changed = states.Count != drawn.Count;
        for (int i = 0; i < states.Count && !Changed; i++)
            Changed = states[i] != drawn[i];
        focusRing = world.Ui.Focus.TryGetRing(out var ring, out float ringScale) ? ToPixels(ring, ringScale, height) : null;
        Changed |= focusRing != drawnFocusRing;
        foreach (var item in items)
            if (item.Text is { } label)
                text.Prepare(label, ToPixels(item.Box, item.CanvasScale, height), item.Box.Scale, item.CanvasScale);
        if (everyLabel)
        {
            foreach (var canvas in world.Canvases)
                PrepareTree(canvas.Object, canvas.Scale, height);
        }
        text.EndPrepare();
        labelsRedrawn = text.Renders != rendersBefore;
    }

    /// <summary>
    /// Whether the interface collected may be drawn into a still picture: there is some, it looks
    /// as in the frame last shown (so that what is still fading or moving is drawn live), and no
    /// focus ring is shown.
    /// </summary>
    public bool Steady => items.Count > 0 && !Changed && !labelsRedrawn && focusRing == null;

    /// <summary>Whether what <see cref="Prepare"/> collected is what <see cref="Bake"/> last drew, from the same textures.</summary>
    public bool SameAsBaked()
    {
        if (!hasBaked || focusRing != null || text.Renders != bakedRenders || states.Count != baked.Count)
            return false;
        for (int i = 0; i < states.Count; i++)
            if (states[i] != baked[i] || !ReferenceEquals(PictureOf(items[i]), bakedPictures[i]))
                return false;
        return true;
    }

    /// <summary>
    /// Where on screen the interface collected may draw (window pixels, a pixel wider on every
    /// side than each image's box and label's texture): as baked when <see cref="SameAsBaked"/>.
    /// </summary>
    public IReadOnlyList<Rectangle> Reach(int height)
    {
        reach.Clear();
        foreach (var item in items)
        {
            var box = ToPixels(item.Box, item.CanvasScale, height);
            if (item.Image != null)
            {
                int x0 = (int)MathF.Floor(box.X) - 1, y0 = (int)MathF.Floor(box.Y) - 1;
                int x1 = (int)MathF.Ceiling(box.X + box.W) + 1, y1 = (int)MathF.Ceiling(box.Y + box.H) + 1;
                reach.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
            }
            if (item.Text is { } label && text.TryGetReach(label, box, item.Box.Scale, out var labelReach))
                reach.Add(labelReach);
        }
        return reach;
    }

    /// <summary>Where the interface last baked drew (see <see cref="Reach"/>).</summary>
    public IReadOnlyList<Rectangle> BakedReach => bakedReach;

    /// <summary>
    /// Draws what <see cref="Prepare"/> collected into the render target set (the still frame,
    /// window-sized) and remembers it as baked. Call only when <see cref="Steady"/>.
    /// </summary>
    public void Bake(SpriteBatch batch, int height)
    {
        Reach(height);
        DrawItems(batch, height);
        baked.Clear();
        baked.AddRange(states);
        bakedPictures.Clear();
        foreach (var item in items)
            bakedPictures.Add(PictureOf(item));
        bakedReach.Clear();
        bakedReach.AddRange(reach);
        bakedRenders = text.Renders;
        hasBaked = true;
    }

    /// <summary>The still frame no longer holds the interface.</summary>
    public void ForgetBaked() => hasBaked = false;

    /// <summary>The frame shown holds what <see cref="Prepare"/> collected, drawn by <see cref="Bake"/>.</summary>
    public void MarkShown()
    {
        drawn.Clear();
        drawn.AddRange(states);
        drawnFocusRing = focusRing;
        Changed = false;
    }

    private Texture2D? PictureOf(UiDrawItem item) => item.Image is { Sprite: { } sprite } ? textures.Get(sprite) : null;

    /// <summary>Adds the names of the pictures the interface would draw now.</summary>
    public static void CollectPictures(World world, List<string> names)
    {
        var shown = new List<UiDrawItem>();
        world.Ui.CollectDrawList(shown);
        foreach (var item in shown)
            if (item.Image is { Sprite: { Width: > 0 } sprite } image && image.Object.ActiveInHierarchy)
                names.Add(sprite.Name);
    }

    private void PrepareTree(SceneObject o, float canvasScale, int height)
    {
        if (o.IsDestroyed)
            return;
        if (o.GetComponent<UiText>() is { } label && o.GetComponent<UiRect>() is { } rect)
        {
            // At rest: an animation that scales a hidden panel has not started yet.
            var box = rect.Resolve();
            float scale = box.Scale > 0f ? box.Scale : 1f;
            text.Prepare(label, ToPixels(box, canvasScale, height), scale, canvasScale);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            PrepareTree(children[i], canvasScale, height);
    }

    /// <summary>Draws what <see cref="Prepare"/> collected.</summary>
    public void Draw(SpriteBatch batch, int height)
    {
        MarkShown();
        DrawItems(batch, height);
    }

    private void DrawItems(SpriteBatch batch, int height)
    {
        if (items.Count == 0)
            return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var item in items)
        {
            var box = ToPixels(item.Box, item.CanvasScale, height);
            if (item.Image is { } image && image.Object.ActiveInHierarchy)
                DrawImage(batch, image, item, box);
            if (item.Text is { } label && label.Text.Length > 0)
                text.Draw(batch, label, box, item.Box.Scale);
        }
        if (focusRing is { } ring)
            FocusRing.Draw(batch, textures.White, ring, height);
        batch.End();
    }

    /// <summary>A canvas box (y up from the bottom) as a window rectangle (y down from the top).</summary>
    private static RectangleF ToPixels(UiBox box, float scale, int height) =>
        new(box.Min.X * scale, height - box.Max.Y * scale, box.Size.X * scale, box.Size.Y * scale);

    private void DrawImage(SpriteBatch batch, UiImage image, UiDrawItem item, RectangleF box)
    {
        var tint = image.Color;
        if (item.Button is { } button)
        {
            if (!button.Interactable)
            {
                if (button.DimsWhenDisabled)
                    tint = Multiply(tint, DisabledTint);
            }
            else if (button.IsPressed)
                tint = Multiply(tint, PressedTint);
        }
        if (tint.A <= 0f)
            return;
        var color = Colors.Premultiplied(tint);
        var sprite = image.Sprite;
        if (sprite == null)
        {
            batch.Draw(textures.White, Snap(box), color);
            return;
        }
        var texture = textures.Get(sprite);
        if (texture == null)
            return;
        if (image.PreserveAspect)
        {
            float fit = MathF.Min(box.W / texture.Width, box.H / texture.Height);
            float w = texture.Width * fit, h = texture.Height * fit;
            box = new RectangleF(box.X + (box.W - w) / 2f, box.Y + (box.H - h) / 2f, w, h);
        }
        if (sprite.Border == default)
        {
            batch.Draw(texture, Snap(box), color);
            return;
        }
        DrawSliced(batch, texture, sprite.Border, box, item.Box.Scale * item.CanvasScale, color);
    }

    /// <summary>
    /// Nine slices; one picture pixel is one canvas unit, so borders scale with the canvas. A
    /// middle that is shorter than the picture's shows the picture's middle cut down rather than
    /// squeezed: squeezed in one direction only, a slice would be read from a blurrier mip level
    /// than the corners beside it and stand out from them.
    /// </summary>
    private static void DrawSliced(SpriteBatch batch, Texture2D texture, System.Numerics.Vector4 border, RectangleF box, float pixelsPerUnit, Color color)
    {
        float l = border.X, bottom = border.Y, r = border.Z, top = border.W;
        float fitX = MathF.Min(1f, box.W / MathF.Max(1f, (l + r) * pixelsPerUnit));
        float fitY = MathF.Min(1f, box.H / MathF.Max(1f, (top + bottom) * pixelsPerUnit));
        Span<float> xs = [box.X, box.X + l * pixelsPerUnit * fitX, box.X + box.W - r * pixelsPerUnit * fitX, box.X + box.W];
        Span<float> ys = [box.Y, box.Y + top * pixelsPerUnit * fitY, box.Y + box.H - bottom * pixelsPerUnit * fitY, box.Y + box.H];
        Span<int> us = [0, (int)l, texture.Width - (int)r, texture.Width];
        Span<int> vs = [0, (int)top, texture.Height - (int)bottom, texture.Height];
        var (u0, u1) = Middle(us[1], us[2], (xs[2] - xs[1]) / pixelsPerUnit);
        var (v0, v1) = Middle(vs[1], vs[2], (ys[2] - ys[1]) / pixelsPerUnit);
        for (int row = 0; row < 3; row++)
        {
            int y0 = (int)MathF.Round(ys[row]), y1 = (int)MathF.Round(ys[row + 1]);
            for (int col = 0; col < 3; col++)
            {
                int x0 = (int)MathF.Round(xs[col]), x1 = (int)MathF.Round(xs[col + 1]);
                int sx0 = col == 1 ? u0 : us[col], sx1 = col == 1 ? u1 : us[col + 1];
                int sy0 = row == 1 ? v0 : vs[row], sy1 = row == 1 ? v1 : vs[row + 1];
                var source = new Rectangle(sx0, sy0, sx1 - sx0, sy1 - sy0);
                if (x1 <= x0 || y1 <= y0 || source.Width <= 0 || source.Height <= 0)
                    continue;
                batch.Draw(texture, new Rectangle(x0, y0, x1 - x0, y1 - y0), source, color);
            }
        }
    }

    // The part of the picture's middle span [from, to) that is drawn: all of it, or, when it is
    // drawn shorter, that many pixels about its centre.
    private static (int From, int To) Middle(int from, int to, float drawn)
    {
        int span = to - from;
        int keep = Math.Max(1, (int)MathF.Round(drawn));
        if (span <= 0 || keep >= span)
            return (from, to);
        int start = from + (span - keep) / 2;
        return (start, start + keep);
    }

    private static Rectangle Snap(RectangleF r)
    {
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.X + r.W), y1 = (int)MathF.Round(r.Y + r.H);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static ItemState StateOf(UiDrawItem item) => new(
        item.Box, item.CanvasScale, item.Image, item.Image?.Sprite, item.Image?.Color ?? default, item.Image?.Object.ActiveInHierarchy ?? false,
        item.Button?.IsPressed ?? false, item.Button?.Interactable ?? false, item.Text, item.Text?.Text, item.Text?.Color ?? default);

    /// <summary>What one interface item looked like when collected: everything of it that shows.</summary>
    private readonly record struct ItemState(
        UiBox Box, float CanvasScale, UiImage? Image, Sprite? Sprite, Engine.Rendering.Color Tint, bool ImageShown,
        bool Pressed, bool Interactable, UiText? Label, string? Text, Engine.Rendering.Color Ink);

    private static Engine.Rendering.Color Multiply(Engine.Rendering.Color a, Engine.Rendering.Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
