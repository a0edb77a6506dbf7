/*
 * Opens, fills and closes the window of one hero, runs its side panel of passive items,
 * sub-weapons and weapons, and applies a hero's level gain. ButtonOpenCharacterInfo is the centre:
 * it stores the hero in nowOpenedCharacterInfoIdx, writes the texts, redraws slots and paging, and
 * then opens the side panel. Tabs and slot buttons read that index later, so it has to be set
 * first. Hero data sits in parallel arrays of ConstantManager, all read with the same hero index.
 * Window parts are looked up by path on each use, and the lookups tolerate a missing part.
 */
using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The hero information window: one hero with its 3D copy, stats, slots, paging and the equip side panel.</summary>
public partial class ButtonController
{
    /// <summary>
    /// Used for numbers in object paths and in displayed values, so neither changes with the
    /// player's locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public const string CharacterInfoPath = "WindowsFull/CharacterInfo";
    /// <summary>
    /// These names are also object names under Info/Spec, as in Hp/HpTitle, and in upper case they
    /// are the spec codes, so renaming one breaks both uses.
    /// </summary>
    private static readonly string[] StatRows = ["Hp", "Df", "Pw", "Sc", "Sw", "Dt", "He"];

    /// <summary>
    /// Worked out on each read: the assigned window if there is one, otherwise a search under the
    /// canvas. It is null when neither exists, and Slots and SidePanel then are null too.
    /// </summary>
    private Transform? InfoWindow => CharacterInfo?.Transform ?? Canvas?.Transform.Find(CharacterInfoPath);
    private Transform? Slots => InfoWindow?.Find("Info/Slots");
    private Transform? SidePanel => InfoWindow?.Find("Inventory");

    /// <summary>
    /// Wires the three tab buttons and writes the fixed labels. The -1 given to the weapon tabs
    /// means only switch the tab; an index of 0 or more would also run the panel-opening step.
    /// </summary>
    public void SetCharacterInfoButtons()
    {
        var w = InfoWindow;
        if (w is null) return;
        UserInventory.Bind(w.Find("Inventory/Title/PassiveItemButton")?.GameObject, ButtonPassiveItemTabOnApplication);
        UserInventory.Bind(w.Find("Inventory/Title/SubWeaponButton")?.GameObject, () => ButtonSubWeaponTabOnApplication(-1));
        UserInventory.Bind(w.Find("Inventory/Title/WeaponButton")?.GameObject, () => ButtonWeaponTabOnApplication(-1));
        var langs = ConstantManager.Langs;
        UserInventory.SetText(w, "Inventory/Title/PassiveItemButton/Text", langs.GetScript("STG037"));
        UserInventory.SetText(w, "Inventory/Title/SubWeaponButton/Text", langs.GetScript("STG085"));
        UserInventory.SetText(w, "Inventory/Title/WeaponButton/Text", langs.GetScript("STG105"));
        UserInventory.SetText(w, "Shop/Title/Text", langs.GetScript("STG058"));
        // Item10 is the sub-weapon slot, so its lock label uses the same script entry as the
        // sub-weapon tab.
        UserInventory.SetText(w, "Info/Slots/Item10Limit/Text", langs.GetScript("STG085"));
    }

    /// <summary>
    /// The plain way in: nothing was just applied, so there is no notice, and slot -1 lights no
    /// slot effect.
    /// </summary>
    public void ButtonOpenCharacterInfo(int tmpIdx) => ButtonOpenCharacterInfo(tmpIdx, false, null, -1);

