/*
 * Draws the four slot grids and holds the small helpers that the rest of the class uses. Each
 * public draw takes the current array from the store and hands it to DrawGrid with the functions
 * for its record type; DrawGrid clears the slots, lets PlaceView create each view, binds the tap
 * and writes view and slot back into the record. Records without a usable slot go through
 * FreeSlot, which reads the store again, so that write-back has to happen before the next record
 * is placed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The inventory view on "Canvas": the four lobby grids of fixed slots, the item pop-ups, the hero window's
/// equip lists and recommended rows, and the three in-stage quick slots. Every draw reads the global inventory's
/// own arrays; the records' view links are set here.
/// </summary>
public partial class UserInventory : Component
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Slots are named by prefix and number from 0, so 28 covers "PassiveSlot0" to "PassiveSlot27".
    /// A record numbered beyond that is moved to a free slot.
    /// </summary>
    public const int PassiveSlots = 28;
    public const int ActiveSlots = 9;
    public const int SubWeaponSlots = 28;
    public const int WeaponSlots = 28;

    public ButtonController? ButtonController;
    public Transform? PassiveItemList;
    public Transform? PassiveItemListOnApplication;
    public Transform? PassiveRecommendedItemListOnApplication;
    public Transform? ActiveItemList;
    public Transform? ActiveItemListOnPosition;
    public Transform? SubWeaponList;
    public Transform? SubWeaponListOnApplication;
    public Transform? WeaponList;
    public Transform? WeaponListOnApplication;
    public GameObject? ItemPassive;
    public GameObject? ItemActive;
    public GameObject? ItemSubWeapon;
    public GameObject? ItemWeapon;
    public Sprites? Sprites;

    /// <summary>
    /// These four are set anew from the store at the start of each draw of their kind.
    /// </summary>
    public Inventory.InventoryActiveItemsData[] invenActive = [];
    public Inventory.InventoryPassiveItemsData[] invenPassive = [];
    public Inventory.InventorySubWeaponsData[] invenSubWeapon = [];
    public Inventory.InventoryWeaponsData[] invenWeapon = [];

    private static Inventory Store => ConstantManager.inventory;

    protected override void Awake()
    {
        Sprites ??= GetComponent<Sprites>();
        ButtonController ??= Transform.Find("ButtonController")?.GameObject.GetComponent<ButtonController>();
    }

    /// <summary>
    /// Looks the component up on first use and adds one if there is none, so a draw does not depend
    /// on Awake having found it.
    /// </summary>
    private Sprites Icons => Sprites ??= GetComponent<Sprites>() ?? GameObject.AddComponent<Sprites>();

    // ---- Grids ---------------------------------------------------------------------------------------

    public void DrawPassiveItems() => DrawPassiveItems(null, true);
    public void DrawPassiveItems(string? newItemId) => DrawPassiveItems(newItemId, true);

    public void DrawPassiveItems(string? newItemId, bool immediate)
    {
        invenPassive = Store.inventoryPassive;
        // This is the only grid that passes all as true, which makes ClearGrid empty a slot
        // holding several views completely.
        DrawGrid(invenPassive, PassiveItemList, "PassiveSlot", PassiveSlots, ItemPassive, newItemId, immediate, all: true,
            Read, (ref Inventory.InventoryPassiveItemsData r, string slot, Item v) => { r.slot_info = slot; r.item = v; },
            (go, id, qty) => ButtonController?.ButtonPassiveItemInfo(go, id, LiveQuantity(id, qty)));
        // The check for doubled views waits a second, so that views whose removal was deferred are
        // not counted.
        Utils.Delay(1f).SetRealTime().OnComplete(CheckPassiveSlots);
    }

    public void DrawActiveItems() => DrawActiveItems(null, true);
    public void DrawActiveItems(string? newItemId) => DrawActiveItems(newItemId, true);

    public void DrawActiveItems(string? newItemId, bool immediate)
    {
        invenActive = Store.inventoryActive;
        DrawGrid(invenActive, ActiveItemList, "ActiveSlot", ActiveSlots, ItemActive, newItemId, immediate, all: false,
            r => (r.id, r.quantity, r.slot_info), (ref Inventory.InventoryActiveItemsData r, string slot, Item v) => { r.slot_info = slot; r.item = v; },
            (go, id, _) => ButtonController?.ButtonActiveItemInfo(id), ActiveLook);
    }

    /// <summary>An active view shows its icon at native size, smaller, with its effect amount.</summary>
    private static void ActiveLook(Item view, string id)
    {
        var image = view.Transform.Find("ItemImage")?.GameObject.GetComponent<Image>();
        // The native size comes from the sprite, so this must run after PlaceView has set it; the
        // scale is then applied on top.
        image?.SetNativeSize();
        if (image is not null) image.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        SetText(view.Transform, "ActiveItemType/Text", ConstantManager.items.GetItemInfo(id).apply_add);
    }

    public void DrawSubWeapons() => DrawSubWeapons(null, true);
    public void DrawSubWeapons(string? newWeapon) => DrawSubWeapons(newWeapon, true);

    public void DrawSubWeapons(string? newWeapon, bool immediate)
    {
        invenSubWeapon = Store.inventorySubWeapon;
        DrawGrid(invenSubWeapon, SubWeaponList, "WeaponSlot", SubWeaponSlots, ItemSubWeapon, newWeapon, immediate, all: false,
            r => (r.id, r.quantity, r.slot_info), (ref Inventory.InventorySubWeaponsData r, string slot, Item v) => { r.slot_info = slot; r.item = v; },
            (go, id, qty) => ButtonController?.ButtonSubWeaponInfo(go, id, LiveQuantity(id, qty)));
    }

    public void DrawWeapons() => DrawWeapons(null, true);
    public void DrawWeapons(string? newWeapon) => DrawWeapons(newWeapon, true);

    public void DrawWeapons(string? newWeapon, bool immediate)
    {
        invenWeapon = Store.inventoryWeapon;
        DrawGrid(invenWeapon, WeaponList, "MainWeaponSlot", WeaponSlots, ItemWeapon, newWeapon, immediate, all: false,
            r => (r.id, r.quantity, r.slot_info), (ref Inventory.InventoryWeaponsData r, string slot, Item v) => { r.slot_info = slot; r.item = v; },
            (go, id, qty) => ButtonController?.ButtonWeaponInfo(go, id, LiveQuantity(id, qty)));
    }

    private static (string id, int quantity, string slot) Read(Inventory.InventoryPassiveItemsData r) => (r.id, r.quantity, r.slot_info);

    private delegate void Link<T>(ref T record, string slot, Item view);

    /// <summary>
    /// One grid's draw: the old views go, then one view per record in the slot it names, tapped to open its pop-up;
    /// each record learns its view (and its slot, when it named none of the grid).
    /// </summary>
    private void DrawGrid<T>(T[] records, Transform? panel, string prefix, int count, GameObject? template, string? newId, bool immediate, bool all,
        Func<T, (string id, int quantity, string slot)> read, Link<T> link, Action<GameObject, string, int> tap, Action<Item, string>? look = null)
    {
        // Clearing comes first, as PlaceView adds its view without removing one already in the
        // slot.
        ClearGrid(panel, prefix, count, immediate, all);
        for (var i = 0; i < records.Length; i++)
        {
            var (id, qty, slot) = read(records[i]);
            // The slot goes in by reference: it comes back changed when the record had to be
            // moved.
            var view = PlaceView(panel, prefix, count, template, ref slot, id, qty, newId);
            // Without a panel, template or free slot there is no view, and the record keeps the
            // slot and link it had.
            if (view is null) continue;
            look?.Invoke(view, id);
            var go = view.GameObject;
            // The tap keeps the id and the drawn quantity, not the record, so it still works after
            // the array has been sorted or replaced.
            Bind(go, () => tap(go, id, qty));
            // Stores the slot at once, so the next homeless record finds it claimed: two of them
            // in an empty grid get slots 0 and 1.
            link(ref records[i], slot, view);
        }
    }

    /// <summary>Every grid at once (lobby start, after a rebuild).</summary>
    public void DrawAll()
    {
        DrawPassiveItems();
        DrawActiveItems();
        DrawSubWeapons();
        DrawWeapons();
    }

    /// <summary>
    /// The quantity a pop-up is opened with: the record's live count, so a pop-up never offers units that a
    /// use since the draw took away; the drawn count when the record is gone.
    /// </summary>
    private static int LiveQuantity(string id, int drawn)
    {
        var n = Store.GetItemCount(id);
        // A live count of 3 gives 3 whatever was drawn, and a live count of 0 gives 0 even when 5
        // were drawn.
        return n > 0 || drawn == 0 ? n : 0;
    }

    /// <summary>Empties a grid's slots: all views of a passive slot (so two draws in a frame leave one), else the first.</summary>
    private static void ClearGrid(Transform? panel, string prefix, int count, bool immediate, bool all)
    {
        if (panel is null) return;
        for (var s = 0; s < count; s++)
        {
            // Slots missing from the panel are skipped, so the panel may have fewer than count.
            var slot = panel.Find(prefix + s.ToString(Inv));
            if (slot is null || slot.ChildCount == 0) continue;
            if (all && slot.ChildCount >= 2)
            {
                // Goes backwards because an immediate removal shifts the later children down.
                for (var c = slot.ChildCount - 1; c >= 0; c--) Remove(slot.GetChild(c).GameObject, immediate);
            }
            else
            {
                Remove(slot.GetChild(0).GameObject, immediate);
            }
        }
    }

    private static void Remove(GameObject view, bool immediate)
    {
        var item = view.GetComponent<Item>();
        // A view with an Item is taken out through RemoveFromSlot; only a bare object is destroyed
        // directly, at once or deferred as asked.
        if (item is not null) item.RemoveFromSlot(immediate);
        else if (immediate) GameObject.DestroyImmediate(view);
        else GameObject.Destroy(view);
    }

    /// <summary>
    /// Puts one view of a record under its slot. A record whose slot name is not a slot of this grid takes the
    /// first slot no view and no other record holds, and keeps that name, so nothing owned goes unseen.
    /// </summary>
    private Item? PlaceView(Transform? panel, string prefix, int count, GameObject? template, ref string slotInfo,
        string id, int quantity, string? newItemId)
    {
        if (panel is null || template is null) return null;
        // The number must lie inside the grid and the prefix must match exactly: with 28 slots
        // "PassiveSlot27" is looked up, while "PassiveSlot28" or a name from another grid is not.
        // A valid name is used without asking whether the slot is occupied.
        var slot = LobbyRules.SlotNumber(slotInfo, prefix) < count && (slotInfo ?? "").StartsWith(prefix, StringComparison.Ordinal)
            ? panel.Find(slotInfo!) : null;
        if (slot is null)
        {
            slot = FreeSlot(panel, prefix, count);
            if (slot is null)
            {
                // With no slot left the record stays in the inventory unseen, and the log line is
                // the only sign of it.
                Utils.Log("no slot for " + id + " (" + slotInfo + ")");
                return null;
            }
            Utils.Log("slot " + slotInfo + " of " + id + " is no slot; placed in " + slot.GameObject.Name);
            // Changes the caller's variable, from which DrawGrid writes the new name into the
            // record.
            slotInfo = slot.GameObject.Name;
        }
        var go = GameObject.Instantiate(template, slot);
        go.Name = template.Name;
        go.SetActive(true);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        var item = go.GetComponent<Item>() ?? go.AddComponent<Item>();
        item.SetItemById(id);
        var drag = go.GetComponent<DragHandler>();
        // Dragging is switched on for each placed view that has a handler, whatever state the
        // template was in.
        if (drag is not null) drag.Enabled = true;
        var image = go.Transform.Find("ItemImage")?.GameObject.GetComponent<Image>();
        if (image is not null) image.Sprite = Icons.GetItemSprite(id);
        SetText(go.Transform, "ItemQuantity", quantity.ToString(Inv));
        // Draws attention to a newly gained item: two loops of 0.2 seconds grow the view to 1.4
        // and bring it back. A null or empty id animates nothing.
        if (!string.IsNullOrEmpty(newItemId) && newItemId == id)
            go.Transform.ScaleTo(1.4f, 0.2f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuint).SetRealTime();
        return item;
    }

    private static Transform? FreeSlot(Transform panel, string prefix, int count)
    {
        var inv = Store;
        // Collects the names held by all records of this kind, including those not drawn yet, so a
        // homeless record does not take "PassiveSlot0" from a later one that names it. Prefixes
        // not listed fall to the weapon records, so a further grid needs its own case.
        var claimed = new HashSet<string>(prefix switch
        {
            "PassiveSlot" => inv.inventoryPassive.Select(r => r.slot_info ?? ""),
            "ActiveSlot" => inv.inventoryActive.Select(r => r.slot_info ?? ""),
            "WeaponSlot" => inv.inventorySubWeapon.Select(r => r.slot_info ?? ""),
            _ => inv.inventoryWeapon.Select(r => r.slot_info ?? ""),
        });
        for (var s = 0; s < count; s++)
        {
            var name = prefix + s.ToString(Inv);
            if (claimed.Contains(name)) continue;
            var slot = panel.Find(name);
            // The slot must also be free of live views, and the lowest number that passes both
            // tests wins.
            if (slot is not null && LiveChildren(slot) == 0) return slot;
        }
        return null;
    }

    private static int LiveChildren(Transform slot)
    {
        var n = 0;
        // Children already marked as destroyed are left out, so a slot whose old view is only
        // waiting to disappear counts as free.
        for (var c = 0; c < slot.ChildCount; c++)
            if (!slot.GetChild(c).GameObject.IsDestroyed) n++;
        return n;
    }

    /// <summary>Test accounts are told when a passive slot holds two views.</summary>
    private void CheckPassiveSlots()
    {
        // The call comes a second after the draw, when this component may be gone already.
        if (PassiveItemList is null || IsDestroyed) return;
        var sb = new StringBuilder();
        for (var s = 0; s < PassiveSlots; s++)
        {
            var slot = PassiveItemList.Find("PassiveSlot" + s.ToString(Inv));
            if (slot is null || slot.ChildCount < 2) continue;
            for (var c = 0; c < slot.ChildCount; c++)
                sb.Append("PassiveSlot").Append(s.ToString(Inv)).Append(':').Append(slot.GetChild(c).GameObject.GetComponent<Item>()?.id).Append(';');
        }
        // The report lists each view of a doubled slot by its id, as in
        // "PassiveSlot3:a;PassiveSlot3:b;", and reaches only test accounts.
        if (Utils.IsTestId() && sb.Length > 0)
            GetComponent<UIController>()?.ShowAlert("PassiveSlot Error: " + sb);
    }

    // ---- Small helpers --------------------------------------------------------------------------------

    internal static void Bind(GameObject? go, Action action)
    {
        var b = go?.GetComponent<Button>();
        if (b is null) return;
        // Old listeners go first, so binding a reused button again replaces its action; otherwise
        // one tap would also run the actions of items shown earlier.
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(action);
    }

    internal static void SetText(Transform? root, string path, string? value)
    {
        var t = root?.Find(path)?.GameObject.GetComponent<Text>();
        // A null value clears the text, so a reused window does not keep the words of the previous
        // item. A missing path is ignored.
        if (t is not null) t.Value = value ?? "";
    }

    internal static void Show(Transform? root, string path, bool on)
    {
        var o = root?.Find(path)?.GameObject;
        // Touches the object only when its own active flag differs, so repeated calls with the
        // same value change nothing.
        if (o is not null && o.ActiveSelf != on) o.SetActive(on);
    }
}
