/*
 * Fills the passive and active shop panels by cloning one row template per catalogue record and
 * writing pictures, texts and click actions into the clone's named children. Start and outside
 * callers both go through MakeItemList, which isMaked limits to one completed build. Row places
 * and names each clone, reading its item id from passiveItems or activeItems by index, so those
 * lists must be filled before rows are made. Child, SetImage and OnClick skip children the
 * template lacks, so a missing part doesn't stop the build.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Builds the passive and active shop lists once per scene from the catalogue; on "Canvas".</summary>
public partial class ShopManager : Component
{
    /// <summary>
    /// Replaced as a whole by each build. Positions here match the index given to Row, so records
    /// must not be removed or reordered while rows are being made.
    /// </summary>
    public List<Shop.ShopPassiveItemsData> passiveItems = new();
    public List<Shop.ShopActiveItemsData> activeItems = new();
    public GameObject? ItemOnSale;
    public Transform? PassivePanel;
    public Transform? ActivePanel;
    /// <summary>
    /// The click actions read this field when pressed, so a controller assigned after the build is
    /// still used; while it is null a press does nothing.
    /// </summary>
    public ButtonController? buttonController;
    /// <summary>
    /// Read at the moment of a passive purchase, not when the row is built.
    /// </summary>
    public int passiveItemBuyCnt = 1;
    /// <summary>
    /// Set only at the end of a build; a build that stops for lack of a template leaves it false.
    /// </summary>
    public bool isMaked;

    /// <summary>Resource path of the row template.</summary>
    public const string ItemOnSalePath = "Common/ItemOnSale";

    /// <summary>Height of one passive and one active row in its list.</summary>
    public const float PassiveRowHeight = 131f;
    public const float ActiveRowHeight = 84f;

    protected override void Start()
    {
        ItemOnSale ??= Resources.Load<GameObject>(ItemOnSalePath);
        MakeItemList();
    }

    public void MakeItemList()
    {
        if (isMaked)
        {
            return;
        }
        // The template may be asked for before this component's own start ran.
        ItemOnSale ??= Resources.Load<GameObject>(ItemOnSalePath);
        // Leaving before isMaked is set lets a later call try the template again.
        if (ItemOnSale == null)
        {
            return;
        }
        // The null-coalescing assignments keep a controller or panel that was set beforehand and
        // look up only what is still null.
        buttonController ??= GameObject.Find("Canvas/ButtonController")?.GetComponent<ButtonController>();
        // The lists are the lobby's shop windows, built after this component.
        PassivePanel ??= Transform.Find("MenuUI/Menu/PassiveItemShop/Shop/Mask/Content");
        ActivePanel ??= Transform.Find("MenuUI/Menu/ActiveItemShop/Shop/Mask/Content");
        var langs = ConstantManager.Langs;
        var items = ConstantManager.items;
        var sprites = RewardWindow.Sprites;

        passiveItems = ConstantManager.shop.GetShopPassiveList().ToList();
        if (PassivePanel != null)
        {
            for (int i = 0; i < passiveItems.Count; i++)
            {
                var r = passiveItems[i];
                // A record with any expiry text gets no row. The index still counts it, because
                // Row uses the same number to find the record in passiveItems.
                if (!string.IsNullOrEmpty(r.expire_dt)) continue;
                var row = Row(PassivePanel, i, PassiveRowHeight);
                var info = items.GetItemInfo(r.item_id);
                SetImage(row, "ItemImage", sprites?.GetItemSprite(r.item_id), false);
                UiAccess.SetText(Child(row, "ItemName"), langs.GetScript(r.item_id + "_inven_title"));
                // The "$T1" mark in the script text is replaced by the item's apply_add, passed
                // through RemoveMinus first; the active list inserts the value as it stands.
                UiAccess.SetText(Child(row, "ItemDesc"), langs.GetScript(r.item_id + "_inven_desc").Replace("$T1", Utils.RemoveMinus(info.apply_add)));
                // Takes the characters after the fourth as the tier: "IT014" gives "4" and "IT01"
                // gives "". The item id must not be null here.
                var tier = r.item_id.Length > 4 ? r.item_id.Substring(4) : "";
                var id = r.id;
                if (tier != "4" && tier != "5")
                {
                    UiAccess.SetText(Child(row, "BuyButton/Info/RequiredGold"), Utils.getNumberOfK(r.gold));
                    // The template's press handler is switched on only for rows that can be
                    // bought.
                    if (Child(row, "BuyButton")?.GetComponent<ButtonOnPointerUp>() is { } hold) hold.Enabled = true;
                    OnClick(row, "BuyButton", () => buttonController?.ButtonBuyItem(row, id, passiveItemBuyCnt));
                }
                else
                {
                    // Tiers 4 and 5 are made by combining, so the buy button gives way to a notice
                    // whose press opens the combine information.
                    Child(row, "BuyButton")?.SetActive(false);
                    Child(row, "CombineAlert")?.SetActive(true);
                    UiAccess.SetText(Child(row, "CombineAlert/Text"), langs.GetScript("STG082"));
                    OnClick(row, "CombineAlert", () => buttonController?.ButtonBuyItemCombineInfo());
                }
                // The panel grows with each row built and ends at the bottom of the last one: the
                // row with index 2 makes it 131 * 3 = 393 high. An empty list leaves the size as
                // it was.
                Resize(PassivePanel, PassiveRowHeight * (i + 1));
            }
        }

        activeItems = ConstantManager.shop.GetShopActiveList().ToList();
        if (ActivePanel != null)
        {
            for (int j = 0; j < activeItems.Count; j++)
            {
                var r = activeItems[j];
                if (!string.IsNullOrEmpty(r.expire_dt)) continue;
                var row = Row(ActivePanel, j, ActiveRowHeight);
                ShopLayout.FitActiveRow(row);
                var info = items.GetItemInfo(r.item_id);
                var image = SetImage(row, "ItemImage", sprites?.GetItemSprite(r.item_id), true);
                // The image comes back even when no sprite was found, so the template's own
                // picture is fitted and scaled too.
                if (image != null)
                {
                    ShopLayout.FitPriceIcon(image, 96f);
                    image.Transform.LocalScale = new Vector3(0.74f, 0.74f, 1f);
                }
                Child(row, "ActiveItemType")?.SetActive(true);
                UiAccess.SetText(Child(row, "ActiveItemType/Text"), info.apply_add);
                UiAccess.SetText(Child(row, "ItemName"), langs.GetScript(r.item_id + "_inven_title"));
                UiAccess.SetText(Child(row, "ItemDesc"), langs.GetScript(r.item_id + "_inven_desc").Replace("$T1", info.apply_add));
                var icon = Child(row, "BuyButton/Info/Icon");
                // The "or" belongs to the pattern, so the icon's null test covers both "HP" and
                // "HPALL". "HP" shows the gold picture at full scale, "HPALL" the diamond at 0.7.
                if (info.apply_to is "HP" or "HPALL" && icon != null)
                {
                    bool gold = info.apply_to == "HP";
                    icon.Transform.LocalScale = gold ? Vector3.One : new Vector3(0.7f, 0.7f, 1f);
                    if (icon.GetComponent<Image>() is { } img && sprites != null)
                    {
                        img.Sprite = gold ? sprites.smallGold : sprites.smallDiamond;
                        // The native size comes from the sprite, so it has to follow the
                        // assignment, and the fit in turn has to follow the native size.
                        img.SetNativeSize();
                        // The pictures are drawn large for sharpness: no larger than the price's line.
                        ShopLayout.FitPriceIcon(img);
                    }
                    UiAccess.SetText(Child(row, "BuyButton/Info/RequiredGold"), Utils.getNumberOfK(r.gold));
                }
                var id = r.id;
                // Active purchases pass no count, so passiveItemBuyCnt has no effect on them.
                OnClick(row, "BuyButton", () => buttonController?.ButtonBuyItem(row, id));
                Child(row, "Guide")?.SetActive(true);
                foreach (var g in new[] { "Guide/TankerGray/Tanker", "Guide/DealerGray/Dealer", "Guide/HealerGray/Healer" })
                {
                    if (Child(row, g)?.GetComponent<Image>() is { } gi) gi.Enabled = true;
                }
                // Same growth as the passive panel with the smaller height: index 2 gives 84 * 3 =
                // 252.
                Resize(ActivePanel, ActiveRowHeight * (j + 1));
            }
        }
        isMaked = true;
    }

    /// <summary>
    /// Needs ItemOnSale to be loaded, which MakeItemList checks first, and a panel that is either
    /// PassivePanel or ActivePanel.
    /// </summary>
    private GameObject Row(Transform panel, int index, float height)
    {
        var row = GameObject.Instantiate(ItemOnSale!, panel);
        row.SetActive(true);
        row.Transform.LocalScale = Vector3.One;
        if (row.Transform is RectTransform rt)
        {
            // Anchor and pivot are both at top centre, so the offset gives the row's top edge:
            // passive index 2 lies at -262.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0f, -height * index);
        }
        // The panel decides which list the index refers to; anything other than PassivePanel is
        // read as the active list.
        var itemId = panel == PassivePanel ? passiveItems[index].item_id : activeItems[index].item_id;
        // Named by its item, so a row has a path of its own ("…/Content/IT011/BuyButton").
        row.Name = itemId;
        row.GetComponent<Item>()?.SetItemById(itemId);
        return row;
    }

    private static GameObject? Child(GameObject row, string path) => row.Transform.Find(path)?.GameObject;

    /// <summary>
    /// Returns the image whether or not a sprite was given, and null only when the child or its
    /// image is missing. A null sprite leaves the existing picture and size alone.
    /// </summary>
    private static Image? SetImage(GameObject row, string path, Sprite? sprite, bool nativeSize)
    {
        var img = Child(row, path)?.GetComponent<Image>();
        if (img == null || sprite == null) return img;
        img.Sprite = sprite;
        if (nativeSize) img.SetNativeSize();
        return img;
    }

    private static void OnClick(GameObject row, string path, Action action)
    {
        var button = Child(row, path)?.GetComponent<Button>();
        if (button == null) return;
        // Clearing first leaves this action as the one the press runs, even if the button had
        // listeners before.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private static void Resize(Transform panel, float height)
    {
        // Only the height changes; the width is carried over, and a panel that isn't a
        // RectTransform is left alone.
        if (panel is RectTransform rt) rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
    }
}
