using System.Collections;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

public partial class HttpController
{
    /// <summary>Set requests whose prm carries a new account id: never copied into a record.</summary>
    private static readonly string[] SecretPrmTables = { "user_regist", "user_regist_guest", "admin_user_test" };

    internal static List<KeyValuePair<string, string>> GameForm(string type, string table, string prm)
    {
        return new List<KeyValuePair<string, string>>
        {
            new("type", type),
            new("table", table),
            new("id", ConstantManager.userId ?? ""),
            new("gcode", ConstantManager.gcode ?? ""),
            new("gtype", ConstantManager.gtype ?? ""),
            new("prm", prm ?? ""),
            new("uinfo", Utils.GetUserInformation()),
        };
    }

    /// <summary>
    /// Set requests that ask the server something or make an account: sent at once and never again. Every
    /// other set request is a save and goes through the outbox, in order, kept until answered.
    /// </summary>
    private static readonly IReadOnlySet<string> NotKept = new HashSet<string>
    {
        "user_regist", "user_regist_guest", "userid_init", "admin_user_test", "user_by_name", "get_user_ranking", "make_buddy",
    };

    /// <summary>Starts a set request; its answer goes to the answer routing.</summary>
    public static void HTTPConnection(string tableName, string prm)
    {
        if (NotKept.Contains(tableName))
        {
            Run(SetRequest(tableName, prm), "set " + tableName);
            return;
        }
        SaveOutbox.Current.Enqueue(tableName, GameForm("set", tableName, prm), req => SetAnswered(tableName, prm, req));
    }

    public static void GetUserData(string tableName) => GetUserData(tableName, "");

    public static void GetUserData(string tableName, string prm)
    {
        Run(HTTPLoadConnection(tableName, prm), "get " + tableName);
    }

    public static void HttpPing(string prm) => GetUserData("http_ping", prm);

    public static void HTTPConnectionForLog(string type, string data)
    {
        Run(LogPost(type, data), "log " + type);
    }

    public static void HTTPConnectionForPushDirectRetention(string title, string text, string reward)
    {
        Run(PushDelayPost(title, text, reward), "push delay");
    }

    private static IEnumerator SetRequest(string tableName, string prm)
    {
        var req = Http.PostForm(NetSettings.GameEndpoint, GameForm("set", tableName, prm));
        yield return req;
        SetAnswered(tableName, prm, req);
    }

    private static void SetAnswered(string tableName, string prm, HttpRequest req)
    {
        bool failed = !req.IsSuccess;
        string result;
        if (!failed)
        {
            result = req.Text ?? "";
        }
        else
        {
            result = req.Error ?? "transport failure";
            bool secret = Array.IndexOf(SecretPrmTables, tableName) >= 0;
            NetLog("WWW-ERR:" + tableName + "/Error:" + result + "/URL:" + NetSettings.GameEndpoint
                   + "?type=set&table=" + tableName + "&id=" + ConstantManager.userId + "&gcode=" + ConstantManager.gcode
                   + "&prm=" + (secret ? "(withheld)" : Shorten(prm)) + "/Error Text:<br>" + Shorten(req.Text ?? "") + "<br>");
            // A refused claim has its own message (the answer routing shows it).
            if (tableName != "user_push_reward")
            {
                ShowTransportAlert();
            }
        }
        RouteAnswer(tableName, result, prm, failed);
    }

    private static IEnumerator HTTPLoadConnection(string tableName, string prm)
    {
        // A read never overtakes the saves before it: it would answer with what they have not changed yet.
        var outbox = SaveOutbox.Current;
        if (!outbox.IsSettled)
        {
            yield return new WaitUntil(() => outbox.IsSettled);
        }
        var req = Http.PostForm(NetSettings.GameEndpoint, GameForm("get", tableName, prm));
        yield return req;
        bool failed = !req.IsSuccess;
        string result;
        if (!failed)
        {
            result = req.Text ?? "";
            SaveProc(tableName, result);
        }
        else
        {
            result = req.Error ?? "transport failure";
            Utils.Log("ERR:" + result + "\ntableName:" + tableName + "\nid:" + ConstantManager.userId);
            NetLog("WWW-ERR:" + tableName + "/Error:" + result);
            ShowTransportAlert();
        }
        if (tableName == "http_ping")
        {
            CallbackHttpPing(result, prm);
        }
        else if (tableName == "user_character")
        {
            Utils.Log("Called Utils.GetUserCharactersAll() on HttpController.user_character");
            RebuildSquadFromTables();
        }
    }

    private static IEnumerator LogPost(string type, string data)
    {
        var req = Http.PostForm(NetSettings.LogEndpoint, new List<KeyValuePair<string, string>>
        {
            new("type", type),
            new("data", data),
        });
        yield return req;
    }

    private static IEnumerator PushDelayPost(string title, string text, string reward)
    {
        var req = Http.PostForm(NetSettings.PushDelayEndpoint, new List<KeyValuePair<string, string>>
        {
            new("userId", ConstantManager.userId ?? ""),
            new("title", title),
            new("text", text),
            new("reward", reward),
        });
        yield return req;
        if (req.IsSuccess)
        {
            Utils.Log("LOG-SUC:Retention");
        }
    }

    /// <summary>
    /// The small "NT1028" alert, through the screen controller where the scene has one; a stage scene
    /// without one shows its mini alert box directly, so a dead server is never silent there.
    /// </summary>
    private static void ShowTransportAlert() => ShowMiniAlert(ConstantManager.Langs.GetScript("NT1028"));

    /// <summary>Says a reward claim was not recorded by the server (refused, or no answer).</summary>
    internal static void ShowClaimRefused() => ShowMiniAlert(ConstantManager.Langs.GetScript("NT1152"));

    private static void ShowMiniAlert(string text)
    {
        if (StageUiLayout.Screen() is { } ui)
        {
            ui.ShowAlertMini(text);
            return;
        }
        var mini = ScenePaths.Find(StageUiLayout.AlertMini);
        if (mini == null || hc == null)
        {
            return;
        }
        UiAccess.SetText(mini.Transform.Find("NotifyMessage")?.GameObject, text);
        mini.SetActive(true);
        hc.RunAfterRealSeconds(2.25f, () =>
        {
            if (!mini.IsDestroyed)
            {
                mini.SetActive(false);
            }
        });
    }

    private static string Shorten(string s) => s.Length <= 512 ? s : s.Substring(0, 512) + "...";

    /// <summary>Stores a downloaded table; "characters_weapon" rows gain their line number as a last cell.</summary>
    public static void SaveProc(string tableName, string dump)
    {
        var lines = (dump ?? "").Split('\n');
        if (tableName == "characters_weapon")
        {
            for (int i = 0; i < lines.Length; i++)
            {
                lines[i] = lines[i] + "," + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        Utils.data.StoreSetStringUTF8(tableName, string.Join("\n", lines).Trim());
    }

    public static void CallbackHttpPing(string result, string prm)
    {
        if (prm == "IntroPing")
        {
            var intro = GameObject.Find("SceneScript")?.GetComponent<IntroManager>();
            intro?.CallbackIntroPing(result);
        }
        else if (prm == "SetRegistPing")
        {
            Utils.CallbackSetRegistPing();
        }
    }

    private static void RebuildSquadFromTables()
    {
        ConstantManager.userCharactersAll = Utils.GetUserCharactersAll();
        Utils.SetAllCharacters(ConstantManager.userCharactersAll, Utils.GetData("characters_weapon"), Utils.GetData("weapons"));
    }
}
