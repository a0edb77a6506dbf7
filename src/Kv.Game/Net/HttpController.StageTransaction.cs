/*
 * Asks for the stage's combined answer and spreads its parts over tables, fields and screen
 * checks. DataStageTransaction sends the request; on success RouteAnswer passes the text to
 * CallbackStageDataTransation, which splits it at "^" and works through the parts by position. The
 * push, ranking and deck callbacks are reached through RouteAnswer as well, and touch scene
 * objects only if they exist at that moment.
 */
using Kv.Platform;

namespace Kv.Game;

public partial class HttpController
{
    public static void DataStageTransaction()
    {
        var now = Utils.clock();
        // The numbers are not padded: minute seven is sent as "7", not "07".
        var prm = string.Join(";", new[] { now.Year, now.Month, now.Day, now.Hour, now.Minute }.Select(v => v.ToString(Inv)));
        HTTPConnection("data_stage_transaction", prm);
    }

    /// <summary>The nine parts of the stage transaction, in order; ends at the first missing part.</summary>
    public static void CallbackStageDataTransation(string answer)
    {
        // Split gives at least one part even for a null or empty answer, so p[0] can be read
        // without a check.
        var p = (answer ?? "").Split('^');
        CallbackCheckVersion(p[0]);
        // A short answer still applies what it has: "v^s^b" handles version, status and buddies
        // and leaves the stored globals alone. An empty part counts as present, so its table is
        // overwritten with empty text.
        if (p.Length < 2)
        {
            return;
        }
        CallbackUserStatus(p[1]);
        if (p.Length < 3)
        {
            return;
        }
        SaveProc("user_buddies", p[2]);
        if (p.Length < 4)
        {
            return;
        }
        SaveProc("globals", p[3]);
        if (p.Length < 5)
        {
            return;
        }
        SaveProc("notice", p[4]);
        if (p.Length < 6)
        {
            return;
        }
        Utils.MakeRakingStage(p[5]);
        if (p.Length < 7)
        {
            return;
        }
        ConstantManager.sendExceptionLog = p[6];
        if (p.Length < 8)
        {
            return;
        }
        ConstantManager.constPlay[9] = p[7];
        var screen = StageUiLayout.Screen();
        // Runs even if the ninth part is missing, while the notice check below runs only once
        // "user_push" has been stored.
        screen?.CheckPushId();
        if (p.Length < 9)
        {
            return;
        }
        SaveProc("user_push", p[8]);
        screen?.CheckMenuNoticePoint();
    }

    /// <summary>Shows the update notice when the app's version sorts before the server's.</summary>
    public static void CallbackCheckVersion(string data)
    {
        var lines = (data ?? "").Split('\n');
        if (lines.Length < 2)
        {
            return;
        }
        // The version is the second cell of the second line: "h\nx,1.4" gives "1.4". Shorter data
        // leaves appServerVersion unchanged.
        var cells = lines[1].Split(',');
        if (cells.Length < 2)
        {
            return;
        }
        ConstantManager.appServerVersion = cells[1].Trim();
        if (IsOlderVersion(ConstantManager.appVersion ?? "", ConstantManager.appServerVersion))
        {
            StageUiLayout.Screen()?.CallbackCheckAppDownload(true, ConstantManager.appVersion, ConstantManager.appServerVersion);
        }
    }

    /// <summary>Character-by-character text comparison, as the version texts are compared everywhere.</summary>
    internal static bool IsOlderVersion(string mine, string server) => string.CompareOrdinal(mine, server) < 0;

    public static void CallbackUserStatus(string status)
    {
        // Only emptiness is tested, and the one effect is a log record.
        if (string.IsNullOrEmpty(status))
        {
            NetLog("NoUserData:" + ConstantManager.userId);
        }
    }

    public static void CallbackUserPush(string answer)
    {
        Utils.Log("user_push loaded:" + answer);
        // Stored before the window is looked up, so the table is current even if the window is
        // closed; only a visible one is redrawn.
        SaveProc("user_push", answer);
        var window = GameObject.Find(ShopLayout.DailyRewardWindow);
        if (window != null && window.ActiveInHierarchy)
        {
            GameObject.Find(ShopLayout.DailyReward)?.GetComponent<DailyRewardController>()?.ShowRewardStorage();
        }
    }

    public static void CallbackGetUserRanking(string answer)
    {
        var p = (answer ?? "").Split('^');
        Utils.MakeRaking(p[0]);
        if (p.Length > 1)
        {
            var sm = GameObject.Find(NetLayout.SceneScript)?.GetComponent<StageManager>();
            // The second part needs a StageManager in the scene; without one it is dropped, while
            // the first has already been processed.
            if (sm != null)
            {
                sm.curStageRanking = p[1];
            }
        }
    }

    public static void CallbackAddDecks(string answer)
    {
        // This only starts the download, so the button callback below runs before the new hero
        // table has arrived.
        GetUserData("user_character");
        // The controller reference can outlive its scene object, hence the second test.
        if (btnCtr != null && !btnCtr.GameObject.IsDestroyed)
        {
            btnCtr.CallbackAddCharacters(answer);
        }
    }

    public static void CallbackPromotionFriends(string answer)
    {
    }

    public static void PushDirectForRetention()
    {
        Utils.Log("pushDirectRetention:" + ConstantManager.pushDirectRetention);
        if (ConstantManager.pushDirectRetention == "1")
        {
            // Set before the save so that the user row is built from the new state, and a second
            // call finds "2" and does nothing.
            ConstantManager.pushDirectRetention = "2";
            SetUserData("push_direct_retention", "2");
        }
    }

    public static void OpenDownload()
    {
        // With no store address configured, the call does nothing.
        if (NetSettings.StoreUrl.Length > 0)
        {
            Application.OpenURL(NetSettings.StoreUrl);
        }
    }
}
