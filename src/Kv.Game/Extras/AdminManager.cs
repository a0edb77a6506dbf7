/*
 * Runs the test tools of the admin canvas: changing the account, jumping to a stage, setting gold
 * and diamonds, killing enemies and dumping the client's state. Handlers that act stop at once
 * unless Allowed() holds, and those that read an input field call Take() first, which looks the
 * child objects up. Most changes are written to ConstantManager's static state first, some are
 * also sent with HttpController.SetUserData, and a load of LOADING or DUMMY then follows. The
 * nickname search has two halves: SubmitName sends the encoded name, and SubmitNameProc checks the
 * answered row and passes its id to Adopt.
 */
using System.Globalization;
using System.Text;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The admin panel on "Canvas/Admin", a diagnosis and test tool. Every action first asks whether the server
/// marks this account as a test account and does nothing otherwise, however the action was reached.
/// </summary>
public class AdminManager : Component
{
    /// <summary>Cells of a whole user row, as the server keeps it.</summary>
    public const int UserRowCells = 46;

    /// <summary>
    /// Numbers are written and parsed alike whatever the device's language, both in the dump and in
    /// the typed gold.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public GameObject? Info1;
    public GameObject? InputId;
    public GameObject? InputName;
    public GameObject? InputStage;
    public GameObject? InputGold;
    public pLinDataPackString data = new();
    public ButtonController? ButtonController;

    /// <summary>
    /// Set by the first Take() and not cleared afterwards, so the lookups run once per component.
    /// </summary>
    private bool taken;

    /// <summary>
    /// Asked anew on each call, so an action delayed by Invoke is checked again at the moment it
    /// runs.
    /// </summary>
    private static bool Allowed() => Utils.IsTestId();

    /// <summary>
    /// Looks the inputs up on first need. The flag is set before the lookups, so a child missing at
    /// that time stays null and is not searched for again.
    /// </summary>
    private void Take()
    {
        if (taken) return;
        taken = true;
        InputId = Transform.Find("Inputs/InputId")?.GameObject;
        InputName = Transform.Find("Inputs/InputName")?.GameObject;
        InputStage = Transform.Find("Inputs/InputStage")?.GameObject;
        // The label inside the gold field is preferred and the field itself is the fallback, which
        // is why SubmitGold tries both an input and a plain text.
        InputGold = Transform.Find("Inputs/InputGold/Text")?.GameObject ?? Transform.Find("Inputs/InputGold")?.GameObject;
        ButtonController = GameObject.Find(StageUiLayout.ButtonController)?.GetComponent<ButtonController>();
    }

    /// <summary>The shape of an account id: 8 to 64 ASCII letters or digits, or the "@", "#", "$" of the encoded form.</summary>
    public static bool IsAccountId(string? id)
    {
        // Null fails here; the lengths 8 and 64 themselves still pass.
        if (id is null || id.Length is < 8 or > 64) return false;
        foreach (var c in id)
        {
            // Commas, spaces and line breaks fail, so an accepted id holds none of the separators
            // that SubmitNameProc splits on.
            if (!(char.IsAsciiLetterOrDigit(c) || c is '@' or '#' or '$')) return false;
        }
        return true;
    }

    /// <summary>A secret shown on the panel: its first and last four characters only.</summary>
    public static string Shorten(string? secret)
    {
        var s = secret ?? "";
        // "abcdefghij" gives "abcd...ghij". Up to eight characters become stars only, because the
        // first and last four would together show the whole secret.
        return s.Length <= 8 ? new string('*', s.Length) : s.Substring(0, 4) + "..." + s.Substring(s.Length - 4);
    }

