/*
 * Registers the same nickname through the real intro scene with and without a configured test
 * prefix, and looks at the tables the fake server received to see whether the test mark was
 * requested. A stub takes the place of the loading scene, so the flow stops once registration
 * succeeds.
 */
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game.Tests.Net;

/// <summary>The client's test switches stay off unless the settings turn them on.</summary>
public class TestSwitchTests
{
    [Theory]
    [InlineData("", false)]
    [InlineData("wqpK", true)]
    public void ATestPrefixNicknameAsksForTheTestMarkOnlyWhenThePrefixIsConfigured(string prefix, bool expectMark)
    {
        using var fake = new FakeServer(t => (200, t == "user_regist" ? "1" : "ok"));
        // With an empty prefix the switch is left out of the arguments altogether, rather than
        // passed with an empty value.
        using var scope = new GameTestScope(options: new HeadlessOptions { Args = prefix.Length > 0 ? new[] { "--test-prefix", prefix } : Array.Empty<string>() });
        var host = scope.Host;
        NetSettings.GameBaseUrl = fake.BaseUrl;
        SceneManager.Register(IntroScene.Name, IntroScene.Build);
        SceneManager.Register("LOADING_KV", _ => new GameObject("LoadingStub"));
        SceneManager.LoadScene(IntroScene.Name);
        host.RunFrames(3);
        Assert.Null(GameObject.Find("Canvas/UIPanel/MemberRegistration/TestButtons"));
        UiAccess.SetInput(GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/Id"), "wqpKpilot");
        GameObject.Find("SceneScript")!.GetComponent<IntroManager>()!.SetRegist();
        host.RunUntil(() => SceneManager.ActiveScene.Name == "LOADING_KV", 10f);
        // The mark request may follow the scene change, so a few more frames run before its
        // presence or absence is judged.
        host.RunFrames(5);
        lock (fake.Tables)
        {
            Assert.Equal(expectMark, fake.Tables.Contains("admin_user_test"));
        }
        Assert.Equal(16, Utils.data.StoreGetStringUTF8("userId").Length);
    }
}
