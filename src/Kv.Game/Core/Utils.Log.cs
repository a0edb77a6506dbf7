using System.Globalization;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>Object tag of monsters.</summary>
    public static string strEnemy = "Enemy";
    /// <summary>Object tag of heroes.</summary>
    public static string strPlayer = "Player";
    /// <summary>The shared stored-value codec.</summary>
    public static pLinDataPackString data = new();

    /// <summary>Lines kept in the admin log; the oldest go first, so a long run cannot grow it without end.</summary>
    public const int LogForAdminLimit = 2000;

    public static bool IsTestId() => ConstantManager.testIdYn == "Y";

    /// <summary>Test accounts only: the engine log and the admin log line "HH:mm:ss text".</summary>
    public static void Log(string str)
    {
        if (!IsTestId()) return;
        EngineLog(str);
        AddLogForAdmin(clock().ToString("HH:mm:ss", CultureInfo.InvariantCulture) + " " + str + "\n");
    }

    public static void AddLogForAdmin(string log)
    {
        var list = ConstantManager.LogForAdmin;
        list.Add(log);
        if (list.Count > LogForAdminLimit) list.RemoveRange(0, list.Count - LogForAdminLimit);
    }

    public static void ShowHeader(IReadOnlyDictionary<string, string> header)
    {
        foreach (var kv in header) Log("Header:" + kv.Key + " = " + kv.Value);
    }

    // The engine log, in one place.
    internal static void EngineLog(string text) => Kv.Platform.Log.Info(text);
    internal static void EngineWarning(string text) => Kv.Platform.Log.Warning(text);
    internal static void EngineError(string text) => Kv.Platform.Log.Error(text);
}
