using BenchmarkDotNet.Attributes;
using Kv.Game;
using Kv.Platform;
using Kv.Server;

namespace Kv.Benchmarks;

/// <summary>
/// Boot from a fresh data folder to the lobby on the headless host against the local server:
/// loading, intro, guest registration, loading again, intro, transition, stage scene.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class BootBenchmarks
{
    private RunningServer? server;

    [GlobalSetup]
    public void Setup()
    {
        server = ServerHost.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "kv-bench-srv-" + Guid.NewGuid().ToString("N")),
            ConfigureLogging = _ => { },
        }).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup() => server?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark]
    public bool FreshFolderToLobby()
    {
        // Fresh global state, as a new process has.
        GameStatics.ResetAll();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataPath = Path.Combine(Path.GetTempPath(), "kv-bench-" + Guid.NewGuid().ToString("N")),
        });
        NetSettings.GameBaseUrl = server!.BaseUrl;
        Http.PinnedFingerprint = server.CertificateFingerprint;
        GameBoot.Register();
        SceneManager.LoadScene(GameBoot.FirstScene);
        host.RunUntil(() => SceneManager.ActiveScene.Name == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/Id") != null, 60f);
        host.Input.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/Id");
        host.Input.Type("Bench_" + Random.Shared.Next(100000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Input.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        return host.RunUntil(() => SceneManager.ActiveScene.Name == "STG_KV" && ConstantManager.appServerVersion.Length > 0, 60f);
    }
}
