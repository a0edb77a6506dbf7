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
    private readonly System.Buffers.ArrayBufferWriter<byte> _buffer = new();
    private Utf8JsonWriter? _writer;

    public PrefsStore(string dataFolder) => _path = Path.Combine(dataFolder, FileName);

    public string FilePath => _path;

    /// <summary>The copy of the store as it was before the last replace: the fallback when the file is damaged.</summary>
    public string BackupPath => _path + ".bak";

    /// <summary>Where a torn file was moved on load, if that happened.</summary>
    public string? MovedAsidePath { get; private set; }

    private bool _recovered;
    private bool _lost;

    /// <summary>The file could not be read (or was missing) and the values came from the last good copy.</summary>
    public bool Recovered => Values is not null && _recovered;

    /// <summary>A store file was there but neither it nor its last good copy could be read: the values are lost.</summary>
    public bool Lost => Values is not null && _lost;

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
            OwnerOnlyFolder.Create(Path.GetDirectoryName(_path)!);
            var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            // One buffer and writer for every save: the store is written whole each time, so a fresh buffer would
            // grow to its size again (into the large-object heap) at every save.
            _buffer.ResetWrittenCount();
            if (_writer is null) _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = false });
            else _writer.Reset(_buffer);
            var w = _writer;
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
            w.Flush();
            using (var fs = new FileStream(tmp, create))
            {
                fs.Write(_buffer.WrittenSpan);
                fs.Flush(flushToDisk: true);
            }
            // The file being replaced was read or written whole: it becomes the last good copy.
            if (File.Exists(_path))
            {
                File.Move(_path, BackupPath, overwrite: true);
                // a file of an older run may have been readable by everyone
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(BackupPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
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
        bool damaged = false;
        if (File.Exists(_path))
        {
            if (TryRead(_path, out var values, out var why)) return values;
            damaged = true;
            MoveAside(why);
        }
        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var values, out var why))
            {
                // Written back on the next save, so the store file is whole again.
                _dirty = true;
                Log.Warning(damaged
                    ? $"the store was read from its last good copy '{BackupPath}'"
                    : $"the store file '{_path}' was missing; it was read from its last good copy '{BackupPath}'");
                _recovered = true;
                return values;
            }
            Log.Error($"the last good copy '{BackupPath}' of the store could not be read either ({why})");
            damaged = true;
        }
        _lost = damaged;
        return new Dictionary<string, (Kind, string)>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Replaces every value with those of the last good copy (for damage only the game can see, such as a value that
    /// does not decode); false, and nothing changed, when there is no readable copy.
    /// </summary>
    public bool RestoreBackup()
    {
        if (!File.Exists(BackupPath) || !TryRead(BackupPath, out var values, out var why))
        {
            Log.Error($"the store has no readable last good copy at '{BackupPath}'");
            return false;
        }
        _values = values;
        _dirty = true;
        _recovered = true;
        Log.Warning($"the store was read again from its last good copy '{BackupPath}'");
        return true;
    }

    private static bool TryRead(string path, out Dictionary<string, (Kind, string)> values, out string why)
    {
        values = new Dictionary<string, (Kind, string)>(StringComparer.Ordinal);
        try
        {
            var bytes = File.ReadAllBytes(path);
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
            why = "";
            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or DecoderFallbackException or UnauthorizedAccessException)
        {
            values.Clear();
            why = ex.Message;
            return false;
        }
    }

    private void MoveAside(string why)
    {
        var aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(_path, aside, overwrite: true);
            MovedAsidePath = aside;
            Log.Error($"the store file '{_path}' could not be read ({why}); it was moved to '{aside}'");
        }
        catch (IOException moveError)
        {
            Log.Error($"the store file '{_path}' could not be read ({why}) nor moved aside ({moveError.Message})");
        }
    }
}
