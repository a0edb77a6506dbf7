using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The in-stage weapon and level-up controller on the object tagged "WeaponInStage" (shell: the levels
/// others read; the growth code raises them).
/// </summary>
public partial class WeaponInStageController : Component
{
    public static WeaponInStageController? instance;

    public int level_WIS010, level_WIS020, level_WIS030, level_WIS040, level_WIS050, level_WIS060, level_WIS070, level_WIS080, level_WIS090;
    public int level_BIS010, level_BIS020, level_BIS030, level_BIS040, level_BIS050, level_BIS060, level_BIS070, level_BIS080;
    /// <summary>Number of in-stage weapon slots of the stage.</summary>
    public int countWIS;

    /// <summary>The nine weapon levels and the eight buff levels added up.</summary>
    public int TotalLevel() =>
        level_WIS010 + level_WIS020 + level_WIS030 + level_WIS040 + level_WIS050 + level_WIS060 + level_WIS070 + level_WIS080 + level_WIS090
        + level_BIS010 + level_BIS020 + level_BIS030 + level_BIS040 + level_BIS050 + level_BIS060 + level_BIS070 + level_BIS080;

    internal static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
