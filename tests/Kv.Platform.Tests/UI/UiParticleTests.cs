/*
 * Checks how particle systems are merged into UI drawing: one under the canvas gets an entry in
 * ParticleDrawList that points into DrawList, while one in the world gets none.
 */
using System.Numerics;

namespace Kv.Platform.Tests.UI;

public class UiParticleTests : UiTest
{
    [Fact]
    public void Particles_under_a_canvas_take_their_place_among_the_graphics_in_canvas_pixels()
    {
        var back = Image("Back", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var panel = Rect("Panel", Canvas.Transform, new Vector2(100, 0), new Vector2(200, 200));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var sparkle = new GameObject("Sparkle", panel).AddComponent<ParticleSystem>();
        sparkle.StartSize = 30f;   // canvas pixels
        sparkle.StartSpeed = 0f;
        sparkle.ShapeRadius = 0f;
        var front = Image("Front", Canvas.Transform, Vector2.Zero, new Vector2(50, 50));
        var world = new GameObject("Fire").AddComponent<ParticleSystem>();

        Assert.True(sparkle.IsUnderCanvas);
        Assert.False(world.IsUnderCanvas);
        sparkle.Emit(1);
        Host.RunFrames(1);
        var ui = UISystem.Current;
        // The list is read only after PrepareDraw, and the frame before it lets the emitted
        // particle be placed.
        ui.PrepareDraw();
        var entry = Assert.Single(ui.ParticleDrawList);
        Assert.Same(sparkle, entry.System);
        // Before is an index into DrawList, naming the graphic that the particles must precede.
        // The panel holds no graphic of its own, so the back and front images are neighbours
        // there.
        Assert.Same(front, ui.DrawList[entry.Before]); // over the back, under the front
        Assert.Same(back, ui.DrawList[entry.Before - 1]);
        // The alpha comes from the CanvasGroup on the parent panel, not from the particle system.
        Assert.Equal(0.5f, entry.Alpha);

        // 1280×720 shows the 1920×1080 canvas at two thirds: the particle sits at the panel's screen point, sized to match
        var p = sparkle.Particles[0];
        var scale = 720f / 1080f;
        // With a scale of 2/3, the panel's x of 100 becomes 640 + 66.67 = 706.67, and the size of
        // 30 becomes 20.
        Assert.Equal(640f + 100f * scale, p.Position.X, 2);
        Assert.Equal(360f, p.Position.Y, 2);
        Assert.Equal(30f * scale, p.Size, 2);
    }

    [Fact]
    public void Without_particles_under_a_canvas_the_list_stays_empty()
    {
        Image("Back", Canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        new GameObject("Fire").AddComponent<ParticleSystem>().Emit(3);
        UISystem.Current.PrepareDraw();
        Assert.Empty(UISystem.Current.ParticleDrawList);
    }
}
