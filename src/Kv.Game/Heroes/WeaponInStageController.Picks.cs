/*
 * Turns a pick made during a stage into its effect. SetWeapon raises the level of the code and
 * calls its Set_ method, which lists the code and applies the table row of that level. WIS methods
 * make or upgrade weapon objects and store their damage; BIS methods store buff values and pass
 * them to what is already there. Stored buffs such as BIS040Delay and BIS050Step also reach
 * weapons picked later, so the order of picks is free. Weapons hang on this object or,
 * free-standing, under WeaponInStageHold, where FollowLead moves them.
 */
using System.Numerics;
using Kv.Game.Assets;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

public partial class WeaponInStageController
{
    public const int WeaponCap = 5;
    public const int BuffCap = 3;

    /// <summary>
    /// The pending delay before a new mace is made; null when none is waiting.
    /// </summary>
    private Tween? _maceMaking;
    /// <summary>
    /// Sum of the mace growth from the range picks so far. It is kept apart from the mace because
    /// the object is rebuilt at each level.
    /// </summary>
    private float _maceBuff;

    /// <summary>
    /// Rows are keyed by code and level, so level 3 of WIS010 is "WIS010_3".
    /// </summary>
    private TableRow Row(string code, int level) => stage_weapons[code + "_" + level];

    private static float Dec(TableRow r, int cell) => Utils.ParseFloat(r[cell]);

    private static int Int(TableRow r, int cell) => Utils.ParseInt(r[cell]);

    /// <summary>Applies one pick: the joystick comes back, the code rises one level (never past its cap) and acts.</summary>
    public void SetWeapon(string type)
    {
        (pLinVirtualPad ?? global::Kv.Game.pLinVirtualPad.instance)?.VRPadOnOff(true);
        int level = GetLevel(type);
        // A negative level means there is nothing to raise. The joystick was already switched on
        // above, so it comes back even when a pick has no effect.
        if (level < 0) return;
        bool weapon = type.StartsWith("WIS", StringComparison.Ordinal);
        int cap = weapon ? WeaponCap : BuffCap;
        // A weapon at level 4 still rises to 5 and acts; at 5 the pick ends here. Buffs end at 3
        // in the same way.
        if (level >= cap) return;
        int next = level + 1;
        // Stored before the switch, so the level field already holds the new value while the Set_
        // method runs.
        SetLevel(type, next);
        switch (type)
        {
            case "WIS010": Set_WIS010(next); break;
            case "WIS020": Set_WIS020(next); break;
            case "WIS030": Set_WIS030(next); break;
            case "WIS040": Set_WIS040(next); break;
            case "WIS050": Set_WIS050(next); break;
            case "WIS060": Set_WIS060(next); break;
            case "WIS070": Set_WIS070(next); break;
            case "WIS080": Set_WIS080(next); break;
            case "WIS090": Set_WIS090(next); break;
            case "BIS010": Set_BIS010(next); break;
            case "BIS020": Set_BIS020(next); break;
            case "BIS030": Set_BIS030(next); break;
            case "BIS040": Set_BIS040(next); break;
            case "BIS050": Set_BIS050(next); break;
            case "BIS060": Set_BIS060(next); break;
            case "BIS070": Set_BIS070(next); break;
            case "BIS080": Set_BIS080(next); break;
        }
    }

    private void SetLevel(string type, int v)
    {
        switch (type)
        {
            case "WIS010": level_WIS010 = v; break;
            case "WIS020": level_WIS020 = v; break;
            case "WIS030": level_WIS030 = v; break;
            case "WIS040": level_WIS040 = v; break;
            case "WIS050": level_WIS050 = v; break;
            case "WIS060": level_WIS060 = v; break;
            case "WIS070": level_WIS070 = v; break;
            case "WIS080": level_WIS080 = v; break;
            case "WIS090": level_WIS090 = v; break;
            case "BIS010": level_BIS010 = v; break;
            case "BIS020": level_BIS020 = v; break;
            case "BIS030": level_BIS030 = v; break;
            case "BIS040": level_BIS040 = v; break;
            case "BIS050": level_BIS050 = v; break;
            case "BIS060": level_BIS060 = v; break;
            case "BIS070": level_BIS070 = v; break;
            case "BIS080": level_BIS080 = v; break;
        }
    }

