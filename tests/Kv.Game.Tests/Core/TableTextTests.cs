/*
 * Fixes the text format beneath the table lookups: lines become rows and commas separate cells.
 * KeyedTable indexes rows by their first cell and OrderedTable by line number, and both hand out
 * TableRow objects. Reading an absent row or cell gives empty values instead of throwing, so
 * callers that must tell missing from empty need ContainsKey or TryGetValue.
 */
using Kv.Game;

namespace Kv.Game.Tests.Core;

public class TableTextTests
{
    [Fact]
    public void KeyedAndOrderedShapesGiveTheSameCellsInLineOrder()
    {
        var keyed = KeyedTable.Parse("a,1\nb,2");
        Assert.Equal(new[] { "a", "b" }, keyed.Keys);
        Assert.Equal("a", keyed["a"][0]);
        Assert.Equal("1", keyed["a"][1]);
        Assert.Equal("2", keyed["b"][1]);

        var ordered = OrderedTable.Parse("a,1\nb,2");
        Assert.Equal(new[] { 0, 1 }, ordered.Keys);
        Assert.Equal("b", ordered[1][0]);
        Assert.Equal("2", ordered[1][1]);
    }

    /// <summary>
    /// A trailing comma opens one more, empty cell, and a carriage return left by Windows line
    /// endings is not part of the last cell.
    /// </summary>
    [Theory]
    [InlineData("x,1,", 3, "")]
    [InlineData("x", 1, "x")]
    [InlineData("x,1,2\r", 3, "2")]
    public void CellsOfALine(string text, int count, string lastCell)
    {
        var row = OrderedTable.Parse(text)[0];
        Assert.Equal(count, row.Count);
        Assert.Equal(lastCell, row[count - 1]);
    }

    [Fact]
    public void MissingRowsAndCellsReadAsEmpty()
    {
        var t = KeyedTable.Parse("a,1");
        Assert.Equal("", t["a"][7]);
        Assert.False(t.ContainsKey("zz"));
        Assert.Equal(0, t["zz"].Count);
        Assert.Equal("", t["zz"][1]);
        Assert.False(t.ContainsKey("zz")); // reading does not add the row
        Assert.Equal("", OrderedTable.Parse("a")[5][0]);
    }

    /// <summary>
    /// The two shapes differ on purpose-built empty input: a caller testing a keyed table for
    /// emptiness by its count sees 1, while the ordered one has 0.
    /// </summary>
    [Fact]
    public void EmptyTextGivesOneEmptyKeyedRowButNoOrderedRow()
    {
        var keyed = KeyedTable.Parse("");
        Assert.Equal(1, keyed.Count);
        Assert.Equal("", keyed[""][0]);
        Assert.Empty(OrderedTable.Parse(""));
    }

    /// <summary>
    /// The later line replaces the whole row instead of merging into it, so "extra" is gone from
    /// cell 2, yet the key keeps its first position. The out parameter reports which keys were
    /// repeated.
    /// </summary>
    [Fact]
    public void RepeatedFirstCellKeepsTheLastLineAtTheFirstPlace()
    {
        var t = KeyedTable.Parse("a,1,extra\nb,2\na,3", out var repeated);
        Assert.Equal(new[] { "a", "b" }, t.Keys);
        Assert.Equal("3", t["a"][1]);
        Assert.Equal("", t["a"][2]);
        Assert.Equal(new[] { "a" }, repeated);
    }

    [Fact]
    public void AnEmptyLineIsARowLikeAnyOther()
    {
        var t = OrderedTable.Parse("a,1\n\nb,2");
        Assert.Equal(3, t.Count);
        Assert.Equal("", t[1][0]);
        Assert.Equal("b", t[2][0]);
    }

    [Fact]
    public void ARowGivenCellsOutOfOrderKeepsThemInIndexOrderAndTellsMissingFromEmpty()
    {
        var row = new TableRow(new[] { "a", "" });
        // Indexes may leave gaps and may even be negative; Count is the number of cells held, not
        // the highest index plus one.
        row[5] = "f";
        row.Add(3, "d");
        row[-1] = "x";
        Assert.Equal(5, row.Count);
        Assert.Equal(new[] { -1, 0, 1, 3, 5 }, row.Keys);
        // Only held cells are joined, in index order. The double comma comes from cell 1, which is
        // held but empty; the gaps at 2 and 4 leave no trace.
        Assert.Equal("x,a,,d,f", row.ToString());
        Assert.True(row.ContainsKey(1));
        Assert.False(row.ContainsKey(2));
        Assert.False(row.ContainsKey(9));
        Assert.Equal("", row[2]);
        Assert.False(row.TryGetValue(4, out var missing));
        Assert.Equal("", missing);
        row[3] = "D";
        Assert.Equal(5, row.Count);
        Assert.Equal("a,b", new TableRow(new[] { "a", "b" }).ToString());
    }
}
