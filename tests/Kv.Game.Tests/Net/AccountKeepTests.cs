/*
 * Plays a guest sign-up on the real boot path while a fake server accepts the registration but
 * answers the table download with 503. The order of loaded scenes is the evidence: loading, intro,
 * then the download after sign-up, its failure back to the intro, and a further loading scene that
 * is the retry. The id made at sign-up has to be the same before and after that retry.
 */
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game.Tests.Net;

/// <summary>An account whose tables never arrived keeps its id and tries the download again.</summary>
public class AccountKeepTests
{
    [Fact]
    public void ARegisteredIdWithoutItsRowIsKeptAndTheDownloadRetried()
    {
        using var fake = new FakeServer(t => t == "user_regist_guest" ? (200, "1") : t == "data_load_transaction" ? (503, "down") : (200, "ok"));
        using var scope = new GameTestScope();
        var host = scope.Host;
        NetSettings.GameBaseUrl = fake.BaseUrl;
        var trail = new List<string>();
        // Subscribed before the first LoadScene, because the assertions count that first loading
        // scene as entry 0.
        SceneManager.SceneLoaded += s => trail.Add(s.Name);
        GameBoot.Register();
        SceneManager.LoadScene(GameBoot.FirstScene);
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == "INTRO_KV" && GameObject.Find("SceneScript")?.GetComponent<IntroManager>() != null, 10f));
        host.RunFrames(2);
        GameObject.Find("SceneScript")!.GetComponent<IntroManager>()!.SetGuest();
        Assert.True(host.RunUntil(() => trail.Count >= 4, 20f), string.Join(",", trail));
        Assert.Equal(new[] { "LOADING_KV", "INTRO_KV", "LOADING_KV", "INTRO_KV" }, trail.Take(4));
        var id = Utils.data.StoreGetStringUTF8("userId");
        Assert.Equal(16, id.Length);
        Assert.Equal(ConstantManager.Langs.GetScript("NT1028"), UiAccess.GetText(GameObject.Find("Canvas/UIPanel/AutoConnInfo")));
        Assert.True(host.RunUntil(() => trail.Count >= 5, 10f));
        Assert.Equal("LOADING_KV", trail[4]);
        // Comparing with the id read earlier shows that the retry did not register a second
        // account.
        Assert.Equal(id, Utils.data.StoreGetStringUTF8("userId"));
    }
}
