/*
 * Covers the table access in Utils: which stored tables are cached, when a cache is refreshed, and
 * how rows are filtered or numbered. The tests put raw text into GameTestScope.Store, read it
 * through GetData (keyed by first cell) or GetDataByOrder (keyed by line), then overwrite the text
 * and read again to see whether the old table survives. Caches are shared static state, so a
 * changed store is not seen for a cached table until ConstantManager.ClearTableCaches runs. User
 * tables are the exception and are read anew on each call.
 */
using Kv.Game;

namespace Kv.Game.Tests.Core;

public class TableLookupTests
{
    [Fact]
    public void CachedTableIsParsedOnceUntilTheCachesAreEmptied()
    {
        using var _ = new GameTestScope();
        GameTestScope.Store("sub_weapons", "SW020,x,10");
        var first = Utils.GetData("sub_weapons");
        GameTestScope.Store("sub_weapons", "SW020,x,99");
        // The same instance proves that the text was not parsed again, although the store now says
        // 99.
        Assert.Same(first, Utils.GetData("sub_weapons"));
        Assert.Equal("10", Utils.GetData("sub_weapons")["SW020"][2]);

        ConstantManager.ClearTableCaches();
        Assert.Equal("99", Utils.GetData("sub_weapons")["SW020"][2]);
    }

    /// <summary>
    /// For these names even a read made before the text exists is cached. Code that reads too early
    /// therefore keeps getting the one-row empty table until the caches are cleared.
    /// </summary>
    [Theory]
    [InlineData("characters_weapon")]
    [InlineData("weapons")]
    [InlineData("sub_weapons")]
    [InlineData("stage_weapons")]
    [InlineData("languages")]
    [InlineData("globals")]
    [InlineData("stages")]
    [InlineData("stage_level")]
    [InlineData("stage_parts")]
    public void KeyedCacheKeepsEvenTheEmptyTableRead(string name)
    {
        using var _ = new GameTestScope();
        var early = Utils.GetData(name);
        // Missing text parses to a single row under the empty key, not to a table without rows.
        Assert.Single(early);
        Assert.Equal("", early[""][0]);
        GameTestScope.Store(name, "k,v");
        Assert.Same(early, Utils.GetData(name));
        ConstantManager.ClearTableCaches();
        Assert.Equal("v", Utils.GetData(name)["k"][1]);
    }

    /// <summary>
    /// Unlike the keyed cache, an empty result is not kept, so a table that arrives later is picked
    /// up without clearing anything. Once it has rows it stays cached: storing "c,3" afterwards
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData("globals")]
    [InlineData("items")]
    [InlineData("shop")]
    [InlineData("item_drop")]
    [InlineData("stages_opened")]
    [InlineData("roulette")]
    public void OrderedCacheNeverKeepsAnEmptyTable(string name)
    {
        using var _ = new GameTestScope();
        Assert.Empty(Utils.GetDataByOrder(name));
        GameTestScope.Store(name, "a,1\nb,2");
        var filled = Utils.GetDataByOrder(name);
        Assert.Equal(2, filled.Count);
        GameTestScope.Store(name, "c,3");
        Assert.Same(filled, Utils.GetDataByOrder(name));
    }

    /// <summary>
    /// Inventory and stage progress change during play, so a cached copy would return stale counts:
    /// here 3 after the store already holds 2.
    /// </summary>
    [Fact]
    public void UncachedTablesAreReadAfreshEachCall()
    {
        using var _ = new GameTestScope();
        GameTestScope.Store("user_inventory", "IT511,u,3,ActiveSlot0,,");
        Assert.Equal("3", Utils.GetDataByOrder("user_inventory")[0][2]);
        GameTestScope.Store("user_inventory", "IT511,u,2,ActiveSlot0,,");
        Assert.Equal("2", Utils.GetDataByOrder("user_inventory")[0][2]);
        GameTestScope.Store("user_stage", "STG_01,1");
        Utils.GetData("user_stage");
        GameTestScope.Store("user_stage", "STG_01,2");
        Assert.Equal("2", Utils.GetData("user_stage")["STG_01"][1]);
    }

    /// <summary>
    /// The text is matched anywhere in the raw line, separators included, so "," drops each row.
    /// Surviving rows are renumbered from 0 without gaps: dropping the NR line leaves keys 0 and 1,
    /// not 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("NR", new[] { "x,BS,1", "y,LD,2" })]
    [InlineData(",", new string[0])]
    [InlineData("", new string[0])]
    [InlineData("zz", new[] { "a,NR,1", "x,BS,1", "y,LD,2" })]
    public void ExceptDropsLinesContainingTheText(string except, string[] expected)
    {
        using var _ = new GameTestScope();
        GameTestScope.Store("item_drop", "a,NR,1\nx,BS,1\ny,LD,2");
        var t = Utils.GetDataByOrderExcept("item_drop", except);
        Assert.Equal(expected, t.Values.Select(r => r.ToString()).ToArray());
        Assert.Equal(Enumerable.Range(0, expected.Length), t.Keys);
    }

    /// <summary>
    /// The log entry depends on the testAccount flag of the scope; the empty result is what callers
    /// get for the missing table.
    /// </summary>
    [Fact]
    public void ExceptOnAMissingTableLogsForTestAccounts()
    {
        using var _ = new GameTestScope(testAccount: true);
        Assert.Empty(Utils.GetDataByOrderExcept("roulette", "x"));
        Assert.EndsWith(" Empty:roulette\n", ConstantManager.LogForAdmin.Last());
    }

    [Fact]
    public void UserCharactersSkipFreeSlotsAndKeepLineNumbers()
    {
        using var _ = new GameTestScope();
        GameTestScope.Store("user_character", "u,0,1,,EMPTY\nu,1,5,,TK010\nu,2\nu,3,1,,DL020");
        Assert.Equal(new[] { 1, 3 }, Utils.GetUserCharactersAll().Keys);
        Assert.Equal(new[] { 0, 1, 2, 3 }, Utils.GetUserCharactersAll(true).Keys);
        Assert.Equal(2, Utils.GetCharacterCount());
    }

    [Fact]
    public void NoStoredRosterIsEmpty()
    {
        using var _ = new GameTestScope();
        Assert.Empty(Utils.GetUserCharactersAll(true));
        Assert.Equal(0, Utils.GetCharacterCount());
    }
}
