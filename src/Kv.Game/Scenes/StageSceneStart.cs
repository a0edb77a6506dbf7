using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>
/// Sends the stage transaction when the stage scene starts, unless a screen controller on
/// "Canvas" is there to do it.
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
        if (SceneCalls.FindComponent(GameObject.Find("Canvas"), "UIController") == null)
        {
            HttpController.DataStageTransaction();
        }
        UiAccess.SetText(GameObject.Find("Canvas/ScreenUI/Gold/Text"), Utils.getUserGold().Length == 0 ? "0" : Utils.getUserGold());
    }
}
