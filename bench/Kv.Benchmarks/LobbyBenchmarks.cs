/*
 * Measures redraws and an idle frame of the lobby on a headless host. Setup stores the content
 * tables, then the player's rows made from templates, then an inventory generated from the parsed
 * items, and only then builds the stage scene. The benchmarks share the host, the button hub and
 * the inventory view that setup leaves behind, with the menu already open.
 */
using BenchmarkDotNet.Attributes;
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Benchmarks;

/// <summary>
/// The lobby windows in the built stage scene, from the shipped content: the four grids full (93 views) redrawn,
/// the hero window redrawn, and an idle frame with the menu open. Targets: 8 ms, 5 ms, 0.5 ms and 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class LobbyBenchmarks
{
    HeadlessHost _host = null!;
    ButtonController _hub = null!;
    UserInventory _view = null!;

    /// <summary>
    /// Climbs from the binaries' folder to the one holding Kv.slnx, so the benchmark must run from
    /// inside the source tree. Carriage returns and outer whitespace are removed, which leaves rows
    /// split by "\n" alone with no empty last row.
    /// </summary>
    static string Content(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kv.slnx"))) dir = dir.Parent;
        return File.ReadAllText(Path.Combine(dir!.FullName, "src", "Kv.Server", "Content", name + ".txt")).Replace("\r", "").Trim();
    }

    /// <summary>
    /// Makes one row per slot and reuses ids in turn: with 3 ids, slot 4 takes ids[1], and for
    /// ActiveSlot with quantity 2 the row is "id,U,2,ActiveSlot4,,". The id array must not be
    /// empty, because the remainder by zero would throw.
    /// </summary>
    static string Fill(string prefix, int slots, string[] ids, int qty) =>
        string.Join("\n", Enumerable.Range(0, slots).Select(i => ids[i % ids.Length] + ",U," + qty + "," + prefix + i + ",,"));

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _host = new HeadlessHost();
        NetSettings.GameBaseUrl = "https://127.0.0.1:9";
        foreach (var t in new[] { "globals", "characters_weapon", "stages", "stages_opened", "stage_level", "stage_parts", "items", "shop", "sub_weapons", "weapons" })
            Utils.data.StoreSetStringUTF8(t, Content(t));
        string T(string n) => Content("templates/" + n).Replace("{userId}", "U").Replace("{nickname}", "").Replace("{language}", "1")
            .Replace("{memberStatus}", "G").Replace("{stageId}", "STG_00");
        Utils.data.StoreSetStringUTF8("user", T("user"));
        Utils.data.StoreSetStringUTF8("user_character", T("user_character"));
        Utils.data.StoreSetStringUTF8("user_stage", T("user_stage"));
        // The items must be parsed before Ids can filter them by type for the inventory below.
        ConstantManager.items.SetItemsData(Utils.GetDataByOrder("items"));
        string[] Ids(string kind) => ConstantManager.items.items.Where(i => i.type == kind).Select(i => i.id).ToArray();
        // 28 + 9 + 28 + 28 slots give the 93 filled views.
        Utils.data.StoreSetStringUTF8("user_inventory", string.Join("\n",
            Fill("PassiveSlot", 28, Ids("P"), 3), Fill("ActiveSlot", 9, Ids("A"), 2), Fill("WeaponSlot", 28, Ids("S"), 1), Fill("MainWeaponSlot", 28, Ids("W"), 1)));
        ConstantManager.userId = "U";
        ConstantManager.stageId = "STG_00";
        SceneManager.Register("LOBBY_BENCH", StageScene.Build);
        SceneManager.LoadScene("LOBBY_BENCH");
        _host.RunFrames(3);
        // Hub and view belong to the built scene, so they are fetched only after it has loaded and
        // run.
        _hub = ButtonController.instance!;
        _view = GameObject.Find("Canvas")!.GetComponent<UserInventory>()!;
        _hub.MenuOpen();
        // Thirty frames pass after the menu opens, so the idle benchmark doesn't start on the
        // opening frame.
        _host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FourFullGridsRedraw()
    {
        _view.DrawPassiveItems();
        _view.DrawActiveItems();
        _view.DrawSubWeapons();
        _view.DrawWeapons();
    }

    [Benchmark]
    public void HeroWindowRedraw() => _hub.ButtonOpenCharacterInfo(0);

    [Benchmark]
    public void IdleLobbyFrameWithTheMenuOpen() => _host.RunFrames(1);
}