    /// <summary>
    /// Also used to refresh the window after a change: isApplicated together with an item id shows
    /// the applied notice, and an itemNum of 0 or more lights that slot's effect.
    /// </summary>
    public void ButtonOpenCharacterInfo(int tmpIdx, bool isApplicated, string? itemId, int itemNum)
    {
        var w = InfoWindow;
        // An index outside 0 to characterCnt - 1 is ignored before any state changes.
        if (w is null || tmpIdx < 0 || tmpIdx >= ConstantManager.characterCnt) return;
        var h = tmpIdx;
        // Paired with CameraOff(..., false) in both closing methods; a new way of closing has to
        // make that call as well.
        CameraOff(w.GameObject, true);
        CloseGuide();
        UIController?.HideMessage();
        if (ConstantManager.isToturial) GameObject.Find("SceneScript")?.GetComponent<TutorialController>()?.CallTutorial("SetItem");

        // Slot and tab handlers work on this index, so it is set before they are drawn. Closing
        // does not reset it, which is why LevelUp also checks that the window is active.
        nowOpenedCharacterInfoIdx = h;
        GameObject.Find("SceneScript")?.GetComponent<DummyCharacterManager>()?.MakeCharacterInfoDummy(h, itemNum, itemId ?? "");
        // Opening the hero clears the upgrade mark that LevelUp may have put on the hero's deck
        // card.
        CharacterDecks?.Transform.Find("Deck" + h.ToString(Inv) + "/Upgrade")?.GameObject.SetActive(false);

        var info = w.Find("Info");
        var cwId = ConstantManager.characterWeaponId[h] ?? "";
        UserInventory.SetText(info, "HeroName", "<size=56>" + ConstantManager.characterName[h] + "</size>");
        UserInventory.SetText(info, "Level", "LEVEL." + ConstantManager.characterLevel[h].ToString(Inv));
        // Hero 0 counts as in use whatever the deck says; the others need a deck count of at least
        // 1.
        UserInventory.Show(info, "Using", h == 0 || ConstantManager.characterDeckCntOri[h] >= 1);
        var bar = info?.Find("Exp/Bar")?.GameObject.GetComponent<Image>();
        if (bar is not null) bar.FillAmount = Utils.CalExpFillAmount(cwId, ConstantManager.characterLevelExp[h], ConstantManager.characterLevel[h]);

        var stats = info?.Find("Spec");
        foreach (var (row, title, value) in StatTexts(h))
        {
            UserInventory.SetText(stats, row + "/" + row + "Title", title);
            UserInventory.SetText(stats, row + "/" + row + "Value", value);
            // Dt is left out here and in the effect loop below; ShowAppliedNotice has no case that
            // lights it.
            if (row != "Dt")
            {
                var hl = stats?.Find(row + "/BGHighLight")?.GameObject.GetComponent<Image>();
                if (hl is not null) hl.Enabled = false;
            }
        }
        // The recommendation marks are written only in this branch. Outside it they and the
        // subtitle keep whatever state they had.
        if (Utils.IsTutorial(0))
        {
            foreach (var row in StatRows)
            {
                var mark = stats?.Find(row + "/" + row + "Recommend")?.GameObject.GetComponent<Image>();
                if (mark is not null) mark.Enabled = Utils.IsCharacterRecommendSpec(cwId, row.ToUpperInvariant());
            }
            UserInventory.Show(info, "SlotSubtitle", true);
        }
        UserInventory.Show(stats, "He", true);

        // The weapon type is put into the keys as it is: type 90 gives the sprite WP090 and the
        // text WP090_inven_desc.
        var wt = ConstantManager.weaponType[h].ToString(Inv);
        var skill = info?.Find("Skill/Mask/Image")?.GameObject;
        var skillImage = skill?.GetComponent<Image>();
        if (skillImage is not null && Sprites is not null) skillImage.Sprite = Sprites.GetItemSprite("WP0" + wt);
        UserInventory.Bind(skill, () => ButtonWeaponTabOnApplication(-1));
        UserInventory.SetText(info, "SkillInfo", ConstantManager.Langs.GetScript("WP0" + wt + "_inven_desc"));
        UserInventory.SetText(info, "SlotTitle/Text", ConstantManager.Langs.GetScript("NT1050"));
        UserInventory.SetText(info, "SlotSubtitle", ConstantManager.Langs.GetScript("NT1051"));

        if (!w.GameObject.ActiveSelf) w.GameObject.SetActive(true);
        UIController?.DrawMenuCurrency();
        DrawSlots(h);
        DrawSubWeaponSlot(h);
        CharacterPaging(h);
        // With -1 this opens the panel instead of taking an item off. Passing isApplicated on
        // makes the passive list redraw after a change even though it was drawn before.
        ButtonOpenInventoryForApplication(-1, false, isApplicated);

        // The window is reused, so old effects are cleared first. This has to stay ahead of the
        // notice and slot effect below, or it would switch off what they have just lit.
        foreach (var row in StatRows) if (row != "Dt") UserInventory.Show(stats, row + "/Effect", false);
        if (Slots is { } slots)
            for (var c = 0; c < slots.ChildCount; c++)
            {
                var child = slots.GetChild(c).GameObject;
                // Slot effects are siblings of the slots, named Effect0 and so on, so they are
                // picked out by name.
                if (child.Name.Contains("Effect")) child.SetActive(false);
            }

        if (isApplicated && !string.IsNullOrEmpty(itemId)) ShowAppliedNotice(info, stats, itemId);
        if (itemNum >= 0) UserInventory.Show(Slots, "Effect" + itemNum.ToString(Inv), true);
    }

