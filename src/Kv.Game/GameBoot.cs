namespace Kv.Game;

/// <summary>The game's one entry point: registers its scenes and resources with the engine catalogues.</summary>
public static class GameBoot
{
    public static void Register()
    {
    }
}
