/*
 * Carries one hero from set-up to death and keeps its health in step with the bars and the shared
 * clone table. Start reads the agent's speed and calls ManualStart, which expects the slot
 * indexes, plates, HUD entry and formation slot to be assigned already. A hit passes through
 * TransactionGetDamaged and GetDamaged to SetHPBar, which saves the health or, at zero, marks the
 * death and calls Dead shortly after. Dead then leads to PlayerDead for the lead hero or to
 * DoDestroy for the others. The state flags set here also steer the movement and status code.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

/// <summary>
/// The hero actor: identity, hit points and their clone slot, the name plate, position plate and HUD entry,
/// damage through <see cref="CastController"/>, heals shown, and death (the lead hero's death ends the stage).
/// Movement to the formation slot, status hits, the skill switch and deck changes are in the other parts of
/// this class.
/// </summary>
public partial class CharacterController : Component, CastController
{
    /// <summary>
    /// The lead hero is recognised in two ways: Dead compares the object's name with LeadName, and
    /// CheckPosition compares cwId with LeadId. A lead hero must match both.
    /// </summary>
    public const string LeadName = "TankerA";
    public const string LeadId = "TK010";

    public bool isOpponent;
    /// <summary>
    /// False from the moment DoDestroy begins. From then on hits, bar updates and writes to the
    /// clone table are refused.
    /// </summary>
    public bool isActive;
    /// <summary>
    /// Set while a status hit holds the hero. CheckPosition then leaves isAttackActive off.
    /// </summary>
    public bool isExtraAttack;
    /// <summary>
    /// Keeps the CheckPosition loop alive; Stop clears it, and the loop ends at its next check.
    /// </summary>
    public bool isCharacterActive;
    public bool isAttackActive;
    public bool isSkillActive;
    public bool isChangeDeck;
    public bool isTest;
    /// <summary>Hero slot 0..14.</summary>
    public int characterIdx;
    public int changeDeckIdx;
    /// <summary>Which copy of the slot's hero this is.</summary>
    public int cloneIdx;
    public string? characterLevel;
    public string? characterName;
    public float hpMax;
    /// <summary>
    /// Also the health a hero starts with when its indexes point to no entry in the clone table.
    /// </summary>
    public float hp = 10f;
    /// <summary>
    /// The agent's own speed, kept so that EnableNavSpeed can restore it after setting the agent to
    /// 0.
    /// </summary>
    public float navSpeed;
    public string StartPoint = "";
    public string cwId = "";
    public GameObject? Ring;
    public Transform? NamePlateCanvas;
    public Transform? PositionPlateCanvas;
    public Transform? Aimed;
    public Image? CharacterSkillHud;
    public Image? CharacterMarkHud;
    public GameObject? HPBar;
    public Transform? HPBarHudTf;
    public GameObject? HPBarHud;
    public GameObject? SpeechBubble;
    public ButtonController? ButtonController;
    public StageCarmeraController? StageCarmeraController;
    public StageManager? StageManager;
    public Animator? animator;
    public NavAgent? nav;
    public Transform? StartPointTf;
    public ParticleSystem? skillEffect;
    public SkillController? SkillController;
    public WeaponController? WeaponController;
    public WeaponSwingController? WeaponSwingController;
    public UIController? UIController;
    public ParticleSystem? bloodEffect;
    /// <summary>Particle effect played by a heal of all heroes.</summary>
    public ParticleSystem? healDotEffect;
    public ParticleSystem? healEffect;
    public ParticleSystem? skillSwing;
    public ParticleSystem? skillAggro;
    public ParticleSystem? skillShield;
    public Text? animFXHealMeter;
    public CharacterManager? CharacterManager;
    public bool isShakingStarted;
    /// <summary>
    /// Set by ChangeDeck. DoDestroy then leaves the object on, since the deck change is dealing
    /// with it.
    /// </summary>
    public bool isChangingDeck;
    public Transform? namePoint;
    public Transform? positionPoint;
    public Transform? CharacterDecks;
    /// <summary>Anchors on the hero's left side and back, to which the lobby attaches weapons.</summary>
    public GameObject? characterLeftSide;
    public GameObject? characterBack;
    public ObjectPool? ObjectPool;
    public StringBuilder damageSB = new();
    /// <summary>
    /// Only half of the answer: IsDead also needs hp at 0 or below.
    /// </summary>
    public bool isDead;
    public bool isShield;
    public float chaseLimitDistanceBk;
    public Routine? cor;
    /// <summary>The hero's muzzle effect object ("Effects/Muzzle"), switched off for a moment by a position swap.</summary>
    public GameObject? muzzle;
    /// <summary>The hero's navigation agent.</summary>
    public NavAgent? agent => nav;

    // Whether the part clear hid this hero, so showing brings back only those (the dead stay off).
    internal bool hiddenByPartEnd;

    private bool _started;

    protected override void Awake()
    {
        isShakingStarted = false;
        StageManager = GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        ResolveAnchors();
    }

    protected override void Start()
    {
        ObjectPool = GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        nav = GetComponent<NavAgent>();
        // Must be read before ManualStart, which writes navSpeed back to the agent.
        if (nav != null) navSpeed = nav.Speed;
        ManualStart();
    }

    private void ResolveAnchors()
    {
        // Anchors assigned beforehand are kept; only empty ones are looked up.
        characterLeftSide ??= Transform.Find("characterLeftSide")?.GameObject;
        characterBack ??= Transform.Find("characterBack")?.GameObject;
    }

    /// <summary>Set-up at the hero's start: plates, effects, HP from the clone slot, the skill gauge and the formation routine.</summary>
    public void ManualStart()
    {
        _started = true;
        var canvas = HeroFx.Canvas;
        ButtonController = ButtonController.instance ?? canvas?.Find("ButtonController")?.GameObject.GetComponent<ButtonController>();
        StageCarmeraController = GameObject.Find("Camera/MainCamera")?.GetComponent<StageCarmeraController>();
        CharacterManager = GameObject.Find("Characters")?.GetComponent<CharacterManager>();
        namePoint = Transform.Find("NamePoint");
        positionPoint = StartPointTf?.Find("PositionPoint");
        Aimed = Transform.Find("Aimed");
        // The plate's record tells drag and drop which hero it stands for, so it has to carry this
        // hero's current slot, copy and transform.
        var drag = NamePlateCanvas?.Find("DragHandler")?.GameObject.GetComponent<Character>();
        if (drag != null)
        {
            drag.characterIdx = characterIdx;
            drag.cloneIdx = cloneIdx;
            drag.characterTf = Transform;
        }
        bloodEffect = HeroFx.Particle(Transform, "Effects/BloodEffect");
        healDotEffect = HeroFx.Particle(Transform, "Weapon/Effect/HealDot");
        healEffect = HeroFx.Particle(Transform, "Weapon/Effect/Heal");
        skillSwing = HeroFx.Particle(Transform, "Effects/SkillSwing");
        skillAggro = HeroFx.Particle(Transform, "Effects/SkillAggro");
        skillShield = HeroFx.Particle(Transform, "Effects/SkillShield");
        animator = GetComponent<Animator>();
        muzzle = Transform.Find("Effects/Muzzle")?.GameObject;
        if (NamePlateCanvas != null)
        {
            NamePlateCanvas.GameObject.SetActive(true);
            NamePlateCanvas.GameObject.GetComponent<LegacyAnimation>()?.Play("AnimationNamePlateCanvasPopUp");
            // The skill's name is looked up by weapon type: type 40 uses "SKN40", and a hero
            // without a weapon uses "SKN0".
            HeroFx.SetText(NamePlateCanvas, "DoSkill", HeroFx.Script("SKN" + (WeaponController?.weaponType ?? 0)));
            HeroFx.SetActive(NamePlateCanvas, "AnimFXHealMeter", false);
            HeroFx.SetActive(NamePlateCanvas, "DoSkill", false);
        }
        CharacterDecks = canvas?.Find("ScreenUI/CharacterDecks");
        CharacterSkillHud?.GameObject.SetActive(true);
        var drop = PositionPlateCanvas?.Find("DropHandler")?.GameObject.GetComponent<Character>();
        if (drop != null)
        {
            drop.characterIdx = characterIdx;
            drop.cloneIdx = cloneIdx;
            drop.characterTf = Transform;
        }
        var button = NamePlateCanvas?.Find("DragHandler")?.GameObject.GetComponent<Button>();
        if (button != null)
        {
            // Set-up can run again on the same plate. Without clearing, one click would open the
            // info window once for each run.
            button.OnClick.RemoveAllListeners();
            // The listener captures this copy, so it keeps opening the slot set here even if
            // characterIdx changes later.
            int slot = characterIdx;
            button.OnClick.AddListener(() => (ButtonController ?? ButtonController.instance)?.ButtonOpenCharacterInfo(slot));
        }
        // Undoes a speed of 0 left by a hold or by Dead.
        if (nav != null) nav.Speed = navSpeed;
        isDead = false;
        isActive = true;
        isExtraAttack = false;
        isAttackActive = true;
        isSkillActive = true;
        // Health comes from the clone table, not from hpMax, so a copy that was hurt earlier comes
        // back with the health it had. FillBars must follow this.
        hp = CloneHp();
        if (isChangeDeck)
        {
            SetBarColor(HPBar, Color.White);
            SetBarColor(HPBarHud, Color.White);
        }
        FillBars();
        SkillController = CharacterSkillHud?.GameObject.GetComponent<SkillController>();
        SkillController?.InitSkill(this);
        UIController = canvas?.GameObject.GetComponent<UIController>();
        // A scale of 0 or less in the table leaves the hero's own size unchanged.
        if (characterIdx >= 0 && characterIdx < CM.HeroSlots && CM.characterScale[characterIdx] > 0)
            Transform.LocalScale = Vector3.One * CM.characterScale[characterIdx];
        // Started by name so that RestartRoutine can stop it by the same name.
        cor = StartRoutine(nameof(CheckPosition));
        // The effect belongs to the formation slot and may still be on from a hero that died
        // there.
        StartPointTf?.Find("DeathEffect")?.GameObject.SetActive(false);
        skillEffect = HeroFx.Particle(Transform, "Weapon/Effect/Skill");
    }

    private float CloneHp()
    {
        // An index outside the table returns the present hp, so the caller's assignment changes
        // nothing.
        if (characterIdx < 0 || characterIdx >= CM.HeroSlots) return hp;
        var row = CM.cloneHp[characterIdx];
        return cloneIdx >= 0 && cloneIdx < row.Length ? row[cloneIdx] : hp;
    }

    private void WriteCloneHp(float value)
    {
        // Indexes outside the table are ignored without notice, matching the checks in CloneHp.
        if (characterIdx < 0 || characterIdx >= CM.HeroSlots) return;
        var row = CM.cloneHp[characterIdx];
        if (cloneIdx >= 0 && cloneIdx < row.Length) row[cloneIdx] = value;
    }

    private static void SetBarColor(GameObject? bar, Color c)
    {
        var img = bar?.GetComponent<Image>();
        if (img != null) img.Color = c;
    }

    /// <summary>Both HP bars show hp / hpMax (never below empty).</summary>
    public void FillBars()
    {
        // With hp 30 and hpMax 120 the bars fill to 0.25. An hpMax of 0 gives an empty bar instead
        // of a division by zero.
        float f = hpMax > 0 ? MathF.Max(0f, hp) / hpMax : 0f;
        HeroFx.SetFill(HPBar, f);
        HeroFx.SetFill(HPBarHud, f);
    }

    /// <summary>
    /// Runs after the frame's movement, so the plate does not trail behind the hero. The hero's
    /// name point is projected to the screen and the depth is dropped.
    /// </summary>
    protected override void LateUpdate()
    {
        if (CM.isCameraOff || NamePlateCanvas == null || namePoint == null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(namePoint.Position);
        NamePlateCanvas.Position = new Vector3(p.X, p.Y, 0);
    }

    // ---- CastController -------------------------------------------------------------------------

    public bool IsDead() => isDead && hp <= 0f;

    /// <summary>
    /// Weapon type 13 is the one exception; a hero without a weapon still counts as a character.
    /// </summary>
    public bool IsCharacter() => WeaponController == null || WeaponController.weaponType != 13;

    /// <summary>
    /// Rounds up, so a living hero does not read 0: hp 1 of 300 gives 1. Health below zero gives 0.
    /// </summary>
    public int GetHpPercent() => hpMax > 0 ? (int)MathF.Ceiling(MathF.Max(0f, hp) / hpMax * 100f) : 0;

    /// <summary>
    /// The shorter overloads all end in the five-argument form, with a tolerance of 1.
    /// </summary>
    public void TransactionGetDamaged(float damage) => TransactionGetDamaged(damage, false, false, null, 1);

    public void TransactionGetDamaged(float damage, bool specialAttack) => TransactionGetDamaged(damage, false, false, null, 1);

    public void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill) => TransactionGetDamaged(damage, false, false, null, 1);

    public void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill, string? characterName) =>
        TransactionGetDamaged(damage, false, false, characterName, 1);

    public void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill, string? characterName, int weaponTolerance)
    {
        damageSB.Clear();
        if (isShield)
        {
            damageSB.Append("miss");
            ShowMiss();
            // A blocked hit still goes on to GetDamaged, but with no damage, so hp stays the same.
            damage = 0f;
        }
        GetDamaged(damage);
    }

    private const string MissText = "miss";

    private void ShowMiss()
    {
        // The popup needs a running camera, a plate to appear at and the pool; without one of them
        // the miss goes unshown.
        if (CM.isCameraOff || NamePlateCanvas == null || ObjectPool == null) return;
        // the builder only ever holds "miss" here: the shared text, not a new one at every blocked hit
        DamagePopup.Create(ObjectPool, NamePlateCanvas.Position, MissText, false, 120f);
    }

    /// <summary>Takes a hit through the defence factor. A hidden hero (or one in its last two seconds) takes none:
    /// it would come back with no HP yet counted alive.</summary>
    public void GetDamaged(float damage)
    {
        // Once a hit has brought hp to 0, later hits stop here. That keeps Dead from being
        // scheduled again during the delay in SetHPBar.
        if (IsDead() || !isActive) return;
        // An index outside the slots borrows the nearest slot's defence, so -1 uses slot 0.
        int slot = Math.Clamp(characterIdx, 0, CM.HeroSlots - 1);
        float factor = CombatRules.DamageFactor(CM.characterDf[slot], CM.dfCalRate, CM.specBIS020);
        // With a factor of 0.5, a hit of 50 takes 25; a hero at 20 drops to -5 and SetHPBar takes
        // the death path.
        hp -= factor * damage;
        SetHPBar(hp);
    }

    /// <summary>
    /// The parameter hides the field of the same name. It goes to the clone table, while FillBars
    /// draws from the field, so a caller must update the field first, as GetDamaged does.
    /// </summary>
    public void SetHPBar(float hp)
    {
        if (!isActive) return;
        if (hp > 0f)
        {
            WriteCloneHp(hp);
            FillBars();
            return;
        }
        isDead = true;
        // The table gets 0 and not the negative remainder, so the copy is stored as having no
        // health.
        WriteCloneHp(0f);
        HeroFx.SetFill(HPBar, 0f);
        HeroFx.SetFill(HPBarHud, 0f);
        // The hero may be destroyed during the delay, hence the check before Dead.
        Utils.Delay(0.1f).OnComplete(() => { if (!IsDestroyed) Dead(); });
    }

    /// <summary>Writes a heal into the HP, both bars and the clone slot, so a healed copy keeps it in the deck.</summary>
    public void ApplyHeal(float amount)
    {
        // A heal does not revive: a dead hero is left as it is.
        if (IsDead()) return;
        // Stops at the maximum: 90 of 100 healed by 60 gives 100.
        hp = MathF.Min(hpMax, hp + amount);
        FillBars();
        if (isActive && hp > 0) WriteCloneHp(hp);
    }

    public void SetTrigger(string trigName) => animator?.SetTrigger(trigName);

    /// <summary>
    /// Sets the speed to 0 instead of stopping the agent, because CheckPosition may resume the
    /// agent and send it to its slot during a hold. At speed 0 it still stays in place.
    /// </summary>
    public void EnableNavSpeed(bool enable)
    {
        if (nav != null) nav.Speed = enable ? navSpeed : 0f;
    }

    public void PlayBloodEffect() => HeroFx.Play(bloodEffect);

    public void PoisonEffect() => HeroFx.Play(Transform, "Effects/Poison");

    // ---- Stats and level --------------------------------------------------------------------------

    /// <summary>Max HP with the in-stage HP buff, healed to full; a dead hero stays dead.</summary>
    public void RefleshStatus()
    {
        if (characterIdx < 0 || characterIdx >= CM.HeroSlots) return;
        if (IsDead()) return;
        // The cast drops the fraction: 105 with a buff of 0.1 is 115.5 and becomes 115.
        hpMax = (int)(CM.characterHpMax[characterIdx] * (1f + CM.specBIS010));
        hp = hpMax;
        FillBars();
        if (isActive) WriteCloneHp(hp);
        WeaponController?.RefleshStatus();
    }

    /// <summary>Raises the slot one level through the button hub and shows it on the deck bar.</summary>
    public void LevelUpOnUI(int level)
    {
        if (characterIdx < 0 || characterIdx >= CM.HeroSlots) return;
        CM.characterLevelExp[characterIdx] = 0;
        var hub = ButtonController ?? ButtonController.instance;
        if (hub != null) hub.LevelUp(characterIdx);
        else CM.characterLevel[characterIdx] = level + 1;
        WeaponController?.RefleshStatus();
        characterLevel = "Lv." + CM.characterLevel[characterIdx];
        HeroFx.SetText(CharacterDecks, "Deck" + characterIdx + "/Level/Text", CM.characterLevel[characterIdx].ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (level >= 10) HeroFx.Play(Transform, "Effects/LevelUpEffect");
    }

    public IEnumerator NotifyLevelUp(int level)
    {
        yield return new WaitSeconds(0.5f);
        if (SpeechBubble == null) yield break;
        SpeechBubble.SetActive(true);
        // The text is set on the bubble's first child, found by that child's own name; a bubble
        // without children only appears and disappears.
        if (SpeechBubble.Transform.ChildCount > 0)
            HeroFx.SetText(SpeechBubble.Transform, SpeechBubble.Transform.GetChild(0).GameObject.Name, "I'm level up!! " + level);
        yield return new WaitSeconds(2f);
        if (SpeechBubble.Transform.ChildCount > 0)
            HeroFx.SetText(SpeechBubble.Transform, SpeechBubble.Transform.GetChild(0).GameObject.Name, "..");
        SpeechBubble.SetActive(false);
    }

    public void SetDealMeter(float deal)
    {
        // Adds to the slot's running total, so copies in the same slot share one meter.
        if (characterIdx >= 0 && characterIdx < CM.HeroSlots) CM.dealMeter[characterIdx] += deal;
    }

    public void WanningHighlight()
    {
    }

    public void ResetDeck()
    {
        // Clears the "NotUsing" mark only for a hero that is switched on; the marks of the others
        // stay as they are.
        if (GameObject.ActiveSelf) CharacterDecks?.Find("Deck" + characterIdx + "/NotUsing")?.GameObject.SetActive(false);
    }

    // ---- Heals shown ------------------------------------------------------------------------------

    public void PlayGetHealAnim(string healValue)
    {
        if (animFXHealMeter != null) animFXHealMeter.Value = healValue;
        // Hides labels left by an earlier skill or heal before the clip starts.
        NamePlateAnimInit();
        var anim = NamePlateCanvas?.GameObject.GetComponent<LegacyAnimation>();
        if (anim == null) return;
        // A second heal during the clip sends it back to the beginning, so the new number gets its
        // full showing.
        if (anim.IsClipPlaying("AnimationHealMeter")) anim.Rewind();
        anim.Play("AnimationHealMeter");
    }

    public void NamePlateAnimInit()
    {
        HeroFx.SetActive(NamePlateCanvas, "AnimFXHealMeter", false);
        HeroFx.SetActive(NamePlateCanvas, "DoSkill", false);
        HeroFx.SetActive(NamePlateCanvas, "DoSubWeapon", false);
    }

    // ---- Death ------------------------------------------------------------------------------------

    public void Dead()
    {
        if (SkillController != null) SkillController.doSkillAvailable = false;
        if (nav != null)
        {
            nav.Stop();
            // CheckPosition may still be running and can resume the agent; a speed of 0 keeps the
            // fallen hero where it is.
            nav.Speed = 0f;
        }
        ResetTrigger();
        // Comes 0.1 s after the StopAttack trigger that ResetTrigger sets, which gives the
        // animator time to leave the attack first.
        Utils.Delay(0.1f).OnComplete(() => { if (!IsDestroyed) animator?.SetTrigger("Dead"); });
        HeroFx.Sound(Utils.IsMale(cwId) ? "SE_CHARACTER_DEAD_1" : "SE_CHARACTER_DEAD_2");
        Transform.Find("Weapon")?.GameObject.SetActive(false);
        NamePlateCanvas?.GameObject.SetActive(false);
        SkillController?.StopSkill();
        HeroFx.SetActive(HPBarHudTf, "Mask/BlackCover", true);
        HeroFx.SetActive(HPBarHudTf, "DeadSign", true);
        // The lead hero's death fails the stage and its object stays on. Any other hero is hidden
        // after two seconds.
        if (GameObject.Name == LeadName) PlayerDead();
        else StartRoutine(DoDestroy());
    }

    private IEnumerator DoDestroy()
    {
        // Set before the wait, so nothing changes the hero's bars or stored health while the death
        // animation plays.
        isActive = false;
        yield return new WaitSeconds(2f);
        if (isChangingDeck) yield break;
        // The effect sits on the formation slot, so it remains visible after the hero is switched
        // off.
        StartPointTf?.Find("DeathEffect")?.GameObject.SetActive(true);
        GameObject.SetActive(false);
    }

    /// <summary>The lead hero died: the stage clock, the joystick, every actor stop, and the failure window follows.</summary>
    public void PlayerDead()
    {
        var ui = UIController ?? HeroFx.Canvas?.GameObject.GetComponent<UIController>();
        if (ui != null) ui.isTimeRun = false;
        var em = GameObject.Find("Enemies")?.GetComponent<EnemyManager>();
        if (em != null) em.isPlayerDead = true;
        pLinVirtualPad.instance?.VRPadOnOff(false);
        Transform.Find("WeaponInStage")?.GameObject.SetActive(false);
        foreach (var g in GameObject.FindGameObjectsWithTag("Ghost")) g.GetComponent<GhostController>()?.Stop();
        foreach (var e in GameObject.FindGameObjectsWithTag("Enemy")) e.GetComponent<EnemyController>()?.Stop();
        var root = GameObject.Find("Characters");
        if (root != null)
        {
            for (int i = 0; i < root.Transform.ChildCount; i++)
            {
                // Each hero is stopped in its own try, so a failure in one is logged and the rest
                // are still stopped.
                try
                {
                    root.Transform.GetChild(i).GameObject.GetComponent<CharacterController>()?.Stop();
                }
                catch (Exception e)
                {
                    Utils.Log("Exception CharacterController.Stop()");
                    Utils.Log("Catch exception e:" + e.StackTrace);
                }
            }
        }
        var hub = ButtonController ?? ButtonController.instance;
        // Scheduled on the hub and not on this hero, so the 3 s wait does not depend on the hero's
        // own object.
        hub?.Invoke(nameof(global::Kv.Game.ButtonController.MissionFailure), 3f);
    }

    /// <summary>
    /// Ends the hero's attack, formation walk and skill use. It also clears isPlay on the shared
    /// stage manager, so stopping one hero affects the whole stage.
    /// </summary>
    public void Stop()
    {
        StopAttack();
        isCharacterActive = false;
        isAttackActive = false;
        if (SkillController != null) SkillController.doSkillAvailable = false;
        if (StageManager != null) StageManager.isPlay = false;
    }

    /// <summary>
    /// Skill states are looked for on the base animation layer only, attack states on the base
    /// layer and on layer 1.
    /// </summary>
    private static readonly string[] SkillStates = { "Skill", "HitSkill", "SkillHeal" };
    private static readonly string[] AttackStates = { "Hit", "RunHit", "Fire", "Flame", "Shoot", "Throw", "Heal" };

    public void StopAttack()
    {
        if (animator == null) return;
        bool busy = false;
        foreach (var s in SkillStates) busy |= animator.GetCurrentStateName(0) == s;
        // The second layer is read only when the animator has one.
        if (animator.LayerCount > 1)
            foreach (var s in AttackStates) busy |= animator.GetCurrentStateName(1) == s;
        foreach (var s in AttackStates) busy |= animator.GetCurrentStateName(0) == s;
        // The trigger is set only while a skill or attack is playing; otherwise it could wait in
        // the animator and cut off the next attack.
        if (busy) animator.SetTrigger("StopAttack");
    }

    public void ResetTrigger()
    {
        if (animator == null) return;
        // Each weapon type clears the attack triggers it uses, such as "Hit" and "Run" for type
        // 10. A type not listed clears nothing but still gets StopAttack below.
        switch (WeaponController?.weaponType ?? 0)
        {
            case 10: animator.ResetTrigger("Hit"); animator.ResetTrigger("Run"); break;
            case 11: case 12: animator.ResetTrigger("Hit"); break;
            case 30: case 31: case 80: animator.ResetTrigger("Shoot"); break;
            case 40: animator.ResetTrigger("Throw"); break;
            case 50: case 70: case 91: animator.ResetTrigger("Fire"); break;
            case 60: animator.ResetTrigger("Flame"); break;
            case 90: animator.ResetTrigger("Heal"); break;
        }
        animator.SetTrigger("StopAttack");
    }
}
