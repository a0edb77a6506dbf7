/*
 * Copies come from MakeDummy, which clones the hero's prefab or falls back to Primitive, names the
 * copy after its hero id and switches off its physics and control parts. The calling method then
 * places it, gives it a controller and motions where it needs them, and fires a trigger.
 * MakeCharacterInfoDummy and MakeGetHelperDummy share one stage under "Parts", and each destroys
 * the other's copy before building its own. The controller is built on first need, so these
 * methods do not depend on Start having run. Trigger names tie the parts together: PoseTriggers,
 * MakeController, PoseMotions and the SetTrigger calls must agree on them.
 */
using System.Numerics;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>
/// Display copies of heroes ("dummies") for the windows: the posed hero of the information window and the greeting
/// hero, put on render layer 12, which only the dummy camera sees. A dummy plays its poses on real time, so it moves
/// while a window holds game time.
/// </summary>
public partial class DummyCharacterManager : Component
{
    /// <summary>
    /// The order matters: MakeAllHelperDummy pairs each id with a body scale by index, so an id
    /// added here needs a scale at the same place there. Each id also gives a trigger, such as
    /// "TK010_Pose".
    /// </summary>
    public static readonly string[] HeroIds = ["TK010", "TK020", "TK030", "DL010", "DL020", "DL030", "DL040", "DL050", "DL060", "HL010", "HL020"];

    /// <summary>
    /// Filled by Start or by the first method that needs it; a controller assigned earlier is kept,
    /// because each of them uses ??=.
    /// </summary>
    public AnimatorController? AnimCtrDummy;
    /// <summary>
    /// Belongs to CharacterInfoDummy. The reuse branch reads it only after finding that copy alive,
    /// so a reference left behind by a destroyed copy is not used there.
    /// </summary>
    public Animator? Animator;
    /// <summary>
    /// Its object name is the hero id, which MakeCharacterInfoDummy compares to decide between
    /// replaying a pose and rebuilding. The reference can outlive the object, hence the IsDestroyed
    /// checks.
    /// </summary>
    public GameObject? CharacterInfoDummy;
    /// <summary>
    /// Holds the latest greeting copy or story copy, whichever was made last.
    /// </summary>
    public GameObject? GetHelperDummy;
    public GameObject? CharacterDummyParts;
    public CharacterManager? CharacterManager;

    /// <summary>A half turn about the vertical axis: the copy faces its camera.</summary>
    public static readonly Quaternion WindowRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

    /// <summary>
    /// Local to the stage, and applied by Place together with the scale of 200, so the two have to
    /// be tuned together.
    /// </summary>
    public static readonly Vector3 WindowPosition = new(983f, 1477f, -10.2f);

    /// <summary>
    /// Missing scene objects leave the fields null instead of failing; Stage repeats the search for
    /// the dummy's parent later.
    /// </summary>
    protected override void Start()
    {
        CharacterManager = GameObject.Find("Characters")?.GetComponent<CharacterManager>();
        CharacterDummyParts = GameObject.Find("Parts")?.Transform.Find("CharacterDummy")?.GameObject;
        AnimCtrDummy ??= MakeController();
    }

    /// <summary>The dummy's poses: one state per pose trigger, each a one-shot back to standing.</summary>
    public static AnimatorController MakeController()
    {
        // State and trigger share one name, so SetTrigger("Buff") enters the state "Buff". "Idle"
        // is the state each pose names as its next one.
        var c = new AnimatorController("AnimCtrDummy");
        c.BaseLayer.Add("Idle");
        foreach (var trigger in PoseTriggers()) c.BaseLayer.Add(trigger, 1.2f, trigger: trigger, next: "Idle");
        return c;
    }

    /// <summary>
    /// Yields 18 names: eleven hero poses, "Buff", "Greet_Pose_0" to "Greet_Pose_3", "DefaultPose"
    /// and "HelperInCase". A trigger fired on a dummy needs its name here, or the controller has no
    /// state for it.
    /// </summary>
    public static IEnumerable<string> PoseTriggers()
    {
        foreach (var id in HeroIds) yield return id + "_Pose";
        yield return "Buff";
        for (var i = 0; i < 4; i++) yield return "Greet_Pose_" + i;
        yield return "DefaultPose";
        yield return "HelperInCase";
    }

    /// <summary>
    /// Searches the scene only while the field is null, then reuses what it found; null means the
    /// scene has no "Parts/CharacterDummy", and the window methods then do nothing.
    /// </summary>
    private Transform? Stage => (CharacterDummyParts ??= GameObject.Find("Parts")?.Transform.Find("CharacterDummy")?.GameObject)?.Transform;

