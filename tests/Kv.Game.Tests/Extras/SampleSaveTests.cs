/*
 * Checks that resetting the sample's save data after storing a high score leaves the game's own
 * userId untouched.
 */
using Kv.Game.Testing;

namespace Kv.Game.Tests.Extras;

public class SampleSaveTests
{
    [Fact]
    public void TheSamplesResetKeepsTheGamesOwnKeys()
    {
        using var scope = new GameTestScope();
        GameTestScope.Store("userId", "Abcd1234Efgh5678");
        SaveData.SaveHiScore(123);
        SaveData.DeleteAndInit(true);
        Assert.Equal("Abcd1234Efgh5678", GameTestScope.Stored("userId"));
    }
}
