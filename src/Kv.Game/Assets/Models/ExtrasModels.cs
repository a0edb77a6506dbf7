namespace Kv.Game.Assets.Models;

/// <summary>The models of the settings, story scenes and developer viewers, registered with <see cref="ModelCatalogue"/>.</summary>
internal static class ExtrasModels
{
    public static void Register()
    {
    }
}
