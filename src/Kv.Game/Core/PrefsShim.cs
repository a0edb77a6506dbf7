namespace Kv.Game;

// Stand-in for the engine's key-value store until the engine core is merged; removed then.
internal static class Prefs
{
    private static readonly Dictionary<string, object> values = new();
    public static string GetString(string key, string def = "") => values.TryGetValue(key, out var v) && v is string s ? s : def;
    public static void SetString(string key, string value) => values[key] = value;
    public static int GetInt(string key, int def = 0) => values.TryGetValue(key, out var v) && v is int i ? i : def;
    public static void SetInt(string key, int value) => values[key] = value;
    public static float GetFloat(string key, float def = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : def;
    public static void SetFloat(string key, float value) => values[key] = value;
    public static bool HasKey(string key) => values.ContainsKey(key);
    public static void DeleteKey(string key) => values.Remove(key);
    public static void DeleteAll() => values.Clear();
    public static void Save() { }
}
