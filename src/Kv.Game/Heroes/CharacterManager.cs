using System.Numerics;
using Kv.Game.Assets;
using Kv.Game.Assets.Models;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

/// <summary>
/// The squad on "Characters": builds the lead hero at the stage start and the rest of the deck on the start
/// point, with name plates, HUD entries and weapons, and runs the start point's sequences. Hiding, showing and
/// deck changes are in the other part of this class.
/// </summary>
public partial class CharacterManager : Component
{
    public static GameObject? mainCharacter;
    public static CharacterController? mainCharacterController;

    /// <summary>Animation sets by a weapon's animator id; the dance set after a stage clear.</summary>
    public AnimatorController?[] AnimCtr = Array.Empty<AnimatorController?>();
    public AnimatorController? AnimCtrDummy;
    public ButtonController? ButtonController;
    public EnemyManager? EnemyManager;
    public Transform? Canvas;
    public Transform? ScreenUI;
    public Transform? CharacterDecks;
    public StageManager? StageManager;
    public Transform? randomSpawnPoint;
    public UIController? UIController;

    private GameObject? _namePlate;
    private Transform? _huds;
    // Start points whose trigger already ran its sequence: a second contact in the same moment must not build twice.
    private readonly HashSet<int> _startPointsDone = new();

    public const string NamePlatePath = "Prefabs/Characters/NamePlate";

    protected override void Awake()
    {
        if (AnimCtr.Length == 0) AnimCtr = HeroAnimators.Sets();
        AnimCtrDummy ??= HeroAnimators.Dance();
    }

    protected override void Start()
    {
        // The stage loop builds the lead at its start; a scene that has none yet gets its lead from here,
        // once the scene's data is loaded.
        if (GameObject.Find("SceneScript")?.GetComponent<StageManager>() == null) StartRoutine(LeadWithoutStageLoop());
    }

    private System.Collections.IEnumerator LeadWithoutStageLoop()
    {
        var data = GameObject.Find("SceneScript")?.GetComponent<DataController>();
        while (data != null && !data.IsDestroyed && !data.loaded) yield return null;
        if (Transform.Find(CharacterController.LeadName) == null) SetCharacter(false);
    }

    internal static void ResetStatics()
    {
        mainCharacter = null;
        mainCharacterController = null;
    }

    protected override void OnDestroy()
    {
        if (mainCharacter != null && (mainCharacter.IsDestroyed || mainCharacter.Scene == GameObject.Scene)) ResetStatics();
    }

    private void FindPartners()
    {
        Canvas = GameObject.Find("Canvas")?.Transform;
        ScreenUI = Canvas?.Find("ScreenUI");
        UIController = Canvas?.GameObject.GetComponent<UIController>();
        CharacterDecks = ScreenUI?.Find("CharacterDecks");
        StageManager = GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        EnemyManager = GameObject.Find("Enemies")?.GetComponent<EnemyManager>();
        _huds = ScreenUI?.Find("CharacterHuds");
        _namePlate = ModelCatalogue.Template(NamePlatePath);
    }

    /// <summary>The current formation anchor, looked up each time: the stage loop replaces it every part.</summary>
    public static Transform? CurrentStartPoint() => GameObject.FindWithTag("StartPoint")?.Transform;

    /// <summary>false: the lead hero at the part's start place; true: every other hero of the deck on the start point.</summary>
    public void SetCharacter(bool isAll)
    {
        FindPartners();
        if (!isAll)
        {
            rosterAtStart = CM.characterCnt;
            CM.isMovingCharacter = true;
            CM.isPositionCharacter = false;
        }
        int n = isAll ? 1 : 0;
        var anchor = CurrentStartPoint();
        int first = isAll ? 1 : 0, last = isAll ? CM.HeroSlots - 1 : 0;
        for (int s = first; s <= last; s++)
        {
            if (CM.characterDeckCnt[s] <= 0) continue;
            Transform? slot = anchor != null && n < anchor.ChildCount ? anchor.GetChild(n) : null;
            // The start point has 11 slots: a hero past them stays in the deck.
            if (isAll && slot == null) break;
            var hero = BuildHero(s, slot, isAll);
            if (hero == null) continue;
            CM.characterDeckCnt[s]--;
            n++;
        }
        if (isAll) FieldJoinedHeroes();
        if (isAll) UIController?.DrawDeck(false);
        else StageManager?.SetLights(Transform);
    }