    /// <summary>
    /// Here idx is the hero's place in the ConstantManager arrays; outside them the call returns
    /// and the present copy stays. The item arguments count only when this hero is already shown:
    /// they choose which animation replays, or force a rebuild.
    /// </summary>
    public void MakeCharacterInfoDummy(int idx, int itemNum, string itemId)
    {
        var stage = Stage;
        if (stage is null || idx < 0 || idx >= ConstantManager.characterWeaponId.Length) return;
        AnimCtrDummy ??= MakeController();
        stage.GameObject.SetActive(true);
        // Immediate destruction takes the greeting copy off the shared stage before the new copy
        // is built there.
        if (GetHelperDummy is not null && !GetHelperDummy.IsDestroyed) GameObject.DestroyImmediate(GetHelperDummy);
        GetHelperDummy = null;
        var cwId = ConstantManager.characterWeaponId[idx] ?? "";
        // The same hero is reused unless itemNum is 11, which rebuilds the copy and so attaches
        // the weapon afresh. With "TK010" shown, an empty itemId replays "TK010_Pose", an itemId
        // with itemNum 3 plays "Buff", and an itemId with itemNum -1 plays nothing.
        if (CharacterInfoDummy is not null && !CharacterInfoDummy.IsDestroyed && CharacterInfoDummy.Name == cwId && itemNum != 11)
        {
            if (string.IsNullOrEmpty(itemId)) Animator?.SetTrigger(cwId + "_Pose");
            else if (itemNum != -1) Animator?.SetTrigger("Buff");
            return;
        }
        if (CharacterInfoDummy is not null && !CharacterInfoDummy.IsDestroyed) GameObject.DestroyImmediate(CharacterInfoDummy);
        var dummy = MakeDummy(cwId, stage);
        Place(dummy);
        // Index 0 is the lead, the one hero that keeps the ring.
        if (idx > 0) dummy.Transform.Find("Ring")?.GameObject.SetActive(false);
        AttachWeapon(dummy, idx);
        // Must follow AttachWeapon: the layer is written to the children present now, so a weapon
        // added later would keep its own layer and be missed by the dummy camera.
        OnLayer(dummy);
        dummy.Transform.Find("Effects/DummyLight")?.GameObject.SetActive(true);
        CharacterInfoDummy = dummy;
        Animator = dummy.GetComponent<Animator>();
        if (Animator is not null)
        {
            Animator.UnscaledTime = true;
            Animator.SetTrigger(cwId + "_Pose");
        }
    }

    /// <summary>
    /// Takes a hero id, not an index, since the hero shown need not be in the party arrays; for the
    /// same reason no weapon is attached.
    /// </summary>
    public void MakeGetHelperDummy(string cwId)
    {
        var stage = Stage;
        if (stage is null) return;
        AnimCtrDummy ??= MakeController();
        stage.GameObject.SetActive(true);
        if (CharacterInfoDummy is not null && !CharacterInfoDummy.IsDestroyed) GameObject.DestroyImmediate(CharacterInfoDummy);
        CharacterInfoDummy = null;
        var dummy = MakeDummy(cwId, stage);
        Place(dummy);
        OnLayer(dummy);
        dummy.Transform.Find("Effects/DummyLight")?.GameObject.SetActive(true);
        GetHelperDummy = dummy;
        var a = dummy.GetComponent<Animator>();
        if (a is null) return;
        a.UnscaledTime = true;
        // The number picks one of the four greeting triggers; the count of four also stands in
        // PoseTriggers and PoseMotions, so change all three together.
        a.SetTrigger("Greet_Pose_" + GameRandom.Range(0, 4));
    }

    /// <summary>A story dummy at a place of the prologue; each call replaces the reference, the earlier ones stay.</summary>
    public Animator? MakeGetDummyOnStory(string cwId, Transform tmpTf)
    {
        AnimCtrDummy ??= MakeController();
        var dummy = MakeDummy(cwId, tmpTf);
        dummy.Transform.LocalPosition = Vector3.Zero;
        dummy.Transform.LocalRotation = WindowRotation;
        dummy.Transform.LocalScale = new Vector3(200f, 200f, 200f);
        // Primitive adds no Animator, so one is created when the copy did not come from a model
        // that has it.
        var a = dummy.GetComponent<Animator>() ?? dummy.AddComponent<Animator>();
        a.Controller = AnimCtrDummy;
        a.UnscaledTime = true;
        // Has to come after the scale is set, because the motion amplitudes are taken from the
        // copy's size at this moment.
        PoseMotions(dummy);
        OnLayer(dummy);
        // Sharing this field means DestryHelperDummy, or the next MakeCharacterInfoDummy that gets
        // past its checks, destroys the latest story copy.
        GetHelperDummy = dummy;
        a.SetTrigger("DefaultPose");
        return a;
    }

