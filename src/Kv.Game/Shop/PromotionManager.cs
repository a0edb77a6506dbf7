using Kv.Platform;

namespace Kv.Game;

/// <summary>Ad-for-package promotions, on the object tagged "Promotion".</summary>
public partial class PromotionManager : Component
{
    /// <summary>Called by name when the last heal package is used up.</summary>
    public void EmptyHealPackageAD()
    {
        Utils.Log("Promotion Trigger: EmptyHealPackageAD");
    }

    /// <summary>The ad front's report that the ad of an offer was watched: its package follows on the next frame.</summary>
    public void TabPromotionCallBack(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        Invoke("Callback" + name, 0f);
        CancelInvoke("ClosePopupFromInvoke");
        CancelInvoke("StartPromotion");
        Invoke("StartPromotion", 5f);
    }
}
