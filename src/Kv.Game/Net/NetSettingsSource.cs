using Kv.Platform;

namespace Kv.Game;

/// <summary>The one place that reads the settings bag.</summary>
internal static class NetSettingsSource
{
    public static string? Get(string key)
    {
        var v = Application.Settings.Get(key, "");
        return v.Length == 0 ? null : v;
    }
}
