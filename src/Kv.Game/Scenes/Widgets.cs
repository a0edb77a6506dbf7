using System.Numerics;
using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>The UI-layer components of the boot screens, in one place.</summary>
internal static class Widgets
{
    public static GameObject Canvas(GameObject o)
    {
        o.AddComponent<Canvas>();
        return o;
    }

    /// <summary>A rectangle of w×h whose centre sits (x, y) from its parent's centre.</summary>
    public static void Rect(GameObject o, float x, float y, float w, float h)
    {
        var rt = o.Transform as RectTransform ?? o.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
    }

    public static void Image(GameObject o, Color color)
    {
        var img = o.GetComponent<Image>() ?? o.AddComponent<Image>();
        img.Color = color;
    }

    public static void Text(GameObject o, string text, int size, Color color)
    {
        var t = o.GetComponent<Text>() ?? o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Bold = size >= 48;
    }

    public static void Button(GameObject o)
    {
        var b = o.GetComponent<Button>() ?? o.AddComponent<Button>();
        b.TargetGraphic = o.GetComponent<Image>();
    }

    /// <summary>A bar: the dark track and a gold fill that grows from the left.</summary>
    public static void Slider(GameObject o, Color back, Color fill)
    {
        Image(o, back);
        var fillObj = new GameObject("Fill", o.Transform);
        var rt = fillObj.AddComponent<RectTransform>();
        rt.Stretch();
        Image(fillObj, fill);
        var s = o.AddComponent<Slider>();
        s.MinValue = 0;
        s.MaxValue = 1;
        s.Interactable = false;
        s.FillRect = rt;
        s.SetValueWithoutNotify(0);
    }

    public static void EventSystem(GameObject o) => o.AddComponent<EventSystem>();

    public static void Input(GameObject o, GameObject text, GameObject placeholder, int limit)
    {
        var t = text.GetComponent<Text>();
        if (t != null)
        {
            t.Alignment = TextAnchor.MiddleLeft;
        }
        var ph = placeholder.GetComponent<Text>();
        if (ph != null)
        {
            ph.Alignment = TextAnchor.MiddleLeft;
        }
        var f = o.AddComponent<InputField>();
        f.TextComponent = t;
        f.Placeholder = ph;
        f.CharacterLimit = limit;
        f.TargetGraphic = o.GetComponent<Image>();
    }
}
