using Kv.Game;
using Kv.Platform;

namespace Kv.EndToEnd.Tests;

public class RandomSeedRoadTests
{
    /// <summary>A new player, on a fresh server and folder, registered and a few seconds into the lobby: the tip
    /// shown, and the next draw of the game's source (it differs if any draw before it did).</summary>
    private static (string Tip, int Next, string Trail) Lobby(params string[] args)
    {
        using var server = ServerFixture.Start();
        var folder = Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));
        using var run = ShopRoadTests.NewPlayerInLobby(server, folder, "Seed_7", null, args);
        run.Host.RunSeconds(3f);
        var tip = UiAccess.GetText(run.Find("Canvas/ScreenUI/Info/InfoAnim"));
        Assert.NotEqual("", tip);
        return (tip, GameRandom.Range(0, 1_000_000), string.Join(",", run.Trail));
    }

    [Fact]
    public void TheSameSeedGivesTheSameLobbyFromAFreshFolder()
    {
        var first = Lobby("--random-seed", "7");
        Assert.Equal(first, Lobby("--random-seed", "7"));
        // unseeded, the source's next draw (one in a million) tells two runs apart
        Assert.NotEqual(Lobby().Next, Lobby().Next);
    }
}
