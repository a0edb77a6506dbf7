/*
 * Runs the lobby menu layer and the small windows around it. LobbyStart resolves the scene objects
 * and draws the inventory once; after that the open and tab handlers pass a window name to
 * SelectWindow, which swaps the visible window. That name is at once the child under Menu, the tab
 * under MenuButtons and the key in WindowField, so all three must agree. MenuOpenWindow also shows
 * the layer through ActiveMenuUI, which takes a camera and time hold that MenuHide gives back.
 * Lookups tolerate missing objects, so an absent window makes its handler do less instead of
 * throwing.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>The lobby menu hub: the nine menu windows and their tabs, the 3D view and time stop, the NPC map and small lobby handlers.</summary>
public partial class ButtonController
{
    /// <summary>
    /// CloseAllMenu walks this list, so a window left out would stay visible behind the next one.
    /// Each name also needs its arm in WindowField, or it is skipped as null.
    /// </summary>
    public static readonly string[] MenuWindows =
        ["PassiveItemShop", "ActiveItemShop", "SubWeaponShop", "WeaponShop", "Roulette", "DailyReward", "Ranking", "Clan", "Setting"];

    /// <summary>
    /// Keys are compared with ConstantManager.currLobbyCollider in ButtonLobbyAction; a collider
    /// that is not listed opens nothing. The values must be names WindowField knows.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> LobbyNpcWindows = new Dictionary<string, string>
    {
        ["NPC_BUFFSHOP"] = "PassiveItemShop",
        ["NPC_POTIONSHOP"] = "ActiveItemShop",
        ["NPC_WEAPONSHOP"] = "WeaponShop",
        ["NPC_SUBWEAPONSHOP"] = "SubWeaponShop",
        ["NPC_ROULETTE"] = "Roulette",
        ["NPC_QUEST"] = "Ranking",
    };

    public static readonly string[] GuidePanels = ["CharacterInfo", "SetItem", "StageWeapon", "NeedPotion", "ChangePosition", "ChangeDeck"];

    /// <summary>
    /// These stay null until LobbyStart runs, and afterwards too when the scene lacks the object,
    /// so every use has to allow for null.
    /// </summary>
    public GameObject? MenuUI;
    public GameObject? Menu;
    public GameObject? MenuButtons;
    public GameObject? MenuPassiveItemShop, MenuActiveItemShop, MenuSubWeaponShop, MenuWeaponShop, MenuRoulette,
        MenuDailyReward, MenuRanking, MenuClan, MenuSetting;
    /// <summary>
    /// The colours ending in 1 tint a tab's background and those ending in 2 its icon; the "Over"
    /// pair marks the selected tab.
    /// </summary>
    public Color menuColor1, menuColor2, menuOverColor1, menuOverColor2;
    /// <summary>
    /// Set once a window was chosen through MenuOpenWindow or MenuOpen, so that MenuOpen no longer
    /// forces the passive shop. Switching by tab leaves it untouched.
    /// </summary>
    public bool isCalledMenu;

    /// <summary>Who holds the 3D view and time stopped: the menu layer and the hero window, each on its own.</summary>
    private readonly HashSet<object> cameraHolds = new();

    /// <summary>
    /// Kept so that a new alert can stop the one before it. It is not cleared when an alert ends,
    /// so non-null does not mean an alert is showing.
    /// </summary>
    private Routine? alertRoutine;

    /// <summary>
    /// Called from Start once UserInventory has been looked up. The order matters: MenuUI, Menu and
    /// the windows are each searched for inside the object found before, and the first draws come
    /// after all links are set.
    /// </summary>
    partial void LobbyStart()
    {
        StageManager = GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        CharacterDecks = Canvas?.Transform.Find("ScreenUI/CharacterDecks")?.GameObject;
        CharacterInfo = Canvas?.Transform.Find("WindowsFull/CharacterInfo")?.GameObject;
        MenuUI = Canvas?.Transform.Find("MenuUI")?.GameObject;
        Menu = MenuUI?.Transform.Find("Menu")?.GameObject;
        MenuButtons = Menu?.Transform.Find("MenuButtons")?.GameObject;
        MenuPassiveItemShop = MenuWindow("PassiveItemShop");
        MenuActiveItemShop = MenuWindow("ActiveItemShop");
        MenuSubWeaponShop = MenuWindow("SubWeaponShop");
        MenuWeaponShop = MenuWindow("WeaponShop");
        MenuRoulette = MenuWindow("Roulette");
        MenuDailyReward = MenuWindow("DailyReward");
        MenuRanking = MenuWindow("Ranking");
        MenuClan = MenuWindow("Clan");
        MenuSetting = MenuWindow("Setting");
        // Unlike the menu fields above, these are looked up only when still null, so a reference
        // assigned earlier is kept.
        PassiveItemInfo ??= Canvas?.Transform.Find("WindowsFull/PassiveItemInfo")?.GameObject;
        ActiveItemInfo ??= Canvas?.Transform.Find("WindowsFull/ActiveItemInfo")?.GameObject;
        SubWeaponInfo ??= Canvas?.Transform.Find("WindowsFull/SubWeaponInfo")?.GameObject;
        WeaponInfo ??= Canvas?.Transform.Find("WindowsFull/WeaponInfo")?.GameObject;
        Alert ??= Canvas?.Transform.Find("WindowsFull/Alert")?.GameObject;
        // Searched inside Alert, so it must follow the line that resolves Alert.
        AlertMessage ??= Alert?.Transform.Find("NotifyMessage")?.GameObject.GetComponent<Text>();
        menuColor1 = Utils.GetColor("031A18");
        menuColor2 = Utils.GetColor("71CC43");
        menuOverColor1 = Utils.GetColor("1A0803");
        menuOverColor2 = Utils.GetColor("CC6743");
        if (UserInventory is not null)
        {
            UserInventory.DrawPassiveItems();
            UserInventory.DrawActiveItems();
            UserInventory.DrawSubWeapons();
            UserInventory.DrawWeapons();
            UserInventory.DrawItemsOnPosition();
        }
        Canvas?.GetComponent<ShopManager>()?.MakeItemList();
        SetCharacterInfoButtons();
    }

    private GameObject? MenuWindow(string name) => Menu?.Transform.Find(name)?.GameObject;

    /// <summary>
    /// The clip is picked through a function so that the sound instance is read only once it is
    /// known to exist; without one the call is silent.
    /// </summary>
    internal static void Se(Func<AppSound, AudioSource?> pick)
    {
        var s = AppSound.instance;
        if (s is not null) s.PlaySound(pick(s));
    }

    /// <summary>
    /// Returns the reference stored by LobbyStart instead of searching the scene again. An unknown
    /// name gives null, which callers treat as nothing to show or close.
    /// </summary>
    private GameObject? WindowField(string name) => name switch
    {
        "PassiveItemShop" => MenuPassiveItemShop,
        "ActiveItemShop" => MenuActiveItemShop,
        "SubWeaponShop" => MenuSubWeaponShop,
        "WeaponShop" => MenuWeaponShop,
        "Roulette" => MenuRoulette,
        "DailyReward" => MenuDailyReward,
        "Ranking" => MenuRanking,
        "Clan" => MenuClan,
        "Setting" => MenuSetting,
        _ => null,
    };

    // ---- Opening and switching ----------------------------------------------------------------------

    public void MenuOpenPassive() => MenuOpenWindow("PassiveItemShop");
    public void MenuOpenActive() => MenuOpenWindow("ActiveItemShop");
    public void MenuOpenSubSkill() => MenuOpenWindow("SubWeaponShop");
    public void MenuOpenWeapon() => MenuOpenWindow("WeaponShop");
    public void MenuOpenRoulette() => MenuOpenWindow("Roulette");
    public void MenuOpenDailyReward() => MenuOpenWindow("DailyReward");
    public void MenuOpenRanking() => MenuOpenWindow("Ranking");
    public void MenuOpenOption() => MenuOpenWindow("Setting");

    public void TabShopPassive() => TabWindow("PassiveItemShop");
    public void TabShopActive() => TabWindow("ActiveItemShop");
    public void TabShopSubWeapon() => TabWindow("SubWeaponShop");
    public void TabShopWeapon() => TabWindow("WeaponShop");
    public void TabRoulette() => TabWindow("Roulette");
    public void TabDailyReward() => TabWindow("DailyReward");
    public void TabRanking() => TabWindow("Ranking");
    public void TabClan() => TabWindow("Clan");
    public void TabSetting() => TabWindow("Setting");

    /// <summary>
    /// The layer is shown last, so it appears with the right window already selected. Setting
    /// isCalledMenu here keeps a later MenuOpen from replacing this window with the passive shop.
    /// </summary>
    private void MenuOpenWindow(string name)
    {
        Tab();
        isCalledMenu = true;
        SelectWindow(name);
        DailyStorage(name);
        ActiveMenuUI(true);
    }

    /// <summary>
    /// Only changes the selection: the layer's visibility, the camera hold and isCalledMenu stay as
    /// they are.
    /// </summary>
    private void TabWindow(string name)
    {
        Tab();
        SelectWindow(name);
        DailyStorage(name);
    }

    /// <summary>Shows one window with its tab marked, after every other shown window was reset; a shown one is left alone.</summary>
    private void SelectWindow(string name)
    {
        var w = WindowField(name);
        // A window keeps its own active flag while the layer is hidden, so reopening the same one
        // ends here, with no reset and no Refresh.
        if (w is null || w.ActiveSelf) return;
        CloseAllMenu();
        MenuOver(name);
        // Content is refreshed while the window is still hidden, so it becomes visible already up
        // to date.
        Refresh(name);
        w.SetActive(true);
    }

    /// <summary>
    /// Windows without a case need no work here on being selected. SelectWindow skips this for a
    /// window that is already shown.
    /// </summary>
    private void Refresh(string name)
    {
        switch (name)
        {
            case "PassiveItemShop":
                MoveScrollForRecommendedItem();
                break;
            case "ActiveItemShop":
                UserInventory?.DrawActiveItems();
                break;
            case "Ranking":
                MenuRanking?.Transform.Find("RankingInfo")?.GameObject.GetComponent<RankManager>()?.SetRank();
                break;
        }
    }

    /// <summary>
    /// Runs even when SelectWindow returned early, so tapping the daily tab again shows the storage
    /// again, provided the controller exists and isStartedManual is set.
    /// </summary>
    private void DailyStorage(string name)
    {
        if (name != "DailyReward") return;
        var daily = MenuDailyReward?.Transform.Find("DailyReward")?.GameObject.GetComponent<DailyRewardController>();
        if (daily is not null && daily.isStartedManual) daily.ShowRewardStorage();
    }

    /// <summary>The menu button: the passive shop the first time in a scene, afterwards the window last selected.</summary>
    public void MenuOpen()
    {
        Tab();
        if (!isCalledMenu)
        {
            // The pattern needs a window that exists and is hidden; one already shown is left as
            // it is.
            if (MenuPassiveItemShop is { ActiveSelf: false }) SelectWindow("PassiveItemShop");
            isCalledMenu = true;
        }
        // SelectWindow would not redraw a window that stayed selected while the layer was hidden,
        // so the active items are drawn again here.
        if (MenuActiveItemShop is { ActiveSelf: true }) UserInventory?.DrawActiveItems();
        CloseGuide();
        UIController?.HideMessage();
        ActiveMenuUI(true);
    }

    /// <summary>
    /// Only windows that are shown get their tab look reset, so hiding a window elsewhere without
    /// TabLook would leave its tab marked.
    /// </summary>
    public void CloseAllMenu()
    {
        foreach (var name in MenuWindows)
        {
            var w = WindowField(name);
            if (w is null || !w.ActiveSelf) continue;
            TabLook(name, false);
            w.SetActive(false);
        }
        // The stage boards hang directly under MenuUI and are not in MenuWindows, so the loop does
        // not reach them.
        MenuUI?.Transform.Find("MenuRanking")?.GameObject.SetActive(false);
        pLinVirtualPad.instance?.StopMoving();
    }

    public void MenuOver(string name) => TabLook(name, true);

    /// <summary>
    /// Sets both states in full, each part on its own: "Line" and "LineOver" are always opposites,
    /// and a tab lacking one of the parts still gets the others.
    /// </summary>
    private void TabLook(string name, bool over)
    {
        var tab = MenuButtons?.Transform.Find(name);
        if (tab is null) return;
        var bg = tab.Find("BG")?.GameObject.GetComponent<Image>();
        if (bg is not null) bg.Color = over ? menuOverColor1 : menuColor1;
        var line = tab.Find("BG/Line")?.GameObject.GetComponent<Image>();
        if (line is not null) line.Enabled = !over;
        var lineOver = tab.Find("BG/LineOver")?.GameObject.GetComponent<Image>();
        if (lineOver is not null) lineOver.Enabled = over;
        var icon = tab.Find("Image")?.GameObject.GetComponent<Image>();
        if (icon is not null) icon.Color = over ? menuOverColor2 : menuColor2;
    }

    /// <summary>
    /// Scrolls the passive shop to the tier the heroes' average level calls for. The offset is measured in the
    /// content as laid out; a list no taller than its view has nowhere to scroll.
    /// </summary>
    public void MoveScrollForRecommendedItem()
    {
        var tier = Utils.ShopItemFromStandard();
        // Only tiers 10 and 5 have an offset; for any other tier the -1 ends the method and the
        // list stays where it is.
        float offset = tier switch { 10 => 2119f, 5 => 3524f, _ => -1f };
        if (offset < 0) return;
        var scroll = MenuPassiveItemShop?.Transform.Find("Shop/Mask")?.GameObject.GetComponent<ScrollRect>();
        if (scroll?.Content is null) return;
        // Without a viewport the scroll object's own rectangle is the visible height, and 0 is
        // used if neither is there. A null from ScrollTo leaves the position alone.
        var view = (scroll.Viewport ?? scroll.Transform as RectTransform)?.Rect.Height ?? 0f;
        if (LobbyRules.ScrollTo(offset, scroll.Content.Rect.Height, view) is { } to) scroll.VerticalNormalizedPosition = to;
    }

    /// <summary>
    /// Safe to repeat with the same value: the layer is switched only on a change, and a hold
    /// counts once per owner. The hero list and currency are redrawn on every call that shows the
    /// menu.
    /// </summary>
    public void ActiveMenuUI(bool active)
    {
        if (MenuUI is not null && MenuUI.ActiveSelf != active) MenuUI.SetActive(active);
        // The hold is keyed by MenuUI, apart from the one CameraOff(bool) takes for the hub.
        // Hiding must use the same key as showing, or time stays stopped.
        CameraOff(MenuUI ?? (object)this, active);
        if (!active) return;
        UIController?.DrawCharacterList();
        UIController?.DrawMenuCurrency();
    }

    /// <summary>Stops or resumes the 3D view and game time for the hub itself.</summary>
    public void CameraOff(bool off) => CameraOff(this, off);

    /// <summary>
    /// One holder's stop of the 3D view and time: the camera shows nothing and time stands while any holder
    /// keeps it; time then runs at whatever speed the game had.
    /// </summary>
    public void CameraOff(object owner, bool off)
    {
        // Being a set, it counts an owner once however often it asks. With the menu and the hero
        // window both holding, closing the hero window leaves one entry and the view stays off;
        // closing the menu leaves none and brings it back.
        if (off) cameraHolds.Add(owner);
        else cameraHolds.Remove(owner);
        if (off) TimeControl.Hold(owner);
        else TimeControl.Release(owner);
        var anyOff = cameraHolds.Count > 0;
        // The search by path covers the case where no main camera is reported. If that fails too,
        // the holds and the flag below are still updated.
        var cam = Camera.Main ?? GameObject.Find("Camera/MainCamera")?.GetComponent<Camera>();
        if (cam is not null) cam.Rect = anyOff ? ViewportRect.Empty : new ViewportRect(0, 0, 1, 1);
        ConstantManager.isCameraOff = anyOff;
    }

    /// <summary>
    /// The selected window keeps its active flag, which is how MenuOpen can bring the same one
    /// back.
    /// </summary>
    public void MenuHide()
    {
        Tab();
        ActiveMenuUI(false);
    }

    public void ButtonLobbyAction()
    {
        // TryGetValue throws on a null key, so no collider becomes an empty text, which matches no
        // entry.
        var npc = ConstantManager.currLobbyCollider ?? "";
        Utils.Log("ButtonLobbyAction: " + npc);
        if (LobbyNpcWindows.TryGetValue(npc, out var window)) MenuOpenWindow(window);
    }

    public void CharacterInfoShopShortCut()
    {
        ButtonCloseCharacterInfoInven();
        MenuOpenPassive();
    }

    public void CharacterInfoSkillShopShortCut()
    {
        ButtonCloseCharacterInfoInven();
        MenuOpenSubSkill();
    }

    public void CharacterInfoWeaponShopShortCut()
    {
        ButtonCloseCharacterInfoInven();
        MenuOpenWeapon();
    }

    // ---- Guides, alerts and small windows -----------------------------------------------------------

    /// <summary>The stage boards over the ranking window, drawn afresh each time they are shown.</summary>
    public void ToggleStageBoards()
    {
        Tab();
        var boards = MenuUI?.Transform.Find("MenuRanking")?.GameObject;
        if (boards is null) return;
        boards.SetActive(!boards.ActiveSelf);
        // Drawn only when the toggle has just turned the boards on.
        if (boards.ActiveSelf) UIController?.DrawRanking();
    }

    public void AlertWindow(string message)
    {
        // Without this stop the older routine would hide the newer alert too early: a second alert
        // raised 1 second after the first would vanish 0.25 seconds later.
        if (alertRoutine is not null) StopRoutine(alertRoutine);
        alertRoutine = StartRoutine(DoAlert(message));
    }

    /// <summary>The timed alert; it hides itself when its time is up instead of staying as an empty box.</summary>
    public System.Collections.IEnumerator DoAlert(string message)
    {
        Alert?.SetActive(true);
        if (AlertMessage is not null) AlertMessage.Value = message;
        yield return new WaitSeconds(1.25f);
        if (AlertMessage is not null) AlertMessage.Value = "";
        Alert?.SetActive(false);
    }

    public void TabAlert()
    {
        Tab();
        UIController?.HideAlert();
    }

    public void CloseDownloadNotice()
    {
        Tab();
        Canvas?.Transform.Find("WindowsFull/DownloadNotice")?.GameObject.SetActive(false);
    }

    public void OpenStore()
    {
        // SetUserData is given only the key here, so the value is put in place beforehand.
        ConstantManager.appScoreInfo[1] = "1";
        HttpController.SetUserData("app_score");
        CloseGuide();
        HttpController.OpenDownload();
    }

    /// <summary>The shared reward window closes once: every pending automatic close of it is cancelled first.</summary>
    public void CloseGetADItemWindow()
    {
        Tab();
        CancelInvoke(nameof(CloseGetADItemWindow));
        foreach (var c in new[] { GameObject.FindWithTag("ADManager"), GameObject.FindWithTag("Promotion") })
        {
            if (c is null) continue;
            // A pending call belongs to the component that scheduled it, so each one is asked in
            // turn. They are matched by method name, so renaming this method means renaming it in
            // those components as well.
            foreach (var comp in c.GetComponents<Component>()) comp.CancelInvoke(nameof(CloseGetADItemWindow));
        }
        HttpController.DataSaveTransaction();
        var w = Canvas?.Transform.Find("WindowsFull/GetADItem");
        // The parts are hidden one by one so that the next reward does not open with a part left
        // over from this one.
        foreach (var part in new[] { "Line", "Gold", "Item", "Character" }) w?.Find(part)?.GameObject.SetActive(false);
        w?.GameObject.SetActive(false);
    }

    /// <summary>The extra push opt-in; the new value is stored before the save so the rebuilt user row carries it.</summary>
    public void ButtonGetExtraPush()
    {
        var check = Canvas?.Transform.Find("WindowsFull/PushInfo/GetExtraPush/CheckButton/Check")?.GameObject;
        // Any stored value other than 0 or 1 makes the button do nothing.
        switch (ConstantManager.userGetExtraPush)
        {
            case 0:
                ConstantManager.userGetExtraPush = 1;
                HttpController.SetUserData("user_get_extra_push", "1");
                check?.SetActive(true);
                break;
            case 1:
                ConstantManager.userGetExtraPush = 0;
                HttpController.SetUserData("user_get_extra_push", "0");
                check?.SetActive(false);
                break;
        }
    }
}
