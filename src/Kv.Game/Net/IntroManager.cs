/*
 * Runs the intro scene, where Awake decides between two roads. When an account id is known, it
 * goes on to the "DUMMY" scene, or shows a notice if the server does not know the account or its
 * user row is absent. Without an id, Start prepares the registration panel, and the nickname and
 * guest buttons send a request whose answer comes back through CallbackRegist or
 * CallbackRegistGuest. Success stores the new id and reloads "LOADING", so the tables are
 * downloaded before this scene runs again as a returning player. Failure shows an alert and
 * releases isLock after a delay.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The intro scene: a returning player goes straight on to the transition scene; a new device
/// registers a member (nickname) or a guest account. Both registration roads are locked from the
/// press until the answer, so a double press never makes two accounts.
/// </summary>
public sealed class IntroManager : Component
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public pLinDataPackString data = new();
    public GameObject? Canvas;
    public GameObject? Alert;
    public GameObject? MemberRegistration;
    /// <summary>
    /// Handle of the alert that RegistAlert started last, null when none is tracked. The other
    /// alert methods start their routines without recording them here.
    /// </summary>
    public Routine? corAlert;
    public string pingDt = "";
    /// <summary>
    /// Random key made in Start and put into the log records, so the lines of one registration
    /// attempt can be matched before an account id exists.
    /// </summary>
    public string verifyKey = "";
    /// <summary>
    /// Shared by the nickname and guest roads, so a request on one also blocks the other. Refused
    /// input and failed answers release it through a delayed UnLock; a successful answer leaves it
    /// set because the scene is about to be replaced.
    /// </summary>
    public bool isLock;
    public bool isGuestForTest;
    /// <summary>
    /// Counts presses with an empty nickname; from the third on, the guest button is shown.
    /// </summary>
    public int tabCnt;
    public GameObject? eventSystem;

    /// <summary>
    /// Set in Awake, before Start runs. It stays true even when GoReturningUser stops at a notice,
    /// so a device with a known id never gets the registration buttons bound.
    /// </summary>
    private bool isReturning;

    protected override void Awake()
    {
        Canvas = GameObject.Find(IntroLayout.Canvas);
        Alert = ScenePaths.Find(IntroLayout.Alert);
        // Must come before GoReturningUser, which already looks up notice texts.
        ConstantManager.Langs.Script = FallbackLanguages.StoredOrBuiltIn();
        var id = data.StoreGetStringUTF8("userId");
        if (id.Length > 0)
        {
            ConstantManager.userId = id;
        }
        // Tests the static id and not the stored one: an id already set during this run counts
        // even if the store yields nothing.
        if (!string.IsNullOrEmpty(ConstantManager.userId))
        {
            isReturning = true;
            GoReturningUser();
        }
        eventSystem = GameObject.Find(IntroLayout.EventSystem);
        // Turns a finger distance in centimetres into pixels: 0.5 cm at 254 dpi, with 2.54 cm to
        // the inch, gives 50. The cast drops the fraction.
        UiAccess.SetDragThreshold(eventSystem, (int)(ConstantManager.dragThresholdCM * Screen.Dpi / ConstantManager.inchToCm));
    }

    private void GoReturningUser()
    {
        var users = Utils.GetData("user");
        var id = ConstantManager.userId ?? "";
        // Checked before the row lookup because LoadingManager keeps the local tables of an
        // unknown account: its old row may still be there and would otherwise let the player in.
        if (LoadingManager.ServerAccountUnknown)
        {
            // Not a connection fault: retrying would not help, and entering would send saves the server refuses.
            // The local tables stay as they are until the server knows the account again.
            ScenePaths.Find(IntroLayout.MemberRegistration)?.SetActive(false);
            UiAccess.SetText(GameObject.Find(IntroLayout.AutoConnInfo), ConstantManager.Langs.GetScript("NT1150"));
            return;
        }
        if (!users.ContainsKey(id))
        {
            // An id whose row has never arrived (offline since registration): keep the id, say why,
            // and try the download again instead of entering a stage without data.
            ShowRetryForMissingRow();
            return;
        }
        // Downloads with user rows under 46 cells are refused by LoadingManager, which covers cell
        // 33. Text that is not a number leaves idx at 0, so the stage at index 0 is taken.
        int.TryParse(users[id][33], NumberStyles.Integer, Inv, out var idx);
        ConstantManager.stageId = Utils.GetStageIdAt(idx);
        ConstantManager.sceneParameter = "STG";
        Utils.LoadScene("DUMMY");
    }

    /// <summary>
    /// Leads to a loop that lasts until the row arrives: after 5 seconds "LOADING" runs again,
    /// tries the download and returns to this scene, which checks for the row once more.
    /// </summary>
    private void ShowRetryForMissingRow()
    {
        var panel = GameObject.Find(IntroLayout.MemberRegistration);
        panel?.SetActive(false);
        UiAccess.SetText(GameObject.Find(IntroLayout.AutoConnInfo), ConstantManager.Langs.GetScript("NT1028"));
        Invoke(nameof(ReLoading), 5f);
    }

    protected override void Start()
    {
        if (isReturning)
        {
            return;
        }
        IntroPing();
        verifyKey = Utils.KeyString(5);
        ManualStart();
        LangInit();
        BindButtons();
        // Has to follow LangInit, which writes its own text into the same AutoConnInfo line and
        // would overwrite the notice.
        if (LoadingManager.LocalProgressLost())
        {
            // Said before registration: the player should know a new account is all that is left. The line under the
            // panel is hidden while it shows, so the alert says it over the panel.
            var lost = ConstantManager.Langs.GetScript("NT1151");
            UiAccess.SetText(ScenePaths.Find(IntroLayout.AutoConnInfo), lost);
            LoginAlert(lost);
        }
    }

    /// <summary>
    /// Keeps the send time in pingDt so that CallbackIntroPing can log it beside the time of the
    /// answer. The day is included, which keeps a ping across midnight readable.
    /// </summary>
    public void IntroPing()
    {
        pingDt = Utils.GetDate("dd HH:mm:ss") ?? "";
        HttpController.HttpPing("IntroPing");
    }

    public void CallbackIntroPing(string dump)
    {
        HttpController.ProductionLog("INIT", "INTRO PNG / KEY" + verifyKey + " / " + pingDt + " > " + Utils.GetDate("dd HH:mm:ss") + " Dump:" + dump);
    }

    public void ManualStart()
    {
        AppSound.instance?.PlayBGM("INTRO");
        var id = data.StoreGetStringUTF8("userId");
        if (id.Length > 0)
        {
            ConstantManager.userId = id;
        }
        MemberRegistration = ScenePaths.Find(IntroLayout.MemberRegistration);
        MemberRegistration?.SetActive(true);
        // Stretches the animation sideways on very tall screens only: 1080 x 2400 gives 2.22 and
        // is widened, 1080 x 1920 gives 1.78 and is not. The cast prevents integer division, and
        // the width test a division by zero.
        if (Screen.Width > 0 && (float)Screen.Height / Screen.Width > 2.039f)
        {
            var anim = GameObject.Find(IntroLayout.Anim);
            if (anim != null)
            {
                anim.Transform.LocalScale = new Vector3(1.12f, 1f, 1f);
            }
        }
    }

    public void LangInit()
    {
        var L = ConstantManager.Langs;
        SetText(IntroLayout.GuestButtonName, L.GetScript("ITR001"));
        SetText(IntroLayout.RegistTitle, L.GetScript("ITR003"));
        SetText(IntroLayout.RegistIdPlaceholder, L.GetScript("ITR008"));
        SetText(IntroLayout.RegistIdGuide, L.GetScript("ITR009"));
        SetText(IntroLayout.RegistYesText, L.GetScript("ITR010"));
        SetText(IntroLayout.RegistVersion, "Ver " + ConstantManager.appVersion);
        SetText(IntroLayout.AutoConnInfo, L.GetScript("NT1105"));
        SetText(IntroLayout.RequireButtonText, L.GetScript("LOB041"));
        SetText(IntroLayout.RequireTitle, L.GetScript("LOB039"));
        SetText(IntroLayout.RequireInfo, L.GetScript("LOB040"));
        SetText(IntroLayout.RequireYesText, L.GetScript("LOB039"));
        SetText(IntroLayout.RequireNoText, L.GetScript("ITR011"));
    }

    private static void SetText(string path, string text) => UiAccess.SetText(ScenePaths.Find(path), text);

    private void BindButtons()
    {
        UiAccess.OnClick(Find(IntroLayout.RegistYes), SetRegist);
        UiAccess.OnClick(Find(IntroLayout.GuestButtonButton), SetGuest);
        UiAccess.OnClick(Find(IntroLayout.RequireButton), ShowRequire);
        UiAccess.OnClick(Find(IntroLayout.RequireYes), SetReqire);
        UiAccess.OnClick(Find(IntroLayout.RequireNo), CloseRequire);
        // Test buttons exist only where the settings switch them on; the server still decides.
        var test = Find(IntroLayout.TestButtons);
        // Sets the group's visibility either way, so the layout's own state does not matter. The
        // two handlers test the switch again themselves.
        test?.SetActive(NetSettings.TestButtons);
        if (NetSettings.TestButtons)
        {
            UiAccess.OnClick(Find(IntroLayout.TestUser), ButtonTestUser);
            UiAccess.OnClick(Find(IntroLayout.ChangeTestUser), AdminChangeTestUser);
        }
    }

    private static GameObject? Find(string path) => ScenePaths.Find(path);

    private string NicknameField() => UiAccess.GetInput(Find(IntroLayout.RegistId));

    public void SetRegist()
    {
        var name = NicknameField();
        HttpController.ProductionLog("INIT", "INTRO TAB / KEY" + verifyKey + " / " + name + " / Lock:" + (isLock ? "True" : "False"));
        if (isLock)
        {
            Utils.Log("Button Locked");
            return;
        }
        // Taken before the input is checked, so each exit below must either schedule UnLock or
        // hand over to CallbackRegist.
        isLock = true;
        PlayTab();
        Utils.Log("Name:" + name);
        if (name.Length == 0)
        {
            RegistAlert(ConstantManager.Langs.GetScript("ITR024"));
            // Both delays outlast the alert, which shows for about 2.25 seconds: the field gets
            // the focus at 2.4 and the button works again at 2.5.
            Invoke(nameof(UnLock), 2.5f);
            Invoke(nameof(FocusInputField), 2.4f);
            tabCnt++;
            if (tabCnt >= 3)
            {
                ShowGuestRegist();
            }
            LogEncoded(name);
            return;
        }
        if (!Utils.IsValidNickname(name))
        {
            RegistAlert(ConstantManager.Langs.GetScript("NT1008"));
            Invoke(nameof(UnLock), 2.5f);
            LogEncoded(name);
            return;
        }
        LogEncoded(name);
        Find(IntroLayout.HourGlass)?.SetActive(true);
        var newId = Utils.RandomString(12);
        // The new id is the account's only credential: it is not written into the log record.
        HttpController.ProductionLog("INIT", "INTRO REQ / KEY" + verifyKey + " / " + name);
        HttpController.SetUserData("user_regist", RegistParameter(Utils.EncStr(name), "M", newId));
    }

    /// <summary>
    /// Logs the encoded name together with its decoded form, which shows whether the name survives
    /// the round trip.
    /// </summary>
    private static void LogEncoded(string name)
    {
        var enc = Utils.EncStr(name);
        Utils.Log("Name Enc:" + enc + " Dec:" + Utils.DecStr(enc));
    }

    /// <summary>
    /// The order is a contract with the callbacks, which split the text on commas and read cell 0
    /// as the encoded nickname and cell 4 as the new id. Values are not escaped, so a comma inside
    /// one would shift the cells after it. A guest sends an empty first cell, which keeps the id at
    /// position 4.
    /// </summary>
    internal static string RegistParameter(string encName, string member, string newId)
        => string.Join(",", encName, "", "2", member, newId, "N", Utils.SystemLanguageName(), Utils.GetOsType(), ConstantManager.minorVersion);

    public void CallbackRegist(string result, string prm) => CallbackRegist(result, prm, false);

    /// <summary>
    /// Accepts the account only when the request did not fail, the result is "1" and the parameter
    /// text reaches cell 4. Only then is the id kept, so a refused attempt leaves no account on the
    /// device and the next press draws a new id.
    /// </summary>
    public void CallbackRegist(string result, string prm, bool failed)
    {
        Utils.Log("CallbackRegist result:" + result);
        var cells = prm.Split(',');
        if (!failed && result == "1" && cells.Length > 4)
        {
            ConstantManager.userId = cells[4];
            ConstantManager.userMemberStatus = "M";
            // Holds the name in its encoded form; it is decoded below for the log and the prefix
            // test only.
            ConstantManager.userName = cells[0];
            data.StoreSetStringUTF8("userId", cells[4]);
            Prefs.Save();
            var nick = Utils.DecStr(cells[0]);
            HttpController.RegLog("REG", "INTRO SUC / " + nick + " / KEY" + verifyKey, cells[4]);
            if (NetSettings.TestPrefix.Length > 0 && nick.StartsWith(NetSettings.TestPrefix, StringComparison.Ordinal))
            {
                HttpController.SetUserData("admin_user_test", cells[4]);
            }
            // The lock is left on, so no second registration can start in the half second before
            // the scene changes.
            Invoke(nameof(ReLoading), 0.5f);
            return;
        }
        Find(IntroLayout.HourGlass)?.SetActive(false);
        RegistAlert(ConstantManager.Langs.GetScript("NT1009"));
        var nickTried = cells.Length > 0 ? Utils.DecStr(cells[0]) : "";
        // "999" only changes the log label; the player sees the same alert and gets the same
        // unlock for every failure.
        HttpController.RegLog("INIT", (result == "999" ? "INTRO 999 / KEY" : "INTRO -1 / KEY") + verifyKey + " / " + nickTried, "KEY" + verifyKey);
        Invoke(nameof(UnLock), 1.5f);
    }

    public void SetGuest()
    {
        if (isLock)
        {
            Utils.Log("Button Locked");
            return;
        }
        isLock = true;
        Find(IntroLayout.HourGlass)?.SetActive(true);
        // Hides the hourglass after 3.5 seconds even if no answer has come. The lock is separate
        // and stays until CallbackRegistGuest deals with the answer.
        Invoke(nameof(HideHourGlass), 3.5f);
        var newId = Utils.RandomString(12);
        HttpController.ProductionLog("REG", "INTRO REQ GUEST / KEY" + verifyKey);
        HttpController.SetUserData("user_regist_guest", RegistParameter("", "G", newId));
    }

    private void HideHourGlass() => Find(IntroLayout.HourGlass)?.SetActive(false);

    public void CallbackRegistGuest(string result, string prm) => CallbackRegistGuest(result, prm, false);

    /// <summary>
    /// Follows the same acceptance rule as CallbackRegist, but has no nickname to store or log. The
    /// test flag is looked at first; isAccInitFromAdmin is used once and then cleared, so it marks
    /// a single new account.
    /// </summary>
    public void CallbackRegistGuest(string result, string prm, bool failed)
    {
        Utils.Log("CallbackRegistGuest result:" + result);
        var cells = prm.Split(',');
        if (!failed && result == "1" && cells.Length > 4)
        {
            ConstantManager.userId = cells[4];
            data.StoreSetStringUTF8("userId", cells[4]);
            Prefs.Save();
            HttpController.ProductionLog("REG", "INTRO SUC / KEY" + verifyKey);
            if (isGuestForTest)
            {
                Utils.Log("isGuestForText:" + isGuestForTest);
                HttpController.SetUserData("admin_user_test", cells[4]);
            }
            else if (ConstantManager.isAccInitFromAdmin)
            {
                Utils.Log("isAccInitFromAdmin:" + ConstantManager.isAccInitFromAdmin);
                HttpController.SetUserData("admin_user_test", cells[4]);
                ConstantManager.isAccInitFromAdmin = false;
            }
            Invoke(nameof(ReLoading), 0.5f);
            return;
        }
        Find(IntroLayout.HourGlass)?.SetActive(false);
        RegistAlert("Please Again.");
        HttpController.RegLog("INIT", (result == "999" ? "INTRO 999 / KEY" : "INTRO -1 / KEY") + verifyKey, "KEY" + verifyKey);
        Invoke(nameof(UnLock), 1.5f);
    }

    public void ShowGuestRegist() => Find(IntroLayout.GuestButton)?.SetActive(true);

    /// <summary>
    /// Stops the tracked alert before starting the next, because two routines would both scale the
    /// panel and the older one would hide it too early. This matters after a failed answer, where
    /// the button unlocks at 1.5 seconds while the alert is still up.
    /// </summary>
    public void RegistAlert(string message)
    {
        if (corAlert != null)
        {
            StopRoutine(corAlert);
            corAlert = null;
            Alert?.SetActive(false);
        }
        corAlert = StartRoutine(DoShowAlert(message, "NG"));
    }

    public void LoginOKAlert(string message) => StartRoutine(DoShowAlert(message, "OK"));

    public void RegistOKAlert(string message) => StartRoutine(DoShowAlert(message, "OK"));

    public void LoginAlert(string message) => StartRoutine(DoShowAlert(message, "NG"));

    private IEnumerator DoShowAlert(string message, string kind)
    {
        if (Alert == null)
        {
            yield break;
        }
        var color = kind == "OK" ? Palette.OkGreen : Palette.AlertRed;
        var t = Alert.Transform;
        UiAccess.SetText(t.Find("NotifyMessage")?.GameObject, message);
        UiAccess.SetColor(t.Find("NotifyMessage")?.GameObject, color);
        UiAccess.SetColor(t.Find("Icon")?.GameObject, color);
        UiAccess.SetColor(t.Find("MessageBgLine")?.GameObject, color);
        Alert.SetActive(true);
        // Pulse to 1.15 and back twice (out-quint, 0.15 s each way), on real time.
        for (int loop = 0; loop < 4; loop++)
        {
            // Even passes grow and odd ones shrink: 1 to 1.15, back to 1, and the same again.
            float from = loop % 2 == 0 ? 1f : 1.15f;
            float to = loop % 2 == 0 ? 1.15f : 1f;
            for (float e = 0; e < 0.15f; e += Time.UnscaledDeltaTime)
            {
                // Fast start, slow end: halfway through a growing pass, at 0.075 s, k is 1 - 0.5^5
                // = 0.969 and the scale about 1.145.
                float k = 1f - MathF.Pow(1f - e / 0.15f, 5);
                t.LocalScale = Vector3.One * (from + (to - from) * k);
                yield return null;
            }
        }
        // A pass ends once e reaches 0.15 without drawing that last point, so the exact size is
        // restored here.
        t.LocalScale = Vector3.One;
        // The four passes take about 0.6 s, so the wait of 1.65 s brings the whole alert to about
        // 2.25 s.
        yield return new WaitRealSeconds(2.25f - 0.6f);
        HideAlert();
    }

    /// <summary>
    /// Also called by DoShowAlert as its last step, when corAlert may be the very routine that is
    /// running; nothing may be added after that call that still has to run.
    /// </summary>
    public void HideAlert()
    {
        if (corAlert != null)
        {
            StopRoutine(corAlert);
            corAlert = null;
        }
        Alert?.SetActive(false);
    }

    public void UnLock() => isLock = false;

    public void FocusInputField() => UiAccess.Focus(Find(IntroLayout.RegistId));

    /// <summary>
    /// Goes through "LOADING" and not straight to a stage, because the tables of the account must
    /// be fetched first. Called by name through Invoke.
    /// </summary>
    public void ReLoading() => Utils.LoadScene("LOADING");

    public void SetReqireCompleted()
    {
        UiAccess.SetInput(Find(IntroLayout.RequireField), "");
        CloseRequire();
    }

    public void ShowRequire()
    {
        PlayTab();
        Find(IntroLayout.RequireForm)?.SetActive(true);
    }

    public void CloseRequire()
    {
        PlayTab();
        Find(IntroLayout.RequireForm)?.SetActive(false);
    }

    /// <summary>
    /// Sends the player's text with the key, user status and time appended. Empty text is ignored
    /// and the form stays open. The alert does not wait for the server's answer, and two seconds
    /// later SetReqireCompleted empties the field and closes the form.
    /// </summary>
    public void SetReqire()
    {
        PlayTab();
        var text = UiAccess.GetInput(Find(IntroLayout.RequireField));
        Utils.Log("Content:" + text);
        if (text.Length == 0)
        {
            return;
        }
        HttpController.SetUserData("requires", text + " [UserStatus: KEY" + verifyKey + " / " + Utils.GetUserStatusForLog() + " / "
            + Utils.GetDate("yyyyMMddHHmmss") + "]");
        LoginOKAlert(ConstantManager.Langs.GetScript("LOB042"));
        Invoke(nameof(SetReqireCompleted), 2f);
    }

    public void ButtonTestUser()
    {
        if (!NetSettings.TestButtons)
        {
            return;
        }
        // Must be set before SetGuest, since CallbackRegistGuest reads it when the answer arrives
        // to register the new account as a test user.
        isGuestForTest = true;
        SetGuest();
    }

    /// <summary>
    /// Switches the device to the configured test account by replacing the stored id, then reloads
    /// so that this account's tables are downloaded. Does nothing when no test id is configured.
    /// </summary>
    public void AdminChangeTestUser()
    {
        if (!NetSettings.TestButtons || NetSettings.TestUserId.Length == 0)
        {
            return;
        }
        ConstantManager.userId = NetSettings.TestUserId;
        data.StoreSetStringUTF8("userId", NetSettings.TestUserId);
        Utils.LoadScene("LOADING");
    }

    private static void PlayTab()
    {
        // Played directly: the effects switch is not consulted here.
        AppSound.instance?.SE_TAB_MENU?.Play();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        // A returning player skipped the part of Start that makes verifyKey, so there would be no
        // key to log under.
        if (isReturning)
        {
            return;
        }
        HttpController.ProductionLog("INIT", (focus ? "INTRO IN / KEY" : "INTRO OUT / KEY") + verifyKey);
    }

    protected override void OnApplicationQuit()
    {
        if (isReturning)
        {
            return;
        }
        HttpController.ProductionLog("INIT", "INTRO QUT / KEY" + verifyKey);
    }
}
