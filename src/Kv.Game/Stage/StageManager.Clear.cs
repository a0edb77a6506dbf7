/*
 * Runs the end of a stage part and the celebration after the last one. PartCompleted is the entry:
 * it freezes play, stores progress, then either saves at once or schedules GetHelperOnPartCleared,
 * and starts PartCompletedProc, which plays the dance, hides the heroes and prepares the next
 * start point. On the last part it also requests the ranking and sets isStageCleared, without
 * which DirectStageCompleted does nothing. The methods share partNum and the static player data in
 * ConstantManager, whose hero arrays are indexed by deck slot.
 */
using System.Collections;
using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

public partial class StageManager
{
    /// <summary>Ends the part: fight stopped, progress saved, helper granted, clear dance, next waiting point.</summary>
    public void PartCompleted()
    {
        TimeControl.Reset();
        CloseWindows();
        MapColliderOnOff(false, true);
        Utils.StopGimmick();
        // The clock is halted before its value is copied into userStageTimeRec below, so the
        // recorded time doesn't run on during the clear sequence.
        if (UIController != null)
        {
            UIController.isTimeRun = false;
            UIController.SetTimeInvoke(false);
        }
        ConstantManager.isMovingCharacter = false;
        ConstantManager.isPositionCharacter = true;
        ConstantManager.userStageInfo[0] = partNum.ToString(CultureInfo.InvariantCulture);
        ConstantManager.userStageInfo[2] = "1";
        // Without a UI controller the time recorded earlier is kept instead of being overwritten.
        ConstantManager.userStageTimeRec = UIController?._timeCnt ?? ConstantManager.userStageTimeRec;
        EndDrones();
        // Clamping keeps a part number beyond the table on its last entry: with 3 rewards, part 5
        // reads index 2. The table must not be empty, since Math.Clamp throws when the upper bound
        // is below the lower one.
        int p = Math.Clamp(partNum, 0, ConstantManager.partReward.Length - 1);
        var reward = ConstantManager.partReward[p];
        if (string.IsNullOrEmpty(reward))
        {
            Utils.Log("No reward and transaction.");
            HttpController.DataSaveTransaction();
        }
        else if ((DeckController?.GetSlotCount() ?? EmptySlots()) >= 1)
        {
            // This branch sends no save itself. The hero arrays are only filled when
            // GetHelperOnPartCleared runs 1.5 seconds later, so a save sent here would miss the
            // new helper.
            isGetHelper = true;
            Invoke(nameof(GetHelperOnPartCleared), 1.5f);
        }
        else
        {
            // No free hero slot for the helper: the part's progress is still saved.
            Utils.Log("No free slot for the helper " + reward);
            HttpController.DataSaveTransaction();
        }
        isPlay = false;
        int parts = PartCount;
        // partNum counts from zero: with 3 parts, parts 0 and 1 take this branch and part 2 takes
        // the one that ends the stage.
        if (partNum + 1 < parts)
        {
            Utils.Log("PartCompleted:" + partNum + "/" + parts);
            EnemySpawnManager?.EndSpawnProc();
            StartRoutine(nameof(PartCompletedProc));
        }
        else
        {
            Utils.SetTimeScaleUpDown("down");
            // The flag is raised and the old answer emptied before the request goes out.
            // StageCompletedProc polls curStageRanking, so a leftover answer would be taken for
            // the new one and end its wait too early.
            rankingAsked = true;
            curStageRanking = "";
            HttpController.SetUserData("get_user_ranking", ConstantManager.userStageId,
                StageRules.TimeForRanking(ConstantManager.userStageTimeRec), ConstantManager.userRank);
            // Opens the gate in DirectStageCompleted, which returns at once while this is false.
            isStageCleared = true;
            ConstantManager.isMovingCharacter = false;
            ConstantManager.isPositionCharacter = true;
            GameObject.FindWithTag("WeaponInStage")?.GetComponent<WeaponInStageController>()?.InitButtonLevelUp(false);
            EnemySpawnManager?.EndSpawnProc();
            StartRoutine(nameof(PartCompletedProc));
            Invoke(nameof(ShowPowerUp), 1f);
        }
        // The start point is set here without waiting for the routine, and PartCompletedProc sets
        // it again after the heroes are hidden and the zoom has begun.
        SetStartPoint(false, true);
    }

    /// <summary>The ranking request of the last part went out; the result screen waits for its answer.</summary>
    internal bool rankingAsked;

    /// <summary>
    /// Fallback for PartCompleted when there is no DeckController: counts the rows whose cell 4 is
    /// "EMPTY". Rows with fewer than five cells are not counted as free.
    /// </summary>
    private static int EmptySlots()
    {
        int n = 0;
        foreach (var kv in ConstantManager.userCharactersAllWithEmpty)
        {
            if (kv.Value.Count > 4 && kv.Value[4] == "EMPTY") n++;
        }
        return n;
    }

