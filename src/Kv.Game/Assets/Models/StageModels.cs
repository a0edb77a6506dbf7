namespace Kv.Game.Assets.Models;

/// <summary>The models of the stage: monsters, portals, props, pickups, registered with <see cref="ModelCatalogue"/>.</summary>
internal static class StageModels
{
    public static void Register()
    {
    }
}
