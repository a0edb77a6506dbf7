using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>The developer and sample scenes, each opened by name (no play path leads to them).</summary>
public static class ExtrasScenes
{
    public const string Showcase = "DEV_Showcase";

    public static void Register()
    {
        SceneManager.Register(Showcase, BuildShowcase);
    }

    private static Camera MainCamera(Vector3 at, Color background)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = at;
        var c = cam.AddComponent<Camera>();
        c.BackgroundColor = background;
        return c;
    }

    private static void Sun()
    {
        var sun = new GameObject("Directional Light");
        sun.Transform.LocalEulerAngles = new Vector3(40, 30, 0);
        var l = sun.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Intensity = 1.1f;
    }

    /// <summary>The showcase: the copies drawn by their own camera into a picture that lies over the canvas grid.</summary>
    private static void BuildShowcase(Scene scene)
    {
        var main = MainCamera(new Vector3(980, 1450, -2000), Utils.GetColor("1F1E29"));
        // The main camera only clears the background; the copies' camera draws them over the grid.
        main.CullingMask = 0;
        Sun();
        Obj("CharacterDummies");
        var view = new GameObject("DummyCamera");
        view.Transform.Position = new Vector3(980, 1540, -2000);
        var vc = view.AddComponent<Camera>();
        vc.Orthographic = true;
        vc.OrthographicSize = 600;
        vc.FarClipPlane = 5000;
        vc.BackgroundColor = Color.Clear;
        vc.Depth = 1;
        var texture = new RenderTexture(1920, 1080);
        vc.TargetTexture = texture;

        var canvas = Canvas();
        EventSystem(Obj("EventSystem"));
        var grid = Rect(canvas, "Grid", 35, 43, 1600, 900);
        grid.AddComponent<Image>().Color = Utils.GetColor("2E3154");
        grid.Transform.LocalScale = new Vector3(1.308f, 1.308f, 1);
        var lines = Obj("Lines", grid);
        for (var i = -7; i <= 7; i++) Flat(lines, "V" + (i + 7), i * 110, 0, 2, 900, Palette.FieldRim);
        for (var j = -4; j <= 4; j++) Flat(lines, "H" + (j + 4), 0, j * 110, 1600, 2, Palette.FieldRim);
        var picture = Full(canvas, "Picture");
        var raw = picture.AddComponent<RawImage>();
        raw.Texture = texture;
        raw.RaycastTarget = false;

        var showcase = new GameObject("SceneScript").AddComponent<ChacracterDummies>();
        showcase.AnimCtrDummy = new AnimatorController("Dummy");
        var labels = new[] { "TPose", "IdlePose", "Idle", "Attack", "Attackx2", "Skill", "Run", "Rotation", "Pose", "Dance", "DanceAll", "BG" };
        for (var i = 0; i < labels.Length; i++)
        {
            showcase.AnimCtr.Add(new AnimatorController("Hero" + i));
            var b = Button(canvas, "Button" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), labels[i],
                -825 + i * 150, -480, 140, 72, ButtonStyle.Secondary, fontSize: 22);
            showcase.Buttons.Add(b.GetComponent<Button>()!);
        }
    }
}
