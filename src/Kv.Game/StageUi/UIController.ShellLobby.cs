using Kv.Platform;

namespace Kv.Game;

/// <summary>The screen controller's members the lobby windows call.</summary>
public partial class UIController
{
    /// <summary>The start sequence, as far as the lobby needs it: the stage transaction once the scene's data is loaded.</summary>
    protected override void Start()
    {
        var dc = GameObject.Find("SceneScript")?.GetComponent<DataController>();
        if (dc is { loaded: true }) HttpController.DataStageTransaction();
    }

    /// <summary>Redraws the deck bar.</summary>
    public void DrawDeck(bool isAll)
    {
    }

    public void HideAlert() => Transform.Find("WindowsFull/Alert")?.GameObject.SetActive(false);

    public void HideMessage() => Transform.Find("WindowsFull/Message")?.GameObject.SetActive(false);
}
