/*
 * Gives UI tests a fresh host, canvas and event list, since xUnit constructs the class anew for
 * each test and disposes it afterwards. The builders stack on one another: Button calls Image,
 * which calls Rect. Button clicks and recorders write to the one Events list, so a test can assert
 * their order across widgets.
 */
using System.Numerics;

namespace Kv.Platform.Tests.UI;

/// <summary>A headless host (1280×720) with a canvas "Canvas" and an event system, and helpers to build widgets.</summary>
public abstract class UiTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly Canvas Canvas;
    protected readonly List<string> Events = new();

    protected UiTest()
    {
        // The host is made before the scene objects, which are created without being handed a
        // host.
        Host = new HeadlessHost();
        var canvas = new GameObject("Canvas");
        Canvas = canvas.AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    protected RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // SizeDelta is the real size only while both anchors coincide; stretched anchors would add
        // the parent's size to it.
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    protected Image Image(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = Rect(name, parent, position, size);
        return rt.GameObject.AddComponent<Image>();
    }

    protected Button Button(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var image = Image(name, parent, position, size);
        var b = image.GameObject.AddComponent<Button>();
        // A click is logged as "click:" plus the bare object name, so two buttons with the same
        // name cannot be told apart in Events.
        b.OnClick.AddListener(() => Events.Add("click:" + name));
        return b;
    }

    protected Recorder Record(GameObject go)
    {
        var r = go.AddComponent<Recorder>();
        r.Sink = Events;
        return r;
    }

    /// <summary>Screen point (pixels, origin bottom left) of a canvas point (origin at the centre).</summary>
    protected Vector2 Screen(Vector2 canvasPoint) => new Vector2(640, 360) + canvasPoint * (1280f / 1920f);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
