using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Builds the common widgets in the look's style, for scenes written as code: each makes a named child of
/// <c>parent</c> at an anchored position (canvas units, from the parent's centre) with a size, so the object
/// paths the game looks up are exactly the names given. Everything made can be changed afterwards.
/// </summary>
public static class UIFactory
{
    public static readonly Color PrimaryColor = Color.FromHex("F2C14E");
    public static readonly Color SecondaryColor = Color.FromHex("4A5568");
    public static readonly Color DangerColor = Color.FromHex("E04443");
    public static readonly Color DarkText = Color.FromHex("1B2230");

    /// <summary>A canvas object (and the scene's "EventSystem" when there is none yet).</summary>
    public static Canvas Canvas(string name = "Canvas")
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        if (GameObject.FindObjectOfType<EventSystem>(true) is null) new GameObject("EventSystem").AddComponent<EventSystem>();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size, Color? color = null, Sprite? sprite = null)
    {
        var image = Rect(name, parent, position, size).GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        image.Sprite = sprite;
        if (sprite is not null && sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>The look's panel (dark, translucent, rounded, thin light border) with a soft shadow under it
    /// (a sibling named <c>name + "Shadow"</c>, drawn first).</summary>
    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, bool shadow = true)
    {
        if (shadow)
        {
            var s = Image(name + "Shadow", parent, position + new Vector2(0, -8), size + new Vector2(24, 24), Color.White, UISprites.Shadow());
            s.RaycastTarget = false;
        }
        return Image(name, parent, position, size, Color.White, UISprites.Panel());
    }

    /// <summary>A label; body size 28 unless given (36 labels, 48 titles, 64 headlines).</summary>
    public static Text Text(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize = 28f,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var text = Rect(name, parent, position, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? Color.White;
        return text;
    }

    /// <summary>A rounded button filled by style, with a bold centred label child "Text".</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string label,
        ButtonStyle style = ButtonStyle.Primary, float fontSize = 36f)
    {
        var fill = style switch { ButtonStyle.Secondary => SecondaryColor, ButtonStyle.Danger => DangerColor, _ => PrimaryColor };
        var image = Image(name, parent, position, size, fill, UISprites.RoundedRect(18));
        var button = image.GameObject.AddComponent<Button>();
        var text = Text("Text", image.Transform, Vector2.Zero, size - new Vector2(20, 10), label, fontSize, TextAnchor.MiddleCenter,
            style == ButtonStyle.Primary ? DarkText : Color.White);
        text.Bold = true;
        return button;
    }

    /// <summary>A slider: a rounded track "Background" and "FillArea/Fill", value 0..1.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 position, Vector2 size, Color? fillColor = null)
    {
        var rt = Rect(name, parent, position, size);
        var slider = rt.GameObject.AddComponent<Slider>();
        var radius = Math.Max(1, (int)(size.Y / 2));
        Image("Background", rt, Vector2.Zero, Vector2.Zero, Color.FromHex("2A3446"), UISprites.RoundedRect(radius)).RectTransform.Stretch();
        var area = Rect("FillArea", rt, Vector2.Zero, Vector2.Zero);
        area.Stretch();
        var fill = Image("Fill", area, Vector2.Zero, Vector2.Zero, fillColor ?? Color.FromHex("4FD6E8"), UISprites.RoundedRect(radius));
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false; // a bar shown by code unless switched on
        return slider;
    }

    /// <summary>An input field with children "Text" and "Placeholder".</summary>
    public static InputField InputField(string name, Transform parent, Vector2 position, Vector2 size, string placeholder = "",
        int characterLimit = 0, float fontSize = 28f)
    {
        var bg = Image(name, parent, position, size, Color.White,
            UISprites.Framed(10, 2, Color.FromHex("0E131C"), new Color(1f, 1f, 1f, 0.25f)));
        var field = bg.GameObject.AddComponent<InputField>();
        var inner = size - new Vector2(30, 10);
        field.TextComponent = Text("Text", bg.Transform, Vector2.Zero, inner, "", fontSize);
        field.Placeholder = Text("Placeholder", bg.Transform, Vector2.Zero, inner, placeholder, fontSize, color: new Color(1f, 1f, 1f, 0.35f));
        field.CharacterLimit = characterLimit;
        field.Text = "";
        return field;
    }

    /// <summary>A vertical scroll view: the object (with a mask) is the viewport, its child "Content" hangs from
    /// the top with the given height; add rows under <see cref="ScrollRect.Content"/>.</summary>
    public static ScrollRect ScrollView(string name, Transform parent, Vector2 position, Vector2 size, float contentHeight)
    {
        var view = Image(name, parent, position, size, new Color(0f, 0f, 0f, 0f));
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = Rect("Content", view.Transform, Vector2.Zero, new Vector2(size.X, contentHeight));
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view.RectTransform;
        scroll.Horizontal = false;
        return scroll;
    }
}
