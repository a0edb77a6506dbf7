namespace Kv.Game;

// The members of the game-server client that the game-data rules call. The client itself (requests,
// answers, the full save dispatcher) lives in HttpController.cs; its owner replaces the stub below.
public partial class HttpController
{
    /// <summary>The live instance; the newest scene's replaces the previous one.</summary>
    public static HttpController? hc;

    /// <summary>
    /// The save dispatcher. STUB for the game-server client: this body does nothing until the client's
    /// own dispatcher replaces it (remove this member then).
    /// </summary>
    public static void SetUserData(string type, string prm1 = "", string prm2 = "", string prm3 = "")
    {
    }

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
