using Kv.Platform;

namespace Kv.Game;

// The local hero-row writer the roster rules call; the rest of the client lives in HttpController.cs.
public partial class HttpController
{
    /// <summary>
    /// Replaces every stored line of <paramref name="tableName"/> whose cell 1 equals <paramref name="key"/>
    /// with <paramref name="row"/> and stores the table again; nothing is sent. When no line matches the
    /// table is stored unchanged. (Complete; the client's owner may keep it here or move it.)
    /// </summary>
    public static void UpdateUserCharacterData(string tableName, string key, string row)
    {
        var store = Utils.data;
        var lines = store.StoreGetStringUTF8(tableName).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var cells = lines[i].Split(',');
            if (cells.Length > 1 && cells[1] == key) lines[i] = row;
        }
        store.StoreSetStringUTF8(tableName, string.Join("\n", lines));
    }
}