    private GameObject? BuildHero(int s, Transform? slot, bool isAll)
    {
        string id = CM.characterWeaponId[s];
        var hero = ModelCatalogue.Instantiate(ModelCatalogue.HeroPath(id), Transform, CM.characterObjectName[s]);
        if (hero == null) return null;
        hero.Tag = "Player";
        int part = StageManager?.partNum ?? 0;
        if (isAll)
        {
            // The slot's world place: "Characters" and the start point do not share a transform.
            hero.Transform.Position = slot!.Position;
            hero.Transform.Rotation = Quaternion.Identity;
        }
        else
        {
            hero.Transform.LocalPosition = part < CM.characterStartPositionPart.Length ? CM.characterStartPositionPart[part] : Vector3.Zero;
            hero.Transform.LocalEulerAngles = new Vector3(0, part < CM.characterStartAnglePart.Length ? CM.characterStartAnglePart[part] : 0, 0);
            hero.Transform.Find("WeaponInStage")?.GameObject.SetActive(true);
        }
        var c = hero.GetComponent<CharacterController>()!;
        c.isOpponent = false;
        c.isChangeDeck = false;
        c.characterIdx = CM.characterId[s];
        if (isAll) c.cloneIdx = TakeClone(s);
        else c.cloneIdx = 0;
        c.characterLevel = "Lv." + CM.characterLevel[s];
        c.characterName = CM.characterName[s];
        c.StartPoint = slot?.GameObject.Name ?? "Point01";
        c.StartPointTf = slot;
        c.cwId = id;
        c.hpMax = CM.characterHpMax[s];
        var nav = hero.GetComponent<NavAgent>();
        if (nav != null)
        {
            nav.Enabled = true;
            nav.Warp(hero.Transform.Position);
        }
        if (id == CharacterController.LeadId)
        {
            var cam = GameObject.Find("Camera/MainCamera")?.GetComponent<StageCarmeraController>();
            if (cam != null) cam.Character = hero.Transform;
            mainCharacter = hero;
            mainCharacterController = c;
        }
        BindPlates(c, s, slot?.GameObject.Name ?? "Point01", id != CharacterController.LeadId);
        BindHud(c, s, _huds != null && s < _huds.ChildCount ? _huds.GetChild(s) : null);
        var weapon = BuildWeapon(hero, s, dummy: true);
        HeroFx.Play(hero.Transform, "Effects/Spawn");
        if (CM.stageId == "STG_00")
            GameObject.Find("Parts")?.Transform.Find("Lobby")?.GameObject.GetComponent<LobbyManager>()?.SetCharacter(hero, weapon?.GameObject ?? hero);
        return hero;
    }

    /// <summary>The first clone number of the slot's deck pool, taken out of it.</summary>
    internal static int TakeClone(int s)
    {
        if (!CM.clonePool.TryGetValue(s, out var pool) || pool.Count == 0) return 0;
        int k = pool[0];
        pool.RemoveAt(0);
        return k;
    }

    private void BindPlates(CharacterController c, int s, string slotName, bool draggable)
    {
        var names = ScreenUI?.Find("NamePlates/CharacterNames");
        if (_namePlate != null && names != null)
        {
            var plate = GameObject.Instantiate(_namePlate, names);
            plate.Name = CM.userId + "_" + s;
            var drag = plate.Transform.Find("DragHandler");
            var ch = drag?.GameObject.GetComponent<Character>();
            if (ch != null) ch.characterPosition = slotName;
            var dh = drag?.GameObject.GetComponent<PublicDragHandler>();
            if (dh != null) dh.Enabled = draggable;
            AttachPlate(c, plate.Transform);
        }
        c.PositionPlateCanvas = GameObject.Find("Canvas")?.Transform.Find("ScreenUI/PositionPlates/" + slotName);
    }

    internal static void AttachPlate(CharacterController c, Transform plate)
    {
        c.NamePlateCanvas = plate;
        c.animFXHealMeter = plate.Find("AnimFXHealMeter")?.GameObject.GetComponent<Text>();
        c.HPBar = plate.Find("HPBar")?.GameObject;
        c.CharacterSkillHud = plate.Find("Skill")?.GameObject.GetComponent<Image>();
    }

    internal static void BindHud(CharacterController c, int s, Transform? hud)
    {
        if (hud == null) return;
        hud.GameObject.Name = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        hud.GameObject.SetActive(true);
        var sprites = GameObject.Find("Canvas")?.GetComponent<Sprites>();
        var bg = hud.Find("Mask/BG")?.GameObject.GetComponent<Image>();
        if (bg != null && sprites != null) bg.Sprite = sprites.GetCharacterBG(c.cwId);
        var mark = hud.Find("Mask/Mark")?.GameObject.GetComponent<Image>();
        c.CharacterMarkHud = mark;
        if (mark != null && sprites != null) mark.Sprite = sprites.GetItemSprite("WP0" + CM.weaponType[s]);
        c.HPBarHud = hud.Find("HPBar")?.GameObject;
        c.HPBarHudTf = hud;
    }