    /// <summary>Drones are outside the portal groups: the clear ends any still flying, so none attacks the dance.</summary>
    private static void EndDrones()
    {
        foreach (var o in Utils.GetEnemyList())
        {
            var e = o.GetComponent<EnemyController>();
            // Damage equal to the remaining hp ends the drone through the normal damage path.
            // Drones already at zero or below are skipped so that they are not hit a second time.
            if (e != null && e.enemyCode == "DR" && e.hp > 0) e.GetDamaged(e.hp);
        }
    }

    /// <summary>
    /// Closes a window only if it is showing, and goes through ButtonController so that the
    /// button's own closing steps run. Called at the clear and again before the helper window
    /// opens, as the player may have opened one in between.
    /// </summary>
    private void CloseWindows()
    {
        if (CharacterInfo != null && CharacterInfo.ActiveSelf) ButtonController?.ButtonCloseCharacterInfoInven();
        if (MenuUI != null && MenuUI.ActiveSelf) ButtonController?.MenuHide();
    }

    /// <summary>
    /// Spans about 3.8 seconds of waits: 2 for the dance, 1 while HideCharacters runs, 0.5 before
    /// the zoom and 0.3 before the field is changed and the virtual pad is switched back on. The
    /// hero list is taken once at the start, so each later loop checks IsDestroyed again, because a
    /// hero can vanish during a wait.
    /// </summary>
    public IEnumerator PartCompletedProc()
    {
        UIController?.DrawDeck(false);
        var heroes = CharacterManager?.GetCharactersObject() ?? Array.Empty<GameObject>();
        foreach (var h in heroes)
        {
            if (h.IsDestroyed) continue;
            var cc = h.GetComponent<CharacterController>();
            cc?.DoSkillAction(false);
            cc?.SetTrigger("Dance_0");
        }
        yield return YieldCache.WaitFor(2f);
        if (CharacterManager != null) StartRoutine(CharacterManager.HideCharacters(heroes));
        yield return YieldCache.WaitFor(1f);
        foreach (var h in heroes)
        {
            // The object named "TankerA" is left active while the other heroes are switched off.
            if (!h.IsDestroyed && h.Name != "TankerA") h.SetActive(false);
        }
        yield return YieldCache.WaitFor(0.5f);
        StageFx.Zoom(0, 0.5f);
        SetStartPoint(false, true);
        yield return YieldCache.WaitFor(0.3f);
        SetPartClearObjects();
        ShowPowerUp();
        pLinVirtualPad.instance?.StopMoving();
        pLinVirtualPad.instance?.VRPadOnOff(true);
    }

