namespace Kv.Game;

/// <summary>Server table rows keyed by 0-based line number.</summary>
public sealed class OrderedTable : TableMap<int>
{
    /// <summary>Parses table text into rows 0, 1, 2 ...; the empty text gives an empty table.</summary>
    public static OrderedTable Parse(string? text)
    {
        var table = new OrderedTable();
        if (string.IsNullOrEmpty(text)) return table;
        var lines = SplitLines(text);
        for (var i = 0; i < lines.Length; i++) table[i] = new TableRow(lines[i].Split(','));
        return table;
    }
}
