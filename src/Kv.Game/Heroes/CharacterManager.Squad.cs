/*
 * Takes the squad off the field at a part clear, brings it back at the next start point, and
 * replaces single heroes or their weapons in between. HideCharacters and ShowCharacters work as a
 * pair: the first sets hiddenByPartEnd and raises the hero's deck count, and the second handles
 * just the heroes with that mark and undoes both. FieldJoinedHeroes runs from ShowCharacters and
 * from SetCharacter, and builds roster slots that were filled after the lead was placed.
 * ChangeDeckProc destroys a hero and builds another on the same plate, HUD entry and formation
 * slot. All of them share the per-slot tables of ConstantManager, where deck counts and clone
 * pools have to change in step with the objects on the field.
 */
using System.Collections;
using System.Numerics;
using Kv.Game.Assets;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

public partial class CharacterManager
{
    /// <summary>
    /// Child paths under the hero's root. HideCharacters switches these and leaves the root active,
    /// so the hero object still counts as ActiveSelf while it is hidden.
    /// </summary>
    private static readonly string[] BodyParts = { "Body", "RigPelvis", "BlobShadowProjector" };

    private static void SetBody(Transform hero, bool on)
    {
        // A model without one of these children is passed over.
        foreach (var p in BodyParts) hero.Find(p)?.GameObject.SetActive(on);
    }

    /// <summary>At a part clear: every living hero but the lead leaves the field and goes back into the deck.</summary>
    public IEnumerator HideCharacters(GameObject[] tmpObj)
    {
        // The effect starts on the heroes while they are still visible; their bodies go off half a
        // second later, under its cover.
        foreach (var o in tmpObj)
            if (o != null && !o.IsDestroyed && o.Name != CharacterController.LeadName && o.ActiveSelf)
                HeroFx.Play(o.Transform, "Effects/Spawn");
        yield return new WaitSeconds(0.5f);
        foreach (var o in tmpObj)
        {
            // The tests are repeated because a hero can be destroyed, switched off or killed
            // during the wait.
            if (o == null || o.IsDestroyed || o.Name == CharacterController.LeadName || !o.ActiveSelf) continue;
            var c = o.GetComponent<CharacterController>();
            // A dead hero gets neither the mark nor a deck count, so ShowCharacters leaves it out.
            if (c == null || c.IsDead()) continue;
            SetBody(o.Transform, false);
            if (c.SkillController != null) c.SkillController.doSkillAvailable = false;
            if (c.nav != null)
            {
                c.nav.Stop();
                c.nav.Speed = 0f;
            }
            c.ResetTrigger();
            c.SkillController?.StopSkill();
            o.Transform.Find("Weapon")?.GameObject.SetActive(false);
            c.WeaponController?.GameObject.SetActive(false);
            c.NamePlateCanvas?.GameObject.SetActive(false);
            c.PositionPlateCanvas?.GameObject.SetActive(false);
            c.HPBarHudTf?.GameObject.SetActive(false);
            c.isActive = false;
            // The mark ShowCharacters selects by. The clone number stays with the hero and is not
            // put back into clonePool.
            c.hiddenByPartEnd = true;
            // The index is checked against the table's size before the count changes.
            if (c.characterIdx >= 0 && c.characterIdx < CM.HeroSlots) CM.characterDeckCnt[c.characterIdx]++;
        }
        // Entry 0 belongs to the lead's slot and stays on. The sweep from 1 also switches off
        // entries the loop above did not reach, such as those of dead heroes.
        var huds = ScreenUI?.Find("CharacterHuds") ?? GameObject.Find("Canvas")?.Transform.Find("ScreenUI/CharacterHuds");
        if (huds != null)
            for (int i = 1; i < huds.ChildCount; i++)
                if (huds.GetChild(i).GameObject.ActiveSelf) huds.GetChild(i).GameObject.SetActive(false);
        yield return new WaitSeconds(0.25f);
        var ui = UIController ?? GameObject.Find("Canvas")?.GetComponent<UIController>();
        // Drawn after the loop, so the deck shows the raised counts.
        ui?.DrawDeck(false);
        ui?.DeckDisable();
    }

