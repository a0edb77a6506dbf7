namespace Kv.Game;

/// <summary>Server table rows keyed by each line's cell 0, in the order the keys first appeared.</summary>
public sealed class KeyedTable : TableMap<string>
{
    /// <summary>
    /// Parses table text. Every line is a row, an empty line included (the empty text gives one row under
    /// the empty key). A repeated first cell keeps the last line's cells under the key's first place.
    /// </summary>
    public static KeyedTable Parse(string? text) => Parse(text, out _);

    public static KeyedTable Parse(string? text, out List<string> repeatedKeys)
    {
        repeatedKeys = new List<string>();
        var table = new KeyedTable();
        foreach (var line in SplitLines(text ?? ""))
        {
            var row = new TableRow(line.Split(','));
            var key = row[0];
            if (table.ContainsKey(key)) repeatedKeys.Add(key);
            table[key] = row;
        }
        return table;
    }
}
