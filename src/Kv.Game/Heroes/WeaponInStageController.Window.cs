/*
 * Fills and shows the level-up window from the pending pick count, the current levels and the
 * stage's slot counts. Both public openers go through Open, which leaves early without a pending
 * pick, holds time, then fills the slots, either two scroll lists or three random cards, the extra
 * hero and the diamond button. ManualStart has to run first, since it finds the Canvas and Sprites
 * and reads the slot counts used here. The buttons only pass the chosen code, hero index or amount
 * to ButtonController; no level or pending count changes in these methods.
 */
using System.Numerics;
using Kv.Game.Assets;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

public partial class WeaponInStageController
{
    public const string ItemPath = "Common/WISItem";
    public const string WindowPath = "WindowsFull/LevelUpInStage";

    /// <summary>
    /// Upper limit for the extra hero offer: a hero with 9 copies can still be drawn, one with 10
    /// cannot.
    /// </summary>
    public const int CopyCap = 10;

    /// <summary>
    /// Looked up again on each read, so it follows the current Canvas and is null while Canvas or
    /// the window is missing.
    /// </summary>
    private Transform? Window => Canvas?.Find(WindowPath);

    /// <summary>Fills and opens the level-up window (play stops while it is open).</summary>
    public void SetUserStageWeaponProc() => Open(threeCards: false);

    /// <summary>The three-card filling of the same window.</summary>
    public void SetLevelUpInStageProc() => Open(threeCards: true);

    /// <summary>
    /// Shared path of both openers; threeCards picks the sound, the log name and whether cards or
    /// scroll lists are filled.
    /// </summary>
    private void Open(bool threeCards)
    {
        // Without a pending pick nothing happens: no other window is closed, no sound plays and
        // time is not held.
        if (CM.weaponInStageOverlabCnt < 1) return;
        var hub = ButtonController ?? ButtonController.instance;
        if (CharacterInfo != null && CharacterInfo.ActiveSelf) hub?.ButtonCloseCharacterInfoInven();
        if (StageManager?.MenuUI != null && StageManager.MenuUI.ActiveSelf) hub?.MenuHide();
        HeroFx.Sound(threeCards ? "SE_AD" : "SE_GUIDE");
        var w = Window;
        if (w == null) return;
        w.GameObject.SetActive(true);
        // The window holds time; its choice handlers and close button let go of it.
        TimeControl.Hold(w.GameObject, 0f);
        // While the flag is still set, the window comes back with its earlier filling. Closing and
        // reopening it therefore does not draw new random cards or another hero for the same pick.
        if (isLevelupInStage)
        {
            Utils.Log((threeCards ? "SetLevelUpInStageProc" : "SetUserStageWeaponProc") + " isLevelupInStage:" + isLevelupInStage);
            return;
        }
        isLevelupInStage = true;
        FillSlots(w, threeCards);
        if (threeCards) FillCards(w);
        else
        {
            // Weapons and buffs share one routine but keep separate caps, slot counts and owned
            // counts, so full weapon slots do not lock new buffs.
            FillChoices(w.Find("WISScroll/Content"), CM.userStageWeaponW, "FFE3CB", "STG108", WeaponCap, countWIS, WISLevelUpList.Count);
            FillChoices(w.Find("BISScroll/Content"), CM.userStageWeaponB, "FFFFFF", "STG109", BuffCap, countBIS, BISLevelUpList.Count);
        }
        FillExtraHero(w);
        HeroFx.SetText(w, "ItemDia/Text", "+" + CM.weaponInStageForDia);
        var dia = w.Find("ItemDia")?.GameObject.GetComponent<Button>();
        if (dia != null)
        {
            // The window is filled many times, so the old listener goes first; otherwise one press
            // would run a handler for each earlier filling.
            dia.OnClick.RemoveAllListeners();
            // Copied now so that the press hands over the same amount that was written on the
            // label, even if the setting changes in between.
            int amount = CM.weaponInStageForDia;
            dia.OnClick.AddListener(() => (ButtonController ?? ButtonController.instance)?.SetWeaponInStageForDia(amount));
        }
        HeroFx.SetText(w, "Tip/Title", HeroFx.Script("STG113"));
        hub?.ButtonWeaponInStageGuide();
    }

