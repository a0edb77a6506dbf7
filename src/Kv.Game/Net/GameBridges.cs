using System.Collections;
using System.Reflection;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Reaches the sound bank, the inventory arrays and the shop catalogue by name, so the client works
/// whether or not those parts of the game are present in a build (a missing one is silently nothing).
/// </summary>
internal static class GameBridges
{
    private static Type? FindType(string name)
        => typeof(GameBridges).Assembly.GetType("Kv.Game." + name);

    private static object? SoundBank()
        => FindType("AppSound")?.GetField("instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);

    private static object? Member(object target, string name)
    {
        var t = target.GetType();
        return t.GetField(name)?.GetValue(target) ?? t.GetProperty(name)?.GetValue(target);
    }

    private static void CallOn(object? target, string method, params object?[] args)
    {
        if (target == null || (target is Component c && c.GameObject.IsDestroyed))
        {
            return;
        }
        foreach (var m in target.GetType().GetMethods())
        {
            if (m.Name == method && m.GetParameters().Length == args.Length)
            {
                try
                {
                    m.Invoke(target, args);
                }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    Log.Exception(e.InnerException);
                }
                catch (ArgumentException)
                {
                    continue;
                }
                return;
            }
        }
    }

    public static void StopAllSound() => CallOn(SoundBank(), "StopAllSound");

    public static void PlayBGM(string stageId) => CallOn(SoundBank(), "PlayBGM", stageId);

    /// <summary>Plays a named source through the bank's switch-gated play.</summary>
    public static void PlaySound(string source)
    {
        var bank = SoundBank();
        var src = bank == null ? null : Member(bank, source);
        if (src != null)
        {
            CallOn(bank, "PlaySound", src);
        }
    }

    /// <summary>Plays a named source directly, whatever the effects switch says.</summary>
    public static void PlaySoundDirect(string source)
    {
        var bank = SoundBank();
        var src = bank == null ? null : Member(bank, source);
        CallOn(src, "Play");
    }

    public static void StopSound(string source)
    {
        var bank = SoundBank();
        var src = bank == null ? null : Member(bank, source);
        if (src != null)
        {
            CallOn(bank, "StopSound", src);
        }
    }

    public static void SetInventoryData(OrderedTable rows) => CallOn(ConstantManager.inventory, "SetInventoryData", rows);

    public static void SetShopData(OrderedTable rows) => CallOn(ConstantManager.shop, "SetShopData", rows);

    public static string ShopSlotId(string kind, string id)
    {
        var m = ConstantManager.shop.GetType().GetMethod("GetSlotId", new[] { typeof(string), typeof(string) });
        return m?.Invoke(ConstantManager.shop, new object[] { kind, id }) as string ?? "";
    }

    /// <summary>The four inventory arrays in their stored order: passive, active, sub-weapon, weapon.</summary>
    public static IList?[] InventoryArrays()
    {
        var inv = ConstantManager.inventory;
        return new[] { "inventoryPassive", "inventoryActive", "inventorySubWeapon", "inventoryWeapon" }
            .Select(n => Member(inv, n) as IList).ToArray();
    }

    public static string Field(object record, string name) => Member(record, name)?.ToString() ?? "";

    public static int Quantity(object record) => Member(record, "quantity") is int q ? q : 0;

    /// <summary>Sets a field of the record at <paramref name="index"/> (records may be value types).</summary>
    public static void SetQuantity(IList list, int index, int quantity)
    {
        var rec = list[index];
        if (rec == null)
        {
            return;
        }
        rec.GetType().GetField("quantity")?.SetValue(rec, quantity);
        list[index] = rec;
    }
}
