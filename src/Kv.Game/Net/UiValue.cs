using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Holds the text, value or click handlers of a scene object that has no widget of the UI layer, so
/// the boot scenes behave the same headless and a test can read what a player would see.
/// </summary>
public sealed class UiValue : Component
{
    public string text = "";
    public float value;
    public Color color = Palette.White;
    public readonly List<Action> clicks = new();
    public bool focused;
    public int dragThreshold;

    /// <summary>Runs the click handlers, as a press of the object would.</summary>
    public void Click()
    {
        foreach (var a in clicks.ToArray())
        {
            a();
        }
    }
}