    /// <summary>
    /// Works in two passes: the first labels and shows the slots the stage grants, the second
    /// writes the owned codes over them from the left. The order matters, because Owned hides the
    /// title that the first pass has set. The ChildCount checks keep a count larger than the layout
    /// from reading past the last child.
    /// </summary>
    private void FillSlots(Transform w, bool threeCards)
    {
        var wis = w.Find("Slots/WIS");
        var bis = w.Find("Slots/BIS");
        for (int i = 0; wis != null && i < countWIS && i < wis.ChildCount; i++)
        {
            HeroFx.SetText(wis.GetChild(i), "Title", HeroFx.Script("STG111"));
            wis.GetChild(i).GameObject.SetActive(true);
        }
        for (int i = 0; bis != null && i < countBIS && i < bis.ChildCount; i++)
        {
            HeroFx.SetText(bis.GetChild(i), "Title", HeroFx.Script("STG112"));
            bis.GetChild(i).GameObject.SetActive(true);
        }
        for (int i = 0; wis != null && i < WISLevelUpList.Count && i < wis.ChildCount; i++)
        {
            var slot = wis.GetChild(i);
            string code = WISLevelUpList[i];
            int level = GetLevel(code);
            // A weapon slot uses the _0_desc text at each level, while its level and total damage
            // are written separately.
            Owned(slot, code, level, HeroFx.Script(code + "_0_desc").Replace("$T1", "10"), level == WeaponCap);
            HeroFx.SetText(slot, "Hit", GetTotalDamage(code));
            foreach (var n in new[] { "Text", "Hit", "Damage", "Level" }) HeroFx.SetActive(slot, n, true);
        }
        for (int i = 0; bis != null && i < BISLevelUpList.Count && i < bis.ChildCount; i++)
        {
            var slot = bis.GetChild(i);
            string code = BISLevelUpList[i];
            int level = GetLevel(code);
            // Buff texts are numbered by the level before the pick, so a buff at level 2 shows
            // _1_desc, the text it was offered with. A listed buff is expected to have level 1 or
            // more; level 0 would ask for a _-1_desc key.
            Owned(slot, code, level, HeroFx.Script(code + "_" + (level - 1) + "_desc").Replace("$T1", "10"), level == BuffCap);
            foreach (var n in new[] { "Text", "Level" }) HeroFx.SetActive(slot, n, true);
        }
    }

    /// <summary>
    /// Turns a slot from its empty look to an owned one; max only changes the colour of the level
    /// text from white to gold.
    /// </summary>
    private void Owned(Transform slot, string code, int level, string text, bool max)
    {
        HeroFx.SetActive(slot, "IconBG", true);
        var icon = slot.Find("Icon")?.GameObject.GetComponent<Image>();
        if (icon != null)
        {
            icon.Color = Color.White;
            if (Sprites != null) icon.Sprite = Sprites.GetWeaponInStage(code);
            icon.GameObject.SetActive(true);
        }
        HeroFx.SetActive(slot, "Title", false);
        HeroFx.SetText(slot, "Text", text);
        HeroFx.SetText(slot, "Level", "LV." + level);
        var lv = slot.Find("Level")?.GameObject.GetComponent<Text>();
        if (lv != null) lv.Color = max ? Utils.GetColor("FFC253") : Color.White;
    }

