using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage loop (shell: the start builds the lead hero and gives the joystick; the start point's calls).</summary>
public partial class StageManager
{
    public int danceAnimNum;
    public GameObject? MenuUI;

    protected override void Start()
    {
        MenuUI = GameObject.Find("Canvas")?.Transform.Find("MenuUI")?.GameObject;
        GameObject.Find("Characters")?.GetComponent<CharacterManager>()?.SetCharacter(false);
        pLinVirtualPad.instance?.VRPadOnOff(true);
    }

    public void SetBegin() => isPlay = false;

    public void SetNext() => isPlay = false;

    public void SetLights(Transform characters)
    {
    }
}