    /// <summary>
    /// Runs at each level of a code, so the Contains tests keep it to one entry in the common list
    /// and one in the list of its kind.
    /// </summary>
    private void Listed(string code)
    {
        if (!AllLevelUpList.Contains(code)) AllLevelUpList.Add(code);
        var list = code.StartsWith("WIS", StringComparison.Ordinal) ? WISLevelUpList : BISLevelUpList;
        if (!list.Contains(code)) list.Add(code);
    }

    /// <summary>
    /// Falls back to this object's own position when there is no lead.
    /// </summary>
    private Vector3 LeadPosition => (CharacterController ?? CharacterManager.mainCharacterController)?.Transform.Position ?? Transform.Position;

    /// <summary>A free-standing weapon: under the hold, scale 0.5, at the lead's x and z at height 0.7; it follows the lead from then on.</summary>
    private GameObject? Free(string template, string name)
    {
        var o = ModelCatalogue.Instantiate(ModelCatalogue.WeaponPath(template), WeaponInStageHold, name);
        // Null when the model could not be made; callers test for it before use.
        if (o == null) return null;
        o.Transform.LocalScale = Vector3.One * 0.5f;
        var lead = LeadPosition;
        o.Transform.Position = new Vector3(lead.X, 0.7f, lead.Z);
        // Reuses a follower already on the model, so that two do not move the same weapon.
        var follow = o.GetComponent<FollowLead>() ?? o.AddComponent<FollowLead>();
        follow.Lead = (CharacterController ?? CharacterManager.mainCharacterController)?.Transform;
        return o;
    }

    /// <summary>
    /// A child of this object, so it moves along with it and needs no FollowLead.
    /// </summary>
    private GameObject? Attached(string template, string name) =>
        ModelCatalogue.Instantiate(ModelCatalogue.WeaponPath(template), Transform, name);

    private CharacterController? Lead => CharacterController ?? CharacterManager.mainCharacterController;

    /// <summary>The mace, made anew at each level: its scale is its level's growth plus the range buff, and a later pick replaces a pending one.</summary>
    public void Set_WIS010(int step)
    {
        Listed("WIS010");
        var r = Row("WIS010", step);
        if (weaponObj_ironMace != null) GameObject.Destroy(weaponObj_ironMace);
        // Cleared at once, though the new mace comes 0.2 s later, so that a range pick in between
        // finds no object to scale.
        weaponObj_ironMace = null;
        // Without this, two picks within 0.2 s would leave two maces, only the last of them held
        // in the field.
        _maceMaking?.Kill();
        float growth = 2.5f;
        // The mace is new each time, so its growth is summed again from level 1. If cell 5 held
        // 0.5 at each level, step 3 would give 2.5 + 1.5 = 4.
        for (int l = 1; l <= step; l++) growth += Dec(Row("WIS010", l), 5);
        _maceMaking = Utils.Delay(0.2f).OnComplete(() =>
        {
            _maceMaking = null;
            // This controller may have been destroyed during the delay.
            if (IsDestroyed) return;
            damage_WIS010 = Int(r, 3);
            float turn = Dec(r, 4);
            var mace = Attached(r[1], r[1]);
            if (mace == null) return;
            mace.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            // _maceBuff is read when the delay ends, so a range pick made while waiting is
            // included.
            mace.Transform.LocalScale = Vector3.One * (growth + _maceBuff);
            mace.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            if (step == 5)
                for (int i = 0; i < 3; i++)
                {
                    var fx = mace.Transform.Find("Effect" + i);
                    if (fx == null) continue;
                    fx.LocalScale = Vector3.One * 7.5f;
                    var ps = fx.GameObject.GetComponent<ParticleSystem>();
                    if (ps != null) ps.StartColor = Utils.GetColor("FF0008");
                }
            // A turn value of zero or less in the table falls back to 2.
            EndlessTurn.Start(mace, turn > 0 ? turn : 2f);
            weaponObj_ironMace = mace;
        });
    }

