namespace Kv.Game;

// Members of the shop and rewards that the screen controller's start calls, until the shop fills them.
public partial class UIController
{
    /// <summary>Shows a pending push reward (shell: none is shown yet).</summary>
    public void CheckPushReward()
    {
    }

    /// <summary>Lights the menu's notice dots (shell: no dots yet).</summary>
    public void CheckMenuNoticePoint()
    {
    }
}
