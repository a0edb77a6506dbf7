/*
 * Checks four parts of the platform that scenes use apart from body physics: messages sent by
 * method name, camera projection, point queries on flat rectangles, and the sprite and text
 * components. Each test builds its own host and objects and reads most results directly, with no
 * frame run. The text mesh is the exception: its label is checked after a frame, and again after
 * another once the text has moved.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Platform.Tests.World;

public class PlaneQueryAndMessageTests
{
    /// <summary>
    /// Ping and both forms of Take are private, so the lookup by name has to find methods that are
    /// not public.
    /// </summary>
    sealed class Hearer : Component
    {
        public readonly List<string> Heard = [];
        void Ping() => Heard.Add("ping");
        void Take(GameObject who) => Heard.Add("from " + who.Name);
        void Take() => Heard.Add("bare");
        public void Count(int n) => Heard.Add("n" + n);
    }

    /// <summary>
    /// A second component with its own Ping on the same object, so a message that stopped at the
    /// first receiver would be caught.
    /// </summary>
    sealed class Other : Component
    {
        public int Pings;
        void Ping() => Pings++;
    }

    [Fact]
    public void A_message_reaches_every_component_that_has_it_with_the_best_fitting_form()
    {
        using var host = new HeadlessHost();
        var o = new GameObject("Box");
        var h = o.AddComponent<Hearer>();
        var other = o.AddComponent<Other>();
        // The return value counts the components that took the message: here Hearer and Other.
        Assert.Equal(2, o.SendMessage("Ping"));
        Assert.Equal(1, o.SendMessage("Take", new GameObject("Sender")));
        // A string doesn't fit Take(GameObject), so the call falls back to the form without
        // arguments and logs "bare".
        Assert.Equal(1, o.SendMessage("Take", "a string the one-argument form does not take"));
        Assert.Equal(1, o.SendMessage("Count", 3));
        // A name that no component has gives 0 and throws nothing.
        Assert.Equal(0, o.SendMessage("Nobody"));
        Assert.Equal(new[] { "ping", "from Sender", "bare", "n3" }, h.Heard);
        Assert.Equal(1, other.Pings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_point_at_a_depth_projects_back_to_itself(bool orthographic)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Cam") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(3, 2, -10);
        // Turned about two axes and moved off the origin, so both conversions must take the
        // camera's whole transform into account.
        go.Transform.LocalEulerAngles = new Vector3(10, 20, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 4;
        // The third value is the depth in front of the camera, and it must come back along with
        // the pixel position.
        foreach (var screen in new[] { new Vector3(100, 80, 7), new Vector3(Screen.Width / 2f, Screen.Height / 2f, 12), new Vector3(5, 600, 1.5f) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.Equal(screen.Z, back.Z, 3);
        }
    }

    [Fact]
    public void An_orthographic_view_keeps_sizes_whatever_the_depth()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        // The size is half the height of the view, so world y = 5 lands on the top edge, at
        // Screen.Height.
        cam.OrthographicSize = 5;
        var near = cam.WorldToScreenPoint(new Vector3(0, 5, 2));
        var far = cam.WorldToScreenPoint(new Vector3(0, 5, 200));
        Assert.Equal(Screen.Height, near.Y, 1);
        Assert.Equal(near.Y, far.Y, 2);
        var ray = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height));
        // Rays run parallel to the view instead of fanning out from one point; the screen position
        // moves the origin, here up to y = 5.
        Assert.Equal(new Vector3(0, 0, 1), ray.Direction);
        Assert.Equal(5f, ray.Origin.Y, 3);
    }

    [Fact]
    public void The_point_query_finds_the_nearest_rectangle_holding_the_point()
    {
        using var host = new HeadlessHost();
        BoxCollider2D Box(string name, Vector3 at, Vector2 scale)
        {
            var o = new GameObject(name);
            o.Transform.Position = at;
            o.Transform.LocalScale = new Vector3(scale, 1);
            return o.AddComponent<BoxCollider2D>();
        }
        var back = Box("Back", new Vector3(0, 0, 5), new Vector2(4, 2));
        var front = Box("Front", new Vector3(1, 0, 1), new Vector2(1, 1));
        // Shifts the rectangle to x from 1 to 2. Without the offset it would end at 1.5 and miss
        // the point at 1.9.
        front.Offset = new Vector2(0.5f, 0);
        // Both rectangles hold this point; Front wins with its z of 1 against 5.
        Assert.Same(front, Physics2D.OverlapPoint(new Vector2(1.9f, 0.4f)));
        Assert.Same(back, Physics2D.OverlapPoint(new Vector2(-1.9f, -0.9f)));
        // Both right edges are at x = 2, so 2.1 lies outside both.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.1f, 0)));
        // The next query must already skip the collider, as no frame runs in between.
        front.Enabled = false;
        Assert.Same(back, Physics2D.OverlapPoint(new Vector2(1.9f, 0.4f)));
        back.GameObject.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0)));
    }

    [Fact]
    public void A_sprite_is_a_thin_quad_in_its_colour_and_a_text_mesh_stands_where_the_camera_sees_it()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var s = new GameObject("Sprite");
        s.Transform.LocalScale = new Vector3(2, 1, 1);
        var sprite = s.AddComponent<SpriteRenderer>();
        sprite.Color = Color.Red;
        Assert.Equal(Color.Red, s.GetComponent<PrimitiveRenderer>()!.Color);
        // The scale's z was set to 1 above, so adding the sprite is what flattened it.
        Assert.True(s.Transform.LocalScale.Z < 0.05f);

        var t = new GameObject("Label");
        t.Transform.Position = new Vector3(0, 0, 0);
        var mesh = t.AddComponent<TextMesh>();
        mesh.Text = "Hi";
        host.RunFrames(1);
        Assert.NotNull(mesh.Label);
        Assert.Equal("Hi", mesh.Label!.Value);
        Assert.True(mesh.Label.Enabled);
        // The text stands straight ahead of the camera, so its label belongs at the middle of the
        // screen.
        Assert.Equal(Screen.Width / 2f, mesh.Label.Transform.Position.X, 1);
        // The camera is at z = -10 and looks along +z, so this puts the text behind it, where the
        // label must be switched off.
        t.Transform.Position = new Vector3(0, 0, -20);
        host.RunFrames(1);
        Assert.False(mesh.Label.Enabled);
    }
}
