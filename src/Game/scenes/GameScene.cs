/*
 * Puts a camera, a screen-filling UI canvas and one large title text into the world. Build works
 * from parent to child, because the title needs the canvas object as its parent when it is
 * created.
 */
using SnugPups.Engine;

namespace SnugPups.Scenes;

/// <summary>Builds the game scene: every object, component and scene setting of the game.</summary>
public static class GameScene
{
    public static void Build(World world, GameLaunch launch)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new System.Numerics.Vector3(0, -2, -10);
        // Half the visible height: 8 around y = -2 shows y from -10 to 6.
        cam.AddComponent<Camera>().OrthographicSize = 8f;
        var ui = world.CreateObject("UI");
        ui.AddComponent<UiCanvas>();
        ui.AddComponent<UiRect>().Fill();
        var title = world.CreateObject("title", ui);
        title.AddComponent<UiRect>().Place(new System.Numerics.Vector2(0.5f, 0.7f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(900, 200), new System.Numerics.Vector2(0.5f, 0.5f));
        var t = title.AddComponent<UiText>();
        t.Text = "SnugPups";
        t.FontSize = 140;
    }
}
