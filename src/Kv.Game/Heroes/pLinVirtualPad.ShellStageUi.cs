using Kv.Platform;

namespace Kv.Game;

// The joystick switch the grid view uses, until the joystick lands.
public partial class pLinVirtualPad : Component
{
    public static pLinVirtualPad? instance;

    internal static void ResetStatics() => instance = null;

    /// <summary>Shows or hides the joystick (shell: the object only).</summary>
    public void VRPadOnOff(bool on) => GameObject.SetActive(on);
}
