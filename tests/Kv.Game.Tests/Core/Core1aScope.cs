using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Core;

/// <summary>A fresh headless host (empty store, empty scene), fresh global state and a fixed clock for one test.</summary>
internal sealed class Core1aScope : IDisposable
{
    public readonly HeadlessHost Host = new();

    public Core1aScope(bool testAccount = false)
    {
        GameStatics.Reset();
        Utils.clock = () => new DateTime(2026, 3, 15, 12, 30, 0);
        if (testAccount) ConstantManager.testIdYn = "Y";
    }

    public static void Store(string key, string text) => Utils.data.StoreSetStringUTF8(key, text);

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
