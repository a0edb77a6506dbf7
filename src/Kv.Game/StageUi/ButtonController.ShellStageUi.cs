namespace Kv.Game;

// Members of the lobby windows that the stage screen calls, until the lobby fills them.
public partial class ButtonController
{
    /// <summary>Closes the lobby menu layer (shell: the stage screen has none to close).</summary>
    public void MenuHide()
    {
    }

    /// <summary>Opens the hero window of a hero slot (shell: no window yet).</summary>
    public void ButtonOpenCharacterInfo(int idx)
    {
    }

    /// <summary>Shows the detail card of a wanted monster (shell: no card yet).</summary>
    public void ButtonOpenMonsterDetail(string enemyType)
    {
    }
}
