using System.Reflection;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Reads and writes the few widget properties the boot scenes use (text, bar value, input text,
/// colour, click handlers). A widget of the UI layer is used when the object has one; otherwise the
/// object's <see cref="UiValue"/> holds the value.
/// </summary>
public static class UiAccess
{

    public static void SetText(GameObject? obj, string text)
    {
        if (obj == null)
        {
            return;
        }
        if (!SetMember(obj, "Text", new[] { "text", "Text" }, text))
        {
            Value(obj).text = text;
        }
    }

    public static string GetText(GameObject? obj)
    {
        if (obj == null)
        {
            return "";
        }
        return GetMember(obj, "Text", new[] { "text", "Text" }) as string ?? obj.GetComponent<UiValue>()?.text ?? "";
    }

    public static string GetInput(GameObject? obj)
    {
        if (obj == null)
        {
            return "";
        }
        return GetMember(obj, "InputField", new[] { "text", "Text" }) as string ?? obj.GetComponent<UiValue>()?.text ?? "";
    }

    public static void SetInput(GameObject? obj, string text)
    {
        if (obj == null)
        {
            return;
        }
        if (!SetMember(obj, "InputField", new[] { "text", "Text" }, text))
        {
            Value(obj).text = text;
        }
    }

    public static void Focus(GameObject? obj)
    {
        if (obj == null)
        {
            return;
        }
        var c = SceneCalls.FindComponent(obj, "InputField");
        if (c != null)
        {
            foreach (var name in new[] { "ActivateInputField", "Select", "Focus" })
            {
                var m = c.GetType().GetMethod(name, Type.EmptyTypes);
                if (m != null)
                {
                    m.Invoke(c, null);
                    return;
                }
            }
        }
        Value(obj).focused = true;
    }

    public static void SetSlider(GameObject? obj, float v)
    {
        if (obj == null)
        {
            return;
        }
        if (!SetMember(obj, "Slider", new[] { "value", "Value" }, v))
        {
            Value(obj).value = v;
        }
    }

    public static float GetSlider(GameObject? obj)
    {
        if (obj == null)
        {
            return 0f;
        }
        return GetMember(obj, "Slider", new[] { "value", "Value" }) is float f ? f : obj.GetComponent<UiValue>()?.value ?? 0f;
    }

    public static void SetColor(GameObject? obj, Color color)
    {
        if (obj == null)
        {
            return;
        }
        if (!SetMember(obj, "Text", new[] { "color", "Color" }, color) && !SetMember(obj, "Image", new[] { "color", "Color" }, color))
        {
            Value(obj).color = color;
        }
    }

    public static void SetDragThreshold(GameObject? obj, int pixels)
    {
        if (obj == null)
        {
            return;
        }
        if (!SetMember(obj, "EventSystem", new[] { "pixelDragThreshold", "DragThreshold" }, pixels))
        {
            Value(obj).dragThreshold = pixels;
        }
    }

    public static void OnClick(GameObject? obj, Action action)
    {
        if (obj == null)
        {
            return;
        }
        var button = SceneCalls.FindComponent(obj, "Button");
        if (button != null && AddListener(button, action))
        {
            return;
        }
        Value(obj).clicks.Add(action);
    }

    public static void ClearClicks(GameObject? obj)
    {
        if (obj == null)
        {
            return;
        }
        var button = SceneCalls.FindComponent(obj, "Button");
        var ev = button == null ? null : Member(button, new[] { "onClick", "OnClick" });
        ev?.GetType().GetMethod("RemoveAllListeners", Type.EmptyTypes)?.Invoke(ev, null);
        obj.GetComponent<UiValue>()?.clicks.Clear();
    }

    private static bool AddListener(Component button, Action action)
    {
        var ev = Member(button, new[] { "onClick", "OnClick" });
        var add = ev?.GetType().GetMethod("AddListener", new[] { typeof(Action) });
        if (ev == null || add == null)
        {
            return false;
        }
        add.Invoke(ev, new object[] { action });
        return true;
    }

    private static UiValue Value(GameObject obj) => obj.GetComponent<UiValue>() ?? obj.AddComponent<UiValue>();

    private static object? Member(object target, string[] names)
    {
        var t = target.GetType();
        foreach (var n in names)
        {
            var p = t.GetProperty(n, BindingFlags.Instance | BindingFlags.Public);
            if (p != null && p.CanRead)
            {
                return p.GetValue(target);
            }
            var f = t.GetField(n, BindingFlags.Instance | BindingFlags.Public);
            if (f != null)
            {
                return f.GetValue(target);
            }
        }
        return null;
    }

    private static object? GetMember(GameObject obj, string typeName, string[] names)
    {
        var c = SceneCalls.FindComponent(obj, typeName);
        return c == null ? null : Member(c, names);
    }

    private static bool SetMember(GameObject obj, string typeName, string[] names, object value)
    {
        var c = SceneCalls.FindComponent(obj, typeName);
        if (c == null)
        {
            return false;
        }
        var t = c.GetType();
        foreach (var n in names)
        {
            var p = t.GetProperty(n, BindingFlags.Instance | BindingFlags.Public);
            if (p != null && p.CanWrite && p.PropertyType.IsInstanceOfType(value))
            {
                p.SetValue(c, value);
                return true;
            }
            var f = t.GetField(n, BindingFlags.Instance | BindingFlags.Public);
            if (f != null && f.FieldType.IsInstanceOfType(value))
            {
                f.SetValue(c, value);
                return true;
            }
        }
        return false;
    }
}
