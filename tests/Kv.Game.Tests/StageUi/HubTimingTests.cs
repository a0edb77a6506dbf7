/*
 * Drives the stage's button hub on a built screen and checks what depends on time: the failure
 * countdown and its retry, the speed-up under open windows, the delayed mute and the scene
 * changes. Each test opens its own StageUiScope, presses buttons through the hub and then lets the
 * host run for frames or seconds. Windows stop game time through holds, while the countdown keeps
 * to real time, so the tests read Time.TimeScale, pending invokes and the active scene to tell the
 * two clocks apart.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.StageUi;

/// <summary>The button hub's timed paths: the failure countdown and its retry, speed under windows, the pause's mute.</summary>
public class HubTimingTests
{
    /// <summary>
    /// Path of the message text that the countdown rewrites.
    /// </summary>
    private const string Body = "Canvas/WindowsFull/Notify/NotifyMessage";

    [Fact]
    public void FailureCountsDownOnRealTimeAndRetriesOnGameTime()
    {
        using var s = new StageUiScope(autoRestart: 5);
        // The countdown text is a template: $T1 is replaced by the seconds left, and the line
        // stands below the "lost" message.
        ConstantManager.Langs.Script = KeyedTable.Parse("NT0003,restart in $T1 s\nNT0005,lost");
        var seen = new List<string>();
        s.Hub.MissionFailure();
        var hold = new object();
        // Stops game time for the whole countdown. A count that ran on game time would stay put,
        // and a retry that ran on real time would fire within the 8 s of the loop.
        TimeControl.Hold(hold);
        for (int i = 0; i < 80; i++)
        {
            s.Host.RunSeconds(0.1f);
            var t = StageUiScope.TextAt(Body);
            // Records changes only, so the list ends up as the text before the first count
            // followed by the five numbers.
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
        }
        // Real time: 5 at 0.2 s down to 1 at 4.2 s, never 0; the retry waits on game time.
        Assert.Equal(6, seen.Count);
        Assert.Equal("lost\nrestart in 5 s", seen[1]);
        Assert.Equal("lost\nrestart in 1 s", seen[^1]);
        Assert.DoesNotContain(seen, t => t.Contains("in 0 s"));
        Assert.True(s.Hub.IsInvoking("RetryWithoutAD"));
        Assert.Equal(StageUiScope.SceneName, SceneManager.ActiveScene.Name);
        TimeControl.Release(hold);
        // The retry is due 6 s of game time after the release, the 5 s of the countdown plus one:
        // still pending at 5.9 s and gone at 6.1 s. The 8 s under the hold did not count.
        s.Host.RunSeconds(5.9f);
        Assert.True(s.Hub.IsInvoking("RetryWithoutAD"));
        s.Host.RunSeconds(0.2f);
        Assert.False(s.Hub.IsInvoking("RetryWithoutAD"));
        // The scene goes a moment after the save transaction went out.
        s.Host.RunSeconds(0.4f);
        Assert.Equal("DUMMY_KV", SceneManager.ActiveScene.Name);
        // The stage to return to travels in sceneParameter while another scene is active.
        Assert.Equal(StageUiScope.SceneName, ConstantManager.sceneParameter);
    }

    [Fact]
    public void YesCancelsTheAutomaticRetry()
    {
        using var s = new StageUiScope(autoRestart: 5);
        s.Hub.MissionFailure();
        s.Host.RunSeconds(1f);
        var loads = 0;
        // Counting starts after the failure window is up, so the number covers just the loads that
        // follow the button.
        SceneManager.SceneLoaded += _ => loads++;
        StageUiScope.At("Canvas/WindowsFull/Notify/Alert/AutoRestart/YesBtn").GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(s.Hub.IsInvoking("RetryWithoutAD"));
        // Two retry requests in a row must end in one load. The 7 s that follow outlast the 6 s
        // delay, so the cancelled automatic retry would show up as well.
        s.Hub.RetryWithAD();
        s.Hub.ButtonRetry();
        s.Host.RunSeconds(7f);
        Assert.Equal(1, loads);
    }

    /// <summary>
    /// The retry delay is the configured seconds plus one, so 0 still waits 1 s: pending at 0.9 s,
    /// gone at 1.1 s. The message has to stay as MissionFailure left it, with no count written.
    /// </summary>
    [Fact]
    public void ZeroSecondsWritesNothingAndRetriesAfterOneSecond()
    {
        using var s = new StageUiScope(autoRestart: 0);
        s.Hub.MissionFailure();
        var before = StageUiScope.TextAt(Body);
        s.Host.RunSeconds(0.9f);
        Assert.Equal(before, StageUiScope.TextAt(Body));
        Assert.True(s.Hub.IsInvoking("RetryWithoutAD"));
        s.Host.RunSeconds(0.2f);
        Assert.False(s.Hub.IsInvoking("RetryWithoutAD"));
        s.Host.RunSeconds(0.4f);
        Assert.Equal("DUMMY_KV", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Windows close in the order they were opened, so the first one to go still has others above
    /// it. Time may resume when the last hold is gone, and then at the sped-up rate, not at 1.
    /// </summary>
    [Theory]
    [InlineData("pause,levelup,story,wanted")]
    [InlineData("wanted,story,levelup,pause")]
    [InlineData("story,pause,wanted,levelup")]
    public void SpeedUpSurvivesWindowsClosedInAnyOrderAndNeverResumesUnderOne(string order)
    {
        using var s = new StageUiScope();
        s.Hub.ButtonSpeedUp();
        Assert.Equal(ConstantManager.speedUpTime, Time.TimeScale);
        var windows = order.Split(',');
        // Uses the screen's own level-up window if there is one and otherwise puts an object of
        // that name where the hub can find it.
        var levelUp = StageUiScope.At("Canvas/WindowsFull/Pause").Transform.Parent!.Find("LevelUpInStage")?.GameObject
            ?? new GameObject("LevelUpInStage", StageUiScope.At("Canvas/WindowsFull").Transform);
        foreach (var w in windows)
        {
            Open(s, w, levelUp);
        }
        Assert.Equal(0f, Time.TimeScale);
        // The speed button under a window changes the speed, never the stop.
        s.Hub.ButtonSpeedUp();
        Assert.Equal(0f, Time.TimeScale);
        // The second press turns the speed-up on again, which the final checks rely on.
        s.Hub.ButtonSpeedUp();
        for (int i = 0; i < windows.Length; i++)
        {
            Close(s, windows[i]);
            s.Host.RunFrames(1);
            Assert.Equal(i == windows.Length - 1 ? ConstantManager.speedUpTime : 0f, Time.TimeScale);
        }
        Assert.True(s.Hub.isSpeedUp);
    }

    /// <summary>
    /// Opens one window the way play does. The level-up window takes its hold by hand, with the
    /// window object as owner. The story gets 0.6 s because its panel appears after a delay, and
    /// the wanted board gets a frame before it is told to show.
    /// </summary>
    private static void Open(StageUiScope s, string window, GameObject levelUp)
    {
        switch (window)
        {
            case "pause": s.Hub.ButtonPause(true); break;
            case "levelup": TimeControl.Hold(levelUp); levelUp.SetActive(true); break;
            case "story": TutorialController.instance!.ShowStory("TOT_BoxSoul"); s.Host.RunSeconds(0.6f); break;
            case "wanted":
                var board = new GameObject("Wanted");
                var w = board.AddComponent<WantedController>();
                s.Host.RunFrames(1);
                w.ShowMonsterInfo();
                break;
        }
    }

    /// <summary>
    /// The counterpart of Open. The story takes two calls, since the first may just complete the
    /// typed text and the second closes the panel.
    /// </summary>
    private static void Close(StageUiScope s, string window)
    {
        switch (window)
        {
            case "pause": s.Hub.ButtonPause(false); break;
            case "levelup": s.Hub.CloseWeaponInStage(); break;
            case "story":
                var t = TutorialController.instance!;
                t.CheckStoryForClose();
                t.CheckStoryForClose();
                break;
            case "wanted": s.Hub.ButtonCloseMonsterInfo(); break;
        }
    }

    /// <summary>
    /// The mute follows the pause after a short delay, so a resume in between has to cancel it;
    /// otherwise the sound would go off during play. The second round shows that the mute does land
    /// within 0.3 s and that a resume lifts it at once, with no time run in between.
    /// </summary>
    [Fact]
    public void AResumeBeforeThePendingMuteKeepsTheSoundOn()
    {
        using var s = new StageUiScope();
        var tab = AppSound.instance!.SE_TAB_MENU!;
        s.Hub.ButtonPause(true);
        s.Host.RunSeconds(0.1f);
        s.Hub.ButtonPause(false);
        s.Host.RunSeconds(1f);
        Assert.False(tab.Mute);
        s.Hub.ButtonPause(true);
        s.Host.RunSeconds(0.3f);
        Assert.True(tab.Mute);
        s.Hub.ButtonPause(false);
        Assert.False(tab.Mute);
    }

    [Fact]
    public void SpeedOffPutsTheButtonBackToWhite()
    {
        using var s = new StageUiScope();
        var bg = StageUiScope.At("Canvas/ScreenUI/SpeedUp/ImageBG").GetComponent<Image>()!;
        s.Hub.ButtonSpeedUp();
        Assert.Equal(Palette.SpeedUpOn, bg.Color);
        Assert.True(s.Hub.isSpeedUp);
        s.Hub.ButtonSpeedUp();
        Assert.Equal(Palette.White, bg.Color);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Hub.isSpeedUp);
    }

    /// <summary>
    /// The stored progress and time record must be back to zero as soon as the button returns,
    /// before the scene goes. Two frames later the old scene is still active; the change follows
    /// within half a second.
    /// </summary>
    [Fact]
    public void ReplayingAClearedStageStartsItFromItsFirstPart()
    {
        using var s = new StageUiScope();
        ConstantManager.userStageInfo[0] = "3";
        ConstantManager.userStageInfo[2] = "1";
        ConstantManager.userStageTimeRec = 95f;
        s.Hub.ButtonRetryStage();
        Assert.Equal(("0", "0", 0f), (ConstantManager.userStageInfo[0], ConstantManager.userStageInfo[2], ConstantManager.userStageTimeRec));
        Assert.Equal("STG", ConstantManager.sceneParameter);
        s.Host.RunFrames(2);
        Assert.Equal(StageUiScope.SceneName, SceneManager.ActiveScene.Name);
        s.Host.RunSeconds(0.5f);
        Assert.Equal("DUMMY_KV", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The question holds game time while it is open, so cancelling has to hide the window and
    /// release the hold together.
    /// </summary>
    [Fact]
    public void TheCancelButtonClosesTheQuestion()
    {
        using var s = new StageUiScope();
        s.Hub.ButtonRestartStage();
        Assert.Equal(0f, Time.TimeScale);
        s.Hub.ButtonCancel();
        Assert.False(StageUiScope.At("Canvas/WindowsFull/Notify").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