    /// <summary>
    /// Called by name through Invoke, 1.5 seconds after PartCompleted. It looks the reward up again
    /// from partNum, so partNum must still be the cleared part at that time.
    /// </summary>
    public void GetHelperOnPartCleared()
    {
        CloseWindows();
        int p = Math.Clamp(partNum, 0, ConstantManager.partReward.Length - 1);
        var id = ConstantManager.partReward[p];
        if (string.IsNullOrEmpty(id)) return;
        var table = Utils.GetData("characters_weapon");
        // An id missing from the table is tolerated: the id itself then serves as the name, the
        // weapon name stays blank and the pictures are left as they are.
        var row = table.ContainsKey(id) ? table[id] : null;
        var rows = ConstantManager.userCharactersAllWithEmpty;
        string name = row != null ? StageFx.Script(row[1]) : id;
        // Takes the first free slot only. The row index is also the deck slot in each hero array:
        // if rows 0 and 1 are taken and row 2 is "EMPTY", everything is written at index 2 and the
        // loop ends. Without the break one reward would fill all the free slots.
        for (int j = 0; j < rows.Count && j < ConstantManager.HeroSlots; j++)
        {
            var r = rows[j];
            if (r.Count <= 4 || r[4] != "EMPTY") continue;
            ConstantManager.characterWeaponId[j] = id;
            int.TryParse(r[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cid);
            ConstantManager.characterId[j] = cid;
            ConstantManager.characterLevel[j] = 1;
            ConstantManager.characterName[j] = name;
            ConstantManager.weaponId[j] = Utils.GetCharacterbyWeapon(id);
            // ShowPowerUp loops up to this count, so a new hero is only considered for an upgrade
            // mark once it has been raised.
            ConstantManager.characterCnt += 1;
            break;
        }
        StageFx.Play("SE_GET_CHARACTER");
        GameObject.Find("Map")?.Transform.Find("Fields/Helper/" + id)?.GameObject.SetActive(false);
        if (DummyCharacterManager != null)
        {
            DummyCharacterManager.MakeGetHelperDummy(id);
            // Comes one second after the window's own delayed close at 7 seconds, so the dummy is
            // still there while the window is open.
            DummyCharacterManager.Invoke(nameof(Kv.Game.DummyCharacterManager.DestryHelperDummy), 8f);
        }
        if (GetADItem != null)
        {
            GetADItem.SetActive(true);
            // The window is shared by several kinds of reward, so the other two sections are
            // switched off explicitly.
            StageFx.SetActive(GetADItem, "Gold", false);
            StageFx.SetActive(GetADItem, "Item", false);
            StageFx.SetActive(GetADItem, "Character", true);
            if (row != null && Sprites != null)
            {
                int.TryParse(row[9], NumberStyles.Integer, CultureInfo.InvariantCulture, out var wt);
                if (StageFx.Child(GetADItem, "Character/WeaponImage")?.GetComponent<Image>() is { } wi) wi.Sprite = Sprites.GetWeaponSprite(wt);
                if (StageFx.Child(GetADItem, "Character/CharacterImage")?.GetComponent<Image>() is { } ci) ci.Sprite = Sprites.GetCharacterSprite(id);
            }
            var weaponName = row != null ? StageFx.Script(row[6]) : "";
            UiAccess.SetText(StageFx.Child(GetADItem, "Character/Text"),
                "<size=65><color=#fff5eb>" + name + "</color></size>  <size=55><color=#f15d22>" + weaponName + "</color></size>");
            UiAccess.SetText(StageFx.Child(GetADItem, "Title/Text"), StageFx.Script("NT1044"));
        }
        ButtonController?.Invoke(nameof(Kv.Game.ButtonController.CloseGetADItemWindow), 7f);
        UIController?.DrawDeck(false);
    }

    /// <summary>
    /// Turns the upgrade mark on for the slots that qualify and never turns one off here. The bound
    /// is the smaller of the hero count and the number of slots, which keeps the index inside the
    /// deck.
    /// </summary>
    public void ShowPowerUp()
    {
        for (int k = 0; k < ConstantManager.characterCnt && k < ConstantManager.HeroSlots; k++)
        {
            if (StageRules.NeedsPowerUp(ConstantManager.characterLevel[k], ConstantManager.characterAppliedItems[k]))
            {
                StageFx.SetActive(Canvas, "ScreenUI/CharacterDecks/Deck" + k.ToString(CultureInfo.InvariantCulture) + "/Upgrade", true);
            }
        }
    }

    /// <summary>
    /// Swaps the field's props for the cleared state: objects tagged for this part, such as
    /// "PartClearObjects1" for part 1, go off, and the children of PartClearObjectsOn go on. A
    /// stage without that node only gets the first half.
    /// </summary>
    public void SetPartClearObjects()
    {
        foreach (var o in GameObject.FindGameObjectsWithTag("PartClearObjects" + partNum.ToString(CultureInfo.InvariantCulture))) o.SetActive(false);
        var on = GameObject.Find("Map")?.Transform.Find("Fields/" + ConstantManager.stageId + "/Map/PartClearObjectsOn");
        if (on == null) return;
        for (int i = 0; i < on.ChildCount; i++) on.GetChild(i).GameObject.SetActive(true);
    }

    public void DirectStageCompleted()
    {
        if (!isStageCleared) return;
        StageFx.Stop("BGM");
        StageFx.Play("BGM_CLEAR");
        GameObject.Find("Parts")?.Transform.Find("CameraPath/" + ConstantManager.stageId + "/CameraTarget/Fireworks")?.GameObject.SetActive(true);
        // Drawn once before the loop so that the heroes perform the same dance. The one with cwId
        // "TK010" is the exception and gets "Dance_0".
        danceAnimNum = StageRandom.Range(1, 11);
        foreach (var o in GameObject.FindGameObjectsWithTag("Player"))
        {
            var anim = o.GetComponent<Animator>();
            // The controller is swapped before the trigger is set, because the trigger has to
            // reach the controller that will play the dance.
            if (anim != null && DummyCharacterManager?.AnimCtrDummy is { } ctr) anim.Controller = ctr;
            var cc = o.GetComponent<CharacterController>();
            if (cc?.WeaponController is { } wc) wc.isStageClear = true;
            var trig = cc?.cwId == "TK010" ? "Dance_0" : "Dance_" + danceAnimNum.ToString(CultureInfo.InvariantCulture);
            if (anim != null) anim.SetTrigger(trig);
            else cc?.SetTrigger(trig);
        }
        foreach (var w in GameObject.FindGameObjectsWithTag("Weapon"))
        {
            var mesh = w.Transform.Find("Mesh");
            if (mesh == null) continue;
            mesh.GameObject.Layer = 12;
            // Hides the weapon's visible pieces by switching off the children of Mesh, while the
            // weapon object itself stays active.
            for (int i = 0; i < mesh.ChildCount; i++) mesh.GetChild(i).GameObject.SetActive(false);
            if (w.Name == "Baseballbat" && w.GetComponent<Outline>() is { } ol) ol.Enabled = false;
        }
        if (GameObject.Find("Parts")?.Transform.Find("Lights/CharacterLightForCharacter")?.GameObject.GetComponent<Light>() is { } light) light.Intensity = 10.5f;
    }
}