    /// <summary>
    /// Rebuilds one scroll list from the template, one item per known code. The item's state comes
    /// from its level against cap and, for a code not yet owned, from owned against slots.
    /// </summary>
    private void FillChoices(Transform? content, List<string> codes, string normal, string prefix, int cap, int slots, int owned)
    {
        if (content == null) return;
        // Runs from the last child to the first, because an immediate destroy shifts the indexes
        // of the children behind it.
        for (int i = content.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(content.GetChild(i).GameObject);
        var template = ModelCatalogue.Template(ItemPath);
        if (template == null) return;
        foreach (var code in codes)
        {
            int level = GetLevel(code);
            // GetLevel answers -1 for a code it does not know, so such an entry in the configured
            // list gets no item.
            if (level < 0) continue;
            var item = GameObject.Instantiate(template, content);
            item.Name = code;
            var bg = item.Transform.Find("BG")?.GameObject.GetComponent<Image>();
            if (bg != null) bg.Color = Utils.GetColor(normal);
            // The text is keyed by the current level and so describes the next one: at level 2 the
            // item shows _2_desc and the label below reads LV.3.
            HeroFx.SetText(item.Transform, "Text", HeroFx.Script(prefix) + " " + HeroFx.Script(code + "_" + level + "_desc"));
            var skill = item.Transform.Find("Skill")?.GameObject.GetComponent<Image>();
            if (skill != null && Sprites != null) skill.Sprite = Sprites.GetWeaponInStage(code);
            var button = item.GetComponent<Button>();
            if (button != null)
            {
                button.OnClick.RemoveAllListeners();
                string c = code;
                button.OnClick.AddListener(() => (ButtonController ?? ButtonController.instance)?.SetWeaponInStage(c));
            }
            var up = item.Transform.Find("Upgrade");
            // The four cases are tested in order: at the cap the item is grey and locked; an owned
            // code can be raised even with full slots; a new code needs a free slot; otherwise it
            // is covered and locked. With 3 slots and 3 owned, a level 0 code is locked, while
            // with 2 owned it shows LV.1.
            if (level >= cap)
            {
                if (bg != null) bg.Color = Utils.GetColor("808080");
                HeroFx.SetText(item.Transform, "Upgrade", "<color=#E56E4A>MAX</color>");
                if (button != null) button.Interactable = false;
            }
            else if (level >= 1) HeroFx.SetText(item.Transform, "Upgrade", "<color=#59C16B>LV." + (level + 1) + "</color>");
            else if (slots != owned) HeroFx.SetText(item.Transform, "Upgrade", "LV." + (level + 1));
            else
            {
                up?.GameObject.SetActive(false);
                if (button != null) button.Interactable = false;
                HeroFx.SetActive(item.Transform, "Cover", true);
            }
        }
    }

    /// <summary>One copy more of a hero already in the squad, drawn at random; a hero that has all ten copies is not offered.</summary>
    private void FillExtraHero(Transform w)
    {
        var add = w.Find("AddCharacter");
        if (add == null) return;
        var pool = new List<int>();
        // Starts at 1, so index 0 is never offered, and a hero with no copies is left out as not
        // being in the squad.
        for (int i = 1; i < CM.characterDeckCntOri.Length; i++)
            if (CM.characterDeckCntOri[i] > 0 && CM.characterDeckCntOri[i] < CopyCap) pool.Add(i);
        if (pool.Count == 0)
        {
            add.GameObject.SetActive(false);
            return;
        }
        // The index is drawn once and used for both the picture and the handler, so the press
        // gives the hero that is shown.
        int idx = pool[HeroRandom.Range(0, pool.Count)];
        add.GameObject.SetActive(true);
        var img = add.Find("CharacterImg")?.GameObject.GetComponent<Image>();
        if (img != null && Sprites != null) img.Sprite = Sprites.GetItemSprite("WP0" + CM.weaponType[idx]);
        var button = add.GameObject.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => (ButtonController ?? ButtonController.instance)?.SetWeaponInStageForCharacter(idx));
    }

