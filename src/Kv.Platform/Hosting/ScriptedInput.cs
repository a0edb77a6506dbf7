using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Input played from code, one queued change per frame, so a press and its release land on different frames.
/// Pointer positions are pixels, origin bottom left. Object paths are resolved when the call is made, through
/// <see cref="GameHost.TryGetScreenPoint"/>. It may wrap another source (the window's), which it overrides while
/// it has queued steps and while a press is held (a held press stays down until <see cref="Release"/>, in either host).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly GameHost _host;
    private readonly Queue<Action<InputSnapshot>> _steps = new();
    private readonly IInputSource? _inner;
    private Vector2? _held;

    public ScriptedInput(GameHost host, IInputSource? inner = null)
    {
        _host = host;
        _inner = inner;
    }

    /// <summary>Steps not yet played.</summary>
    public int Pending => _steps.Count;

    /// <summary>Whether a scripted press is down (played, not yet released).</summary>
    public bool Held => _held is not null;

    /// <summary>The pointer position of the latest queued press or move.</summary>
    public Vector2 Position { get; private set; }

    void IInputSource.Poll(InputSnapshot state)
    {
        if (_steps.Count > 0) _steps.Dequeue()(state);
        else if (_held is { } p)
        {
            // the window's own pointer must not lift a scripted hold
            _inner?.Poll(state);
            state.MousePosition = p;
            state.MouseButtons[0] = true;
        }
        else _inner?.Poll(state);
    }

    /// <summary>Presses the pointer there and keeps it down until <see cref="Release"/>.</summary>
    public void Press(Vector2 position)
    {
        Position = position;
        _steps.Enqueue(s =>
        {
            _held = position;
            s.MousePosition = position;
            s.MouseButtons[0] = true;
        });
    }

    /// <summary>Moves the pointer (a held press moves with it).</summary>
    public void Move(Vector2 position)
    {
        Position = position;
        _steps.Enqueue(s =>
        {
            if (_held is not null) _held = position;
            s.MousePosition = position;
            if (_held is not null) s.MouseButtons[0] = true;
        });
    }

    public void Release() => _steps.Enqueue(s =>
    {
        if (_held is { } p) s.MousePosition = p;
        _held = null;
        s.MouseButtons[0] = false;
    });

    /// <summary>Press and release on the object at that path (active objects).</summary>
    public void Click(string path)
    {
        var p = PointOf(path);
        Press(p);
        Release();
    }

    /// <summary>Press on one object, move in steps to the other, release there.</summary>
    public void Drag(string fromPath, string toPath, int moveFrames = 8)
    {
        var a = PointOf(fromPath);
        var b = PointOf(toPath);
        Press(a);
        for (var i = 1; i <= Math.Max(1, moveFrames); i++) Move(Vector2.Lerp(a, b, i / (float)Math.Max(1, moveFrames)));
        Release();
    }

    /// <summary>Types the text in one frame.</summary>
    public void Type(string text) => _steps.Enqueue(s => s.Typed.Append(text));

    /// <summary>Presses a key for one frame.</summary>
    public void Key(KeyCode key)
    {
        _steps.Enqueue(s => s.SetKey(key, true));
        _steps.Enqueue(s => s.SetKey(key, false));
    }

    /// <summary>Screen point of the active object at that path; throws when it is missing or not on screen.</summary>
    public Vector2 PointOf(string path)
    {
        var go = GameObject.Find(path) ?? throw new InvalidOperationException($"no active object at '{path}'");
        return _host.TryGetScreenPoint(go, out var p) ? p : throw new InvalidOperationException($"'{path}' has no point on screen");
    }
}
