using Kv.Game;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>
/// Sends the stage transaction when the stage scene starts, unless a screen controller on
/// "Canvas" is there to do it, and shows the player's counters.
/// </summary>
public sealed class StageSceneStart : Component
{
    protected override void Start()
    {
        var dc = GetComponent<DataController>();
        if (dc == null || !dc.loaded)
        {
            return;
        }
        if (StageUiLayout.Screen() == null)
        {
            HttpController.DataStageTransaction();
        }
        UiAccess.SetText(GameObject.Find(StageUiLayout.GoldText), Count(ConstantManager.userGold));
        UiAccess.SetText(GameObject.Find(StageUiLayout.DiamondText), Count(ConstantManager.userDiamond));
        UiAccess.SetText(GameObject.Find(StageUiLayout.RouletteText), Count(ConstantManager.rouletteCard));
    }

    private static string Count(long value) =>
        value == 0 ? "0" : value.ToString("###,###,###,###", System.Globalization.CultureInfo.InvariantCulture);
}