    /// <summary>
    /// At the next start point: the heroes the part clear hid come back on their current formation slots; the dead
    /// stay off with their HUD marks, and the deck counts stay as the hiding left them.
    /// </summary>
    public IEnumerator ShowCharacters()
    {
        // Collects the heroes revealed here, so that the second half works on these and not on the
        // ones FieldJoinedHeroes builds in between.
        var shown = new List<CharacterController>();
        foreach (var o in GetCharactersObject())
        {
            if (o.Name == CharacterController.LeadName) continue;
            var c = o.GetComponent<CharacterController>();
            if (c == null || !c.hiddenByPartEnd) continue;
            // The slot object of that time is gone; its current one is found by the slot's name.
            var point = c.StartPointTf != null && !c.StartPointTf.GameObject.IsDestroyed ? c.StartPointTf.Find("PositionPoint") : null;
            c.positionPoint = point;
            // A slot without a "PositionPoint" child is used itself as the place.
            var place = point ?? c.StartPointTf;
            if (place != null) o.Transform.Position = place.Position;
            o.Transform.Rotation = Quaternion.Identity;
            o.SetActive(true);
            // Warp reads the position set above, so the agent starts from the new slot and not
            // from where the hero was hidden.
            c.nav?.Warp(o.Transform.Position);
            HeroFx.Play(o.Transform, "Effects/Spawn");
            shown.Add(c);
        }
        // Called after the returning heroes are placed. The joined ones come complete from
        // BuildHero, with their deck count already lowered, so they must not enter the list above.
        FieldJoinedHeroes();
        yield return new WaitSeconds(0.5f);
        foreach (var c in shown)
        {
            if (c.IsDestroyed) continue;
            var t = c.Transform;
            SetBody(t, true);
            if (c.SkillController != null) c.SkillController.doSkillAvailable = true;
            if (c.nav != null)
            {
                c.nav.Stop();
                // Hiding set the speed to 0; navSpeed holds the value to return to.
                c.nav.Speed = c.navSpeed;
            }
            t.Find("Weapon")?.GameObject.SetActive(true);
            c.WeaponController?.GameObject.SetActive(true);
            c.NamePlateCanvas?.GameObject.SetActive(true);
            c.PositionPlateCanvas?.GameObject.SetActive(true);
            c.HPBarHudTf?.GameObject.SetActive(true);
            c.isActive = true;
            c.hiddenByPartEnd = false;
            c.ResetTrigger();
            c.SkillController?.StartSkill();
            c.RestartRoutine();
            c.WeaponController?.RestartRoutine();
            // Takes back the one HideCharacters added: a count of 2 goes to 3 while hidden and is
            // 2 again here.
            if (c.characterIdx >= 0 && c.characterIdx < CM.HeroSlots) CM.characterDeckCnt[c.characterIdx]--;
        }
        (UIController ?? GameObject.Find("Canvas")?.GetComponent<UIController>())?.DrawDeck(false);
        yield return new WaitSeconds(1f);
    }

    /// <summary>The roster's size when the lead was built; heroes in slots past it joined during the stage.</summary>
    private int rosterAtStart = -1;

    /// <summary>
    /// A hero who joined the roster at a part clear (the part's helper) has no copy in the deck and no object yet:
    /// it enters with the squad, with one copy, on the first free formation slot.
    /// </summary>
    internal void FieldJoinedHeroes()
    {
        // Still -1 until SetCharacter(false) has recorded the roster's size, so there is nothing
        // to compare with.
        if (rosterAtStart < 0) return;
        // Inactive children are included, so a dead hero still holds its roster slot and its
        // formation slot.
        var heroes = GetCharactersObject().Select(o => o.GetComponent<CharacterController>()).Where(c => c != null).ToList();
        var anchor = CurrentStartPoint();
        // With 3 heroes at the start and 4 now, only slot 3 is visited. Slot 0, the lead's, is
        // kept out by the lower bound of 1.
        int last = Math.Min(CM.characterCnt, CM.HeroSlots);
        for (int s = Math.Max(1, rosterAtStart); s < last; s++)
        {
            var id = CM.characterWeaponId[s];
            // Passes over empty slots, heroes that already have an object, and heroes with copies
            // waiting in the deck.
            if (string.IsNullOrEmpty(id) || id == "EMPTY" || heroes.Any(c => c!.characterIdx == s) || CM.characterDeckCnt[s] > 0) continue;
            var rows = CM.userCharactersAllWithEmpty;
            if (!rows.ContainsKey(s) && !CM.userCharactersAll.ContainsKey(s)) continue;
            // An existing line is kept only if it names this hero in column 4; otherwise a fresh
            // one is made.
            var line = CM.userCharactersAll.ContainsKey(s) && CM.userCharactersAll[s][4] == id
                ? CM.userCharactersAll[s]
                : JoinedLine(rows.ContainsKey(s) ? rows[s] : new TableRow(), id);
            // The roster holds the hero from now on; its stats are read from there.
            CM.userCharactersAll[s] = line;
            rows[s] = line;
            // Must come before characterHpMax is read for the copy's health below.
            Utils.LoadRosterSlot(s, line);
            var store = CM.cloneHp[s].Length > 0 ? CM.cloneHp[s] : CM.cloneHp[s] = new float[CopyCapOfSlot];
            store[0] = CM.characterHpMax[s];
            // One copy, number 0, matching store[0]. BuildHero takes it out through TakeClone, and
            // the count of 1 drops to 0 once the hero stands.
            CM.clonePool[s] = new List<int> { 0 };
            CM.characterDeckCnt[s] = 1;
            CM.characterDeckCntOri[s] += 1;
            Transform? slot = null;
            // Child 0 is the lead's place. A slot is free when no hero carries its name in
            // StartPoint.
            for (int i = 1; anchor != null && i < anchor.ChildCount && slot == null; i++)
            {
                var name = anchor.GetChild(i).GameObject.Name;
                if (!heroes.Any(c => c!.StartPoint == name)) slot = anchor.GetChild(i);
            }
            // With no anchor or no free slot the whole pass ends; this hero keeps its count of 1
            // and waits in the deck.
            if (slot == null) return;
            var hero = BuildHero(s, slot, true);
            if (hero == null) continue;
            CM.characterDeckCnt[s]--;
            // Added so that the next joined hero sees this formation slot as taken.
            heroes.Add(hero.GetComponent<CharacterController>());
        }
    }

