/*
 * Takes a monster from a hit to its return to the pool. The TransactionGetDamaged forms lead to
 * one that settles miss or hit, shows the figure and calls GetDamaged, which lowers hp and runs
 * Dead once when it is used up. Dead pays out the rewards at once and schedules DeadProc, which
 * clears per-life state, and then CallObjectPool, which gives the object back. Status effects go
 * their own way, through GetExtraAttack and its timed ExtraAttackEnd. The flags isDead, isShield
 * and isExtraAttacked are shared with the rest of the class.
 */
using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

public partial class EnemyController
{
    /// <summary>
    /// The shorter forms only fill in defaults: no special shot, no skill, no attacker name and
    /// tolerance 1 where none is given.
    /// </summary>
    public void TransactionGetDamaged(float damage) => TransactionGetDamaged(damage, false, false, null, 1);

    public void TransactionGetDamaged(float damage, int tolerance) => TransactionGetDamaged(damage, false, false, null, tolerance);

    public void TransactionGetDamaged(float damage, string? characterName, int tolerance) =>
        TransactionGetDamaged(damage, false, false, characterName, tolerance);

    public void TransactionGetDamaged(float damage, bool specialAttack) => TransactionGetDamaged(damage, specialAttack, false, null, 1);

    public void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill) =>
        TransactionGetDamaged(damage, specialAttack, isSkill, null, 1);

    public void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill, string? characterName) =>
        TransactionGetDamaged(damage, specialAttack, isSkill, characterName, 1);

    /// <summary>One hit: miss and tolerance, popup, health, and a chance to turn toward the attacker.</summary>
    public void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill, string? characterName, int weaponTolerance)
    {
        damageSB.Clear();
        string text;
        // A miss still goes on to GetDamaged with 0 damage, so hp stays as it is while the bar is
        // refreshed and the attacker is still noticed.
        if (StageRules.IsMiss(this.isShield, toleranceZero, toleranceTo, weaponTolerance))
        {
            damage = 0;
            text = "miss";
        }
        else
        {
            PlayBloodEffect();
            text = StageRules.HitText(damage);
        }
        damageSB.Append(text);
        // Skill hits share the emphasised popup style with special shots.
        if (!ConstantManager.isCameraOff && !ConstantManager.isLowEffects) Popup(text, specialAttack || isSkill);
        GetDamaged(damage);
        if (!string.IsNullOrEmpty(characterName))
        {
            // The two tests are not exclusive: NM makes both calls, with 7 and then 4, LD and RA
            // make neither, and other codes make only the second.
            if (enemyCode == "NM") CharacterAggro(characterName, 7);
            if (enemyCode is not ("LD" or "RA")) CharacterAggro(characterName, 4);
        }
    }

    private void Popup(string text, bool emphasised)
    {
        var pool = ObjectPool ?? GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        if (pool == null) return;
        // The figure sits on the name plate if there is one, otherwise at the screen point of
        // namePoint or of the monster itself.
        var at = NamePlateCanvas != null ? NamePlateCanvas.Transform.Position : StageFx.ScreenPoint(namePoint ?? Transform);
        DamagePopup.Create(pool, at, text, emphasised);
    }

    public void GetDamaged(float damage) => GetDamaged(damage, false);

    /// <summary>Raw health loss; the first time health runs out the monster dies.</summary>
    public void GetDamaged(float damage, bool isSkill)
    {
        // There is no clamp at zero: 10 hp hit for 25 becomes -15, and that value goes to the bar
        // too.
        if (hp > 0)
        {
            hp -= damage;
            SetHPBar(hp, false);
        }
        // Several hits can land on a monster that is already dying; isDead keeps them from paying
        // the rewards again.
        if (hp > 0 || isDead) return;
        Dead();
        ShowBar(false);
        // Dead has just switched the agent off. It is switched on again before Stop, which is
        // tried only while the agent stands on the nav mesh.
        if (nav != null && !nav.Enabled) nav.Enabled = true;
        if (animator != null && !animator.Enabled) animator.Enabled = true;
        if (nav != null && nav.IsOnNavMesh) nav.Stop();
        // The item is granted here, while DeadProc empties the id 2 s later, so the reused monster
        // does not carry it into its next life.
        if (!string.IsNullOrEmpty(dropItemID))
        {
            Utils.Log("Droped ItemID:" + dropItemID);
            ConstantManager.shop.DropItem(dropItemID);
            ShowItemGet(dropItemID, enemyCode);
        }
    }

    private static void ShowItemGet(string itemId, string code)
    {
        var canvas = GameObject.Find("Canvas");
        var get = StageFx.Child(canvas, "ScreenUI/Effects/GetItem");
        if (get == null) return;
        if (StageFx.Child(get, "Item/ItemImg/Image")?.GetComponent<Image>() is { } img)
        {
            // Keeps the picture already shown when no sprite is found for the item.
            img.Sprite = canvas?.GetComponent<Sprites>()?.GetItemSprite(itemId) ?? img.Sprite;
        }
        get.SetActive(true);
        StageFx.Child(get, "Item")?.GetComponent<LegacyAnimation>()?.Play();
        StageFx.SetActive(get, "Item/ItemImg/MarkBoss", code == "BS");
        StageFx.SetActive(get, "Item/ItemImg/MarkNamed", code == "NM");
        Utils.Delay(2.3f).OnComplete(() =>
        {
            // The panel may have gone with its stage during the 2.3 s wait.
            if (get.IsDestroyed) return;
            get.SetActive(false);
            StageFx.SetActive(get, "Item/ItemImg/MarkBoss", false);
            StageFx.SetActive(get, "Item/ItemImg/MarkNamed", false);
        });
    }

    /// <summary>The death: experience, ghost, score, orb, gold, kill counts; remains at 2 s, back to the pool at 5 s.</summary>
    public void Dead()
    {
        isWork = false;
        // GetDamaged tests this flag, so it has to be set for later hits to skip the death steps.
        isDead = true;
        animator?.SetTrigger(enemyAnimDead);
        Utils.SetLevelUpAll(enemyExp);
        var hub = EnemyManager;
        // No ghost rises once the player is dead, nor from BS, NM or DR.
        if (hub != null && !hub.isPlayerDead && enemyCode is not ("BS" or "NM" or "DR")) CallGhost();
        if (enemyCode == "NM") AppSound.instance?.PlaySoundCode(GameObject.Name, 0.2f);
        ConstantManager.rankTotalScore += StageRules.ScoreOf(enemyCode);
        if (enemyCode == "BS") ConstantManager.enemyStatus[0]++;
        if (enemyCode == "NM") ConstantManager.enemyStatus[1]++;
        // NM leaves no orb, and neither does a monster that carries no stage experience.
        if (enemyCode != "NM" && stageWeaponExp != 0) DropOrb(hub);
        // The result replaces the field, so the amount added to the user's gold is the adjusted
        // one.
        dropGold = StageRules.GoldOf(dropGold, ConstantManager.constPlay[1] == "Y");
        ConstantManager.userGold += dropGold;
        UIController?.SetUserGold();
        if (nav != null) nav.Enabled = false;
        if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
        StageFx.SetActive(GameObject, "Shadow", false);
        // The body stays on the field for seconds, and without its collider it no longer stops
        // shots; CallObjectPool turns the collider on again.
        if (capsuleCollider != null) capsuleCollider.Enabled = false;
        hub?.UIController?.SetSpawnCurCnt(enemyRank);
        if (_isBossOrNamed)
        {
            // Ends a skill in progress and one still scheduled, so that a dead boss does not go on
            // casting.
            StopRoutine(nameof(DoSkill));
            CancelInvoke(nameof(EnableSkill));
            StageFx.SetActive(NamePlateCanvas, "BossMark", false);
            StageFx.SetActive(NamePlateCanvas, "NamedMark", false);
            StageFx.SetActive(GameObject, "Effects/GroundEffect", false);
            hub?.CheckEnemyCntReset();
        }
        // DeadProc has to come first: it hides the body and clears targets and triggers while the
        // object still belongs to this life.
        Invoke(nameof(DeadProc), 2f);
        Invoke(nameof(CallObjectPool), 5f);
    }

    private void DropOrb(EnemyManager? hub)
    {
        var pool = ObjectPool;
        if (pool == null || hub == null) return;
        // Rolls of 0, 1, 2 and 3 give a magnet orb, any other roll a plain one.
        bool magnet = StageRandom.Range(0, 100) <= 3;
        var orb = magnet ? pool.GetDropMagneticFromPool() : pool.GetDropExpFromPool();
        if (orb == null) return;
        orb.Transform.SetParent(hub.DropExps);
        var p = Transform.Position;
        orb.Transform.Position = new Vector3(p.X, 0, p.Z);
        orb.Transform.Rotation = Quaternion.Identity;
        // Picking up an orb switches its collider off, so a reused one needs it back on.
        if (orb.GetComponent<SphereCollider>() is { } sc) sc.Enabled = true;
        var c = orb.GetComponent<DropExpController>();
        if (c == null) return;
        // The order matters: ManualStart chooses sprite and colour from these fields, and
        // SetDistance reads the sizes from the manager.
        c.EnemyManager = hub;
        c.stageWeaponExp = stageWeaponExp;
        c.stageWeaponDropIdx = stageWeaponDropIdx;
        c.isMagnetic = magnet;
        c.ManualStart();
        c.SetDistance(hub.dropColliderStep);
    }

    /// <summary>Raises a ghost from the dead monster, by the in-stage weapon levels' rate (LD and RA: one of each at a time).</summary>
    public void CallGhost()
    {
        var wis = GameObject.FindWithTag("WeaponInStage")?.GetComponent<WeaponInStageController>();
        if (wis == null) return;
        // The nine weapon levels together with the weapon count choose the entry of the rate
        // table, so the rate follows the squad's progress in this stage.
        int sum = wis.level_WIS010 + wis.level_WIS020 + wis.level_WIS030 + wis.level_WIS040 + wis.level_WIS050
                  + wis.level_WIS060 + wis.level_WIS070 + wis.level_WIS080 + wis.level_WIS090;
        int rate = ConstantManager.callGhostRate[StageRules.GhostRateIndex(sum, wis.countWIS)];
        if (!StageRules.RaisesGhost(enemyCode, rate, ConstantManager.ghostLdCnt, ConstantManager.ghostRaCnt, r => StageRandom.Range(0, r))) return;
        // Entry 0 is the ghost's hit points and entry 1 its damage; a shorter array raises no
        // ghost.
        if (ghostSpec == null || ghostSpec.Length < 2) return;
        var hub = EnemyManager;
        var g = ObjectPool?.GetGhostFromPool();
        if (g == null || hub == null) return;
        g.Transform.SetParent(hub.Ghosts);
        var p = Transform.Position;
        g.Transform.Position = new Vector3(p.X, 0, p.Z);
        var gc = g.GetComponent<GhostController>();
        if (gc == null) return;
        // The invariant culture reads "1.5" alike on every system; text that does not parse leaves
        // 0.
        float.TryParse(ghostSpec[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var ghp);
        float.TryParse(ghostSpec[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var gdmg);
        gc.hpMax = ghp;
        gc.hp = ghp;
        gc.damage = gdmg;
        gc.enemyCode = enemyCode;
        gc.ManualStart();
    }

    public void DeadProc()
    {
        if (_isBossOrNamed) deadEndNotes?.Play();
        else deadEndCoin?.Play();
        characterController = null;
        targetObject = null;
        reachedChaseGuide = false;
        dropItemID = "";
        animator?.ResetTrigger(enemyAnimDead);
        animator?.ResetTrigger(enemyAnimWalk);
        animator?.ResetTrigger(enemyAnimAttack);
        ShowBody(false);
    }

    public void CallObjectPool()
    {
        // Undoes what Dead switched off, so the next life can be hit again.
        if (capsuleCollider != null) capsuleCollider.Enabled = true;
        NamePlateScaleZero();
        var pool = ObjectPool;
        if (pool == null)
        {
            GameObject.SetActive(false);
            return;
        }
        if (enemyCode == "NM") pool.TakeNamedEnemyToPool(GameObject);
        else pool.TakeEnemyToPool(GameObject);
    }

    /// <summary>
    /// Shows the word only and leaves hp alone; unlike the popup of a normal hit, it also appears
    /// with low effects on.
    /// </summary>
    public void SetMiss()
    {
        damageSB.Clear();
        damageSB.Append("miss");
        if (!ConstantManager.isCameraOff) Popup("miss", false);
    }

    public void PlayBloodEffect()
    {
        if (!ConstantManager.isLowEffects) bloodEffect?.Play();
    }

    public void GetExtraAttack(string AttackName, float sec)
    {
        // A shielded monster ignores the status entirely, without even a miss figure.
        if (isShield) return;
        var hit = StageRules.StatusOf(AttackName, _isBossOrNamed, enemyAnimKnockback);
        if (hit.Miss) SetMiss();
        if (hit.Stops)
        {
            isExtraAttacked = true;
            EnableNavSpeed(false);
            if (hit.Sound != "") StageFx.Play(hit.Sound);
            if (hit.Trigger != "") animator?.SetTrigger(hit.Trigger);
            if (hit.Effect != "") StageFx.Effect(GameObject, hit.Effect);
            // The newest status sets the end: one of 3 s followed after 2 s by one of 2.5 s ends
            // at 4.5 s, not at 3 s.
            CancelInvoke(nameof(ExtraAttackEnd));
            Invoke(nameof(ExtraAttackEnd), sec);
        }
        if (hp <= 0) ShowBody(false);
    }

    public void ExtraAttackEnd()
    {
        // A monster that died while held must not leave its death animation for idle.
        if (hp > 0) animator?.SetTrigger("Idle");
        // All three effects are stopped, because which status started the hold is not remembered.
        StageFx.StopEffect(GameObject, "Effects/PlasmaEffect");
        StageFx.StopEffect(GameObject, "Effects/FreezingEffect");
        StageFx.StopEffect(GameObject, "Effects/SleepEffect");
        isExtraAttacked = false;
        EnableNavSpeed(true);
    }

    public void SetHpZero()
    {
        // Leaves 1 hp rather than 0, so the next real hit ends the monster through GetDamaged with
        // its usual rewards; a dead monster is not brought back.
        if (hp <= 0) return;
        hp = 1;
        SetHPBar(1, false);
    }
}
