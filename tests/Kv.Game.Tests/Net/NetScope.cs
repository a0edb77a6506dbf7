using Kv.Game;
using Kv.Platform;
using Kv.Tests.Shared;

namespace Kv.Game.Tests.Net;

/// <summary>Fresh global state and store for one test of the server client's pure parts.</summary>
internal sealed class NetScope : IDisposable
{
    private readonly HeadlessHost host;
    private readonly RefusingPort refusing = new();

    public NetScope(bool testAccount = false)
    {
        host = new HeadlessHost();
        Kv.Game.Tests.Core.GameStatics.Reset();
        Kv.Platform.Prefs.DeleteAll();
        if (testAccount)
        {
            ConstantManager.testIdYn = "Y";
        }
    }

    /// <summary>A loopback server address that refuses every connection while this scope lives.</summary>
    public string RefusedUrl => refusing.BaseUrl;

    public static void Store(string key, string text) => Utils.data.StoreSetStringUTF8(key, text);

    public static string Stored(string key) => Utils.data.StoreGetStringUTF8(key);

    public void Dispose()
    {
        host.Dispose();
        Kv.Game.Tests.Core.GameStatics.Reset();
        refusing.Dispose();
    }
}
