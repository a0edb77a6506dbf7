namespace Kv.Game;

public partial class UIController
{
    /// <summary>Shows a short alert text (shell: logged only).</summary>
    public void ShowAlert(string text)
    {
        Utils.Log("Alert: " + text);
    }

    /// <summary>Writes the roulette cards into their labels (shell: no labels yet).</summary>
    public void SetUserRouletteCard()
    {
    }
}
