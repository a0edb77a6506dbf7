/*
 * Runs one offer at a time, from the timed search to the reward window. A due row goes through
 * Trigger, which sets its flag in ConstantManager.promotionStatus and starts ShowPopup; that halts
 * the search, fills the popup and binds its button to TabPromotionAD. The ad manager gets the name
 * TabPromotionCallBack to report to, and that method invokes the package method, which runs
 * Opening, grants, fills RewardWindow and ends in Closing. Much of this chain is tied together by
 * strings, so renaming a method, an offer or a popup child breaks it without a compile error.
 * StartPromotion, queued 5 s after a close, a tap or a report, lets the search run again.
 */
using System.Collections;
using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Ad-for-package offers, on the object tagged "Promotion": every 10 s of game time it looks for a due offer (a
/// part of a stage, low gold, an emptied heal stack), shows its popup, and after a watched ad grants the package
/// named "Callback" + the offer. A package shows only what it granted.
/// </summary>
public partial class PromotionManager : Component
{
    /// <summary>
    /// Used wherever a number becomes part of an offer name, an object path or a displayed amount,
    /// so the device's language can't change the text. It must stay above SearchTable: static
    /// fields are initialised in textual order, and BuildSearchTable already formats with it.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public ADManager? ADManager;
    /// <summary>
    /// If this is null, the search takes the current part as -1, which no stage row has, so stage
    /// offers are then not due while gold offers still are.
    /// </summary>
    public StageManager? StageManager;
    public ButtonController? ButtonController;
    /// <summary>
    /// Seconds between two searches. It is read when StartPromotion schedules the repeat, so a new
    /// value takes effect at the next start; the wait before the first search is a separate fixed
    /// 10 s.
    /// </summary>
    public float delayTime = 10f;
    /// <summary>
    /// True from StopPromotion until StartPromotion, so it spans the wait before the popup, the
    /// popup itself and the pause after it. The search and EmptyHealPackageAD respect it; Trigger
    /// does not check it.
    /// </summary>
    public bool isPromoting;

    /// <summary>One row of the search: an offer, when it is due, its flag and its wait.</summary>
    public sealed record Offer(string Name, string Trigger, string? StageId, int Part, long GoldLimit, int Flag, float Wait);

    /// <summary>The search, in the order of its checks.</summary>
    public static readonly IReadOnlyList<Offer> SearchTable = BuildSearchTable();

    /// <summary>Offers no search starts; their triggers start them whenever called.</summary>
    public static readonly IReadOnlyList<Offer> OtherOffers =
    [
        new("ItemPackageA", "ItemPackageA", null, 0, 0, 0, 0f),
        new("ItemPackageF", "ItemPackageF", null, 0, 0, 23, 0.5f),
        new("ItemPackageG", "ItemPackageG", null, 0, 0, 24, 0.5f),
        new("ItemPackageH", "ItemPackageH", null, 0, 0, 25, 0.5f),
        new("HealPackageA", "HealPackageA", null, 0, 0, 1, 0.5f),
        new("HealPackageB", "HealPackageB", null, 0, 0, 6, 0.5f),
    ];

    /// <summary>
    /// Row order is priority, since the search stops at the first offer that sets isPromoting. Each
    /// flag is an index into ConstantManager.promotionStatus and belongs to one row; the highest
    /// here is 43, so that collection needs at least 44 entries.
    /// </summary>
    private static List<Offer> BuildSearchTable()
    {
        // These rows are written out because their letters, stages and flags follow no formula.
        // STG_16 and STG_18 have two rows each, told apart by part 0 and part 1, and ItemPackageC
        // waits 12 s instead of the usual 1 s.
        var t = new List<Offer>
        {
            Stage("ItemPackageI", "STG_10", 0, 26), Stage("ItemPackageO", "STG_11", 0, 34), Stage("ItemPackageC", "STG_12", 0, 20, 12f),
            Stage("ItemPackageJ", "STG_14", 0, 27), Stage("ItemPackageD", "STG_15", 0, 21), Stage("HealPackageC", "STG_16", 0, 28),
            Stage("ItemPackageK", "STG_16", 1, 29), Stage("ItemPackageL", "STG_17", 0, 30), Stage("HealPackageD", "STG_18", 0, 31),
            Stage("ItemPackageM", "STG_18", 1, 32), Stage("ItemPackageN", "STG_19", 0, 33), Stage("ItemPackageE", "STG_20", 0, 22),
            Stage("ItemPackage21", "STG_21", 2, 7),
        };
        // Flags here run from 8 (n = 22) to 19 (n = 33).
        for (int n = 22; n <= 33; n++) t.Add(Stage("ItemPackage" + n.ToString(Inv), "STG_" + n.ToString(Inv), 0, n - 14));
        // The offset changes because n - 14 would give 20 for n = 34, which is ItemPackageC's
        // flag. With n + 4 the flags run from 38 to 43, clear of the lettered offers and of 35 and
        // 36 used by PushReward.
        for (int n = 34; n <= 39; n++) t.Add(Stage("ItemPackage" + n.ToString(Inv), "STG_" + n.ToString(Inv), 0, n + 4));
        // A null stage id marks a gold row. The limits fall from 100 to 30, so with 20 gold and no
        // flags set, successive searches offer LessGold35KAD, then LessGold10KAD, then
        // LessGold5KAD; with 40 gold the third is not due.
        t.Add(new Offer("LessGold35KAD", "LessGoldAD1", null, 0, 100, 3, 1f));
        t.Add(new Offer("LessGold10KAD", "LessGoldAD2", null, 0, 50, 2, 1f));
        t.Add(new Offer("LessGold5KAD", "LessGoldAD3", null, 0, 30, 4, 1f));
        return t;
    }

    /// <summary>
    /// The gold limit of -1 is just a filler: a row with a stage id is judged by stage and part,
    /// and its limit is not read.
    /// </summary>
    private static Offer Stage(string name, string stage, int part, int flag, float wait = 1f) => new(name, name, stage, part, -1, flag, wait);

    /// <summary>What each package offer holds, for its preview in the popup.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> PackagePreview = new Dictionary<string, string[]>
    {
        ["ItemPackageC"] = ["IT014", "IT024"],
        ["ItemPackageD"] = ["IT044", "IT044"],
        ["ItemPackageE"] = ["IT064", "IT074"],
        ["ItemPackageF"] = ["IT033", "IT033"],
        ["ItemPackageG"] = ["IT033", "IT033"],
        ["ItemPackageH"] = ["IT013", "IT023"],
        ["ItemPackageI"] = ["IT054", "IT054"],
        ["ItemPackageJ"] = ["IT024", "IT024"],
        ["ItemPackageK"] = ["IT064", "IT064"],
        ["ItemPackageL"] = ["IT024", "IT074"],
        ["ItemPackageM"] = ["IT014", "IT044"],
        ["ItemPackageN"] = ["IT034", "IT044"],
        ["ItemPackageO"] = ["IT034", "IT044"],
        ["ItemPackage21"] = ["IT034", "IT034"],
        ["ItemPackage31"] = ["IT015", "IT074"],
        ["ItemPackage32"] = ["IT025", "IT064"],
        ["ItemPackage33"] = ["IT035", "IT054"],
        ["ItemPackage34"] = ["IT045", "IT034"],
        ["ItemPackage35"] = ["IT055", "IT044"],
        ["ItemPackage36"] = ["IT065", "IT024"],
        ["ItemPackage37"] = ["IT075", "IT014"],
        ["ItemPackage38"] = ["IT015", "IT074"],
        ["ItemPackage39"] = ["IT025", "IT064"],
        ["ItemPackage22"] = ["IT015"],
        ["ItemPackage23"] = ["IT025"],
        ["ItemPackage24"] = ["IT035"],
        ["ItemPackage25"] = ["IT045"],
        ["ItemPackage26"] = ["IT055"],
        ["ItemPackage27"] = ["IT065"],
        ["ItemPackage28"] = ["IT075"],
        ["ItemPackage29"] = ["IT015"],
        ["ItemPackage30"] = ["IT025"],
        ["ItemPackageA"] = ["IT012", "IT032", "IT042", "IT072"],
        ["HealPackageB"] = ["IT511", "IT512", "IT519"],
        ["HealPackageC"] = ["IT511", "IT512", "IT519"],
        ["HealPackageD"] = ["IT511", "IT512", "IT519"],
        ["EmptyHealPackageAD"] = ["IT511", "IT512", "IT519"],
        ["HealPackageA"] = ["IT510", "IT511", "IT512", "IT519"],
    };

    /// <summary>The gold item each gold offer drew when it started: the popup shows it and the package grants it.</summary>
    private readonly Dictionary<string, string?> drawnGold = new();

    protected override void Start()
    {
        ADManager = GameObject.FindWithTag("ADManager")?.GetComponent<ADManager>();
        StageManager = GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        ButtonController = GameObject.Find("Canvas/ButtonController")?.GetComponent<ButtonController>();
        StartPromotion();
    }

    /// <summary>
    /// Also run by name through Invoke. The old repeat is cancelled first, so calling this twice
    /// leaves one search running rather than two. After a popup closes, the next search comes 5 +
    /// 10 = 15 s later.
    /// </summary>
    public void StartPromotion()
    {
        isPromoting = false;
        CancelInvoke("PromotionSearchDemon");
        InvokeRepeating("PromotionSearchDemon", 10f, delayTime);
    }

    /// <summary>
    /// Sets the flag as well as cancelling the repeat, because the flag is also what ends a search
    /// loop already under way and holds back EmptyHealPackageAD.
    /// </summary>
    public void StopPromotion()
    {
        isPromoting = true;
        CancelInvoke("PromotionSearchDemon");
    }

    public bool isGoing() => GameObject.ActiveInHierarchy;

    public void PromotionSearchDemon()
    {
        if (!isGoing() || isPromoting) return;
        var flags = ConstantManager.promotionStatus;
        // by index: a foreach over the read-only list would box its enumerator at every check
        for (int i = 0; i < SearchTable.Count; i++)
        {
            var o = SearchTable[i];
            // A row is due while its flag is unset and its condition holds: a stage row needs both
            // the stage id and the part to match, a gold row needs gold at or below the limit, so
            // exactly 100 gold already counts for the first one.
            bool due = o.StageId != null
                ? ConstantManager.stageId == o.StageId && (StageManager?.partNum ?? -1) == o.Part && !flags[o.Flag]
                : ConstantManager.userGold <= o.GoldLimit && !flags[o.Flag];
            if (!due) continue;
            Trigger(o);
            // ShowPopup sets isPromoting before its first yield, so one search starts one offer.
            // This relies on StartRoutine running the routine up to that yield before it returns;
            // otherwise the loop would go on and trigger further due rows.
            if (isPromoting) return;
        }
    }

    /// <summary>
    /// The three gold triggers look up their row by trigger name and skip the due check, so they
    /// start the offer whatever the gold or flag. First throws if the row is removed from the
    /// table.
    /// </summary>
    public void LessGoldAD1() => Trigger(SearchTable.First(o => o.Trigger == "LessGoldAD1"));
    public void LessGoldAD2() => Trigger(SearchTable.First(o => o.Trigger == "LessGoldAD2"));
    public void LessGoldAD3() => Trigger(SearchTable.First(o => o.Trigger == "LessGoldAD3"));

    /// <summary>Starts the offer of that name (a search row or one of the other offers).</summary>
    public void TriggerOffer(string name)
    {
        // The due conditions and flags are not checked here, and an unknown name does nothing.
        // EmptyHealPackageAD is in neither table, so it can't be started this way.
        var o = SearchTable.Concat(OtherOffers).FirstOrDefault(x => x.Name == name);
        if (o != null) Trigger(o);
    }

    /// <summary>
    /// The flag is set when the offer starts, not when its ad is watched, so an offer the player
    /// lets pass is not found again by the search while the flag stays set. It must be set before
    /// ShowPopup sends the promotion status to the server.
    /// </summary>
    private void Trigger(Offer o)
    {
        Utils.Log("Promotion Trigger: " + o.Name);
        ConstantManager.promotionStatus[o.Flag] = true;
        StartRoutine(ShowPopup(o.Name, o.Wait));
    }

    /// <summary>Called by name when the last heal package is used up.</summary>
    public void EmptyHealPackageAD()
    {
        // This offer has no flag, so it can come back each time the stack runs out; the check on
        // isPromoting is what keeps it from cutting into an offer in progress.
        if (isPromoting) return;
        Utils.Log("Promotion Trigger: EmptyHealPackageAD");
        StartRoutine(ShowPopup("EmptyHealPackageAD", 0f));
    }

    private GameObject? Popup => Transform.Find("Popup")?.GameObject;

    public const string ShowClip = "PromotionShowAnim";
    public const string HideClip = "PromotionHideAnim";

    private LegacyAnimation? Clips => GetComponent<LegacyAnimation>();

    /// <summary>Plays a clip of the popup; without the clips the popup is switched on or off as they would leave it.</summary>
    private void PlayClip(string name, bool shown)
    {
        if (Clips is { } a && a.GetClip(name) != null) a.Play(name);
        else Popup?.SetActive(shown);
    }

    /// <summary>
    /// The search is halted before the wait, so no second offer can be found during it. A wait of 0
    /// skips the yield, and the popup is then filled in the same step.
    /// </summary>
    public IEnumerator ShowPopup(string name, float sec)
    {
        StopPromotion();
        if (sec > 0) yield return new WaitSeconds(sec);
        var rewards = Transform.Find("Popup/Reward");
        // Hides the reward left visible by the previous offer, since the code below switches on
        // just the one for this name.
        for (int i = 0; rewards != null && i < rewards.ChildCount; i++) rewards.GetChild(i).GameObject.SetActive(false);
        if (name.StartsWith("LessGold", StringComparison.Ordinal))
        {
            // One draw: the amount shown is the amount given.
            var id = Utils.GetItemFromItemDrop("P", name);
            // The draw is kept under the offer's name for CallbackLessGold. If the same offer is
            // shown again before a grant, the new draw replaces the old one.
            drawnGold[name] = id;
            Transform.Find("Popup/Reward/RewardGold")?.GameObject.SetActive(true);
            var amount = Utils.ParseLong(ConstantManager.items.GetItemInfo(id).apply_add);
            UiAccess.SetText(Transform.Find("Popup/Reward/RewardGold/Gold/Gold")?.GameObject, amount.ToString("#,0", Inv));
            UiAccess.SetText(Transform.Find("Popup/Reward/RewardGold/Gold/Text")?.GameObject, ConstantManager.Langs.GetScript("NT0039"));
        }
        else
        {
            Transform.Find("Popup/Reward/" + name)?.GameObject.SetActive(true);
        }
        UiAccess.SetText(Transform.Find("Popup/Text")?.GameObject, ConstantManager.Langs.GetScript("PRM_" + name));
        if (Transform.Find("Popup/ADButton")?.GameObject.GetComponent<Button>() is { } b)
        {
            // The button is shared by the offers. Without this, one tap would also run the
            // listeners of earlier offers and ask for their ads too.
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(() => TabPromotionAD(name));
        }
        PlayClip(ShowClip, true);
        // Closes an ignored popup by itself. ClosePopup and TabPromotionAD cancel this pending
        // call by the same name.
        Invoke("ClosePopupFromInvoke", name == "ItemPackageA" ? 6f : 10f);
        HttpController.SetUserData("user_promotion_status", Utils.GetPromotionStatus());
    }

    public void ClosePopup()
    {
        // Without the cancel, the pending automatic close would run later as well, playing the
        // hide clip a second time and queuing another StartPromotion.
        CancelInvoke("ClosePopupFromInvoke");
        ClosePopupFromInvoke();
    }

    public void ClosePopupFromInvoke()
    {
        PlayClip(HideClip, false);
        Invoke("StartPromotion", 5f);
    }

    /// <summary>
    /// The search restart is queued before the ad is asked for, so the search resumes even if no
    /// report of a watched ad comes back. TabPromotionCallBack replaces that restart with its own.
    /// </summary>
    public void TabPromotionAD(string name)
    {
        Utils.Log("Tabbed TabPromotionAD: TabPromotionCallBack, " + name);
        CancelInvoke("ClosePopupFromInvoke");
        Invoke("StartPromotion", 5f);
        // A show still sliding in would switch the popup back on.
        Clips?.Stop();
        Popup?.SetActive(false);
        ADManager?.WatchADForPromotion(3, "TabPromotionCallBack", name);
    }

    /// <summary>The ad front's report that the ad of an offer was watched: its package follows on the next frame.</summary>
    public void TabPromotionCallBack(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        // The package method is found by its name: "ItemPackage22" runs CallbackItemPackage22. The
        // Callback methods may therefore look uncalled, yet a new offer needs one with the exact
        // name.
        Invoke("Callback" + name, 0f);
        CancelInvoke("ClosePopupFromInvoke");
        // Drops the restart queued by the tap, so the 5 s count again from the report.
        CancelInvoke("StartPromotion");
        Invoke("StartPromotion", 5f);
    }

    // ---- Packages -------------------------------------------------------------------------------------

    public void CallbackItemPackageA()
    {
        Opening();
        var tiles = new (string Id, int Count)[] { ("IT012", 3), ("IT032", 3), ("IT042", 2), ("IT072", 2) };
        // The lambda inside Count does the granting, one copy per call, so a refused copy lowers
        // the number shown: two of three granted gives "x2", and none drops the tile. ToList makes
        // the grants run once; left lazy, the query would grant again at each enumeration.
        var granted = tiles.Select(t => (t.Id, Count: Enumerable.Range(0, t.Count).Count(_ => ConstantManager.shop.AcquiredItem(t.Id) == GrantResult.Granted)))
            .Where(t => t.Count > 0).ToList();
        ShowItems(granted.Select(t => (t.Id, "x" + t.Count.ToString(Inv), (string?)null)).ToList(), new[] { 0.5f, 0.76f, 0.92f, 1.08f });
    }

    /// <summary>
    /// The ids in these methods repeat the rows of PackagePreview, so change both together or the
    /// preview will differ from the grant. Where an id stands twice, it is granted twice and takes
    /// two tiles of "x1".
    /// </summary>
    public void CallbackItemPackageC() => ItemPackageFor2("IT014", "IT024");
    public void CallbackItemPackageD() => ItemPackageFor2("IT044", "IT044");
    public void CallbackItemPackageE() => ItemPackageFor2("IT064", "IT074");
    public void CallbackItemPackageF() => ItemPackageFor2("IT033", "IT033");
    public void CallbackItemPackageG() => ItemPackageFor2("IT033", "IT033");
    public void CallbackItemPackageH() => ItemPackageFor2("IT013", "IT023");
    public void CallbackItemPackageI() => ItemPackageFor2("IT054", "IT054");
    public void CallbackItemPackageJ() => ItemPackageFor2("IT024", "IT024");
    public void CallbackItemPackageK() => ItemPackageFor2("IT064", "IT064");
    public void CallbackItemPackageL() => ItemPackageFor2("IT024", "IT074");
    public void CallbackItemPackageM() => ItemPackageFor2("IT014", "IT044");
    public void CallbackItemPackageN() => ItemPackageFor2("IT034", "IT044");
    public void CallbackItemPackageO() => ItemPackageFor2("IT034", "IT044");
    public void CallbackItemPackage21() => ItemPackageFor2("IT034", "IT034");
    public void CallbackItemPackage31() => ItemPackageFor2("IT015", "IT074");
    public void CallbackItemPackage32() => ItemPackageFor2("IT025", "IT064");
    public void CallbackItemPackage33() => ItemPackageFor2("IT035", "IT054");
    public void CallbackItemPackage34() => ItemPackageFor2("IT045", "IT034");
    public void CallbackItemPackage35() => ItemPackageFor2("IT055", "IT044");
    public void CallbackItemPackage36() => ItemPackageFor2("IT065", "IT024");
    public void CallbackItemPackage37() => ItemPackageFor2("IT075", "IT014");
    public void CallbackItemPackage38() => ItemPackageFor2("IT015", "IT074");
    public void CallbackItemPackage39() => ItemPackageFor2("IT025", "IT064");
    public void CallbackItemPackage22() => ItemPackageFor1("IT015");
    public void CallbackItemPackage23() => ItemPackageFor1("IT025");
    public void CallbackItemPackage24() => ItemPackageFor1("IT035");
    public void CallbackItemPackage25() => ItemPackageFor1("IT045");
    public void CallbackItemPackage26() => ItemPackageFor1("IT055");
    public void CallbackItemPackage27() => ItemPackageFor1("IT065");
    public void CallbackItemPackage28() => ItemPackageFor1("IT075");
    public void CallbackItemPackage29() => ItemPackageFor1("IT015");
    public void CallbackItemPackage30() => ItemPackageFor1("IT025");
    public void CallbackHealPackageB() => CallbackHealPackageType3();
    public void CallbackHealPackageC() => CallbackHealPackageType3();
    public void CallbackHealPackageD() => CallbackHealPackageType3();
    public void CallbackEmptyHealPackageAD() => CallbackHealPackageType3();
    public void CallbackHealPackageA() => CallbackHealPackageType4();
    public void CallbackLessGold35KAD() => CallbackLessGold("LessGold35KAD");
    public void CallbackLessGold10KAD() => CallbackLessGold("LessGold10KAD");
    public void CallbackLessGold5KAD() => CallbackLessGold("LessGold5KAD");

    /// <summary>
    /// Unlike the table offers, this one has no popup and no ad: it marks flag 5, which no table
    /// row uses, and grants four items after half a second.
    /// </summary>
    public void CallbackItemPackage6()
    {
        Utils.Log("Promotion Trigger: ItemPackage6");
        ConstantManager.promotionStatus[5] = true;
        Utils.Delay(0.5f).OnComplete(() => ItemPackageFor4("SW100", "SW070", "SW080", "SW040"));
    }

    public void ItemPackageFor1(string item) => ItemPackage(new[] { item }, new[] { 0.5f });

    public void ItemPackageFor2(string itemA, string itemB) => ItemPackage(new[] { itemA, itemB }, new[] { 0.5f, 0.76f });

    public void ItemPackageFor4(string itemA, string itemB, string itemC, string itemD)
        => ItemPackage(new[] { itemA, itemB, itemC, itemD }, new[] { 0.5f, 0.65f, 0.8f, 0.95f });

    private void ItemPackage(string[] items, float[] delays)
    {
        Opening();
        // The filter itself grants, in list order, and ToList makes it run once. Refused items
        // fall out and the rest move up: if the first of two is refused, the second takes the
        // first tile and its 0.5 s delay.
        var granted = items.Where(id => ConstantManager.shop.AcquiredItem(id) == GrantResult.Granted).Select(id => (id, "x1", (string?)null)).ToList();
        ShowItems(granted, delays);
    }

    public void CallbackHealPackageType3() => HealPackage(new[] { ("IT511", 30), ("IT512", 20), ("IT519", 10) });

    public void CallbackHealPackageType4() => HealPackage(new[] { ("IT510", 50), ("IT511", 30), ("IT512", 20), ("IT519", 10) });

    /// <summary>
    /// Each stack is requested in a single call with its full count, so it is shown with that count
    /// or left out. The third field carries the heal amount; being non-null, it makes ShowItems
    /// choose the heal layout.
    /// </summary>
    private void HealPackage((string Id, int Count)[] potions)
    {
        Opening();
        var granted = potions.Where(p => ConstantManager.shop.AcquiredItem(p.Id, p.Count) == GrantResult.Granted)
            .Select(p => (p.Id, "x" + p.Count.ToString(Inv), (string?)ConstantManager.items.GetItemInfo(p.Id).apply_add)).ToList();
        ShowItems(granted, new[] { 0.5f, 0.76f, 0.92f, 1.08f });
    }

    public void CallbackLessGold(string acquiredItem)
    {
        Opening();
        // The gold the popup showed; drawn now only when no popup drew it.
        if (!drawnGold.TryGetValue(acquiredItem, out var id)) id = Utils.GetItemFromItemDrop("P", acquiredItem);
        // A stored draw serves one grant. Removing it means a later grant of this offer uses a new
        // draw instead of repeating the old item.
        drawnGold.Remove(acquiredItem);
        // An empty id is not passed to the shop; it leads to the same "NT0022" title as a refused
        // grant.
        if (!string.IsNullOrEmpty(id) && ConstantManager.shop.AcquiredItem(id) == GrantResult.Granted)
        {
            var info = ConstantManager.items.GetItemInfo(id);
            RewardWindow.ShowPart("Gold", "NT0021", true);
            RewardWindow.Window?.Transform.Find("Gold/Next")?.GameObject.SetActive(false);
            RewardWindow.Tile("Gold/Item1", RewardWindow.Sprites?.GetGoldSprite(info.object_name), Utils.getNumberOfK(info.apply_add), 1f, 0.5f);
            RewardWindow.Line(ADManager.BonusRouletteItem, ADManager.BonusDiamondItem);
        }
        else
        {
            RewardWindow.ShowPart("", "NT0022", true);
            RewardWindow.Line(ADManager.BonusRouletteItem, ADManager.BonusDiamondItem);
        }
        Closing();
    }

    /// <summary>Sound back, the cover down, the game's speed back.</summary>
    private void Opening()
    {
        AppSound.instance?.SoundMute(false);
        AppSound.instance?.PlaySound(AppSound.instance.SE_AD);
        // Looks the manager up again if Start found none. If it is still missing, the game speed
        // is set from the speed button's state instead, with normal speed when there is no button
        // controller either.
        ADManager ??= GameObject.FindWithTag("ADManager")?.GetComponent<ADManager>();
        GameObject.Find("Canvas")?.Transform.Find("AD")?.GameObject.SetActive(false);
        if (ADManager != null) ADManager.RestoreTime();
        else Utils.SetTimeScaleUpDown(ButtonController?.isSpeedUp == true ? "up" : "down");
    }

    /// <summary>The tiles of what was granted, in the group of that many tiles; "NT0022" alone when nothing was.</summary>
    private void ShowItems(List<(string Id, string Count, string? Heal)> granted, float[] delays)
    {
        // Filled before the count is checked, because the bonus line is shown even when no item
        // was granted.
        RewardWindow.Line(ADManager.BonusRouletteItem, ADManager.BonusDiamondItem);
        if (granted.Count == 0)
        {
            RewardWindow.ShowPart("", "NT0022", true);
            Closing();
            return;
        }
        // This must come before the tiles: it switches off all groups under "Item", and Tile then
        // switches on the one it fills. In the reverse order the new tiles would be hidden.
        RewardWindow.ShowPart("Item", "NT0020", true);
        // The first entry decides for the whole list, so a list must not mix heal items with
        // others.
        bool heal = granted[0].Heal != null;
        // The group is picked by the number granted, not requested: two passive items use
        // "Item/PassiveItemCnt02", three heal stacks "Item/ActiveItemCnt03". A package of four can
        // end up with one to four, so the window needs a group for each of these counts; a missing
        // path shows no tile.
        var group = (heal ? "Item/ActiveItemCnt0" : "Item/PassiveItemCnt0") + granted.Count.ToString(Inv);
        for (int k = 0; k < granted.Count; k++)
        {
            var path = group + "/Item" + (k + 1).ToString(Inv);
            // A heal tile's plain text is left blank because its count goes to "ItemQuantity/Text"
            // below. A lone non-heal item is enlarged to 1.3, and the index limit lets further
            // tiles reuse the last delay if the list is longer than the delays.
            RewardWindow.Tile(path, RewardWindow.Sprites?.GetItemSprite(granted[k].Id), heal ? "" : granted[k].Count, granted.Count == 1 && !heal ? 1.3f : 1f, delays[Math.Min(k, delays.Length - 1)]);
            if (heal)
            {
                var tile = RewardWindow.Window?.Transform.Find(path);
                UiAccess.SetText(tile?.Find("ActiveItemType/Text")?.GameObject, granted[k].Heal ?? "");
                UiAccess.SetText(tile?.Find("ItemQuantity/Text")?.GameObject, granted[k].Count);
            }
        }
        Closing();
    }

    /// <summary>
    /// Called last, when the window has been filled, so it never opens with the previous reward's
    /// content. The window's close is invoked by name on the button controller after 7 s.
    /// </summary>
    private void Closing()
    {
        RewardWindow.Open();
        ButtonController ??= GameObject.Find("Canvas/ButtonController")?.GetComponent<ButtonController>();
        ButtonController?.Invoke("CloseGetADItemWindow", 7f);
        // The package and the ad's bonus reach the server together, now.
        HttpController.SetUserData("data_save_transaction");
    }

    // ---- Push reward (nothing in the game starts it) -----------------------------------------------------

    public void PushReward(int idx, float sec)
    {
        // Any index is marked in promotionStatus, but just 35 and 36 have a reward to start.
        Utils.Log("Promotion Trigger: PushReward" + idx.ToString(Inv));
        ConstantManager.promotionStatus[idx] = true;
        if (idx == 36) StartRoutine(PushRewardProc("RWDI710_99991231235959", sec));
        else if (idx == 35) StartRoutine(PushRewardProc("RWDG150_99991231235959", sec));
    }

    public IEnumerator PushRewardProc(string rewardId, float sec)
    {
        // The key is the part before the first underscore: "RWDI710_99991231235959" gives
        // "RWDI710". Both the key and the full id are sent.
        var key = rewardId.Split('_')[0];
        HttpController.SetUserData("set_user_push", key + "," + rewardId + "," + ConstantManager.Langs.GetScriptRaw(rewardId) + ",,Y");
        if (sec > 0) yield return new WaitSeconds(sec);
        // Stored before the scene check, so the id is in place when CheckPushReward runs; in a
        // scene whose name lacks "STG" it simply stays there.
        ConstantManager.constPlay[10] = rewardId;
        Utils.Log("ManualMessageReceived > constPlay[10]:" + rewardId);
        if (SceneManager.ActiveScene.Name.Contains("STG", StringComparison.Ordinal))
        {
            GameObject.Find("Canvas")?.GetComponent<UIController>()?.CheckPushReward();
        }
        HttpController.SetUserData("user_promotion_status", Utils.GetPromotionStatus());
    }
}
