/*
 * Runs the loading scene over plain HTTP and checks which tables are stored and whether the data
 * version moves with them. RunLoading returns the loaded scene names followed by one line with the
 * stored version, stages and languages, so a single comparison covers both the route and the
 * result. Valid downloads come from DownloadGuardTests.Answer.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Net;

/// <summary>The loading scene against a stand-in server: what is stored, and when the version is.</summary>
public class LoadingRoadTests
{
    private static string Full(string version) => DownloadGuardTests.Answer(full: true, version);

    /// <summary>The "stages" table of <see cref="Full"/>, as stored.</summary>
    private static string Stages => Full("V2").Split('^')[8];

    /// <summary>Runs the loading scene once (an account id stored) until it hands over to the intro.</summary>
    private static List<string> RunLoading(Func<string, (int, string)> answer, Action? before = null)
    {
        var trail = new List<string>();
        using var fake = new FakeServer(answer);
        using var scope = new GameTestScope();
        var host = scope.Host;
        NetSettings.GameBaseUrl = fake.BaseUrl;
        Utils.data.StoreSetStringUTF8("userId", "ABCDEFGHIJKLMNOP");
        // Runs inside the fresh scope and before the scene loads, so a test can put old values
        // into the store here.
        before?.Invoke();
        SceneManager.Register("INTRO_KV", _ => new GameObject("IntroStub"));
        SceneManager.Register(Kv.Game.Scenes.LoadingScene.Name, Kv.Game.Scenes.LoadingScene.Build);
        SceneManager.SceneLoaded += s => trail.Add(s.Name);
        SceneManager.LoadScene("LOADING_KV");
        host.RunUntil(() => SceneManager.ActiveScene.Name == "INTRO_KV", 30f);
        host.RunSeconds(1f);
        // Has to be read while the scope is still open, and is added last so that it follows the
        // scene names.
        trail.Add("stored:" + Utils.data.StoreGetStringUTF8("dataVersion") + "|" + Utils.data.StoreGetStringUTF8("stages") + "|" + Utils.data.StoreGetStringUTF8("languages"));
        return trail;
    }

    [Fact]
    public void FullDownloadStoresTheVersionLast()
    {
        var trail = RunLoading(t => t == "languages" ? (200, "ITR001,Guest") : (200, Full("V2")));
        Assert.Equal(new[] { "LOADING_KV", "INTRO_KV", "stored:V2|" + Stages + "|ITR001,Guest" }, trail);
    }

    [Fact]
    public void AFailedLanguagesRequestKeepsTheOldVersionSoTheDownloadIsRepeated()
    {
        // The main download succeeds and its stages are stored, but the version stays V1. If V2
        // were written before the languages had arrived, the client would look up to date and the
        // missing texts would not be fetched again.
        var trail = RunLoading(t => t == "languages" ? (500, "") : (200, Full("V2")),
            () => Utils.data.StoreSetStringUTF8("dataVersion", "V1"));
        Assert.Equal(new[] { "LOADING_KV", "INTRO_KV", "stored:V1|" + Stages + "|" }, trail);
    }

    /// <summary>
    /// In turn: too few parts, a versions part without a version cell, and an HTML page sent with
    /// status 200.
    /// </summary>
    [Theory]
    [InlineData("Y^data,V2^user,1")]
    [InlineData("Y^nothing^" + "a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a")]
    [InlineData("<html>Bad gateway</html>")]
    public void AShortOrMalformedAnswerStoresNothing(string body)
    {
        var trail = RunLoading(_ => (200, body), () => Utils.data.StoreSetStringUTF8("stages", "old"));
        Assert.Equal(new[] { "LOADING_KV", "INTRO_KV", "stored:|old|" }, trail);
    }

    [Fact]
    public void AnUnreachableServerGoesOnWithTheStoredTables()
    {
        // A failed request must still lead to the intro, with the old stages untouched, so the
        // game does not hang on the loading scene.
        var trail = RunLoading(_ => (503, "busy"), () => Utils.data.StoreSetStringUTF8("stages", "old"));
        Assert.Equal(new[] { "LOADING_KV", "INTRO_KV", "stored:|old|" }, trail);
    }
}
