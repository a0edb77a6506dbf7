using Kv.Platform;

namespace Kv.Game;

// The lead hero the stage screen's attack button uses, until squad assembly lands.
public partial class CharacterManager : Component
{
    public static GameObject? mainCharacter;
    public static CharacterController? mainCharacterController;

    internal static void ResetStatics()
    {
        mainCharacter = null;
        mainCharacterController = null;
    }
}
