using BenchmarkDotNet.Attributes;
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Platform;
using Kv.Platform.Raylib;

namespace Kv.Benchmarks;

/// <summary>
/// One drawn frame of the lobby prologue's parade in the window host at 1280×720: eleven hero copies, each seen by
/// its own camera into a card texture, over the lobby. Needs a display (run under xvfb-run). Target: 33 ms.
/// </summary>
public class PrologueFrameBenchmarks
{
    RaylibHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _host = new RaylibHost(new RaylibHostOptions { ScreenWidth = 1280, ScreenHeight = 720, DataPath = Directory.CreateTempSubdirectory("kvbench").FullName });
        NetSettings.GameBaseUrl = "https://127.0.0.1:9";
        SceneManager.Register("PROLOGUE_BENCH", StageScene.Build);
        SceneManager.LoadScene("PROLOGUE_BENCH");
        for (var i = 0; i < 3; i++) _host.Step(1f / 30f);
        var story = ScenePaths.Find(ExtrasLayout.IntroStory)!.GetComponent<IntroStoryManager>()!;
        story.ManualStart();
        // Into the parade: every card shown and every copy posed.
        for (var i = 0; i < 165; i++) _host.Step(1f / 30f);
        // Unpaced, so the figure is the frame's work and not the wait for the next frame slot.
        Time.TargetFrameRate = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PrologueParadeFrame() => _host.Step(1f / 30f);
}