    /// <summary>
    /// Closes an open panel, or opens it with a freshly built dump. Take() runs only on the opening
    /// branch, so a caller that closes the panel cannot count on it.
    /// </summary>
    public void AdminOnOff()
    {
        if (!Allowed()) return;
        if (GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        Take();
        SetInfo();
    }

    public void AdminUserTest()
    {
        if (!Allowed()) return;
        HttpController.SetUserData("admin_user_test", ConstantManager.userId ?? "");
        AdminOnOff();
    }

    /// <summary>The text of the info dump (the account id and push token shortened).</summary>
    public static string InfoText()
    {
        var sb = new StringBuilder();
        // Ends each entry with a plain "\n", whatever line ending the platform uses.
        void L(string s) => sb.Append(s).Append('\n');
        L("[Info]");
        L("AppVersion: " + ConstantManager.appVersion);
        L("MinorVersion: " + ConstantManager.minorVersion);
        L("DataVersion: " + ConstantManager.dataVersion);
        L("UseridEnc: " + Shorten(ConstantManager.userId));
        // The name is held encoded and is decoded only for display.
        L("UserNmDec: " + Utils.DecStr(ConstantManager.userName ?? ""));
        L("UserGold: " + ConstantManager.userGold.ToString(Inv));
        L("StageId: " + ConstantManager.stageId);
        L("StageSpec: " + string.Join(";", ConstantManager.userStageInfo.Take(4)));
        L("InitMainAdDailyLimit: " + ConstantManager.mainAdDailyLimit);
        // Read up to index 16 below, so constPlay must hold at least 17 entries.
        var p = ConstantManager.constPlay;
        L("RewardAd Gold cnt:" + p[5] + " Item cnt:" + p[13] + " Promotion cnt:" + p[14]);
        L("Stage alldied cnt:" + p[15] + " Restart cnt:" + p[16]);
        L("ScreenHeight: " + Screen.Height.ToString(Inv));
        L("ScreenWidth: " + Screen.Width.ToString(Inv));
        L("TargetFrameRate: " + Time.TargetFrameRate.ToString(Inv));
        L("TestIdYn: " + (Utils.IsTestId() ? "True" : "False"));
        L("SystemLan/UserLan: " + Utils.SystemLanguageName() + "/" + ConstantManager.userLanguage.ToString(Inv));
        L("isADIAP: " + (ConstantManager.isADIAP ? "True" : "False"));
        L("userPushId: " + Shorten(ConstantManager.userPushId));
        L("mainAdDailyLimit: " + ConstantManager.mainAdDailyLimit);
        L("simulationInt: " + Utils.getGoldK(ConstantManager.simulationInt));
        L("GameType: " + ConstantManager.gtype);
        sb.Append("\n[Logs]\n");
        // Log entries are joined without a separator, so a line break shows only where an entry
        // brings its own.
        foreach (var line in ConstantManager.LogForAdmin) sb.Append(line);
        return sb.ToString();
    }

    /// <summary>The scroll panel's height for a number of log lines.</summary>
    public static float InfoPanelHeight(int logLines) => 20f * logLines + 200f;

    /// <summary>
    /// Looks the text up on each call instead of relying on Take(), so it also works for
    /// InitLogForAdmin before the panel has been opened.
    /// </summary>
    public void SetInfo()
    {
        if (!Allowed()) return;
        Info1 = Transform.Find("Infos/Info1/Mask/Panel/Text")?.GameObject;
        UiAccess.SetText(Info1, InfoText());
        if (Transform.Find("Infos/Info1/Mask/Panel") is RectTransform panel)
        {
            // The width is kept and only the height follows the log: 10 entries give 20 * 10 + 200
            // = 400. The "[Info]" lines are not part of the count.
            panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, InfoPanelHeight(ConstantManager.LogForAdmin.Count));
        }
    }

    /// <summary>
    /// Swaps in a new empty list and redraws at once, which brings the panel back to its base
    /// height of 200.
    /// </summary>
    public void InitLogForAdmin()
    {
        if (!Allowed()) return;
        ConstantManager.LogForAdmin = new List<string>();
        SetInfo();
    }

    /// <summary>
    /// Only loads LOADING; no server setting is written here.
    /// </summary>
    public void SetDevServer()
    {
        if (!Allowed()) return;
        Utils.LoadScene("LOADING");
    }

    /// <summary>
    /// Empties the account both in the local store and in memory before LOADING starts, so neither
    /// place still holds the old id.
    /// </summary>
    public void SetAccInit()
    {
        if (!Allowed()) return;
        foreach (var key in new[] { "userId", "user_character", "user_stage", "user_inventory", "guideSteps" })
        {
            data.StoreSetStringUTF8(key, "");
        }
        ConstantManager.userId = "";
        // Fifteen empty strings rather than an empty array, so code that reads a slot by index
        // still finds a string there.
        ConstantManager.characterAppliedItems = Enumerable.Repeat("", 15).ToArray();
        ConstantManager.subWeaponId = Enumerable.Repeat("", 15).ToArray();
        ConstantManager.isAccInitFromAdmin = true;
        Utils.Log("ID:" + ConstantManager.userId);
        Utils.LoadScene("LOADING");
    }