    /// <summary>A dummy placed like the child "Character" of <paramref name="tf"/>, its body scaled; nothing keeps it.</summary>
    public void MakeHelperDummy(string cwId, Transform tf, float scale)
    {
        // Unlike the window copies, this one is not moved to the dummy layer and its animator is
        // not switched to real time.
        AnimCtrDummy ??= MakeController();
        var dummy = MakeDummy(cwId, tf);
        var at = tf.Find("Character");
        if (at is not null)
        {
            dummy.Transform.LocalPosition = at.LocalPosition;
            dummy.Transform.LocalRotation = at.LocalRotation;
            dummy.Transform.LocalScale = at.LocalScale;
        }
        var body = dummy.Transform.Find("Body");
        // Multiplies the scale the body already has. On a primitive copy the belt follows as a
        // child of "Body", while head, eyes and hands are its siblings and keep their size.
        if (body is not null) body.LocalScale *= scale;
        var a = dummy.GetComponent<Animator>() ?? dummy.AddComponent<Animator>();
        a.Controller = AnimCtrDummy;
        PoseMotions(dummy);
        a.SetTrigger("HelperInCase");
    }

    /// <summary>The eleven-hero showcase on "Map/Fields/Helper/AL000".</summary>
    public void MakeAllHelperDummy()
    {
        var showcase = GameObject.Find("Map")?.Transform.Find("Fields/Helper/AL000");
        if (showcase is null) return;
        showcase.GameObject.SetActive(true);
        // Matched to HeroIds by index: TK010 at 0 gets 0.93 and DL040 at 6 gets 1. A shorter array
        // would fail in the loop below.
        var scales = new[] { 0.93f, 0.85f, 0.9f, 0.85f, 0.85f, 0.9f, 1f, 0.85f, 0.85f, 0.85f, 0.85f };
        for (var i = 0; i < HeroIds.Length; i++)
        {
            var dummy = MakeDummy(HeroIds[i], showcase);
            // Each hero has its own marker under "Position", named by its id; without one the copy
            // keeps the place it was built at.
            var at = showcase.Find("Position/" + HeroIds[i]);
            if (at is not null)
            {
                dummy.Transform.LocalPosition = at.LocalPosition;
                dummy.Transform.LocalRotation = at.LocalRotation;
                dummy.Transform.LocalScale = at.LocalScale;
            }
            var body = dummy.Transform.Find("Body");
            if (body is not null) body.LocalScale *= scales[i];
            (dummy.GetComponent<Animator>() ?? dummy.AddComponent<Animator>()).SetFloat("MoveSpeed", 1f);
        }
    }

    public void DestryHelperDummy()
    {
        // The field keeps pointing at the destroyed object, which is why its other users test
        // IsDestroyed as well as null.
        if (GetHelperDummy is not null && !GetHelperDummy.IsDestroyed) GameObject.Destroy(GetHelperDummy);
    }

    private void Place(GameObject dummy)
    {
        dummy.Transform.LocalPosition = WindowPosition;
        dummy.Transform.LocalRotation = WindowRotation;
        dummy.Transform.LocalScale = new Vector3(200f, 200f, 200f);
        var a = dummy.GetComponent<Animator>() ?? dummy.AddComponent<Animator>();
        a.Controller = AnimCtrDummy;
        // Called after the scale above is set, since PoseMotions measures the copy.
        PoseMotions(dummy);
    }

    /// <summary>How the poses move, in the copy's own size: a turn for the hero's pose, a squash for a buff, a bow to greet.</summary>
    internal static MotionProfile PoseMotions(GameObject dummy)
    {
        var profile = dummy.GetComponent<MotionProfile>() ?? dummy.AddComponent<MotionProfile>();
        // Lunge and bob amplitudes are distances, so they grow with the copy: at a world scale of
        // 200 the greeting moves 0.2 * 200 = 40 and the idle bob 0.02 * 200 = 4. Swing and squash
        // are not scaled. The floor keeps the size above zero under a parent scaled to nothing.
        var size = MathF.Max(dummy.Transform.LossyScale.Y, 0.0001f);
        profile.Set(HeroIds.Select(id => id + "_Pose"), MotionKind.Swing, amplitude: 25f)
            .Set("Buff", MotionKind.Squash, amplitude: 0.12f)
            .Set(Enumerable.Range(0, 4).Select(i => "Greet_Pose_" + i), MotionKind.Lunge, amplitude: 0.2f * size)
            .Set("HelperInCase", MotionKind.Bob, amplitude: 0.06f * size, rate: 6f)
            .Set("Idle", MotionKind.Bob, amplitude: 0.02f * size, rate: 2.5f);
        return profile;
    }

