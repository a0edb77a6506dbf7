namespace Kv.Game;

public partial class CharacterController
{
    /// <summary>The glow of a hero on the field that was just given an item.</summary>
    public void CharacterGlowOnApplyItem()
    {
    }
}
