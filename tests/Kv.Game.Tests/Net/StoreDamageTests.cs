/*
 * Follows a damaged account id from the stored preferences to what the player sees, and checks
 * which requests are sent or reported around it. The store tests share one temp folder between
 * scopes to imitate a restart; the network tests talk to a FakeHttpsServer, whose address and
 * certificate fingerprint must both be set before the first request. Answers are judged by the
 * tables the server saw and by the text or visibility of scene objects.
 */
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game.Tests.Net;

/// <summary>A damaged store never turns a player into a new one silently; a refused claim is said on screen.</summary>
public class StoreDamageTests : IDisposable
{
    private const string Id = "QUJDREVGR0hJSktM";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder, while the scopes inside one test share it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kv-damage-" + Guid.NewGuid().ToString("N"));

    private HeadlessOptions InDir => new() { DataPath = dir };

    [Fact]
    public void AnIdThatDoesNotDecodeIsReadFromTheLastGoodCopy()
    {
        using (new GameTestScope(options: InDir))
        {
            GameTestScope.Store("userId", Id);
            // This save, made while the id is still readable, is what gives the store a good copy.
            // The save after the garbling must not replace that copy with the damaged value.
            Prefs.Save();
            // the raw stored value garbled: not Base64 at all
            Prefs.SetString("userId", "%%not*base64%%");
            Prefs.Save();
        }
        using (new GameTestScope(options: InDir))
        {
            Assert.Equal(Id, LoadingManager.StoredAccountId(Utils.data));
            Assert.False(LoadingManager.LocalProgressLost());
        }
    }

    [Fact]
    public void AnIdLostWithNoCopyIsSaidBeforeRegistration()
    {
        using var fake = new FakeHttpsServer(t => FakeAnswer.Text(t == "languages" ? "ITR001,Guest" : "1"));
        using var scope = new GameTestScope(options: InDir);
        scope.ExpectError("no readable last good copy");
        NetSettings.GameBaseUrl = fake.BaseUrl;
        Http.PinnedFingerprint = fake.Fingerprint;
        // No readable id was ever saved in this folder, so there is nothing to fall back on,
        // unlike in the test above.
        Prefs.SetString("userId", "%%not*base64%%");
        Assert.Equal("", LoadingManager.StoredAccountId(Utils.data));
        Assert.True(LoadingManager.LocalProgressLost());

        GameBoot.Register();
        SceneManager.LoadScene(GameBoot.FirstScene);
        Assert.True(scope.Host.RunUntil(() => SceneManager.ActiveScene.Name == "INTRO_KV", 30f));
        scope.Host.RunSeconds(2f);
        Assert.Equal(ConstantManager.Langs.GetScript("NT1151"), UiAccess.GetText(GameObject.Find(IntroLayout.AutoConnInfo)));
        Assert.True(ScenePaths.Find(IntroLayout.MemberRegistration)!.ActiveSelf);
        // the line under the panel is hidden while the panel shows: the alert says it over the panel
        Assert.Equal(ConstantManager.Langs.GetScript("NT1151"), UiAccess.GetText(ScenePaths.Find(IntroLayout.AlertText)));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData(Id, true)]
    public void ActivityRecordsAreSentOnlyForAnAccount(string account, bool sent)
    {
        using var fake = new FakeHttpsServer(_ => FakeAnswer.Text("1"));
        using var scope = new GameTestScope();
        NetSettings.GameBaseUrl = fake.BaseUrl;
        Http.PinnedFingerprint = fake.Fingerprint;
        SceneManager.Register("LOG_TEST", _ => new GameObject(NetLayout.SceneScript).AddComponent<HttpController>());
        SceneManager.LoadScene("LOG_TEST");
        scope.Host.RunFrames(1);
        // The account is set before the two log calls, since it decides whether they send
        // anything.
        ConstantManager.userId = account;
        HttpController.NetLog("a failure");
        HttpController.ProductionLog("INIT", "ping");
        scope.Host.RunSeconds(2f);
        // The two records may arrive in either order, so the table names are sorted before
        // comparing. Without an account, the list must still be empty after two seconds of
        // running.
        Assert.Equal(sent ? new[] { "history_prd", "log" } : [], fake.Tables.Order().ToArray());
    }

    /// <summary>
    /// The status alone does not decide: 200 with the body 999 counts as refused, just like 429 and
    /// 400, and 200 with the body 1 is accepted.
    /// </summary>
    [Theory]
    [InlineData(429, "too many requests", true)]
    [InlineData(400, "bad reward id", true)]
    [InlineData(200, "999", true)]
    [InlineData(200, "1", false)]
    public void ARefusedClaimIsSaidOnScreen(int status, string body, bool refused)
    {
        using var fake = new FakeHttpsServer(_ => FakeAnswer.Text(body, status));
        using var scope = new GameTestScope();
        NetSettings.GameBaseUrl = fake.BaseUrl;
        Http.PinnedFingerprint = fake.Fingerprint;
        GameObject? mini = null;
        SceneManager.Register("CLAIM_TEST", _ =>
        {
            var canvas = new GameObject("Canvas");
            var windows = new GameObject("WindowsFull", canvas.Transform);
            mini = new GameObject("AlertMini", windows.Transform);
            new GameObject("NotifyMessage", mini.Transform).AddComponent<Text>();
            // The alert starts hidden, so finding it active later means the refusal opened it.
            mini.SetActive(false);
            new GameObject(NetLayout.SceneScript).AddComponent<HttpController>();
        });
        SceneManager.LoadScene("CLAIM_TEST");
        scope.Host.RunFrames(1);
        HttpController.SetUserData("user_push_reward", "RWDG110_20260307090500");
        Assert.True(scope.Host.RunUntil(() => fake.Tables.Contains("user_push_reward"), 10f));
        // The server having seen the request does not mean the client has handled the answer.
        // Without this extra time, the accepted case could pass before an alert had any chance to
        // open.
        scope.Host.RunSeconds(0.5f);
        Assert.Equal(refused, mini!.ActiveSelf);
        if (refused)
        {
            Assert.Equal(ConstantManager.Langs.GetScript("NT1152"), UiAccess.GetText(mini.Transform.Find("NotifyMessage")!.GameObject));
        }
    }

    /// <summary>
    /// Runs after each case. Cases that never use the folder have nothing to delete; the resulting
    /// DirectoryNotFoundException is an IOException, so it is swallowed here.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
