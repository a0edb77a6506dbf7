using Kv.Platform;

namespace Kv.Game;

/// <summary>Ad-for-package promotions, on the object tagged "Promotion" (shell).</summary>
public partial class PromotionManager : Component
{
    /// <summary>Called by name when the last heal package is used up (shell: only the log line).</summary>
    public void EmptyHealPackageAD()
    {
        Utils.Log("Promotion Trigger: EmptyHealPackageAD");
    }
}
