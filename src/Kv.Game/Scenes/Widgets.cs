/*
 * Turns objects the caller has already made into UI widgets by adding components and setting their
 * look. Rect, Image, Text and Button reuse a component that is already there, so calling them
 * again restyles the object; Canvas, Slider, EventSystem and Input add a new one on each call.
 * Button and Slider draw their background through Image.
 */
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
        // With both anchors on the parent's centre, SizeDelta is the real size and
        // AnchoredPosition the offset from that centre.
        rt.AnchorMin = new Vector2(0.5f, 0.5f);
        rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
    }

    public static Image Image(GameObject o, Color color, Sprite? sprite = null)
    {
        var img = o.GetComponent<Image>() ?? o.AddComponent<Image>();
        img.Color = color;
        // Without a sprite only the colour changes; a sprite and image type set earlier stay.
        if (sprite != null)
        {
            img.Sprite = sprite;
            img.Type = ImageType.Sliced;
        }
        return img;
    }

    public static void Text(GameObject o, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = o.GetComponent<Text>() ?? o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        // Set on each call, so 48 gives bold and 47 does not; a caller wanting bold small text
        // must set it afterwards.
        t.Bold = size >= 48;
    }

    /// <summary>A rounded button in its action's colour; pressed it shrinks 4 % and darkens, disabled it fades to 40 %.</summary>
    public static void Button(GameObject o, ButtonStyle style)
    {
        var fill = style switch
        {
            ButtonStyle.Secondary => UIFactory.SecondaryColor,
            ButtonStyle.Danger => UIFactory.DangerColor,
            _ => UIFactory.PrimaryColor,
        };
        var img = Image(o, fill, UISprites.RoundedRect(18));
        var b = o.GetComponent<Button>() ?? o.AddComponent<Button>();
        b.TargetGraphic = img;
        b.PressedScale = 0.96f;
    }

    /// <summary>A bar: the dark rounded track and a gold fill that grows from the left.</summary>
    public static void Slider(GameObject o, Color back, Color fill, int radius)
    {
        // The radius is kept at 1 or more: 0, as from halving a 1-unit height to a whole number,
        // becomes 1.
        Image(o, back, UISprites.RoundedRect(Math.Max(1, radius)));
        var fillObj = new GameObject("Fill", o.Transform);
        var rt = fillObj.AddComponent<RectTransform>();
        rt.Stretch();
        Image(fillObj, fill, UISprites.RoundedRect(Math.Max(1, radius)));
        var s = o.AddComponent<Slider>();
        s.MinValue = 0;
        s.MaxValue = 1;
        // The bar only displays progress; its value, from 0 to 1, comes from code.
        s.Interactable = false;
        s.FillRect = rt;
        s.SetValueWithoutNotify(0);
    }

    public static void EventSystem(GameObject o) => o.AddComponent<EventSystem>();

    /// <summary>
    /// Call after the object has its Image and both labels have their Text, since these are looked
    /// up once here.
    /// </summary>
    public static void Input(GameObject o, GameObject text, GameObject placeholder, int limit, bool multiLine)
    {
        var f = o.AddComponent<InputField>();
        f.TextComponent = text.GetComponent<Text>();
        f.Placeholder = placeholder.GetComponent<Text>();
        f.CharacterLimit = limit;
        f.MultiLine = multiLine;
        f.TargetGraphic = o.GetComponent<Image>();
    }
}
