/*
 * Keeps the squad's in-stage growth: experience, weapon and buff levels, damage totals and the
 * level-up button. ManualStart finds the scene objects and clears the levels, and has to run
 * before the other methods have anything to show. SetLevelUpInStage then turns experience into
 * pending picks and refreshes the button and its texts. Experience, stage level and pending picks
 * live in ConstantManager and are not reset by ManualStart, while weapon and buff levels are
 * fields of this component. Codes such as WIS010 are mapped to those fields by the switch methods.
 */
using System.Numerics;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

/// <summary>
/// The squad's growth in a stage on "Characters/TankerA/WeaponInStage": experience from orbs, levels and
/// pending picks with the level-up button, the in-stage weapons and buffs a pick applies, and the level-up
/// window's filling (in the other parts of this class).
/// </summary>
public partial class WeaponInStageController : Component
{
    /// <summary>
    /// Set in both Awake and Start, and cleared when the component that holds it is destroyed.
    /// </summary>
    public static WeaponInStageController? instance;

    public KeyedTable stage_weapons = new();
    public Transform? WeaponInStageHold;
    public Transform? ButtonLevelup;
    public Text? LevelupTextButton;
    public Text? LevelupText;
    public Transform? Characters;
    public EnemyManager? EnemyManager;
    public CharacterController? CharacterController;
    /// <summary>
    /// Codes used by the window when it fills. The WIS and BIS lists give the owned codes in slot
    /// order, and their counts are compared with countWIS and countBIS to tell whether a slot is
    /// free.
    /// </summary>
    public List<string> AllLevelUpList = new();
    public List<string> WISLevelUpList = new();
    public List<string> BISLevelUpList = new();
    public pLinVirtualPad? pLinVirtualPad;
    /// <summary>
    /// One field per code, starting at 0 for not owned. TotalLevel, GetLevel and the reset in
    /// ManualStart name each field, so a new code must be added in all of them.
    /// </summary>
    public int level_WIS010, level_WIS020, level_WIS030, level_WIS040, level_WIS050, level_WIS060, level_WIS070, level_WIS080, level_WIS090;
    public float damage_WIS010, damage_WIS020, damage_WIS030, damage_WIS040, damage_WIS050, damage_WIS060, damage_WIS070, damage_WIS080, damage_WIS090;
    public float totalDamage_WIS010, totalDamage_WIS020, totalDamage_WIS030, totalDamage_WIS040, totalDamage_WIS050, totalDamage_WIS060, totalDamage_WIS070, totalDamage_WIS080, totalDamage_WIS090;
    public float scale_WIS080, delay_WIS080;
    public int level_BIS010, level_BIS020, level_BIS030, level_BIS040, level_BIS050, level_BIS060, level_BIS070, level_BIS080;
    /// <summary>
    /// Multiplies each result of HitDamage, so 1 is the neutral value and 0 would remove all
    /// in-stage weapon damage.
    /// </summary>
    public float spec_BIS030 = 1f;
    public float spec_BIS080;
    public GameObject? CharacterInfo;
    /// <summary>
    /// The field has the same name as its type; in ButtonController.instance C# still finds the
    /// static member, which the window code uses as a fallback when this field is null.
    /// </summary>
    public ButtonController? ButtonController;
    public StageManager? StageManager;
    public Transform? Canvas;
    public Transform? LevelInStage;
    public Sprites? Sprites;
    public bool isLevelupInStage;
    /// <summary>Number of in-stage weapon slots of the stage.</summary>
    public int countWIS;
    public int countBIS;
    public Image? LevelInStageBar;
    /// <summary>
    /// Thirteen keys in a row, from GID161 to GID173.
    /// </summary>
    public string[] weaponInStageGuide = Enumerable.Range(161, 13).Select(i => "GID" + i).ToArray();
    public int idxWeaponInStageGuide = -1;
    public GameObject? ButtonLevelupEnable;
    public GameObject? ButtonLevelupDisable;
    public float[] BIS040Delay = new float[5];
    public int BIS050Step;
    public float BIS050Mace;
    public float BIS050Sanctuary;

    public GameObject? weaponObj_ironMace, weaponObj_holyFlame, weaponObj_sanctuary, weaponObj_penetratingBullet, weaponObj_radiatingBullet;
    public GameObject? weaponObj_rotatedBullet1, weaponObj_rotatedBullet2, weaponObj_rotatedBullet3;
    public GameObject? weaponObj_onePointBullet1, weaponObj_onePointBullet2, weaponObj_onePointBullet3;
    public GameObject? weaponObj_fist, weaponObj_holyHammer;

