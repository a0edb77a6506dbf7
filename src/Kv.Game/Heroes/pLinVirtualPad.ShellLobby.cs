using Kv.Platform;

namespace Kv.Game;

/// <summary>The joystick, as far as the menu hub releases it.</summary>
public partial class pLinVirtualPad : Component
{
    /// <summary>Ends a running joystick drag.</summary>
    public static void StopMoving()
    {
    }
}
