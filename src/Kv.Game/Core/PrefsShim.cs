namespace Kv.Game;

// Stand-in for the engine's key-value store until the engine core is merged; removed then.
// While a host runs on this thread it forwards to the engine's store (the data folder), so the
// boot road keeps its account and tables across starts; without a host it is an in-memory map.
internal static class Prefs
{
    private static readonly Dictionary<string, object> values = new();
    private static bool Engine => Kv.Platform.GameHost.CurrentOrNull != null;
    public static string GetString(string key, string def = "") => Engine ? Kv.Platform.Prefs.GetString(key, def) : values.TryGetValue(key, out var v) && v is string s ? s : def;
    public static void SetString(string key, string value) { if (Engine) Kv.Platform.Prefs.SetString(key, value); else values[key] = value; }
    public static int GetInt(string key, int def = 0) => Engine ? Kv.Platform.Prefs.GetInt(key, def) : values.TryGetValue(key, out var v) && v is int i ? i : def;
    public static void SetInt(string key, int value) { if (Engine) Kv.Platform.Prefs.SetInt(key, value); else values[key] = value; }
    public static float GetFloat(string key, float def = 0f) => Engine ? Kv.Platform.Prefs.GetFloat(key, def) : values.TryGetValue(key, out var v) && v is float f ? f : def;
    public static void SetFloat(string key, float value) { if (Engine) Kv.Platform.Prefs.SetFloat(key, value); else values[key] = value; }
    public static bool HasKey(string key) => Engine ? Kv.Platform.Prefs.HasKey(key) : values.ContainsKey(key);
    public static void DeleteKey(string key) { if (Engine) Kv.Platform.Prefs.DeleteKey(key); else values.Remove(key); }
    public static void DeleteAll() { if (Engine) Kv.Platform.Prefs.DeleteAll(); else values.Clear(); }
    public static void Save() { if (Engine) Kv.Platform.Prefs.Save(); }
}
