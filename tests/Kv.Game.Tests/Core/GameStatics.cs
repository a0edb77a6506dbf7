using Kv.Game;

namespace Kv.Game.Tests.Core;

/// <summary>
/// The game's process-wide state outside any host, put back to its defaults: the global tables and values, the
/// server settings, the saved-data statics, the clock, the random draws and the push stand-in.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        ConstantManager.ResetForTests();
        NetSettings.Reset();
        SaveData.ResetForTests();
        Utils.clock = () => DateTime.Now;
        Utils.DropRandom = new Random();
        Utils.levelRandom = new Random();
        LocalPushService.ResetSubscribers();
        LocalPushService.CheckResult = LocalPushService.DependencyStatus.Available;
    }
}
