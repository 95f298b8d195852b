using System.Numerics;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Engine.UI;
using SnugPups.Screens;

namespace SnugPups.Scenes;

/// <summary>Small helpers the scene builders use to lay out the interface in reference units.</summary>
internal sealed class UiKit
{
    public static readonly Color Ink = new(0.33f, 0.24f, 0.2f);
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);

    private readonly World world;

    public UiKit(World world) => this.world = world;

    /// <summary>A sound under Assets/Sounds, loaded with the scene.</summary>
    public AudioClip Sound(string name) => world.Assets.Clip(AssetNames.Sound(name));

    public Sprite Picture(string name, float border = 0f) =>
        world.Assets.Sprite("Art/" + name, AssetStore.DefaultPixelsPerUnit, null, new Vector4(border));

    /// <summary>A full-size child that shows nothing of its own (a screen's root).</summary>
    public SceneObject Screen(string name, SceneObject parent)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<UiRect>().Fill();
        return o;
    }

    public SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = world.CreateObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, offset, size, new Vector2(0.5f, 0.5f));
        return o;
    }

    public UiImage Image(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Sprite? sprite, bool blocks = false)
    {
        var o = Box(name, parent, anchor, offset, size);
        var image = o.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.BlocksTouches = blocks;
        return image;
    }

    /// <summary>A panel picture (nine-sliced) that keeps touches from reaching what lies beneath.</summary>
    public SceneObject Panel(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = Image(name, parent, anchor, offset, size, Picture("ui/panel.png", 64f), blocks: true);
        return image.Object;
    }

    public UiText Text(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, Color? color = null)
    {
        var o = Box(name, parent, anchor, offset, size);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Ink;
        return t;
    }

    /// <param name="border">The picture's nine-slice border in its pixels; by default the plain button's 60, none for other pictures.</param>
    /// <param name="clicks">Whether a press plays the soft button sound; off where the handler plays a sound of its own (the page turns).</param>
    public UiButton Button(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string label, Action onClick, string picture = "ui/button.png", float? border = null, bool clicks = true)
    {
        var image = Image(name, parent, anchor, offset, size, Picture(picture, border ?? (picture == "ui/button.png" ? 60f : 0f)), blocks: true);
        var button = image.Object.AddComponent<UiButton>();
        button.OnClick = clicks
            ? () =>
            {
                UIControl.Instance?.PlayButtonSound();
                onClick();
            }
        : onClick;
        if (label.Length > 0)
            Text(name + " label", image.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, size, label, Math.Min(size.Y * 0.45f, 72f), Cream).Outline = true;
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public UiButton IconButton(string name, SceneObject parent, Vector2 anchor, Vector2 offset, float size, string icon, Action onClick, bool clicks = true)
    {
        var button = Button(name, parent, anchor, offset, new Vector2(size, size), "", onClick, "ui/button_round.png", clicks: clicks);
        Image(name + " icon", button.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), Picture(icon)).PreserveAspect = true;
        return button;
    }
}
