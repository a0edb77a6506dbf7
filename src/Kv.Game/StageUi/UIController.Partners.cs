using Kv.Platform;

namespace Kv.Game;

/// <summary>The controller's partners in other subsystems.</summary>
public partial class UIController
{
    private void BindPartners(GameObject? script)
    {
        EventController ??= script?.GetComponent<EventController>();
    }

    /// <summary>The push reward and the menu's notice dots, right after the stage data is asked for.</summary>
    private void StartChecks()
    {
        CheckPushReward();
        CheckMenuNoticePoint();
    }
}
