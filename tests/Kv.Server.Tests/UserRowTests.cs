/*
 * Parses a comma-joined row of a given width, changes three cells, and checks both the written
 * text and the cells read by index.
 */
namespace Kv.Server.Tests;

public sealed class UserRowTests
{
    /// <summary>A stored row of any width reads as 46 cells and writes back 46, with the changed cells only changed.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(46)]
    [InlineData(47)]
    [InlineData(60)]
    public void ARowKeepsItsCellsAndTakesTheChangedOnes(int width)
    {
        string stored = string.Join(',', Enumerable.Range(0, width).Select(i => "c" + i));
        var row = UserRow.Parse(stored);

        row[UserRow.Gold] = "777";
        row[UserRow.Diamond] = "";
        row[UserRow.Rank] = "S";

        // Width 1 stores only c0, so unset cells from index 1 on are expected empty; width 60
        // loses the cells from index CellCount on.
        var expected = Enumerable.Range(0, UserRow.CellCount)
            .Select(i => i switch { UserRow.Gold => "777", UserRow.Diamond => "", UserRow.Rank => "S", _ => i < width ? "c" + i : "" })
            .ToArray();
        Assert.Equal(string.Join(',', expected), row.ToString());
        Assert.Equal(expected, Enumerable.Range(0, UserRow.CellCount).Select(i => row[i]));
    }
}
