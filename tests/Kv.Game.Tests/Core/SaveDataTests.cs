/*
 * Checks how SaveData keeps high scores, options and play data in the preferences store. Each kind
 * of data has a header key beside its values, and loading depends on that header and the shared
 * version number. Tests save, call ResetStatics to forget the values in memory, and load again, so
 * what they compare comes from the store. Deleting must stay within SaveData's own keys, since the
 * player's id and roster share the same store.
 */
using Kv.Platform;
using Kv.Game;

namespace Kv.Game.Tests.Core;

public class SaveDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// scope and Dispose closes it.
    /// </summary>
    private readonly GameTestScope scope = new();

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData(80000, 3, new[] { 300000, 100000, 80000, 75000, 50000, 25000, 10000, 7500, 5000, 2500 })]
    [InlineData(10, 0, new[] { 300000, 100000, 75000, 50000, 25000, 10000, 7500, 5000, 2500, 1000 })]
    [InlineData(1000, 10, new[] { 300000, 100000, 75000, 50000, 25000, 10000, 7500, 5000, 2500, 1000 })]
    [InlineData(400000, 1, new[] { 400000, 300000, 100000, 75000, 50000, 25000, 10000, 7500, 5000, 2500 })]
    public void HighScoreTable(int score, int place, int[] table)
    {
        Assert.True(SaveData.SaveHiScore(score));
        // The place counts from 1, and 0 means the score did not enter. A tie with the last entry
        // does enter: 1000 takes place 10. A score of 80000 takes place 3 and pushes the lowest
        // entry, 1000, out.
        Assert.Equal(place, SaveData.newRecord);
        Assert.Equal(table, SaveData.HiScore);

        SaveData.ResetStatics();
        Assert.True(SaveData.LoadHiScore());
        Assert.Equal(table, SaveData.HiScore);
    }

    [Fact]
    public void HighScoresAreStoredAsAnEncodedPackString()
    {
        SaveData.SaveHiScore(80000);
        var text = Utils.data.StoreGetStringUTF8("HiScoreData");
        // Each value is packed as name, value and a type letter, with i for the whole numbers
        // here.
        Assert.StartsWith("PDPS,Rank1,300000,i,Rank2,100000,i,Rank3,80000,i", text);
        Assert.Equal("on", Prefs.GetString("SDG_HiScore"));
        Assert.Equal(0.3f, Prefs.GetFloat("SaveDataVersion"));
    }

    [Fact]
    public void DamagedHighScoresAreRefusedWhole()
    {
        // The header is valid, so the refusal can only come from the body, which lacks ranks 2 to
        // 10. The one readable rank is not used either, and the table falls back to its initial
        // values.
        SaveData.SaveDataHeader("SDG_HiScore");
        Utils.data.StoreSetStringUTF8("HiScoreData", "PDPS,Rank1,5,i");
        Assert.False(SaveData.LoadHiScore());
        Assert.Equal(SaveData.HiScoreInitData, SaveData.HiScore);
    }

    [Fact]
    public void ContinueSceneWithoutPlayDataIsTheFirstStage()
    {
        Assert.False(SaveData.CheckGamePlayData());
        Assert.Equal("TempStageA", SaveData.LoadContinueSceneName());
        // Play data counts as present once the header is there. The scene name is then read from
        // the pack stored under PlayerData.
        SaveData.SaveDataHeader("SDG_GamePlay");
        var p = new pLinDataPackString();
        p.Add("Player_SceneName", "TempStageB");
        p.StoreSetStringUTF8("PlayerData", p.EncodeDataPackString());
        Assert.True(SaveData.CheckGamePlayData());
        Assert.Equal("TempStageB", SaveData.LoadContinueSceneName());
    }

    [Fact]
    public void HeaderOfAnotherVersionIsNotPresent()
    {
        SaveData.SaveDataHeader("SDG_Option");
        // The version is one value beside the headers, so changing it makes an existing header
        // count as absent.
        Prefs.SetFloat("SaveDataVersion", 0.2f);
        Assert.False(SaveData.CheckSaveDataHeader("SDG_Option"));
    }

    [Fact]
    public void OptionsRoundTripTheJoystickSwitchToo()
    {
        SaveData.SoundBGMVolume = 0.4f;
        SaveData.SoundSEVolume = 0.6f;
        SaveData.VRPadEnabled = false;
        Assert.True(SaveData.SaveOption());
        // The switch is stored as 0 or 1. The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("VRPadEnabled", -1));
        SaveData.ResetStatics();
        // False is no sign of failure here: the next line finds all three options restored.
        Assert.False(SaveData.LoadOption());
        Assert.Equal((0.4f, 0.6f, false), (SaveData.SoundBGMVolume, SaveData.SoundSEVolume, SaveData.VRPadEnabled));
    }

    [Fact]
    public void ResetDeletesOnlyItsOwnKeys()
    {
        Utils.data.StoreSetStringUTF8("userId", "player-1");
        Utils.data.StoreSetStringUTF8("user_character", "u,0,1,,TK010");
        SaveData.SaveOption();
        SaveData.SaveHiScore(80000);
        SaveData.DeleteAndInit(true);

        // The options and scores were saved just before, so there are keys to delete. The two
        // values stored through Utils.data must outlive the call.
        Assert.All(SaveData.Keys, k => Assert.False(Prefs.HasKey(k)));
        Assert.Equal("player-1", Utils.data.StoreGetStringUTF8("userId"));
        Assert.Equal("u,0,1,,TK010", Utils.data.StoreGetStringUTF8("user_character"));
        Assert.Equal(("(non)", 1f, 1f, true), (SaveData.SaveDate, SaveData.SoundBGMVolume, SaveData.SoundSEVolume, SaveData.VRPadEnabled));
        Assert.Equal(SaveData.HiScoreInitData, SaveData.HiScore);
    }
}
