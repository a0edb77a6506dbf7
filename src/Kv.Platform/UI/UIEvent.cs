namespace Kv.Platform;

/// <summary>
/// A list of callbacks (a button's click, an input field's end of edit). Listeners run in the order added; one
/// that throws is logged and the rest still run. Adding during a call takes effect from the next call.
/// </summary>
public class UIEvent : IDeepCopy
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) { _listeners.Add(listener); _dirty = true; }
    public void RemoveListener(Action listener) { _listeners.Remove(listener); _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    /// <summary>A copy made with the object (instantiating a template): the same listeners, its own list.</summary>
    public object DeepCopy()
    {
        var copy = new UIEvent();
        copy._listeners.AddRange(_listeners);
        copy._dirty = true;
        return copy;
    }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot)
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
