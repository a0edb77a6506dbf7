/*
 * Runs the charge-and-fire loop of one hero's skill as routines started and stopped by name.
 * StartSkill starts GoDelay, which fills delay up to 1 and then starts GoDelayForAuto; that one
 * raises doSkillAvailable and may ask the hero to use the skill. DoSkill lowers the flag and
 * starts GoDoSkill, which holds the skill for its time and then calls StartSkill again. The hero
 * has to be set first, through InitSkill, since GoDoSkill ends at once without one.
 */
using System.Collections;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

/// <summary>The skill gauge on a hero's name plate: charges on game time, fires the skill when full, keeps it for a time by type.</summary>
public class SkillController : Component
{
    public CharacterController? characterController;
    public Image? image;
    public float delay;
    public bool doSkillAvailable;
    public StageManager? StageManager;

    private static readonly WaitSeconds Step = new(0.05f);

    protected override void Start() => StageManager ??= GameObject.Find("SceneScript")?.GetComponent<StageManager>();

    public void InitSkill(CharacterController characterController)
    {
        this.characterController = characterController;
        doSkillAvailable = false;
        image = GetComponent<Image>();
        StageManager ??= GameObject.Find("SceneScript")?.GetComponent<StageManager>();
    }

    public void StartSkill()
    {
        // Stopping first keeps a single gauge running when this is called again; an inactive
        // object gets no new routine, so its gauge stands still until a later call.
        StopRoutine(nameof(GoDelay));
        if (GameObject.ActiveInHierarchy) StartRoutine(nameof(GoDelay));
    }

    public void StopSkill()
    {
        if (image != null) image.FillAmount = 0f;
        StopRoutine(nameof(GoDelay));
        StopRoutine(nameof(GoDelayForAuto));
        StopRoutine(nameof(GoDoSkill));
    }

    public void StopSkillForChangeDeck() => StopSkill();

    public void DoSkill()
    {
        doSkillAvailable = false;
        StopRoutine(nameof(GoDelayForAuto));
        if (GameObject.ActiveInHierarchy) StartRoutine(nameof(GoDoSkill));
    }

    private float WaitingTime
    {
        get
        {
            // With no hero the index is 0 and reads slot 0; an index outside the slots gives 10 s.
            int i = characterController?.characterIdx ?? 0;
            return i >= 0 && i < CM.HeroSlots ? CM.weaponSkillWaitingTime[i] : 10f;
        }
    }

    /// <summary>The gauge: the elapsed game time counts, so it fills after 0.8 × the waiting time at any frame rate.</summary>
    public IEnumerator GoDelay()
    {
        delay = 0f;
        float last = Time.GameTime;
        while ((StageManager?.isPlay ?? false) || characterController != null)
        {
            float now = Time.GameTime;
            float elapsed = now - last;
            // Moved on even while isSkillActive is off, so that idle time is dropped and not
            // charged in one jump when the gauge resumes.
            last = now;
            if (delay >= 1f)
            {
                StartRoutine(nameof(GoDelayForAuto));
                yield return Step;
                yield break;
            }
            if (characterController != null && characterController.isSkillActive)
            {
                delay += CombatRules.SkillCharge(elapsed, WaitingTime);
                if (image != null) image.FillAmount = MathF.Min(1f, delay);
            }
            yield return Step;
        }
    }

    public IEnumerator GoDelayForAuto()
    {
        doSkillAvailable = true;
        if (!(StageManager?.isStageCleared ?? false))
        {
            int type = characterController?.WeaponController?.weaponType ?? 0;
            // Types 90 and 91 fire even without a stage in play, the others need isPlay. On a
            // cleared stage nothing fires, yet the flag above stays up.
            if ((StageManager?.isPlay ?? false) || type is 90 or 91) characterController?.DoSkill(true);
        }
        yield return null;
    }

    public IEnumerator GoDoSkill()
    {
        var c = characterController;
        if (c == null) yield break;
        int i = Math.Clamp(c.characterIdx, 0, CM.HeroSlots - 1);
        CM.charactersUsingSkillYN[i] = "Y";
        var sound = Utils.GetSkillSound(c.cwId);
        AppSound.instance?.PlaySound(sound);
        int type = c.WeaponController?.weaponType ?? 0;
        bool paused = false;
        // These types stop their normal attack during the skill; none of them is in the 4 s list
        // below, so their pause lasts 1.5 s.
        if (type is 10 or 11 or 12 or 70 or 90 or 91)
        {
            c.isAttackActive = false;
            paused = true;
        }
        c.DoSkillAction(true);
        yield return YieldCache.WaitFor(type is 30 or 40 or 50 or 60 or 80 ? 4f : 1.5f);
        c.DoSkillAction(false);
        // Attacks come back just for a type paused above, and not while isExtraAttack is set.
        if (paused && !c.isExtraAttack) c.isAttackActive = true;
        StartSkill();
        CM.charactersUsingSkillYN[i] = "N";
    }

    public void SkillRound(string type, GameObject effect)
    {
        if (type == "Play") effect.SetActive(true);
        else if (type == "Stop") effect.SetActive(false);
    }
}
