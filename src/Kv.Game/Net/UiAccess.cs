/*
 * Gives scene code one set of calls that accept an object with or without its widget, and also a
 * null object, where writes do nothing and reads return an empty string or 0. Components are
 * looked up afresh on each call, so nothing is cached here. Writers fall back to the object's
 * UiValue through Value, which adds one on demand; readers only look for it and leave the object
 * unchanged. Utils.SetRegistProc reads the typed nickname this way.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Reads and writes the few widget values the boot scenes use (text, bar value, input text, colour,
/// click handlers). The object's widget is used when it has one; an object without one keeps the
/// value in its <see cref="UiValue"/>, so a layout that is still plain objects behaves the same.
/// </summary>
public static class UiAccess
{
    public static void SetText(GameObject? obj, string text)
    {
        if (obj == null)
        {
            return;
        }
        // Text wins over InputField when the object has both; GetText asks in the same order, so
        // it reads back what was written here.
        if (obj.GetComponent<Text>() is { } t)
        {
            t.Value = text;
        }
        else if (obj.GetComponent<InputField>() is { } f)
        {
            f.Text = text;
        }
        else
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
        return obj.GetComponent<Text>()?.Value ?? obj.GetComponent<InputField>()?.Text ?? obj.GetComponent<UiValue>()?.text ?? "";
    }

    /// <summary>
    /// Skips Text, unlike GetText: an object whose only component of these is a Text showing "Name"
    /// gives "" here.
    /// </summary>
    public static string GetInput(GameObject? obj)
    {
        if (obj == null)
        {
            return "";
        }
        return obj.GetComponent<InputField>()?.Text ?? obj.GetComponent<UiValue>()?.text ?? "";
    }

    public static void SetInput(GameObject? obj, string text)
    {
        if (obj == null)
        {
            return;
        }
        if (obj.GetComponent<InputField>() is { } f)
        {
            f.Text = text;
        }
        else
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
        if (obj.GetComponent<InputField>() is { } f)
        {
            f.ActivateInputField();
        }
        else
        {
            Value(obj).focused = true;
        }
    }

    public static void SetSlider(GameObject? obj, float v)
    {
        if (obj == null)
        {
            return;
        }
        if (obj.GetComponent<Slider>() is { } s)
        {
            s.Value = v;
        }
        else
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
        // The ?. lookups yield a nullable float, so a Slider standing at 0 still wins and 0f is
        // reached only when neither component exists.
        return obj.GetComponent<Slider>()?.Value ?? obj.GetComponent<UiValue>()?.value ?? 0f;
    }

    public static void SetColor(GameObject? obj, Color color)
    {
        if (obj == null)
        {
            return;
        }
        if (obj.GetComponent<Graphic>() is { } g)
        {
            g.Color = color;
        }
        else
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
        if (obj.GetComponent<EventSystem>() is { } es)
        {
            es.PixelDragThreshold = pixels;
        }
        else
        {
            Value(obj).dragThreshold = pixels;
        }
    }

    /// <summary>
    /// Handlers add up: the same action registered twice on a UiValue runs twice per Click. Call
    /// ClearClicks first to replace them.
    /// </summary>
    public static void OnClick(GameObject? obj, Action action)
    {
        if (obj == null)
        {
            return;
        }
        if (obj.GetComponent<Button>() is { } b)
        {
            b.OnClick.AddListener(action);
        }
        else
        {
            Value(obj).clicks.Add(action);
        }
    }

    public static void ClearClicks(GameObject? obj)
    {
        if (obj == null)
        {
            return;
        }
        // Both stores are emptied, because handlers kept in a UiValue stay there if the object
        // gains a Button later.
        obj.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        obj.GetComponent<UiValue>()?.clicks.Clear();
    }

    private static UiValue Value(GameObject obj) => obj.GetComponent<UiValue>() ?? obj.AddComponent<UiValue>();
}
