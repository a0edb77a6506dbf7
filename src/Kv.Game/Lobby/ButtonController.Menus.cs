namespace Kv.Game;

public partial class ButtonController
{
    /// <summary>Opens the settings window over the menu overlay (shell: nothing opens yet).</summary>
    public void MenuOpenOption()
    {
    }

    /// <summary>The answer of "add_decks" (shell: only the test-account log line).</summary>
    public void CallbackAddCharacters(string answer)
    {
        Utils.Log("CallbackAddCharacters:" + answer);
    }
}
