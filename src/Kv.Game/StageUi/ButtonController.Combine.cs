/*
 * Turns two units of a passive item into one drawn result, either once after a filling bar or
 * repeatedly across the cells of a panel. Both ways go through CombineOnce, which charges, takes,
 * draws and grants, while the callers show the result and end with Commit. isCombining is raised
 * when a run starts and is lowered by FinishSingle for a single combine, but by
 * CloseCombineMultiple for a multiple one, so the end of the routine alone does not free the
 * buttons. isItemCombineStop carries the player's stop request into the loop and is reset on
 * closing.
 */
using System.Collections;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Combining two passive items into one of the next tier. The fee is paid before the units are taken, and
/// only one combine runs at a time: a press while one runs does nothing, so a combine is never free or unpaid.
/// </summary>
public partial class ButtonController
{
    /// <summary>The draw of a combine, 0 to 99; tests pin it.</summary>
    public static Func<int> CombineDraw
    {
        get => CombineRandom.Draw;
        set => CombineRandom.Draw = value;
    }

    /// <summary>A single or multiple combine is running: its buttons do nothing until it has closed.</summary>
    public bool isCombining;

    /// <summary>
    /// Cleared by the last step of a run. Null does not mean the combine is over, because
    /// isCombining stays true until the panel is closed.
    /// </summary>
    public Routine? combineRoutine;

    /// <summary>One attempt: pay, take two units, draw, grant. Null when nothing was taken (no fee, no units, no grant).</summary>
    private (LobbyRules.CombineOutcome outcome, string granted, int remains, int r)? CombineOnce(string itemId, int fee)
    {
        // The recipe and the unit count are tested before PayDiamond, so a refusal here needs no
        // refund.
        if (LobbyRules.Combine(itemId) is not { } tier) return null;
        if (Inven.GetItemCount(itemId) < 2) return null;
        if (!ConstantManager.shop.PayDiamond(fee)) return null;
        var remains = Inven.PassiveItemCombineProc(itemId);
        if (remains < 0)
        {
            // Nothing was taken after all: the fee goes back.
            ConstantManager.userDiamond += fee;
            // The refund changes userDiamond directly, so the label and the stored currency have
            // to be brought up to date here.
            UIController?.SetUserDiamond();
            HttpController.SetUserData("gold");
            return null;
        }
        // The holdings are read again before drawing, so the grid shows the stack without the two
        // units.
        Reload();
        UserInventory?.DrawPassiveItems();
        // CombineDraw can be replaced, so its value is forced into range: 100 becomes 99 and -5
        // becomes 0.
        var r = Math.Clamp(CombineDraw(), 0, 99);
        var outcome = LobbyRules.Draw(r, tier.Rate, tier.MythRate);
        // The Myth arm relies on LobbyRules.Draw returning Myth only for a tier that has a MythId.
        var granted = outcome switch
        {
            LobbyRules.CombineOutcome.Myth => tier.MythId!,
            LobbyRules.CombineOutcome.Success => tier.SuccessId,
            _ => tier.FailureId,
        };
        // The full save is left to the caller, which lets a multiple combine save once for the
        // whole run.
        ConstantManager.shop.AcquiredItem(granted);
        return (outcome, granted, remains, r);
    }

    /// <summary>
    /// The diamond check here is only a gate. Payment happens in FinishSingle once the bar is full,
    /// where CombineOnce tests units and fee again.
    /// </summary>
    public void ButtonPassiveItemCombine(string itemId, Transform passiveItemInfo, int diamondCnt)
    {
        Tab();
        if (isCombining) return;
        if (!ConstantManager.shop.CheckDiamond(diamondCnt))
        {
            ShowAlertCode("NT1070");
            return;
        }
        isCombining = true;
        var loading = passiveItemInfo.Find("BuffLoading")?.GameObject;
        var fill = passiveItemInfo.Find("BuffLoading/Loading")?.GameObject.GetComponent<Image>();
        loading?.SetActive(true);
        // Without a bar there is no tween to call FinishSingle, and isCombining would stay true,
        // so the combine is finished at once.
        if (fill is null)
        {
            FinishSingle(itemId, passiveItemInfo, diamondCnt, loading);
            return;
        }
        fill.FillAmount = 0f;
        fill.FillTo(1f, 1.8f).SetEase(Ease.Linear).SetRealTime().OnComplete(() => FinishSingle(itemId, passiveItemInfo, diamondCnt, loading));
    }