    /// <summary>
    /// The full set of codes the three-card draw can offer while slots are free. Each entry needs a
    /// case in GetLevel, or its level reads as -1 and never reaches a cap.
    /// </summary>
    public static readonly string[] WeaponCodes = { "WIS010", "WIS020", "WIS030", "WIS040", "WIS050", "WIS060", "WIS070", "WIS080", "WIS090" };
    public static readonly string[] BuffCodes = { "BIS010", "BIS020", "BIS030", "BIS040", "BIS050", "BIS060", "BIS070", "BIS080" };

    /// <summary>The nine weapon levels and the eight buff levels added up.</summary>
    public int TotalLevel() =>
        level_WIS010 + level_WIS020 + level_WIS030 + level_WIS040 + level_WIS050 + level_WIS060 + level_WIS070 + level_WIS080 + level_WIS090
        + level_BIS010 + level_BIS020 + level_BIS030 + level_BIS040 + level_BIS050 + level_BIS060 + level_BIS070 + level_BIS080;

    /// <summary>
    /// Drops the static reference without touching the component itself.
    /// </summary>
    internal static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
        ManualStart();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this component, so a late destroy does not wipe
        // out a newer one that has already taken its place.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Finds the scene objects, reads the stage's slot counts and puts all levels, damages and
    /// totals back to their start. Start calls it, and a further call wipes the squad's growth
    /// again. Most lookups accept a missing object and leave null, which the later methods check
    /// for.
    /// </summary>
    public void ManualStart()
    {
        WeaponInStageHold = GameObject.Find("Parts")?.Transform.Find("WeaponInStageHold");
        // Has to come before the lookups below, since the bar, buttons, windows and sprites are
        // all found through Canvas.
        Canvas = GameObject.Find("Canvas")?.Transform;
        Characters = GameObject.Find("Characters")?.Transform;
        LevelInStage = Canvas?.Find("ScreenUI/LevelInStage");
        ButtonLevelup = Canvas?.Find("ScreenUI/StageActionButton/WeaponInStageLevelup");
        LevelupTextButton = ButtonLevelup?.Find("Enable/Text")?.GameObject.GetComponent<Text>();
        LevelupText = LevelInStage?.Find("Text")?.GameObject.GetComponent<Text>();
        // Prefers the running instance and searches the Canvas only when there is none.
        ButtonController = ButtonController.instance ?? Canvas?.Find("ButtonController")?.GameObject.GetComponent<ButtonController>();
        // Entry 15 holds the weapon slots and entry 16 the buff slots. The length checks keep a
        // shorter array from throwing.
        countWIS = Utils.ParseInt(CM.stageStageEnv.Length > 15 ? CM.stageStageEnv[15] : "");
        countBIS = Utils.ParseInt(CM.stageStageEnv.Length > 16 ? CM.stageStageEnv[16] : "");
        CharacterInfo = Canvas?.Find("WindowsFull/CharacterInfo")?.GameObject;
        StageManager = GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        Sprites = Canvas?.GameObject.GetComponent<Sprites>();
        LevelInStageBar = LevelInStage?.Find("Exp")?.GameObject.GetComponent<Image>();
        ButtonLevelupEnable = ButtonLevelup?.Find("Enable")?.GameObject;
        ButtonLevelupDisable = ButtonLevelup?.Find("Disable")?.GameObject;
        // An already assigned controller is kept; the parents are searched only when the field is
        // null.
        CharacterController ??= GetComponentInParent<CharacterController>();
        // Must be loaded before the loop below, which reads its rows.
        stage_weapons = Utils.GetData("stage_weapons");
        EnemyManager = GameObject.Find("Enemies")?.GetComponent<EnemyManager>();
        // Rows BIS070_1 to BIS070_3 fill sizes 0 to 2 from column 3, so a row's number is one more
        // than its array index.
        if (EnemyManager != null)
            for (int i = 0; i < 3; i++)
                EnemyManager.dropColliderSize[i] = Utils.ParseFloat(stage_weapons["BIS070_" + (i + 1)][3]);
        // New lists are made rather than the old ones emptied, so a reference taken earlier no
        // longer follows the squad's picks.
        AllLevelUpList = new();
        WISLevelUpList = new();
        BISLevelUpList = new();
        pLinVirtualPad = Canvas?.Find("ScreenUI/VRPad")?.GameObject.GetComponent<pLinVirtualPad>();
        level_WIS010 = level_WIS020 = level_WIS030 = level_WIS040 = level_WIS050 = level_WIS060 = level_WIS070 = level_WIS080 = level_WIS090 = 0;
        damage_WIS010 = damage_WIS020 = damage_WIS030 = damage_WIS040 = damage_WIS050 = damage_WIS060 = damage_WIS070 = damage_WIS080 = damage_WIS090 = 0;
        totalDamage_WIS010 = totalDamage_WIS020 = totalDamage_WIS030 = totalDamage_WIS040 = totalDamage_WIS050 = 0;
        totalDamage_WIS060 = totalDamage_WIS070 = totalDamage_WIS080 = totalDamage_WIS090 = 0;
        level_BIS010 = level_BIS020 = level_BIS030 = level_BIS040 = level_BIS050 = level_BIS060 = level_BIS070 = level_BIS080 = 0;
        // Back to the neutral factor; clearing it to 0 like the levels would make HitDamage return
        // 0 for each weapon.
        spec_BIS030 = 1f;
        spec_BIS080 = 0f;
    }

