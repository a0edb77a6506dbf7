/*
 * Tests the grid search by itself, without agents or frames. Room gives a floor split by a wall
 * with one gap; the tests ask for a path round it, a direct path, the nearest free spot and a path
 * that cannot exist.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Platform.Tests.World;

public class NavGridTests
{
    static NavGrid Room()
    {
        // 20 × 20 floor with a wall across the middle, open only at the far right end
        var g = new NavGrid(0.5f);
        g.AddWalkableRect(new Vector2(0, 0), new Vector2(20, 20));
        g.AddObstacleRect(new Vector2(0, 9), new Vector2(17, 11));
        return g;
    }

    [Fact]
    public void Path_goes_round_the_wall_and_stays_on_walkable_cells()
    {
        var g = Room();
        var path = new List<Vector2>();
        Assert.True(g.FindPath(new Vector2(2, 2), new Vector2(2, 18), path));
        Assert.Equal(new Vector2(2, 18), path[^1]);
        Assert.True(path.Count >= 2);
        // The path leaves out its starting point, so the first leg has to be checked from here.
        var prev = new Vector2(2, 2);
        foreach (var p in path)
        {
            Assert.True(g.LineClear(prev, p), $"{prev} → {p} crosses the wall");
            prev = p;
        }
        // The wall ends at x 17, so a valid route needs a corner beyond it.
        Assert.Contains(path, p => p.X > 17);
    }

    [Fact]
    public void Straight_line_when_nothing_blocks_and_nearest_cell_when_off_the_floor()
    {
        var g = Room();
        var path = new List<Vector2>();
        Assert.True(g.FindPath(new Vector2(1, 1), new Vector2(15, 5), path));
        Assert.Equal([new Vector2(15, 5)], path);
        var snapped = g.NearestWalkable(new Vector2(5, 10));
        Assert.True(g.IsWalkable(snapped));
        // The point is in the middle of the wall, 1 from either face, so the snap may go to either
        // side.
        Assert.InRange(MathF.Abs(snapped.Y - 10), 0.9f, 1.1f);
        Assert.False(g.IsWalkable(new Vector2(-1, 5)));
    }

    [Fact]
    public void No_path_into_a_closed_room()
    {
        var g = new NavGrid(1);
        g.AddWalkableRect(new Vector2(0, 0), new Vector2(10, 10));
        // This obstacle spans the full width of 10 and leaves no gap.
        g.AddObstacleRect(new Vector2(0, 4), new Vector2(10, 6));
        Assert.False(g.FindPath(new Vector2(1, 1), new Vector2(1, 9), new List<Vector2>()));
    }
}
