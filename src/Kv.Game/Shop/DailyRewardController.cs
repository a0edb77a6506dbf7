using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The 28-day login calendar on "MenuUI/Menu/DailyReward/DailyReward". The first opening on a new date grants
/// the next day and books it, in that order and together with one save transaction: a day whose reward finds
/// no room stays due. The same window holds the push-reward storage list.
/// </summary>
public partial class DailyRewardController : Component
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public const string RewardDayPath = "Common/RewardDay";
    public const int LastDay = 28;

    public int dailyIdx = -1;
    public bool isRewarded = true;
    public bool isStartedManual;
    public Sprites? Sprites;
    public Transform? StoragePanel;

    /// <summary>The day booked by this opening, waiting for its grant (0: none).</summary>
    private int dueDay;

    protected override void Start()
    {
        StoragePanel = Transform.Parent?.Find("Mask/StoragePanel");
        var stored = ConstantManager.constPlay[8] ?? "";
        var today = Utils.GetDate("yyyyMMdd");
        Utils.Log("Daily reward compare:" + stored + "/" + today);
        dueDay = DueDay(stored, today);
        if (dueDay == 0) dailyIdx = BookedDay(stored);
        if (dueDay > 0)
        {
            dailyIdx = dueDay;
            isRewarded = false;
        }
        ManualStart();
    }

    public void ManualStart()
    {
        Utils.Log("DailyIdx:" + dailyIdx.ToString(Inv) + " isRewarded:" + isRewarded);
        Sprites = GameObject.Find("Canvas")?.GetComponent<Sprites>();
        ShowRewardList();
        ShowRewardStorage();
        isStartedManual = true;
    }

    public void ShowRewardList()
    {
        var template = Resources.Load<GameObject>(RewardDayPath);
        var rows = Utils.GetDataByOrder("daily_reward").Values.ToList();
        var calendar = Transform.Find("Calendar");
        bool granted = false;
        if (!isRewarded && dueDay > 0)
        {
            var row = rows.Count >= dueDay ? rows[dueDay - 1] : null;
            granted = Grant(row);
            if (granted || row == null || row[1] != "Y")
            {
                Book(dueDay);
            }
            else
            {
                // No room: the day stays due and is offered again at the next opening.
                dailyIdx = dueDay - 1;
                isRewarded = true;
            }
        }
        if (template == null || calendar == null) return;
        for (int i = calendar.ChildCount - 1; i >= 0; i--) GameObject.Destroy(calendar.GetChild(i).GameObject);
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            var cell = GameObject.Instantiate(template, calendar);
            cell.SetActive(true);
            cell.Name = r[0];
            cell.Transform.LocalScale = Vector3.One;
            float y = i < 7 ? 320 : i < 14 ? 150 : i < 21 ? -20 : -190;
            cell.Transform.LocalPosition = new Vector3(i % 7 * 139 - 422, y, 0);
            if (r[1] == "Y") DrawReward(cell, r);
            int day = Utils.ParseInt(r[0]);
            Find(cell, "Anim/GotMark")?.SetActive(day < dailyIdx || (isRewarded && day == dailyIdx));
            UiAccess.SetText(Find(cell, "Anim/Day"), r[0]);
        }
        if (granted)
        {
            StartRoutine(RealDelay(1f, DailyAnim));
            StartRoutine(RealDelay(0.2f, DailySoundA));
            StartRoutine(RealDelay(1.4f, DailySoundB));
        }
    }

    /// <summary>Grants the reward of a day row; false when it found no room (nothing given).</summary>
    private bool Grant(TableRow? r)
    {
        if (r == null || r[1] != "Y") return false;
        var shop = ConstantManager.shop;
        bool ok;
        if (r[2] == "G")
        {
            ok = shop.GetGold(r[4], "Acquired");
        }
        else if (r[3] == "I1")
        {
            var ids = r[4].Split(';').Where(s => s.Length > 0).ToArray();
            // All three or none: a day is never half given.
            if (!ids.All(shop.HasRoomFor))
            {
                ShowNoRoom();
                return false;
            }
            ok = ids.Select(id => shop.AcquiredItem(id)).ToList().All(g => g == GrantResult.Granted);
        }
        else
        {
            ok = shop.AcquiredItem(r[4]) == GrantResult.Granted;
        }
        if (ok)
        {
            Utils.Log("Rewarded " + (dueDay - 1).ToString(Inv) + ":" + r[4]);
            HttpController.PushLog("DAILY:" + r[4]);
        }
        return ok;
    }

    private static void ShowNoRoom()
    {
        GameObject.Find("Canvas")?.GetComponent<UIController>()?.ShowAlert(ConstantManager.Langs.GetScript("NT1030"));
    }

    /// <summary>Books the day and sends it with the grant it came with.</summary>
    private void Book(int day)
    {
        ConstantManager.constPlay[8] = Utils.GetDate("yyyyMMdd") + ";" + day.ToString(Inv);
        // The booking and the save with its grant reach the disk, and the server, as one.
        using (SaveOutbox.Current.Together())
        {
            HttpController.SetUserData("user_daily_reward", ConstantManager.constPlay[8]);
            HttpController.SetUserData("data_save_transaction");
        }
        GameObject.Find("Canvas")?.GetComponent<UIController>()?.SetMenuNoticePointDailyRewardOff();
    }

    private void DrawReward(GameObject cell, TableRow r)
    {
        var items = ConstantManager.items;
        if (r[2] == "G")
        {
            Find(cell, "Anim/RewardG")?.SetActive(true);
            SetSprite(Find(cell, "Anim/RewardG/Image"), DaySprite(r[3]));
            UiAccess.SetText(Find(cell, "Anim/RewardG/Text"), Utils.getNumberOfK(items.GetItemInfo(r[4]).apply_add));
        }
        else if (r[3] == "I1")
        {
            Find(cell, "Anim/RewardI")?.SetActive(true);
            SetSprite(Find(cell, "Anim/RewardI/Item1"), DaySprite(r[4].Split(';')[0]));
        }
        else
        {
            Find(cell, "Anim/RewardIx")?.SetActive(true);
            SetSprite(Find(cell, "Anim/RewardIx/Item"), DaySprite(r[4]));
            UiAccess.SetText(Find(cell, "Anim/RewardIx/ActiveItemType/Text"), items.GetItemInfo(r[4]).apply_add);
            // One unit is granted, and one is what the cell says.
            UiAccess.SetText(Find(cell, "Anim/RewardIx/ItemQuantity"), "x1");
        }
    }

    public void DailyAnim()
    {
        var mark = Transform.Find("Calendar/" + dailyIdx.ToString(Inv) + "/Anim/GotMark");
        if (mark == null) return;
        mark.GameObject.SetActive(true);
        mark.ScaleTo(2.3f, 0.22f).SetEase(Ease.OutQuint).SetLoops(2, LoopType.Yoyo).SetRealTime();
    }

    public void DailySoundA() => AppSound.instance?.PlaySound(AppSound.instance.SE_AD);

    public void DailySoundB() => AppSound.instance?.PlaySound(AppSound.instance.SE_WEAPON_RPG_EXPLOSION);

    private static System.Collections.IEnumerator RealDelay(float seconds, Action step)
    {
        yield return new WaitRealSeconds(seconds);
        step();
    }

    // The calendar's own picture of a code, else the item's icon.
    private Sprite? DaySprite(string code)
    {
        var s = Sprites?.GetDailyItemSprite(code);
        return s == null || s == Kv.Game.Assets.IconCatalogue.Placeholder ? Sprites?.GetItemSprite(code) : s;
    }

    private static GameObject? Find(GameObject root, string path) => root.Transform.Find(path)?.GameObject;

    private static void SetSprite(GameObject? o, Sprite? s)
    {
        if (o?.GetComponent<Image>() is { } img && s != null)
        {
            // The cell's frame sets the size: the pictures are drawn larger than a day cell.
            img.Sprite = s;
        }
    }

    public const string RewardOnStoragePath = "Common/RewardOnStorage";

    /// <summary>Height of one storage row.</summary>
    public const float StorageRowHeight = 85f;

    /// <summary>Claims waiting for their batched update, joined by ",".</summary>
    public string prmRewardIdDt = "";

    /// <summary>The pending batched update.</summary>
    public Routine? cor;

    /// <summary>The day a booking "yyyyMMdd;N" makes due today: 1 when nothing is booked, N+1 after an earlier date, else 0.</summary>
    public static int DueDay(string? stored, string today)
    {
        if (string.IsNullOrEmpty(stored)) return 1;
        int n = BookedDay(stored);
        return string.CompareOrdinal(stored.Split(';')[0], today) < 0 && n < LastDay ? n + 1 : 0;
    }

    private static int BookedDay(string stored)
    {
        var parts = stored.Split(';');
        return parts.Length > 1 ? Utils.ParseInt(parts[1]) : 0;
    }

    /// <summary>Whether a push reward's unique id is among the claimed ones (whole entries of the ";" list).</summary>
    public static bool IsClaimed(string uniqueId)
        => uniqueId.Length > 0 && (ConstantManager.constPlay[11] ?? "").Split(';').Contains(uniqueId);

    /// <summary>Rebuilds the reward-storage list from the stored "user_push" table: one row per unclaimed reward.</summary>
    public void ShowRewardStorage()
    {
        Utils.Log("Called ShowRewardStorage()");
        LocalNotifications.CancelAll();
        var panel = StoragePanel ??= Transform.Parent?.Find("Mask/StoragePanel");
        if (panel == null) return;
        for (int i = panel.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(panel.GetChild(i).GameObject);
        var template = Resources.Load<GameObject>(RewardOnStoragePath);
        int drawn = 0;
        var rows = Utils.GetDataByOrder("user_push").Values.ToList();
        for (int p = 0; p < rows.Count && template != null; p++)
        {
            var r = rows[p];
            if (IsClaimed(r[2])) continue;
            var row = GameObject.Instantiate(template, panel);
            row.SetActive(true);
            row.Name = "Reward_" + p.ToString(Inv);
            row.Transform.LocalScale = Vector3.One;
            if (row.Transform is RectTransform rt)
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
                rt.Pivot = new Vector2(0.5f, 1f);
                rt.AnchoredPosition = new Vector2(0, -StorageRowHeight * drawn);
            }
            UiAccess.SetText(Find(row, "Text"), r[3].Replace("<br>", "\n").Replace("<c>", ","));
            drawn++;
            // The panel holds every row drawn, the last one included.
            if (panel is RectTransform prt) prt.SizeDelta = new Vector2(prt.SizeDelta.X, StorageRowHeight * drawn);
            var button = Find(row, "GetButton")?.GetComponent<Button>();
            button?.OnClick.RemoveAllListeners();
            if (!Utils.CompareDateTime(r[6], 24))
            {
                UiAccess.SetText(Find(row, "Time/ExpireTime"), "00:00");
                UiAccess.SetText(Find(row, "GetButton/Text"), ConstantManager.Langs.GetScript("STG101"));
                if (Find(row, "ExpiredBG")?.GetComponent<Image>() is { } bg) bg.Enabled = true;
                if (button != null) button.Interactable = false;
            }
            else
            {
                UiAccess.SetText(Find(row, "Time/ExpireTime"), Utils.MinusDateTime(r[6], 24));
                UiAccess.SetText(Find(row, "GetButton/Text"), ConstantManager.Langs.GetScript("STG068"));
                var name = row.Name;
                var rewardId = r[1];
                var rewardIdDt = r[2];
                button?.OnClick.AddListener(() => GetRewardOnStorage(name, rewardId, rewardIdDt));
            }
        }
        var empty = Transform.Parent?.Find("BlackBG/Empty")?.GameObject;
        empty?.SetActive(drawn == 0);
        if (drawn == 0) UiAccess.SetText(empty?.Transform.Find("Text")?.GameObject, ConstantManager.Langs.GetScript("STG103"));
    }

    /// <summary>
    /// Claims one storage row: the reward is given first; only a reward that found room is marked claimed, sent,
    /// and batched into the update that follows a second of real time after the last claim.
    /// </summary>
    public void GetRewardOnStorage(string tfName, string rewardId, string rewardIdDt)
    {
        AppSound.instance?.PlaySound(AppSound.instance.SE_TAB_MENU);
        Utils.Log("GetRewardOnStorage " + tfName + " " + rewardId + " " + rewardIdDt);
        if (IsClaimed(rewardIdDt)) return;
        var id = Utils.GetData("push_reward")[rewardId][1];
        if (ConstantManager.shop.AcquiredItem(id) != GrantResult.Granted) return;
        if (cor != null) StopRoutine(cor);
        var row = StoragePanel?.Find(tfName)?.GameObject;
        if (row != null)
        {
            if (Find(row, "GetButton/Image")?.GetComponent<Image>() is { } img) img.Color = Utils.GetColor("575757");
            if (Find(row, "GetButton")?.GetComponent<Button>() is { } b) b.Enabled = false;
            UiAccess.SetText(Find(row, "GetButton/Text"), ConstantManager.Langs.GetScript("STG102"));
        }
        ConstantManager.constPlay[11] = (ConstantManager.constPlay[11] ?? "") + ";" + rewardIdDt;
        prmRewardIdDt = prmRewardIdDt.Length == 0 ? rewardIdDt : prmRewardIdDt + "," + rewardIdDt;
        // The claim and the save with its reward reach the disk as one: a kill keeps both or neither.
        using (SaveOutbox.Current.Together())
        {
            HttpController.SetUserData("user_push_reward", rewardIdDt);
            HttpController.SetUserData("data_save_transaction");
        }
        FlyIn(ConstantManager.items.GetItemInfo(id).apply_to);
        cor = StartRoutine(ReloadStorage());
    }

    /// <summary>The claimed reward flies to its counter in the top bar, or to the passive shop's button.</summary>
    private static void FlyIn(string applyTo)
    {
        var target = applyTo is "Gold" or "Diamond" or "RouletteCard"
            ? GameObject.Find("Canvas/MenuUI/Menu/TopBar/" + applyTo)?.Transform
            : GameObject.Find("Canvas/MenuUI/Menu/MenuButtons/PassiveItemShop/Image")?.Transform;
        var holder = applyTo is "Gold" or "Diamond" or "RouletteCard" ? target : target?.Parent;
        GameObject.Find("Canvas")?.GetComponent<UIController>()?.ItemGetEffect(target, holder?.Find("Effect")?.GameObject);
    }

    public System.Collections.IEnumerator ReloadStorage()
    {
        yield return new WaitRealSeconds(1f);
        cor = null;
        HttpController.SetUserData("set_user_push_update", prmRewardIdDt);
        prmRewardIdDt = "";
        ShowRewardStorage();
        GameObject.Find("Canvas")?.GetComponent<UIController>()?.SetMenuNoticePointDailyRewardOff();
    }
}
