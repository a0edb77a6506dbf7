using System.Reflection;

namespace Kv.Game;

/// <summary>
/// Reaches the shop's slot names by name: the shop's own code fills it in
/// later, and until then a missing one is silently nothing.
/// </summary>
internal static class GameBridges
{
    public static string ShopSlotId(string kind, string id)
    {
        var m = ConstantManager.shop.GetType().GetMethod("GetSlotId", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(string), typeof(string) });
        return m?.Invoke(ConstantManager.shop, new object[] { kind, id }) as string ?? "";
    }
}