    /// <summary>
    /// Every one of the ten slots is drawn afresh for this hero: locks by level, usable empty frames, equipped
    /// icons; a slot past the hero's count is emptied and keeps no button of an earlier hero.
    /// </summary>
    private void DrawSlots(int h)
    {
        // Expects a valid hero index. A missing slot object is skipped and the rest are still
        // drawn.
        var slots = Slots;
        if (slots is null) return;
        var level = ConstantManager.characterLevel[h];
        // Starts at 1, so slot 0 has no lock mark set here.
        for (var k = 1; k <= 9; k++) UserInventory.Show(slots, "Item" + k.ToString(Inv) + "Limit", LobbyRules.SlotLocked(k, level));
        var entries = LobbyRules.AppliedEntries(ConstantManager.characterAppliedItems[h]);
        // characterAg is cut to the ten slots there are: 12 counts as 10, and a negative value as
        // 0.
        var usable = Math.Clamp(ConstantManager.characterAg[h], 0, 10);
        for (var i = 0; i < 10; i++)
        {
            var slot = slots.Find("Item" + i.ToString(Inv));
            if (slot is null) continue;
            var image = slot.Find("ItemImage")?.GameObject.GetComponent<Image>();
            var over = slot.Find("ItemOver")?.GameObject.GetComponent<Image>();
            var button = slot.GameObject.GetComponent<Button>();
            // Handlers are removed before the new one is added. Otherwise each redraw would add
            // one more, and a press would also act through those of earlier draws.
            button?.OnClick.RemoveAllListeners();
            if (image is not null)
            {
                image.Sprite = null;
                image.Enabled = false;
            }
            if (over is not null) over.Enabled = false;
            // The item is tested before the usable count, so an equipped item still shows when it
            // lies beyond that count. With two entries and four usable slots, 0 and 1 show icons,
            // 2 and 3 show empty frames, and 4 to 9 stay blank without a handler. An empty entry
            // is treated like a free slot.
            if (i < entries.Length && entries[i].Length > 0)
            {
                if (image is not null)
                {
                    image.Sprite = Sprites?.GetItemSprite(entries[i]);
                    image.Enabled = true;
                }
                // The loop variable is shared by the closures made in the loop, so without this
                // copy each press would use its final value, 10.
                var j = i;
                button?.OnClick.AddListener(() => ButtonOpenInventoryForApplication(j, false, true));
            }
            else if (i < usable)
            {
                if (over is not null)
                {
                    over.Sprite = Sprites?.ItemOver.FirstOrDefault();
                    over.Enabled = true;
                }
                // The -1 with tabNew set opens the side panel on its passive tab, ready to choose
                // an item.
                button?.OnClick.AddListener(() => ButtonOpenInventoryForApplication(-1, true, false));
            }
        }
    }