    public void Set_WIS020(int step)
    {
        Listed("WIS020");
        var r = Row("WIS020", step);
        // Made only at step 1; later steps change the values of the same object, and its loop
        // reads them in its next round.
        if (step == 1)
        {
            weaponObj_holyFlame = Free(r[1], r[1]);
            if (weaponObj_holyFlame != null) weaponObj_holyFlame.Transform.LocalRotation = Quaternion.Identity;
            var c = weaponObj_holyFlame?.GetComponent<WeaponInStageHolyflameController>();
            if (c != null) c.CharacterController = Lead;
        }
        damage_WIS020 = Int(r, 3);
        var h = weaponObj_holyFlame?.GetComponent<WeaponInStageHolyflameController>();
        if (h != null)
        {
            h.count = Int(r, 4);
            h.sec = Dec(r, 5);
            // Brings in a delay buff picked before the weapon; later ones arrive through
            // Set_BIS040.
            h.delay = BIS040Delay[0];
        }
    }

    public void Set_WIS030(int step)
    {
        Listed("WIS030");
        var r = Row("WIS030", step);
        // Also made anew when the object is missing at a later step, then at the base scale
        // without the growth of earlier levels.
        if (step == 1 || weaponObj_sanctuary == null)
        {
            weaponObj_sanctuary = Attached(r[1], r[1]);
            if (weaponObj_sanctuary == null) return;
            weaponObj_sanctuary.Transform.LocalScale = new Vector3(0.8f, 0.15f, 0.8f);
            var d = weaponObj_sanctuary.GetComponent<WeaponInStageDamageController>();
            // Must be set before the component's Start, which hands sec to its pulse loop once.
            // 0.7 s on and 0.1 s off make the pulse of 0.8 s.
            if (d != null) d.sec = 0.7f;
        }
        else
        {
            var s = weaponObj_sanctuary.Transform.LocalScale;
            // The cells are increments on the present scale, not sizes: a width of 0.8 and a cell
            // of 0.2 give 1.
            weaponObj_sanctuary.Transform.LocalScale = new Vector3(s.X + Dec(r, 4), s.Y + Dec(r, 5), s.Z + Dec(r, 4));
        }
        if (BIS050Sanctuary > 0)
        {
            var s = weaponObj_sanctuary.Transform.LocalScale;
            weaponObj_sanctuary.Transform.LocalScale = new Vector3(s.X + BIS050Sanctuary, s.Y, s.Z + BIS050Sanctuary);
        }
        damage_WIS030 = Int(r, 3);
        weaponObj_sanctuary.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        weaponObj_sanctuary.Transform.LocalRotation = Quaternion.Identity;
        SanctuaryChildren();
    }

    /// <summary>
    /// Copies the sanctuary's scale to its first child and that child's first child. It has to run
    /// after each change of the scale, or the inner models keep the old one.
    /// </summary>
    private void SanctuaryChildren()
    {
        var s = weaponObj_sanctuary?.Transform;
        if (s == null || s.ChildCount == 0) return;
        var first = s.GetChild(0);
        first.LocalScale = s.LocalScale;
        if (first.ChildCount > 0) first.GetChild(0).LocalScale = s.LocalScale;
    }

    /// <summary>
    /// Shared by the three volley weapons. The slot is passed by ref so that the new object lands
    /// in the caller's own field; delayIdx picks the weapon's place in BIS040Delay, which is 2, 3
    /// or 4 here.
    /// </summary>
    private void Emitter(ref GameObject? slot, string code, int step, bool through, float speed, int delayIdx, bool scale)
    {
        var r = Row(code, step);
        if (step == 1 || slot == null)
        {
            slot = Free(r[1], r[1]);
            if (slot != null) slot.Transform.LocalRotation = Quaternion.Identity;
            var c0 = slot?.GetComponent<WeaponInStageBulletController>();
            if (c0 != null)
            {
                c0.CharacterController = Lead;
                c0.isThrough = through;
            }
        }
        // Looked up again because at later steps the block above is skipped.
        var c = slot?.GetComponent<WeaponInStageBulletController>();
        if (c == null) return;
        c.count = Int(r, 4);
        c.speed = speed;
        c.sec = Dec(r, 5);
        // Cell 6 is read only when the caller asks for it, which is WIS090; the others keep the
        // component's own scale.
        if (scale) c.scale = Dec(r, 6);
        c.delay = BIS040Delay[delayIdx];
    }

