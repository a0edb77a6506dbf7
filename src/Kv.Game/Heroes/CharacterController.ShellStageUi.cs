using Kv.Platform;

namespace Kv.Game;

// What the stage screen asks of a hero (shell until the hero code lands).
public partial class CharacterController
{
    /// <summary>Set while the hero opens a stage prop.</summary>
    public bool isExtraAttack;
    public bool isShield;
    public ParticleSystem? skillShield;
    public WeaponController? WeaponController;
    /// <summary>Name of the hero's formation slot, such as "Point03", and that slot's object.</summary>
    public string StartPoint = "";
    public Transform? StartPointTf;
    public Transform? PositionPlateCanvas;
    public Transform? positionPoint;
    public Transform? NamePlateCanvas;
    /// <summary>The weapon's muzzle particles, when it has any.</summary>
    public GameObject? muzzle;
    public NavAgent? agent;

    /// <summary>HP as a whole percentage of the maximum.</summary>
    public int GetHpPercent() => hpMax <= 0f ? 0 : (int)(hp / hpMax * 100f);

    /// <summary>Flashes the hero's plate for the low-HP warning (shell: nothing to flash yet).</summary>
    public void WanningHighlight()
    {
    }

    /// <summary>Turns the hero into a copy of another slot's hero (shell: nothing to rebuild yet).</summary>
    public void ChangeDeck(int idx1, int idx2)
    {
    }
}
