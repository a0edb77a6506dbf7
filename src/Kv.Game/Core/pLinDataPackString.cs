using System.Globalization;
using System.Text;

namespace Kv.Game;

/// <summary>
/// The stored-value codec (every text in the key-value store is Base64 of its UTF-8 bytes) and the typed
/// pack string: "PDPS" followed by (key, value, tag) cells, tags "b" bool, "i" int, "f" float, "s" text.
/// Base64 keeps any text intact in the store; it hides nothing.
/// </summary>
public partial class pLinDataPackString
{
    public const string PDPSTRING_ID = "PDPS";

    public bool DebugLog = false;
    public Dictionary<string, object?> dataList = new();
    // Insertion order of dataList's keys: the pack string lists entries in the order first added.
    private readonly List<string> order = new();

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static string EncodeBase64(string? val) => Convert.ToBase64String(Utf8NoBom.GetBytes(val ?? ""));

    /// <summary>Decodes a stored value; a value that is not valid Base64 or UTF-8 (a damaged store) reads as empty text.</summary>
    public static string DecodeBase64(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return "";
        try
        {
            var bytes = Convert.FromBase64String(stored);
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (FormatException)
        {
            return "";
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    public void Add(string key, object? obj)
    {
        if (!dataList.ContainsKey(key)) order.Add(key);
        dataList[key] = obj;
    }

    public object? GetData(string key) => dataList.TryGetValue(key, out var v) ? v : null;

    public string EncodeDataPackString()
    {
        var sb = new StringBuilder(PDPSTRING_ID);
        foreach (var key in order.Concat(dataList.Keys.Where(k => !order.Contains(k))).ToList())
        {
            if (!dataList.TryGetValue(key, out var value)) continue;
            string? text = null;
            string? tag = null;
            switch (value)
            {
                case bool b: text = b ? "True" : "False"; tag = "b"; break;
                case int i: text = i.ToString(CultureInfo.InvariantCulture); tag = "i"; break;
                case float f: text = Utils.FloatToText(f); tag = "f"; break;
                case string s: text = s; tag = "s"; break;
            }
            if (tag == null)
            {
                // Left out, so the cells of the other entries stay in step.
                Utils.EngineError(string.Format(CultureInfo.InvariantCulture,
                    "[LinSaveLib] EncodeDataPackString Syntax Error {0},{1}", key, value));
                continue;
            }
            sb.Append(',').Append(key).Append(',').Append(text).Append(',').Append(tag);
        }
        var result = sb.ToString();
        if (DebugLog) EngineLog("[LinSaveLib] " + result);
        return result;
    }

    /// <summary>
    /// Parses a pack string into <see cref="dataList"/> (merging). False when the magic is missing. An
    /// entry cut short at the end, with an unknown tag or with a value that does not read as its type
    /// is skipped.
    /// </summary>
    public bool DecodeDataPackString(string? val)
    {
        var cells = (val ?? "").Split(',');
        if (DebugLog) EngineLog(string.Format(CultureInfo.InvariantCulture, "data {0}", cells.Length));
        if (cells[0] != PDPSTRING_ID) return false;
        for (var i = 1; i + 2 < cells.Length; i += 3)
        {
            var key = cells[i];
            var text = cells[i + 1];
            var tag = cells[i + 2];
            if (tag.Length == 0) continue;
            switch (tag[0])
            {
                case 'b':
                    if (bool.TryParse(text, out var b)) Add(key, b);
                    break;
                case 'i':
                    if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) Add(key, n);
                    break;
                case 'f':
                    if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) Add(key, f);
                    break;
                case 's':
                    Add(key, text);
                    break;
            }
        }
        return true;
    }

    private static void EngineLog(string text) => Utils.EngineLog(text);
}
