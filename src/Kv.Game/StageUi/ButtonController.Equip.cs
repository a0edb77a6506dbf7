using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Putting items on heroes and taking them off, and selling. Every change that reaches the player's holdings ends
/// with one full save transaction, so the server's rows follow the hero row, the result and the fee that the
/// inner saves keep local; nothing owned is dropped: an item that comes off goes back only where there is room
/// for it, and otherwise the hero keeps it.
/// </summary>
public partial class ButtonController
{
    private static Inventory Inven => ConstantManager.inventory;

    private void ShowAlertCode(string code) => UIController?.ShowAlert(ConstantManager.Langs.GetScript(code));

    /// <summary>True when one more unit of the item would find a place in its grid (held already, or a free slot).</summary>
    internal static bool HasRoomFor(string? itemId)
    {
        if (string.IsNullOrEmpty(itemId)) return true;
        var kind = ConstantManager.items.GetItemInfo(itemId).type;
        if (kind is not ("P" or "A" or "S" or "W")) return true;
        return ConstantManager.shop.GetSlotId(kind, itemId).Length > 0;
    }

    private static void Reload() => Inven.SetInventoryData(Utils.GetDataByOrder("user_inventory"));

    /// <summary>The one full save that ends a change of the holdings; the menu's currency labels follow it.</summary>
    private void Commit()
    {
        HttpController.DataSaveTransaction();
        UIController?.DrawMenuCurrency();
    }

    // ---- Passive items ---------------------------------------------------------------------------------

    public void ButtonPassiveItemApplication(string itemId) => ButtonPassiveItemApplication(itemId, -1, false);

    public void ButtonPassiveItemApplication(string itemId, int itemNum) => ButtonPassiveItemApplication(itemId, itemNum, false);

    public void ButtonPassiveItemApplicationForTutorial() => ButtonPassiveItemApplication("IT031", -1, false);

    public bool ButtonPassiveItemApplication(string itemId, int itemNum, bool buy)
    {
        var ok = ApplyPassive(itemId, itemNum, buy);
        if (ok) Commit();
        return ok;
    }

    /// <summary>
    /// Puts a passive item on the open hero: appended (slot and level rules) or over entry <paramref name="itemNum"/>.
    /// True only when the hero's list changed; then the window redraws with the notice and the slot flash.
    /// </summary>
    private bool ApplyPassive(string itemId, int itemNum, bool buy)
    {
        var h = nowOpenedCharacterInfoIdx;
        if (h < 0 || h >= ConstantManager.characterCnt) return false;
        var entries = LobbyRules.AppliedEntries(ConstantManager.characterAppliedItems[h]);
        var n = entries.Length;
        var replacing = itemNum >= 0;
        var result = true;
        if (!replacing)
        {
            var refusal = LobbyRules.PassiveAppendRefusal(n, ConstantManager.characterAg[h], ConstantManager.characterLevel[h]);
            if (refusal is not null)
            {
                if (refusal == "NT1047") Utils.Log("Select old item for changing new item! itemCnt:" + n.ToString(Inv));
                ShowAlertCode(refusal);
                result = false;
            }
        }
        else if (itemNum >= n)
        {
            result = false;
        }
        // The replaced item goes back to the inventory, so it needs room there before anything changes.
        var replaced = replacing && result ? entries[itemNum] : null;
        if (result && replaced is not null && replaced != itemId && !HasRoomFor(replaced))
        {
            ShowAlertCode("NT1030");
            result = false;
        }
        if (result)
        {
            if (buy || Inven.SetItemPassive(itemId))
            {
                Se(s => s.SE_ITEM_APPLY);
                if (replacing) ConstantManager.items.ReplaceItem(itemId, itemNum, h);
                else ConstantManager.items.ApplyItem(itemId, h, -1);
                if (replaced is not null) ConstantManager.shop.AcquiredItem(replaced);
                Utils.GetCharacterOnPositioningByIdx(h)?.GetComponent<CharacterController>()?.CharacterGlowOnApplyItem();
            }
            else
            {
                Utils.Log("ERR:characterId:" + h.ToString(Inv) + "/itemId:" + itemId);
                result = false;
            }
            Reload();
            UserInventory?.DrawPassiveItems();
            PassiveItemInfo?.SetActive(false);
        }
        var panel = SidePanel;
        if (panel is null || !panel.GameObject.ActiveSelf) return result;
        panel.GameObject.SetActive(false);
        WhiteSlots(10);
        if (!replacing) itemNum = LobbyRules.AppliedEntries(ConstantManager.characterAppliedItems[h]).Length - 1;
        if (!buy) ButtonOpenCharacterInfo(h, result, itemId, result ? itemNum : -1);
        return result;
    }

