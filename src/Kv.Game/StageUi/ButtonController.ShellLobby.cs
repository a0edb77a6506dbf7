/*
 * Holds the window references and state shared by the lobby handlers, and starts the lobby by
 * handing over to LobbyStart.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>The hub's links and state the lobby windows keep, and the lobby's start.</summary>
public partial class ButtonController
{
    public UserInventory? UserInventory;
    public GameObject? PassiveItemInfo;
    public GameObject? ActiveItemInfo;
    public GameObject? SubWeaponInfo;
    public GameObject? WeaponInfo;
    public GameObject? Alert;
    public Text? AlertMessage;

    public int nowOpenedCharacterInfoIdx = -1;
    public bool isDrawPassiveItems;
    public bool isItemCombineStop;
    public bool isSoundLevelUp;
    public Tween? tween1;
    public Tween? tween2;

    protected override void Start()
    {
        // Must come before LobbyStart, which draws the inventory only when this link is set. A
        // reference assigned earlier is kept.
        UserInventory ??= Canvas?.GetComponent<UserInventory>();
        LobbyStart();
    }

    partial void LobbyStart();
}
