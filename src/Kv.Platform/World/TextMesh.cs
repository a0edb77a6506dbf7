using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Text standing in the world at its object's position: drawn by the UI over the world, where the main camera sees
/// that point, at <see cref="CharacterSize"/> world units a line (at the depth it stands), hidden behind the camera.
/// </summary>
public sealed class TextMesh : Component
{
    private const string LayerName = "TextMeshes";

    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line, in world units.</summary>
    public float CharacterSize { get; set; } = 1f;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>The label that draws it, under the shared text-mesh canvas; made at the first late update.</summary>
    public Text? Label { get; private set; }

    protected internal override void LateUpdate()
    {
        Label ??= MakeLabel();
        var cam = Camera.Main;
        var show = cam != null && IsActiveAndEnabled;
        var p = show ? cam!.WorldToScreenPoint(Transform.Position) : Vector3.Zero;
        show &= p.Z > 0f;
        Label.Enabled = show;
        if (!show) return;
        var one = cam!.WorldToScreenPoint(Transform.Position + cam.Transform.Up * CharacterSize);
        var pixels = MathF.Max(4f, Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(one.X, one.Y)));
        var canvas = Label.Canvas;
        var scale = canvas != null && canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
        Label.Value = Text;
        Label.Color = Color;
        Label.Alignment = Anchor;
        Label.FontSize = (int)MathF.Round(pixels / scale);
        Label.Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    protected internal override void OnDestroy()
    {
        if (Label != null && !Label.GameObject.IsDestroyed) GameObject.Destroy(Label.GameObject);
    }

    private Text MakeLabel()
    {
        var layer = GameObject.Find(LayerName);
        if (layer == null)
        {
            layer = new GameObject(LayerName);
            var c = layer.AddComponent<Canvas>();
            c.SortingOrder = -100;
        }
        var o = new GameObject(Name + "Text", layer.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(1600, 400);
        var t = o.AddComponent<Text>();
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        return t;
    }
}