    /// <summary>
    /// Experience needed per stage level, built on first use unless ConstantManager already has a
    /// table. Entry 0 is 1000, entry 1 is 1300 and entry 99 is 30700.
    /// </summary>
    private static int[] Thresholds => CM.levelUpInStage ??= Enumerable.Range(0, 100).Select(i => 1000 + 300 * i).ToArray();

    /// <summary>Adds in-stage experience; a level gained adds a pending pick and feeds the surplus in again 0.4 s later.</summary>
    public void SetLevelUpInStage(int exp)
    {
        // AddExp decides whether the amount completes a level and hands back the new experience,
        // level and surplus; this method stores them and shows the result.
        var step = CombatRules.AddExp(CM.expInStage, CM.levelInStage, exp, Thresholds);
        CM.expInStage = step.Exp;
        if (!step.Gained)
        {
            HeroFx.Sound("SE_TOGGLE_ON");
            // The index stops at the last threshold, so with the default table levels above 99
            // keep needing 30700. At level 2 the need is 1600, and 400 experience fills the bar to
            // 0.25.
            int need = Thresholds[Math.Min(CM.levelInStage, Thresholds.Length - 1)];
            LevelInStageBar?.FillTo(need > 0 ? (float)CM.expInStage / need : 0f, 0.25f).SetEase(Ease.OutQuint).SetRealTime();
            return;
        }
        // Raised before the button and texts are refreshed below, since both read this count. One
        // call adds one pick at most; further levels come from the surplus.
        CM.weaponInStageOverlabCnt++;
        CM.levelInStage = step.Level;
        if (LevelInStageBar != null)
        {
            // A fill still running from an earlier gain would overwrite the zero, so it is stopped
            // first.
            Tween.KillAll(LevelInStageBar);
            LevelInStageBar.FillAmount = 0f;
        }
        HeroFx.Sound("SE_TOTEME_UP");
        var effect = LevelInStage?.Find("Effect")?.GameObject;
        effect?.SetActive(true);
        var image = LevelInStage?.Find("Image");
        if (image != null)
        {
            // A surplus can bring the next level after 0.4 s, while this pulse lasts 0.5 s (two
            // loops of 0.25 s). Setting the scale to 1 first keeps the new pulse from starting at
            // an enlarged size.
            image.LocalScale = Vector3.One;
            image.ScaleTo(5f, 0.25f).SetEase(Ease.OutQuart).SetLoops(2, LoopType.Yoyo).SetRealTime()
                .OnComplete(() => { if (!image.GameObject.IsDestroyed) image.LocalScale = Vector3.One; });
        }
        Utils.Delay(0.75f).OnComplete(() => { if (effect != null && !effect.IsDestroyed) effect.SetActive(false); });
        // Without a StageManager, or while the stage is not in play, the button stays off although
        // the pick has been counted.
        InitButtonLevelUp(StageManager?.isPlay ?? false);
        WritePendingTexts();
        if (step.Surplus >= 1)
        {
            int surplus = step.Surplus;
            // Runs the whole method again, so several levels from one large amount appear one
            // after another, each with its own pick and effect. The check skips the call if the
            // component was destroyed during the wait.
            Utils.Delay(0.4f).OnComplete(() => { if (!IsDestroyed) SetLevelUpInStage(surplus); });
        }
    }

