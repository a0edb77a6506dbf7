using Kv.Platform;

namespace Kv.Game;

/// <summary>The lobby windows' members the stage loop calls (shell: the least they must do).</summary>
public partial class ButtonController
{
    /// <summary>Opens the ranking window (shell: nothing opens yet).</summary>
    public void MenuOpenRanking()
    {
    }

    /// <summary>Closes the reward window and sends the save transaction.</summary>
    public void CloseGetADItemWindow()
    {
        HttpController.DataSaveTransaction();
        GameObject.Find("Canvas")?.Transform.Find("WindowsFull/GetADItem")?.GameObject.SetActive(false);
    }
}
