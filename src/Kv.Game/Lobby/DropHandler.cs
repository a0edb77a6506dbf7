using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// A grid slot taking a dropped icon. Only icons of the slot's own kind are taken; a move or swap rewrites the
/// records of the two icons shown (not every record of their item id), redraws the grid and saves.
/// </summary>
public sealed class DropHandler : Component, IDropHandler
{
    public GameObject? Canvas;

    /// <summary>The icon in the slot, none when empty.</summary>
    public GameObject? item => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    protected override void Start() => Canvas = GameObject.Find("Canvas");

    public void OnDrop(PointerEventData eventData)
    {
        var dragged = DragHandler.itemBeingDragged;
        if (dragged is null || dragged.IsDestroyed)
        {
            Utils.Log("Wrong Controll");
            return;
        }
        // A quick-use drag carries a marker, not an icon of a grid: no grid slot takes it.
        var handler = dragged.GetComponent<DragHandler>();
        if (handler is null || handler.isActiveItemListOnPosition) return;
        var icon = dragged.GetComponent<Item>();
        var kind = icon?.type ?? "";
        var slotName = GameObject.Name;
        if (icon is null || !LobbyRules.DropAccepted(kind, slotName))
        {
            Utils.Log("Cancel move item!!!");
            return;
        }
        var oldSlot = dragged.Transform.Parent;
        var resident = item;
        var from = oldSlot?.GameObject.Name ?? "";
        if (resident is not null && resident != dragged)
        {
            Move(kind, icon, from, slotName);
            if (oldSlot is not null)
            {
                Move(kind, resident.GetComponent<Item>(), slotName, from);
                resident.Transform.SetParent(oldSlot, false);
                resident.Transform.LocalPosition = Vector3.Zero;
            }
        }
        else
        {
            Move(kind, icon, from, slotName);
        }
        dragged.Transform.SetParent(Transform, false);
        dragged.Transform.LocalPosition = Vector3.Zero;
        ButtonController.Se(s => s.SE_DROP);
        var view = Canvas?.GetComponent<UserInventory>();
        switch (kind)
        {
            case "P": view?.DrawPassiveItems(); break;
            case "A":
                view?.DrawActiveItems();
                view?.DrawItemsOnPosition();
                break;
            case "S": view?.DrawSubWeapons(); break;
            case "W": view?.DrawWeapons(); break;
        }
        HttpController.SetUserData("user_inventory");
        HttpController.DataSaveTransaction();
    }

    /// <summary>
    /// The record this icon shows takes the slot name: the record linked to the icon, or, when the arrays were
    /// rebuilt since the grid was drawn, the record of the icon's item in the icon's slot.
    /// </summary>
    private static void Move(string kind, Item? view, string from, string slot)
    {
        if (view is null) return;
        var inv = ConstantManager.inventory;
        switch (kind)
        {
            case "P": Set(inv.inventoryPassive, r => r.item == view, r => r.id == view.id && r.slot_info == from, (ref Inventory.InventoryPassiveItemsData r) => r.slot_info = slot); break;
            case "A": Set(inv.inventoryActive, r => r.item == view, r => r.id == view.id && r.slot_info == from, (ref Inventory.InventoryActiveItemsData r) => r.slot_info = slot); break;
            case "S": Set(inv.inventorySubWeapon, r => r.item == view, r => r.id == view.id && r.slot_info == from, (ref Inventory.InventorySubWeaponsData r) => r.slot_info = slot); break;
            case "W": Set(inv.inventoryWeapon, r => r.item == view, r => r.id == view.id && r.slot_info == from, (ref Inventory.InventoryWeaponsData r) => r.slot_info = slot); break;
        }
    }

    private delegate void Setter<T>(ref T record);

    private static void Set<T>(T[] records, Func<T, bool> linked, Func<T, bool> placed, Setter<T> set)
    {
        var at = Array.FindIndex(records, r => linked(r));
        if (at < 0) at = Array.FindIndex(records, r => placed(r));
        if (at >= 0) set(ref records[at]);
    }
}
