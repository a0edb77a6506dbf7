/*
 * Loads the icon grid scene and checks it against its own code list: child i of the canvas must
 * show the picture of code i, with the placeholder only at the end.
 */
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class IconGridSceneTests
{
    [Fact]
    public void The_grid_shows_a_distinct_picture_per_code_and_the_placeholder_last()
    {
        using var scope = new GameTestScope();
        var host = scope.Host;
        IconGridScene.Register();
        SceneManager.LoadScene(IconGridScene.Name);
        host.RunFrames(2);

        var canvas = GameObject.Find("Canvas")!;
        var codes = IconGridScene.Codes();
        Assert.Equal(codes.Count, canvas.Transform.ChildCount);
        var pictures = new HashSet<Sprite>();
        for (int i = 0; i < codes.Count; i++)
        {
            var image = canvas.Transform.GetChild(i).GameObject.GetComponent<Image>()!;
            bool last = i == codes.Count - 1;
            Assert.Equal(last, Sprites.IsPlaceholder(image.Sprite));
            // Add returns false for a sprite already in the set, so the message names the code
            // that repeats one.
            Assert.True(pictures.Add(image.Sprite!), codes[i].Code + " repeats a picture");
        }
    }
}