    public void Set_WIS040(int step)
    {
        Listed("WIS040");
        damage_WIS040 = Int(Row("WIS040", step), 3);
        Emitter(ref weaponObj_penetratingBullet, "WIS040", step, true, 250f, 2, false);
    }

    public void Set_WIS050(int step)
    {
        Listed("WIS050");
        damage_WIS050 = Int(Row("WIS050", step), 3);
        Emitter(ref weaponObj_radiatingBullet, "WIS050", step, false, 400f, 3, false);
    }

    public void Set_WIS060(int step)
    {
        Listed("WIS060");
        var r = Row("WIS060", step);
        damage_WIS060 = Int(r, 3);
        // Steps 1 to 3 each add one orb, while 4 and 5 raise only the damage, which the orbs look
        // up at each hit.
        if (step > 3) return;
        var orb = Free(r[1], r[1] + step);
        if (orb == null) return;
        EndlessTurn.Start(orb, 7f);
        if (step > 1) orb.Transform.Find("Mesh")?.GameObject.SetActive(false);
        // Orbs 2 and 3 start a third and two thirds round.
        orb.Transform.Rotation = MathEx.Euler(new Vector3(0, 120 * (step - 1), 0));
        HeroFx.Particle(orb.Transform, "Effect")?.Play();
        if (step == 1) weaponObj_rotatedBullet1 = orb;
        else if (step == 2) weaponObj_rotatedBullet2 = orb;
        else weaponObj_rotatedBullet3 = orb;
    }

    public void Set_WIS070(int step)
    {
        Listed("WIS070");
        var r = Row("WIS070", step);
        damage_WIS070 = Int(r, 3);
        if (step > 3) return;
        // The step at the end of the name matters: the turret's Start reads it to shift its lock
        // window, so turrets without it would open together.
        var t = Free(r[1], r[1] + step);
        if (t == null) return;
        t.Transform.LocalEulerAngles = new Vector3(0, 120 * (step - 1), 0);
        t.Transform.LocalScale = Vector3.One * 0.5f;
        // The path leads two levels down, matching the climb to the root in that component's
        // Start. While BIS050Step is 0 the call changes nothing.
        t.Transform.Find("Effect/Effect")?.GameObject.GetComponent<WeaponInOnePointEffectBulletController>()?.SetDistance(BIS050Step);
        if (step == 1) weaponObj_onePointBullet1 = t;
        else if (step == 2) weaponObj_onePointBullet2 = t;
        else weaponObj_onePointBullet3 = t;
    }

    public void Set_WIS080(int step)
    {
        Listed("WIS080");
        var r = Row("WIS080", step);
        damage_WIS080 = Int(r, 3);
        // The fist reads scale and delay from this controller at each strike, so later steps need
        // not pass them on.
        scale_WIS080 = Dec(r, 4);
        delay_WIS080 = Dec(r, 5);
        if (step == 1 || weaponObj_fist == null)
        {
            weaponObj_fist = Attached(r[1], r[1]);
            if (weaponObj_fist == null) return;
            weaponObj_fist.Transform.LocalPosition = new Vector3(0, 0.86f, 0);
            weaponObj_fist.Transform.LocalRotation = Quaternion.Identity;
            weaponObj_fist.Transform.LocalScale = Vector3.One * MathF.Max(0.1f, scale_WIS080);
            var f0 = weaponObj_fist.GetComponent<WeaponInFistEffectBulletController>();
            // Set only when the fist is made; after that Set_BIS040 writes it.
            if (f0 != null) f0.delay = BIS040Delay[1];
        }
        weaponObj_fist.GetComponent<WeaponInFistEffectBulletController>()?.SetDistance(BIS050Step);
    }