    /// <summary>The slot's weapon model in the hand of its weapon's side, the off-hand copy where the type has one, the animation set and the links.</summary>
    internal WeaponController? BuildWeapon(GameObject hero, int s, bool dummy, bool dummyForTen = true, bool storeDummy = true)
    {
        var left = Utils.GetCharacterHand("L", hero.Transform);
        var right = Utils.GetCharacterHand("R", hero.Transform);
        ClearHand(left);
        ClearHand(right);
        int type = CM.weaponType[s];
        string hand = CM.weapons[type.ToString(System.Globalization.CultureInfo.InvariantCulture)][14].Trim();
        var main = hand == "R" ? right : left;
        var weaponObj = ModelCatalogue.Instantiate(ModelCatalogue.WeaponPath(CM.weaponObjectName[s]), main, CM.weaponObjectName[s])
            ?? ModelCatalogue.Instantiate(ModelCatalogue.WeaponPath(HeroModels.FallbackWeapon), main, CM.weaponObjectName[s]);
        WeaponController? w = null;
        if (weaponObj != null)
        {
            Place(weaponObj.Transform, type, 1f);
            w = weaponObj.GetComponent<WeaponController>() ?? weaponObj.AddComponent<WeaponController>();
            w.weaponType = type;
        }
        if (dummy && (type == 12 || (type == 10 && dummyForTen)))
        {
            var off = hand == "L" ? right : left;
            var copy = ModelCatalogue.Instantiate(ModelCatalogue.WeaponPath(CM.weaponObjectName[s] + "Dummy"), off, CM.weaponObjectName[s] + "Dummy");
            if (copy != null)
            {
                // A copy carries no fighting of its own.
                var cw = copy.GetComponent<WeaponController>();
                if (cw != null) GameObject.DestroyImmediate(cw);
                Place(copy.Transform, type == 12 ? 122 : 100, type == 12 ? 1f : 0.7f);
                if (w != null && storeDummy) w.weaponDummy = copy;
            }
        }
        var c = hero.GetComponent<CharacterController>()!;
        var anim = hero.GetComponent<Animator>();
        int animId = CM.weaponAnimatorId[s];
        if (anim != null && animId >= 0 && animId < AnimCtr.Length && AnimCtr[animId] != null) anim.Controller = AnimCtr[animId];
        c.WeaponController = w;
        if (w != null)
        {
            w.CharacterController = c;
            w.SubWeaponController = hero.GetComponent<SubWeaponController>();
        }
        c.WeaponSwingController = hero.GetComponentInChildren<WeaponSwingController>(true);
        return w;
    }

    internal static void Place(Transform t, int placeType, float scale)
    {
        var place = Utils.GetWeaponPlace(placeType);
        t.LocalPosition = place[0];
        t.LocalEulerAngles = place[1];
        t.LocalScale = Vector3.One * scale;
    }

    /// <summary>Weapons sit in named sockets; only a weapon (never a bone) is taken out of a hand.</summary>
    private static void ClearHand(Transform hand)
    {
        for (int i = hand.ChildCount - 1; i >= 0; i--)
        {
            var ch = hand.GetChild(i).GameObject;
            if (ch.GetComponent<WeaponController>() != null || ch.Name.EndsWith("Dummy", StringComparison.Ordinal))
                GameObject.DestroyImmediate(ch);
        }
    }

    public GameObject[] GetCharactersObject()
    {
        var list = new GameObject[Transform.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = Transform.GetChild(i).GameObject;
        return list;
    }

    public int GetCharacterHudOrder(string cwId) => cwId switch
    {
        "TK010" => 0, "TK020" => 1, "TK030" => 2, "DL010" => 3, "DL050" => 4, "DL060" => 5,
        "DL040" => 6, "DL020" => 7, "DL030" => 8, "HL020" => 9, "HL010" => 10, _ => -1,
    };

    public void WeaponPutBack(bool isBack)
    {
        foreach (var o in GetCharactersObject())
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<CharacterController>();
            if (c != null) StartRoutine(c.WeaponPutBack(isBack));
        }
    }

    // ---- Start point ------------------------------------------------------------------------------

