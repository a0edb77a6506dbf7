namespace Kv.Server;

/// <summary>The table text format the client reads: rows by "\n", cells by ",".</summary>
internal static class TableText
{
    /// <summary>Line breaks unified to "\n" and white space around the whole text removed, as the client stores it.</summary>
    public static string Normalise(string text) => text.Replace("\r\n", "\n").Replace('\r', '\n').Trim();

    /// <summary>Rows of a table text; an empty text has no rows.</summary>
    public static string[] Rows(string text) => text.Length == 0 ? [] : text.Split('\n');

    public static string[] Cells(string row) => row.Split(',');

    public static string Cell(string row, int index)
    {
        var cells = Cells(row);
        return index < cells.Length ? cells[index] : "";
    }

    /// <summary>Cell 0 of every row, in table order.</summary>
    public static List<string> FirstCells(string text) => Rows(text).Select(r => Cell(r, 0)).Where(c => c.Length > 0).ToList();
}
