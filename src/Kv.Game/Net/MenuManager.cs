/*
 * Writes the menu windows' titles in the player's language and finds the shop manager on the
 * canvas. SetTitles walks the Titles table, looks up each path below this object and sets the
 * script text for its code. It can run before Start and more than once, since it only overwrites
 * texts and switches the tutorial guide on.
 */
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The menu overlay's window titles; holds the values the passive shop's hold-to-buy button shares.</summary>
public sealed class MenuManager : Component
{
    /// <summary>
    /// Paths are relative to this component's own transform, so renaming or moving a window means
    /// changing its entry here. Codes may repeat: the four Inventory titles share STG036.
    /// </summary>
    private static readonly (string path, string code)[] Titles =
    {
        ("Menu/PassiveItemShop/Inventory/Title/Text", "STG036"),
        ("Menu/PassiveItemShop/Shop/Title/Text", "STG037"),
        ("Menu/ActiveItemShop/Inventory/Title/Text", "STG036"),
        ("Menu/ActiveItemShop/Shop/Title/Text", "STG038"),
        ("Menu/SubWeaponShop/Inventory/Title/Text", "STG036"),
        ("Menu/SubWeaponShop/Shop/Title/Text", "STG085"),
        ("Menu/WeaponShop/Inventory/Title/Text", "STG036"),
        ("Menu/WeaponShop/Shop/Title/Text", "STG105"),
        ("Menu/Roulette/Title/Text", "STG062"),
        ("Menu/DailyReward/Title/Text", "STG063"),
        ("Menu/DailyReward/StorageTitle/Text", "STG100"),
        ("Menu/Ranking/Title/Text", "STG064"),
        ("Menu/Clan/Title/Text", "STG065"),
        ("Menu/Setting/Title/Text", "STG066"),
    };

    public ShopManager? ShopManager;
    public Image? passiveCntBg;
    public Text? passiveCntText;
    public int passiveItemGold;
    public int interval;

    internal static IEnumerable<string> TitlePaths => Titles.Select(t => t.path);

    protected override void Start()
    {
        SetTitles();
        ShopManager = GameObject.Find(StageUiLayout.Canvas)?.GetComponent<ShopManager>();
    }

    /// <summary>The window titles in the player's language; the scene builder calls it too, as the overlay starts hidden.</summary>
    internal void SetTitles()
    {
        foreach (var (path, code) in Titles)
        {
            UiAccess.SetText(Transform.Find(path)?.GameObject, ConstantManager.Langs.GetScript(code));
        }
        // Runs with each SetTitles call and only switches the guide on; nothing in this class
        // hides it again.
        if (Utils.IsTutorial(0))
        {
            ScenePaths.Find(ShopLayout.ActiveShopGuide)?.SetActive(true);
        }
    }
}
