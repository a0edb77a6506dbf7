using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The button hub of the stage scene on "Canvas/ButtonController": every stage and lobby button calls one of
/// its operations. Its work is split by concern over the partial files beside this one; this one holds the
/// links, the shared state, the static instance and the focus and quit records.
/// </summary>
public partial class ButtonController : Component
{
    /// <summary>The live hub of the current scene.</summary>
    public static ButtonController? instance;

    internal static void ResetStatics() => instance = null;

    public GameObject? Canvas;
    public GameObject? Characters;
    public GameObject? StartPoint;
    public GameObject? Notify;
    public GameObject? MoveNextStage;
    public GameObject? CharacterChangeNotify;
    public Text? WelcomeMessage;
    public Text? NotifyMessage;
    public GameObject? GetADItem;
    public LegacyAnimation? AlertAnim;
    public Sprites? Sprites;
    public UIController? UIController;
    public GameObject? CharacterDecks;
    public GameObject? CharacterInfo;
    public GameObject? ActionButtonOver;
    public WantedController? WantedController;
    public ADManager? ADManager;

    public bool isCalledNext;
    public bool isSpeedUp;
    public bool isDragging;
    public bool isNeedPowerUped;
    public bool isNeedChangeCharacter;
    public bool isCallRanking;

    protected override void Awake()
    {
        instance = this;
        BindHub();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The hub's own links: found by path where the scene did not set them.</summary>
    private void BindHub()
    {
        Canvas ??= Transform.Parent?.GameObject ?? GameObject.Find("Canvas");
        Characters ??= GameObject.Find("Characters");
        Notify ??= Ui("WindowsFull/Notify");
        MoveNextStage ??= Ui("WindowsFull/MoveNextStage");
        CharacterChangeNotify ??= Ui("WindowsFull/CharacterChangeNotify");
        WelcomeMessage ??= Ui("WindowsFull/Notify/WelcomeMessage")?.GetComponent<Text>();
        NotifyMessage ??= Ui("WindowsFull/Notify/NotifyMessage")?.GetComponent<Text>();
        GetADItem ??= Ui("WindowsFull/GetADItem");
        Sprites ??= Canvas?.GetComponent<Sprites>();
        UIController ??= Canvas?.GetComponent<UIController>();
        CharacterDecks ??= Ui("ScreenUI/CharacterDecks");
        CharacterInfo ??= Ui("WindowsFull/CharacterInfo");
        ActionButtonOver ??= Ui("ScreenUI/StageActionButton/Attack/Over");
    }

    /// <summary>An object under "Canvas" by relative path, shown or not.</summary>
    internal GameObject? Ui(string path) => (Canvas?.Transform ?? Transform.Parent ?? GameObject.Find("Canvas")?.Transform)?.Find(path)?.GameObject;

    private static AppSound? Sound => AppSound.instance;

    private static void Tab() => Sound?.PlaySound(Sound.SE_TAB_MENU);

    private static string Script(string code) => ConstantManager.Langs.GetScript(code);

    protected override void OnApplicationQuit()
    {
        HttpController.ScheneLog("OUT", "Quit");
        HttpController.PushDirectForRetention();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (ConstantManager.isADIAP)
        {
            return;
        }
        if (!focus)
        {
            HttpController.ScheneLog("OUT", "Out");
            HttpController.PushDirectForRetention();
            return;
        }
        HttpController.ScheneLog("IN", "In");
        Utils.Delay(0.5f).OnComplete(() => HttpController.SetUserData("user_push"));
    }
}