    /// <summary>
    /// Writes the same count in two forms, "x 3" beside the bar and "3" on the button. Neither text
    /// follows the count by itself, so this must be called after a change.
    /// </summary>
    public void WritePendingTexts()
    {
        if (LevelupText != null) LevelupText.Value = "x " + CM.weaponInStageOverlabCnt;
        if (LevelupTextButton != null) LevelupTextButton.Value = CM.weaponInStageOverlabCnt.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Switches the button's look and its input together. A caller's true is not enough: at least
    /// one pick must be pending, so it is safe to ask for it with a count of 0.
    /// </summary>
    public void InitButtonLevelUp(bool isEnable)
    {
        bool on = isEnable && CM.weaponInStageOverlabCnt >= 1;
        if (on)
        {
            // Called each time the button turns on during the tutorial, not only for the first
            // pick.
            if (CM.isToturial) Canvas?.GameObject.GetComponent<TutorialController>()?.CallTutorial("StageWeapon");
            ButtonLevelupEnable?.SetActive(true);
            LevelupTextButton?.GameObject.SetActive(true);
            ButtonLevelupDisable?.SetActive(false);
        }
        else
        {
            ButtonLevelupEnable?.SetActive(false);
            LevelupTextButton?.GameObject.SetActive(false);
            ButtonLevelupDisable?.SetActive(true);
        }
        var img = ButtonLevelup?.GameObject.GetComponent<Image>();
        // Turned off along with Interactable, so a disabled button's image no longer catches
        // touches.
        if (img != null) img.RaycastTarget = on;
        var button = ButtonLevelup?.GameObject.GetComponent<Button>();
        if (button != null) button.Interactable = on;
        ButtonLevelup?.Find("Effects")?.GameObject.SetActive(on);
    }

    public void ShowWeaponInStage()
    {
        GameObject.SetActive(true);
        // The hold object sits under Parts, outside this object, and so has to be switched
        // separately.
        WeaponInStageHold?.GameObject.SetActive(true);
    }

    public void HideWeaponInStage()
    {
        GameObject.SetActive(false);
        WeaponInStageHold?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Maps a code to its level field. An unknown code gives -1, which keeps it apart from 0, a
    /// known code not yet owned.
    /// </summary>
    public int GetLevel(string type) => type switch
    {
        "WIS010" => level_WIS010, "WIS020" => level_WIS020, "WIS030" => level_WIS030, "WIS040" => level_WIS040,
        "WIS050" => level_WIS050, "WIS060" => level_WIS060, "WIS070" => level_WIS070, "WIS080" => level_WIS080,
        "WIS090" => level_WIS090,
        "BIS010" => level_BIS010, "BIS020" => level_BIS020, "BIS030" => level_BIS030, "BIS040" => level_BIS040,
        "BIS050" => level_BIS050, "BIS060" => level_BIS060, "BIS070" => level_BIS070, "BIS080" => level_BIS080,
        _ => -1,
    };

    /// <summary>
    /// Only weapons have a damage total; a buff code or an unknown one gives the text "-1".
    /// </summary>
    public string GetTotalDamage(string type) => type switch
    {
        "WIS010" => CombatRules.FormatTotalDamage(totalDamage_WIS010),
        "WIS020" => CombatRules.FormatTotalDamage(totalDamage_WIS020),
        "WIS030" => CombatRules.FormatTotalDamage(totalDamage_WIS030),
        "WIS040" => CombatRules.FormatTotalDamage(totalDamage_WIS040),
        "WIS050" => CombatRules.FormatTotalDamage(totalDamage_WIS050),
        "WIS060" => CombatRules.FormatTotalDamage(totalDamage_WIS060),
        "WIS070" => CombatRules.FormatTotalDamage(totalDamage_WIS070),
        "WIS080" => CombatRules.FormatTotalDamage(totalDamage_WIS080),
        "WIS090" => CombatRules.FormatTotalDamage(totalDamage_WIS090),
        _ => "-1",
    };

    /// <summary>The damage of one hit of a weapon code at its level, times the damage buff.</summary>
    public float HitDamage(string code) => spec_BIS030 * code switch
    {
        "WIS010" => damage_WIS010, "WIS020" => damage_WIS020, "WIS030" => damage_WIS030, "WIS040" => damage_WIS040,
        "WIS050" => damage_WIS050, "WIS060" => damage_WIS060, "WIS070" => damage_WIS070, "WIS080" => damage_WIS080,
        "WIS090" => damage_WIS090, _ => 0f,
    };

    /// <summary>
    /// Adds to the running total that the window shows for the weapon. Buff codes and unknown codes
    /// match no case and are ignored.
    /// </summary>
    public void AddTotal(string code, float amount)
    {
        switch (code)
        {
            case "WIS010": totalDamage_WIS010 += amount; break;
            case "WIS020": totalDamage_WIS020 += amount; break;
            case "WIS030": totalDamage_WIS030 += amount; break;
            case "WIS040": totalDamage_WIS040 += amount; break;
            case "WIS050": totalDamage_WIS050 += amount; break;
            case "WIS060": totalDamage_WIS060 += amount; break;
            case "WIS070": totalDamage_WIS070 += amount; break;
            case "WIS080": totalDamage_WIS080 += amount; break;
            case "WIS090": totalDamage_WIS090 += amount; break;
        }
    }
}
