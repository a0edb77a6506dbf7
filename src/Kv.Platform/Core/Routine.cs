using System.Collections;

namespace Kv.Platform;

/// <summary>
/// A running routine: an iterator owned by a component, resumed by the host according to what it yields.
/// It ends when the iterator ends or throws (logged), when stopped, when its component's object is deactivated
/// or destroyed, or when its scene unloads. Yield it from another routine to wait for it.
/// </summary>
public sealed class Routine : IAsyncOperation
{
    internal IEnumerator? _iterator;
    internal RoutineWait _wait;
    internal double _until;
    internal object? _waitObject;
    internal long _mark;
    internal Routine? _parent;
    internal Routine? _child;
    // the starter keeps no reference: once done the scheduler may reuse it
    internal bool _released;

    internal Routine(Component owner, IEnumerator iterator, string? methodName)
    {
        Owner = owner;
        _iterator = iterator;
        MethodName = methodName;
    }

    /// <summary>Makes a finished released routine as good as new.</summary>
    internal void Reuse(Component owner, IEnumerator iterator, string? methodName)
    {
        Owner = owner;
        _iterator = iterator;
        MethodName = methodName;
        _wait = RoutineWait.None;
        _until = 0;
        _waitObject = null;
        _mark = 0;
        _parent = null;
        _child = null;
        _released = false;
        IsDone = false;
    }

    /// <summary>The component that started it.</summary>
    public Component Owner { get; private set; }

    /// <summary>The method name when started by name; otherwise null.</summary>
    public string? MethodName { get; private set; }

    /// <summary>The starter keeps no reference to this routine (nor waits for or stops it by it): once it ends it
    /// is reused by a later start, so a routine started at every shot makes no garbage. Stopping by name or by
    /// owner still reaches it.</summary>
    public void Release() => _released = true;

    /// <summary>True once it ended, was stopped or dropped.</summary>
    public bool IsDone { get; internal set; }

    internal bool MatchesName(string name)
    {
        if (MethodName is not null) return MethodName == name;
        // Compiler iterators are named "<Method>d__N".
        var typeName = _iterator?.GetType().Name;
        return typeName is not null && typeName.Length > name.Length + 2 && typeName[0] == '<'
            && typeName.AsSpan(1, name.Length).SequenceEqual(name) && typeName[name.Length + 1] == '>';
    }
}

internal enum RoutineWait
{
    None,
    NextFrame,
    GameSeconds,
    RealSeconds,
    FixedStep,
    EndOfFrame,
    Until,
    While,
    Nested,
    Operation,
}