    /// <summary>The sub-weapon slot: the hero's sub-weapon, pressed to take it off; empty, pressed to choose one.</summary>
    private void DrawSubWeaponSlot(int h)
    {
        // Item10 lies outside the ten passive slots, so DrawSlots does not touch it and it is
        // drawn here.
        var slot = Slots?.Find("Item10");
        if (slot is null) return;
        var sub = ConstantManager.subWeaponId[h];
        var image = slot.Find("ItemImage")?.GameObject.GetComponent<Image>();
        var over = slot.Find("ItemOver")?.GameObject.GetComponent<Image>();
        var has = !string.IsNullOrEmpty(sub);
        if (image is not null)
        {
            image.Sprite = has ? Sprites?.GetItemSprite(sub) : null;
            image.Enabled = has;
        }
        if (over is not null)
        {
            over.Sprite = Sprites?.ItemOver.FirstOrDefault();
            over.Enabled = !has;
        }
        // An empty slot passes h instead of -1: any index of 0 or more makes the tab method go on
        // to open the side panel.
        UserInventory.Bind(slot.GameObject, has ? () => ResetSubWeapon(h) : () => ButtonSubWeaponTabOnApplication(h));
    }

    /// <summary>The seven stat rows: row name, title and value text.</summary>
    internal static IEnumerable<(string row, string title, string value)> StatTexts(int h)
    {
        // An iterator, so this body runs while the caller enumerates, and the values are those of
        // that moment, not of the call.
        var langs = ConstantManager.Langs;
        var cwId = ConstantManager.characterWeaponId[h] ?? "";
        string C(string code) => Utils.GetColorForSpec(cwId, code);
        // p brings the opening bracket and any plus sign, and the closing bracket is added here: p
        // "(+", b "5" and v "120" give a small grey (+5) followed by 120 in the spec's colour.
        string Grey(string p, string b, string code, string v) =>
            "<size=33><color=#939393>" + p + b + ")</color></size> <color=" + C(code) + ">" + v + "</color>";
        var dfLimit = ConstantManager.dfLimit;
        // Turns the raw defence into a percentage: 200 at a rate of 10 gives 20. The limit is
        // compared with this figure, before specBIS020 is multiplied in for display.
        var d = ConstantManager.characterDf[h] * ConstantManager.dfCalRate * 0.01f;
        var dfBonus = d < dfLimit
            ? "+" + LobbyRules.F2((ConstantManager.characterDfAdd[h] + ConstantManager.characterDfAddPmt[h]) * ConstantManager.dfCalRate * 0.01f) + "%"
            : "max";
        var pwLimit = Utils.GetPwLimit(cwId);
        // Below the limit the bonus is shown; at or above it the word max takes its place.
        var pwBonus = ConstantManager.weaponDamage[h] < pwLimit
            ? "+" + LobbyRules.Num(ConstantManager.weaponDamageAdd[h] + ConstantManager.weaponDamageAddPmt[h])
            : "max";
        var scLimit = Utils.GetScLimit(h);
        // For the two times the test is turned round: lower is better, so max appears once the
        // value has come down to the limit. The shot time's bonus keeps two decimals, the skill
        // wait's one.
        var scBonus = ConstantManager.weaponShootCycleTime[h] > scLimit
            ? LobbyRules.Num(Items.KeepDecimals(ConstantManager.weaponShootCycleTimeAdd[h] + ConstantManager.weaponShootCycleTimeAddPmt[h], 2))
            : "max";
        var swBonus = ConstantManager.weaponSkillWaitingTime[h] > ConstantManager.swLimit
            ? LobbyRules.Num(Items.KeepDecimals(ConstantManager.weaponSkillWaitingTimeAdd[h] + ConstantManager.weaponSkillWaitingTimeAddPmt[h], 1))
            : "max";
        // Weapon type 90 changes two rows: Pw shows a fixed (+0) in place of its bonus, and Sc
        // takes the hcName title.
        var healer90 = ConstantManager.weaponType[h] == 90;
        var scope = (int)ConstantManager.weaponRangeScope[h];
        // Both distances lose their fraction: scope 2.7 with range 5.9 reads 2-5. A scope that
        // cuts down to 0 leaves only 5.
        var dt = (scope != 0 ? scope.ToString(Inv) + "-" : "") + ((int)ConstantManager.weaponRange[h]).ToString(Inv);

        // The maximum is raised by specBIS010 and then cut to a whole number: 150 with 0.25 makes
        // 187.5 and shows 187.
        yield return ("Hp", langs.hpName, Grey("(+", LobbyRules.Num(ConstantManager.characterHpAdd[h] + ConstantManager.characterHpAddPmt[h]), "HP",
            ((int)(ConstantManager.characterHpMax[h] * (1 + ConstantManager.specBIS010))).ToString(Inv)));
        yield return ("Df", langs.dfName + " <size=43><color=#939393>(max:" + dfLimit.ToString(Inv) + "%)</color></size>",
            Grey("(", dfBonus, "DF", LobbyRules.F2((1 + ConstantManager.specBIS020) * d)));
        yield return ("Pw", langs.pwName, healer90
            ? "<size=33><color=#939393>(+0)</color></size> <color=" + C("PW") + ">" + LobbyRules.Num(ConstantManager.weaponDamage[h]) + "</color>"
            : Grey("(", pwBonus, "PW", LobbyRules.Num(ConstantManager.weaponDamage[h])));
        yield return ("Sc", (healer90 ? langs.hcName : langs.scName) + " <size=43><color=#939393>(max:" + LobbyRules.Num(scLimit) + "s)</color></size>",
            Grey("(", scBonus, "SC", LobbyRules.Num(ConstantManager.weaponShootCycleTime[h])));
        yield return ("Sw", langs.swName + " <size=43><color=#939393>(max:" + LobbyRules.Num(ConstantManager.swLimit) + "s)</color></size>",
            Grey("(", swBonus, "SW", LobbyRules.Num(ConstantManager.weaponSkillWaitingTime[h])));
        yield return ("Dt", langs.dtName, "<color=" + C("DT") + ">" + dt + "</color>");
        yield return ("He", langs.heName, Grey("(+", LobbyRules.Num(ConstantManager.weaponHealAdd[h]), "HE", LobbyRules.Num(ConstantManager.weaponHeal[h])));
    }

