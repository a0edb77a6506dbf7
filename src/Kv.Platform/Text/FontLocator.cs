using System.Diagnostics;

namespace Kv.Platform.Fonts;

/// <summary>
/// Finds system fonts through fontconfig: for a script (<c>fc-match 'sans:lang=ko'</c>), used when a shipped
/// font is missing, and for one character (<c>fc-match 'sans:charset=10a0'</c>), used for what no shipped font
/// has. Answers are cached for the process; a machine without fontconfig or without a fitting font answers null.
/// </summary>
public static class FontLocator
{
    private static readonly Dictionary<(FontScript, bool), FontFileRef?> Cache = new();
    private static readonly object Gate = new();

    public static string LanguageTag(FontScript script) => script switch
    {
        FontScript.Korean => "ko",
        FontScript.Japanese => "ja",
        FontScript.ChineseSimplified => "zh-cn",
        FontScript.ChineseTraditional => "zh-tw",
        FontScript.Thai => "th",
        _ => "en",
    };

    public static FontFileRef? Locate(FontScript script, bool bold)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue((script, bold), out var hit)) return hit;
            var found = Query($"sans:lang={LanguageTag(script)}{(bold ? ":weight=bold" : "")}");
            Cache[(script, bold)] = found;
            return found;
        }
    }

    /// <summary>The system font fontconfig likes best for a character. It may still lack it: check the face.</summary>
    public static FontFileRef? LocateCodepoint(int codepoint, bool bold)
    {
        var pattern = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"sans:charset={codepoint:x}{(bold ? ":weight=bold" : "")}");
        lock (Gate)
        {
            if (CodepointCache.TryGetValue(pattern, out var hit)) return hit;
            var found = Query(pattern);
            CodepointCache[pattern] = found;
            return found;
        }
    }

    private static readonly Dictionary<string, FontFileRef?> CodepointCache = new();

    private static FontFileRef? Query(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\n%{index}\n");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            p.ErrorDataReceived += static (_, _) => { }; // drained, so a chatty config can never fill the pipe and stall it
            p.BeginErrorReadLine();
            var output = p.StandardOutput.ReadToEnd();
            // Its output has ended, so it is exiting: wait for that, however busy the machine. A timeout here
            // would cache "no font" for the whole process and lay every later text out differently.
            p.WaitForExit();
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (lines.Length == 0 || !File.Exists(lines[0])) return null;
            var index = lines.Length > 1 && int.TryParse(lines[1], System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : 0;
            return new FontFileRef(lines[0], index);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