    public void ButtonPassiveItemBuyAndApplication(GameObject? row, int characterId, string itemId, int gold, int itemNum)
    {
        if (ConstantManager.userGold < gold)
        {
            PulseGold();
            return;
        }
        if (!ApplyPassive(itemId, itemNum, true))
        {
            ButtonOpenCharacterInfo(characterId, false, itemId, -1);
            return;
        }
        ConstantManager.userGold -= gold;
        UIController?.SetUserGold();
        HttpController.SetUserData("gold");
        if (itemNum == -1) itemNum = LobbyRules.AppliedEntries(ConstantManager.characterAppliedItems[characterId]).Length - 1;
        ButtonOpenCharacterInfo(characterId, true, itemId, itemNum);
        Commit();
    }

    private void PulseGold()
    {
        var label = GameObject.Find("Canvas/WindowsFull/CharacterInfo/Shop/Gold");
        if (label is null) return;
        var small = new System.Numerics.Vector3(0.8f, 0.8f, 1f);
        label.Transform.LocalScale = small;
        label.Transform.ScaleTo(1f, 0.13f).SetLoops(2, LoopType.Yoyo).SetDelay(0.13f).SetRealTime().OnComplete(() =>
        {
            label.Transform.LocalScale = small;
            Se(s => s.SE_DROP);
        });
    }

    /// <summary>Takes entry k off the open hero; the hero keeps it when the unit would find no room in the inventory.</summary>
    private void TakeOffPassive(int k, bool isApplicated)
    {
        var h = nowOpenedCharacterInfoIdx;
        if (h < 0 || h >= ConstantManager.characterCnt) return;
        OpenSidePanel();
        SetOver(k, true);
        ButtonPassiveItemTabOnApplication();
        var parts = LobbyRules.AppliedEntries(ConstantManager.characterAppliedItems[h]);
        if (k >= parts.Length || parts[k].Length == 0) return;
        if (!HasRoomFor(parts[k]))
        {
            ShowAlertCode("NT1030");
            return;
        }
        ConstantManager.characterAppliedItems[h] = string.Join(";", parts.Where((_, i) => i != k));
        ConstantManager.items.SpecLoad(h);
        ConstantManager.items.SpecSumFromPmt(h);
        ConstantManager.items.SpecApply(h);
        HttpController.SetUserData("user_character", h.ToString(Inv));
        ResetPassiveItem(h, parts[k]);
        if (isApplicated) UserInventory?.DrawPassiveItemsOnApplication();
        Commit();
    }

    public void ResetPassiveItem(int idx, string itemId)
    {
        ConstantManager.shop.AcquiredItem(itemId);
        ButtonOpenCharacterInfo(idx, false, null, -1);
    }

    // ---- Active items, sub-weapons, weapons ----------------------------------------------------------

    public void ApplyActiveItem(string itemId)
    {
        if (Inven.SetItemActive(itemId)) ConstantManager.items.ApplyItem(itemId);
        else Utils.Log("ERR:itemId:" + itemId);
        Inven.SetInventoryDataForActiveItem(Utils.GetDataByOrder("user_inventory"));
        UserInventory?.DrawItemsOnPosition(itemId);
        if (Utils.IsTutorial(0)) CloseGuide();
    }

    public void ButtonSubWeaponApplicationForTutorial() => ButtonSubWeaponApplication(1, "SW070");

    public bool ButtonSubWeaponApplication(int characterId, string weaponId)
    {
        var h = characterId;
        if (h < 0 || h >= ConstantManager.characterCnt) return false;
        var refusal = LobbyRules.SubWeaponRefusal(ConstantManager.subWeaponId[h], ConstantManager.characterWeaponId[h] ?? "",
            Utils.GetData("sub_weapons")[weaponId][3]);
        var result = refusal is null;
        if (refusal is not null)
        {
            ShowAlertCode(refusal);
        }
        else
        {
            if (Inven.SetSubWeapon(weaponId))
            {
                Se(s => s.SE_ITEM_APPLY);
                ConstantManager.items.ApplyItem(weaponId, h, -1);
            }
            else
            {
                Utils.Log("ERR:characterId:" + h.ToString(Inv) + "/itemId:" + weaponId);
                result = false;
            }
            Reload();
            UserInventory?.DrawSubWeapons();
        }
        var panel = SidePanel;
        if (panel is not null && panel.GameObject.ActiveSelf)
        {
            panel.GameObject.SetActive(false);
            WhiteSlots(11);
            ButtonOpenCharacterInfo(h, false, null, result ? 10 : -1);
        }
        if (result) Commit();
        return result;
    }