    /// <summary>The hero's model when the catalogue has one, else a copy from primitives; its playing parts stay off.</summary>
    private static GameObject MakeDummy(string cwId, Transform parent)
    {
        // For "TK010" the path is "Prefabs/Characters/Character_TK010/TK010_Character"; a null
        // result selects the primitive hero.
        var template = Resources.Load<GameObject>("Prefabs/Characters/Character_" + cwId + "/" + cwId + "_Character");
        var dummy = template is not null ? GameObject.Instantiate(template, parent) : Primitive(cwId, parent);
        dummy.Name = cwId;
        // Clears the tag a model brings along, so a search by that tag does not return the display
        // copy.
        dummy.Tag = "Untagged";
        dummy.SetActive(true);
        var body = dummy.GetComponent<Rigidbody>();
        // Without gravity and with its position frozen the body stays where the caller puts it;
        // the agent, capsule and hero controller are disabled below so that they do not drive the
        // copy either.
        if (body is not null)
        {
            body.UseGravity = false;
            body.Constraints = RigidbodyConstraints.FreezePosition;
        }
        var agent = dummy.GetComponent<NavAgent>();
        if (agent is not null) agent.Enabled = false;
        var col = dummy.GetComponent<CapsuleCollider>();
        if (col is not null) col.Enabled = false;
        var hero = dummy.GetComponent<CharacterController>();
        if (hero is not null) hero.Enabled = false;
        return dummy;
    }

    /// <summary>
    /// Goes by the letters in the id: "TK" is blue, "HL" green, and anything else, an empty id
    /// included, red.
    /// </summary>
    private static Color ClassColour(string cwId) =>
        cwId.Contains("TK") ? Palette.TankerBlue : cwId.Contains("HL") ? Palette.HealerGreen : Palette.DealerRed;

