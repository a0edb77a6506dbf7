/*
 * Stands up the hero copies, then lets a set of buttons drive them all together. Start fills the
 * turn and grid tables first, wires the buttons and then makes the copies, because making a copy
 * reads the first turn. A slot index ties the parts together: it picks a copy, its place, its
 * animator controller and its trigger names. Animation buttons go through CallAnim, which keeps a
 * single running routine in cor, to AnimPlay, which swaps controllers and weapon layers before it
 * sets triggers. Turning and background colour act on the scene directly and leave that routine
 * alone.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kv.Game.Assets;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The hero showcase: eleven hero copies in two rows over a grid, and twelve buttons that pose, animate, turn and recolour them.</summary>
public class ChacracterDummies : Component
{
    /// <summary>Layer only the showcase's camera draws the weapons on.</summary>
    public const int DummyLayer = 12;

    /// <summary>
    /// The position here is the slot number used by the whole class: slots 0 to 5 form the upper
    /// row and 6 to 10 the lower. The length must not exceed that of CharacterInfoDummy.
    /// </summary>
    public static readonly string[] HeroIds = { "TK010", "TK020", "DL010", "DL020", "DL030", "DL040", "DL050", "DL060", "TK030", "TK040", "HL010" };

    private static readonly string[] PoseIds = { "TK010", "TK020", "TK030", "DL010", "DL020", "DL030", "DL040", "DL050", "DL060", "HL010", "HL020" };

    /// <summary>
    /// Trigger names by slot, not by hero id, so reordering HeroIds means reordering these pairs
    /// too.
    /// </summary>
    private static readonly (string Attack, string Skill)[] Anims =
    {
        ("Hit", "HitSkill"), ("Fire", "Fire"), ("Flame", "Flame"), ("Shoot", "Shoot"), ("Throw", "Throw"), ("Shoot", "Skill"),
        ("Shoot", "Shoot"), ("Fire", "Fire"), ("Hit", "HitSkill"), ("Fire", "SkillHeal"), ("Heal", "SkillHeal"),
    };

    public List<AnimatorController> AnimCtr = new();
    public AnimatorController? AnimCtrDummy;
    public List<object> Avatar = new();
    public List<Button> Buttons = new();
    public GameObject?[] CharacterInfoDummy = new GameObject?[11];
    public Transform? CharacterDummyParts;
    /// <summary>
    /// The routine now driving the copies; CallAnim stops it before starting another, as a looped
    /// one has no end of its own.
    /// </summary>
    public Routine? cor;
    public Vector3[] Rot = new Vector3[5];
    /// <summary>
    /// Two sets of position, angles and scale for the grid image, starting at 0 and 3.
    /// </summary>
    public Vector3[] Grid = new Vector3[6];
    public int w1 = 130, w2 = 340, h1 = 1707, h2 = 1191;
    public int RotIdx;

    protected override void Start()
    {
        Rot[0] = new Vector3(0, -180, 0);
        Rot[1] = new Vector3(0, 0, 0);
        Rot[2] = new Vector3(15.3f, -115.1f, 38.2f);
        Rot[3] = new Vector3(193.9f, -110.1f, 151.2f);
        Rot[4] = new Vector3(-90, 0, 0);
        Grid[0] = new Vector3(35, 43, 0);
        Grid[1] = Vector3.Zero;
        Grid[2] = new Vector3(1.308f, 1.308f, 1);
        Grid[3] = new Vector3(-88.5f, -1.9f, 0);
        Grid[4] = new Vector3(61.95f, 17.24f, 305.43f);
        Grid[5] = new Vector3(2.44f, 1.308f, 1);
        SetButtons();
        CharacterDummyParts = GameObject.Find("CharacterDummies")?.Transform;
        for (var i = 0; i < HeroIds.Length; i++)
        {
            // Slot 7 falls in column 1 of the lower row: x = 130 + 1 * 340 = 470, y = 1191.
            MakeCharacterInfoDummy(HeroIds[i], i, w1 + (i % 6) * w2, i < 6 ? h1 : h2);
        }
    }

    private void SetButtons()
    {
        // Paired with Buttons by position. At double attack speed the repeat time is halved from
        // 1.6 to 0.8 seconds, so swings and repeats stay in step.
        var actions = new (string Label, Action Act)[]
        {
            ("TPose", () => CallAnim("TPose")), ("IdlePose", () => CallAnim("IdlePose")), ("Idle", () => CallAnim("Idle")),
            ("Attack", () => { AttackSpeed(1); CallAnim("Attack", true, 1.6f); }),
            ("Attackx2", () => { CallAnim("Idle"); AttackSpeed(2); CallAnim("Attack", true, 0.8f); }),
            ("Skill", () => CallAnim("Skill", true, 3.8f)), ("Run", () => CallAnim("Run")), ("Rotation", SetRotation),
            ("Pose", () => CallAnim("Pose")), ("Dance", () => CallAnim("Dance")), ("DanceAll", () => CallAnim("DanceAll")), ("BG", SetBGColor),
        };
        for (var i = 0; i < Buttons.Count && i < actions.Length; i++)
        {
            var b = Buttons[i];
            UiAccess.SetText(b.Transform.Find("Text")?.GameObject, actions[i].Label);
            // Earlier listeners are dropped, so a click runs this one action even if the button
            // came with others.
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(actions[i].Act);
        }
    }

    /// <summary>
    /// Replaces the copy in slot idx, which must lie inside CharacterInfoDummy; w and h are the x
    /// and y position under CharacterDummyParts, not a size.
    /// </summary>
    public void MakeCharacterInfoDummy(string cwId, int idx, int w, int h)
    {
        if (CharacterInfoDummy[idx] is { } old) GameObject.DestroyImmediate(old);
        var copy = ModelCatalogue.Instantiate(ModelCatalogue.HeroPath(cwId), CharacterDummyParts, cwId);
        if (copy == null) return;
        copy.Tag = "Untagged";
        copy.Transform.LocalPosition = new Vector3(w, h, -10.2f);
        copy.Transform.LocalEulerAngles = Rot[0];
        copy.Transform.LocalScale = new Vector3(170, 170, 170);
        var anim = copy.GetComponent<Animator>() ?? copy.AddComponent<Animator>();
        anim.Controller = AnimCtrDummy;
        var body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        foreach (var c in copy.GetComponentsInChildren<Component>(true))
        {
            if (c is NavAgent or CapsuleCollider or CharacterController or WeaponController) c.Enabled = false;
        }
        if (copy.Transform.Find("Body") is { } b) Kv.Game.Assets.Models.ExtrasModels.OnLayer(b.GameObject, DummyLayer);
        copy.Transform.Find("Effects/Muzzle")?.GameObject.SetActive(false);
        anim.SetTrigger("TPose");
        CharacterInfoDummy[idx] = copy;
    }

    private IEnumerable<Animator> Animators()
    {
        foreach (var d in CharacterInfoDummy)
        {
            if (d != null && !d.IsDestroyed && d.GetComponent<Animator>() is { } a) yield return a;
        }
    }

    public void CallAnim(string anim) => CallAnim(anim, false, 0f);

    public void CallAnim(string anim, bool loop, float delay)
    {
        if (cor != null) StopRoutine(cor);
        cor = StartRoutine(loop ? PlayLoopAnim(anim, delay) : PlayAnim(anim));
    }

    public IEnumerator PlayAnim(string anim)
    {
        AnimPlay(anim);
        yield return null;
    }

    public IEnumerator PlayLoopAnim(string anim, float delay)
    {
        var wait = new WaitSeconds(delay);
        while (true)
        {
            AnimPlay(anim);
            yield return wait;
        }
    }

    /// <summary>
    /// Order matters: speed is zeroed so a former Run ends, then controllers are swapped, and
    /// triggers come last so they reach the controller that will play them. For slot 2, "Attack"
    /// becomes "Flame".
    /// </summary>
    public void AnimPlay(string anim)
    {
        foreach (var a in Animators()) a.SetFloat("MoveSpeed", 0f);
        if (anim is "TPose" or "Pose" or "Dance" or "DanceAll") HideWeapon();
        else ShowWeapon();
        for (var i = 0; i < CharacterInfoDummy.Length; i++)
        {
            var a = CharacterInfoDummy[i]?.GetComponent<Animator>();
            if (a == null) continue;
            switch (anim)
            {
                case "Run": a.SetFloat("MoveSpeed", 1f); break;
                case "Dance": a.SetTrigger(GetDance(i)); break;
                case "Pose":
                    if (GetPose(i) is { } pose) a.SetTrigger(pose);
                    break;
                // IdlePose keeps the hero's own controller and weapon and sends the plain "Pose"
                // trigger, while "Pose" sends a slot's named trigger to the shared controller.
                case "IdlePose": a.SetTrigger("Pose"); break;
                default: a.SetTrigger(GetAnim(anim, i)); break;
            }
        }
    }

    private static IEnumerable<GameObject> WeaponObjects()
    {
        foreach (var w in GameObject.FindGameObjectsWithTag("Weapon"))
        {
            yield return w;
            if (w.Transform.Find("Mesh") is { } m) yield return m.GameObject;
        }
        foreach (var p in new[] { "MedicbagDummy", "MedicbagDummy/Mesh", "MedicsmallbagDummy", "MedicsmallbagDummy/Mesh" })
        {
            if (GameObject.Find(p) is { } o) yield return o;
        }
    }

    public void HideWeapon()
    {
        foreach (var a in Animators()) a.Controller = AnimCtrDummy;
        foreach (var o in WeaponObjects()) o.Layer = 0;
    }

    public void ShowWeapon()
    {
        for (var i = 0; i < CharacterInfoDummy.Length; i++)
        {
            // Walks by index instead of through Animators, which skips empty slots and would shift
            // the pairing with AnimCtr. A slot past the end of AnimCtr keeps the controller it
            // has.
            var a = CharacterInfoDummy[i]?.GetComponent<Animator>();
            if (a != null && i < AnimCtr.Count) a.Controller = AnimCtr[i];
        }
        foreach (var o in WeaponObjects()) o.Layer = DummyLayer;
    }

    public static string GetDance(int idx) => "Dance_" + idx.ToString(CultureInfo.InvariantCulture);

    public static string? GetPose(int idx) => idx >= 0 && idx < PoseIds.Length ? PoseIds[idx] + "_Pose" : null;

    public static string GetAnim(string anim, int idx)
    {
        // Outside the table the name passes through, as do names other than Attack and Skill.
        if (idx < 0 || idx >= Anims.Length) return anim;
        return anim switch
        {
            "Attack" => Anims[idx].Attack,
            "Skill" => Anims[idx].Skill,
            _ => anim,
        };
    }

    public void AttackSpeed(float speed)
    {
        foreach (var a in Animators()) a.SetFloat("AttackSpeed", speed);
    }

    public void SetRotation()
    {
        RotIdx = (RotIdx + 1) % Rot.Length;
        var lift = RotIdx is 2 or 3 or 4 ? 70 : 0;
        for (var i = 0; i < CharacterInfoDummy.Length; i++)
        {
            var d = CharacterInfoDummy[i];
            if (d == null) continue;
            var p = d.Transform.LocalPosition;
            // Height is worked out anew from the row's base, so the lift of 70 never adds up: an
            // upper copy moves between 1707 and 1777.
            d.Transform.LocalPosition = new Vector3(p.X, (i < 6 ? h1 : h2) + lift, p.Z);
            d.Transform.LocalEulerAngles = Rot[RotIdx];
        }
        var grid = GameObject.Find("Canvas/Grid")?.Transform;
        if (grid == null) return;
        var k = RotIdx is 2 or 3 ? 3 : 0;
        grid.LocalPosition = Grid[k];
        grid.LocalEulerAngles = Grid[k + 1];
        grid.LocalScale = Grid[k + 2];
    }

    public void SetBGColor()
    {
        var cam = Camera.Main;
        var grid = GameObject.Find("Canvas/Grid")?.GetComponent<Image>();
        if (cam == null) return;
        // The camera's present colour is the only state of this switch; anything but 828282 counts
        // as dark, so the first press from another colour gives the lighter pair.
        if (cam.BackgroundColor != Utils.GetColor("828282"))
        {
            cam.BackgroundColor = Utils.GetColor("828282");
            if (grid != null) grid.Color = Utils.GetColor("636363");
        }
        else
        {
            cam.BackgroundColor = Utils.GetColor("1F1E29");
            if (grid != null) grid.Color = Utils.GetColor("2E3154");
        }
    }
}