    public bool ButtonWeaponApplication(int characterId, string weaponId)
    {
        var h = characterId;
        if (h < 0 || h >= ConstantManager.characterCnt) return false;
        var w = ConstantManager.items.GetItemInfo(weaponId).apply_to ?? "";
        var cwId = ConstantManager.characterWeaponId[h] ?? "";
        Utils.Log("ButtonWeaponApplication characterName:" + ConstantManager.characterName[h] + " characterLevel:"
            + ConstantManager.characterLevel[h].ToString(Inv) + " cwId:" + cwId + " weaponId:" + w);
        var refusal = LobbyRules.WeaponRefusal(cwId, ConstantManager.characterLevel[h], w);
        if (refusal is not null)
        {
            ShowAlertCode(refusal);
            return false;
        }
        var old = "WP0" + ConstantManager.weaponId[h];
        // The old weapon returns as an item: without room for it the hero keeps it.
        if (!HasRoomFor(old))
        {
            ShowAlertCode("NT1030");
            return false;
        }
        var changed = false;
        if (Inven.SetWeapon(weaponId))
        {
            Se(s => s.SE_ITEM_APPLY);
            ConstantManager.shop.AcquiredItem(old);
            ConstantManager.items.ApplyItem(weaponId, h, -1);
            Utils.SetAllCharacters(ConstantManager.userCharactersAll, Utils.GetData("characters_weapon"), Utils.GetData("weapons"));
            GameObject.Find("Characters")?.GetComponent<CharacterManager>()?.InitCharacterWeapon(h);
            changed = true;
        }
        else
        {
            Utils.Log("ERR:characterId:" + h.ToString(Inv) + "/itemId:" + weaponId);
        }
        Reload();
        UserInventory?.DrawWeapons();
        var panel = SidePanel;
        if (panel is not null && panel.GameObject.ActiveSelf)
        {
            panel.GameObject.SetActive(false);
            ButtonOpenCharacterInfo(h, false, null, changed ? 11 : -1);
        }
        if (changed) Commit();
        return changed;
    }

    /// <summary>Takes a hero's sub-weapon off; it stays on the hero when the inventory has no room for it.</summary>
    public void ResetSubWeapon(int idx)
    {
        if (idx < 0 || idx >= ConstantManager.characterCnt) return;
        var sub = ConstantManager.subWeaponId[idx];
        if (string.IsNullOrEmpty(sub)) return;
        if (!HasRoomFor(sub))
        {
            ShowAlertCode("NT1030");
            return;
        }
        ConstantManager.shop.AcquiredItem(sub);
        ConstantManager.subWeaponId[idx] = "";
        HttpController.SetUserData("user_character", idx.ToString(Inv));
        UserInventory?.DrawSubWeaponsOnApplication(idx);
        ButtonSubWeaponTabOnApplication(idx);
        ButtonOpenCharacterInfo(idx, false, null, -1);
        Commit();
    }

    // ---- Selling -----------------------------------------------------------------------------------------

    public void ButtonPassiveItemSell(string itemId)
    {
        // A stack being combined is not for sale until the combine is done.
        if (isCombining) return;
        Sell(() => Inven.PassiveItemSellAll(itemId), () => UserInventory?.DrawPassiveItems(), ButtonPassiveItemInfoClose);
    }

    public void ButtonSubWeaponSell(string itemId) => Sell(() => Inven.SubWeaponSell(itemId), () => UserInventory?.DrawSubWeapons(), ButtonSubWeaponInfoClose);

    public void ButtonWeaponSell(string itemId) => Sell(() => Inven.WeaponSell(itemId), () => UserInventory?.DrawWeapons(), ButtonWeaponInfoClose);

    private void Sell(Func<bool> sell, Action redraw, Action close)
    {
        Se(s => s.SE_COIN);
        var sold = sell();
        Reload();
        redraw();
        if (sold) Commit();
        Utils.Delay(0.25f).SetRealTime().OnComplete(close);
    }
}
