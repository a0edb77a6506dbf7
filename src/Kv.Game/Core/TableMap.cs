using System.Collections;

namespace Kv.Game;

/// <summary>
/// Rows by key, walked in the order the keys were first added. A key that is not there reads as an
/// empty row (not stored), so a missing row gives empty cells instead of stopping a scene.
/// </summary>
public abstract class TableMap<TKey> : IEnumerable<KeyValuePair<TKey, TableRow>> where TKey : notnull
{
    private readonly Dictionary<TKey, TableRow> rows = new();
    private readonly List<TKey> order = new();

    public TableRow this[TKey key]
    {
        get => rows.TryGetValue(key, out var r) ? r : new TableRow();
        set
        {
            if (!rows.ContainsKey(key)) order.Add(key);
            rows[key] = value;
        }
    }

    public int Count => rows.Count;
    public bool ContainsKey(TKey key) => rows.ContainsKey(key);

    public bool TryGetValue(TKey key, out TableRow row)
    {
        if (rows.TryGetValue(key, out var r)) { row = r; return true; }
        row = new TableRow();
        return false;
    }

    public void Add(TKey key, TableRow row) => this[key] = row;

    public bool Remove(TKey key)
    {
        if (!rows.Remove(key)) return false;
        order.Remove(key);
        return true;
    }

    public void Clear()
    {
        rows.Clear();
        order.Clear();
    }

    public IReadOnlyList<TKey> Keys => order;
    public IEnumerable<TableRow> Values => order.Select(k => rows[k]);

    public IEnumerator<KeyValuePair<TKey, TableRow>> GetEnumerator()
    {
        foreach (var k in order) yield return new KeyValuePair<TKey, TableRow>(k, rows[k]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Splits table text into lines at "\n"; a "\r" left at a line end is dropped.</summary>
    internal static string[] SplitLines(string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
            if (lines[i].EndsWith('\r')) lines[i] = lines[i][..^1];
        return lines;
    }
}
