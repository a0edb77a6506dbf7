using Kv.Platform;

namespace Kv.Game;

/// <summary>Texts of script codes in the chosen language, from the "languages" table (cell 0 code, cell 1 text).</summary>
public class Languages
{
    public const string Missing = "N/A";

    public KeyedTable Script = new();
    public string hpName = "";
    public string dfName = "";
    public string pwName = "";
    public string scName = "";
    public string hcName = "";
    public string swName = "";
    public string dtName = "";
    public string heName = "";
    public string codeSum = "";

    /// <summary>The text of the trimmed code with "&lt;br&gt;" as a line break and "&lt;c&gt;" as a comma; "N/A" when missing.</summary>
    public string GetScript(string? code)
    {
        var key = code?.Trim() ?? "";
        if (Script.TryGetValue(key, out var row)) return Unmark(row[1]);
        Utils.Log("N/A " + key + ":" + "False");
        return Missing;
    }

    /// <summary>Cell 1 of the trimmed code's line unchanged; "N/A" when missing.</summary>
    public string GetScriptRaw(string? code)
    {
        var key = code?.Trim() ?? "";
        if (Script.TryGetValue(key, out var row)) return row[1];
        Utils.Log("N/A " + key + ":" + "False");
        return Missing;
    }

    /// <summary>Cell <paramref name="lan"/> of the code's line (not trimmed), markers turned back; "N/A" when the line or cell is missing.</summary>
    public string GetScript(string? code, int lan)
    {
        if (code != null && Script.TryGetValue(code, out var row) && row.TryGetValue(lan, out var text))
            return Unmark(text);
        return Missing;
    }

    public void SetName()
    {
        hpName = GetScript("CM0001_HP");
        dfName = GetScript("CM0001_DF");
        pwName = GetScript("CM0001_PW");
        scName = GetScript("CM0001_SC");
        hcName = GetScript("CM0001_HC");
        swName = GetScript("CM0001_SW");
        dtName = GetScript("CM0001_DT");
        heName = GetScript("CM0001_HE");
    }

    public void SetCodeSumInit() => codeSum = "";

    public int GetSystemLanguage() => 2;

    /// <summary>The language codes 1..14 and their languages.</summary>
    public static readonly IReadOnlyList<(int Code, SystemLanguage Language)> LanguageCodes = new[]
    {
        (1, SystemLanguage.English),
        (2, SystemLanguage.Korean),
        (3, SystemLanguage.Japanese),
        (4, SystemLanguage.ChineseSimplified),
        (5, SystemLanguage.ChineseTraditional),
        (6, SystemLanguage.Thai),
        (7, SystemLanguage.Vietnamese),
        (8, SystemLanguage.Indonesian),
        (9, SystemLanguage.Spanish),
        (10, SystemLanguage.Portuguese),
        (11, SystemLanguage.French),
        (12, SystemLanguage.Italian),
        (13, SystemLanguage.German),
        (14, SystemLanguage.Russian),
    };

    /// <summary>The language code of a system language; a language without a code gives 1 (English).</summary>
    public static int GetLanguageCode(SystemLanguage language)
    {
        foreach (var (code, l) in LanguageCodes)
            if (l == language) return code;
        return 1;
    }

    private static string Unmark(string text) => text.Replace("<br>", "\n").Replace("<c>", ",");
}
