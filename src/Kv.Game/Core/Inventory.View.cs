using Kv.Platform;

namespace Kv.Game;

public partial class Inventory
{
    /// <summary>Quantity label, and removal at 0; the failure text when the record has no usable view.</summary>
    private static string? UpdateView(Item? view, int quantity)
    {
        if (view is null || view.GameObject.IsDestroyed) return "the record has no item view";
        if (!view.SetQuantityText(quantity)) return "the item view has no ItemQuantity label";
        if (quantity == 0) view.RemoveFromSlot(true);
        return null;
    }

    private static string? RemoveView(Item? view)
    {
        if (view is null || view.GameObject.IsDestroyed) return "the record has no item view";
        view.RemoveFromSlot(true);
        return null;
    }

    private static UIController? Screen() => StageUiLayout.Screen();

    private static void RefreshGold() => Screen()?.SetUserGold();

    private static void RefreshDiamond() => Screen()?.SetUserDiamond();

    /// <summary>The ad-for-package offer 1 s (game time) after a heal package is used up.</summary>
    private static void OfferHealPackage() =>
        GameObject.FindWithTag("Promotion")?.GetComponent<PromotionManager>()?.Invoke("EmptyHealPackageAD", 1f);
}
