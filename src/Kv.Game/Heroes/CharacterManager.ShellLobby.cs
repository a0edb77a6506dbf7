using Kv.Platform;

namespace Kv.Game;

/// <summary>The squad builder on "Characters", as far as the weapon swap calls it.</summary>
public partial class CharacterManager : Component
{
    /// <summary>Rebuilds the weapon of the hero of a slot on the field.</summary>
    public void InitCharacterWeapon(int idx)
    {
    }
}
