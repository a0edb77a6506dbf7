using System.Numerics;
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>
/// Small builders for the scene layouts: named objects under a parent, and the widgets of the boot
/// screens placed on the 1920×1080 reference canvas (x, y of the centre from the parent's centre),
/// drawn in the look's style (rounded panels with a soft shadow, rounded buttons by action). The one way the
/// game builds its scenes' UI: every layout file uses these.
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

    public static GameObject Canvas() => AddCanvas(Obj("Canvas"));

    public static GameObject Rect(GameObject parent, string name, float x, float y, float w, float h, bool active = true)
    {
        var o = Obj(name, parent, active);
        Place(o, x, y, w, h);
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
        AddImage(o, color);
        return o;
    }

    /// <summary>A flat rectangle of one colour.</summary>
    public static GameObject Flat(GameObject parent, string name, float x, float y, float w, float h, Color color, bool active = true)
    {
        var o = Rect(parent, name, x, y, w, h, active);
        AddImage(o, color);
        return o;
    }

    /// <summary>A rounded rectangle tinted with <paramref name="color"/>.</summary>
    public static GameObject Rounded(GameObject parent, string name, float x, float y, float w, float h, Color color, int radius = 12,
        bool active = true)
    {
        var o = Rect(parent, name, x, y, w, h, active);
        AddImage(o, color, UISprites.RoundedRect(radius));
        return o;
    }

    /// <summary>
    /// The look's panel: dark translucent rounded rectangle with its light border and a soft shadow
    /// (a sibling drawn first, named <c>name + "Shadow"</c>, shown and hidden with the panel).
    /// </summary>
    public static GameObject Panel(GameObject parent, string name, float x, float y, float w, float h, bool active = true, int radius = 20)
    {
        var shadow = Rect(parent, name + "Shadow", x, y - 10, w + 48, h + 48, active);
        AddImage(shadow, Color.White, UISprites.Shadow(radius, 24)).RaycastTarget = false;
        var o = Rect(parent, name, x, y, w, h, active);
        AddImage(o, Color.White, UISprites.Panel(radius));
        o.AddComponent<WindowDressing>().Shadow = shadow;
        return o;
    }

    public static GameObject Label(GameObject parent, string name, string text, float x, float y, float w, float h, int size = 28,
        Color? color = null, bool active = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Rect(parent, name, x, y, w, h, active);
        AddText(o, text, size, color ?? Color.White, align);
        UiAccess.SetText(o, text);
        return o;
    }

    /// <summary>Lets a caption shrink (to <paramref name="min"/> at most) where its text, in a long language, does
    /// not fit its box; captions that fit keep their size.</summary>
    public static GameObject Fit(GameObject label, float min)
    {
        if (label.GetComponent<Text>() is { } t)
        {
            t.MinFontSize = min;
            t.BestFit = true;
        }
        return label;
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
        AddButton(o, style);
        var label = Label(o, "Text", text, 0, 0, w - 24, h - 8, fontSize, style == ButtonStyle.Primary ? UIFactory.DarkText : Color.White);
        var t = label.GetComponent<Text>()!;
        t.Bold = true;
        Fit(label, MathF.Max(14, MathF.Round(fontSize * 0.6f)));
        o.AddComponent<ButtonLabelFade>().Label = t;
        return o;
    }

    public static GameObject Bar(GameObject parent, string name, float x, float y, float w, float h)
    {
        var o = Rect(parent, name, x, y, w, h);
        AddSlider(o, NightLight, Gold, (int)(h / 2));
        UiAccess.SetSlider(o, 0f);
        return o;
    }

    public static GameObject Input(GameObject parent, string name, string placeholder, float x, float y, float w, float h,
        int limit = 12, bool multiLine = false)
    {
        var o = Rect(parent, name, x, y, w, h);
        AddImage(o, Color.White, UISprites.Framed(12, 2, Palette.FieldFill, Palette.FieldRim));
        var align = multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft;
        var inner = multiLine ? h - 32 : h;
        var ph = Label(o, "Placeholder", placeholder, 0, 0, w - 48, inner, 32, Palette.Hint, align: align);
        var tx = Label(o, "Text", "", 0, 0, w - 48, inner, 32, align: align);
        AddInput(o, tx, ph, limit, multiLine);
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

    // The UI-layer components behind the builders above.

    private static GameObject AddCanvas(GameObject o)
    {
        o.AddComponent<Canvas>();
        return o;
    }

    /// <summary>A rectangle of w×h whose centre sits (x, y) from its parent's centre.</summary>
    internal static void Place(GameObject o, float x, float y, float w, float h)
    {
        var rt = o.Transform as RectTransform ?? o.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
    }

    internal static Image AddImage(GameObject o, Color color, Sprite? sprite = null)
    {
        var img = o.GetComponent<Image>() ?? o.AddComponent<Image>();
        img.Color = color;
        if (sprite != null)
        {
            img.Sprite = sprite;
            img.Type = ImageType.Sliced;
        }
        return img;
    }

    internal static void AddText(GameObject o, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = o.GetComponent<Text>() ?? o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = size >= 48;
    }

    /// <summary>A rounded button in its action's colour; pressed it shrinks 4 % and darkens, disabled it fades to 40 %.</summary>
    private static void AddButton(GameObject o, ButtonStyle style)
    {
        var fill = style switch
        {
            ButtonStyle.Secondary => UIFactory.SecondaryColor,
            ButtonStyle.Danger => UIFactory.DangerColor,
            _ => UIFactory.PrimaryColor,
        };
        var img = AddImage(o, fill, UISprites.RoundedRect(18));
        var b = o.GetComponent<Button>() ?? o.AddComponent<Button>();
        b.TargetGraphic = img;
        b.PressedScale = 0.96f;
    }

    /// <summary>A bar: the dark rounded track and a gold fill that grows from the left.</summary>
    private static void AddSlider(GameObject o, Color back, Color fill, int radius)
    {
        AddImage(o, back, UISprites.RoundedRect(Math.Max(1, radius)));
        var fillObj = new GameObject("Fill", o.Transform);
        var rt = fillObj.AddComponent<RectTransform>();
        rt.Stretch();
        AddImage(fillObj, fill, UISprites.RoundedRect(Math.Max(1, radius)));
        var s = o.AddComponent<Slider>();
        s.MinValue = 0;
        s.MaxValue = 1;
        s.Interactable = false;
        s.FillRect = rt;
        s.SetValueWithoutNotify(0);
    }

    /// <summary>The object that routes pointer and key input to the UI.</summary>
    public static void EventSystem(GameObject o) => o.AddComponent<EventSystem>();

    private static void AddInput(GameObject o, GameObject text, GameObject placeholder, int limit, bool multiLine)
    {
        var f = o.AddComponent<InputField>();
        f.TextComponent = text.GetComponent<Text>();
        f.Placeholder = placeholder.GetComponent<Text>();
        f.CharacterLimit = limit;
        f.MultiLine = multiLine;
        f.TargetGraphic = o.GetComponent<Image>();
    }
}
