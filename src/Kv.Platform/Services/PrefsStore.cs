using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kv.Platform;

/// <summary>The file behind <see cref="Prefs"/>: a JSON object of key → [type, text], loaded on first use.</summary>
internal sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    internal enum Kind
    {
        String,
        Int,
        Float,
    }

    private readonly string _path;
    private Dictionary<string, (Kind Kind, string Value)>? _values;
    private bool _dirty;
    private double _lastSave = double.NegativeInfinity;

    public PrefsStore(string dataFolder) => _path = Path.Combine(dataFolder, FileName);

    public string FilePath => _path;

    /// <summary>Where a torn file was moved on load, if that happened.</summary>
    public string? MovedAsidePath { get; private set; }

    private Dictionary<string, (Kind Kind, string Value)> Values => _values ??= Load();

    public string GetString(string key, string def) =>
        Values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Value : def;

    public bool TryGet(string key, Kind kind, out string value)
    {
        if (Values.TryGetValue(key, out var e) && e.Kind == kind)
        {
            value = e.Value;
            return true;
        }
        value = "";
        return false;
    }

    public void Set(string key, Kind kind, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = (kind, value);
        _dirty = true;
    }

    public bool Has(string key) => Values.ContainsKey(key);

    public void Delete(string key)
    {
        if (Values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        Values.Clear();
        _dirty = true;
    }

    public bool IsDirty => _dirty;

    /// <summary>End-of-frame save after a change, spaced by a real second.</summary>
    public void AutoSave(double realTime)
    {
        if (!_dirty || realTime - _lastSave < 1.0) return;
        _lastSave = realTime;
        Save();
    }

    public void Save()
    {
        if (!_dirty || _values is null) return;
        var tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = false }))
                {
                    w.WriteStartObject();
                    foreach (var (key, (kind, value)) in _values)
                    {
                        w.WritePropertyName(key);
                        w.WriteStartArray();
                        w.WriteStringValue(kind switch { Kind.Int => "i", Kind.Float => "f", _ => "s" });
                        w.WriteStringValue(value);
                        w.WriteEndArray();
                    }
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the store could not be saved to '{_path}': {ex.Message}");
        }
    }

    private Dictionary<string, (Kind, string)> Load()
    {
        var values = new Dictionary<string, (Kind, string)>(StringComparer.Ordinal);
        if (!File.Exists(_path)) return values;
        try
        {
            var bytes = File.ReadAllBytes(_path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var arr = p.Value;
                if (arr.ValueKind != JsonValueKind.Array || arr.GetArrayLength() != 2) throw new JsonException($"entry '{p.Name}' is malformed");
                var kind = arr[0].GetString() switch
                {
                    "i" => Kind.Int,
                    "f" => Kind.Float,
                    "s" => Kind.String,
                    _ => throw new JsonException($"entry '{p.Name}' has an unknown type"),
                };
                values[p.Name] = (kind, arr[1].GetString() ?? "");
            }
            return values;
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or DecoderFallbackException)
        {
            var aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(_path, aside, overwrite: true);
                MovedAsidePath = aside;
                Log.Error($"the store file '{_path}' could not be read ({ex.Message}); it was moved to '{aside}' and the store starts empty");
            }
            catch (IOException moveError)
            {
                Log.Error($"the store file '{_path}' could not be read ({ex.Message}) nor moved aside ({moveError.Message})");
            }
            values.Clear();
            return values;
        }
    }
}