    public void PartClear()
    {
        if (!Allowed()) return;
        var portals = ScenePaths.Find("Parts/EnemyStartPoint");
        if (portals != null)
        {
            foreach (var p in portals.GetComponentsInChildren<EnemySpawnController>())
            {
                p.enemyMaxCnt = -1;
            }
        }
        AdminOnOff();
        // AdminOnOff() calls Take() only when it opens the panel. This call covers the closing
        // case, where ButtonController could otherwise still be null and the menu would not be
        // hidden.
        Take();
        ButtonController?.MenuHide();
    }

    public void SetRestart()
    {
        if (!Allowed()) return;
        // The active scene's name already carries the game code, so it goes straight to
        // SceneManager and not through the loader that adds the code.
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Works through damage: each hero under "Characters" takes 1000 by GetDamaged, so that method
    /// decides what follows. Without that object nothing happens.
    /// </summary>
    public void SetHpInit()
    {
        if (!Allowed()) return;
        var heroes = GameObject.Find("Characters");
        if (heroes == null) return;
        foreach (var c in heroes.GetComponentsInChildren<CharacterController>())
        {
            c.GetDamaged(1000f);
        }
    }

    public void SetLevelUp()
    {
    }

    public void SetReLoading()
    {
        if (!Allowed()) return;
        Utils.Log("Restart and save from adimin");
        // Invoke finds the method by its name and calls it outside this handler, so the target
        // needs its own Allowed() check.
        Invoke(nameof(GetTermFroReLoading), 0f);
    }

    public void GetTermFroReLoading()
    {
        if (!Allowed()) return;
        Utils.LoadScene("LOADING");
    }

    /// <summary>Adopts an account id; only a test account may, and only a text of the id's shape.</summary>
    public void ChangeUser(string userId)
    {
        if (!Allowed() || !IsAccountId(userId)) return;
        Adopt(userId);
    }

    /// <summary>
    /// Checks nothing itself: both callers must have passed Allowed() and IsAccountId first. Memory
    /// and store get the same id before the scene load, so they agree when LOADING starts.
    /// </summary>
    private void Adopt(string userId)
    {
        ConstantManager.userId = userId;
        data.StoreSetStringUTF8("userId", userId);
        Utils.LoadScene("LOADING");
    }

    public void SubmitId()
    {
        if (!Allowed()) return;
        Take();
        // Trimmed before the check, so a space pasted around the id does not make it fail.
        var id = UiAccess.GetInput(InputId).Trim();
        if (!IsAccountId(id)) return;
        ConstantManager.userId = id;
        data.StoreSetStringUTF8("userId", id);
        // Logs the id as read back from the store, which shows that the write took effect.
        Utils.Log("ChangeUser id:" + Shorten(data.StoreGetStringUTF8("userId")));
        Utils.LoadScene("LOADING");
    }

    public void SubmitName()
    {
        if (!Allowed()) return;
        Take();
        // Not trimmed, unlike the id: spaces typed around the name are sent as part of it.
        var name = UiAccess.GetInput(InputName);
        if (name.Length == 0) return;
        var enc = Utils.EncStr(name);
        Utils.Log("ChangeUser name:" + enc);
        HttpController.SetUserData("user_by_name", enc);
    }

    /// <summary>The answer of the nickname search: a whole user row whose first cell has the id's shape.</summary>
    public void SubmitNameProc(string userId)
    {
        if (!Allowed()) return;
        if (string.IsNullOrEmpty(userId))
        {
            Utils.Log("No User!");
            return;
        }
        // Only the first line counts, and it must split into exactly 46 cells. A short answer such
        // as "0" gives one cell and is reported as no user.
        var cells = userId.Split('\n')[0].Split(',');
        if (cells.Length != UserRowCells || !IsAccountId(cells[0]))
        {
            Utils.Log("No User!");
            return;
        }
        Utils.Log("ChangeUserProc name:" + Shorten(cells[0]));
        Adopt(cells[0]);
    }

    public void SubmitStage()
    {
        if (!Allowed()) return;
        Take();
        var n = UiAccess.GetInput(InputStage).Trim();
        if (n.Length == 0) return;
        // The field takes only the part after the prefix: typing 12 looks for "STG_12".
        var id = "STG_" + n;
        // Only an opened stage: an unknown id would start a stage without its rows.
        if (Array.IndexOf(Utils.GetStageId(), id) < 0)
        {
            Utils.Log("SubmitStage: not opened " + id);
            return;
        }
        // The stage and the scene parameter are both set before DUMMY loads, since the load is the
        // last step.
        ConstantManager.stageId = id;
        ConstantManager.sceneParameter = "STG";
        Utils.LoadScene("DUMMY");
    }

    public void SubmitStageMove(string direction)
    {
        if (!Allowed()) return;
        Utils.MoveStageThroughDummy(direction);
    }

    public void SubmitGold()
    {
        if (!Allowed()) return;
        Take();
        var text = UiAccess.GetInput(InputGold);
        // InputGold may be the plain label found by Take(), which has no input value; its shown
        // text is used then.
        if (text.Length == 0) text = UiAccess.GetText(InputGold);
        // Accepts a sign and surrounding spaces but no separators or decimals: "-500" passes,
        // "1,000" does not. Zero, and numbers too large for a long, are refused.
        if (!long.TryParse(text.Trim(), NumberStyles.Integer, Inv, out var gold) || gold == 0) return;
        // Replaces the total instead of adding to it. It is set before the send because the "gold"
        // request is given no value of its own.
        ConstantManager.userGold = gold;
        HttpController.SetUserData("gold");
        ReloadThroughDummy();
    }

    /// <summary>
    /// Reloads the current scene by way of DUMMY, passing its short name as the scene parameter.
    /// </summary>
    private static void ReloadThroughDummy()
    {
        ConstantManager.sceneParameter = ShortName(SceneManager.ActiveScene.Name);
        Utils.LoadScene("DUMMY");
    }

    /// <summary>A scene's name without the game code the loader adds ("STG_KV" gives "STG").</summary>
    private static string ShortName(string scene)
    {
        var suffix = "_" + ConstantManager.gcode;
        // A name that lacks the suffix is returned unchanged.
        return scene.EndsWith(suffix, StringComparison.Ordinal) ? scene[..^suffix.Length] : scene;
    }

    public void LoadPlayReview()
    {
        if (!Allowed()) return;
        HttpController.OpenDownload();
    }

    public void SendLanguageCodeSum()
    {
        if (!Allowed()) return;
        Utils.Log("SendLanguageCodeSum:" + ConstantManager.Langs.codeSum);
        Utils.Log("SendedLanguageCodeSum:NoData");
    }

    public void MakeEnemiesDead()
    {
        if (!Allowed()) return;
        // Counted now, while the kill comes three seconds later and asks for the enemies again, so
        // the logged number can differ from the number hit.
        var count = Enemies()?.GetEnemiesObject().Length ?? 0;
        Invoke(nameof(KillEnemies), 3f);
        Utils.Log("MakeEnemiesDead dead count: " + count.ToString(Inv));
    }

    public void MakeStageCleared()
    {
        if (!Allowed()) return;
        // Brings the count up to its limit before the delayed kill; without an EnemyManager this
        // step is skipped.
        if (Enemies() is { } m) m.enemyCnt = m.enemyMaxCnt;
        Invoke(nameof(KillEnemies), 3f);
        Utils.Log("MakeStageCleared");
    }

    private static EnemyManager? Enemies() => GameObject.Find("Enemies")?.GetComponent<EnemyManager>();

    /// <summary>
    /// Reached through Invoke, so permission and manager are checked again. Objects without an
    /// EnemyController are passed over.
    /// </summary>
    private void KillEnemies()
    {
        if (!Allowed() || Enemies() is not { } m) return;
        foreach (var o in m.GetEnemiesObject())
        {
            o.GetComponent<EnemyController>()?.GetDamaged(1e10f);
        }
    }

    public void PlusGold()
    {
        if (!Allowed()) return;
        // Changes the amount in memory and redraws it; nothing is sent from here.
        ConstantManager.userGold += 9_999_999;
        StageUiLayout.Screen()?.SetUserGold();
    }

    public void PlusDiamond()
    {
        if (!Allowed()) return;
        ConstantManager.userDiamond += 9_999;
        StageUiLayout.Screen()?.SetUserDiamond();
    }

    public void SetRemoveAd()
    {
        if (!Allowed()) return;
        ConstantManager.removeAdDt = "20991230";
        // The same value goes to memory and to the server, and the scene is then reloaded so that
        // it starts with it.
        HttpController.SetUserData("user_remove_ad_dt", ConstantManager.removeAdDt);
        ReloadThroughDummy();
    }
}
