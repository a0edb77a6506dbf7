using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage screen (shell: the squad's calls; the deck bar and the HP watch are drawn by the screen code).</summary>
public partial class UIController
{
    public bool isTimeRun;
    /// <summary>The heroes the HP watch looks at.</summary>
    public List<CharacterController> cc = new();
    public Routine? cor;

    public void DrawDeck(bool isFirst)
    {
    }

    public void DeckDisable()
    {
    }

    public void CheckCharacterHp()
    {
    }

    public void ShowMessage(string text)
    {
    }
}
