/*
 * Checks what the stage screen shows after measured amounts of simulated time. Each test opens its
 * own StageUiScope, calls the screen, advances the host with RunSeconds or RunFrames, and then
 * reads objects by path or component state. The waits in a test add up, so changing one shifts the
 * moment of every later assertion. A hold on TimeControl tells the two clocks apart: an alert
 * still runs out under it, while the stage counter stands still.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.StageUi;

/// <summary>The stage screen's timed feedback on the two clocks: alerts, messages, the counter and the cooldown.</summary>
public class ScreenTimingTests
{
    private const string Alert = "Canvas/WindowsFull/Alert";

    [Fact]
    public void AnAlertReplacesTheRunningOneAndRunsOnRealTimeWhileTimeIsHeld()
    {
        using var s = new StageUiScope();
        var hold = new object();
        TimeControl.Hold(hold);
        s.Screen.ShowOKAlert("fine");
        s.Host.RunSeconds(0.5f);
        s.Screen.ShowAlert("wrong");
        s.Host.RunFrames(1);
        var icon = StageUiScope.At(Alert + "/Icon").GetComponent<Image>()!;
        Assert.Same(s.Screen.Sprites!.ImgAlert, icon.Sprite);
        Assert.Equal(Palette.AlertRed, icon.Color);
        Assert.Equal("wrong", StageUiScope.TextAt(Alert + "/NotifyMessage"));
        // The first alert would be about 2.8 s old here and the second about 2.3 s. Still being
        // visible now and gone 0.3 s later shows that the hide is timed from the second call.
        s.Host.RunSeconds(2.3f);
        Assert.True(StageUiScope.At(Alert).ActiveSelf);
        s.Host.RunSeconds(0.3f);
        Assert.False(StageUiScope.At(Alert).ActiveSelf);
    }

    [Fact]
    public void TwoSmallAlertsTwoSecondsApartEndAtTheFirstOnesHide()
    {
        using var s = new StageUiScope();
        var mini = StageUiScope.At("Canvas/WindowsFull/AlertMini");
        s.Screen.ShowAlertMini("one");
        s.Host.RunSeconds(2f);
        s.Screen.ShowAlertMini("two");
        // At 2.9 s the box is still up and at 3.1 s it is gone, when the second text is only 1.1 s
        // old. Unlike the large alert, a new text does not extend the time.
        s.Host.RunSeconds(0.9f);
        Assert.True(mini.ActiveSelf);
        s.Host.RunSeconds(0.2f);
        Assert.False(mini.ActiveSelf);
    }

    [Fact]
    public void AMessageHiddenWithinItsDelayIsNeverShown()
    {
        using var s = new StageUiScope();
        var message = StageUiScope.At("Canvas/WindowsFull/Message");
        s.Screen.ShowMessage("hello");
        s.Host.RunSeconds(0.1f);
        s.Screen.HideMessage();
        // Looks after each 0.1 s for 3 s, so even a brief late appearance fails the test.
        for (int i = 0; i < 30; i++)
        {
            s.Host.RunSeconds(0.1f);
            Assert.False(message.ActiveSelf);
        }
        s.Screen.ShowMessage("again");
        s.Host.RunSeconds(0.3f);
        Assert.True(message.ActiveSelf);
        Assert.Equal("again", StageUiScope.TextAt("Canvas/WindowsFull/Message/Text"));
        s.Host.RunSeconds(2.4f);
        Assert.False(message.ActiveSelf);
    }

    [Fact]
    public void TheStageCounterTicksAtOnceOnceASecondAndNotWhileStopped()
    {
        using var s = new StageUiScope();
        var ui = s.Screen;
        ui.isTimeRun = true;
        ui.SetTimeInvoke(true);
        // The repeated call must not start a second ticker, or the count would pass 1 at 0.3 s and
        // 2 at 1.3 s.
        ui.SetTimeInvoke(true);
        s.Host.RunSeconds(0.3f);
        Assert.Equal(1f, ui._timeCnt);
        s.Host.RunSeconds(1f);
        Assert.Equal(2f, ui._timeCnt);
        var hold = new object();
        TimeControl.Hold(hold);
        s.Host.RunSeconds(3f);
        Assert.Equal(2f, ui._timeCnt);
        TimeControl.Release(hold);
        ui.isTimeRun = false;
        s.Host.RunSeconds(2f);
        Assert.Equal(2f, ui._timeCnt);
        Assert.Equal("02.00", StageUiScope.TextAt("Canvas/ScreenUI/Timer/Time"));
    }

    [Fact]
    public void ACooldownRestoresItsButtonAndEndsQuietlyWhenTheButtonIsGone()
    {
        using var s = new StageUiScope();
        GameObject Icon(string name)
        {
            var icon = new GameObject(name, StageUiScope.At("Canvas/ScreenUI").Transform);
            icon.AddComponent<Item>();
            icon.AddComponent<Button>();
            new GameObject("Cover", icon.Transform).AddComponent<Image>();
            return icon;
        }
        var kept = Icon("Kept");
        var gone = Icon("Gone");
        var odd = Icon("Odd");
        s.Screen.StartRoutine(s.Screen.DoCoolTime(kept.Transform, "1"));
        s.Screen.StartRoutine(s.Screen.DoCoolTime(gone.Transform, "1"));
        // "soon" is not a number, so this routine must leave the button usable instead of locking
        // it.
        s.Screen.StartRoutine(s.Screen.DoCoolTime(odd.Transform, "soon"));
        s.Host.RunFrames(2);
        Assert.False(odd.GetComponent<Item>()!.isCooling);
        Assert.True(odd.GetComponent<Button>()!.Interactable);
        Assert.True(kept.GetComponent<Item>()!.isCooling);
        Assert.False(kept.GetComponent<Button>()!.Interactable);
        // Destroyed while its cooldown is still running; the 2 s that follow outlast the 1 s
        // cooldown of both remaining routines.
        GameObject.Destroy(gone);
        s.Host.RunSeconds(2f);
        Assert.False(kept.GetComponent<Item>()!.isCooling);
        Assert.True(kept.GetComponent<Button>()!.Interactable);
        Assert.False(kept.Transform.Find("Cover")!.GameObject.GetComponent<Image>()!.Enabled);
    }
}
