/*
 * Checks scene-level services by registering small throwaway scenes, loading them and stepping the
 * headless host by frames or seconds. Results are read from static state such as ConstantManager
 * and the components' instance fields, so each test works inside its own GameTestScope. Loading a
 * scene takes effect only when the host runs, which is why each LoadScene is followed by a run
 * before anything is asserted.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Net;

/// <summary>Push stand-in, exception reports and the transition's by-name step, on the headless host.</summary>
public class SceneServicesTests
{
    private sealed class Thrower : Component
    {
        public int n;

        protected override void Update()
        {
            // The message uses n after the increment, so the throws read "boom;1" to "boom;12".
            // From the thirteenth Update on, the component is quiet.
            if (n++ < 12)
            {
                throw new InvalidOperationException("boom;" + n);
            }
        }
    }

    [Fact]
    public void PushTokenAndMessagesReachGlobalStateOnTheMainThread()
    {
        using var _ = new GameTestScope();
        SceneManager.Register("STG_KV_PUSHTEST", _ => new GameObject("x").AddComponent<ApplicationStartup>());
        SceneManager.LoadScene("STG_KV_PUSHTEST");
        var host = (HeadlessHost)GameHost.Current;
        // The stand-in's dependency check is done at once: the scene swaps in one frame, its first Update subscribes.
        host.RunFrames(2);
        Assert.True(ApplicationStartup.instance!.IsSubscribed);
        // Delivery happens on a thread other than the one that runs frames. Join makes sure
        // everything has been handed over before the host runs the frames that carry it into
        // ConstantManager.
        Thread t = new(() =>
        {
            LocalPushService.DeliverToken("tok-1");
            LocalPushService.DeliverMessage("srv", new[] { new KeyValuePair<string, string>("rewardId", "RWD01_1") });
            LocalPushService.DeliverMessage("srv", new[] { new KeyValuePair<string, string>("rewardId", "REQ00_2"), new KeyValuePair<string, string>("text", "hello") });
        });
        t.Start();
        t.Join();
        host.RunFrames(3);
        Assert.Equal("tok-1", ConstantManager.userPushId);
        // Slot 10 takes the rewardId and slot 12 the text. The second message replaced RWD01_1
        // from the first, so the latest value wins.
        Assert.Equal("REQ00_2", ConstantManager.constPlay[10]);
        Assert.Equal("hello", ConstantManager.constPlay[12]);
        // A message with no pairs must leave the earlier values in place rather than clear them.
        LocalPushService.DeliverMessage("srv", Array.Empty<KeyValuePair<string, string>>());
        host.RunFrames(2);
        Assert.Equal("REQ00_2", ConstantManager.constPlay[10]);
    }

    [Fact]
    public void ADisposedHostLeavesNoInstanceBehind()
    {
        using (new GameTestScope())
        {
            SceneManager.Register("STG_KV_DISPOSE", _ =>
            {
                new GameObject("start").AddComponent<ApplicationStartup>();
                new GameObject("net").AddComponent<HttpController>();
                new GameObject("lobby").AddComponent<LobbyManager>();
                new GameObject("fade").AddComponent<pLinFadeFilter>();
            });
            SceneManager.LoadScene("STG_KV_DISPOSE");
            ((HeadlessHost)GameHost.Current).RunFrames(2);
            // These checks give the null checks after the scope their meaning: the statics were
            // really set, so disposal must have cleared them.
            Assert.NotNull(HttpController.hc);
            Assert.NotNull(ApplicationStartup.instance);
            Assert.NotNull(LobbyManager.instance);
            Assert.NotNull(pLinFadeFilter.instance);
        }
        // The next test's host must not find the last one's objects through the statics.
        Assert.Null(HttpController.hc);
        Assert.Null(HttpController.btnCtr);
        Assert.Null(ApplicationStartup.instance);
        Assert.Null(LobbyManager.instance);
        Assert.Null(pLinFadeFilter.instance);
    }

    [Fact]
    public void OnlyTheFirstNineExceptionsReachTheAdminLog()
    {
        using var scope = new GameTestScope(testAccount: true).ExpectError("InvalidOperationException: boom;");
        SceneManager.Register("EXC_TEST", _ =>
        {
            // The manager is created ahead of the thrower, so it is in the scene before the first
            // exception is raised.
            new GameObject("m").AddComponent<ExceptionManager>();
            new GameObject("t").AddComponent<Thrower>();
        });
        SceneManager.LoadScene("EXC_TEST");
        ((HeadlessHost)GameHost.Current).RunFrames(20);
        // The counter keeps going past the limit: 12 throws are counted while only 9 lines are
        // written. Twenty frames leave room for all twelve.
        Assert.Equal(12, ConstantManager.exceptionCnt);
        Assert.Equal(9, ConstantManager.LogForAdmin.Count(l => l.Contains("ExceptionManager: ")));
    }

    [Fact]
    public void TheTransitionsMissingStepIsALoggedNoOp()
    {
        using var _ = new GameTestScope();
        var warnings = new List<string>();
        // Subscribed before the scene loads, so a warning raised early in the transition is caught
        // too.
        Log.MessageReceived += (text, _, type) =>
        {
            if (type == LogType.Warning)
            {
                warnings.Add(text);
            }
        };
        ConstantManager.sceneParameter = "STG";
        SceneManager.Register("DUMMY_TEST", _ => new GameObject("d").AddComponent<DummyController>());
        SceneManager.LoadScene("DUMMY_TEST");
        ((HeadlessHost)GameHost.Current).RunSeconds(1.5f);
        Assert.Contains(warnings, w => w.Contains("GoScene"));
        Assert.Equal("", ConstantManager.sceneParameter);
        // The step could not be found by name, so the transition ends where it began instead of
        // moving to another scene.
        Assert.Equal("DUMMY_TEST", SceneManager.ActiveScene.Name);
    }
}
