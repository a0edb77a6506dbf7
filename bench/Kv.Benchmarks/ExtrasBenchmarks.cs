/*
 * Times refilling the ranking window on a headless host. Setup stores generated tables and the
 * player's identity first, then builds the stage scene over them and finds the window's manager in
 * it. The benchmark calls that same manager again and again.
 */
using BenchmarkDotNet.Attributes;
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Benchmarks;

/// <summary>The ranking window's fill over 40 opened stages, each with its record and a holder of the player's grade. Target: 1 ms.</summary>
[MemoryDiagnoser]
public class ExtrasBenchmarks
{
    HeadlessHost _host = null!;
    RankManager _rank = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _host = new HeadlessHost();
        NetSettings.GameBaseUrl = "https://127.0.0.1:9";
        var ids = Enumerable.Range(0, 40).Select(i => "STG_" + i.ToString("00")).ToArray();
        Utils.data.StoreSetStringUTF8("stages_opened", string.Join("\n", ids));
        Utils.data.StoreSetStringUTF8("stages", string.Join("\n", ids.Select(i => i + ",x,NAME_" + i + ",x,3")));
        // Row k holds k * 3.5, so k = 3 gives "U_STG_03,x,x,0;B;0;0,10.5". Invariant formatting
        // matters because a decimal comma would split the last column in two.
        Utils.data.StoreSetStringUTF8("user_stage", string.Join("\n", ids.Select((i, k) => "U_" + i + ",x,x,0;B;0;0," + (k * 3.5f).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Utils.data.StoreSetStringUTF8("user", "U," + string.Join(",", Enumerable.Repeat("0", 45)));
        ConstantManager.userId = "U";
        ConstantManager.stageId = "STG_00";
        ConstantManager.userRank = "B";
        ConstantManager.userName = Utils.EncStr("Bench_1");
        ConstantManager.userLastStage = 20;
        // Entries such as "STG_00/B/name/12.5", with the name encoded, are joined by '>'. Their
        // grade B equals the userRank set above.
        Utils.MakeRakingStage(string.Join(">", ids.Select(i => i + "/B/" + Utils.EncStr("Other") + "/12.5")));
        SceneManager.Register("RANK_BENCH", StageScene.Build);
        SceneManager.LoadScene("RANK_BENCH");
        _host.RunFrames(3);
        _rank = ScenePaths.Find(ExtrasLayout.RankingInfo)!.GetComponent<RankManager>()!;
        // One fill before measuring keeps first-call work out of the figures.
        _rank.SetRank();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SetRankOverFortyStages() => _rank.SetRank();
}
