using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    private static readonly string[] ShortSceneNames = { "LOADING", "INTRO", "DUMMY", "STG" };

    /// <summary>Loads one of the four scenes by short name after stopping all sound at time scale 1.</summary>
    public static void LoadScene(string name)
    {
        if (Array.IndexOf(ShortSceneNames, name) < 0)
        {
            Log("ErrNextScene:" + name);
            return;
        }
        var full = name + "_" + ConstantManager.gcode;
        Log("NextScene:" + full);
        AppSound.instance?.StopAllSound();
        TimeControl.Reset();
        SceneManager.LoadScene(full);
    }

    public static string[] GetStageId()
    {
        var t = GetDataByOrder("stages_opened");
        var ids = new List<string>();
        foreach (var row in t.Values)
        {
            ids.Add(row[0]);
        }
        return ids.ToArray();
    }

    public static int GetStageNum(string id) => Array.IndexOf(GetStageId(), id);

    /// <summary>
    /// Stage id at an index of the opened list; an index outside the list (a -1 written from the
    /// lobby, a shrunken list) is taken as 0, the lobby.
    /// </summary>
    public static string GetStageIdAt(int index)
    {
        var ids = GetStageId();
        if (ids.Length == 0)
        {
            return "STG_00";
        }
        return index >= 0 && index < ids.Length ? ids[index] : ids[0];
    }

    public static void PlayButton(string id)
    {
        TimeControl.Reset();
        var snd = AppSound.instance;
        snd?.StopSound(snd.BGM_CLEAR);
        snd?.PlaySound(snd.SE_TAB_MENU);
        // A stage outside the opened list counts as the lobby so the stored index stays valid.
        ConstantManager.userCurStage = Math.Max(0, GetStageNum(id));
        HttpController.SetUserData("gold");
        ConstantManager.isFromPlayButton = true;
        ConstantManager.stageId = id;
        ConstantManager.sceneParameter = ScenePrefix(id);
        Delay(0.1f).OnComplete(() => LoadScene("DUMMY"));
    }

    private static string ScenePrefix(string id)
    {
        int u = id.IndexOf('_');
        return u < 0 ? id : id.Substring(0, u);
    }

    public static void MoveStageThroughDummy(string direction)
    {
        var window = GameObject.Find(StageUiLayout.StageReward);
        var loader = window?.GetComponent<LoadingSceneInStageManager>();
        if (loader == null)
        {
            // Look inactive objects up as well; the reward window may be hidden while it is set up.
            loader = GameObject.FindObjectOfType<LoadingSceneInStageManager>(true);
        }
        var ids = GetStageId();
        var cur = ConstantManager.stageId ?? "";
        int i = Array.IndexOf(ids, cur);
        if ((direction == "F" || direction == "B") && ids.Length > 0)
        {
            string target;
            if (direction == "F")
            {
                target = i + 1 < ids.Length ? ids[i + 1] : ids[0];
            }
            else
            {
                // The first stage has no predecessor: stay on it.
                target = i - 1 >= 0 ? ids[i - 1] : ids[Math.Max(0, i)];
            }
            if (loader != null)
            {
                // The result screen keeps the cleared stage until its button hands over to the next one.
                loader.currStageId = cur;
                loader.nextStageId = target;
            }
            else
            {
                ConstantManager.stageId = target;
            }
            ConstantManager.sceneParameter = ScenePrefix(target);
        }
        else
        {
            if (loader != null)
            {
                loader.currStageId = cur;
            }
            ConstantManager.stageId = "";
            ConstantManager.sceneParameter = "";
        }
        if (loader != null)
        {
            loader.Enabled = true;
        }
    }

    public static void SetTimeScaleUpDown(string type)
    {
        TimeControl.Speed = type == "up" ? ConstantManager.speedUpTime : 1f;
    }

    public static bool IsTimeScaleUp() => TimeControl.Speed != 1f;

    /// <summary>True when the step was recorded before (whole entries compared); otherwise records it.</summary>
    public static bool isGuideSteps(string name)
    {
        var steps = ConstantManager.guideSteps ?? "";
        if (steps.Split(';').Contains(name))
        {
            return true;
        }
        ConstantManager.guideSteps = steps + name + ";";
        data.StoreSetStringUTF8("guideSteps", ConstantManager.guideSteps);
        return false;
    }

    public static bool IsTutorial(int idx)
    {
        var rank = ConstantManager.userRank;
        var s = ConstantManager.stageId;
        return idx switch
        {
            0 => rank == "C" && (s == "STG_01" || s == "STG_02" || s == "STG_03" || s == "STG_04"),
            1 => rank == "C" && s == "STG_01",
            _ => false,
        };
    }

    public static T GetStageButtonBG<T>(string id, T[] sprites)
    {
        for (int k = 1; k <= 8; k++)
        {
            if (id == "STG_0" + k.ToString(Inv))
            {
                return sprites[k - 1];
            }
        }
        return sprites[0];
    }

    public static int GetCurrStageLevel()
    {
        var ids = GetStageId();
        var stages = GetData("user_stage");
        int r = 0;
        bool prevCleared = true;
        for (int k = 0; k < ids.Length; k++)
        {
            if (prevCleared)
            {
                r = k + 1;
            }
            prevCleared = StageMark(stages, ids[k], 2) == "1";
        }
        Log("GetCurrStageLevel:" + r.ToString(Inv));
        return r;
    }

    public static string GetCurrStage()
    {
        var ids = GetStageId();
        var stages = GetData("user_stage");
        string r = "STG_01";
        bool prev = true;
        foreach (var id in ids)
        {
            if (prev)
            {
                r = id;
            }
            prev = StageMark(stages, id, 1) == "1";
        }
        Log("GetCurrStage:" + r);
        return r;
    }

    /// <summary>Mark <paramref name="index"/> of a stage's info cell, or empty text.</summary>
    internal static string StageMark(KeyedTable stages, string stageId, int index)
    {
        var key = (ConstantManager.userId ?? "") + "_" + stageId;
        if (!stages.ContainsKey(key))
        {
            return "";
        }
        var parts = stages[key][3].Split(';');
        return index < parts.Length ? parts[index] : "";
    }

    public static void SetGame()
    {
        ScenePaths.Find(StageUiLayout.PartStoryGuide)?.SetActive(true);
    }

    public static void SetCurrMode()
    {
        var stages = GetData("user_stage");
        foreach (var id in GetStageId())
        {
            _ = StageMark(stages, id, 0);
        }
    }
}
