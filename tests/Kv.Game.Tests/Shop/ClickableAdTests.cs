/*
 * Checks the cool-down of the clickable ad button: the label's wording, the change to ready, and
 * the reset. Button builds one controller from a stored reward time and a wait in minutes, while
 * the tests replace Utils.clock to move the present. The clock moves apart from the host's frames,
 * so after a change some real time must run before the controller shows it.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Shop;

public class ClickableAdTests
{
    [Theory]
    [InlineData(30, 20, "10 m")]
    [InlineData(200, 105, "1 h")]
    [InlineData(300, 100, "3 h")]
    [InlineData(30, 29.2, "last")]
    [InlineData(30, 28.5, "2 m")]
    [InlineData(30, -10, "40 m")]
    public void TheLabelShowsTheTimeLeftInWholeMinutesOrHours(double wait, double passed, string label)
    {
        // The label works on wait minus passed: 200 - 105 is 95 minutes and shows 1 h, and 300 -
        // 100 is 200 and shows 3 h, so part hours are dropped. 1.5 minutes shows as 2 m, and 0.8
        // as the last-minute text. A negative passed time adds to the wait: 30 + 10 gives 40 m.
        using var scope = new GameTestScope();
        ConstantManager.Langs.Script = KeyedTable.Parse("AD0003,$T1 $T2\nAD0004,last");
        Assert.Equal(label, ClickableADController.CoolDownLabel(wait, passed));
    }

    private static ClickableADController Button(GameTestScope scope, string lastReward, int minutes)
    {
        ConstantManager.Langs.Script = KeyedTable.Parse("AD0002,Watch\nAD0003,$T1 $T2\nAD0004,last");
        ConstantManager.clickableAd1Time = lastReward;
        ConstantManager.Constant.ad.ClickableAD1RequestTime = minutes;
        var canvas = new GameObject("Canvas");
        var b = new GameObject("ClickableAD1", canvas.Transform);
        b.AddComponent<Button>();
        new GameObject("Text", b.Transform).AddComponent<Text>();
        var c = b.AddComponent<ClickableADController>();
        scope.Host.RunFrames(2);
        return c;
    }

    [Fact]
    public void TheCoolDownRunsOnRealTimeWhileTheGameIsStoppedAndAResetStopsTheShowUpInEveryMode()
    {
        using var scope = new GameTestScope();
        var start = new DateTime(2026, 3, 15, 12, 0, 0);
        Utils.clock = () => start;
        ConstantManager.gameMode = "L";
        var c = Button(scope, "2026/03/15 11:50:00", 30);
        Assert.False(c.isReady);
        // 30 minutes of wait less the 10 since 11:50. At 12:21 the elapsed time is 31, past the
        // wait.
        Assert.Equal("20 m", c.text!.Value);

        // Twenty minutes later with the game's time stopped: ready, armed, the show-up repeating.
        TimeControl.Hold(this);
        Utils.clock = () => start.AddMinutes(21);
        scope.Host.RunSeconds(1.2f);
        TimeControl.Release(this);
        Assert.True(c.isReady);
        Assert.Equal("Watch", c.text.Value);
        Assert.True(c.IsInvoking(nameof(ClickableADController.PlayADShowUpBox)));

        // The new reward time is stored before the reset, so the next tick counts the full 30
        // minutes again.
        ConstantManager.clickableAd1Time = start.AddMinutes(21).ToString("yyyy/MM/dd HH:mm:ss");
        c.ADReset();
        // Checked before any frame runs, so ADReset itself must cancel the repeating call.
        Assert.False(c.IsInvoking(nameof(ClickableADController.PlayADShowUpBox)));
        scope.Host.RunSeconds(1.2f);
        Assert.False(c.isReady);
        Assert.Equal("30 m", c.text.Value);
    }

    [Theory]
    [InlineData("2001/01/01 01:01:01", 30)]
    [InlineData("2026/03/15 11:50:00", 0)]
    public void NoStoredTimeOrNoCoolDownIsReadyAtTheFirstTick(string lastReward, int minutes)
    {
        using var scope = new GameTestScope();
        Utils.clock = () => new DateTime(2026, 3, 15, 12, 0, 0);
        Assert.True(Button(scope, lastReward, minutes).isReady);
    }
}
