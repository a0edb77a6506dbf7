using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The drag of an item icon: in a lobby grid onto another slot of its grid, or, from an in-stage quick slot, onto a
/// hero's name plate to use one unit on that hero. The slow-down of a drag is a hold on time that the drag lets go
/// of at its end, so a speed-up or a menu that stopped time is found as it was.
/// </summary>
public partial class DragHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The object following the pointer during the one running item drag.</summary>
    public static GameObject? itemBeingDragged;

    internal static void ResetStatics() => itemBeingDragged = null;

    public Vector3 startPosition;
    public Transform? startParent;
    public UserInventory? UserInventory;
    public GameObject? Characters;
    public string itemId = "";
    public string slot_info = "";
    public GameObject? Canvas;
    public GameObject? MenuUI;
    public Image? DragBg;
    public string stayOnDragBefore = "";
    public string stayOnDragAfter = "";
    public bool isActiveItemListOnPosition;
    public GameObject? activeDummyForPosition;
    public Color colorOri = Utils.GetColor("CACACA").WithAlpha(0.75f);
    public Color colorOver = Utils.GetColor("00FFFF").WithAlpha(0.75f);
    public Image? SlidePadBack, SlidePad, AttackButton, WeaponInStageLevelupButton;
    public Tween? tween;

    /// <summary>
    /// True from the end of a successful OnBeginDrag until OnEndDrag. A start that returns early
    /// leaves it false, so the later drag and end events do nothing.
    /// </summary>
    private bool running;

    protected override void Start()
    {
        Canvas = GameObject.Find("Canvas");
        UserInventory = Canvas?.GetComponent<UserInventory>();
        Characters = GameObject.Find("Characters");
        MenuUI = Canvas?.Transform.Find("MenuUI")?.GameObject;
        DragBg = Canvas?.Transform.Find("ScreenUI/DragBg")?.GameObject.GetComponent<Image>();
        SlidePadBack = HudImage("ScreenUI/VRPad/SlidePadBack");
        SlidePad = HudImage("ScreenUI/VRPad/SlidePadBack/SlidePad");
        AttackButton = HudImage("ScreenUI/StageActionButton/Attack");
        WeaponInStageLevelupButton = HudImage("ScreenUI/StageActionButton/WeaponInStageLevelup");
        itemId = GetComponent<Item>()?.id ?? "";
        slot_info = Transform.Parent?.GameObject.Name ?? "";
        // Read from the parent's parent by name, this decides between the two kinds of drag: quick
        // slot if true, lobby grid if false.
        isActiveItemListOnPosition = Transform.Parent?.Parent?.GameObject.Name == "ActiveItemListOnPosition";
    }

    private Image? HudImage(string path) => Canvas?.Transform.Find(path)?.GameObject.GetComponent<Image>();

    /// <summary>
    /// The joystick and stage buttons stop catching the pointer during a drag, so they cannot hide
    /// a drop target lying under them.
    /// </summary>
    private void HudRays(bool on)
    {
        foreach (var i in new[] { SlidePadBack, SlidePad, AttackButton, WeaponInStageLevelupButton })
            if (i is not null) i.RaycastTarget = on;
    }

    internal static void EndOtherDrags()
    {
        ConstantManager.PublicDragHandler?.OnEndDrag(null);
        ConstantManager.DragHandler?.OnEndDrag(null);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Must come before this drag sets its own state, because OnEndDrag clears the shared
        // itemBeingDragged.
        EndOtherDrags();
        if (itemBeingDragged is not null && itemBeingDragged.IsDestroyed) itemBeingDragged = null;
        itemBeingDragged = null;
        if (!isActiveItemListOnPosition)
        {
            itemBeingDragged = GameObject;
        }
        else
        {
            var cover = Transform.Find("Cover")?.GameObject.GetComponent<Image>();
            // An enabled cover blocks the slot; returning here leaves running false, so no time is
            // held and no unit can be used.
            if (cover is { Enabled: true }) return;
            ButtonController.Se(s => s.SE_GUIDE);
            if (DragBg is not null) DragBg.Enabled = true;
            ConstantManager.DragHandler = this;
            // Only the last character of the slot's name counts: a name ending in "3" leads to
            // "ASBG3/Target". An empty name falls back to "0".
            var n = slot_info.Length > 0 ? slot_info[^1].ToString() : "0";
            activeDummyForPosition = Transform.Parent?.Parent?.Find("ASBG" + n + "/Target")?.GameObject;
            // For a quick slot the pointer carries this target object while the icon itself stays
            // in its slot.
            itemBeingDragged = activeDummyForPosition;
            if (activeDummyForPosition is not null)
            {
                activeDummyForPosition.SetActive(true);
                Tint(colorOri);
            }
        }
        if (itemBeingDragged is null) return;
        running = true;
        startPosition = Transform.Position;
        startParent = Transform.Parent;
        var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        // Otherwise the pointer's raycast would hit the icon instead of the slot or plate below
        // it.
        group.BlocksRaycasts = false;
        // With the menu open no hold is taken. Releasing in OnEndDrag happens either way.
        if (MenuUI is not { ActiveInHierarchy: true }) TimeControl.Hold(this, 0.15f);
        tween?.Kill();
        // Ends the drag after 10 s if no end event arrives, which would otherwise leave time
        // slowed and the HUD deaf. It counts real time, so the slow-down does not stretch it.
        tween = Utils.Delay(10f).SetRealTime().OnComplete(PreventFreezing);
        HudRays(false);
        Transform.SetAsLastSibling();
    }

    private void Tint(Color c)
    {
        var img = activeDummyForPosition?.GetComponent<Image>();
        if (img is not null) img.Color = c;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!running || itemBeingDragged is null || itemBeingDragged.IsDestroyed) return;
        var hit = eventData.PointerCurrentRaycast.GameObject;
        // With nothing under the pointer the carried object stays where it was and stayOnDragAfter
        // keeps its last value.
        if (hit is null) return;
        itemBeingDragged.Transform.Position = new Vector3(eventData.Position, itemBeingDragged.Transform.Position.Z);
        stayOnDragAfter = hit.Name;
        if (!isActiveItemListOnPosition) return;
        if (stayOnDragAfter == "DragHandler")
        {
            var img = activeDummyForPosition?.GetComponent<Image>();
            // The colour is compared before it is changed, so the sound plays once on entering a
            // plate and not on every drag event over it.
            if (img is not null && img.Color != colorOver) ButtonController.Se(s => s.SE_TAB_MENU);
            Tint(colorOver);
        }
        else
        {
            Tint(colorOri);
        }
    }

    /// <summary>
    /// A null eventData cancels: everything is put back, but no item is used. EndOtherDrags and the
    /// timeout end a drag this way.
    /// </summary>
    public void OnEndDrag(PointerEventData? eventData)
    {
        if (!running) return;
        // Cleared before the clean-up, so a second call for the same drag returns at the check
        // above.
        running = false;
        tween?.Kill();
        itemBeingDragged = null;
        if (ConstantManager.DragHandler == this) ConstantManager.DragHandler = null;
        var group = GetComponent<CanvasGroup>();
        if (group is not null) group.BlocksRaycasts = true;
        HudRays(true);
        TimeControl.Release(this);
        // The shared state and the hold on time are given back above even for a destroyed object;
        // its transform is not touched any more.
        if (IsDestroyed) return;
        if (!isActiveItemListOnPosition)
        {
            // A changed parent means the icon was moved to another slot during the drag, so it
            // keeps its new place; otherwise it returns to the start.
            if (Transform.Parent == startParent) Transform.Position = startPosition;
            return;
        }
        Transform.Position = startPosition;
        activeDummyForPosition?.SetActive(false);
        if (DragBg is not null) DragBg.Enabled = false;
        var points = GameObject.FindWithTag("StartPoint")?.Transform;
        if (points is not null)
            for (var i = 0; i < points.ChildCount; i++)
                points.GetChild(i).Find("PositionEffect")?.GameObject.GetComponent<ParticleSystem>()?.Stop();
        // Using the item needs a real drop whose last noted object is named "DragHandler"; the
        // object under the pointer must also carry a Character record, checked next.
        if (stayOnDragAfter != "DragHandler" || eventData is null) return;
        var plate = eventData.PointerCurrentRaycast.GameObject?.GetComponent<Character>();
        if (plate is null) return;
        Utils.Log("characterIdx:" + plate.characterIdx);
        // An index outside the table takes the nearest end: with 15 names, 20 becomes 14 and -1
        // becomes 0.
        var heroName = ConstantManager.characterObjectName[Math.Clamp(plate.characterIdx, 0, ConstantManager.characterObjectName.Length - 1)];
        var hero = Characters?.Transform.Find(heroName)?.GameObject;
        // Checked before the inventory is touched, so a missing, inactive or dead hero costs no
        // unit. A hero without a CharacterController is not counted as dead.
        if (hero is not { ActiveInHierarchy: true } || hero.GetComponent<CharacterController>()?.IsDead() == true)
        {
            Utils.Log("Character already died..");
            return;
        }
        // A heal that took no unit starts no cool-time.
        string? used = null;
        // The effect is applied only after the inventory accepted the use; on refusal used stays
        // null.
        if (ConstantManager.inventory.SetItemActive(itemId))
        {
            Utils.Log("Heal characterId:" + plate.characterIdx + " cloneId:" + plate.cloneIdx + " itemId:" + itemId);
            ConstantManager.items.ApplyItem(itemId, plate.characterIdx, plate.cloneIdx);
            used = itemId;
        }
        else
        {
            Utils.Log("ERR:characterId:" + plate.characterIdx + " cloneId:" + plate.cloneIdx + " itemId:" + itemId);
        }
        // The quick-slot data is refreshed before the redraw, after a refused use as well, so the
        // slots are drawn from the current inventory.
        ConstantManager.inventory.SetInventoryDataForActiveItem(Utils.GetDataByOrder("user_inventory"));
        UserInventory?.DrawItemsOnPosition(used);
    }

    /// <summary>Ends the running quick-use drag 3 s of real time later (nothing starts it).</summary>
    public System.Collections.IEnumerator TestCall()
    {
        yield return new WaitRealSeconds(3f);
        Utils.Log("0>>>>>>>");
        ConstantManager.DragHandler?.OnEndDrag(null);
    }

    /// <summary>
    /// Called by the 10 s timer from OnBeginDrag; passing null puts everything back without using
    /// the item.
    /// </summary>
    public void PreventFreezing()
    {
        if (running) OnEndDrag(null);
    }

    /// <summary>
    /// The hold on time is registered under this object, so destroying it in mid-drag must release
    /// the hold or time would stay slowed. Dropping the registration keeps EndOtherDrags from
    /// calling a destroyed handler.
    /// </summary>
    protected override void OnDestroy()
    {
        if (running) TimeControl.Release(this);
        if (ConstantManager.DragHandler == this) ConstantManager.DragHandler = null;
    }
}