    /// <summary>The lead hero reached the start point: it walks onto "Point01", and the squad comes (part 0) or shows again.</summary>
    public void OnStartPointCollider()
    {
        FindPartners();
        var sp = CurrentStartPoint();
        int key = sp != null ? sp.GameObject.InstanceId : -1;
        if (!_startPointsDone.Add(key)) return;
        var cam = GameObject.Find("Camera/MainCamera")?.GetComponent<Camera>();
        if (cam != null) Tween.To(() => cam.FieldOfView, v => cam.FieldOfView = v, CM.fieldOfView[1] * FovScale, 1f, cam);
        CM.isPositionCharacter = true;
        Utils.Delay(0.3f).OnComplete(() => pLinVirtualPad.instance?.VRPadOnOff(false));
        Utils.Delay(1.25f).OnComplete(() =>
        {
            if (IsDestroyed) return;
            // The part number stays until the next part begins, so the stage's own record of a cleared part
            // tells the first start point from a later one; a squad not built yet (a stage resumed at a later
            // part) is built rather than shown.
            bool later = (StageManager?.partNum ?? 0) > 0 || CM.userStageInfo[2] == "1";
            bool built = GetCharactersObject().Any(o => o.Name != CharacterController.LeadName);
            if (later) StageManager?.SetNext();
            else StageManager?.SetBegin();
            if (built) StartRoutine(ShowCharacters());
            else
            {
                HeroFx.Sound("SE_CARD_CHANGE");
                SetCharacter(true);
            }
        });
        Utils.Delay(2.25f).OnComplete(() =>
        {
            if (CM.isToturial) GameObject.Find("Canvas")?.GetComponent<TutorialController>()?.CallTutorial("StartPoint");
        });
    }

    /// <summary>The scene's camera is set up with a wider lens than the tables' field of view; the start point keeps that ratio.</summary>
    public const float FovScale = 2.6f;

    private static readonly object RevealHold = new();

    /// <summary>The stage camera stands farther than the tables' poses by its own factor; the reveal's poses keep it.</summary>
    private static float CameraDistance(GameObject cam) => cam.GetComponent<StageCarmeraController>()?.distanceScale ?? 1f;

    /// <summary>The start point is revealed after the last rune box: a real-time sequence that stops play for a moment.</summary>
    public void OnStartPointEnable()
    {
        FindPartners();
        var ambient = RenderSettings.AmbientLight;
        if (CM.stageId == "STG_02") ambient = Utils.GetColor(CM.userRank == "B" ? "000000" : "1E1E1E");
        int part = StageManager?.partNum ?? 0;
        Utils.Delay(1.4f).SetRealTime().OnComplete(() => TimeControl.Hold(RevealHold, 0f));
        Utils.Delay(1.7f).SetRealTime().OnComplete(() =>
        {
            pLinVirtualPad.instance?.VRPadOnOff(false);
            var cam = GameObject.Find("Camera/MainCamera");
            if (cam != null && part < CM.spawnCameraPosition.Length) cam.Transform.LocalPosition = CM.spawnCameraPosition[part] * CameraDistance(cam);
            var circle = GameObject.Find("Parts")?.Transform.Find("StartPoint/Point01/PointCircleCollider");
            if (circle != null)
            {
                circle.GameObject.SetActive(true);
                var box = circle.GameObject.GetComponent<BoxCollider>();
                if (box != null) box.Enabled = true;
                var ps = circle.GameObject.GetComponent<ParticleSystem>();
                if (ps != null) ps.StartColor = Utils.GetColor("FF2D00");
                HeroFx.Play(circle, "SlamWave");
            }
            HeroFx.SoundDelay("SE_WARP", 0.4f);
            RenderSettings.AmbientLight = Utils.GetColor("152F7E");
            UIController?.ShowMessage(HeroFx.Script("MSG101"));
            ScreenUI?.Find("SoulInfo")?.GameObject.SetActive(false);
            var compass = GameObject.FindWithTag("Compass");
            if (compass != null)
            {
                var outline = compass.GetComponent<Outline>() ?? compass.AddComponent<Outline>();
                outline.Enabled = true;
                if (compass.Transform.ChildCount > 0) compass.Transform.GetChild(0).GameObject.SetActive(true);
                Utils.Delay(60f).SetRealTime().OnComplete(() =>
                {
                    if (compass.IsDestroyed) return;
                    outline.Enabled = false;
                    if (compass.Transform.ChildCount > 0) compass.Transform.GetChild(0).GameObject.SetActive(false);
                });
            }
        });
        Utils.Delay(4.2f).SetRealTime().OnComplete(() =>
        {
            TimeControl.Release(RevealHold);
            RenderSettings.AmbientLight = ambient;
            var cam = GameObject.Find("Camera/MainCamera");
            if (cam != null && part < CM.cameraPositionPart.Length) cam.Transform.LocalPosition = CM.cameraPositionPart[part] * CameraDistance(cam);
            pLinVirtualPad.instance?.VRPadOnOff(true);
            var interactive = GameObject.Find("Canvas")?.Transform.Find("ScreenUI/StageActionButton/Interactive");
            if (interactive != null)
            {
                interactive.GameObject.SetActive(false);
                interactive.GameObject.GetComponent<Button>()?.OnClick.RemoveAllListeners();
            }
        });
    }
}
