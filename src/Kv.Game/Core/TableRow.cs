using System.Collections;

namespace Kv.Game;

/// <summary>
/// One line of server table text: cell index (0 up) to cell text. A cell the line does not have reads
/// as empty text, so a short line never stops a reader; <see cref="ContainsKey"/> tells the two apart.
/// Cells enumerate in index order.
/// </summary>
public sealed class TableRow : IEnumerable<KeyValuePair<int, string>>
{
    // Cells by index, null where the line has none; tables are parsed on every save, so no tree per row.
    private readonly List<string?> cells;
    // A negative index is no cell of a line, but a row may still be given one.
    private SortedDictionary<int, string>? below;
    private int count;

    public TableRow() => cells = new List<string?>();

    public TableRow(IEnumerable<string> values)
    {
        cells = values is ICollection<string> c ? new List<string?>(c.Count) : new List<string?>();
        foreach (var v in values) cells.Add(v ?? "");
        count = cells.Count;
    }

    public string this[int index]
    {
        get => TryGetValue(index, out var v) ? v : "";
        set => Set(index, value ?? "");
    }

    private void Set(int index, string value)
    {
        if (index < 0)
        {
            below ??= new SortedDictionary<int, string>();
            if (!below.ContainsKey(index)) count++;
            below[index] = value;
            return;
        }
        while (cells.Count <= index) cells.Add(null);
        if (cells[index] == null) count++;
        cells[index] = value;
    }

    public int Count => count;

    public bool ContainsKey(int index) => index >= 0 ? index < cells.Count && cells[index] != null : below?.ContainsKey(index) == true;

    public bool TryGetValue(int index, out string value)
    {
        if (index >= 0 && index < cells.Count && cells[index] is { } v)
        {
            value = v;
            return true;
        }
        if (index < 0 && below != null && below.TryGetValue(index, out var n))
        {
            value = n;
            return true;
        }
        value = "";
        return false;
    }

    public void Add(int index, string value) => Set(index, value ?? "");

    public IEnumerable<int> Keys => this.Select(kv => kv.Key);

    public IEnumerable<string> Values => this.Select(kv => kv.Value);

    /// <summary>The cells joined by "," again, in index order.</summary>
    public override string ToString() => below == null && count == cells.Count ? string.Join(",", cells) : string.Join(",", Values);

    public IEnumerator<KeyValuePair<int, string>> GetEnumerator()
    {
        if (below != null)
        {
            foreach (var kv in below) yield return kv;
        }
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i] is { } v) yield return new KeyValuePair<int, string>(i, v);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
