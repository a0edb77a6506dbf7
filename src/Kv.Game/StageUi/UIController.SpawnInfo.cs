/*
 * Keeps the kill count and portal markers of the four spawn ranks and mirrors them in the panel.
 * InitSpawnInfo comes first: it totals the monsters per rank, sizes the marker flags and resets
 * the display. After that EnableSpawnInfo lights one marker for a rank, and SetSpawnCurCnt counts
 * one kill and may hand over to OpenRank, which starts a portal of another rank. The arrays share
 * one index, the rank's order in SpawnRankRules, and that class also decides texts, slider values,
 * locks and which rank opens.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The spawn-rank panel "ScreenUI/SpawnInfo/Pannel": per rank C, B, A, S the monsters left, a slider and one
/// marker per portal; a kill can open the next rank's portals as far as the player's rank allows.
/// </summary>
public partial class UIController
{
    private const string SpawnPanel = "ScreenUI/SpawnInfo/Pannel";
    private static readonly Color MarkerIdle = Palette.SpawnMarkerIdle;
    private static readonly Color MarkerLit = Palette.SpawnMarkerLit;
    private static readonly Color LockedText = Palette.SpawnLocked;
    private static readonly Color LockedFill = Palette.SpawnLockedFill;

    /// <summary>
    /// Index 0 is C, 1 is B, 2 is A and 3 is S in all five arrays, as the properties below show.
    /// The order must agree with SpawnRankRules.Ranks and Order.
    /// </summary>
    private readonly Text?[] spawnInfo = new Text?[4];
    private readonly Slider?[] spawnSlider = new Slider?[4];
    private readonly int[] spawnMaxCnt = new int[4];
    private readonly int[] spawnCurCnt = new int[4];
    /// <summary>
    /// One flag per portal of the rank, true once its marker is lit. The arrays are empty until
    /// InitSpawnInfo, so lighting a marker before that does nothing.
    /// </summary>
    private readonly bool[][] spawnEnabled = { Array.Empty<bool>(), Array.Empty<bool>(), Array.Empty<bool>(), Array.Empty<bool>() };

    /// <summary>
    /// The named properties are views on the array slots and hold no copy, so a write through
    /// either side is seen by the other.
    /// </summary>
    public Text? SpawnInfoC { get => spawnInfo[0]; set => spawnInfo[0] = value; }
    public Text? SpawnInfoB { get => spawnInfo[1]; set => spawnInfo[1] = value; }
    public Text? SpawnInfoA { get => spawnInfo[2]; set => spawnInfo[2] = value; }
    public Text? SpawnInfoS { get => spawnInfo[3]; set => spawnInfo[3] = value; }
    public Slider? SpawnSliderC { get => spawnSlider[0]; set => spawnSlider[0] = value; }
    public Slider? SpawnSliderB { get => spawnSlider[1]; set => spawnSlider[1] = value; }
    public Slider? SpawnSliderA { get => spawnSlider[2]; set => spawnSlider[2] = value; }
    public Slider? SpawnSliderS { get => spawnSlider[3]; set => spawnSlider[3] = value; }
    public int spawnMaxCntC { get => spawnMaxCnt[0]; set => spawnMaxCnt[0] = value; }
    public int spawnMaxCntB { get => spawnMaxCnt[1]; set => spawnMaxCnt[1] = value; }
    public int spawnMaxCntA { get => spawnMaxCnt[2]; set => spawnMaxCnt[2] = value; }
    public int spawnMaxCntS { get => spawnMaxCnt[3]; set => spawnMaxCnt[3] = value; }
    public int spawnCurCntC { get => spawnCurCnt[0]; set => spawnCurCnt[0] = value; }
    public int spawnCurCntB { get => spawnCurCnt[1]; set => spawnCurCnt[1] = value; }
    public int spawnCurCntA { get => spawnCurCnt[2]; set => spawnCurCnt[2] = value; }
    public int spawnCurCntS { get => spawnCurCnt[3]; set => spawnCurCnt[3] = value; }
    public bool[] spawnEnabledC { get => spawnEnabled[0]; set => spawnEnabled[0] = value; }
    public bool[] spawnEnabledB { get => spawnEnabled[1]; set => spawnEnabled[1] = value; }
    public bool[] spawnEnabledA { get => spawnEnabled[2]; set => spawnEnabled[2] = value; }
    public bool[] spawnEnabledS { get => spawnEnabled[3]; set => spawnEnabled[3] = value; }

    /// <summary>
    /// Searched anew on each call; null when the layout has no group for the rank, which callers
    /// must check.
    /// </summary>
    private Transform? SpawnGroup(int r) => Ui(SpawnPanel + "/" + SpawnRankRules.Ranks[r])?.Transform;

    /// <summary>
    /// The two arrays run in parallel, one entry per portal. Ranks C, C, B with counts 5, 3, 2 give
    /// C a total of 8 over two portals and B a total of 2 over one.
    /// </summary>
    public void InitSpawnInfo(string[] enemySpawnRank, string[] enemyTypeCnt)
    {
        var portals = new int[4];
        for (int r = 0; r < 4; r++)
        {
            var group = SpawnGroup(r);
            spawnInfo[r] = group?.Find("Text")?.GameObject.GetComponent<Text>();
            spawnSlider[r] = group?.Find("Slider")?.GameObject.GetComponent<Slider>();
            spawnMaxCnt[r] = 0;
        }
        for (int i = 0; i < enemySpawnRank.Length; i++)
        {
            int r = SpawnRankRules.Order(enemySpawnRank[i]);
            // An unknown rank adds neither monsters nor a portal.
            if (r < 0)
            {
                continue;
            }
            // When the counts are fewer than the ranks, an empty text is parsed for the missing
            // one, and the portal still gets its marker.
            spawnMaxCnt[r] += Utils.ParseInt(i < enemyTypeCnt.Length ? enemyTypeCnt[i] : "");
            portals[r]++;
        }
        var user = ConstantManager.userRank;
        // A second pass, because the totals and portal numbers are complete only after all the
        // entries are read.
        for (int r = 0; r < 4; r++)
        {
            spawnEnabled[r] = new bool[portals[r]];
            spawnCurCnt[r] = 0;
            SetLabel(spawnInfo[r], SpawnRankRules.Count(spawnMaxCnt[r]));
            if (spawnSlider[r] != null) spawnSlider[r]!.Value = SpawnRankRules.Slider(spawnMaxCnt[r], 0);
            var group = SpawnGroup(r);
            // The counters are already set at this point, so a rank without a group still counts
            // kills and can open the next one.
            if (group == null)
            {
                continue;
            }
            if (SpawnRankRules.ShowsMarkers(user, SpawnRankRules.Ranks[r]))
            {
                for (int i = 0; i < portals[r]; i++)
                {
                    var marker = Marker(group, i);
                    marker.SetActive(true);
                    // Back to idle, since an earlier stage may have left the marker lit.
                    if (marker.GetComponent<Image>() is { } img) img.Color = MarkerIdle;
                }
            }
            // Only a locked rank is recoloured; for the others the colours stay as they are.
            if (SpawnRankRules.IsLocked(user, SpawnRankRules.Ranks[r]))
            {
                if (group.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon) icon.Color = LockedText;
                if (group.Find("Rank")?.GameObject.GetComponent<Text>() is { } rank) rank.Color = LockedText;
                if (group.Find("Text")?.GameObject.GetComponent<Text>() is { } text) text.Color = LockedText;
                if (group.Find("Slider/FillArea/Fill")?.GameObject.GetComponent<Image>() is { } fill) fill.Color = LockedFill;
            }
        }
    }

    /// <summary>Marker i of a rank group: its child "Marker"+i, made on the spot when the layout has fewer than the stage's portals.</summary>
    private static GameObject Marker(Transform group, int i)
    {
        var name = "Marker" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var found = group.Find(name);
        if (found != null)
        {
            return found.GameObject;
        }
        var template = group.Find("Marker0");
        // Copies the first marker where there is one. Otherwise the new object is bare, which is
        // why callers test for an Image before colouring it.
        var made = template != null ? GameObject.Instantiate(template.GameObject, group) : new GameObject(name, group);
        // The name is what the search above goes by; without it the next call would make another
        // marker for the same portal.
        made.Name = name;
        if (made.Transform is RectTransform rt && template?.GameObject.Transform is RectTransform t0)
        {
            // Placed from marker 0, not from its neighbour: with a width of 20, marker 2 sits 2 *
            // (20 + 6) = 52 to the right of it.
            rt.AnchoredPosition = t0.AnchoredPosition + new System.Numerics.Vector2(i * (t0.SizeDelta.X + 6f), 0f);
        }
        return made;
    }

    public void EnableSpawnInfo(string rank)
    {
        int r = SpawnRankRules.Order(rank);
        if (r < 0)
        {
            return;
        }
        // Markers light from left to right, whichever portal of the rank has started. A result
        // below 0 means that all are lit or the rank has no portals.
        int i = Array.IndexOf(spawnEnabled[r], false);
        if (i < 0)
        {
            return;
        }
        // Set before the drawing, so the count of started portals holds even when the group is
        // missing.
        spawnEnabled[r][i] = true;
        var group = SpawnGroup(r);
        if (group != null && Marker(group, i).GetComponent<Image>() is { } img)
        {
            img.Color = MarkerLit;
        }
    }

    public void SetSpawnCurCnt(string rank)
    {
        int r = SpawnRankRules.Order(rank);
        if (r < 0)
        {
            return;
        }
        // Must come before the label, the slider and the opening rule, which all work with the
        // count that includes this kill.
        spawnCurCnt[r]++;
        SetLabel(spawnInfo[r], SpawnRankRules.Label(spawnMaxCnt[r], spawnCurCnt[r]));
        if (spawnSlider[r] != null) spawnSlider[r]!.Value = SpawnRankRules.Slider(spawnMaxCnt[r], spawnCurCnt[r]);
        // Null means that this kill opens nothing.
        var open = SpawnRankRules.RankToOpen(rank, ConstantManager.userRank, spawnMaxCnt[r], spawnCurCnt[r]);
        if (open != null)
        {
            OpenRank(rank, open);
        }
    }

    /// <summary>Kept for scene controls; the panel is drawn by the other operations.</summary>
    public void SetSpawnInfo(string grade)
    {
    }
}

public partial class UIController
{
    /// <summary>
    /// Walks the stage's portals in order: each portal of the killed rank passed gets its shadow off where the
    /// rule says; the first unstarted portal of the opened rank starts (and with it the others of its rank).
    /// </summary>
    private void OpenRank(string killedRank, string openRank)
    {
        // When set, the delegate replaces the walk entirely and no scene object is touched.
        if (PortalWalk != null)
        {
            PortalWalk(killedRank, openRank);
            return;
        }
        // Any missing link in this chain gives null, and then no portal is opened.
        var portals = GameObject.Find("SceneScript")?.GetComponent<StageManager>()?.EnemyManager?.EnemySpawnManager?.EnemySpawnController;
        if (portals == null)
        {
            return;
        }
        bool shadows = SpawnRankRules.ShadowsOffWhilePassing(killedRank);
        foreach (var portal in portals)
        {
            if (portal == null)
            {
                continue;
            }
            // Applies only to portals met before the one that starts, because the walk ends there.
            // With portals C, C, B, C and B opening after a C kill, the first two are marked and
            // the last is not.
            if (shadows && portal.enemySpawnRank == killedRank)
            {
                portal.isShadowOff = true;
            }
            if (portal.enemySpawnRank == openRank && !portal.isStarted)
            {
                portal.StartEnemiesSpawn();
                Utils.Log("Auto StartEnemiesSpawn " + openRank);
                // One start per call. If no portal of the opened rank is left unstarted, the loop
                // simply runs to its end.
                return;
            }
        }
    }

    /// <summary>Stands in for the portal walk where a test or benchmark has no stage.</summary>
    internal Action<string, string>? PortalWalk;
}
