namespace Kv.Game;

public partial class WeaponInStageController
{
    /// <summary>Adds in-stage experience (shell: to the global count only).</summary>
    public void SetLevelUpInStage(int exp) => ConstantManager.expInStage += exp;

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
