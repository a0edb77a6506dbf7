/*
 * Keeps the stage screen's plain displays in step with ConstantManager. The counter setters bind
 * missing labels, format the value and write it to the labels that exist. SetTimeInvoke starts a
 * repeating TimeSet that advances _timeCnt, while isTimeRun lets the count pause without stopping
 * the repeat. SetPositionPlateCanvas fills two arrays that share an index, and MovePlates reads
 * them on each fixed step to put the plates over their points. The remaining methods set up start
 * texts, highlights, the tutorial flag, the replay mark, the record line and the stage arrows.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The plain screen work: counters, the stage timer, the plates over the formation, the start-time texts.</summary>
public partial class UIController
{
    private Text? screenGold;
    private Text? screenDiamond;

    private Text? Label(string path) => Ui(path)?.GetComponent<Text>();

    /// <summary>The labels the scene did not set are taken from their usual places.</summary>
    private void BindLabels()
    {
        // Fills only fields that are still null, so a label set by the scene is kept and a found
        // one is not searched for again. One that is not found is looked up anew on the next call.
        time ??= Label("ScreenUI/Timer/Time");
        screenGold ??= Label("ScreenUI/Gold/Text");
        screenDiamond ??= Label("ScreenUI/Diamond/Text");
        screenRouletteCard ??= Label("ScreenUI/Roulette/Text");
        shopGold ??= Label("MenuUI/Menu/TopBar/Gold/Text");
        infoGold ??= Label("WindowsFull/CharacterInfo/Gold/Text");
    }

    public void SetUserGold()
    {
        BindLabels();
        var text = HudFormat.Gold(ConstantManager.userGold);
        SetLabel(infoGold, text);
        SetLabel(shopGold, text);
        SetLabel(screenGold, text);
    }

    public void SetUserDiamond()
    {
        BindLabels();
        SetLabel(shopDiamondK, "");
        var text = HudFormat.Diamond(ConstantManager.userDiamond);
        SetLabel(shopDiamond, text);
        SetLabel(screenDiamond, text);
    }

    public void SetUserRouletteCard()
    {
        BindLabels();
        var text = HudFormat.Roulette(ConstantManager.rouletteCard);
        SetLabel(shopRouletteCard, text);
        SetLabel(screenRouletteCard, text);
    }

    private static void SetLabel(Text? label, string text)
    {
        // Labels are cached, so one can outlive its object; writing to it is then skipped.
        if (label != null && !label.IsDestroyed)
        {
            label.Value = text;
        }
    }

    /// <summary>Stops the once-a-second count and, when running, starts it again with a tick at once.</summary>
    public void SetTimeInvoke(bool run)
    {
        // Cancelled first even when starting, or two repeats would run side by side and count two
        // per second.
        CancelInvoke(nameof(TimeSet));
        if (run)
        {
            InvokeRepeating(nameof(TimeSet), 0f, 1f);
        }
    }

    public void TimeSet()
    {
        if (!isTimeRun)
        {
            return;
        }
        // Counts calls, not measured time. The first call comes at once, so a timer started from 0
        // shows 1 straight away if isTimeRun is set.
        _timeCnt += 1f;
        BindLabels();
        SetLabel(time, Utils.GetTimeRecForm(_timeCnt));
    }

    public void SetTimeRec()
    {
        // Replaces the running count with the stored time, and TimeSet goes on from there.
        _timeCnt = ConstantManager.userStageTimeRec;
        BindLabels();
        SetLabel(time, Utils.GetTimeRecForm(_timeCnt));
    }

    public void SetPositionPlateCanvas()
    {
        var plates = Ui("ScreenUI/PositionPlates")?.Transform;
        var points = GameObject.FindWithTag("StartPoint")?.Transform;
        if (plates == null || points == null)
        {
            return;
        }
        PositionPlateCanvas[0] = plates.Find("Point01");
        positionPoint[0] = points.Find("Point01/PositionPoint");
        for (int k = 2; k <= 11; k++)
        {
            // Point k is used when the stage has at least k characters and goes to slot k - 1. A
            // count of 3 fills Point02 and Point03 in slots 1 and 2, while higher slots keep what
            // they held.
            if (ConstantManager.stageCharacterCnt > k - 1)
            {
                var name = "Point" + k.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
                PositionPlateCanvas[k - 1] = plates.Find(name);
                positionPoint[k - 1] = points.Find(name + "/PositionPoint");
            }
        }
    }

    protected override void FixedUpdate()
    {
        MovePlates();
    }

    /// <summary>Keeps each shown plate over its point; points of a replaced start point are skipped.</summary>
    internal void MovePlates()
    {
        var cam = Camera.Main;
        if (cam == null)
        {
            return;
        }
        // The loop is bounded by the plates alone, so positionPoint must be at least as long.
        for (int i = 0; i < PositionPlateCanvas.Length; i++)
        {
            var plate = PositionPlateCanvas[i];
            var point = positionPoint[i];
            // Slots beyond the character count can be null, and a hidden plate is not worth
            // projecting.
            if (plate == null || point == null || plate.GameObject.IsDestroyed || point.GameObject.IsDestroyed || !plate.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var s = cam.WorldToScreenPoint(point.Position);
            // The depth from the projection is dropped so that the plate stays at z 0.
            plate.Position = new Vector3(s.X, s.Y, 0f);
        }
    }

    /// <summary>
    /// Pairs of a label's path under the UI and its script code; a new fixed text needs only a new
    /// row here.
    /// </summary>
    private static readonly (string Path, string Code)[] StartTexts =
    {
        ("WindowsFull/GetADItem/ButtonClose/Text", "STG068"),
        ("WindowsFull/WinRanking/ButtonClose/Text", "STG068"),
        ("WindowsFull/Notify/Alert/Restart/NoBtn/Text", "STG009"),
        ("WindowsFull/Notify/Alert/AutoRestart/YesBtn/Text", "STG052"),
        ("WindowsFull/Notify/Alert/Restart/YesBtn/Text", "STG052"),
        ("ScreenUI/GuideStageButtons/ChangePosition/Title", "GID129"),
        ("ScreenUI/GuideStageButtons/ChangeDeck/Title", "GID128"),
        ("ScreenUI/GuideStageButtons/ActiveItem/Title", "GID127"),
        ("ScreenUI/GuideStageButtons/ActiveItemReplace/Title", "GID135"),
    };

    public void LangInit()
    {
        foreach (var (path, code) in StartTexts)
        {
            SetUiText(path, ConstantManager.Langs.GetScript(code));
        }
        SetUiText("ScreenUI/SpeedUp/Text", ConstantManager.Langs.GetScript("NT1065").Replace("$T1", "1"));
    }

    public void SetAdminButtons()
    {
        SetUiActive("ScreenUI/LevelInStage/TestJemButton", true);
        SetUiActive("ScreenUI/LevelInStage/TestWISButton", true);
        SetUiActive("WindowsFull/LevelUpInStage/AdminButton", true);
    }

    public void SetSoulInfo()
    {
        var soul = Ui("ScreenUI/SoulInfo")?.Transform;
        if (soul == null)
        {
            return;
        }
        // Shows one entry fewer than the number of characters, limited by the children there are:
        // 4 characters turn on the first three. Entries already on are not turned off.
        for (int i = 0; i < ConstantManager.stageCharacterCnt - 1 && i < soul.ChildCount; i++)
        {
            soul.GetChild(i).GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Compared with the whole object name, case included, so a name with a suffix is not matched.
    /// </summary>
    private static readonly string[] Highlighted = { "ItemBox", "RuneBox", "RareItemBox", "SoulBox", "Wanted" };

    public void SetOutlineHighlights()
    {
        if (ConstantManager.stageId != "STG_01" || ConstantManager.userRank != "C")
        {
            return;
        }
        var objects = GameObject.Find("Map/Fields/STG_01/Map/InteractiveObjects")?.Transform;
        if (objects == null)
        {
            return;
        }
        for (int i = 0; i < objects.ChildCount; i++)
        {
            var child = objects.GetChild(i).GameObject;
            if (Array.IndexOf(Highlighted, child.Name) < 0)
            {
                continue;
            }
            // An outline already on the object is reused, so calling this again does not add a
            // second one.
            var outline = child.GetComponent<Outline>() ?? child.AddComponent<Outline>();
            outline.Enabled = true;
        }
    }

    public void SetTutorial()
    {
        var info = ConstantManager.userStageInfo;
        // Needs four leading "0" entries; a shorter array does not count as fresh.
        bool fresh = info.Length >= 4 && info[0] == "0" && info[1] == "0" && info[2] == "0" && info[3] == "0";
        if (ConstantManager.stageId == "STG_01" && ConstantManager.userRank == "C" && fresh)
        {
            Utils.Log("SetTutorial()");
            ConstantManager.isToturial = true;
            SetUiActive("ScreenUI/PartStory", true);
        }
        else
        {
            // Written in both branches, because the flag is static and would otherwise keep its
            // value from an earlier stage.
            ConstantManager.isToturial = false;
        }
    }

    public void ShowReplayButton()
    {
        SetUiActive("ScreenUI/Repeat", true);
        var play = ConstantManager.constPlay;
        // The choice is looked for in memory, then in the store, and falls back to "N", which is
        // stored at once. Later calls find it in memory.
        if (string.IsNullOrEmpty(play[1]))
        {
            var stored = Utils.data.StoreGetStringUTF8("ReplayYN");
            if (stored.Length > 0)
            {
                play[1] = stored;
            }
            else
            {
                play[1] = "N";
                Utils.data.StoreSetStringUTF8("ReplayYN", "N");
            }
        }
        // Only "Y" tints the image; for other values its colour is left as it is.
        if (play[1] == "Y" && Ui("ScreenUI/Repeat/Image")?.GetComponent<Image>() is { } img)
        {
            img.Color = Palette.ReplayOn;
        }
    }

    public void DrawRecord()
    {
        var label = Ui("ScreenUI/Lab/LabText2");
        var ev = EventController;
        // Without a record holder the text is cleared and the animation does not play.
        if (ev == null || string.IsNullOrEmpty(ev.recordUserId))
        {
            UiAccess.SetText(label, "");
            return;
        }
        var text = EventRules.HudRecord(ev.eventType, ev.recordSpec);
        // A null result keeps the label's present text, and the animation below plays all the
        // same.
        if (text != null)
        {
            UiAccess.SetText(label, text);
        }
        Ui("ScreenUI/Lab")?.GetComponent<LegacyAnimation>()?.Play();
    }

    public void MoveArrowInit()
    {
        SetUiActive("WindowsFull/Pause/MoveArrow", true);
        var userStage = Utils.GetData("user_stage");
        var ids = Utils.GetStageId();
        // Becomes the index of the first stage whose fourth column starts with "0" before the
        // semicolon, and stays -1 if there is none. A stage without a row under the user's key
        // would fail the lookup.
        int first = -1;
        for (int i = 0; i < ids.Length; i++)
        {
            var cell = userStage[ConstantManager.userId + "_" + ids[i]][3];
            if (cell.Split(';')[0] == "0")
            {
                first = i;
                break;
            }
        }
        int cur = Array.LastIndexOf(ids, ConstantManager.stageId);
        if (cur == 0)
        {
            SetUiActive("WindowsFull/Pause/MoveArrow/Left", false);
        }
        // With first at 3, the right arrow is hidden on stages 2 and 3 and kept on stage 1. With
        // first at 0 it is hidden whatever the current stage.
        if (cur == first - 1 || first == 0 || cur == first)
        {
            SetUiActive("WindowsFull/Pause/MoveArrow/Right", false);
        }
    }

    /// <summary>Kept for scene controls; the notch needs nothing on this screen.</summary>
    public void SetForiOSNotch()
    {
    }
}
