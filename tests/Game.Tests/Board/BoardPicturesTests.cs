/*
 * Loads the view and the board into a headless host and checks that no asset is missing and that
 * the pictures have the world sizes expected of them. One load callback builds the camera,
 * background and grid and hands the last two out through captured locals. The assertions after it
 * only read that finished world.
 */
using System.Numerics;
using SnugPups.Board;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Scenes;

namespace SnugPups.Game.Tests.Board;

public sealed class BoardPicturesTests
{
    [Fact]
    public void Every_picture_of_the_board_and_the_view_is_there_at_its_world_size()
    {
        using var host = new HeadlessHost();
        GridControl? grid = null;
        SpriteRenderer? background = null;
        host.Load(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            ViewScene.AttachCamera(w, cam);
            background = ViewScene.CreateBackground(w).GetComponent<SpriteRenderer>();
            grid = BoardScene.AttachGrid(w, w.CreateObject("GameController"));
        });

        Assert.Empty(host.World.Assets.Missing);
        // Four sides that can each be open or closed give 2 x 2 x 2 x 2 = 16 pictures, codes 0 to
        // 15. The first and last names pin both ends of the array order.
        Assert.Equal(16, grid!.gridBackgroundSprite.Length);
        Assert.All(grid.gridBackgroundSprite, s => Assert.Equal(Vector2.One, s.WorldSize));
        Assert.Equal(["Art/board/cell00.png", "Art/board/cell15.png"], new[] { grid.gridBackgroundSprite[0].Name, grid.gridBackgroundSprite[15].Name });
        Assert.All(grid.bedSprites, s => Assert.Equal(new Vector2(2f, 2f), s.WorldSize));
        Assert.All(grid.floorSprites, s => Assert.Equal(16f, s.WorldSize.X));
        Assert.All(grid.spaceHolders, t => Assert.Equal(Vector2.One, t.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize));
        Assert.All(grid.flairFour.Concat(grid.flairSix).Concat(grid.flairEight), t => Assert.Equal(GridControl.FlairTag, t.Tag));
        // The wallpaper repeats every 4 units, the distance the drift jumps back.
        Assert.Equal(new Vector2(4f, 4f), background!.Sprite!.WorldSize);
        Assert.All(grid.gridText, t => Assert.NotEmpty(t));
    }
}
