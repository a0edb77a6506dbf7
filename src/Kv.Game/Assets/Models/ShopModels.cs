namespace Kv.Game.Assets.Models;

/// <summary>The models of the shop, rewards and ads, registered with <see cref="ModelCatalogue"/>.</summary>
internal static class ShopModels
{
    public static void Register()
    {
    }
}
