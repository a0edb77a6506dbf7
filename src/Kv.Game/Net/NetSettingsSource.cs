using Kv.Platform;

namespace Kv.Game.Net;

/// <summary>The one place that reads the settings bag.</summary>
internal static class NetSettingsSource
{
    public static string? Get(string key)
    {
        var v = Application.Settings.GetString(key, "");
        return v.Length == 0 ? null : v;
    }
}
