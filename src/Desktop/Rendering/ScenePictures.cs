using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// The pictures the world can show without building anything new: every sprite of its objects,
/// shown or hidden (a pup's shadow and outline, a hint, a hidden panel), every burst's and every
/// interface image's, and those a component will put on a renderer later
/// (<see cref="IShowsPictures"/>). Templates are left out: what they are made into joins the world first.
/// When a level opens, the menus hidden behind it are left out too (<see cref="UiMenuScreen"/>): the
/// level never shows them, and the pictures of a menu shown again are uploaded as it is drawn,
/// behind the fade that brings it in (the start screen's logo and pups, the mode cards: about 8 MiB
/// of textures a level would otherwise keep).
/// </summary>
internal static class ScenePictures
{
    /// <param name="world">The world whose pictures to list.</param>
    /// <param name="names">Filled with the pictures' names.</param>
    /// <param name="levelOpening">Whether a level is opening: the hidden menus are then left out.</param>
    public static void Collect(World world, HashSet<string> names, bool levelOpening = false)
    {
        names.Clear();
        foreach (var r in world.Renderers)
        {
            if (r.Object.IsDestroyed)
                continue;
            if (r.Sprite is { Width: > 0 } sprite)
                names.Add(sprite.Name);
            r.Object.GetComponent<IShowsPictures>()?.AddPictures(names);
        }
        foreach (var p in world.ParticleEffects)
            if (!p.Object.IsDestroyed && p.Sprite is { Width: > 0 } sprite)
                names.Add(sprite.Name);
        foreach (var canvas in world.Canvases)
            CollectTree(canvas.Object, names, levelOpening);
    }

    private static void CollectTree(SceneObject o, HashSet<string> names, bool levelOpening)
    {
        if (o.IsDestroyed || (levelOpening && !o.ActiveSelf && o.GetComponent<UiMenuScreen>() != null))
            return;
        if (o.GetComponent<UiImage>() is { Sprite: { Width: > 0 } sprite })
            names.Add(sprite.Name);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            CollectTree(children[i], names, levelOpening);
    }
}