    private void ShowAppliedNotice(Transform? info, Transform? stats, string itemId)
    {
        var rec = ConstantManager.items.GetItemInfo(itemId);
        var notice = info?.Find("AppliedInfo")?.GameObject;
        // tween1 holds the pending hide of an earlier notice. Left running, it would hide this one
        // too soon.
        tween1?.Kill();
        if (notice is not null)
        {
            notice.SetActive(true);
            UserInventory.SetText(notice.Transform, "Text", LobbyRules.AppliedNotice(rec.apply_to ?? "", rec.apply_add ?? ""));
            // Back to full size first, as an earlier pulse may have left the notice enlarged.
            notice.Transform.LocalScale = Vector3.One;
            // Two yoyo loops take the scale from 1 to 1.15 and back in 0.2 s, and the hide follows
            // 1.2 s later. Real time is used so that it also runs while game time stands still.
            notice.Transform.ScaleTo(1.15f, 0.1f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuint).SetRealTime().OnComplete(() =>
            {
                tween1 = Utils.Delay(1.2f).SetRealTime().OnComplete(() =>
                {
                    // The notice may have been destroyed during the wait, so that is checked
                    // before touching it.
                    if (!notice.IsDestroyed) notice.SetActive(false);
                });
            });
        }
        // An apply_to outside these six codes gives null, and the notice then appears without a
        // row effect.
        var row = rec.apply_to switch { "HP" => "Hp", "DF" => "Df", "PW" => "Pw", "SC" => "Sc", "SW" => "Sw", "HE" => "He", _ => null };
        if (row is not null) UserInventory.Show(stats, row + "/Effect", true);
    }

