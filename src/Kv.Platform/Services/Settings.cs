using System.Globalization;

namespace Kv.Platform;

/// <summary>
/// The settings bag. A key is looked up in, highest first: values set at run time, the command line
/// (<c>--key value</c>, <c>--key=value</c>, a bare <c>--flag</c> is "true"), environment variables <c>KV_KEY</c>,
/// then the file <c>settings.txt</c> in the data folder (<c>key = value</c> lines, '#' comments). Keys are
/// compared in lower case with '_' read as '-', so KV_DATA_DIR, --data-dir and data_dir are one key.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.txt";

    private readonly Dictionary<string, string> _runtime = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _commandLine = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _environment = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _file = new(StringComparer.Ordinal);

    public Settings(IReadOnlyList<string>? commandLine = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        if (commandLine is not null) ParseCommandLine(commandLine, _commandLine);
        if (environment is null)
        {
            foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
                AddEnvironment((string)e.Key, e.Value as string ?? "");
        }
        else
        {
            foreach (var pair in environment) AddEnvironment(pair.Key, pair.Value);
        }
    }

    private void AddEnvironment(string name, string value)
    {
        if (name.Length > 3 && name.StartsWith("KV_", StringComparison.Ordinal)) _environment[Normalize(name[3..])] = value;
    }

    public static string Normalize(string key) => key.Trim().ToLowerInvariant().Replace('_', '-');

    public static void ParseCommandLine(IReadOnlyList<string> args, IDictionary<string, string> into)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2) continue;
            var eq = a.IndexOf('=');
            if (eq > 2)
            {
                into[Normalize(a[2..eq])] = a[(eq + 1)..];
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                into[Normalize(a[2..])] = args[++i];
            }
            else
            {
                into[Normalize(a[2..])] = "true";
            }
        }
    }

    /// <summary>Reads <see cref="FileName"/> from the data folder; a missing file is no settings, a bad line is skipped.</summary>
    public void LoadFile(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return;
        try
        {
            foreach (var raw in File.ReadAllLines(path))
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                var eq = line.IndexOf('=');
                if (eq <= 0) continue;
                _file[Normalize(line[..eq])] = line[(eq + 1)..].Trim();
            }
        }
        catch (IOException ex)
        {
            Log.Warning($"settings file '{path}' could not be read: {ex.Message}");
        }
    }

    public bool Has(string key) => TryGet(key, out _);

    public bool TryGet(string key, out string value)
    {
        var k = Normalize(key);
        return _runtime.TryGetValue(k, out value!) || _commandLine.TryGetValue(k, out value!)
            || _environment.TryGetValue(k, out value!) || _file.TryGetValue(k, out value!);
    }

    public string Get(string key, string defaultValue = "") => TryGet(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    /// <summary>"true", "1", "yes", "on" (any case) are true.</summary>
    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        return v.Trim().ToLowerInvariant() switch
        {
            "true" or "1" or "yes" or "on" or "y" => true,
            "false" or "0" or "no" or "off" or "n" => false,
            _ => defaultValue,
        };
    }

    /// <summary>Overrides a value for this run (not written anywhere).</summary>
    public void Set(string key, string value) => _runtime[Normalize(key)] = value ?? "";
}
