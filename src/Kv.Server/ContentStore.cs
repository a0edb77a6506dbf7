using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kv.Server;

/// <summary>
/// The default content tables, loaded once from the content folder: one file "&lt;table&gt;.txt" per table;
/// the texts as "languages.txt" with rows "code,text1,...,text14" (or one "languages_&lt;n&gt;.txt" per language,
/// which wins for its language); the new-account rows under "templates/". The data version is a digest of
/// every file, so any edit makes clients download again.
/// </summary>
internal sealed class ContentStore
{
    /// <summary>Parts 6 to 22 of a full download, in order; "stages_event" fills the part the client skips.</summary>
    public static readonly string[] DownloadTables =
    [
        "globals", "characters_weapon", "stages", "stages_opened", "stage_level", "stage_parts", "items", "item_drop",
        "shop", "stages_event", "daily_reward", "push_reward", "stage_story", "roulette", "sub_weapons", "weapons",
        "stage_weapons",
    ];

    public const int LanguageCount = 14;

    private readonly Dictionary<string, string> tables;
    private readonly Dictionary<int, string> languages;
    private readonly Dictionary<string, string> templates;

    private ContentStore(Dictionary<string, string> tables, Dictionary<int, string> languages, Dictionary<string, string> templates, string dataVersion)
    {
        this.tables = tables;
        this.languages = languages;
        this.templates = templates;
        DataVersion = dataVersion;
        VersionsText = BuildVersions(Table("versions"), dataVersion);
        DownloadPartsText = string.Join('^', DownloadTables.Select(Table));
        StageIds = TableText.FirstCells(Table("stages_opened"));
        foreach (var id in TableText.FirstCells(Table("stages")))
        {
            if (!StageIds.Contains(id))
            {
                StageIds.Add(id);
            }
        }

        HeroIds = new HashSet<string>(TableText.FirstCells(Table("characters_weapon")), StringComparer.Ordinal);
        DefaultWeaponOfLead = DefaultWeapon(Table("characters_weapon"), "TK010");
    }

    public string DataVersion { get; }

    /// <summary>The "versions" table as sent: line 0 the data version, line 1 the app version.</summary>
    public string VersionsText { get; }

    /// <summary>Parts 6 to 22 of the full download, already joined by "^".</summary>
    public string DownloadPartsText { get; }

    /// <summary>Every stage id, the opened order first (the lobby "STG_00" leads).</summary>
    public List<string> StageIds { get; }

    public HashSet<string> HeroIds { get; }

    public string DefaultWeaponOfLead { get; }

    public IReadOnlyCollection<string> TableNames => tables.Keys;

    public string Table(string name) => tables.GetValueOrDefault(name, "");

    /// <summary>A new-account template ("user", "user_character", "user_stage", "user_inventory"), or null.</summary>
    public string? Template(string name) => templates.GetValueOrDefault(name);

    /// <summary>The language table of language n; language 1 stands in for a language without a table.</summary>
    public string Language(int n) => languages.TryGetValue(n, out var text) ? text : languages.GetValueOrDefault(1, "");

    /// <summary>Ranking rows are kept for the battle stages only.</summary>
    public IEnumerable<string> BattleStageIds => TableText.FirstCells(Table("stages_opened")).Where(s => s != "STG_00");

    public static ContentStore Load(string dir)
    {
        if (!Directory.Exists(dir))
        {
            throw new DirectoryNotFoundException($"content folder not found: {dir}");
        }

        var tables = new Dictionary<string, string>(StringComparer.Ordinal);
        var languages = new Dictionary<int, string>();
        var templates = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = Directory.GetFiles(dir, "*.txt", SearchOption.AllDirectories)
            .Select(f => (Full: f, Rel: Path.GetRelativePath(dir, f).Replace('\\', '/')))
            .OrderBy(f => f.Rel, StringComparer.Ordinal)
            .ToList();

        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (full, rel) in files)
        {
            var bytes = File.ReadAllBytes(full);
            digest.AppendData(Encoding.UTF8.GetBytes(rel + "\n"));
            digest.AppendData(bytes);
            string text;
            try
            {
                text = TableText.Normalise(new UTF8Encoding(false, true).GetString(StripBom(bytes)));
            }
            catch (DecoderFallbackException)
            {
                throw new InvalidDataException($"content file {rel} is not UTF-8");
            }

            if (text.Contains('^'))
            {
                throw new InvalidDataException($"content file {rel} holds '^', which splits the server's answers");
            }

            string stem = rel[..^4];
            if (LanguageNumber(stem) is int n)
            {
                languages[n] = text;
            }
            else if (stem.StartsWith("templates/", StringComparison.Ordinal))
            {
                templates[stem["templates/".Length..]] = text;
            }
            else if (!stem.Contains('/'))
            {
                tables[stem] = text;
            }
        }

        if (tables.Remove("languages", out var allLanguages))
        {
            for (int n = 1; n <= LanguageCount; n++)
            {
                languages.TryAdd(n, LanguageColumn(allLanguages, n));
            }
        }

        string version = Convert.ToHexString(digest.GetHashAndReset().AsSpan(0, 8));
        return new ContentStore(tables, languages, templates, version);
    }

    /// <summary>The client's table of one language: "code,text" from the code and that language's column.</summary>
    private static string LanguageColumn(string table, int n)
    {
        var rows = new List<string>();
        foreach (var row in TableText.Rows(table))
        {
            var cells = TableText.Cells(row);
            if (cells[0].Length > 0)
            {
                // a text missing in one language shows the English one rather than nothing
                rows.Add(cells[0] + "," + (n < cells.Length && cells[n].Length > 0 ? cells[n] : TableText.Cell(row, 1)));
            }
        }

        return string.Join('\n', rows);
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsSpan(3) : bytes;

    private static int? LanguageNumber(string stem)
    {
        string? number = stem.StartsWith("languages_", StringComparison.Ordinal) ? stem["languages_".Length..]
            : stem.StartsWith("languages/", StringComparison.Ordinal) ? stem["languages/".Length..]
            : null;
        return number is not null && int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= LanguageCount
            ? n
            : null;
    }

    // The content's own "versions" keeps its keys and app version; the data version cell is always the digest.
    private static string BuildVersions(string versions, string dataVersion)
    {
        var rows = TableText.Rows(versions).ToList();
        while (rows.Count < 2)
        {
            rows.Add(rows.Count == 0 ? "data_version" : "app_version,1.20");
        }

        var first = TableText.Cells(rows[0]);
        first[0] = first[0].Length == 0 ? "data_version" : first[0];
        if (first.Length < 2)
        {
            first = [first[0], dataVersion];
        }
        else
        {
            first[1] = dataVersion;
        }

        rows[0] = string.Join(',', first);
        if (TableText.Cells(rows[1]).Length < 2)
        {
            rows[1] = TableText.Cell(rows[1], 0) + ",1.20";
        }

        return string.Join('\n', rows);
    }

    private static string DefaultWeapon(string heroes, string heroId)
    {
        foreach (var row in TableText.Rows(heroes))
        {
            var cells = TableText.Cells(row);
            if (cells[0] == heroId && cells.Length > 9 && int.TryParse(cells[9], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                return cells[9];
            }
        }

        return "10";
    }
}
