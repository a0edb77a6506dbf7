namespace Kv.Server.Tests.Content;

/// <summary>
/// One table text split the way the client splits it: lines at "\n", cells at ",", no quoting.
/// Rows keep their line order; the keyed view takes cell 0 as the key, as the client's keyed lookup does.
/// </summary>
public sealed class ContentTable
{
    private readonly Dictionary<string, string[]> byKey = new(StringComparer.Ordinal);

    public ContentTable(string name, string text)
    {
        Name = name;
        Text = text;
        Rows = text.Split('\n').Select(line => line.Split(',')).ToArray();
        foreach (var row in Rows)
        {
            byKey.TryAdd(row[0], row);
        }
    }

    public string Name { get; }

    public string Text { get; }

    public IReadOnlyList<string[]> Rows { get; }

    public IEnumerable<string> Keys => Rows.Select(r => r[0]);

    public bool Has(string key) => byKey.ContainsKey(key);

    /// <summary>The row under a key; a missing key is a test failure with the table's name in it.</summary>
    public string[] Row(string key) =>
        byKey.TryGetValue(key, out var row) ? row : throw new KeyNotFoundException(Name + " has no row " + key);

    public static ContentTable Load(string name) => new(name, ContentFolder.ReadStrictUtf8(ContentFolder.TablePath(name)));

    public static ContentTable LoadTemplate(string name) =>
        new("templates/" + name, ContentFolder.ReadStrictUtf8(ContentFolder.TemplatePath(name)));
}
