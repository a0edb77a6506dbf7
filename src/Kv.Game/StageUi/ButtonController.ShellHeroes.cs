using Kv.Platform;

namespace Kv.Game;

/// <summary>The button hub (shell: the hero level-up and the hero window's close the squad calls).</summary>
public partial class ButtonController
{
    /// <summary>Raises the slot's level by one.</summary>
    public void LevelUp(int idx)
    {
        if (idx >= 0 && idx < ConstantManager.HeroSlots) ConstantManager.characterLevel[idx]++;
    }

    /// <summary>Closes the hero information window.</summary>
    public void ButtonCloseCharacterInfoInven() =>
        GameObject.Find("Canvas")?.Transform.Find("WindowsFull/CharacterInfo")?.GameObject.SetActive(false);
}
