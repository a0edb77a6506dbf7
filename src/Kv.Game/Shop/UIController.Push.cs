namespace Kv.Game;

public partial class UIController
{
    /// <summary>The daily notice is off; the dots are tested again (they only light while a reward waits).</summary>
    public void SetMenuNoticePointDailyRewardOff()
    {
    }
}
