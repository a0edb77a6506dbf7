using Kv.Platform;

namespace Kv.Game;

// What the level-up choice handlers use of the in-stage growth, until the growth code lands.
public partial class WeaponInStageController : Component
{

    public GameObject? ButtonLevelup;
    public Text? LevelupText;
    public Text? LevelupTextButton;
    public GameObject? ButtonLevelupEnable;
    public GameObject? ButtonLevelupDisable;
    public bool isLevelupInStage;
    public string[] weaponInStageGuide = Array.Empty<string>();
    public int idxWeaponInStageGuide = -1;
    public CharacterController? CharacterController;

    /// <summary>Applies a picked weapon or buff code (shell: nothing to apply yet).</summary>
    public void SetWeapon(string type)
    {
    }

    /// <summary>Adds in-stage experience (shell: nothing grows yet).</summary>
    public void SetLevelUpInStage(int exp)
    {
    }

    /// <summary>Opens the level-up window, stopping time under it (shell: the window only, without offers).</summary>
    public void SetUserStageWeaponProc()
    {
        var window = GameObject.Find("Canvas")?.Transform.Find("WindowsFull/LevelUpInStage")?.GameObject;
        if (window == null)
        {
            return;
        }
        TimeControl.Hold(window);
        window.SetActive(true);
    }
}
