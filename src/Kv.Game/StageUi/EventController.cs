/*
 * Runs an event stage by the rules in the first row of its table: board, kill-count clock, result
 * and reward. Start leaves everything off in other scenes; otherwise ManualStart copies the row
 * into the fields that the remaining methods read. In type C, TimeAttack counts down and ends in
 * EventAccomplished, which builds the record prm and sends it. CallbackEventSave takes the answer
 * and reads prm again for the result line. A type R stage that was not cleared goes to EventFailed
 * instead, which sends no record.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The event stage on "SceneScript": on only in a scene whose name holds "EVT". Reads the event's rules (row 0 of
/// "stages_event"), shows the board, runs the kill-count time limit, sends the result and shows the answer.
/// </summary>
public class EventController : Component
{
    public GameObject? MoveEventStage;
    public UIController? UIController;
    public GameObject? EventBoard;
    public LegacyAnimation? EventKillCountAnim;
    public Text? EventKillCountText;
    /// <summary>
    /// Raised only by Start in an event scene; AddKill ignores kills while it is false.
    /// </summary>
    public bool isEvent;
    public string eventId = "";
    public string eventType = "";
    public string rewardItem = "";
    public string recordUserId = "";
    public string recordSpec = "";
    public string eventDt = "";
    public string clearCnt = "";
    public string enemyLevelUp = "";
    public string minForWin = "";
    public string rewardRate = "";
    public string timeAttack = "";
    /// <summary>
    /// The result record last sent, kept because CallbackEventSave needs it once the answer
    /// arrives.
    /// </summary>
    public string prm = "";
    /// <summary>
    /// Seconds left in the kill-count type, lowered by TimeAttack.
    /// </summary>
    public int timeAttackSec;
    /// <summary>Monsters killed in this event stage (the kill-count type's record).</summary>
    public int killCnt;

    protected override void Start()
    {
        if (!SceneManager.ActiveScene.Name.Contains("EVT"))
        {
            return;
        }
        UIController = GameObject.Find("Canvas")?.GetComponent<UIController>();
        isEvent = true;
        ManualStart();
    }

    private GameObject? Ui(string path) => GameObject.Find("Canvas")?.Transform.Find(path)?.GameObject;

    /// <summary>
    /// The board and the win panel both take their amount from here, so the gold promised and the
    /// gold paid follow the same calculation.
    /// </summary>
    private long RewardGold() =>
        EventRules.Reward(Utils.ParseLong(ConstantManager.items.GetItemInfo(rewardItem).apply_add), rewardRate, clearCnt);

    public void ManualStart()
    {
        // Only the first row counts, and its columns are read by position, with 1 and 6 passed
        // over; a column inserted in the table would shift the fields below.
        var row = Utils.GetDataByOrder("stages_event").Values.FirstOrDefault() ?? new TableRow();
        eventId = row[0];
        eventType = row[2];
        rewardItem = row[3];
        recordUserId = row[4];
        recordSpec = row[5];
        eventDt = row[7];
        clearCnt = row[8];
        enemyLevelUp = row[9];
        minForWin = row[10];
        rewardRate = row[11];
        timeAttack = row[12];
        Utils.Log("EventStarted: " + string.Join(" ", eventId, eventType, rewardItem, recordUserId, recordSpec, eventDt));

        EventBoard = Ui("ScreenUI/EventBoard");
        // A window assigned beforehand is kept, unlike the board, which is looked up on each
        // start.
        MoveEventStage ??= Ui("WindowsFull/MoveEventStage");
        var langs = ConstantManager.Langs;
        UiAccess.SetText(EventBoard?.Transform.Find("Reward/Title")?.GameObject, langs.GetScript("LOB091"));
        EventBoard?.SetActive(true);
        UiAccess.SetText(EventBoard?.Transform.Find("Reward/Text")?.GameObject, Utils.getGoldK(RewardGold()));
        // The record holder's id is stored encoded and is decoded for display; an empty one is
        // passed on as an empty name without decoding. A null result leaves the board's record
        // text as it is.
        var record = EventRules.BoardRecord(eventType, recordUserId, string.IsNullOrEmpty(recordUserId) ? "" : Utils.DecStr(recordUserId), recordSpec);
        if (record != null)
        {
            UiAccess.SetText(EventBoard?.Transform.Find("Record")?.GameObject, record);
        }
        if (eventType == "C")
        {
            var kills = Ui("ScreenUI/EventKillCount");
            kills?.SetActive(true);
            EventKillCountAnim = kills?.GetComponent<LegacyAnimation>();
            EventKillCountText = kills?.Transform.Find("KillCount")?.GameObject.GetComponent<Text>();
            if (EventKillCountText != null) EventKillCountText.Value = "0";
            if (Ui("ScreenUI/Timer/Time")?.GetComponent<Text>() is { } timer)
            {
                timer.Color = Palette.EventTimer;
            }
            timeAttackSec = Utils.ParseInt(timeAttack);
            if (UIController != null)
            {
                // The screen's time starts from the same number as the countdown;
                // EventAccomplished later reads it for the record.
                UIController._timeCnt = timeAttackSec;
            }
            // The first tick comes at once. With a limit of 60, the ticks at 0 to 59 s bring the
            // count down to 0, and the one at 60 s finds 0 and ends the event.
            InvokeRepeating(nameof(TimeAttack), 0f, 1f);
        }
        // In the EVT_07 stages the card bar is moved down by 250 from wherever it stands, so a
        // second ManualStart would move it again.
        if (ConstantManager.stageId.Contains("EVT_07") && Ui("ScreenUI/CharacterDecks")?.Transform is { } decks)
        {
            decks.LocalPosition += new System.Numerics.Vector3(0, -250f, 0);
        }
    }

    /// <summary>One kill in the event stage: the kill-count type counts it on the board.</summary>
    public void AddKill()
    {
        // Kills in ordinary stages and in other event types are not counted, so killCnt stays 0
        // there.
        if (!isEvent || eventType != "C")
        {
            return;
        }
        killCnt++;
        if (EventKillCountText != null)
        {
            EventKillCountText.Value = killCnt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        EventKillCountAnim?.Play();
    }

    /// <summary>The kill-count type's second: at the end the attacks stop and the event is reported as accomplished.</summary>
    public void TimeAttack()
    {
        if (timeAttackSec <= 0)
        {
            // The repeating call is cancelled first, so the event is not reported again a second
            // later.
            CancelInvoke(nameof(TimeAttack));
            StopAttacks();
            EventAccomplished(true);
        }
        timeAttackSec--;
    }

    private static void StopAttacks()
    {
        var chars = GameObject.Find("Characters")?.Transform;
        if (chars == null)
        {
            return;
        }
        for (int i = 0; i < chars.ChildCount; i++)
        {
            // The routine is stopped by name on each component, inactive ones included, since the
            // search does not say which of them is running it.
            foreach (var c in chars.GetChild(i).GameObject.GetComponentsInChildren<Component>(true))
            {
                c.StopRoutine("DoShootRoutine");
            }
        }
    }

    public void EventAccomplished(bool clearYn)
    {
        // Only type R can fail at this point. The other types send their record even when clearYn
        // is false, and the answer in CallbackEventSave settles win or loss.
        if (eventType == "R" && !clearYn)
        {
            EventFailed();
        }
        else
        {
            // Without a UIController the time goes in as 0, and without PartNum so does the part.
            prm = EventRules.ResultRecord(eventId, eventType, UIController?._timeCnt ?? 0f, CurrentPart(), killCnt, eventDt, minForWin);
            HttpController.SetUserData("event_save", prm);
            Utils.Log("EventAccomplished: " + prm);
        }
        // The window opens right away. After a sent record its win or lose panel follows with the
        // answer, while EventFailed has already shown the lose panel.
        MoveEventStage?.SetActive(true);
    }

    /// <summary>The stage's current part, once the stage flow tells it.</summary>
    internal Func<int>? PartNum;

    private int CurrentPart() => PartNum?.Invoke() ?? 0;

    private GameObject? Panel(string path) => MoveEventStage?.Transform.Find(path)?.GameObject;

    public void EventFailed()
    {
        Utils.Log("EventFailed!");
        ShowLose();
        // No record was built for this failure, so the line is emptied rather than left with older
        // text.
        UiAccess.SetText(Panel("Alert/EventLose/Record"), "");
        var snd = AppSound.instance;
        snd?.PlaySound(snd.SE_LOSE);
        HttpController.SetUserData("gold");
    }

    private void ShowLose()
    {
        Panel("Alert/EventLose")?.SetActive(true);
        UiAccess.SetText(Panel("Alert/EventLose/WelcomeMessage"), ConstantManager.Langs.GetScript("NT0004"));
        UiAccess.SetText(Panel("Alert/EventLose/NotifyMessage"), ConstantManager.Langs.GetScript("NT0005"));
    }

    /// <summary>
    /// "1" is a win and "0" a loss; any other answer opens no panel and plays no sound, but the
    /// gold is still sent at the end.
    /// </summary>
    public void CallbackEventSave(string data)
    {
        Utils.Log("CallbackEventSave win result: " + data);
        var snd = AppSound.instance;
        // Built from the prm of the last EventAccomplished; null means that the panel's record
        // text is left alone.
        var line = EventRules.ResultLine(eventType, prm, ConstantManager.Langs.GetScript("NT0025"));
        if (data == "1")
        {
            var reward = RewardGold();
            // The reward is added before the display is refreshed and before the gold is sent
            // below, so keep this order.
            ConstantManager.userGold += reward;
            GameObject.Find("Canvas")?.GetComponent<UIController>()?.SetUserGold();
            MoveEventStage?.SetActive(true);
            Panel("Alert/EventWin")?.SetActive(true);
            UiAccess.SetText(Panel("Alert/EventWin/Message"), ConstantManager.Langs.GetScript("NT0024"));
            UiAccess.SetText(Panel("Alert/EventWin/Gold/Text"), Utils.getGoldK(reward));
            if (line != null) UiAccess.SetText(Panel("Alert/EventWin/Record"), line);
            snd?.PlaySound(snd.SE_WIN);
        }
        else if (data == "0")
        {
            MoveEventStage?.SetActive(true);
            ShowLose();
            if (line != null) UiAccess.SetText(Panel("Alert/EventLose/Record"), line);
            snd?.PlaySound(snd.SE_LOSE);
        }
        HttpController.SetUserData("gold");
    }

    public bool isEventNow() => isEvent;

    /// <summary>
    /// Two values in one text, split by a semicolon: enemyLevelUp "5" and clearCnt "3" give "5;3".
    /// </summary>
    public string GetEventLevelUp() => enemyLevelUp + ";" + clearCnt;

    /// <summary>
    /// The clear count serves as the event's level.
    /// </summary>
    public int GetEventLevel() => Utils.ParseInt(clearCnt);
}
