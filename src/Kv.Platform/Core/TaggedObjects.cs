namespace Kv.Platform;

/// <summary>
/// The objects of one <see cref="GameObject.WithTag"/> call, for a foreach (it is its own enumerator). The loop
/// gives the buffer back when it ends (disposing a copy again does nothing); one that is never looped over only
/// leaves its buffer to the collector.
/// </summary>
public struct TaggedObjects : IDisposable
{
    internal sealed class Buffer
    {
        public readonly List<GameObject> Items = new(16);
        public int Lease;
    }

    [ThreadStatic] private static Stack<Buffer>? t_pool;

    private Buffer? _buffer;
    private readonly int _lease;
    private int _index;

    internal TaggedObjects(Buffer buffer)
    {
        _buffer = buffer;
        _lease = buffer.Lease;
        _index = -1;
    }

    internal static Buffer Rent()
    {
        var pool = t_pool;
        return pool is { Count: > 0 } ? pool.Pop() : new Buffer();
    }

    private readonly List<GameObject> Items => _buffer is { } b && b.Lease == _lease
        ? b.Items
        : throw new ObjectDisposedException(nameof(TaggedObjects));

    /// <summary>How many objects were found.</summary>
    public readonly int Count => Items.Count;

    public readonly TaggedObjects GetEnumerator() => this;

    public readonly GameObject Current => Items[_index];

    public bool MoveNext() => ++_index < Items.Count;

    public void Dispose()
    {
        var b = _buffer;
        _buffer = null;
        if (b is null || b.Lease != _lease) return;
        b.Lease++;
        b.Items.Clear();
        (t_pool ??= new Stack<Buffer>()).Push(b);
    }
}