    private void FinishSingle(string itemId, Transform w, int fee, GameObject? loading)
    {
        loading?.SetActive(false);
        var tier = LobbyRules.Combine(itemId);
        var attempt = CombineOnce(itemId, fee);
        if (attempt is not { } a)
        {
            // Diamonds or units ran out while the bar filled: nothing was paid, taken or granted.
            ShowAlertCode("NT1070");
            // This path returns before the delayed callback that normally lowers the flag, so it
            // must be lowered here.
            isCombining = false;
            Utils.Log("Error:remains -1");
            return;
        }
        Utils.Log("random:" + a.r.ToString(Inv) + " / rate:" + (tier?.Rate ?? 0).ToString(Inv) + " / rateMyth:" + (tier?.MythRate ?? -1).ToString(Inv));
        var get = w.Find("GetItem")?.GameObject;
        get?.SetActive(true);
        // Myth counts as a success too; only Failure shows the gold view.
        var success = a.outcome != LobbyRules.CombineOutcome.Failure;
        UserInventory.Show(w, "GetItem/Item", success);
        UserInventory.Show(w, "GetItem/Gold", !success);
        if (success)
        {
            Se(s => s.SE_AD);
            SetNativeSprite(w.Find("GetItem/Item/Item/Image"), Sprites?.GetItemSprite(a.granted));
        }
        else
        {
            Se(s => s.SE_COIN);
            // A failure also grants an item id; its record supplies the gold sprite name and, in
            // apply_add, the amount shown.
            var rec = ConstantManager.items.GetItemInfo(a.granted);
            SetNativeSprite(w.Find("GetItem/Gold/Gold/Image"), Sprites?.GetGoldSprite(rec.object_name));
            UserInventory.SetText(w, "GetItem/Gold/Gold/Text", Utils.getNumberOfK(rec.apply_add ?? ""));
        }
        // Saved before the 1.6 second display, so storing the result does not depend on that delay
        // finishing.
        Commit();
        Utils.Delay(1.6f).SetRealTime().OnComplete(() =>
        {
            get?.SetActive(false);
            UserInventory.Show(w, "GetItem/Item", false);
            UserInventory.Show(w, "GetItem/Gold", false);
            isCombining = false;
            // Counted again after the display. Starting from 5 units, 3 are left and the pop-up is
            // shown again; starting from 3, 1 is left and it closes.
            var left = Inven.GetItemCount(itemId);
            if (left > 1) UserInventory?.ShowPassiveItemInfo(itemId, left);
            else ButtonPassiveItemInfoClose();
        });
    }

    private static void SetNativeSprite(Transform? t, Sprite? sprite)
    {
        var img = t?.GameObject.GetComponent<Image>();
        if (img is null) return;
        // The sprite is assigned first because the native size is taken from it.
        img.Sprite = sprite;
        img.SetNativeSize();
    }

    public void ButtonPassiveItemCombineMultiple(string itemId, Transform passiveItemInfo, int diamondCnt)
    {
        // Tested here as well as in the routine, so a press during a run does not overwrite
        // combineRoutine.
        if (isCombining) return;
        combineRoutine = StartRoutine(ButtonPassiveItemCombineMultipleProc(itemId, passiveItemInfo, diamondCnt));
    }

