/*
 * Builds a demonstration screen from code, with no saved layout. Register hands Build to the scene
 * manager, and Build creates the canvas, the event system, the background and the title before
 * filling two panels. BuildControls places its widgets by hand down a running y position, while
 * BuildLanguages leaves its rows to a layout group inside a scroll view. NewImage and NewText both
 * start from NewRect, so each element gets its size and position in the same way.
 */
using System.Numerics;

namespace Kv.Platform.Raylib.UI.Samples;

/// <summary>
/// A screen with every UI widget and one line in each of the 14 languages, for looking at the renderer
/// (run the window host with <c>--ui-sample</c>, add <c>--screenshot file.png</c> for a picture).
/// </summary>
public static class UiSampleScene
{
    public const string SceneName = "UI_SAMPLE";

    /// <summary>
    /// The number of entries sets the height of the scroll content, so a new one gets its room by
    /// itself. The title states the count of 14 as plain text and must be changed by hand.
    /// </summary>
    public static readonly (string Language, string Line)[] Lines =
    [
        ("English", "The quick brown fox jumps over the lazy dog."),
        ("한국어", "다람쥐 헌 쳇바퀴에 타고파. 전투 시작!"),
        ("日本語", "いろはにほへと ちりぬるを。冒険を始めよう！"),
        ("简体中文", "我能吞下玻璃而不伤身体。开始战斗！"),
        ("繁體中文", "我能吞下玻璃而不傷身體。開始戰鬥！"),
        ("ไทย", "เป็นมนุษย์สุดประเสริฐเลิศคุณค่า กิ่งไม้ ผู้เล่น"),
        ("Tiếng Việt", "Tiếng Việt có dấu: người, ước, Đồng hồ, thử"),
        ("Indonesia", "Selamat datang, pahlawan! Mulai pertempuran."),
        ("Español", "¿Dónde está el niño? Año nuevo, señor."),
        ("Português", "Não há coração que não ame; ação e emoção."),
        ("Français", "Voilà l'été, où êtes-vous ? Ça commence !"),
        ("Italiano", "Perché più città è già così bella?"),
        ("Deutsch", "Größe, Übung, Straße und Mädchen."),
        ("Русский", "Съешь же ещё этих мягких французских булок."),
    ];

    /// <summary>
    /// Registers the builder under SceneName without building anything here. The same name must be
    /// used to load the scene.
    /// </summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    private static readonly Color Gold = Color.FromHex("F2C14E");
    private static readonly Color Cyan = Color.FromHex("4FD6E8");
    private static readonly Color Hp = Color.FromHex("D8473B");

    private static void Build(Scene scene)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = canvasGo.Transform;

        var bg = NewImage("Background", root, Vector2.Zero, Vector2.Zero, Color.FromHex("1B2230"));
        // The zero size given above is only a placeholder, since Stretch fits the image to its
        // parent.
        bg.RectTransform.Stretch();

        // At y = 490 and 80 high it spans 450 to 530, which clears the panels below: they are
        // centred at -30, 900 high, and so end at 420.
        var title = NewText("Title", root, new Vector2(0, 490), new Vector2(1800, 80), "UI sample — every widget, 14 languages", 48);
        title.Alignment = TextAnchor.MiddleCenter;
        title.Bold = true;

