/*
 * Handles push messages in the lobby: the window for a pending message, the device token and the
 * menu's notice dots. CheckPushReward takes the pending id from constPlay entry 10, shows an alert
 * if it is already claimed or else calls ShowPushWindow, then clears the entry. ShowPushWindow
 * picks the message, picture and buttons by the kind of id, and each button action hides the
 * window before going elsewhere. The dots share the isMenuNoticePointDailyReward flag, which
 * CheckMenuNoticePoint can only raise and SetMenuNoticePointDailyRewardOff lowers before testing
 * again.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

public partial class UIController
{
    public const string PushWindowPath = "WindowsFull/PushInfo";
    public const string MenuDotPath = "ScreenUI/MenuButton/MenuNoticePoint";
    public const string DailyDotPath = "MenuUI/Menu/MenuButtons/DailyReward/MenuNoticePoint";

    /// <summary>
    /// Shows the push window for the pending id in <c>constPlay</c> entry 10: a notice, an inquiry reply, a store
    /// visit (which grants its item once per id) or a reward that waits in the storage list.
    /// </summary>
    public void CheckPushReward()
    {
        var pending = ConstantManager.constPlay[10];
        if (string.IsNullOrEmpty(pending)) return;
        Utils.Log("Get reward from push:" + pending);
        Utils.Log("Got reward from push:" + ConstantManager.constPlay[11]);
        if (DailyRewardController.IsClaimed(pending))
        {
            ShowAlert(ConstantManager.Langs.GetScript("LOB082"));
        }
        else
        {
            ShowPushWindow(pending);
        }
        // Cleared only after the window is filled, because ShowPushWindow reads its message from
        // entry 12. With entry 10 empty, the next call returns at once.
        ConstantManager.constPlay[10] = "";
        ConstantManager.constPlay[12] = "";
    }

    /// <summary>
    /// Without a window it returns before anything is granted or sent. The id's kind is found by
    /// searching for "REQ00", "REQ01" or "REQ02" anywhere in it; any other id counts as a waiting
    /// reward.
    /// </summary>
    private void ShowPushWindow(string pending)
    {
        var window = Ui(PushWindowPath);
        if (window == null) return;
        var buttons = ButtonController ?? ButtonController.instance;
        // The character window and the menu are closed only if open, so the push window isn't
        // shown together with them.
        if (Ui("WindowsFull/CharacterInfo") is { ActiveSelf: true }) buttons?.ButtonCloseCharacterInfoInven();
        if (Ui("MenuUI") is { ActiveSelf: true }) buttons?.MenuHide();
        var image = window.Transform.Find("ItemImage")?.GetComponent<Image>();
        // The same window serves every kind of message, so parts left on by an earlier one are
        // switched off before the branches turn on what they need.
        if (image != null) image.Enabled = false;
        window.Transform.Find("UIEffectReward")?.GameObject.SetActive(false);
        window.Transform.Find("Guide")?.GameObject.SetActive(false);

        string? label = null;
        // Stays null in the reward branch, which binds its own two buttons; the test further down
        // uses this to choose the button group.
        Action? action = null;
        string message;
        if (pending.Contains("REQ00"))
        {
            message = ConstantManager.constPlay[12] ?? "";
            (label, action) = ("LOB056", ClosePushRequst);
        }
        else if (pending.Contains("REQ01"))
        {
            message = ConstantManager.constPlay[12] ?? "";
            (label, action) = ("LOB101", PushRequstReply);
        }
        else if (pending.Contains("REQ02"))
        {
            // A store visit grants once per message id: a replayed message finds its id claimed.
            var item = PushRewardItem("RWDG110");
            // An unknown key gives "", which skips the grant. Only a Granted result marks the id
            // as claimed, yet the message and store button appear either way.
            if (item.Length > 0 && ConstantManager.shop.AcquiredItem(item) == GrantResult.Granted)
            {
                // Appends the id to the list in memory: "A;B" with "REQ02_7" becomes
                // "A;B;REQ02_7".
                ConstantManager.constPlay[11] = (ConstantManager.constPlay[11] ?? "") + ";" + pending;
                // The claimed id and the data save belong to one grant, so both calls must stay
                // inside this scope.
                using (SaveOutbox.Current.Together())
                {
                    HttpController.SetUserData("user_push_reward", pending);
                    HttpController.SetUserData("data_save_transaction");
                }
            }
            message = ConstantManager.Langs.GetScript("RWDG110");
            (label, action) = ("LOB100", PushRequstStore);
        }
        else
        {
            HttpController.SetUserData("user_push");
            // The key is the part before the first underscore: "RETN001_5" gives "RETN001", and an
            // id without an underscore is used whole.
            var key = pending.Split('_')[0];
            // Here the item id only selects the picture; this branch doesn't call AcquiredItem as
            // the store visit does.
            var id = PushRewardItem(key);
            message = ConstantManager.Langs.GetScript(key);
            window.Transform.Find("UIEffectReward")?.GameObject.SetActive(true);
            window.Transform.Find("RequestButton")?.GameObject.SetActive(false);
            window.Transform.Find("RewardButtons")?.GameObject.SetActive(true);
            Bind(window, "RewardButtons/CloseButton", ClosePushReward, "STG009");
            Bind(window, "RewardButtons/StorageButton", MoveRewardStorage, "STG100");
            if (image != null && GetComponent<Sprites>() is { } sprites)
            {
                bool gold = ConstantManager.items.GetItemInfo(id).apply_to == "Gold";
                image.Enabled = true;
                image.Sprite = gold ? sprites.GetGoldSprite("3") : sprites.GetItemSprite(id);
                image.SetNativeSize();
                // The scale is written in both cases, because a gold reward shown earlier would
                // otherwise leave the next picture at 1.5.
                image.Transform.LocalScale = gold ? new Vector3(1.5f, 1.5f, 1f) : Vector3.One;
            }
            if (key == "RETN001")
            {
                // The value is set in memory and sent to the server together, so the two agree for
                // the rest of the session.
                ConstantManager.pushDirectRetention = "3";
                HttpController.SetUserData("push_direct_retention_get", "3");
            }
        }
        // Label and action are assigned as a pair, so a non-null action guarantees a label. The
        // single request button then replaces the two reward buttons.
        if (action != null)
        {
            window.Transform.Find("RewardButtons")?.GameObject.SetActive(false);
            window.Transform.Find("RequestButton")?.GameObject.SetActive(true);
            Bind(window, "RequestButton", action, label!);
            window.Transform.Find("Guide")?.GameObject.SetActive(true);
        }
        UiAccess.SetText(window.Transform.Find("NotifyMessage")?.GameObject, message);
        UiAccess.SetText(window.Transform.Find("GetExtraPush/Text")?.GameObject, ConstantManager.Langs.GetScript("NT1081"));
        window.Transform.Find("GetExtraPush/CheckButton/Check")?.GameObject.SetActive(ConstantManager.userGetExtraPush == 1);
        if (window.Transform.Find("GetExtraPush/CheckButton")?.GetComponent<Button>() is { } check)
        {
            // The window is reused, so without this each showing would add another listener and
            // one press would call ButtonGetExtraPush several times.
            check.OnClick.RemoveAllListeners();
            check.OnClick.AddListener(() => (ButtonController ?? ButtonController.instance)?.ButtonGetExtraPush());
        }
        // Made visible last, once texts, picture and buttons are in place.
        window.SetActive(true);
        Sound?.PlaySound(Sound.SE_ALRAM);
        HttpController.PushLog(pending);
    }

    /// <summary>The item a "push_reward" key grants; "" for an unknown key.</summary>
    private static string PushRewardItem(string key)
        => Utils.GetData("push_reward").TryGetValue(key, out var row) && row.Count > 1 ? row[1] : "";

    /// <summary>
    /// The label is a script key, not the text itself. The caption is set even if the object has no
    /// button, and a missing path binds nothing.
    /// </summary>
    private static void Bind(GameObject window, string path, Action action, string label)
    {
        var o = window.Transform.Find(path)?.GameObject;
        if (o?.GetComponent<Button>() is { } b)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(action);
        }
        UiAccess.SetText(o?.Transform.Find("Text")?.GameObject, ConstantManager.Langs.GetScript(label));
    }

    private void HidePushWindow()
    {
        Sound?.PlaySound(Sound.SE_TAB_MENU);
        Ui(PushWindowPath)?.SetActive(false);
    }

    public void ClosePushReward() => HidePushWindow();

    public void ClosePushRequst() => HidePushWindow();

    public void MoveRewardStorage()
    {
        HidePushWindow();
        // The storage list opens half a second after the window is hidden, and the controller is
        // looked up only then, not at the press.
        Utils.Delay(0.5f).OnComplete(() => (ButtonController ?? ButtonController.instance)?.MenuOpenDailyReward());
    }

    public void PushRequstReply()
    {
        HidePushWindow();
        var buttons = ButtonController ?? ButtonController.instance;
        // The options window is opened first because the inquiry tab is selected inside it.
        buttons?.MenuOpenOption();
        buttons?.TabRequire();
    }

    public void PushRequstStore()
    {
        HidePushWindow();
        HttpController.OpenDownload();
    }

    /// <summary>Sends the device's push token when the server holds another one.</summary>
    public void CheckPushId()
    {
        var token = ConstantManager.userPushId ?? "";
        // An empty token is never sent, and one equal to entry 9 is skipped, so an unchanged token
        // costs no request.
        if (token.Length > 0 && token != ConstantManager.constPlay[9])
        {
            HttpController.SetUserData("user_push_id", token);
        }
    }

    /// <summary>Lights the menu's notice dots while the daily reward is due or a push reward waits; never hides them.</summary>
    public void CheckMenuNoticePoint()
    {
        // A due day above zero raises the flag. Nothing in this method lowers it, so a flag raised
        // earlier still lights the dots.
        if (DailyRewardController.DueDay(ConstantManager.constPlay[8], Utils.GetDate("yyyyMMdd")) > 0) isMenuNoticePointDailyReward = true;
        foreach (var r in Utils.GetDataByOrder("user_push").Values)
        {
            // The length test must come first, since column 6 is read: a row with fewer than seven
            // columns is ignored. One unclaimed row that passes the time test is enough, so the
            // loop stops there.
            if (r.Count > 6 && !DailyRewardController.IsClaimed(r[2]) && Utils.CompareDateTime(r[6], 24))
            {
                isMenuNoticePointDailyReward = true;
                break;
            }
        }
        if (isMenuNoticePointDailyReward) SetDots(true);
    }

    /// <summary>The daily notice is off; the dots are tested again (they only light while a reward waits).</summary>
    public void SetMenuNoticePointDailyRewardOff()
    {
        // The flag has to be lowered before the check, which only raises it; otherwise the old
        // value would light the dots again straight away.
        isMenuNoticePointDailyReward = false;
        SetDots(false);
        CheckMenuNoticePoint();
    }

    private void SetDots(bool on)
    {
        // Both dots change together, and one that can't be found is skipped without affecting the
        // other.
        Ui(MenuDotPath)?.SetActive(on);
        Ui(DailyDotPath)?.SetActive(on);
    }
}