    /// <summary>
    /// Draws up to three different offers and falls back to a single healing card when no code can
    /// be raised.
    /// </summary>
    private void FillCards(Transform w)
    {
        bool weaponFree = countWIS != WISLevelUpList.Count;
        bool buffFree = countBIS != BISLevelUpList.Count;
        var pool = new List<string>();
        // A kind with a free slot adds its full code list, owned codes included. If only one kind
        // has room, only that kind is offered; upgrades from AllLevelUpList come in once both
        // kinds are full.
        if (weaponFree) pool.AddRange(WeaponCodes);
        if (buffFree) pool.AddRange(BuffCodes);
        if (!weaponFree && !buffFree) pool.AddRange(AllLevelUpList);
        // Codes at their cap are dropped before the draw. The pool is a fresh list, so the shared
        // code arrays stay untouched.
        pool.RemoveAll(c => GetLevel(c) >= (c.StartsWith("WIS", StringComparison.Ordinal) ? WeaponCap : BuffCap));
        string[] cards = { "ItemC", "ItemB", "ItemA" };
        var drawn = new List<string>();
        // Each drawn code leaves the pool, so it is not drawn from that entry twice; a pool of two
        // codes ends the loop with two cards.
        while (drawn.Count < 3 && pool.Count > 0)
        {
            int k = HeroRandom.Range(0, pool.Count);
            drawn.Add(pool[k]);
            pool.RemoveAt(k);
        }
        for (int i = 0; i < cards.Length; i++)
        {
            var card = w.Find(cards[i]);
            if (card == null) continue;
            if (card is RectTransform rt)
            {
                // Each card starts at Y -640 and slides to its own row: ItemC to -225, ItemB to
                // -75, ItemA to 75. The tween runs in real time because the window has set game
                // time to 0.
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -640);
                rt.AnchorPosTo(new Vector2(rt.AnchoredPosition.X, -225 + 150 * i), 0.15f).SetRealTime();
            }
            // Cards without an offer are hidden, except ItemC when nothing was drawn, since it
            // carries the healing offer below.
            card.GameObject.SetActive(i < drawn.Count || (i == 0 && drawn.Count == 0));
            if (i >= drawn.Count) continue;
            string code = drawn[i];
            bool weapon = code.StartsWith("WIS", StringComparison.Ordinal);
            int level = GetLevel(code);
            var bg = card.Find("BG")?.GameObject.GetComponent<Image>();
            if (bg != null) bg.Color = Utils.GetColor(weapon ? "FFE3CB" : "FFFFFF");
            HeroFx.SetText(card, "Text", HeroFx.Script(weapon ? "STG108" : "STG109") + " " + HeroFx.Script(code + "_" + level + "_desc"));
            // Compares the level after the pick: a code one below its cap is already marked MAX,
            // because this pick completes it.
            bool max = level + 1 >= (weapon ? WeaponCap : BuffCap);
            HeroFx.SetText(card, "Upgrade", max ? "MAX" : "");
            var skill = card.Find("Skill")?.GameObject.GetComponent<Image>();
            if (skill != null && Sprites != null) skill.Sprite = Sprites.GetWeaponInStage(code);
            HeroFx.SetText(card, "Level", "LV." + (level + 1));
            HeroFx.SetActive(card, "Level", true);
            HeroFx.SetActive(card, "New", level == 0);
            HeroFx.SetActive(card, "Upgrade", level > 0);
            Bind(card, () => (ButtonController ?? ButtonController.instance)?.SetWeaponInStage(code));
        }
        // Reached when the pool was empty. One of eight rates from 15 to 50 is drawn, and the same
        // value goes into the text and the handler.
        if (drawn.Count == 0)
        {
            var c = w.Find("ItemC");
            if (c == null) return;
            int[] rates = { 15, 20, 25, 30, 35, 40, 45, 50 };
            int val = rates[HeroRandom.Range(0, rates.Length)];
            var skill = c.Find("Skill")?.GameObject.GetComponent<Image>();
            if (skill != null && Sprites != null) skill.Sprite = Sprites.GetWeaponInStage("IIS010");
            // These parts may still be visible from an earlier filling of the same card, so they
            // are switched off here.
            HeroFx.SetActive(c, "Level", false);
            HeroFx.SetText(c, "Text", HeroFx.Script("IIS010_desc").Replace("$T1", val.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            HeroFx.SetActive(c, "New", false);
            HeroFx.SetActive(c, "Upgrade", false);
            Bind(c, () => (ButtonController ?? ButtonController.instance)?.SetWeaponInStageHeal(val));
        }
    }

    /// <summary>
    /// Replaces the card's handler instead of adding to it, as the same three cards are reused by
    /// each filling.
    /// </summary>
    private static void Bind(Transform card, Action act)
    {
        var b = card.GameObject.GetComponent<Button>();
        if (b == null) return;
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(act);
    }
}
