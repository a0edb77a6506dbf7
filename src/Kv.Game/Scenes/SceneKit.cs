using System.Numerics;
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>
/// Small builders for the scene layouts: named objects under a parent, and the widgets of the boot
/// screens placed on the 1920×1080 reference canvas (x, y of the centre from the parent's centre),
/// drawn in the look's style (rounded panels with a soft shadow, rounded buttons by action).
/// </summary>
internal static class SceneKit
{
    public static readonly Color Night = Palette.Night;
    public static readonly Color NightLight = Palette.NightLight;
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color Slate = Palette.Slate;
    public static readonly Color Dim = Palette.Dim;
    public static readonly Color Muted = Palette.Muted;
    public static readonly Color Faint = Palette.Faint;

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

    /// <summary>A rectangle that fills its parent (the whole window under the canvas, whatever its shape).</summary>
    public static GameObject Full(GameObject parent, string name, bool active = true)
    {
        var o = Obj(name, parent, active);
        var rt = o.AddComponent<RectTransform>();
        rt.Stretch();
        return o;
    }

    /// <summary>A full-window flat fill (backgrounds, the dim behind a window).</summary>
    public static GameObject Fill(GameObject parent, string name, Color color, bool active = true)
    {
        var o = Full(parent, name, active);
        Widgets.Image(o, color);
        return o;
    }

    /// <summary>A flat rectangle of one colour.</summary>
    public static GameObject Flat(GameObject parent, string name, float x, float y, float w, float h, Color color, bool active = true)
    {
        var o = Rect(parent, name, x, y, w, h, active);
        Widgets.Image(o, color);
        return o;
    }

    /// <summary>A rounded rectangle tinted with <paramref name="color"/>.</summary>
    public static GameObject Rounded(GameObject parent, string name, float x, float y, float w, float h, Color color, int radius = 12,
        bool active = true)
    {
        var o = Rect(parent, name, x, y, w, h, active);
        Widgets.Image(o, color, UISprites.RoundedRect(radius));
        return o;
    }

    /// <summary>
    /// The look's panel: dark translucent rounded rectangle with its light border and a soft shadow
    /// (a sibling drawn first, named <c>name + "Shadow"</c>, shown and hidden with the panel).
    /// </summary>
    public static GameObject Panel(GameObject parent, string name, float x, float y, float w, float h, bool active = true, int radius = 20)
    {
        var shadow = Rect(parent, name + "Shadow", x, y - 10, w + 48, h + 48, active);
        Widgets.Image(shadow, Color.White, UISprites.Shadow(radius, 24)).RaycastTarget = false;
        var o = Rect(parent, name, x, y, w, h, active);
        Widgets.Image(o, Color.White, UISprites.Panel(radius));
        o.AddComponent<WindowDressing>().Shadow = shadow;
        return o;
    }

    public static GameObject Label(GameObject parent, string name, string text, float x, float y, float w, float h, int size = 28,
        Color? color = null, bool active = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Rect(parent, name, x, y, w, h, active);
        Widgets.Text(o, text, size, color ?? Color.White, align);
        UiAccess.SetText(o, text);
        return o;
    }

    /// <summary>Gives a label the dark outline it needs where it sits over the 3D scene.</summary>
    public static GameObject Outlined(GameObject label)
    {
        if (label.GetComponent<Text>() is { } t)
        {
            t.OutlineWidth = 2;
            t.OutlineColor = Palette.Shade;
        }
        return label;
    }

    public static GameObject Button(GameObject parent, string name, string text, float x, float y, float w, float h,
        ButtonStyle style = ButtonStyle.Primary, bool active = true, int fontSize = 36)
    {
        var o = Rect(parent, name, x, y, w, h, active);
        Widgets.Button(o, style);
        var label = Label(o, "Text", text, 0, 0, w - 24, h - 8, fontSize, style == ButtonStyle.Primary ? UIFactory.DarkText : Color.White);
        var t = label.GetComponent<Text>()!;
        t.Bold = true;
        o.AddComponent<ButtonLabelFade>().Label = t;
        return o;
    }

    public static GameObject Bar(GameObject parent, string name, float x, float y, float w, float h)
    {
        var o = Rect(parent, name, x, y, w, h);
        Widgets.Slider(o, NightLight, Gold, (int)(h / 2));
        UiAccess.SetSlider(o, 0f);
        return o;
    }

    public static GameObject Input(GameObject parent, string name, string placeholder, float x, float y, float w, float h,
        int limit = 12, bool multiLine = false)
    {
        var o = Rect(parent, name, x, y, w, h);
        Widgets.Image(o, Color.White, UISprites.Framed(12, 2, Palette.FieldFill, Palette.FieldRim));
        var align = multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft;
        var inner = multiLine ? h - 32 : h;
        var ph = Label(o, "Placeholder", placeholder, 0, 0, w - 48, inner, 32, Palette.Hint, align: align);
        var tx = Label(o, "Text", "", 0, 0, w - 48, inner, 32, align: align);
        Widgets.Input(o, tx, ph, limit, multiLine);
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

    /// <summary>The soft disc under an actor or prop.</summary>
    public static void Blob(GameObject o, float radius, float opacity = 0.45f)
    {
        var b = o.AddComponent<BlobShadow>();
        b.Radius = radius;
        b.Opacity = opacity;
        b.FloorHeight = 0.02f;
    }
}
