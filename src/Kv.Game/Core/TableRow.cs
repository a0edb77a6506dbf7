using System.Collections;

namespace Kv.Game;

/// <summary>
/// One line of server table text: cell index (0 up) to cell text. A cell the line does not have reads
/// as empty text, so a short line never stops a reader; <see cref="ContainsKey"/> tells the two apart.
/// Cells enumerate in index order.
/// </summary>
public sealed class TableRow : IEnumerable<KeyValuePair<int, string>>
{
    private readonly SortedDictionary<int, string> cells = new();

    public TableRow() { }

    public TableRow(IEnumerable<string> values)
    {
        var i = 0;
        foreach (var v in values) cells[i++] = v;
    }

    public string this[int index]
    {
        get => cells.TryGetValue(index, out var v) ? v : "";
        set => cells[index] = value ?? "";
    }

    public int Count => cells.Count;
    public bool ContainsKey(int index) => cells.ContainsKey(index);
    public bool TryGetValue(int index, out string value)
    {
        if (cells.TryGetValue(index, out var v)) { value = v; return true; }
        value = "";
        return false;
    }
    public void Add(int index, string value) => cells[index] = value ?? "";
    public IEnumerable<int> Keys => cells.Keys;
    public IEnumerable<string> Values => cells.Values;

    /// <summary>The cells joined by "," again, in index order.</summary>
    public override string ToString() => string.Join(",", cells.Values);

    public IEnumerator<KeyValuePair<int, string>> GetEnumerator() => cells.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
