namespace Kv.Game.Assets.Models;

/// <summary>The models of the lobby windows, registered with <see cref="ModelCatalogue"/>.</summary>
internal static class LobbyModels
{
    public static void Register() => LobbyLayout.RegisterTemplates();
}
