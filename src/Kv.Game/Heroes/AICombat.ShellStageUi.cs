using Kv.Platform;

namespace Kv.Game;

// The auto-battle switch the stage screen's button calls, until auto battle lands.
public partial class AICombat : Component
{
    /// <summary>Toggles auto battle (shell: no auto battle yet).</summary>
    public void PlayAutoBattle()
    {
    }
}
