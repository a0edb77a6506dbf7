/*
 * Prepares what the server benchmarks run on: a scratch folder, server options with a content
 * folder, account ids and registration parameters. Options ties these together by placing the data
 * folder under the scratch folder and letting ContentDir pick or generate the tables. Callers own
 * the scratch folder and delete it when done.
 */
using System.Globalization;
using System.Text;
using Kv.Server;

namespace Kv.Benchmarks;

/// <summary>Content and accounts for the server benchmarks.</summary>
internal static class ServerBenchContent
{
    /// <summary>The server's own content when it is built beside the benchmarks, else generated tables of a similar size.</summary>
    public static string ContentDir(string scratch)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "Content");
        // A folder with fewer than ten text files doesn't count as the server's content, and
        // tables are generated instead.
        if (Directory.Exists(shipped) && Directory.GetFiles(shipped, "*.txt").Length >= 10)
        {
            return shipped;
        }

        string dir = Path.Combine(scratch, "content");
        Directory.CreateDirectory(dir);
        var tables = new[]
        {
            "versions", "globals", "characters_weapon", "stages", "stages_opened", "stage_level", "stage_parts", "items", "item_drop",
            "shop", "daily_reward", "push_reward", "stage_story", "roulette", "sub_weapons", "weapons", "stage_weapons", "notice",
        };
        foreach (var table in tables)
        {
            var text = new StringBuilder();
            int rows = table switch { "stages_opened" or "stages" => 11, "versions" => 2, "globals" => 1, _ => 60 };
            for (int r = 0; r < rows; r++)
            {
                // Keys are unique within a table: row 3 of stages is "STG_03", row 2 of
                // characters_weapon is "DL20" and row 7 of items is "IT007".
                string key = table switch
                {
                    "stages_opened" or "stages" => "STG_" + r.ToString("00", CultureInfo.InvariantCulture),
                    "characters_weapon" => r == 0 ? "TK010" : "DL" + (r * 10).ToString(CultureInfo.InvariantCulture),
                    _ => table[..2].ToUpperInvariant() + r.ToString("000", CultureInfo.InvariantCulture),
                };
                text.Append(key);
                // Adds 23 columns after the key. Row 2, column 5 holds 2 * 31 + 5, written
                // "67;1.5".
                for (int c = 1; c < 24; c++)
                {
                    text.Append(',').Append((r * 31 + c).ToString(CultureInfo.InvariantCulture)).Append(";1.5");
                }

                text.Append('\n');
            }

            File.WriteAllText(Path.Combine(dir, table + ".txt"), text.ToString());
        }

        File.WriteAllText(Path.Combine(dir, "languages_1.txt"), "NT1028,Network error\n");
        return dir;
    }

    /// <summary>
    /// The GUID gives every call a folder of its own, so runs with the same name don't share data.
    /// </summary>
    public static string Scratch(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kv-bench", name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Twelve ASCII characters are twelve bytes, a multiple of three, so the Base64 id is 16
    /// characters long and has no '=' padding.
    /// </summary>
    public static string NewId() => Convert.ToBase64String(Encoding.UTF8.GetBytes(Guid.NewGuid().ToString("N")[..12]));

    /// <summary>
    /// The name is Base64 with '=', '+' and '/' swapped for '@', '#' and '$': n = 10 encodes
    /// "bench10" as "YmVuY2gxMA==" and sends "YmVuY2gxMA@@". The field order is fixed, with the
    /// account id fifth.
    /// </summary>
    public static string Registration(string id, int n) =>
        string.Join(',', Convert.ToBase64String(Encoding.UTF8.GetBytes("bench" + n.ToString(CultureInfo.InvariantCulture))).Replace('=', '@').Replace('+', '#').Replace('/', '$'),
            "", "2", "M", id, "N", "English", "Android", "120");

    /// <summary>
    /// Building the options may write the generated tables to disk. The data folder is only named
    /// here, so a caller that opens the store itself must create it first.
    /// </summary>
    public static ServerOptions Options(string scratch) => new()
    {
        DataDir = Path.Combine(scratch, "data"),
        ContentDir = ContentDir(scratch),
        // the benchmark measures the protocol and storage, not the console
        ConfigureLogging = _ => { },
    };
}
