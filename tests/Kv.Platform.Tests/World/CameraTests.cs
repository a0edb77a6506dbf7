using System.Numerics;
using Kv.Platform;

namespace Kv.Platform.Tests.World;

public class CameraTests
{
    sealed class SeenLog : Component
    {
        public readonly List<string> Events = [];
        protected internal override void OnBecameVisible() => Events.Add("visible");
        protected internal override void OnBecameInvisible() => Events.Add("invisible");
    }

    static Camera StageCamera()
    {
        // the game's camera: far away on the −x/−z diagonal with a narrow view
        var go = new GameObject("MainCamera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(-34, 30, -34);
        go.Transform.LookAt(Vector3.Zero);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 20;
        return cam;
    }

    [Fact]
    public void World_to_screen_and_back_through_a_ray()
    {
        using var host = new HeadlessHost();
        var cam = StageCamera();
        Assert.Same(cam, Camera.Main);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(Screen.Width / 2f, centre.X, 1);
        Assert.Equal(Screen.Height / 2f, centre.Y, 1);
        Assert.Equal(new Vector3(-34, 30, -34).Length(), centre.Z, 2);
        // +x lies to the right and −z... on the −x/−z diagonal, world +x goes right and up the screen
        var east = cam.WorldToScreenPoint(new Vector3(3, 0, 0));
        Assert.True(east.X > centre.X);

        var p = new Vector3(4, 1, -2);
        var s = cam.WorldToScreenPoint(p);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var back = ray.GetPoint(Vector3.Distance(ray.Origin, p));
        Assert.True(Vector3.Distance(back, p) < 0.01f, $"{back} vs {p}");

        // a quarter viewport keeps its own centre
        cam.Rect = new ViewportRect(0.5f, 0.5f, 0.5f, 0.5f);
        var c2 = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(Screen.Width * 0.75f, c2.X, 1);
        Assert.Equal(Screen.Height * 0.75f, c2.Y, 1);

        // viewport fractions are of the camera's own rectangle
        Assert.Equal(new Vector3(0.5f, 0.5f, c2.Z), cam.ScreenToViewportPoint(c2), new Near());
        Assert.Equal(new Vector3(0f, 1f, 0f), cam.ScreenToViewportPoint(new Vector3(Screen.Width * 0.5f, Screen.Height, 0)), new Near());
        Assert.Equal(new Vector3(-1f, -1f, 2f), cam.ScreenToViewportPoint(new Vector3(0, 0, 2)), new Near());
    }

    [Fact]
    public void Visibility_is_a_fact_of_the_frame_with_callbacks_and_an_empty_viewport_sees_nothing()
    {
        using var host = new HeadlessHost();
        var cam = StageCamera();
        var orb = new GameObject("Orb");
        orb.AddComponent<PrimitiveRenderer>().Shape = PrimitiveShape.Sphere;
        var log = orb.AddComponent<SeenLog>();
        var renderer = orb.GetComponent<PrimitiveRenderer>()!;
        host.RunFrames(1);
        Assert.True(renderer.IsVisible);
        Assert.Equal(["visible"], log.Events);

        cam.Rect = ViewportRect.Empty; // a full window covers the stage
        host.RunFrames(1);
        Assert.False(renderer.IsVisible);
        cam.Rect = ViewportRect.Full;
        host.RunFrames(1);
        orb.Transform.Position = new Vector3(200, 0, -200); // behind the camera's side
        host.RunFrames(1);
        Assert.Equal(["visible", "invisible", "visible", "invisible"], log.Events);

        // layer 12 copies are seen only by the camera whose mask holds them
        orb.Transform.Position = Vector3.Zero;
        orb.Layer = 12;
        cam.CullingMask = ~(1 << 12);
        host.RunFrames(1);
        Assert.False(renderer.IsVisible);
        var copyCam = new GameObject("DummyCamera").AddComponent<Camera>();
        copyCam.Transform.Position = new Vector3(0, 1, -5);
        copyCam.CullingMask = 1 << 12;
        copyCam.TargetTexture = new RenderTexture(256, 256);
        host.RunFrames(1);
        Assert.True(renderer.IsVisible);
    }

    [Fact]
    public void A_renderer_nothing_listens_to_is_tested_when_read_and_a_listener_joining_later_hears_only_changes()
    {
        using var host = new HeadlessHost();
        StageCamera();
        var orb = new GameObject("Orb");
        var renderer = orb.AddComponent<PrimitiveRenderer>();
        host.RunFrames(1);
        Assert.True(renderer.IsVisible);

        // frames that move it make no bounds while nobody asks
        var made = renderer.BoundsStamp;
        for (var i = 0; i < 5; i++)
        {
            orb.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            host.RunFrames(1);
        }
        Assert.Equal(made, renderer.BoundsStamp);
        orb.Transform.Position = new Vector3(200, 0, -200);
        host.RunFrames(1);
        Assert.False(renderer.IsVisible);
        orb.Transform.Position = Vector3.Zero;
        host.RunFrames(1);
        Assert.True(renderer.IsVisible);
        renderer.Enabled = false;
        Assert.False(renderer.IsVisible);
        host.RunFrames(1);
        Assert.False(renderer.IsVisible);

        // seen when the listener joins: nothing to tell until it leaves the view
        renderer.Enabled = true;
        host.RunFrames(1);
        var log = orb.AddComponent<SeenLog>();
        host.RunFrames(2);
        Assert.Empty(log.Events);
        orb.Transform.Position = new Vector3(200, 0, -200);
        host.RunFrames(1);
        Assert.Equal(["invisible"], log.Events);

        // switched off unseen while nobody listened, then on with a listener: it hears that it is seen
        var other = new GameObject("Other");
        var second = other.AddComponent<PrimitiveRenderer>();
        host.RunFrames(1);
        other.SetActive(false);
        host.RunFrames(1);
        other.SetActive(true);
        var otherLog = other.AddComponent<SeenLog>();
        host.RunFrames(1);
        Assert.True(second.IsVisible);
        Assert.Equal(["visible"], otherLog.Events);
    }

    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }

    [Theory]
    [InlineData(true, true, 0.02f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    [InlineData(false, false, 0f)]
    public void A_camera_draws_the_scene_fog_only_with_its_own_fog_on(bool sceneFog, bool cameraFog, float expected)
    {
        using var host = new HeadlessHost();
        RenderSettings.Fog = sceneFog;
        RenderSettings.FogDensity = 0.02f;
        var cam = new GameObject("Close").AddComponent<Camera>();
        Assert.True(cam.Fog); // on unless a camera turns it off
        cam.Fog = cameraFog;
        Assert.Equal(expected, RenderSettings.FogDensityFor(cam));
        // one camera's switch leaves the scene's and another camera's fog alone
        var other = new GameObject("Field").AddComponent<Camera>();
        Assert.Equal(sceneFog ? 0.02f : 0f, RenderSettings.FogDensityFor(other));
        Assert.Equal(sceneFog, RenderSettings.Fog);
    }
}
