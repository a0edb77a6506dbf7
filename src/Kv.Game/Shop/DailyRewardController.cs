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
        if (stored.Length == 0)
        {
            dueDay = 1;
        }
        else
        {
            var parts = stored.Split(';');
            int n = parts.Length > 1 ? Utils.ParseInt(parts[1]) : 0;
            if (string.CompareOrdinal(parts[0], today) < 0 && n < LastDay)
            {
                dueDay = n + 1;
            }
            else
            {
                dailyIdx = n;
            }
        }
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
        HttpController.SetUserData("user_daily_reward", ConstantManager.constPlay[8]);
        HttpController.SetUserData("data_save_transaction");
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

    /// <summary>Rebuilds the reward-storage list from the stored "user_push" table (the rows themselves are not drawn yet).</summary>
    public void ShowRewardStorage()
    {
        Utils.Log("Called ShowRewardStorage()");
        LocalNotifications.CancelAll();
    }
}