    public void CharacterPaging(int tmpIdx)
    {
        var w = InfoWindow;
        if (w is null) return;
        var count = ConstantManager.characterCnt;
        // characterId maps a place in the order to a hero index, so this finds the hero's place:
        // with the order 2, 0, 1, hero 0 is at place 1. Only the first count entries are searched,
        // and a hero not found is treated as place 0.
        var o = Array.IndexOf(ConstantManager.characterId, tmpIdx, 0, Math.Max(1, Math.Min(count, ConstantManager.characterId.Length)));
        var (l, r) = LobbyRules.Paging(Math.Max(o, 0), count);
        var pink = Utils.GetColor("FFD7D7");
        foreach (var p in new[] { "LeftBtn/image1", "LeftBtn/image2", "RightBtn/image1", "RightBtn/image2" })
        {
            var img = w.Find(p)?.GameObject.GetComponent<Image>();
            if (img is not null) img.Color = pink;
        }
        // The neighbours are turned back into hero indices here, so the buttons keep these targets
        // until the next paging call, which opening a hero makes.
        var left = ConstantManager.characterId[l];
        var right = ConstantManager.characterId[r];
        UserInventory.Bind(w.Find("LeftBtn")?.GameObject, () => ButtonOpenCharacterInfo(left));
        UserInventory.Bind(w.Find("RightBtn")?.GameObject, () => ButtonOpenCharacterInfo(right));
    }

    /// <summary>
    /// The thorough way to close: besides the window it hides the side panel, the four guide parts
    /// and the 3D copy, and forgets that the passive list was drawn.
    /// </summary>
    public void ButtonCloseCharacterInfoInven()
    {
        Tab();
        var w = InfoWindow;
        SidePanel?.GameObject.SetActive(false);
        foreach (var g in new[] { "SetItem", "TabSubWeapon", "SetSubWeapon", "AfterInfo" })
            Canvas?.Transform.Find("GuideStage/" + g)?.GameObject.SetActive(false);
        // Covers Item0 to Item9; the sub-weapon slot Item10 is not recoloured.
        WhiteSlots(10);
        // Makes the next opening build the passive list again.
        isDrawPassiveItems = false;
        w?.GameObject.SetActive(false);
        if (w is not null) CameraOff(w.GameObject, false);
        GameObject.Find("Parts/CharacterDummy")?.SetActive(false);
        RedrawHeroListUnder();
    }

    /// <summary>The menu's hero list under a closed hero window shows what the window changed.</summary>
    private void RedrawHeroListUnder()
    {
        // Redraws only while the menu is active; in other places there is no list on show to
        // update.
        if (MenuUI is { ActiveSelf: true }) UIController?.DrawCharacterList();
    }

    /// <summary>
    /// The lighter close: the side panel's own state and isDrawPassiveItems stay as they are, so
    /// the next opening may reuse the passive list already drawn.
    /// </summary>
    public void ButtonCloseCharacterInfo()
    {
        Tab();
        var w = InfoWindow;
        w?.GameObject.SetActive(false);
        if (w is not null) CameraOff(w.GameObject, false);
        RedrawHeroListUnder();
    }

    public void CloseWindowsGroup()
    {
        CloseGuide();
        ButtonCloseCharacterInfo();
    }

    public void StopCharacterInfoEffect()
    {
        // The effects are numbered in tens, Effect10 to Effect90, hence the step.
        for (var n = 10; n <= 90; n += 10) UserInventory.Show(InfoWindow, "Info/Effect/Effect" + n.ToString(Inv), false);
    }

    private void WhiteSlots(int count)
    {
        for (var n = 0; n < count; n++)
        {
            var img = Slots?.Find("Item" + n.ToString(Inv))?.GameObject.GetComponent<Image>();
            if (img is not null) img.Color = Color.White;
        }
    }

    // ---- Side panel -------------------------------------------------------------------------------------

    public void ButtonOpenInventoryForApplication(int itemNum) => ButtonOpenInventoryForApplication(itemNum, false, false);

