using Kv.Game;

namespace Kv.Game.Tests.Core;

/// <summary>Fresh global state and an empty store for one test.</summary>
internal sealed class Core1aScope : IDisposable
{
    public Core1aScope(bool testAccount = false)
    {
        ConstantManager.ResetForTests();
        Prefs.DeleteAll();
        Utils.clock = () => new DateTime(2026, 3, 15, 12, 30, 0);
        if (testAccount) ConstantManager.testIdYn = "Y";
    }

    public static void Store(string key, string text) => Utils.data.StoreSetStringUTF8(key, text);

    public void Dispose()
    {
        Utils.clock = () => DateTime.Now;
        ConstantManager.ResetForTests();
    }
}
