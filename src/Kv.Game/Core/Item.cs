using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The component on every item icon: a copy of the item's catalogue record, removal of the icon, the purchase
/// highlight flash and the cool-down flag of an active item.
/// </summary>
public partial class Item : Component
{
    /// <summary>Link set in the icon template; nothing reads it.</summary>
    public GameObject? itemObject;

    public string id = "";
    public string name = "";
    public string object_name = "";
    public string introduce = "";
    public string introduce_loc = "";
    public string type = "";
    public string apply_to = "";
    public string apply_add = "";
    public string apply_cal = "";
    public string cool_time = "";
    public string expire_dt = "";
    public string description = "";

    public bool isCooling;

    private const float FlashTime = 0.15f;

    public void SetItemById(string id)
    {
        var r = ConstantManager.items.GetItemInfo(id);
        this.id = r.id;
        name = r.name;
        object_name = r.object_name;
        introduce = r.introduce;
        introduce_loc = r.introduce_loc;
        type = r.type;
        apply_to = r.apply_to;
        apply_add = r.apply_add;
        apply_cal = r.apply_cal;
        cool_time = r.cool_time;
        expire_dt = r.expire_dt;
        description = r.description;
    }

    public void RemoveFromSlot() => RemoveFromSlot(true);

    /// <summary>Destroys the icon's object: at once (gone before the call returns), or at the end of the frame.</summary>
    public void RemoveFromSlot(bool immediate)
    {
        if (GameObject.IsDestroyed) return;
        if (immediate) GameObject.DestroyImmediate(GameObject);
        else GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// The purchase highlight: "LineHighLight" fades in over 0.15 s and out again on real time, so a paused game
    /// still shows it, then is hidden. An icon without the highlight child just does not flash.
    /// </summary>
    public void ItemFlash()
    {
        var image = Transform.Find("LineHighLight")?.GameObject.GetComponent<Image>();
        if (image is null) return;
        Tween.KillAll(image);
        image.Enabled = true;
        var colour = image.Color;
        image.Color = colour.WithAlpha(0f);
        image.FadeTo(1f, FlashTime).SetLoops(2, LoopType.Yoyo).SetRealTime().OnComplete(() =>
        {
            image.Color = colour.WithAlpha(0f);
            image.Enabled = false;
        });
    }

    /// <summary>A hook nothing calls.</summary>
    public void EffectZoom(string flag) { }

    /// <summary>Writes a quantity into the icon's "ItemQuantity" label; false when the icon has none.</summary>
    internal bool SetQuantityText(int quantity)
    {
        var label = Transform.Find("ItemQuantity")?.GameObject.GetComponent<Text>();
        if (label is null) return false;
        label.Value = quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }
}