    public void Set_WIS090(int step)
    {
        Listed("WIS090");
        damage_WIS090 = Int(Row("WIS090", step), 3);
        Emitter(ref weaponObj_holyHammer, "WIS090", step, true, 100f, 4, true);
    }

    /// <summary>
    /// Tests each hero only when the caller asks for the next one, so a caller that changes heroes
    /// on the way should take a list first.
    /// </summary>
    private IEnumerable<CharacterController> LiveHeroes()
    {
        if (Characters == null) yield break;
        for (int i = 0; i < Characters.ChildCount; i++)
        {
            var o = Characters.GetChild(i).GameObject;
            var c = o.GetComponent<CharacterController>();
            if (c != null && o.ActiveInHierarchy && !c.IsDead()) yield return c;
        }
    }

    public void Set_BIS010(int step)
    {
        Listed("BIS010");
        // A static value, shared beyond this controller. It is written before the heroes refresh,
        // so that the refresh runs with the new number.
        CM.specBIS010 = Dec(Row("BIS010", step), 3);
        foreach (var c in LiveHeroes().ToList()) c.RefleshStatus();
    }

    public void Set_BIS020(int step)
    {
        Listed("BIS020");
        CM.specBIS020 = Dec(Row("BIS020", step), 3);
    }

    public void Set_BIS030(int step)
    {
        Listed("BIS030");
        spec_BIS030 = Dec(Row("BIS030", step), 3);
    }

    public void Set_BIS040(int step)
    {
        Listed("BIS040");
        var r = Row("BIS040", step);
        // Cells 3 to 7 fill places 0 to 4: flame, fist, penetrating, radiating, hammer. The array
        // serves weapons made later; the lines below update those already there.
        for (int i = 0; i < 5; i++) BIS040Delay[i] = Dec(r, 3 + i);
        var h = weaponObj_holyFlame?.GetComponent<WeaponInStageHolyflameController>();
        if (h != null) h.delay = BIS040Delay[0];
        var f = weaponObj_fist?.GetComponent<WeaponInFistEffectBulletController>();
        if (f != null) f.delay = BIS040Delay[1];
        SetDelay(weaponObj_penetratingBullet, BIS040Delay[2]);
        SetDelay(weaponObj_radiatingBullet, BIS040Delay[3]);
        SetDelay(weaponObj_holyHammer, BIS040Delay[4]);
    }

    /// <summary>
    /// Does nothing when the weapon has not been picked yet or carries no emitter component.
    /// </summary>
    private static void SetDelay(GameObject? o, float d)
    {
        var c = o?.GetComponent<WeaponInStageBulletController>();
        if (c != null) c.delay = d;
    }

    public void Set_BIS050(int step)
    {
        Listed("BIS050");
        var r = Row("BIS050", step);
        BIS050Step = step;
        BIS050Mace = Dec(r, 3);
        BIS050Sanctuary = Dec(r, 4);
        // The mace cell is an increment: 0.5 at levels 1 and 2 would make the sum 1. The present
        // mace gets only the new part below, since its scale already holds the earlier ones.
        _maceBuff += BIS050Mace;
        if (weaponObj_ironMace != null)
        {
            var s = weaponObj_ironMace.Transform.LocalScale;
            weaponObj_ironMace.Transform.LocalScale = s + Vector3.One * BIS050Mace;
        }
        if (weaponObj_sanctuary != null)
        {
            var s = weaponObj_sanctuary.Transform.LocalScale;
            weaponObj_sanctuary.Transform.LocalScale = new Vector3(s.X + BIS050Sanctuary, s.Y, s.Z + BIS050Sanctuary);
            SanctuaryChildren();
        }
        // Here the step replaces the range instead of adding to it. Turrets not yet made are
        // skipped and take BIS050Step when they are.
        foreach (var t in new[] { weaponObj_onePointBullet1, weaponObj_onePointBullet2, weaponObj_onePointBullet3 })
            t?.Transform.Find("Effect/Effect")?.GameObject.GetComponent<WeaponInOnePointEffectBulletController>()?.SetDistance(step);
        weaponObj_fist?.GetComponent<WeaponInFistEffectBulletController>()?.SetDistance(step);
    }

