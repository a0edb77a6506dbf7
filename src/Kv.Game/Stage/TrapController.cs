using Kv.Platform;

namespace Kv.Game;

/// <summary>A moving trap on an object tagged "Trap" (shell: no cycle yet, so there is nothing to stop).</summary>
public partial class TrapController : Component
{
    /// <summary>Stops the trap when a part's fight begins.</summary>
    public void StopTrap()
    {
    }

    /// <summary>Stops the trap when a part is cleared.</summary>
    public void StopTrapForPartCompleted()
    {
    }
}
