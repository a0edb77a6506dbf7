namespace Kv.Game.Assets.Models;

/// <summary>The models of the stage screen, registered with <see cref="ModelCatalogue"/>.</summary>
internal static class StageUiModels
{
    public static void Register()
    {
    }
}