    public void Set_BIS060(int step)
    {
        Listed("BIS060");
        var pad = pLinVirtualPad ?? global::Kv.Game.pLinVirtualPad.instance;
        // Without a joystick the level still counts as gained, but no speed is set.
        if (pad == null) return;
        pad.speedUp = Dec(Row("BIS060", step), 3);
        int part = Lead?.StageManager?.partNum ?? StageManager?.partNum ?? 0;
        // Worked out from the table's base speed, not from the present speed, so repeated picks do
        // not multiply up. A part number beyond the table gives speed 0.
        pad.speed = (part < CM.vrpadSpeed.Length ? CM.vrpadSpeed[part] : 0f) * pad.speedUp;
    }

    public void Set_BIS070(int step)
    {
        Listed("BIS070");
        // The manager holds the step, while the loop below passes it to the drops already lying in
        // the stage.
        if (EnemyManager != null) EnemyManager.dropColliderStep = step;
        var drops = GameObject.Find("Parts")?.Transform.Find("DropExps");
        if (drops == null) return;
        for (int i = 0; i < drops.ChildCount; i++)
            drops.GetChild(i).GameObject.GetComponent<DropExpController>()?.SetDistance(step);
    }

    public void Set_BIS080(int step)
    {
        Listed("BIS080");
        var r = Row("BIS080", step);
        spec_BIS080 = Dec(r, 4);
        // Stops the timer of the level before; otherwise each pick would add one more timer and
        // Aggro would run too often.
        CancelInvoke(nameof(Aggro));
        float every = Dec(r, 3);
        // The first call comes at once, then every cell 3 seconds, or every 5 when the cell is not
        // positive.
        InvokeRepeating(nameof(Aggro), 0f, every > 0 ? every : 5f);
    }

    public void Aggro()
    {
        // One list is reused for each call, which spares an allocation on a repeating timer. It is
        // filled before anyone acts, so changes among the heroes during the second loop do not
        // disturb it.
        var heroes = _aggroHeroes;
        heroes.Clear();
        for (int i = 0; Characters != null && i < Characters.ChildCount; i++)
        {
            // as LiveHeroes finds them, without its enumerator
            var o = Characters.GetChild(i).GameObject;
            var live = o.GetComponent<CharacterController>();
            if (live != null && o.ActiveInHierarchy && !live.IsDead()) heroes.Add(live);
        }
        foreach (var c in heroes)
        {
            if (c.cwId is not ("TK020" or "TK030")) continue;
            HeroFx.Play(c.skillAggro);
            c.TankerAggro(c.cwId, spec_BIS080);
        }
        // Emptied at the end too, so that the field does not hold on to heroes between calls.
        heroes.Clear();
    }

    // the heroes of one Aggro call, taken before any of them acts
    private readonly List<CharacterController> _aggroHeroes = new();
}

/// <summary>Keeps a free-standing in-stage weapon on the lead hero's x and z, at its own height.</summary>
public sealed class FollowLead : Component
{
    public Transform? Lead;

    /// <summary>
    /// Runs in LateUpdate, after the frame's Update calls, so that it follows where the lead has
    /// moved to in them.
    /// </summary>
    protected override void LateUpdate()
    {
        var lead = Lead;
        // A missing or destroyed lead is replaced by the present main character. If there is none,
        // the weapon stays where it is and tries again next frame.
        if (lead == null || lead.GameObject.IsDestroyed)
        {
            lead = Lead = CharacterManager.mainCharacter?.Transform;
            if (lead == null) return;
        }
        var p = Transform.Position;
        var l = lead.Position;
        Transform.Position = new Vector3(l.X, p.Y, l.Z);
    }
}
