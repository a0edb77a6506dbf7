using Kv.Platform;

namespace Kv.Game;

/// <summary>The joystick (shell: its switch and the walk value the lobby renames).</summary>
public partial class pLinVirtualPad : Component
{
    public static pLinVirtualPad? instance;

    /// <summary>While set, the lead hero is pushed backward and the joystick does not move it.</summary>
    public bool isBackward;
    /// <summary>The animation value set to 1 while the lead hero moves.</summary>
    public string walkType = "MoveSpeed";

    /// <summary>Shows or hides the joystick (shell: the object only).</summary>
    public void VRPadOnOff(bool on)
    {
        if (on) ConstantManager.isPositionCharacter = false;
        GameObject.SetActive(on);
    }

    internal static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
