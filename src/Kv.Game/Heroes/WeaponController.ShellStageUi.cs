using Kv.Platform;

namespace Kv.Game;

// The manual attack of the stage screen's attack button, until the weapon cycle lands.
public partial class WeaponController : Component
{
    /// <summary>The lead hero's attack on the button (shell: no attack yet).</summary>
    public void ManualAttack()
    {
    }
}
