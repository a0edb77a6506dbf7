namespace Kv.Platform;

/// <summary>A list of callbacks with one argument (a slider's value, an input field's text).</summary>
public class UIEvent<T> : IDeepCopy
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) { _listeners.Add(listener); _dirty = true; }
    public void RemoveListener(Action<T> listener) { _listeners.Remove(listener); _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    /// <summary>A copy made with the object (instantiating a template): the same listeners, its own list.</summary>
    public object DeepCopy()
    {
        var copy = new UIEvent<T>();
        copy._listeners.AddRange(_listeners);
        copy._dirty = true;
        return copy;
    }

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot)
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