    /// <summary>
    /// One entry for two jobs. An itemNum of 0 or more takes off the item in that slot and returns;
    /// a negative one opens the side panel for the stored hero.
    /// </summary>
    public void ButtonOpenInventoryForApplication(int itemNum, bool tabNew, bool isApplicated)
    {
        if (itemNum >= 0)
        {
            TakeOffPassive(itemNum, isApplicated);
            return;
        }
        var h = nowOpenedCharacterInfoIdx;
        if (h < 0) return;
        // Comes before the highlighting below, because it switches off the frame on all ten slots.
        OpenSidePanel();
        Tab();
        var entries = LobbyRules.AppliedEntries(ConstantManager.characterAppliedItems[h]);
        // The number of entries is also the index of the next free slot, as they fill up from 0:
        // with three entries Item3 is framed, unless its lock mark is showing. With ten there is
        // no slot left to frame.
        if (entries.Length == 0) SetOver(0, true);
        else if (entries.Length <= 9 && Slots?.Find("Item" + entries.Length.ToString(Inv) + "Limit") is not { GameObject.ActiveSelf: true })
            SetOver(entries.Length, true);
        // Ends here with only the tab switched, so neither the passive list nor the
        // recommendations are redrawn on this path.
        if (tabNew)
        {
            ButtonPassiveItemTabOnApplication();
            return;
        }
        // The list is drawn once and then reused; only an item just applied or taken off forces it
        // to be built again.
        if (!isDrawPassiveItems || isApplicated)
        {
            isDrawPassiveItems = true;
            UserInventory?.DrawPassiveItemsOnApplication();
        }
        // itemNum is negative whenever this line is reached, since other values returned at the
        // top.
        UserInventory?.DrawRecommededItemsOnApplication(h, itemNum);
    }

    private void OpenSidePanel()
    {
        var panel = SidePanel;
        // The shop part is switched on only when the panel goes from closed to open.
        if (panel is not null && !panel.GameObject.ActiveSelf)
        {
            panel.GameObject.SetActive(true);
            InfoWindow?.Find("Shop")?.GameObject.SetActive(true);
        }
        for (var n = 0; n < 10; n++) SetOver(n, false);
    }

    /// <summary>
    /// This is the slot's Over child, which frames the next free slot; the ItemOver image that
    /// marks empty usable slots is a different object.
    /// </summary>
    private void SetOver(int slot, bool on)
    {
        var img = Slots?.Find("Item" + slot.ToString(Inv) + "/Over")?.GameObject.GetComponent<Image>();
        if (img is not null) img.Enabled = on;
    }

    public void ButtonPassiveItemTabOnApplication() => ShowTab("PassiveItem");

    public void ButtonSubWeaponTabOnApplication() => ButtonSubWeaponTabOnApplication(-1);

    /// <summary>The sub-weapon tab builds its list for the shown hero, so it never shows a stale or empty list.</summary>
    public void ButtonSubWeaponTabOnApplication(int idx)
    {
        // The tab goes to the front first, and its list is then filled for the stored hero.
        ShowTab("SubWeapon");
        if (nowOpenedCharacterInfoIdx >= 0) UserInventory?.DrawSubWeaponsOnApplication(nowOpenedCharacterInfoIdx);
        // Only the sign of idx counts. tabNew is false in this call, so the sub-weapon tab stays
        // in front while the panel opens.
        if (idx >= 0) ButtonOpenInventoryForApplication(-1, false, false);
    }

    public void ButtonWeaponTabOnApplication() => ButtonWeaponTabOnApplication(-1);

    public void ButtonWeaponTabOnApplication(int idx)
    {
        ShowTab("Weapon");
        if (nowOpenedCharacterInfoIdx >= 0) UserInventory?.DrawWeaponsOnApplication(nowOpenedCharacterInfoIdx);
        // As with the sub-weapons: -1 only switches the tab and fills the list, while 0 or more
        // also opens the panel.
        if (idx >= 0) ButtonOpenInventoryForApplication(-1, false, false);
    }

