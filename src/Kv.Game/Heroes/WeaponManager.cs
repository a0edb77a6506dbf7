/*
 * Reads one hero's weapon data, creates the weapon model under this object and passes the numbers
 * to the model's WeaponController. ManualStart does all of it in one run and expects a
 * CharacterController on the parent, with its characterIdx and cwId already set. Identity comes
 * from the characters_weapon table, while the combat values come from the ConstantManager arrays.
 */
using Kv.Game.Assets;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

/// <summary>Builds a hero's weapon object from the hero table into its holder (squad assembly builds the weapons the game uses).</summary>
public class WeaponManager : Component
{
    public CharacterController? CharacterController;
    public DataController? DataController;
    public GameObject? weaponObj;
    public int characterIdx;
    public int WeaponType;
    public string CharacterName = "";
    public string WeaponName = "";
    public string WeaponObjectName = "";
    /// <summary>
    /// Values as read in ManualStart; the two heal values stay on this component and are not passed
    /// to the weapon.
    /// </summary>
    public float Damage, RangeScope, Range, WeaponShootCycleTime, HealVal, HealTimeHp;

    public void ManualStart()
    {
        CharacterController = Transform.Parent?.GameObject.GetComponent<CharacterController>();
        DataController = GameObject.Find("SceneScript")?.GetComponent<DataController>();
        if (CharacterController == null) return;
        // Kept within the hero arrays: -1 becomes 0, and HeroSlots becomes HeroSlots - 1.
        characterIdx = Math.Clamp(CharacterController.characterIdx, 0, CM.HeroSlots - 1);
        CharacterName = CharacterController.characterName ?? "";
        // The row is chosen by cwId, not by characterIdx, which only indexes the arrays below.
        var row = Utils.GetData("characters_weapon")[CharacterController.cwId];
        WeaponName = HeroFx.Script(row[6]);
        WeaponObjectName = row[7];
        WeaponType = Utils.ParseInt(row[9]);
        Damage = CM.weaponDamage[characterIdx];
        RangeScope = CM.weaponRangeScope[characterIdx];
        Range = CM.weaponRange[characterIdx];
        WeaponShootCycleTime = CM.weaponShootCycleTime[characterIdx];
        HealVal = CM.weaponHeal[characterIdx];
        HealTimeHp = CM.globalHealTimeHp;
        weaponObj = ModelCatalogue.Instantiate("Weapons/" + CM.gcode + "/" + WeaponObjectName, Transform, WeaponObjectName);
        // Without a model the method ends here, but the fields above are already filled.
        if (weaponObj == null) return;
        // Places the model exactly on its holder, whatever offset, turn or scale it was created
        // with.
        weaponObj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        weaponObj.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        weaponObj.Transform.LocalScale = System.Numerics.Vector3.One;
        var w = weaponObj.GetComponent<WeaponController>();
        if (w == null) return;
        w.CharacterController = CharacterController;
        w.characterIdx = characterIdx;
        w.weaponType = WeaponType;
        // The working value and its Bk partner start out equal; the cycle time below is set the
        // same way.
        w.damage = w.damageBk = Damage;
        w.rangeScope = RangeScope;
        w.range = Range;
        w.weaponShootCycleTime = w.weaponShootCycleTimeBk = WeaponShootCycleTime;
        // Links the hero back to its weapon, and is reached only when the model carries a
        // WeaponController.
        CharacterController.WeaponController = w;
    }
}
