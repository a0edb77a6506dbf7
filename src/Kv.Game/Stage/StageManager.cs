/*
 * Drives a stage from part to part, using objects found by scene path and the shared
 * ConstantManager tables. Awake finds the controllers, then Start runs ManualStart, which reads
 * the current part and has SetupPart place a waiting start point. When the lead hero walks into
 * that point, StagePointController reports it to CharacterManager; SetBegin and SetNext show the
 * matching button two seconds after they accept an arrival. BeginPart and NextPart call SetupPart
 * again, which this time lays out the formation and starts the fight. partNum selects the row,
 * prefab, collider and position used at each step, and isPlay makes late arrivals harmless to a
 * running fight.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The stage loop on "SceneScript": each part goes from its waiting start point through the Start or Next
/// button to its fight, is cleared, and leads to the next; after the last the exit portal leads to the
/// result screen. The lobby runs the same start but never arms its start point.
/// </summary>
public partial class StageManager : Component
{
    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so it is null before the first manager wakes.
    /// </summary>
    public static StageManager? instance;

    public ButtonController? ButtonController;
    public EnemyManager? EnemyManager;
    public EnemySpawnManager? EnemySpawnManager;
    public CharacterManager? CharacterManager;
    public UIController? UIController;
    public DummyCharacterManager? DummyCharacterManager;
    public PortalController? PortalController;
    public GateController? GateController;
    /// <summary>0-based current part.</summary>
    public int partNum;
    public GameObject? Characters;
    public Vector3 centerPoint;
    public bool isPlayingAutoMode;
    public bool isIntroStory;
    public GameObject? Canvas;
    public GameObject? Parts;
    public GameObject? randomSpawnPoint;
    public GameObject? partStory;
    public StageCarmeraController? StageCarmeraController;
    public GameObject? chaseGuideDistance;
    public GameObject? buttonStart;
    public GameObject? buttonNext;
    public GameObject? buttonGoal;
    public GameObject? CharacterChangeNotify;
    public GameObject? GetADItem;
    public GameObject? StageReward;
    public GameObject? StageProgress;
    public GameObject? CharacterInfo;
    public GameObject? MenuUI;
    public Sprites? Sprites;
    public DeckController? DeckController;
    /// <summary>
    /// The start point now standing under Parts. SetStartPoint replaces it on each call and leaves
    /// it null when neither the stage's prefab nor the fallback loads, or when Parts is missing.
    /// </summary>
    public GameObject? startPointTypeObj;
    /// <summary>The player's position in this stage's ranking, set by the ranking answer.</summary>
    public string curStageRanking = "";
    /// <summary>A part's fight is running.</summary>
    public bool isPlay;
    public bool isGetHelper;
    /// <summary>The last part is cleared.</summary>
    public bool isStageCleared;
    public bool isStoryTextCompleted = true;
    public string procGuide = "";
    public Tween? partStoryTween;
    public string flagId = "";
    public Sprite? baseCampFlag;
    public string baseCampUserId = "";
    public int limitEnergySec;
    public int danceAnimNum;
    /// <summary>The player's rank letter as it was when the stage started.</summary>
    public string userRankBk = "";

    /// <summary>
    /// Keeps the numbers in table keys, prefab paths and scene paths the same whatever the device's
    /// language.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Number of parts of the stage.</summary>
    public static int PartCount => int.TryParse(ConstantManager.stageInfo[3] ?? "", NumberStyles.Integer, Inv, out var n) ? n : 0;

    /// <summary>
    /// Canvas and Characters must be found before the lookups beneath them. Each lookup tolerates a
    /// missing object and leaves its field null, which is why later code tests these fields before
    /// use.
    /// </summary>
    protected override void Awake()
    {
        instance = this;
        isStoryTextCompleted = true;
        Time.TargetFrameRate = ConstantManager.targetFrame[0];
        Canvas = GameObject.Find("Canvas");
        Parts = GameObject.Find("Parts");
        Characters = GameObject.Find("Characters");
        CharacterManager = Characters?.GetComponent<CharacterManager>();
        EnemyManager = GameObject.Find("Enemies")?.GetComponent<EnemyManager>();
        EnemySpawnManager = GameObject.Find("Parts/EnemyStartPoint")?.GetComponent<EnemySpawnManager>();
        ButtonController = Canvas?.Transform.Find("ButtonController")?.GameObject.GetComponent<ButtonController>();
        StageCarmeraController = GameObject.Find("Camera/MainCamera")?.GetComponent<StageCarmeraController>();
        DummyCharacterManager = GetComponent<DummyCharacterManager>();
        // Reads the flag before the next line can set it, so the screen saver shows here only if
        // auto mode was already on when the component woke.
        if (isPlayingAutoMode) StageFx.SetActive(Canvas, "ScreenUI/ScreenSaver", true);
        if (ConstantManager.constPlay[3] == "Y") isPlayingAutoMode = true;
        UIController = Canvas?.GetComponent<UIController>();
        CharacterInfo = StageFx.Child(Canvas, "WindowsFull/CharacterInfo");
        MenuUI = StageFx.Child(Canvas, "MenuUI");
    }

    internal static void ResetStatics() => instance = null;

    protected override void OnDestroy()
    {
        // Another manager may have woken and taken the static before this one goes; clearing it
        // without the test would drop the live one.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        HttpController.ScheneLog("MV", ConstantManager.stageId);
        ManualStart();
    }

    /// <summary>
    /// Needs Canvas and the controllers from Awake. The order inside matters: the progress reset
    /// comes before partNum is read, and the start point is set up before the heroes are moved to
    /// it.
    /// </summary>
    public void ManualStart()
    {
        CharacterChangeNotify = StageFx.Child(Canvas, "WindowsFull/CharacterChangeNotify");
        GetADItem = StageFx.Child(Canvas, "WindowsFull/GetADItem");
        StageReward = StageFx.Child(Canvas, "WindowsFull/StageReward");
        Sprites = Canvas?.GetComponent<Sprites>();
        DeckController = StageFx.Child(Canvas, "ScreenUI/CharacterDecks")?.GetComponent<DeckController>();
        buttonStart = StageFx.Child(Canvas, "ScreenUI/RoadSignPlates/ButtonStart");
        buttonNext = StageFx.Child(Canvas, "ScreenUI/RoadSignPlates/ButtonNext");
        buttonGoal = StageFx.Child(Canvas, "ScreenUI/RoadSignPlates/ButtonGoal");
        partStory = StageFx.Child(Canvas, "ScreenUI/PartStory");
        StageProgress = StageFx.Child(Canvas, "ScreenUI/RankingStageLevelBoard/StageInfo");

        userRankBk = ConstantManager.userRank;
        Utils.Log("Partnum:" + ConstantManager.userStageInfo[0] + " cleared:" + ConstantManager.userStageInfo[2]);
        ConstantManager.userCurStage = Utils.GetStageNum(ConstantManager.stageId);
        // A stage below the last one reached is replayed from its beginning: with current stage 3
        // and last stage 5, the part, the cleared flag and the time record all go back to 0. This
        // has to precede the parsing of partNum below, or the old part would be resumed.
        if (ConstantManager.userCurStage < ConstantManager.userLastStage)
        {
            Utils.Log("Init from button on the ranking userLastStage:" + ConstantManager.userLastStage + " userCurStage:" + ConstantManager.userCurStage);
            ConstantManager.userStageInfo[0] = "0";
            ConstantManager.userStageInfo[2] = "0";
            ConstantManager.userStageTimeRec = 0;
        }
        // TryParse writes 0 when the text is missing or not a whole number, so a bad column gives
        // a limit of 0, and a bad part number below gives the first part.
        int.TryParse(ConstantManager.stageStageEnv[17] ?? "", NumberStyles.Integer, Inv, out limitEnergySec);
        int.TryParse(ConstantManager.userStageInfo[0] ?? "", NumberStyles.Integer, Inv, out partNum);
        StageFx.SetActive(Canvas, "WindowsFull/BG", true);
        SetStageField();
        SetStageEnv();
        SetupPart("Start");
        // Finds the object by the name SetStartPoint has just given it, so this must stay after
        // SetupPart.
        var sp = GameObject.Find("Parts/StartPoint");
        if (Characters != null && sp != null) Characters.Transform.Position = sp.Transform.Position;
        CharacterManager?.SetCharacter(false);
        EnemyManager?.ManualStart();
        pLinVirtualPad.instance?.VRPadOnOff(true);
    }

    public void SetStageField()
    {
        var field = GameObject.Find("Map")?.Transform.Find("Fields/" + ConstantManager.stageId);
        field?.GameObject.SetActive(true);
    }

    /// <summary>
    /// "Start" only places the waiting point and prepares the timer; any other type starts the
    /// fight for the current partNum. The caller must have set partNum already, since this method
    /// only reads it.
    /// </summary>
    public void SetupPart(string type)
    {
        // The lobby has no parts to finish: it never reaches the result screen, whatever its row says.
        int parts = ConstantManager.stageId == "STG_00" ? Math.Max(1, PartCount) : PartCount;
        Utils.Log("SetupPart(" + type + "): " + (partNum + 1) + " / " + parts);
        // partNum is 0-based: with 3 parts, 0 to 2 are played and 3 ends the stage. PartCount is 0
        // when its column cannot be parsed, so outside the lobby such a stage ends at once.
        if (partNum >= parts)
        {
            Invoke(nameof(StageCompleted), 0f);
            return;
        }
        SetStageProgress();
        if (type == "Start")
        {
            SetStartPoint(true, true);
            UIController?.SetTimeRec();
            return;
        }
        // The formation is laid out first, so heroes and position plates point at the new start
        // point before play is switched on.
        SetStartPoint(false, false);
        SetPlaying(type);
        SetStageLights();
        SetCharacterLight();
        RefillGhostRates();
        if (EnemyManager != null)
        {
            // The check repeats across parts, so the former repeat is cancelled before a new one
            // is added; otherwise each part would add another. The first check comes 5 seconds
            // into the part, then one every second.
            EnemyManager.CancelInvoke(nameof(Kv.Game.EnemyManager.CheckEnemy));
            EnemyManager.InvokeRepeating(nameof(Kv.Game.EnemyManager.CheckEnemy), 5f, 1f);
        }
        // Each part's portals are built from its own columns, so later parts spawn their own waves.
        EnemySpawnManager?.SetSpawnPoint(partNum);
        // Spawning starts only after the line above has chosen this part's spawn data.
        EnemySpawnManager?.StartSpawnProc();
        Utils.StopTraps();
    }

    /// <summary>The part's own ghost rates (the stage load keeps only the last part's).</summary>
    private void RefillGhostRates()
    {
        var table = Utils.GetData("stage_parts");
        var key = ConstantManager.stageId + "_" + partNum.ToString(Inv);
        // Without a row for this stage and part, or with fewer than 50 columns, the rates stay as
        // they were.
        if (!table.ContainsKey(key)) return;
        var row = table[key];
        if (row.Count <= 49) return;
        var p = (row[49] ?? "").Split(';');
        // Stops at the shorter of the two lists and skips entries that are not whole numbers. For
        // example, "20;x;5" sets rates 0 and 2 and leaves rate 1 and any beyond 2 unchanged.
        for (int i = 0; i < ConstantManager.callGhostRate.Length && i < p.Length; i++)
        {
            if (int.TryParse(p[i].Trim(), NumberStyles.Integer, Inv, out var v)) ConstantManager.callGhostRate[i] = v;
        }
    }

    public void SetStageProgress()
    {
        UiAccess.SetText(StageFx.Child(Canvas, "ScreenUI/StageInfo"), StageFx.Script("TITLE_" + ConstantManager.stageId + "_" + partNum.ToString(Inv)));
        int n = PartCount;
        // The value counts the part just being set up: partNum 1 of 3 gives 2 * 0.33 = 0.66. Part
        // counts other than 1, 2 and 3 give null, and then no slider moves.
        var value = StageRules.ProgressOf(partNum, n);
        var slider = StageFx.Child(StageProgress, "StagePrgPointers_" + n.ToString(Inv))?.GetComponent<Slider>();
        if (value is { } v && slider != null)
        {
            Tween.To(() => slider.Value, x => slider.Value = x, v, 0.5f, slider).SetEase(Ease.OutQuint).SetDelay(1f);
        }
    }

    public void ShowStageProgress()
    {
        // The scene has its sliders named by part count, so a 3-part stage turns on
        // "StagePrgPointers_3".
        StageFx.SetActive(StageProgress, "StagePrgPointers_" + PartCount.ToString(Inv), true);
    }

    /// <summary>
    /// Swaps the start point for a waiting or a formation one. isFirst shows the title banner;
    /// otherwise the heroes and position plates are tied to the new object's points.
    /// </summary>
    public void SetStartPoint(bool isFirst, bool isWaiting)
    {
        var id = ConstantManager.stageId;
        // A waiting point is shared by the whole stage, a formation belongs to one part: for
        // "STG_00" with partNum 1 the paths end in "STG_00" and "STG_00_1".
        var path = "Prefabs/StartPoint/" + id + (isWaiting ? "" : "_" + partNum.ToString(Inv));
        var template = Resources.Load<GameObject>(path) ?? Resources.Load<GameObject>(StartPointFallback(isWaiting));
        // The old object has to be gone at once, because the new one takes the same name and a
        // search for "Parts/StartPoint" could otherwise return the old one.
        if (startPointTypeObj != null && !startPointTypeObj.IsDestroyed) GameObject.DestroyImmediate(startPointTypeObj);
        startPointTypeObj = null;
        if (template == null || Parts == null) return;
        startPointTypeObj = GameObject.Instantiate(template, Parts.Transform);
        startPointTypeObj.Name = "StartPoint";
        // Turns on the collider that detects arrival. The lobby, formations and a cleared stage
        // skip this, so the collider stays as the prefab has it.
        if (id != "STG_00" && isWaiting && !isStageCleared)
        {
            StageFx.SetActive(startPointTypeObj, "Point01/PointCircleCollider", true);
        }
        if (isFirst)
        {
            var banner = StageFx.Child(Canvas, "ScreenUI/RepeatAnim/Anim");
            UiAccess.SetText(StageFx.Child(banner, "Text"), StageFx.Script("TITLE_" + id + "_" + partNum.ToString(Inv)));
            if (banner != null)
            {
                // The banner is shared with the screen's notices: its own clip fades it out, so its parts stay on.
                foreach (var c in new[] { "BG", "Line", "Text" }) StageFx.SetActive(banner, c, true);
                banner.GetComponent<LegacyAnimation>()?.Play();
            }
            PlaceStartPoint();
            UIController?.SetPositionPlateCanvas();
        }
        else
        {
            var sp = startPointTypeObj;
            // The heroes' old targets were children of the destroyed start point, so each hero's
            // point is looked up again by the path it keeps in StartPoint.
            foreach (var hero in CharacterManager?.GetCharactersObject() ?? Array.Empty<GameObject>())
            {
                var cc = hero.GetComponent<CharacterController>();
                if (cc != null) cc.StartPointTf = sp.Transform.Find(cc.StartPoint);
            }
            if (UIController != null)
            {
                // Index 0 maps to "Point01" and index 10 to "Point11"; a formation lacking one of
                // these points puts null in that slot.
                for (int i = 0; i < 11 && i < UIController.positionPoint.Length; i++)
                {
                    UIController.positionPoint[i] = sp.Transform.Find("Point" + (i + 1).ToString("00", Inv) + "/PositionPoint");
                }
            }
            PlaceStartPoint();
        }
        if (ButtonController != null) ButtonController.StartPoint = startPointTypeObj;
    }

    /// <summary>The generic start point of its kind, for a stage whose own is missing.</summary>
    private static string StartPointFallback(bool isWaiting) => isWaiting ? "Prefabs/StartPoint/Waiting" : "Prefabs/StartPoint/Formation";

    private void PlaceStartPoint()
    {
        if (startPointTypeObj == null) return;
        // Parts beyond the table reuse its last entry: with 4 positions, partNum 5 uses index 3.
        // The position table must not be empty, as Math.Clamp throws when the upper bound is below
        // the lower, and the angle table must be at least as long because it shares the index.
        int p = Math.Clamp(partNum, 0, ConstantManager.startPointPositionPart.Length - 1);
        startPointTypeObj.Transform.LocalPosition = ConstantManager.startPointPositionPart[p];
        startPointTypeObj.Transform.LocalEulerAngles = new Vector3(0, ConstantManager.startPointAnglePart[p], 0);
    }

    public void SetBegin()
    {
        // An arrival reported late (a waiting point fired while the next part was already begun) never stops a fight.
        if (isPlay)
        {
            Utils.Log("SetBegin ignored: a part is in play");
            return;
        }
        // After a cleared part the waiting point leads to the next part, whoever reports the arrival.
        if (ConstantManager.userStageInfo[2] == "1" && partNum + 1 < PartCount)
        {
            // Example: with 3 parts, partNum 1 and the cleared flag "1", 1 + 1 is below 3, so the
            // Next button is offered instead of Start.
            SetNext();
            return;
        }
        isPlay = false;
        // The scene may be torn down during the two seconds, so the button is tested again when
        // the delay ends.
        Utils.Delay(2f).OnComplete(() =>
        {
            if (buttonStart != null && !buttonStart.IsDestroyed) buttonStart.SetActive(true);
        });
    }

    /// <summary>
    /// Only offers the button; partNum moves on in NextPart, once the button is used.
    /// </summary>
    public void SetNext()
    {
        if (isPlay)
        {
            Utils.Log("SetNext ignored: a part is in play");
            return;
        }
        isPlay = false;
        Utils.Delay(2f).OnComplete(() =>
        {
            if (buttonNext != null && !buttonNext.IsDestroyed) buttonNext.SetActive(true);
        });
    }

    /// <summary>
    /// Plays the current partNum unchanged, unlike NextPart, which advances it first.
    /// </summary>
    public void BeginPart()
    {
        buttonStart?.SetActive(false);
        SetupPart("Begin");
    }

    public void NextPart()
    {
        HttpController.SetUserData("gold");
        // Must come before SetupPart, which takes everything from partNum. After the last part
        // this reaches the part count, and SetupPart then ends the stage instead of starting a
        // fight.
        partNum += 1;
        if (ButtonController != null)
        {
            ButtonController.isNeedPowerUped = false;
            ButtonController.isNeedChangeCharacter = false;
        }
        if (UIController != null) UIController.isNeedPotioned = false;
        buttonNext?.SetActive(false);
        SetupPart("Next");
    }

    public void SetPlaying(string type)
    {
        if (UIController != null)
        {
            UIController.isTimeRun = true;
            UIController.SetTimeInvoke(true);
        }
        // From here on SetBegin and SetNext return early, so neither button can appear through
        // them during the fight.
        isPlay = true;
        CharacterManager?.WeaponPutBack(false);
        ConstantManager.isMovingCharacter = false;
        ConstantManager.isPositionCharacter = true;
        GameObject.FindWithTag("WeaponInStage")?.GetComponent<WeaponInStageController>()?.InitButtonLevelUp(true);
        MapColliderOnOff(true, false);
        StartRoutine(nameof(CustomPart));
    }

    public void MapColliderOnOff(bool status) => MapColliderOnOff(status, false);

    /// <summary>
    /// Switching on waits 3 seconds for the map collider, switching off uses no wait. isImmediate
    /// affects only the virtual pad, which otherwise follows after 1 second.
    /// </summary>
    public void MapColliderOnOff(bool status, bool isImmediate)
    {
        Utils.Delay(status ? 3f : 0f).OnComplete(() =>
        {
            if (IsDestroyed) return;
            var map = GameObject.Find("Map");
            // partNum is read when the delay ends, not when the method is called, so the collider
            // switched is that of the part current at that moment.
            var t = map?.Transform.Find("Fields/StageCollider/" + ConstantManager.stageId + "_" + partNum.ToString(Inv));
            if (t != null && t.GameObject.ActiveSelf != status) t.GameObject.SetActive(status);
        });
        if (!status && EnemyManager?.DropExps is { } drops)
        {
            // Counts down so that the remaining indexes stay valid even if a child leaves the list
            // as it is destroyed.
            for (int i = drops.ChildCount - 1; i >= 0; i--) GameObject.Destroy(drops.GetChild(i).GameObject);
        }
        if (isImmediate)
        {
            pLinVirtualPad.instance?.VRPadOnOff(status);
        }
        else
        {
            Utils.Delay(1f).OnComplete(() =>
            {
                if (!IsDestroyed) pLinVirtualPad.instance?.VRPadOnOff(status);
            });
        }
    }

    /// <summary>
    /// Applies the part's special codes. They are matched as substrings, so one entry may combine
    /// several, and they run in the order written here, not in the order of the text.
    /// </summary>
    public IEnumerator CustomPart()
    {
        int p = Math.Clamp(partNum, 0, ConstantManager.partCustomCodes.Length - 1);
        var c = ConstantManager.partCustomCodes[p] ?? "";
        if (c.Contains("speedZero"))
        {
            Log.Info("PartCustomCodes: speedZero");
            // The codes below wait too: an entry holding both "speedZero" and "EnemyNoShadow" sets
            // the shadow flag only after these 2.5 seconds. Only enemies active when the wait ends
            // are stopped; later spawns keep their speed.
            yield return new WaitRealSeconds(2.5f);
            foreach (var o in EnemyManager?.GetEnemiesObject() ?? Array.Empty<GameObject>())
            {
                if (o.ActiveInHierarchy && o.GetComponent<NavAgent>() is { } nav) nav.Speed = 0;
            }
        }
        if (c.Contains("removeMainGroundColider"))
        {
            Log.Info("PartCustomCodes: removeMainGroundColider");
            GameObject.Find("Map")?.Transform.Find("Fields/STG/GroundColider")?.GameObject.SetActive(false);
        }
        if (c.Contains("EnemySlowerWalk")) Log.Info("PartCustomCodes: EnemySlowerWalk");
        if (c.Contains("EnemySlowWalk")) Log.Info("PartCustomCodes: EnemySlowWalk");
        if (c.Contains("EnemyNoShadow"))
        {
            Log.Info("PartCustomCodes: EnemyNoShadow");
            ConstantManager.enemyNoShadow = true;
        }
    }

    public void SetStoryTextCompleted()
    {
        // Finishes the running text tween at its end state before the flag reports the story as
        // done.
        partStoryTween?.Complete();
        isStoryTextCompleted = true;
    }
}

/// <summary>The trigger of a waiting start point: any hero walking in starts the part's sequence, once.</summary>
public class StagePointController : Component
{
    /// <summary>
    /// Never goes back to false, so a used trigger stays spent; the next arrival needs the fresh
    /// instance that SetStartPoint creates.
    /// </summary>
    private bool _fired;

    protected override void Start() => GetComponent<ParticleSystem>()?.Play();

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the living lead hero arrives: a squad hero standing or fallen on the point as it is set again does not.
        if (_fired || other.GameObject.Tag != "Player" || other.GameObject.Name != CharacterController.LeadName) return;
        // Tested before _fired is set, so a dead hero's touch does not use up the trigger.
        if (other.GameObject.GetComponent<CharacterController>() is { } hero && hero.IsDead()) return;
        _fired = true;
        GameObject.Find("Characters")?.GetComponent<CharacterManager>()?.OnStartPointCollider();
        GetComponent<ParticleSystem>()?.Stop(true, false);
        var me = GameObject;
        // The start point may be replaced within this half second, so the captured object is
        // checked before it is hidden.
        Utils.Delay(0.5f).OnComplete(() =>
        {
            if (!me.IsDestroyed) me.SetActive(false);
        });
    }
}

/// <summary>Marker components of the scene: no behaviour of their own.</summary>
public class PathDeltaController : Component
{
}

public class ColliderTrigger : Component
{
}

public class SquadController : Component
{
}

public class EnergyController : Component
{
}

public class FlightController : Component
{
}
