namespace Kv.Server.Tests;

/// <summary>The client's reading rules for answers: "^" between parts, "\n" between rows, "," between cells.</summary>
public static class Answers
{
    public static string[] Parts(string answer) => answer.Split('^');

    public static List<string[]> Table(string text)
    {
        Assert.DoesNotContain('^', text);
        Assert.DoesNotContain('\r', text);
        return text.Length == 0 ? [] : text.Split('\n').Select(r => r.Split(',')).ToList();
    }

    /// <summary>The user row of a "data current" download.</summary>
    public static async Task<string[]> UserRowAsync(GameClient client, string id, string dataVersion)
    {
        var parts = Parts(await client.GetOkAsync(id, "data_load_transaction", dataVersion + ";Y"));
        return Table(parts[2]).Single();
    }

    /// <summary>Everything the server answers about an account, to compare before and after a request.</summary>
    public static async Task<string> SnapshotAsync(GameClient client, string id, string dataVersion)
    {
        string load = await client.GetOkAsync(id, "data_load_transaction", dataVersion + ";Y");
        string stage = await client.SetOkAsync(id, "data_stage_transaction", "2026;3;7;9;5");
        string push = await client.SetOkAsync(id, "user_push", "");
        return load + "\n#\n" + stage + "\n#\n" + push;
    }
}