    /// <summary>
    /// The name has to be one of the three in the loop, since paths are made from it: Weapon gives
    /// Title/WeaponButton and WeaponInventory. Any other value would switch all three lists off.
    /// </summary>
    private void ShowTab(string which)
    {
        var panel = SidePanel;
        if (panel is null) return;
        Tab();
        var on = Utils.GetColor("FFD7D7");
        var off = Utils.GetColor("856565");
        foreach (var t in new[] { "PassiveItem", "SubWeapon", "Weapon" })
        {
            var chosen = t == which;
            var tab = panel.Find("Title/" + t + "Button");
            var glow = tab?.Find("BackGlow")?.GameObject.GetComponent<Image>();
            if (glow is not null) glow.Enabled = chosen;
            var icon = tab?.Find("Icon")?.GameObject.GetComponent<Image>();
            if (icon is not null) icon.Color = chosen ? on : off;
            var text = tab?.Find("Text")?.GameObject.GetComponent<Text>();
            if (text is not null) text.Color = chosen ? on : off;
            UserInventory.Show(panel, t + "Inventory", chosen);
        }
    }

    // ---- Level growth ------------------------------------------------------------------------------------

    public void LevelUp(int characterIdx)
    {
        // The index is used on the arrays without a range check, so the caller has to pass a valid
        // hero.
        var h = characterIdx;
        Utils.UserLoging("Button_LevelUp_Idx", h.ToString(Inv));
        ConstantManager.characterLevel[h] += 1;
        var level = ConstantManager.characterLevel[h];
        // From level 10 on the sound plays, but at most once in 3 s: the flag blocks further plays
        // until the delay clears it, so quick level gains do not pile up.
        if (level >= 10 && !isSoundLevelUp)
        {
            Se(s => s.SE_LEVELUP_2);
            isSoundLevelUp = true;
            Utils.Delay(3f).OnComplete(() => isSoundLevelUp = false);
        }
        // Entry 4 of the hero's record picks the row in the weapon table; its columns 3, 4 and 10
        // feed the growth of health, defence and damage.
        var row = Utils.GetData("characters_weapon")[ConstantManager.userCharactersAll[h][4]];
        var (hp, df, pw) = LobbyRules.LevelGrowth(Utils.ParseFloat(row[3]), Utils.ParseFloat(row[4]), Utils.ParseFloat(row[10]));
        // The growth is added to the running Pmt totals, so each level builds on the gains before
        // it.
        ConstantManager.characterHpAddPmt[h] += hp;
        ConstantManager.characterDfAddPmt[h] += df;
        ConstantManager.weaponDamageAddPmt[h] += pw;
        HttpController.SetUserData("user_character", h.ToString(Inv));
        // The sums are rebuilt from the Pmt totals and then applied, so both calls have to follow
        // the additions above.
        ConstantManager.items.SpecSumFromPmt(h);
        ConstantManager.items.SpecApply(h);
        // Only multiples of ten from 10 to 90 pass: 20 goes on, while 21 and 100 do not. A Y in
        // constPlay[4] turns the step off altogether.
        if (ConstantManager.constPlay[4] != "Y" && level % 10 == 0 && level is >= 10 and <= 90)
        {
            Utils.Delay(1f).OnComplete(() =>
            {
                // In stage STG_01 no mark is put on the deck card.
                if (ConstantManager.stageId != "STG_01")
                    CharacterDecks?.Transform.Find("Deck" + h.ToString(Inv) + "/Upgrade")?.GameObject.SetActive(true);
                // The level is read again because it may have risen during the one-second delay.
                // The window is refreshed only if it is still open on this hero, and not at level
                // 10. That refresh also clears the mark set just above.
                if (ConstantManager.characterLevel[h] != 10 && InfoWindow is { GameObject.ActiveSelf: true } && nowOpenedCharacterInfoIdx == h)
                    ButtonOpenCharacterInfo(h);
            });
        }
    }
}
