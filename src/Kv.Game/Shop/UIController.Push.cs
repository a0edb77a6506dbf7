namespace Kv.Game;

public partial class UIController
{
    /// <summary>Shows the reward a push message left in <c>constPlay</c> entry 10 (shell: nothing shown yet).</summary>
    public void CheckPushReward()
    {
    }

    /// <summary>Sends the device's push token when the server holds another one.</summary>
    public void CheckPushId()
    {
        var token = ConstantManager.userPushId ?? "";
        if (token.Length > 0 && token != ConstantManager.constPlay[9])
        {
            HttpController.SetUserData("user_push_id", token);
        }
    }

    /// <summary>Marks the menu's reward notices (shell: no marks yet).</summary>
    public void CheckMenuNoticePoint()
    {
    }

    /// <summary>The daily notice is off; the dots are tested again (they only light while a reward waits).</summary>
    public void SetMenuNoticePointDailyRewardOff()
    {
        CheckMenuNoticePoint();
    }
}
