/*
 * Times a complete boot, in which a headless host is driven through the registration form by
 * object paths. One local server is started in the global setup and shared by the runs, while each
 * run resets the game's static state and gets a data path of its own. Runs only record their
 * paths; the deleting happens in the cleanup methods, outside the measured time.
 */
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
    private string serverDir = "";
    private readonly List<string> madeDirs = [];

    [GlobalSetup]
    public void Setup()
    {
        serverDir = Path.Combine(Path.GetTempPath(), "kv-bench-srv-" + Guid.NewGuid().ToString("N"));
        server = ServerHost.StartAsync(new ServerOptions
        {
            DataDir = serverDir,
            ConfigureLogging = _ => { },
        }).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The server stops before its folder is deleted, so its files are no longer in use by
        // then.
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        RemoveDataFolders();
        Delete(serverDir);
    }

    /// <summary>
    /// A missing folder is skipped, and an I/O or access error is swallowed, so a leftover
    /// temporary folder can't fail the benchmark run.
    /// </summary>
    private static void Delete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    [Benchmark]
    public bool FreshFolderToLobby()
    {
        // Fresh global state, as a new process has.
        GameStatics.ResetAll();
        var dataDir = Path.Combine(Path.GetTempPath(), "kv-bench-" + Guid.NewGuid().ToString("N"));
        // Recorded before the boot starts, so the path is on the cleanup list even if the boot
        // throws.
        madeDirs.Add(dataDir);
        return Boot(dataDir);
    }

    /// <summary>The iteration's data folders go once it is timed.</summary>
    [IterationCleanup]
    public void RemoveDataFolders()
    {
        foreach (var dir in madeDirs) Delete(dir);
        madeDirs.Clear();
    }

    private bool Boot(string dataDir)
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataPath = dataDir });
        // Address and fingerprint are set after the static reset and before the first scene loads,
        // so the boot talks to this run's server.
        NetSettings.GameBaseUrl = server!.BaseUrl;
        Http.PinnedFingerprint = server.CertificateFingerprint;
        GameBoot.Register();
        SceneManager.LoadScene(GameBoot.FirstScene);
        host.RunUntil(() => SceneManager.ActiveScene.Name == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/Id") != null, 60f);
        host.Input.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/Id");
        // The server outlives a single run, so a random suffix from 0 to 99999 makes a repeated
        // name unlikely.
        host.Input.Type("Bench_" + Random.Shared.Next(100000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.Input.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        // The scene name alone doesn't end the wait: the server version must have been filled in
        // too.
        return host.RunUntil(() => SceneManager.ActiveScene.Name == "STG_KV" && ConstantManager.appServerVersion.Length > 0, 60f);
    }
}
