/*
 * Sends a trigger name through CallTutorial to a guide panel, a story, or both. A guide is shown
 * through ButtonController after a delay; a story passes from ShowStory through a short wait to
 * StartTyping and then TypingDone. The fields pendingStory and tween hold those two stages so that
 * a new story can cancel either, and isStoryTextCompleted decides what a click on the panel does.
 * The panel's GameObject is the owner key of the time hold. Start has to run before the triggers,
 * since it looks up the canvas, panel and text they use.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The first stage's one-time tutorials: ten triggers, each firing once per scene, that open the story panel
/// (time stopped while its text types itself) or point at a control with a guide panel.
/// </summary>
public class TutorialController : Component
{
    public static TutorialController? instance;

    internal static void ResetStatics() => instance = null;

    public Text? Story;
    public Transform? Canvas;
    public Transform? Panel;
    public Tween? tween;
    public bool isStoryTextCompleted;
    /// <summary>
    /// Set before its trigger acts, so a repeat is ignored even while the first delay still runs.
    /// They are instance fields, so a new controller starts with them cleared.
    /// </summary>
    public bool isBoxSoul, isBoxRune, isBoxWeapon, isBoxExp, isStartPoint, isEndSpawn, isCharacterInfo, isSetItem, isStageWeapon, isChangeDeck;

    /// <summary>
    /// The wait before the panel opens, kept apart from tween, which is the typing itself.
    /// </summary>
    private Tween? pendingStory;
    private Button? panelButton;

    protected override void Start()
    {
        instance = this;
        Canvas = GameObject.Find("Canvas")?.Transform;
        Panel = Transform.Find("Panel");
        Story = Panel?.Find("Text")?.GameObject.GetComponent<Text>();
        var langs = ConstantManager.Langs;
        UiAccess.SetText(Panel?.Find("Name")?.GameObject, langs.GetScript("TOT_Name"));
        UiAccess.SetText(Panel?.Find("Skip")?.GameObject, langs.GetScript("STG115"));
        UiAccess.SetText(Panel?.Find("Close")?.GameObject, langs.GetScript("STG009"));
        panelButton = Panel?.Find("Button")?.GameObject.GetComponent<Button>();
        if (panelButton != null)
        {
            // Leaves one click handler on the button; two would skip and close the story in a
            // single click.
            panelButton.OnClick.RemoveAllListeners();
            panelButton.OnClick.AddListener(CheckStoryForClose);
        }
        Utils.Log("Init Tutorial");
    }

    protected override void OnDestroy()
    {
        // A newer controller may already have taken the field, and it must stay registered.
        if (instance == this)
        {
            instance = null;
        }
        if (Panel != null)
        {
            // The hold is kept in static state, so without this release it would outlive the
            // controller and keep time stopped.
            TimeControl.Release(Panel.GameObject);
        }
    }

    private static ButtonController? Hub => ButtonController.instance;

    /// <summary>
    /// The story's hold follows the panel: time stands while the panel shows, whoever reset the time scale meanwhile,
    /// and runs again as soon as it is hidden, whoever hid it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Panel == null || Panel.GameObject.IsDestroyed)
        {
            return;
        }
        var owner = Panel.GameObject;
        bool shown = owner.ActiveInHierarchy;
        // Acts only on a mismatch. If TimeControl.Reset dropped the hold while the panel is up,
        // shown is true and IsHeld false, so the hold is taken again.
        if (shown != TimeControl.IsHeld(owner))
        {
            if (shown)
            {
                TimeControl.Hold(owner);
            }
            else
            {
                TimeControl.Release(owner);
            }
        }
    }

    /// <summary>
    /// The index matters only to "ChangeDeck"; the other triggers ignore the -1.
    /// </summary>
    public void CallTutorial(string type) => CallTutorial(type, -1);

    public void CallTutorial(string type, int characterIdx)
    {
        // A trigger whose flag is already set fails its when clause, and with no default case the
        // call does nothing, as it does for an unknown name.
        switch (type)
        {
            case "BoxSoul" when !isBoxSoul: isBoxSoul = true; ShowStory("TOT_BoxSoul"); break;
            case "BoxRune" when !isBoxRune: isBoxRune = true; ShowStory("TOT_BoxRune"); break;
            case "BoxWeapon" when !isBoxWeapon: isBoxWeapon = true; ShowStory("TOT_BoxWeapon"); break;
            case "BoxExp" when !isBoxExp: isBoxExp = true; ShowStory("TOT_BoxExp"); break;
            case "StartPoint" when !isStartPoint:
                isStartPoint = true;
                GuideText("ChangePosition", "TOT_ChangePosition");
                // Hub is read when the delay ends, not here, so a hub that is missing by then is
                // skipped.
                Utils.Delay(0f).SetRealTime().OnComplete(() => Hub?.ShowGuideType("ChangePosition"));
                ShowStory("TOT_StartPoint");
                break;
            case "EndSpawn" when !isEndSpawn: isEndSpawn = true; ShowStory("TOT_EndSpawn"); break;
            case "CharacterInfo" when !isCharacterInfo:
                isCharacterInfo = true;
                // The one trigger that waits in game time, so its guide does not appear while the
                // time scale is 0.
                GuideLater("CharacterInfo", 0.7f, realTime: false);
                break;
            case "SetItem" when !isSetItem:
                isSetItem = true;
                GuideLater("SetItem", 0.7f, realTime: true);
                break;
            case "StageWeapon" when !isStageWeapon:
                isStageWeapon = true;
                GuideLater("StageWeapon", 1.75f, realTime: true);
                break;
            case "ChangeDeck" when !isChangeDeck:
                isChangeDeck = true;
                PointAtDeckCard(characterIdx);
                break;
        }
    }

    private void GuideText(string panel, string code) =>
        UiAccess.SetText(Canvas?.Find("GuideStage/" + panel + "/TextBox/Text")?.GameObject, ConstantManager.Langs.GetScript(code));

    private void GuideLater(string type, float delay, bool realTime)
    {
        GuideText(type, "TOT_" + type);
        var t = Utils.Delay(delay);
        if (realTime)
        {
            t.SetRealTime();
        }
        t.OnComplete(() => Hub?.ShowGuideType(type));
    }

    private void PointAtDeckCard(int characterIdx)
    {
        var guide = Canvas?.Find("GuideStage/ChangeDeck");
        var card = Canvas?.Find("ScreenUI/CharacterDecks/" + UIController.CardName(characterIdx));
        // If either is missing the guide stays where it was, but its text and timing below still
        // run.
        if (guide != null && card != null)
        {
            var p = card.Position;
            guide.Position = new System.Numerics.Vector3(p.X, p.Y, 0f);
        }
        GuideText("ChangeDeck", "TOT_ChangeDeck");
        Utils.Delay(0.7f).SetRealTime().OnComplete(() => Hub?.ShowGuideType("ChangeDeck"));
        // Closes the guide after 10 s of game time, counted from this call and not from the
        // guide's appearance.
        Utils.Delay(10f).OnComplete(() => Hub?.CloseGuide());
    }

    /// <summary>The story's typing time: 0.045 s per character of the text, tags included.</summary>
    internal static float TypingTime(string text) => text.Length * 0.045f;

    /// <summary>Opens the story panel 0.5 s of real time later; a story still typing or waiting to start gives way.</summary>
    public void ShowStory(string code)
    {
        // Both stages are cancelled, or an older story could still open the panel or write into
        // the text after this one began.
        pendingStory?.Kill();
        pendingStory = null;
        tween?.Kill();
        tween = null;
        isStoryTextCompleted = false;
        if (Story != null) Story.Value = "";
        // The button stays off during the wait, so a click cannot count as a skip before there is
        // text to complete.
        if (panelButton != null) panelButton.Interactable = false;
        SetLabel("Skip", false);
        SetLabel("Close", false);
        var text = ConstantManager.Langs.GetScript(code);
        pendingStory = Utils.Delay(0.5f).SetRealTime().OnComplete(() => StartTyping(text));
    }

    private void StartTyping(string text)
    {
        pendingStory = null;
        // The panel can be destroyed during the half second of waiting.
        if (Panel == null || Panel.GameObject.IsDestroyed)
        {
            return;
        }
        var snd = AppSound.instance;
        snd?.PlaySound(snd.SE_GUIDE);
        // Taken here so that time stops at once; LateUpdate then finds the hold in place and
        // leaves it alone.
        TimeControl.Hold(Panel.GameObject);
        Panel.GameObject.SetActive(true);
        if (panelButton != null) panelButton.Interactable = true;
        SetLabel("Skip", true);
        if (Story == null)
        {
            return;
        }
        Story.SupportRichText = true;
        // Runs in real time because the hold has just set the time scale to 0. A text of 100
        // characters takes 4.5 s.
        tween = Story.TypeText(text, TypingTime(text)).SetEase(Ease.Linear).SetRealTime().OnComplete(TypingDone);
    }

    private void TypingDone()
    {
        tween = null;
        SetLabel("Skip", false);
        SetLabel("Close", true);
        isStoryTextCompleted = true;
    }

    private void SetLabel(string name, bool on) => Panel?.Find(name)?.GameObject.SetActive(on);

    /// <summary>
    /// One button serves both steps: the first click finishes the typing, the next closes the
    /// panel.
    /// </summary>
    public void CheckStoryForClose()
    {
        if (isStoryTextCompleted)
        {
            CloseStory();
        }
        else
        {
            SetStoryTextCompleted();
        }
    }

    public void SetStoryTextCompleted()
    {
        var snd = AppSound.instance;
        snd?.PlaySound(snd.SE_TAB_MENU);
        // The field is cleared before Complete runs. The lines below set the same state as
        // TypingDone, so the outcome does not depend on whether Complete calls it.
        var t = tween;
        tween = null;
        t?.Complete();
        SetLabel("Skip", false);
        SetLabel("Close", true);
        isStoryTextCompleted = true;
    }

    public void CloseStory()
    {
        var snd = AppSound.instance;
        snd?.PlaySound(snd.SE_TAB_MENU);
        if (Panel != null)
        {
            // LateUpdate would also release the hold once the panel is hidden; doing it here lets
            // time run again straight away.
            TimeControl.Release(Panel.GameObject);
            Panel.GameObject.SetActive(false);
        }
        Hub?.CloseGuide();
    }
}
