/*
 * Gives the level-up button, show and hide calls empty bodies here.
 */
namespace Kv.Game;

public partial class WeaponInStageController
{
    public void InitButtonLevelUp(bool isEnable)
    {
    }

    public void ShowWeaponInStage()
    {
    }

    public void HideWeaponInStage()
    {
    }
}
