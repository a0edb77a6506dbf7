/*
 * Builds a small fixed scene from code: Build places the camera, light and floor, then calls Put
 * for each coloured shape. Program registers it only when the first scene's name is still free.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Desktop;

/// <summary>Stands in for the first scene while the game registers none: a lit floor and the five primitives.</summary>
internal static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var rig = new GameObject("Camera");
        var cam = new GameObject("MainCamera", rig.Transform) { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        // The position is set before LookAt, because the direction to the target depends on where
        // the camera stands.
        cam.Transform.Position = new Vector3(-14f, 11f, -14f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 0f));

        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);

        var floor = new GameObject("Floor").AddComponent<PrimitiveRenderer>();
        floor.Shape = PrimitiveShape.Plane;
        floor.Color = Color.FromHex("2A3446");

        Put(PrimitiveShape.Box, "3B7DD8", new Vector3(-3f, 0.5f, 0f), Vector3.One);
        Put(PrimitiveShape.Sphere, "D8473B", new Vector3(0f, 0.75f, -2.5f), new Vector3(1.5f));
        Put(PrimitiveShape.Capsule, "3BB870", new Vector3(0f, 1f, 1.5f), Vector3.One);
        Put(PrimitiveShape.Cylinder, "F2C14E", new Vector3(3f, 0.75f, 0f), new Vector3(1f, 0.75f, 1f));
        // Heights are chosen to rest shapes on the floor at y = 0: this box is 0.5 high and
        // centred at 0.25, so it spans 0 to 0.5.
        Put(PrimitiveShape.Box, "8A5AC8", new Vector3(2.5f, 0.25f, 3f), new Vector3(2f, 0.5f, 1f));
    }

    /// <summary>
    /// Objects are named after their shape, so the two boxes share the name "Box".
    /// </summary>
    private static void Put(PrimitiveShape shape, string hex, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(shape.ToString());
        var r = go.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Color = Color.FromHex(hex);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
    }
}
