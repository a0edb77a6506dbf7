using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>A sprite button in the world: a press over its 2D collider swells it and turns it red, then sends its message.</summary>
public class MenuObject_Button : Component
{
    public GameObject? menuScript;
    public string message = "";
    public SpriteRenderer? menuButton;
    public Vector3 orgLocalScale;
    public Color orgColor;

    protected override void Awake()
    {
        menuButton = Transform.Find("Menu_Button")?.GameObject.GetComponent<SpriteRenderer>();
    }

    /// <summary>This frame's press: the mouse going down wins over a touch that began.</summary>
    internal static bool PressPoint(out Vector2 point)
    {
        point = default;
        var found = false;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase != TouchPhase.Began) continue;
            point = t.Position;
            found = true;
            break;
        }
        if (Input.GetMouseButtonDown(0))
        {
            point = Input.MousePosition;
            found = true;
        }
        return found;
    }

    /// <summary>A screen point in the world at this object's depth in front of the main camera.</summary>
    internal static Vector3? AtDepth(Vector2 screen, Transform at)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        return cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, at.Position.Z - cam.Transform.Position.Z));
    }

    protected override void Update()
    {
        if (menuButton == null || !PressPoint(out var screen) || AtDepth(screen, Transform) is not { } p) return;
        var hit = Physics2D.OverlapPoint(new Vector2(p.X, p.Y));
        if (hit == null || hit.GameObject != menuButton.GameObject) return;
        orgLocalScale = Transform.LocalScale;
        orgColor = menuButton.Color;
        Transform.LocalScale = orgLocalScale * 1.1f;
        menuButton.Color = Color.Red;
        if (Time.TimeScale <= 0f) ButtonClick();
        else Invoke(nameof(ButtonClick), 0.2f);
    }

    public void ButtonClick()
    {
        Transform.LocalScale = orgLocalScale;
        if (menuButton != null) menuButton.Color = orgColor;
        menuScript?.SendMessage(message, this);
    }

    public void SetLabelText(string text)
    {
        if (Transform.Find("Label")?.GameObject.GetComponent<TextMesh>() is { } t) t.Text = text;
    }

    /// <summary>The first active button, the form itself included, that sends <paramref name="message"/>; null when none.</summary>
    public static MenuObject_Button? FindMessage(GameObject form, string message)
    {
        foreach (var b in form.GetComponentsInChildren<MenuObject_Button>())
        {
            if (b.message == message) return b;
        }
        return null;
    }
}
