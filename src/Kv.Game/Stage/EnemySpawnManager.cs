using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Builds a part's spawn portals (the children of "Parts/EnemyStartPoint") from the part's columns and the
/// monster table, opens the spawning phase when the fight begins and closes it when the part is cleared.
/// </summary>
public class EnemySpawnManager : Component
{
    public StageManager? StageManager;
    public int stageSpawnCnt;
    public EnemySpawnController[] EnemySpawnController = Array.Empty<EnemySpawnController>();
    public GameObject[] enemySpawnPoint = Array.Empty<GameObject>();
    public GameObject?[] enemySpawnGuide = Array.Empty<GameObject?>();
    public string[] pointPositionArr = Array.Empty<string>();
    public string[] enemySpawnRank = Array.Empty<string>();
    public string[] enemyMaxCur = Array.Empty<string>();
    public string[] enemyType = Array.Empty<string>();
    public string[] enemyTypeCnt = Array.Empty<string>();
    public KeyedTable? _dataList;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static string At(string[] a, int i) => i >= 0 && i < a.Length ? a[i].Trim() : "";

    private static float F(string s) => float.TryParse(s.Trim(), NumberStyles.Float, Inv, out var v) ? v : 0f;

    private static int I(string s) => int.TryParse(s.Trim(), NumberStyles.Integer, Inv, out var v) ? v : 0;

    /// <summary>
    /// Builds the portals of a part: positions, ranks, caps, types and counts from its own columns, counters at 0,
    /// triggers and looks by rank, and the spawn panel. Portals the part does not use are hidden; a portal whose
    /// data is short or names a type without a row is logged and left out.
    /// </summary>
    public void SetSpawnPoint(int partNum)
    {
        StageManager = GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        int part = Math.Clamp(partNum, 0, ConstantManager.enemySpawnCnt.Length - 1);
        enemySpawnRank = ConstantManager.enemySpawnRank[part].Split(';');
        enemyType = ConstantManager.enemyType[part].Split(';');
        pointPositionArr = ConstantManager.enemySpawnPosition[part].Split('_');
        enemyMaxCur = ConstantManager.enemyMaxCur[part].Split('_');
        enemyTypeCnt = ConstantManager.enemyTypeCnt[part].Split(';');
        int n = Math.Clamp(ConstantManager.enemySpawnCnt[part], 0, Transform.ChildCount);
        if (n < ConstantManager.enemySpawnCnt[part]) Utils.Log("SetSpawnPoint: only " + n + " portals in the scene");
        stageSpawnCnt = n;
        _dataList = Utils.GetData("stage_level");
        var ui = GameObject.Find("Canvas")?.GetComponent<UIController>();
        ui?.InitSpawnInfo(enemySpawnRank.Take(n).ToArray(), enemyTypeCnt.Take(n).ToArray());

        var controllers = new List<EnemySpawnController>();
        var points = new List<GameObject>();
        var guides = new List<GameObject?>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var portal = Transform.GetChild(i).GameObject;
            var c = portal.GetComponent<EnemySpawnController>();
            if (i >= n || c == null)
            {
                if (c != null) c.Reset(false);
                portal.SetActive(false);
                continue;
            }
            var pos = At(pointPositionArr, i).Split(';');
            var cap = At(enemyMaxCur, i).Split(';');
            var type = At(enemyType, i);
            if (pos.Length < 4 || cap.Length < 3 || type == "" || !_dataList.ContainsKey(type))
            {
                Utils.Log("SetSpawnPoint: portal " + i + " of part " + part + " has no usable data (" + type + ")");
                c.Reset(false);
                portal.SetActive(false);
                continue;
            }
            // A portal sunk at the last clear rises again from below; a fresh one stands at its set-up height.
            float y = portal.ActiveSelf && portal.Transform.LocalPosition.Y < 0 ? portal.Transform.LocalPosition.Y : 1.6f;
            portal.Transform.LocalPosition = new Vector3(F(pos[0]), y, F(pos[1]));
            var guide = portal.Transform.Find("Guide") ?? portal.Transform.Find("DistanceGuide");
            // The data give the guide in the portals' own frame, like the portal: it stands between the portal and
            // the squad, so a monster's first walk leads towards the heroes. It keeps the portal's height.
            if (guide != null) guide.Position = Transform.TransformPoint(new Vector3(F(pos[2]), y, F(pos[3])));
            portal.SetActive(true);
            c.Setup(this, i, At(enemySpawnRank, i), I(At(enemyTypeCnt, i)), I(cap[0]), I(cap[1]), I(cap[2]), type, _dataList[type]);
            controllers.Add(c);
            points.Add(portal);
            guides.Add(guide?.GameObject);
        }
        EnemySpawnController = controllers.ToArray();
        enemySpawnPoint = points.ToArray();
        enemySpawnGuide = guides.ToArray();
    }

    /// <summary>The fight begins: the portals rise, the camera shakes, then portal 0 starts and the battle music plays.</summary>
    public void StartSpawnProc()
    {
        var me = GameObject;
        Utils.Delay(0.25f).OnComplete(() =>
        {
            if (me.IsDestroyed) return;
            foreach (var p in enemySpawnPoint)
            {
                if (!p.IsDestroyed) p.Transform.LocalMoveYTo(0f, 1f).SetEase(Ease.Linear).SetRealTime();
            }
            WeaponInStageController.instance?.ShowWeaponInStage();
            var cam = Camera.Main?.Transform;
            Utils.Vibrating(1200);
            if (cam == null)
            {
                OpenFirst();
                return;
            }
            cam.Shake(1.7f, 0.09f, 25).SetRealTime().OnComplete(OpenFirst);
        });
    }

    private void OpenFirst()
    {
        if (IsDestroyed) return;
        StageFx.Zoom(0, 0.5f);
        if (EnemySpawnController.Length > 0) EnemySpawnController[0].StartEnemiesSpawn();
        AppSound.instance?.PlayBGM(ConstantManager.stageId + "_BATTLE");
    }

    /// <summary>The part is cleared: the portals sink and are readied, the stage music returns.</summary>
    public void EndSpawnProc()
    {
        StageFx.Zoom(1, 0.5f);
        var me = GameObject;
        Utils.Delay(0.5f).OnComplete(() =>
        {
            if (me.IsDestroyed) return;
            foreach (var c in EnemySpawnController)
            {
                if (c == null || c.IsDestroyed) continue;
                c.isEnteredCollision = false;
                c.isStarted = false;
                c.isCompleted = false;
                StageFx.SetActive(c.GameObject, "CircleEffectN", false);
                c.Transform.LocalMoveYTo(-2.5f, 1f).SetEase(Ease.Linear).SetRealTime();
            }
            AppSound.instance?.PlayBGM(ConstantManager.stageId);
        });
        GameObject.Find("Canvas")?.Transform.Find("ScreenUI/EnemyHuds")?.GameObject.SetActive(false);
        WeaponInStageController.instance?.HideWeaponInStage();
        Camera.Main?.Transform.Shake(1.7f, 0.09f, 25).SetRealTime();
        Utils.Vibrating(1000);
        Utils.Delay(3.6f).OnComplete(() =>
        {
            if (me.IsDestroyed || !ConstantManager.isToturial) return;
            TutorialController.instance?.CallTutorial("EndSpawn");
            TutorialController.instance?.CallTutorial("CharacterInfo");
        });
    }
}