    /// <summary>
    /// Length of the health array made for a slot that has none yet, one entry per copy.
    /// </summary>
    private const int CopyCapOfSlot = 10;

    /// <summary>A new hero's roster line: the free line of its slot with the hero, level 1 and nothing applied.</summary>
    internal static TableRow JoinedLine(TableRow free, string heroId)
    {
        // Copies columns 0 to 19 into a new row, with "" for those the free line lacks.
        var line = new TableRow(Enumerable.Range(0, 20).Select(i => free.ContainsKey(i) ? free[i] : ""));
        line[2] = "1";
        line[4] = heroId;
        foreach (var i in new[] { 5, 6, 8, 10, 11, 16, 17 }) line[i] = "0";
        line[12] = "N";
        line[14] = "";
        line[18] = "";
        line[19] = "";
        return line;
    }

    /// <summary>Builds the hero of slot idxNew in place of the one given (its plate, HUD entry and formation slot kept).</summary>
    public void ChangeDeckProc(int idxNew, Transform characterTf, Transform? NamePlateCanvas, Transform? StartPointTf)
    {
        FindPartners();
        // Everything the new hero inherits is read before the old object is destroyed below.
        var old = characterTf.GameObject.GetComponent<CharacterController>()!;
        string oldName = characterTf.GameObject.Name;
        var pos = characterTf.Position;
        var rot = characterTf.Rotation;
        string? slotName = old.StartPoint;
        var slot = old.StartPointTf;
        var hud = old.HPBarHudTf;
        GameObject.DestroyImmediate(characterTf.GameObject);

        string id = CM.characterWeaponId[idxNew];
        var hero = ModelCatalogue.Instantiate(ModelCatalogue.HeroPath(id), Transform, CM.characterObjectName[idxNew]);
        if (hero == null) return;
        hero.Tag = "Player";
        hero.Transform.LocalPosition = Vector3.Zero;
        hero.Transform.LocalRotation = Quaternion.Identity;
        // Given a slot, the hero stands there unrotated; without one it takes over the old hero's
        // position and rotation.
        if (StartPointTf != null)
        {
            hero.Transform.Position = StartPointTf.Position;
            hero.Transform.Rotation = Quaternion.Identity;
        }
        else
        {
            hero.Transform.Position = pos;
            hero.Transform.Rotation = rot;
        }
        var c = hero.GetComponent<CharacterController>()!;
        c.isOpponent = false;
        c.isChangeDeck = true;
        c.characterIdx = CM.characterId[idxNew];
        // Uses up one copy from the pool, or gets 0 if the pool is empty. The deck count is not
        // touched here.
        c.cloneIdx = TakeClone(idxNew);
        c.characterLevel = "Lv." + CM.characterLevel[idxNew];
        c.characterName = CM.characterName[idxNew];
        c.StartPoint = slotName;
        c.StartPointTf = slot;
        c.cwId = id;
        c.hpMax = CM.characterHpMax[idxNew];
        var nav = hero.GetComponent<NavAgent>();
        if (nav != null)
        {
            nav.Enabled = true;
            nav.Warp(hero.Transform.Position);
        }
        HeroMaterials.AddHitTint(hero.Transform.Find("Body"));
        if (NamePlateCanvas != null)
        {
            var ch = NamePlateCanvas.Find("DragHandler")?.GameObject.GetComponent<Character>();
            if (ch != null) ch.characterPosition = slotName ?? "";
            AttachPlate(c, NamePlateCanvas);
        }
        c.PositionPlateCanvas = GameObject.Find("Canvas")?.Transform.Find("ScreenUI/PositionPlates/" + slotName);
        HeroFx.Play(hero.Transform, "Effects/Spawn");
        if (hud != null)
        {
            HeroFx.SetActive(hud, "Mask/BlackCover", false);
            HeroFx.SetActive(hud, "DeadSign", false);
            BindHud(c, idxNew, hud);
        }
        // With these flags a type 12 weapon gets its off-hand copy, but weaponDummy is not set to
        // it, and a type 10 weapon gets no copy.
        var w = BuildWeapon(hero, idxNew, dummy: true, dummyForTen: false, storeDummy: false);
        var ui = UIController;
        if (ui != null)
        {
            // Rebuilt whole: a part-filled list would keep heroes that are gone.
            ui.cc.Clear();
            foreach (var o in GetCharactersObject())
            {
                var cc = o.GetComponent<CharacterController>();
                // The second test keeps the new hero even when it has the old one's name, as when
                // a slot is replaced by itself.
                if (cc != null && o.Name != oldName || cc == c) ui.cc.Add(cc!);
            }
        }
        c.Invoke(nameof(CharacterController.FinishedChangeDeck), 0.7f);
        // After a clear the newcomer joins the dance. This has to follow BuildWeapon, which sets
        // the weapon's own animation set, and the controller is changed before its trigger is
        // fired.
        if (StageManager != null && StageManager.isStageCleared)
        {
            if (w != null)
            {
                w.Enabled = false;
                var mesh = w.Transform.Find("Mesh");
                if (mesh != null) mesh.GameObject.Layer = 12;
            }
            var anim = hero.GetComponent<Animator>();
            if (anim != null)
            {
                if (AnimCtrDummy != null) anim.Controller = AnimCtrDummy;
                anim.SetTrigger("Dance_" + StageManager.danceAnimNum);
            }
        }
        c.RefleshStatus();
    }

