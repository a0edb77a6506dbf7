using System.Numerics;
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>
/// Small builders for the scene layouts: named objects under a parent, and the widgets of the boot
/// screens placed on the 1920×1080 reference canvas (x, y of the centre from the bottom left).
/// </summary>
internal static class SceneKit
{
    public static readonly Color PanelColor = Color.FromHex("#141A26E0");
    public static readonly Color Gold = Color.FromHex("F2C14E");
    public static readonly Color Slate = Color.FromHex("3A4658");

    public static GameObject Obj(string name, GameObject? parent = null, bool active = true)
    {
        var o = parent == null ? new GameObject(name) : new GameObject(name, parent.Transform);
        if (!active)
        {
            o.SetActive(false);
        }
        return o;
    }

    /// <summary>Creates (or walks) the chain of objects of a relative path and returns the last.</summary>
    public static GameObject Path(GameObject root, string path)
    {
        var cur = root;
        foreach (var part in path.Split('/'))
        {
            var found = cur.Transform.Find(part);
            cur = found != null ? found.GameObject : Obj(part, cur);
        }
        return cur;
    }

    public static GameObject Canvas() => Widgets.Canvas(Obj("Canvas"));

    public static GameObject Rect(GameObject parent, string name, float x, float y, float w, float h, bool active = true)
    {
        var o = Obj(name, parent, active);
        Widgets.Rect(o, x, y, w, h);
        return o;
    }

    public static GameObject Panel(GameObject parent, string name, float x, float y, float w, float h, Color color, bool active = true)
    {
        var o = Rect(parent, name, x, y, w, h, active);
        Widgets.Image(o, color);
        return o;
    }

    public static GameObject Label(GameObject parent, string name, string text, float x, float y, float w, float h, int size = 28,
        Color? color = null, bool active = true)
    {
        var o = Rect(parent, name, x, y, w, h, active);
        Widgets.Text(o, text, size, color ?? Color.FromHex("FFFFFF"));
        UiAccess.SetText(o, text);
        return o;
    }

    public static GameObject Button(GameObject parent, string name, string text, float x, float y, float w, float h, Color fill, bool active = true)
    {
        var o = Panel(parent, name, x, y, w, h, fill, active);
        Widgets.Button(o);
        Label(o, "Text", text, 0, 0, w, h, 36);
        return o;
    }

    public static GameObject Bar(GameObject parent, string name, float x, float y, float w, float h)
    {
        var o = Rect(parent, name, x, y, w, h);
        Widgets.Slider(o, Slate, Gold);
        UiAccess.SetSlider(o, 0f);
        return o;
    }

    public static GameObject Input(GameObject parent, string name, string placeholder, float x, float y, float w, float h)
    {
        var o = Panel(parent, name, x, y, w, h, Color.FromHex("0E131C"));
        var ph = Label(o, "Placeholder", placeholder, 0, 0, w - 40, h, 32, Color.FromHex("FFFFFF80"));
        var tx = Label(o, "Text", "", 0, 0, w - 40, h, 32);
        Widgets.Input(o, tx, ph, 12);
        return o;
    }

    /// <summary>A primitive 3D shape.</summary>
    public static GameObject Shape(GameObject? parent, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Color color)
    {
        var o = Obj(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<PrimitiveRenderer>();
        r.Shape = shape;
        r.Color = color;
        return o;
    }
}
