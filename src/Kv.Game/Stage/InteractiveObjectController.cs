/*
 * Lets the lead hero use a prop by stepping into its trigger and pressing the shared action
 * button. OnTriggerEnter points the button at TabInteractive, which runs the method named by
 * objectType and locks the prop through its collider and isOpened. Each opener starts with Gesture
 * and usually grants its reward in an After callback, then ends in Close, which is final, or in
 * Rearm, which lets the prop be used again. Soul boxes raise EnemyManager.soulCnt and rune boxes
 * spend it to add a hero. NPCController does the like for lobby characters, recording which one
 * the hero stands by.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// A prop the lead hero opens with the stage action button: gold, weapon-experience, stage-weapon, soul and
/// rune boxes, the candle stand and the wanted board. <see cref="objectType"/> names the opener.
/// </summary>
public class InteractiveObjectController : Component
{
    public string objectType = "";
    public string limitRank = "";
    /// <summary>
    /// Its meaning depends on the opener: gold for BoxGold, experience for BoxWeaponExp, burning
    /// seconds for LightOn and the hero slot for BoxRune.
    /// </summary>
    public int valueInt;
    /// <summary>
    /// The stage weapon's id, used by BoxStageWeapon and by the ownership check in Start.
    /// </summary>
    public string valueString = "";
    public float valueFloat;
    public Color colorOri = Color.White;
    public Color colorOver = Color.White;
    public Transform? Interactive;
    public EnemyManager? EnemyManager;
    public UIController? UIController;
    public GameObject? character;
    /// <summary>
    /// While this is set, the trigger handlers ignore the hero, so the button cannot be armed
    /// again. Rearm clears it.
    /// </summary>
    public bool isOpened;

    /// <summary>
    /// Each entry must match the name of a method below exactly, because TabInteractive passes it
    /// to Invoke. A new opener needs both the method and an entry here.
    /// </summary>
    private static readonly string[] Openers = { "BoxGold", "BoxWeaponExp", "BoxStageWeapon", "BoxSoul", "LightOn", "BoxRune", "Wanted" };

    protected override void Start()
    {
        var canvas = GameObject.Find("Canvas");
        UIController = canvas?.GetComponent<UIController>();
        Interactive = canvas?.Transform.Find("ScreenUI/StageActionButton/Interactive");
        EnemyManager = GameObject.Find("Enemies")?.GetComponent<EnemyManager>();
        // A weapon box whose weapon the user already owns is removed at stage start, so it cannot
        // be opened twice across stages.
        if (objectType == "BoxStageWeapon" && valueString != "" && Utils.IsUserStageWeapon(valueString)) GameObject.Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isOpened || other.GameObject.Name != "TankerA" || Interactive == null) return;
        character = other.GameObject;
        Interactive.GameObject.SetActive(true);
        // The button is shared between props. Without clearing, a click would also run the handler
        // of a prop visited earlier.
        UiAccess.ClearClicks(Interactive.GameObject);
        UiAccess.OnClick(Interactive.GameObject, TabInteractive);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Once the prop is opened, hiding the button is left to the opener.
        if (isOpened || other.GameObject.Name != "TankerA" || Interactive == null) return;
        Interactive.GameObject.SetActive(false);
        UiAccess.ClearClicks(Interactive.GameObject);
    }

    /// <summary>The action button: runs the opener this prop names (an unknown name opens nothing).</summary>
    public void TabInteractive()
    {
        if (Array.IndexOf(Openers, objectType) < 0)
        {
            // Returns before the prop is locked, so the collider and isOpened stay as they were.
            Utils.Log("Interactive object without opener: " + objectType);
            return;
        }
        // Relies on Invoke running the opener after the two steps below. A refusing opener calls
        // Rearm directly, and if that came first the prop would be locked again straight
        // afterwards.
        Invoke(objectType, 0f);
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        isOpened = true;
    }

    /// <summary>
    /// Null until a lead hero has entered the trigger; Gesture then plays just the sound.
    /// </summary>
    private CharacterController? Lead => character?.GetComponent<CharacterController>();

    private void Gesture(string? sound, float seconds)
    {
        if (sound != null) StageFx.Play(sound);
        var lead = Lead;
        if (lead == null) return;
        lead.SetTrigger("WeaponPutBackLeft");
        // Held for the given seconds, then released by the callback unless the hero has been
        // destroyed meanwhile.
        lead.isExtraAttack = true;
        Utils.Delay(seconds).OnComplete(() =>
        {
            if (!lead.IsDestroyed) lead.isExtraAttack = false;
        });
    }

    /// <summary>
    /// Ends the prop for good: isOpened is left set and the collider off, so nothing can arm the
    /// button from here again.
    /// </summary>
    private void Close()
    {
        if (Interactive != null)
        {
            Interactive.GameObject.SetActive(false);
            UiAccess.ClearClicks(Interactive.GameObject);
        }
        Enabled = false;
        if (GetComponent<Outline>() is { } ol) ol.Enabled = false;
    }

    /// <summary>
    /// Undoes the two locks TabInteractive sets, so the hero's next entry arms the button again.
    /// </summary>
    private void Rearm()
    {
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = true;
        isOpened = false;
    }

    private void OpenLid()
    {
        if (Transform.Find("Cover") is { } cover) cover.LocalEulerAngles = Vector3.Zero;
    }

    private void Tutorial(string name)
    {
        if (ConstantManager.isToturial) TutorialController.instance?.CallTutorial(name);
    }

    /// <summary>
    /// The action is dropped if the prop is destroyed during the wait, so a reward placed inside it
    /// is then not given.
    /// </summary>
    private void After(float seconds, Action a)
    {
        var me = GameObject;
        Utils.Delay(seconds).OnComplete(() =>
        {
            if (!me.IsDestroyed) a();
        });
    }

    public void BoxGold()
    {
        Gesture("SE_BOX_OPEN", 0.3f);
        OpenLid();
        StageFx.Effect(GameObject, "Effect");
        StageFx.Effect(GameObject, "EffectGold");
        After(0.65f, () =>
        {
            // The total is raised before SetUserGold so that the display can pick up the new
            // amount.
            ConstantManager.userGold += valueInt;
            UIController?.SetUserGold();
            StageFx.Play("SE_COIN");
            StageFx.SetActive(GameObject, "Gold", false);
            Close();
        });
    }

    public void BoxWeaponExp()
    {
        Gesture("SE_BOX_OPEN", 0.3f);
        OpenLid();
        StageFx.Effect(GameObject, "Effect");
        StageFx.Effect(GameObject, "EffectExp");
        After(0.4f, () =>
        {
            // The experience is not credited here; it lies in the orb, which carries valueInt.
            DropOrb();
            StageFx.SetActive(GameObject, "Gold", false);
            Close();
            Tutorial("BoxExp");
        });
    }

    private void DropOrb()
    {
        var pool = GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        var orb = pool?.GetDropExpFromPool();
        // With no pool or no orb model the box still closes, but nothing drops.
        if (orb == null) return;
        // Moves the orb out of the pool's store into the stage; TakeDropExpToPool puts it back
        // under the store.
        orb.Transform.SetParent(GameObject.Find("Parts")?.Transform.Find("DropExps"));
        if (orb.GetComponent<SphereCollider>() is { } sc) sc.Enabled = true;
        var p = Transform.Position;
        // Dropped at height 0 whatever the height of the box.
        orb.Transform.Position = new Vector3(p.X, 0, p.Z);
        orb.Transform.Rotation = Quaternion.Identity;
        var c = orb.GetComponent<DropExpController>();
        if (c == null) return;
        // These fields are filled before ManualStart so that they hold this box's values when it
        // runs, not those of the orb's last use.
        c.EnemyManager = EnemyManager;
        c.stageWeaponExp = valueInt;
        c.stageWeaponDropIdx = 1;
        c.isMagnetic = false;
        c.ManualStart();
        c.SetDistance(99);
    }

    public void BoxStageWeapon()
    {
        Gesture("SE_BOX_OPEN", 0.3f);
        // A refused hero gets the message with the needed rank; the lid stays shut and the box can
        // be tried again.
        if (StageRules.BoxRefuses(limitRank, ConstantManager.userRank))
        {
            UIController?.ShowMessage(StageFx.Script("NT0040").Replace("$T1", limitRank));
            Rearm();
            return;
        }
        OpenLid();
        StageFx.Effect(GameObject, "Effect");
        After(0.4f, () =>
        {
            // Added first, so that the list sent to the server on the next step includes the new
            // weapon.
            Utils.AddUserStageWeapon(valueString);
            HttpController.SetUserData("stage_weapon_list", Utils.GetUserStageWeapon());
            StageFx.Play("SE_GET_CHARACTER");
            UIController?.ShowMessage(StageFx.Script("MSG105").Replace("$T1", StageFx.Script(valueString + "_name")));
            Close();
            Tutorial("BoxWeapon");
        });
    }

    public void BoxSoul()
    {
        Gesture("SE_SOUL", 0.3f);
        StageFx.SetActive(GameObject, "CoverA", false);
        StageFx.SetActive(GameObject, "CoverB", true);
        StageFx.StopEffect(GameObject, "EffectSoul");
        StageFx.Effect(GameObject, "Effect");
        After(0.4f, () =>
        {
            if (EnemyManager != null)
            {
                // This count is what BoxRune spends, one for each box opened.
                EnemyManager.soulCnt += 1;
                UIController?.ShowMessage(StageFx.Script("MSG106").Replace("$T1", EnemyManager.soulCnt.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
            MarkSoul(0, "D9D9D9");
            Close();
            Tutorial("BoxSoul");
        });
    }

    /// <summary>Lights the first soul slot whose mark (0 collected, 1 spent) is still off.</summary>
    private static void MarkSoul(int mark, string colour)
    {
        var info = GameObject.Find("Canvas")?.Transform.Find("ScreenUI/SoulInfo");
        if (info == null) return;
        // Bounded by both the squad size and the slots that exist. If the first two slots already
        // show this mark, the third is lit and the method returns, so one call lights at most one
        // slot.
        for (int i = 0; i < ConstantManager.stageCharacterCnt && i < info.ChildCount; i++)
        {
            var slot = info.GetChild(i);
            if (slot.ChildCount <= mark) continue;
            var m = slot.GetChild(mark).GameObject;
            if (m.ActiveSelf) continue;
            m.SetActive(true);
            UiAccess.SetColor(slot.GameObject, Utils.GetColor(colour));
            // Two yoyo loops grow the slot and bring it back to its starting scale.
            slot.ScaleTo(3.8f, 0.25f).SetEase(Ease.OutQuint).SetLoops(2, LoopType.Yoyo);
            return;
        }
    }

    public void LightOn()
    {
        Gesture("SE_CANDLE", 0.3f);
        RenderSettings.AmbientLight = Utils.GetColor("152F7E");
        foreach (var c in new[] { "Candleflame1", "Candleflame2", "Candleflame3", "Light" }) StageFx.SetActive(GameObject, c, true);
        // Shuts the prop like Close, but for a time: the callback below enables it again.
        Enabled = false;
        if (GetComponent<Outline>() is { } ol) ol.Enabled = false;
        if (Interactive != null)
        {
            Interactive.GameObject.SetActive(false);
            UiAccess.ClearClicks(Interactive.GameObject);
        }
        // valueInt is the burning time in seconds. Afterwards the flames go out, the ambient light
        // returns to the rank's dark colour and the candle can be lit again.
        After(valueInt, () =>
        {
            foreach (var c in new[] { "Candleflame1", "Candleflame2", "Candleflame3", "Light" }) StageFx.SetActive(GameObject, c, false);
            Enabled = true;
            RenderSettings.AmbientLight = Utils.GetColor(ConstantManager.userRank == "B" ? "000000" : "141414");
            Rearm();
        });
    }

    public void BoxRune()
    {
        Gesture("SE_BOX_OPEN", 0.3f);
        var hub = EnemyManager;
        // Refused without a soul: nothing is spent and the box stays usable.
        if (hub == null || hub.soulCnt <= 0)
        {
            UIController?.ShowMessage(StageFx.Script("MSG107"));
            Rearm();
            return;
        }
        hub.soulCnt -= 1;
        StageFx.SetActive(GameObject, "PinEffect", false);
        StageFx.SetActive(GameObject, "Closed", false);
        StageFx.SetActive(GameObject, "Opened", true);
        // Starts at 1 for the lead hero. Each further slot in use adds one, however many copies it
        // holds: slots 1 and 3 in use give 3.
        int n = 1;
        for (int k = 1; k < ConstantManager.HeroSlots; k++)
        {
            if (ConstantManager.characterDeckCntOri[k] > 0) n++;
        }
        int v = valueInt;
        // When the count already equals the squad size no hero is added and the box simply closes.
        if (n < ConstantManager.stageCharacterCnt)
        {
            After(0.4f, () => AddHero(v, n));
        }
        else
        {
            Close();
            Tutorial("BoxRune");
        }
    }

    /// <summary>One more copy of slot v's hero joins the squad, when the slot and its copy store have room.</summary>
    private void AddHero(int v, int n)
    {
        // Slot 0 is refused, and the slot must lie below both limits. The arrays are read only
        // when this holds, which keeps a wrong valueInt from indexing outside them.
        bool ok = v >= 1 && v < ConstantManager.HeroSlots && v < ConstantManager.characterCnt;
        var store = ok ? ConstantManager.cloneHp[v] : null;
        // The number of copies held is also the index of the next free one: with 2 held, the new
        // copy takes index 2 and the store needs a length of at least 3.
        int copy = ok ? ConstantManager.characterDeckCntOri[v] : 0;
        if (store == null || copy < 0 || copy >= store.Length)
        {
            Utils.Log("BoxRune: no room for a copy of slot " + v);
            Close();
            return;
        }
        StageFx.Effect(GameObject, "Effect");
        StageFx.Play("SE_RUNE");
        // The new copy starts at full health.
        store[copy] = ConstantManager.characterHpMax[v];
        if (!ConstantManager.clonePool.TryGetValue(v, out var pool))
        {
            pool = new List<int>();
            ConstantManager.clonePool[v] = pool;
        }
        pool.Add(copy);
        ConstantManager.characterDeckCnt[v] += 1;
        // Raised along with the live count, because the next copy's index is read from this one.
        ConstantManager.characterDeckCntOri[v] += 1;
        UIController?.DrawDeck(false);
        n += 1;
        int now = n;
        // Both numbers leave out the lead hero: a count that rose to 4 in a squad of 5 is shown as
        // 3 of 4.
        After(0.2f, () => UIController?.ShowMessage(StageFx.Script("MSG100")
            .Replace("$T1", StageFx.Script(ConstantManager.characterWeaponId[v] + "_character_name_loc"))
            .Replace("$T2", (now - 1).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("$T3", (ConstantManager.stageCharacterCnt - 1).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        // The squad is now complete, so the sibling boxes lose their outlines, the rune boxes also
        // lose their pin effect, and the start point is opened.
        if (n == ConstantManager.stageCharacterCnt)
        {
            var parent = Transform.Parent;
            // The null test is part of the loop condition, so a prop without a parent skips the
            // siblings.
            for (int i = 0; parent != null && i < parent.ChildCount; i++)
            {
                var s = parent.GetChild(i);
                var name = s.GameObject.Name;
                if (!(name.Contains("RuneBox") || name.Contains("ItemBox") || name.Contains("SoulBox"))) continue;
                if (s.GameObject.GetComponent<Outline>() is { } ol) ol.Enabled = false;
                if (name.Contains("RuneBox")) s.Find("PinEffect")?.GameObject.SetActive(false);
            }
            GameObject.Find("Characters")?.GetComponent<CharacterManager>()?.OnStartPointEnable();
        }
        MarkSoul(1, "FFB000");
        Close();
        Tutorial("BoxRune");
    }

    public void Wanted()
    {
        Gesture(null, 0.25f);
        // The outline goes out after the first look on this stage and rank; elsewhere the board
        // keeps it.
        if (ConstantManager.stageId == "STG_01" && ConstantManager.userRank == "C" && GetComponent<Outline>() is { } ol) ol.Enabled = false;
        After(0.25f, () =>
        {
            GetComponent<WantedController>()?.ShowMonsterInfo();
            // Rearming lets the board be read as often as the hero likes.
            Rearm();
        });
    }
}

/// <summary>A lobby character: it greets the lead hero and arms the lobby action button with the menu it stands for.</summary>
public class NPCController : Component
{
    public Animator? animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        // The first talk comes after 5 s, then one every 10 s.
        InvokeRepeating(nameof(AnimTalk), 5f, 10f);
    }

    public void AnimTalk() => animator?.SetTrigger("TalkA");

    public void AnimGreeting() => animator?.SetTrigger("GreetingA");

    public void AnimBow() => animator?.SetTrigger("BowA");

    /// <summary>
    /// Accepts a collider on the hero itself or on a direct child of it.
    /// </summary>
    private static bool IsLead(Collider other) => other.GameObject.Transform.Parent?.GameObject.Name == "TankerA" || other.GameObject.Name == "TankerA";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsLead(other)) return;
        AnimGreeting();
        // Stored before the button is switched on, so that the name is in place when the lobby
        // reacts to it.
        ConstantManager.currLobbyCollider = GameObject.Name;
        LobbyManager.instance?.ActiveInteractive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsLead(other)) return;
        AnimBow();
        ConstantManager.currLobbyCollider = "";
        LobbyManager.instance?.ActiveInteractive(false);
    }

}