    /// <summary>A hero of primitives: capsule body in the class colour, head, two hand holders and the lead's gold ring.</summary>
    internal static GameObject Primitive(string cwId, Transform parent)
    {
        // The part names are a contract with the rest of the class: "Body" is rescaled, "HandL"
        // and "HandR" receive weapons, "Ring" is hidden for heroes other than the lead, and
        // "Effects/DummyLight" is switched on for the windows.
        var root = new GameObject(cwId, parent);
        var body = Shape(root, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.6f, 0), new Vector3(0.7f, 0.6f, 0.7f), ClassColour(cwId));
        Shape(body, "Belt", PrimitiveShape.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(1.02f, 0.06f, 1.02f), Palette.WoodDark);
        Shape(root, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.45f, 0), new Vector3(0.5f, 0.5f, 0.5f), Palette.Skin);
        Shape(root, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.09f, 1.5f, 0.22f), new Vector3(0.07f, 0.07f, 0.04f), Palette.Night);
        Shape(root, "EyeR", PrimitiveShape.Sphere, new Vector3(0.09f, 1.5f, 0.22f), new Vector3(0.07f, 0.07f, 0.04f), Palette.Night);
        var l = Obj("HandL", root);
        l.Transform.LocalPosition = new Vector3(-0.42f, 0.75f, 0.12f);
        var r = Obj("HandR", root);
        r.Transform.LocalPosition = new Vector3(0.42f, 0.75f, 0.12f);
        var ring = Obj("Ring", root);
        for (var i = 0; i < 24; i++)
        {
            // Segments stand 15 degrees apart. Segment 6 has an angle of 90 degrees and lands at x
            // 0.52, z 0; turning it by the same angle keeps its long side along the circle.
            var a = i * MathF.PI * 2 / 24;
            var seg = Shape(ring, "Seg" + i, PrimitiveShape.Box, new Vector3(MathF.Sin(a) * 0.52f, 0.03f, MathF.Cos(a) * 0.52f),
                new Vector3(0.16f, 0.02f, 0.07f), Kv.Game.Scenes.SceneKit.Gold);
            seg.Transform.LocalEulerAngles = new Vector3(0, a * 180 / MathF.PI, 0);
        }
        var fx = Obj("Effects", root);
        var light = Obj("DummyLight", fx, active: false);
        light.Transform.LocalPosition = new Vector3(0, 1.6f, 1.2f);
        return root;
    }

    /// <summary>The hero's weapon in the hand its weapon row names ("R" right, else left), visible in the window.</summary>
    private static void AttachWeapon(GameObject dummy, int idx)
    {
        var name = ConstantManager.weaponObjectName[idx] ?? "";
        var type = ConstantManager.weaponType[idx];
        // The row is found by the weapon type as culture-free text and must exist with at least 15
        // columns. Column 14 counts as the right hand only when it is exactly "R" after trimming.
        var hand = ConstantManager.weapons[type.ToString(System.Globalization.CultureInfo.InvariantCulture)][14].Trim() == "R" ? "HandR" : "HandL";
        // Models name their holders; one with a single weapon side holds it there, whichever hand the row names.
        var holder = dummy.Transform.Find(hand) ?? dummy.Transform.Find("characterLeftSide");
        if (holder is null)
        {
            // Uses the same hand offsets as Primitive, mirrored in x for the left hand.
            holder = new GameObject(hand, dummy.Transform).Transform;
            holder.LocalPosition = new Vector3(hand == "HandR" ? 0.42f : -0.42f, 0.75f, 0.12f);
        }
        // Runs backwards because immediate destruction shortens the child list, and a forward loop
        // would skip children. It also removes any weapon the model came with.
        for (var c = holder.ChildCount - 1; c >= 0; c--) GameObject.DestroyImmediate(holder.GetChild(c).GameObject);
        var template = Resources.Load<GameObject>("Prefabs/Weapons/" + name);
        var weapon = template is not null ? GameObject.Instantiate(template, holder) : WeaponShape(type, holder);
        weapon.Name = name + "__";
        weapon.SetActive(true);
        var place = Utils.GetWeaponPlace(type);
        // The place table holds a position, then angles, and is applied to weapon models only; the
        // built shapes are laid out around the holder's own origin.
        weapon.Transform.LocalPosition = template is not null ? place[0] : Vector3.Zero;
        weapon.Transform.LocalEulerAngles = template is not null ? place[1] : Vector3.Zero;
        weapon.Transform.LocalScale = Vector3.One;
    }

    private static GameObject WeaponShape(int type, Transform holder)
    {
        var w = new GameObject("Weapon", holder);
        var steel = Palette.Blade;
        var wood = Palette.Wood;
        switch (type)
        {
            case 30 or 31:
                Shape(w, "Bow", PrimitiveShape.Cylinder, new Vector3(0, 0.1f, 0.1f), new Vector3(0.06f, 0.5f, 0.06f), wood);
                break;
            case 80 or 70:
                Shape(w, "Gun", PrimitiveShape.Box, new Vector3(0, 0, 0.25f), new Vector3(0.12f, 0.14f, 0.6f), Palette.Slate);
                break;
            case 50 or 60 or 90 or 91:
                Shape(w, "Staff", PrimitiveShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.06f, 0.6f, 0.06f), wood);
                // Types 50, 60, 90 and 91 share the staff and differ by orb: green from 90
                // upwards, flame below.
                Shape(w, "Orb", PrimitiveShape.Sphere, new Vector3(0, 0.85f, 0), new Vector3(0.16f, 0.16f, 0.16f), type >= 90 ? Palette.OkGreen : Palette.Flame);
                break;
            case 40:
                Shape(w, "Bottle", PrimitiveShape.Sphere, new Vector3(0, 0.1f, 0), new Vector3(0.16f, 0.2f, 0.16f), Palette.HealerGreen);
                break;
            case 11:
                Shape(w, "Shield", PrimitiveShape.Box, new Vector3(0, 0.1f, 0.1f), new Vector3(0.08f, 0.55f, 0.45f), steel);
                break;
            default:
                Shape(w, "Blade", PrimitiveShape.Box, new Vector3(0, 0.35f, 0), new Vector3(0.08f, 0.7f, 0.08f), steel);
                break;
        }
        return w;
    }

    private static void OnLayer(GameObject o)
    {
        // A layer is not inherited from the parent, so it is set on each object down the tree.
        o.Layer = LobbyLayout.DummyLayer;
        for (var c = 0; c < o.Transform.ChildCount; c++) OnLayer(o.Transform.GetChild(c).GameObject);
    }
}