    public IEnumerator ButtonPassiveItemCombineMultipleProc(string itemId, Transform passiveItemInfo, int diamondCnt)
    {
        Tab();
        if (isCombining) yield break;
        if (!ConstantManager.shop.CheckDiamond(diamondCnt))
        {
            ShowAlertCode("NT1070");
            yield break;
        }
        isCombining = true;
        var panel = passiveItemInfo.Find("ItemCombineMultiple");
        var fireworks = panel?.Find("Fireworks")?.GameObject.GetComponent<ParticleSystem>();
        var comboFx = panel?.Find("FireworkForCombo")?.GameObject.GetComponent<ParticleSystem>();
        var comboLabel = panel?.Find("FireworkForCombo/Text_Combo")?.GameObject;
        var close = panel?.Find("ButtonClose")?.GameObject;
        var cells = panel?.Find("Items");
        var combo = 0;
        fireworks?.Stop();
        comboFx?.Stop();
        comboLabel?.SetActive(false);
        UserInventory.SetText(close?.Transform, "Text", ConstantManager.Langs.GetScript("STG099"));
        // The close button has two roles: during the run it only asks for a stop, and after the
        // loop it is bound again to close the panel.
        UserInventory.Bind(close, StopCombineMultiple);
        panel?.GameObject.SetActive(true);
        yield return new WaitRealSeconds(0.5f);
        var i = 0;
        var cellCount = cells?.ChildCount ?? 0;
        while (true)
        {
            var held = Inven.GetItemCount(itemId);
            // The cell limit comes first, so a missing panel gives zero cells and ends the loop
            // before anything is paid. With 7 units, ample cells and diamonds, three passes run:
            // 7, 5, 3, then 1 left.
            if (i >= cellCount || isItemCombineStop || held <= 1 || !ConstantManager.shop.CheckDiamond(diamondCnt)) break;
            var attempt = CombineOnce(itemId, diamondCnt);
            if (attempt is not { } a) break;
            var cell = cells!.GetChild(i);
            cell.LocalScale = Vector3.One;
            cell.ScaleTo(0.9f, 0.12f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuint).SetRealTime();
            var icon = cell.Find("Icon");
            if (a.outcome == LobbyRules.CombineOutcome.Failure)
            {
                Se(s => s.SE_COIN);
                var rec = ConstantManager.items.GetItemInfo(a.granted);
                SetNativeSprite(icon, Sprites?.GetGoldSprite(rec.object_name));
                if (icon is not null)
                {
                    // Cells are reused between runs, so the offset and scale set by an earlier
                    // success are undone here.
                    icon.LocalPosition = Vector3.Zero;
                    icon.LocalScale = Vector3.One;
                }
                UserInventory.SetText(cell, "Text", Utils.getNumberOfK(rec.apply_add ?? ""));
            }
            else
            {
                Se(s => s.SE_AD);
                SetNativeSprite(icon, Sprites?.GetItemSprite(a.granted));
                if (icon is not null)
                {
                    icon.LocalPosition = new Vector3(0, -0.7f, 0);
                    icon.LocalScale = new Vector3(1.2f, 1.2f, 1f);
                }
                UserInventory.SetText(cell, "Text", "");
                UserInventory.Show(cell, "Effects", true);
                // Counts the successes of the whole run; a failure in between does not reset it.
                combo++;
                fireworks?.Play();
                comboFx?.Stop();
                comboFx?.Play();
                ShowCombo(comboLabel, combo);
            }
            cell.GameObject.SetActive(true);
            // The stop button can be pressed during this wait; the flag is read at the top of the
            // next pass, before another fee is paid.
            yield return new WaitRealSeconds(0.45f);
            i++;
        }
        // i counts completed attempts, so a run that combined nothing skips the save.
        if (i > 0) Commit();
        yield return new WaitRealSeconds(0.25f);
        UserInventory.SetText(close?.Transform, "Text", ConstantManager.Langs.GetScript("STG009"));
        // The count is read inside the lambda, at the moment of the press, not when the button is
        // bound.
        UserInventory.Bind(close, () => CloseCombineMultiple(itemId, Inven.GetItemCount(itemId), passiveItemInfo));
        combineRoutine = null;
    }

    private void ShowCombo(GameObject? label, int combo)
    {
        if (label is null) return;
        var colour = Utils.GetColorCombo(combo);
        foreach (var t in new[] { label.GetComponent<Text>(), label.Transform.Find("Text")?.GameObject.GetComponent<Text>() })
        {
            if (t is null) continue;
            // The text grows with the combo: 1 gives size 77 and 3 gives 93.
            t.FontSize = 69 + 8 * combo;
            t.Value = combo.ToString(Inv);
            t.Color = colour;
        }
        label.SetActive(true);
        label.Transform.LocalScale = Vector3.One;
        label.Transform.ScaleTo(1.25f, 0.15f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuint).SetRealTime();
        // Successes can follow each other faster than the 3 second timer, so the old timer is
        // killed or it would hide the newer label early.
        tween2?.Kill();
        var fx = label.Transform.Parent?.GameObject.GetComponent<ParticleSystem>();
        tween2 = Utils.Delay(3f).SetRealTime().OnComplete(() =>
        {
            fx?.Stop();
            // The label may have been destroyed during the 3 seconds, so that is checked before it
            // is touched.
            if (!label.IsDestroyed) label.SetActive(false);
        });
    }

    public void StopCombineMultiple()
    {
        Tab();
        // Only raises the flag; an attempt already made keeps its result and is still saved by the
        // routine.
        isItemCombineStop = true;
    }

    /// <summary>Closes the multiple combine; the pop-up follows what is held now.</summary>
    public void CloseCombineMultiple(string itemId, int remains, Transform passiveItemInfo)
    {
        // If this stayed true, the next run would leave its loop before the first attempt.
        isItemCombineStop = false;
        isCombining = false;
        var panel = passiveItemInfo.Find("ItemCombineMultiple");
        var cells = panel?.Find("Items");
        if (cells is not null)
            for (var c = 0; c < cells.ChildCount; c++)
            {
                // The failure branch does not hide Effects, so a cell left with them on would show
                // them for a later failure.
                UserInventory.Show(cells.GetChild(c), "Effects", false);
                cells.GetChild(c).GameObject.SetActive(false);
            }
        panel?.GameObject.SetActive(false);
        if (remains < 2) ButtonPassiveItemInfoClose();
        else
        {
            Tab();
            UserInventory?.ShowPassiveItemInfo(itemId, remains);
        }
    }
}
