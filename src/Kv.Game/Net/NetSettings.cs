using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Server addresses and test-account switches. They come from the settings bag (settings file,
/// KV_* environment, command line); tests and the desktop host may set them directly.
/// The test prefix and the test account id are empty unless configured.
/// </summary>
public static class NetSettings
{
    private static string? gameBaseUrl;
    private static string? logBaseUrl;
    private static string? testPrefix;
    private static string? testUserId;
    private static string? storeUrl;

    /// <summary>HTTPS origin of the game server, e.g. https://127.0.0.1:5443.</summary>
    public static string GameBaseUrl
    {
        get => (gameBaseUrl ??= Setting("server", "")).TrimEnd('/');
        set => gameBaseUrl = value;
    }

    /// <summary>HTTPS origin of the activity-log server; the game server when not set.</summary>
    public static string LogBaseUrl
    {
        get
        {
            var v = logBaseUrl ??= Setting("log-server", "");
            return (v.Length == 0 ? GameBaseUrl : v).TrimEnd('/');
        }
        set => logBaseUrl = value;
    }

    /// <summary>Nickname prefix that asks the server to mark a new account as a test account.</summary>
    public static string TestPrefix
    {
        get => testPrefix ??= Setting("test-prefix", "");
        set => testPrefix = value;
    }

    /// <summary>Id of the built-in test account the intro's test button switches to.</summary>
    public static string TestUserId
    {
        get => testUserId ??= Setting("test-user-id", "");
        set => testUserId = value;
    }

    /// <summary>Address of the game's store page.</summary>
    public static string StoreUrl
    {
        get => storeUrl ??= Setting("store-url", "");
        set => storeUrl = value;
    }

    /// <summary>Whether the intro's test buttons exist at all (developer builds only).</summary>
    public static bool TestButtons => Setting("test-buttons", "") is "1" or "true" or "Y";

    public static string GameEndpoint => GameBaseUrl + "/game/KV/initializeData.jsp";
    public static string PushDelayEndpoint => GameBaseUrl + "/game/KV/pushDirectDelay.jsp";
    public static string LogEndpoint => LogBaseUrl + "/setLogKV.jsp";

    /// <summary>Forget cached values so the next read goes to the settings bag again.</summary>
    public static void Reset()
    {
        gameBaseUrl = logBaseUrl = testPrefix = testUserId = storeUrl = null;
    }

    private static string Setting(string key, string def)
    {
        try
        {
            return NetSettingsSource.Get(key) ?? def;
        }
        catch (InvalidOperationException)
        {
            return def;
        }
    }
}
