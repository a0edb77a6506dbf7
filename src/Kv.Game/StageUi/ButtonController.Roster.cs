/*
 * Answers taps on item pop-ups, hero slots, monster cards, ranking entries and shop rows, mostly
 * by finding a window under Canvas, filling it and showing it. Item pop-ups go through OpenPopup,
 * and UserInventory then fills in the details; isCombining locks the passive one both ways while a
 * combine runs. Removing a hero sends the old slot number first, then RemoveStoredHero rewrites
 * the local table and the cached rosters before the deck and list are redrawn. Purchases go to
 * ConstantManager.shop and end with Commit.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>The item pop-ups, the roster's slot handlers, the monster card, the ranking hero view and the shop buy buttons.</summary>
public partial class ButtonController
{
    // ---- Item pop-ups ----------------------------------------------------------------------------------

    public void ButtonPassiveItemInfo(GameObject? view, string itemId, int itemAmount)
    {
        // Opening another item now would change the pop-up under the combine that is still using
        // it.
        if (isCombining) return;
        OpenPopup(PassiveItemInfo);
        UserInventory?.ShowPassiveItemInfo(itemId, itemAmount);
    }

    public void ButtonSubWeaponInfo(GameObject? view, string itemId, int itemAmount)
    {
        OpenPopup(SubWeaponInfo);
        UserInventory?.ShowSubWeaponInfo(itemId, itemAmount);
    }

    public void ButtonWeaponInfo(GameObject? view, string itemId, int itemAmount)
    {
        OpenPopup(WeaponInfo);
        UserInventory?.ShowWeaponInfo(itemId, itemAmount);
    }

    public void ButtonActiveItemInfo(string itemId)
    {
        OpenPopup(ActiveItemInfo);
        UserInventory?.ShowActiveItemInfo(itemId);
    }

    /// <summary>
    /// Moving the window to the last sibling puts it in front of other windows with the same
    /// parent, whichever was opened before.
    /// </summary>
    private static void OpenPopup(GameObject? window)
    {
        Tab();
        window?.SetActive(true);
        window?.Transform.SetAsLastSibling();
    }

    /// <summary>Closes the passive pop-up; not while a combine in it runs, which closes it itself when done.</summary>
    public void ButtonPassiveItemInfoClose()
    {
        if (isCombining) return;
        Tab();
        PassiveItemInfo?.SetActive(false);
    }

    public void ButtonSubWeaponInfoClose()
    {
        Tab();
        SubWeaponInfo?.SetActive(false);
    }

    public void ButtonWeaponInfoClose()
    {
        Tab();
        WeaponInfo?.SetActive(false);
    }

    public void ButtonActiveItemInfoClose()
    {
        Tab();
        ActiveItemInfo?.SetActive(false);
    }

    /// <summary>
    /// The overlay goes at once, while its three point marks are switched off half a second later
    /// through the invoked method.
    /// </summary>
    public void ButtonPassiveItemChangeClose()
    {
        Invoke(nameof(ButtonPassiveItemActiveFalse), 0.5f);
        PassiveItemInfo?.Transform.Find("ItemApplyOver")?.GameObject.SetActive(false);
    }

    public void ButtonPassiveItemActiveFalse()
    {
        for (var n = 0; n < 3; n++)
            PassiveItemInfo?.Transform.Find("ItemApplyOver/BG/Point" + n.ToString(Inv))?.GameObject.SetActive(false);
    }

    // ---- Roster ------------------------------------------------------------------------------------------

    public void ButtonUserCharacterRemoveCancel()
    {
        Tab();
        Canvas?.Transform.Find("WindowsFull/CharacterRemoveConfirm")?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Removes a hero slot. The lead hero (slot 0) and slots outside the roster are refused; the removed hero, not
    /// the last one, leaves the local roster at once, in the order the server keeps.
    /// </summary>
    public void ButtonUserCharacterRemoveProc(int characterIdx)
    {
        Tab();
        // With four heroes, slots 1 to 3 pass; 0, 4 and negative numbers are refused before
        // anything is sent or changed.
        if (characterIdx <= 0 || characterIdx >= ConstantManager.characterCnt) return;
        // Sent before the local table is renumbered, since the number refers to the slot as it
        // stands now.
        HttpController.SetUserData("user_character_remove", characterIdx.ToString(Inv));
        Utils.Log("UserCharacterRemove:" + characterIdx.ToString(Inv));
        var w = InfoWindow;
        if (w is { GameObject.ActiveSelf: true })
        {
            w.GameObject.SetActive(false);
            // The hero window has a camera and time hold of its own, keyed by its GameObject.
            // Hiding it without this release would leave the game stopped.
            CameraOff(w.GameObject, false);
        }
        Canvas?.Transform.Find("WindowsFull/CharacterRemoveConfirm")?.GameObject.SetActive(false);
        // The table and the cached rosters have to be rebuilt before the two draws below, or those
        // would still show the removed hero.
        RemoveStoredHero(characterIdx);
        ConstantManager.characterCnt -= 1;
        UIController?.DrawDeck(false);
        UIController?.DrawCharacterList();
    }

    /// <summary>Takes the slot's row out of the stored hero table and numbers the rest on, as the server does.</summary>
    internal static void RemoveStoredHero(int slot)
    {
        // Each line is one slot: column 1 holds the slot number, column 4 the hero or "EMPTY".
        // ToList is essential, because rows are later compared with the target by reference; a
        // lazy query would split the text again on each pass and the target would never match.
        var rows = Utils.data.StoreGetStringUTF8("user_character").Split('\n').Where(l => l.Length > 0).Select(l => l.Split(',')).ToList();
        var target = rows.FirstOrDefault(r => r.Length > 4 && r[1] == slot.ToString(Inv));
        // No row with that slot number means nothing is rewritten.
        if (target is null) return;
        // Heroes come first in their old order, then empty or short rows, then a fresh empty row,
        // so the row count stays the same. With A, B, C, EMPTY in slots 0 to 3, removing slot 1
        // gives A, C, EMPTY, EMPTY.
        var order = rows.Where(r => r != target && r.Length > 4 && r[4] != "EMPTY")
            .Concat(rows.Where(r => r != target && (r.Length <= 4 || r[4] == "EMPTY")))
            .Append((ConstantManager.userId + ",0,0,,EMPTY,0,0,0,0,0,0,0,N,0,,N,0,0,,,0,").Split(','))
            .ToList();
        // The slot number becomes the row's position, which also replaces the placeholder 0 in the
        // appended row.
        for (var i = 0; i < order.Count; i++)
            if (order[i].Length > 1) order[i][1] = i.ToString(Inv);
        // The store is written first so that the rosters rebuilt below, one without and one with
        // empty slots, carry the new numbers.
        Utils.data.StoreSetStringUTF8("user_character", string.Join("\n", order.Select(r => string.Join(",", r))));
        ConstantManager.userCharactersAll = Utils.GetUserCharactersAll();
        ConstantManager.userCharactersAllWithEmpty = Utils.GetUserCharactersAll(true);
        Utils.SetAllCharacters(ConstantManager.userCharactersAll, Utils.GetData("characters_weapon"), Utils.GetData("weapons"));
    }

    public void CallbackAddCharacters(string data)
    {
        Utils.Log("CallbackNewSlots:" + data + " SlotsCount:" + Utils.GetCharacterCount().ToString(Inv));
        // The retry waits one second, while the alert below is raised immediately.
        Invoke(nameof(ButtonRetry), 1f);
        UIController?.ShowOKAlert(ConstantManager.Langs.GetScript("NT1015"));
    }

    public void ButtonDeckCover(string type)
    {
        if (type == "1") Utils.Log("Notify to get after clear nomal-mode");
        else UIController?.ShowAlert(ConstantManager.Langs.GetScript("NT1016"));
    }

    // ---- Monster card and ranking hero view ------------------------------------------------------------

    private static int RankValue(string? r) => r switch { "C" => 0, "B" => 1, "A" => 2, "S" => 3, _ => -1 };

    /// <summary>True when a monster of rank <paramref name="monsterRank"/> is hidden from a player of rank <paramref name="playerRank"/>.</summary>
    public static bool MonsterHidden(string? monsterRank, string? playerRank) => RankValue(monsterRank) > Math.Max(RankValue(playerRank), 0);

    public void ButtonOpenMonsterDetail(string enemyType)
    {
        Se(s => s.SE_PAPER);
        var card = Canvas?.Transform.Find("WindowsFull/MonsterInfo/DetailInfo");
        if (card is null) return;
        var langs = ConstantManager.Langs;
        var portrait = card.Find("Mask/Monster")?.GameObject.GetComponent<Image>();
        if (portrait is not null) portrait.Sprite = Sprites?.GetMonsterImage(enemyType);
        UserInventory.SetText(card, "Name", langs.GetScript("MON_" + enemyType));
        UserInventory.SetText(card, "HpTitle", langs.GetScript("CM0001_HP"));
        UserInventory.SetText(card, "PwTitle", langs.GetScript("CM0001_PW"));
        UserInventory.SetText(card, "GoldTitle", langs.GetScript("CM0001_GOLD"));
        UserInventory.SetText(card, "ToleranceTitle", langs.GetScript("CM0001_TOL"));
        // A null type is looked up as an empty key. From this row, cell 2 is the rank, 4 holds the
        // health and power values, 7 the gold and 13 the tolerance.
        var row = Utils.GetData("stage_level")[enemyType ?? ""];
        // An empty rank hides the card. Otherwise C, B, A, S compare as 0 to 3: an A monster is
        // hidden from a B player, and a player with no known rank counts as C.
        var rank = row[2];
        var stats = row[4].Split(';');
        var tol = row[13].Split(';');
        // A type the table does not know shows as a hidden card.
        var hidden = rank.Length == 0 || MonsterHidden(rank, ConstantManager.userRank);
        var colours = rank switch
        {
            "C" => ("00E7A4", "9EFFB5"),
            "B" => ("00B5FF", "AAD5FF"),
            "A" => ("7A00FF", "D3ACFF"),
            "S" => ("AF9E12", "D3ACA9"),
            _ => default((string, string)?),
        };
        // Each pair is the frame colour and the name colour. For an unlisted rank there is no
        // pair, and the card keeps the colours it had.
        if (colours is { } c)
        {
            var frame = card.Find("Frame")?.GameObject.GetComponent<Image>();
            if (frame is not null) frame.Color = Utils.GetColor(c.Item1);
            var name = card.Find("Name")?.GameObject.GetComponent<Text>();
            if (name is not null) name.Color = Utils.GetColor(c.Item2);
        }
        // The same card serves every monster, so both states are set: black turns the portrait
        // into a silhouette, white shows its own colours again.
        if (portrait is not null) portrait.Color = Utils.GetColor(hidden ? "000000" : "FFFFFF");
        UserInventory.Show(card, "Mask/Over", hidden);
        static string Plus(string cell) => "+" + Utils.ParseLong(cell).ToString("###,###,###,###,###,###", Inv);
        // Missing parts of the stats cell are read as empty text instead of running past the
        // array. Plus groups the digits, so 12500 becomes "+12,500".
        UserInventory.SetText(card, "HpValue", hidden ? "?????" : Plus(stats.ElementAtOrDefault(1) ?? ""));
        UserInventory.SetText(card, "PwValue", hidden ? "?????" : Plus(stats.ElementAtOrDefault(2) ?? ""));
        UserInventory.SetText(card, "GoldValue", hidden ? "?????" : Plus(row[7]));
        // A first part other than "0" decides the text, otherwise the second does: "3;0" reads
        // TOL_A_3 and "0;2" reads TOL_B_2.
        UserInventory.SetText(card, "ToleranceValue", hidden ? "?????"
            : (tol.ElementAtOrDefault(0) ?? "0") != "0" ? langs.GetScript("TOL_A_" + tol[0]) : langs.GetScript("TOL_B_" + (tol.ElementAtOrDefault(1) ?? "")));
        card.GameObject.SetActive(true);
        // The scale is reset first, so tapping again during a pulse does not start from an
        // enlarged card. The pulse grows to 1.1 and returns, in real time, so it also plays while
        // game time is held.
        card.LocalScale = System.Numerics.Vector3.One;
        card.ScaleTo(1.1f, 0.12f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuint).SetRealTime();
    }

    public void ButtonCloseMonsterDetail()
    {
        Tab();
        Canvas?.Transform.Find("WindowsFull/MonsterInfo/DetailInfo")?.GameObject.SetActive(false);
    }

    public void ButtonStageRankingCharacterInfo(string charactersData, string level, string record, string userId)
    {
        Tab();
        var w = Canvas?.Transform.Find("WindowsFull/RankingCharactersInfo");
        if (w is null) return;
        // An empty or null record selects the title without a record field; level and user id are
        // then written under whichever title is shown.
        var withRecord = !string.IsNullOrEmpty(record);
        UserInventory.Show(w, "TitleWithRecord", withRecord);
        UserInventory.Show(w, "TitleWithoutRecord", !withRecord);
        var title = withRecord ? "TitleWithRecord" : "TitleWithoutRecord";
        UserInventory.SetText(w, title + "/Level", level);
        if (withRecord) UserInventory.SetText(w, "TitleWithRecord/Record", record);
        UserInventory.SetText(w, title + "/UserId", userId);
        var slots = new string[4];
        // Slots no line claims stay empty text instead of null, which the length checks below rely
        // on.
        Array.Fill(slots, "");
        foreach (var line in (charactersData ?? "").Split('\n'))
        {
            // A line goes to the slot its marker names, not by its order: ",Point02," fills
            // slots[1], drawn as Character1. Lines with no marker are ignored, and a later line
            // with the same marker replaces the earlier one.
            for (var p = 0; p < 4; p++)
                if (line.Contains(",Point0" + (p + 1).ToString(Inv) + ","))
                {
                    slots[p] = line;
                    break;
                }
        }
        // The first three places are drawn even when empty, so an earlier player's heroes do not
        // remain; the fourth is hidden instead when no line fills it.
        for (var p = 0; p < 3; p++) UIController?.DrawRankingCharacter(w.Find("Character" + p.ToString(Inv)), slots[p]);
        UserInventory.Show(w, "Character3", slots[3].Length > 0);
        if (slots[3].Length > 0) UIController?.DrawRankingCharacter(w.Find("Character3"), slots[3]);
        w.GameObject.SetActive(true);
    }

    public void ButtonCloseStageRankingCharacterInfo()
    {
        Tab();
        Canvas?.Transform.Find("WindowsFull/RankingCharactersInfo")?.GameObject.SetActive(false);
    }

    // ---- Shop rows ----------------------------------------------------------------------------------------

    public void ButtonBuyItem(GameObject? row, string itemId, int buyCnt)
    {
        // The row is needed only for the flash; with a null row the purchase still goes through.
        row?.GetComponent<Item>()?.ItemFlash();
        ConstantManager.shop.BuyItem(itemId, buyCnt);
        Commit();
    }

    public void ButtonBuyItem(GameObject? row, string itemId)
    {
        row?.GetComponent<Item>()?.ItemFlash();
        ConstantManager.shop.BuyItem(itemId);
        Commit();
    }

    public void ButtonBuyItemCombineInfo()
    {
    }
}