        BuildControls(root);
        BuildLanguages(root);
    }

    private static void BuildControls(Transform root)
    {
        // Spans x from -920 to -280. The language panel starts at -260, leaving a gap of 20, so
        // widening either one means moving the other.
        var panel = UIFactory.Panel("Controls", root, new Vector2(-600, -30), new Vector2(640, 900));
        var p = panel.Transform;

        // Each "y -= n" argument moves the cursor and passes on the new value, so the order of
        // these statements is the layout. The buttons land at 390, 295, 200 and 105, the slider at
        // 15 and the input field at -105. Inserting a widget shifts what follows, except the icon
        // grid, which has a fixed position.
        var y = 390f;
        var size = new Vector2(520, 80);
        UIFactory.Button("Primary", p, new Vector2(0, y), size, "Start");
        UIFactory.Button("Secondary", p, new Vector2(0, y -= 95), size, "Settings", ButtonStyle.Secondary);
        UIFactory.Button("Danger", p, new Vector2(0, y -= 95), size, "Give up", ButtonStyle.Danger);
        UIFactory.Button("Disabled", p, new Vector2(0, y -= 95), size, "Locked").Interactable = false;

        // slider
        var slider = UIFactory.Slider("Slider", p, new Vector2(0, y -= 90), new Vector2(520, 28), Cyan);
        slider.Interactable = true;
        // Set before the label and the listener exist, so the label's starting text repeats the 65
        // by hand and has to be kept equal to this value.
        slider.Value = 0.65f;
        var sliderLabel = NewText("SliderValue", p, new Vector2(0, y - 40), new Vector2(520, 40), "Volume 65 %", 28);
        // The cast cuts off the fraction, so 0.999 shows as 99 and just a full 1 shows as 100.
        slider.OnValueChanged.AddListener(v => sliderLabel.Value = $"Volume {(int)(v * 100f)} %");

        // input field
        var field = UIFactory.InputField("Name", p, new Vector2(0, y -= 120), new Vector2(520, 70), "Type a name…", 12);
        field.Text = "플레이어 One";

        // filled images: radial cool-down, horizontal HP bar, vertical gauge
        y -= 125;
        var radialBack = NewImage("CoolBack", p, new Vector2(-180, y), new Vector2(110, 110), Color.FromHex("2A3446"));
        radialBack.Sprite = UISprites.RoundedRect(20);
        radialBack.Type = ImageType.Sliced;
        // Same position and size as CoolBack, so the translucent black darkens the part of the
        // tile that the radial fill covers.
        var radial = NewImage("Cool", p, new Vector2(-180, y), new Vector2(110, 110), new Color(0f, 0f, 0f, 0.6f));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.62f;
        var hpBack = NewImage("HpBack", p, new Vector2(70, y + 25), new Vector2(300, 30), Color.FromHex("2A0F0F"));
        // A child of HpBack at zero offset, so bar and text follow when the back is moved. The
        // fill of 0.7 matches the text: 1,400 / 2,000.
        var hp = NewImage("Hp", hpBack.RectTransform, Vector2.Zero, new Vector2(300, 30), Hp);
        hp.Type = ImageType.Filled;
        hp.FillAmount = 0.7f;
        var hpText = NewText("HpText", hpBack.RectTransform, Vector2.Zero, new Vector2(300, 30), "1,400 / 2,000", 24);
        hpText.Alignment = TextAnchor.MiddleCenter;
        hpText.OutlineWidth = 2f;
        var gaugeBack = NewImage("GaugeBack", p, new Vector2(250, y), new Vector2(30, 110), Color.FromHex("2A3446"));
        var gauge = NewImage("Gauge", gaugeBack.RectTransform, Vector2.Zero, new Vector2(30, 110), Gold);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Vertical;
        gauge.FillAmount = 0.4f;
        // With y at -230 this is centred at -260 and reaches up to -235, just under the HP bar,
        // which ends at -220.
        var rich = NewText("Rich", p, new Vector2(70, y - 30), new Vector2(300, 50),
            "<color=#FFD54A>Crit</color> <size=36><b>+1,250</b></size> <color=#3AD039>heal</color>", 28);
        rich.Alignment = TextAnchor.MiddleCenter;

        // icons in a grid, the last row faded through a canvas group
        var grid = NewRect("Icons", p, new Vector2(0, -375), new Vector2(560, 120));
        // Eight cells of 56 with seven gaps of 8 take 504 of the 560 width, and a ninth would need
        // 568. Two rows take 56 + 8 + 56 = 120, exactly the height of the rectangle.
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(56, 56);
        g.Spacing = new Vector2(8, 8);
        g.ChildAlignment = TextAnchor.MiddleCenter;
        Color[] palette = [Color.FromHex("3B7DD8"), Color.FromHex("D8473B"), Color.FromHex("3BB870"), Color.FromHex("7A8F6A"),
            Color.FromHex("5A7FA8"), Color.FromHex("8A5AC8"), Color.FromHex("E0892E"), Gold];
        for (var i = 0; i < 16; i++)
        {
            // The position is left at zero because the grid places its children. With eight
            // colours in the palette, the second row repeats the first.
            var icon = NewImage("Icon" + i, grid, Vector2.Zero, new Vector2(56, 56), palette[i % palette.Length]);
            icon.Sprite = UISprites.RoundedRect(12);
            icon.Type = ImageType.Sliced;
            // Index 8 begins the second row, given the eight columns worked out above. Changing
            // the cell size or the grid width would move that boundary.
            if (i >= 8) icon.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        }
    }

    private static void BuildLanguages(Transform root)
    {
        var panel = UIFactory.Panel("Languages", root, new Vector2(330, -30), new Vector2(1180, 900));

        // The content height is 60 per language, 20 for the padding and 200 for the two texts at
        // the end. With 14 languages that is 840 + 20 + 200 = 1060. The first two parts fill the
        // 860 of the view exactly, which pushes the extra texts out of sight until the list is
        // scrolled.
        var scroll = UIFactory.ScrollView("Scroll", panel.Transform, Vector2.Zero, new Vector2(1140, 860), 60 * Lines.Length + 20 + 200);
        var content = scroll.Content!;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(10, 10, 10, 10);
        layout.ChildControlWidth = layout.ChildForceExpandWidth = true;

        foreach (var (language, line) in Lines)
        {
            var row = NewRect(language, content, Vector2.Zero, new Vector2(1100, 60));
            // Around the centre of the 1100 wide row, the name covers -550 to -310 and the line
            // -310 to 550, so the two meet without overlapping. Changing one width means adjusting
            // the other's position too.
            var name = NewText("Name", row, new Vector2(-430, 0), new Vector2(240, 56), language, 28);
            name.Alignment = TextAnchor.MiddleLeft;
            name.Color = Cyan;
            var text = NewText("Line", row, new Vector2(120, 0), new Vector2(860, 56), line, 28);
            text.Alignment = TextAnchor.MiddleLeft;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }

        // below the fold (drag the list): markup and a wrapped paragraph mixing scripts
        var markup = NewText("Markup", content, Vector2.Zero, new Vector2(1100, 60),
            "<size=36><b>Rich</b></size> <color=#FFD54A>gold <color=#E04443>red <size=22>small</size></color></color> back to white", 28);
        markup.Alignment = TextAnchor.MiddleLeft;
        // Does not get the overflow setting of the language lines, because wrapping is what it
        // shows. Its 130 and the 60 of the markup line use 190 of the 200 reserved in the content
        // height.
        var wrapped = NewText("Wrapped", content, Vector2.Zero, new Vector2(1100, 130),
            "A long line wraps at spaces, 한국어는 띄어쓰기에서, 日本語と中文は文字の間で、ภาษาไทยระหว่างพยางค์ — all in one paragraph that keeps going.", 28);
        wrapped.Alignment = TextAnchor.UpperLeft;
    }

    /// <summary>
    /// Adds the RectTransform before anything else, so that the image or text component added by
    /// the callers goes onto an object already sized and placed.
    /// </summary>
    private static RectTransform NewRect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt;
    }

    private static Image NewImage(string name, Transform parent, Vector2 pos, Vector2 size, Color color)
    {
        var image = NewRect(name, parent, pos, size).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static Text NewText(string name, Transform parent, Vector2 pos, Vector2 size, string value, float fontSize)
    {
        var text = NewRect(name, parent, pos, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }
}
