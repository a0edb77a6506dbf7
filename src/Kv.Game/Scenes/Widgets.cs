using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>The UI-layer components of the boot screens, in one place.</summary>
internal static class Widgets
{
    public static GameObject Canvas(GameObject o) => o;

    public static void Rect(GameObject o, float x, float y, float w, float h)
    {
    }

    public static void Image(GameObject o, Color color)
    {
    }

    public static void Text(GameObject o, string text, int size, Color color)
    {
    }

    public static void Button(GameObject o)
    {
    }

    public static void Slider(GameObject o, Color back, Color fill)
    {
    }

    public static void EventSystem(GameObject o)
    {
    }

    public static void Input(GameObject o, GameObject text, GameObject placeholder, int limit)
    {
    }
}
