using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The screen controller of the stage scene (lobby and stages alike), on "Canvas". Other components reach it
/// as the component of "Canvas"; it has no static instance. Its work is split by concern over the partial
/// files beside this one.
/// </summary>
public partial class UIController : Component
{
    /// <summary>Hero controllers watched for low HP; filled from the squad when the watch starts.</summary>
    public List<CharacterController?> cc = new();
    public DataController? DataController;
    public Text? time;
    public Text? infoGold;
    public Text? shopGold;
    public Text? shopDiamond;
    public Text? shopDiamondK;
    public Text? shopRouletteCard;
    public Text? screenRouletteCard;
    public Transform?[] PositionPlateCanvas = new Transform?[11];
    public Transform?[] positionPoint = new Transform?[11];
    public Dictionary<int, Dictionary<int, string>> stageRanking = new();
    public string[] stageLevelRanking = { "", "", "" };
    public Transform? Canvas;
    public ButtonController? ButtonController;
    public EventController? EventController;
    public float _timeCnt;
    public bool isMenuChanging;
    public bool doCoolTimeRoutine = true;
    public bool isTimeRun;
    public Transform? Alert;
    public Transform? AlertMini;
    public Transform? Message;
    public Text? MessageText;
    public Sprites? Sprites;
    public bool isNeedPotioned;
    public GameObject? CharacterInfo;
    public GameObject? MenuUI;
    public Routine? cor;
    public Routine? corAlert;
    public Routine? corMessage;
    /// <summary>The stage buttons' sprites "STG_01" to "STG_08".</summary>
    public Sprite?[] StageButtonBG = new Sprite?[8];
    public bool isMenuNoticePointDailyReward;

    protected override void Awake()
    {
        SetDragThreshold();
        // The event stage's component lives on the scene script, made by the start-up's layout.
        var script = GameObject.Find("SceneScript");
        if (script != null && script.GetComponent<EventController>() == null)
        {
            script.AddComponent<EventController>();
        }
    }

    /// <summary>0.15 cm of finger travel at any screen density, in whole pixels.</summary>
    public void SetDragThreshold()
    {
        var es = GameObject.Find("EventSystem")?.GetComponent<EventSystem>();
        if (es == null)
        {
            return;
        }
        es.PixelDragThreshold = (int)(ConstantManager.dragThresholdCM * Screen.Dpi / ConstantManager.inchToCm);
    }

    protected override void Start()
    {
        BindReferences();
        DrawDeck(true);
        SetUserGold();
        SetUserDiamond();
        SetUserRouletteCard();
        cor = CheckCharacterHp();
        LangInit();
        HttpController.DataStageTransaction();
        StartChecks();
        if (Utils.IsTestId())
        {
            SetAdminButtons();
        }
        SetSoulInfo();
        SetOutlineHighlights();
        SetTutorial();
        // The replay switch is a control of the battle screen; the lobby has none.
        if (ConstantManager.stageId is not ("" or "STG_00"))
        {
            ShowReplayButton();
        }
    }

    private void BindReferences()
    {
        var script = GameObject.Find("SceneScript");
        DataController = script?.GetComponent<DataController>();
        Canvas = GameObject.Find("Canvas")?.Transform;
        ButtonController = Canvas?.Find("ButtonController")?.GameObject.GetComponent<ButtonController>();
        Sprites = Canvas?.GameObject.GetComponent<Sprites>();
        CharacterInfo = Ui("WindowsFull/CharacterInfo");
        AlertMini = Ui("WindowsFull/AlertMini")?.Transform;
        Message = Ui("WindowsFull/Message")?.Transform;
        MessageText = Ui("WindowsFull/Message/Text")?.GetComponent<Text>();
        MenuUI = Ui("MenuUI");
        Alert = Ui("WindowsFull/Alert")?.Transform;
        // Feedback reads over every window of the pop-up layer, whichever layout made the window.
        foreach (var t in new[] { Message, AlertMini, Alert })
        {
            t?.SetAsLastSibling();
        }
        BindPartners(script);
    }

    /// <summary>An object under "Canvas" by relative path, shown or not; null when the scene lacks it.</summary>
    internal GameObject? Ui(string path) => (Canvas ?? GameObject.Find("Canvas")?.Transform)?.Find(path)?.GameObject;

    private void SetUiText(string path, string text) => UiAccess.SetText(Ui(path), text);

    private void SetUiActive(string path, bool on) => Ui(path)?.SetActive(on);

    private static AppSound? Sound => AppSound.instance;
}
