using BenchmarkDotNet.Attributes;
using Kv.Game;
using Kv.Platform;
using Kv.Server;

namespace Kv.Benchmarks;

/// <summary>
/// The grant path against the local server over HTTPS on loopback, a player with a full passive grid:
/// a purchase (payment, inventory store write, outbox write, redraws), and a reward's saves through the
/// outbox until the server has committed them.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 40, invocationCount: 1)]
[MinColumn, MedianColumn, MaxColumn]
public class ShopBenchmarks
{
    private RunningServer? server;
    private HeadlessHost? host;

    [GlobalSetup]
    public void Setup()
    {
        server = ServerHost.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "kv-bench-srv-" + Guid.NewGuid().ToString("N")),
            ConfigureLogging = _ => { },
        }).GetAwaiter().GetResult();
        GameStatics.ResetAll();
        host = new HeadlessHost(new HeadlessOptions { DataPath = Path.Combine(Path.GetTempPath(), "kv-bench-" + Guid.NewGuid().ToString("N")) });
        NetSettings.GameBaseUrl = server.BaseUrl;
        Http.PinnedFingerprint = server.CertificateFingerprint;
        GameBoot.Register();
        SceneManager.LoadScene(GameBoot.FirstScene);
        host.RunUntil(() => SceneManager.ActiveScene.Name == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/Id") != null, 60f);
        host.Input.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/Id");
        host.Input.Type("Shop_" + Random.Shared.Next(100000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Input.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        host.RunUntil(() => SceneManager.ActiveScene.Name == "STG_KV" && ConstantManager.appServerVersion.Length > 0, 60f);
        // A full passive grid: 28 entries, the bought item among them so a purchase adds to its stack.
        var id = ConstantManager.userId;
        var rows = ConstantManager.items.items.Where(i => i.type == "P").Take(28).Select((i, n) => i.id + "," + id + ",1,PassiveSlot" + n + ",,");
        Utils.data.StoreSetStringUTF8("user_inventory", string.Join("\n", rows));
        ConstantManager.inventory.SetInventoryData(Utils.GetDataByOrder("user_inventory"));
        ConstantManager.userGold = long.MaxValue / 4;
        Settle();
    }

    private void Settle() => host!.RunUntil(() => SaveOutbox.Current.Count == 0, 30f);

    [IterationCleanup(Target = nameof(PurchaseWithStoreWriteAndRedraws))]
    public void AfterPurchase() => Settle();

    [Benchmark]
    public GrantResult PurchaseWithStoreWriteAndRedraws()
        => ConstantManager.shop.BuyItem(ConstantManager.shop.shopPassive.First(r => ConstantManager.inventory.inventoryPassive.Any(p => p.id == r.item_id)).id, 1);

    [Benchmark]
    public bool RewardSavedThroughTheOutboxAndCommitted()
    {
        ConstantManager.shop.AcquiredItem("AD201");
        HttpController.SetUserData("data_save_transaction");
        return host!.RunUntil(() => SaveOutbox.Current.Count == 0, 30f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
