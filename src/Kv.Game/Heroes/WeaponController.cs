using Kv.Platform;

namespace Kv.Game;

/// <summary>A hero's weapon (shell: the fields the stage, the lobby and the monsters read).</summary>
public partial class WeaponController : Component
{
    public int weaponType;
    /// <summary>The hero's weapon damage, from its slot's weapon damage.</summary>
    public float damageBk;
    /// <summary>While set the weapon stops fighting, for the clear dance.</summary>
    public bool isStageClear;
    /// <summary>The weapon's carried copy, or none.</summary>
    public GameObject? weaponDummy;
}