    /// <summary>
    /// Replaces each switched-off hero that still has a copy in its pool by a new one of the same
    /// slot. The child list is an array taken beforehand, so replacing children does not disturb
    /// the loop.
    /// </summary>
    public void RevivalCharacters()
    {
        bool any = false;
        foreach (var o in GetCharactersObject())
        {
            if (o.ActiveSelf) continue;
            var c = o.GetComponent<CharacterController>();
            if (c == null) continue;
            if (!CM.clonePool.TryGetValue(c.characterIdx, out var pool) || pool.Count == 0) continue;
            c.ChangeDeck(c.characterIdx, c.characterIdx);
            any = true;
        }
        if (!any) return;
        var ui = UIController ?? GameObject.Find("Canvas")?.GetComponent<UIController>();
        if (ui == null) return;
        // The routine held in cor is stopped before the health check is called anew.
        if (ui.cor != null) ui.StopRoutine(ui.cor);
        ui.CheckCharacterHp();
    }

    /// <summary>The lobby equipped another weapon: the hero's weapon object is rebuilt.</summary>
    public void InitCharacterWeapon(int characterIdx)
    {
        FindPartners();
        var sprites = GameObject.Find("Canvas")?.GetComponent<Sprites>();
        // Searches by the "Player" tag, which BuildHero and ChangeDeckProc give their heroes, not
        // by the children of this object.
        foreach (var o in GameObject.FindGameObjectsWithTag("Player"))
        {
            var c = o.GetComponent<CharacterController>();
            if (c != null && c.characterIdx == characterIdx)
            {
                // BuildWeapon clears both hands first; with dummy false no off-hand copy is made
                // for any type.
                var w = BuildWeapon(o, characterIdx, dummy: false);
                var mark = c.CharacterMarkHud;
                if (mark != null && sprites != null) mark.Sprite = sprites.GetItemSprite("WP0" + CM.weaponType[characterIdx]);
                w?.RefleshStatus();
            }
            // Found by the index alone, so the deck button changes even when the tagged hero at
            // hand is a different one.
            var deck = Canvas?.Find("ScreenUI/CharacterDecks/Deck" + characterIdx + "/Button")?.GameObject.GetComponent<Image>();
            if (deck != null && sprites != null && characterIdx >= 0 && characterIdx < CM.HeroSlots)
                deck.Sprite = sprites.GetWeaponSprite(CM.weaponType[characterIdx]);
        }
    }
}
