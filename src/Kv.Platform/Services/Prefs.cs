using System.Globalization;

namespace Kv.Platform;

/// <summary>
/// The persistent key-value store of strings, integers and floats: one file in the data folder. Reads and
/// writes are in memory; the file is written by <see cref="Save"/>, at the end of a frame after a change (at most
/// about once a real second) and when the host stops. Saving replaces the file atomically (temporary file,
/// flush, rename); the file it replaces is kept beside it as the last good copy. A file that cannot be read is moved
/// aside (reported with an error in the log) and the store is read from that copy; only when the copy cannot be
/// read either does the store start empty (<see cref="Lost"/>). The folder and its files are its owner's only.
/// A value of another type reads as the default.
/// </summary>
public static class Prefs
{
    private static PrefsStore S => GameHost.Current.Prefs;

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetString(string key, string value) => S.Set(key, PrefsStore.Kind.String, value ?? "");

    public static int GetInt(string key, int defaultValue = 0) =>
        S.TryGet(key, PrefsStore.Kind.Int, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public static void SetInt(string key, int value) => S.Set(key, PrefsStore.Kind.Int, value.ToString(CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        S.TryGet(key, PrefsStore.Kind.Float, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public static void SetFloat(string key, float value) => S.Set(key, PrefsStore.Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));

    public static bool HasKey(string key) => S.Has(key);

    public static void DeleteKey(string key) => S.Delete(key);

    public static void DeleteAll() => S.DeleteAll();

    /// <summary>The store file was damaged and its values came from the last good copy.</summary>
    public static bool Recovered => S.Recovered;

    /// <summary>A store file was there, but neither it nor its last good copy could be read: the player's values are gone.</summary>
    public static bool Lost => S.Lost;

    /// <summary>Reads every value again from the last good copy, for damage only the game can see; false when there is none.</summary>
    public static bool RestoreLastGoodCopy() => S.RestoreBackup();

    /// <summary>Writes the file now if anything changed.</summary>
    public static void Save() => S.Save();
}
