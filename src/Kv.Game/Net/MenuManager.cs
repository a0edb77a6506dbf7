using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The menu overlay's window titles; holds the values the passive shop's hold-to-buy button shares.</summary>
public sealed class MenuManager : Component
{
    private static readonly (string path, string code)[] Titles =
    {
        ("PassiveItemShop/Inventory/Title/Text", "STG036"),
        ("PassiveItemShop/Shop/Title/Text", "STG037"),
        ("ActiveItemShop/Inventory/Title/Text", "STG036"),
        ("ActiveItemShop/Shop/Title/Text", "STG038"),
        ("SubWeaponShop/Inventory/Title/Text", "STG036"),
        ("SubWeaponShop/Shop/Title/Text", "STG085"),
        ("WeaponShop/Inventory/Title/Text", "STG036"),
        ("WeaponShop/Shop/Title/Text", "STG105"),
        ("Roulette/Title/Text", "STG062"),
        ("DailyReward/Title/Text", "STG063"),
        ("DailyReward/StorageTitle/Text", "STG100"),
        ("Ranking/Title/Text", "STG064"),
        ("Clan/Title/Text", "STG065"),
        ("Setting/Title/Text", "STG066"),
    };

    public ShopManager? ShopManager;
    public Image? passiveCntBg;
    public Text? passiveCntText;
    public int passiveItemGold;
    public int interval;

    internal static IEnumerable<string> TitlePaths => Titles.Select(t => t.path);

    protected override void Start()
    {
        foreach (var (path, code) in Titles)
        {
            UiAccess.SetText(Transform.Find(path)?.GameObject, ConstantManager.Langs.GetScript(code));
        }
        if (Utils.IsTutorial(0))
        {
            ScenePaths.Find(ShopLayout.ActiveShopGuide)?.SetActive(true);
        }
        ShopManager = GameObject.Find(StageUiLayout.Canvas)?.GetComponent<ShopManager>();
    }
}
