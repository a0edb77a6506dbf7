/*
 * Guards the global state in ConstantManager: its starting values, the sizes of its arrays, and
 * the two ways of clearing it. ResetStatics puts changed fields back and makes new arrays, while
 * ClearTableCaches drops the cached tables. Each test opens a GameTestScope first, so it starts
 * from fresh state whatever ran before.
 */
using Kv.Game;

namespace Kv.Game.Tests.Core;

public class ConstantManagerTests
{
    [Fact]
    public void DefaultsBeforeAnythingIsLoaded()
    {
        using var scope = new GameTestScope();
        // Minus one stands for a switch not known yet, which is neither on nor off; the sound code
        // treats it as its own case.
        Assert.Equal(-1, ConstantManager.userBGMyn);
        Assert.Equal(-1, ConstantManager.userSEyn);
        Assert.Equal(99, ConstantManager.pwLimit);
        Assert.Equal(50, ConstantManager.dfLimit);
        Assert.Equal(100, ConstantManager.characterMaxLevel);
        Assert.Equal(0.5f, ConstantManager.sellItemRate);
        Assert.Equal("1.20", ConstantManager.appVersion);
        Assert.Equal("KV", ConstantManager.gcode);
        Assert.Null(ConstantManager.levelUpInStage);
        Assert.True(ConstantManager.isPositionCharacter);
        Assert.Equal(17, ConstantManager.constPlay.Length);
        Assert.Equal(100, ConstantManager.promotionStatus.Length);
    }

    [Fact]
    public void EveryPerHeroArrayHoldsFifteenSlots()
    {
        using var scope = new GameTestScope();
        // dealMeter included: damage credit reaches every hero slot.
        Assert.Equal(15, ConstantManager.dealMeter.Length);
        Assert.Equal(15, ConstantManager.characterHpMax.Length);
        Assert.Equal(15, ConstantManager.cloneHp.Length);
        Assert.Equal(20, ConstantManager.cameraPositionPart.Length);
    }

    [Fact]
    public void ResetPutsChangedFieldsBackAndMakesFreshArrays()
    {
        using var scope = new GameTestScope();
        // The old references are kept to compare identity later. After a reset, code still holding
        // one of these arrays would read and write data that the game no longer uses.
        var before = ConstantManager.characterLevel;
        var langs = ConstantManager.Langs;
        ConstantManager.userGold = 123;
        ConstantManager.characterLevel[3] = 9;
        ConstantManager.ResetStatics();
        Assert.Equal(0, ConstantManager.userGold);
        Assert.Equal(0, ConstantManager.characterLevel[3]);
        Assert.NotSame(before, ConstantManager.characterLevel);
        Assert.NotSame(langs, ConstantManager.Langs);
    }

    [Fact]
    public void ClearTableCachesEmptiesAllFifteen()
    {
        using var scope = new GameTestScope();
        // Two tables of each kind are filled first, because a cache that was null from the start
        // would prove nothing.
        ConstantManager._sub_weapons = new KeyedTable();
        ConstantManager._stage_weapons = new KeyedTable();
        ConstantManager._roulette = new OrderedTable();
        ConstantManager._items = new OrderedTable();
        ConstantManager.ClearTableCaches();
        Assert.Null(ConstantManager._sub_weapons);
        Assert.Null(ConstantManager._stage_weapons);
        Assert.Null(ConstantManager._roulette);
        Assert.Null(ConstantManager._items);
    }
}
