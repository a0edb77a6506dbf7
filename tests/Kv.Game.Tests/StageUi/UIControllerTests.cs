/*
 * Registers a one-off scene whose setup builds a UIController and an inactive alert window, loads
 * it, then steps a headless clock to check when the alert hides.
 */
using Kv.Game;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.StageUi;

public class UIControllerTests
{
    [Fact]
    public void TheMiniAlertShowsTheNewTextAndEachCallHidesItThreeSecondsLater()
    {
        using var scope = new GameTestScope();
        GameObject? mini = null;
        UIController? ui = null;
        SceneManager.Register("MINI", _ =>
        {
            var canvas = new GameObject(StageUiLayout.Canvas);
            ui = canvas.AddComponent<UIController>();
            var wf = new GameObject("WindowsFull", canvas.Transform);
            mini = new GameObject("AlertMini", wf.Transform);
            new GameObject("NotifyMessage", mini.Transform).AddComponent<Text>();
            mini.SetActive(false);
        });
        SceneManager.LoadScene("MINI");
        scope.Host.RunFrames(1);
        ui!.ShowAlertMini("first");
        scope.Host.RunSeconds(2f);
        ui.ShowAlertMini("second");
        // About 2.5 s after the first call and 0.5 s after the second, neither three-second hide
        // is due, so the window must still show. The next step reaches about 3.1 s, past the first
        // hide but well before the second one at 5 s.
        scope.Host.RunSeconds(0.5f);
        Assert.True(mini!.ActiveSelf);
        Assert.Equal("second", mini.Transform.Find("NotifyMessage")!.GameObject.GetComponent<Text>()!.Value);
        // The first call's own hide, 3 s after it, takes the second text with it.
        scope.Host.RunSeconds(0.6f);
        Assert.False(mini.ActiveSelf);
    }
}
