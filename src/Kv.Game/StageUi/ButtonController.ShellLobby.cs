using Kv.Platform;

namespace Kv.Game;

/// <summary>The button hub on "Canvas/ButtonController": the fields and creation the lobby windows rely on.</summary>
public partial class ButtonController : Component
{
    public static ButtonController? instance;

    public GameObject? Canvas;
    public UIController? UIController;
    public UserInventory? UserInventory;
    public Sprites? Sprites;
    public GameObject? CharacterDecks;
    public GameObject? CharacterInfo;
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
    public bool isSpeedUp;
    public bool isDragging;
    public Tween? tween1;
    public Tween? tween2;

    protected override void Awake()
    {
        instance = this;
        Canvas = Transform.Parent?.GameObject;
        UIController = Canvas?.GetComponent<UIController>();
        UserInventory = Canvas?.GetComponent<UserInventory>();
        Sprites = Canvas?.GetComponent<Sprites>();
        LobbyAwake();
    }

    protected override void Start() => LobbyStart();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        LobbyDestroy();
    }

    /// <summary>Saves and loads the stage scene again.</summary>
    public void ButtonRetry()
    {
        HttpController.DataSaveTransaction();
        Utils.LoadScene("STG");
    }

    /// <summary>Swaps the formation places of two heroes.</summary>
    public void ChangeCharacters(CharacterController pointA, CharacterController pointB, string pointAStr, string pointBStr)
    {
    }

    /// <summary>Hides or shows the death markers of fallen heroes.</summary>
    public void SetDeathEffect(bool show)
    {
    }

    partial void LobbyAwake();
    partial void LobbyStart();
    partial void LobbyDestroy();
}
