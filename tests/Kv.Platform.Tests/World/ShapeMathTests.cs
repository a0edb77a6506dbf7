/*
 * Checks the overlap, push-out and ray tests on bare shapes, and the grid that picks candidate
 * pairs, without a host or game objects. Simple cases are compared with distances worked out by
 * hand. The random ones are compared with a slower reference: the searched distance for round
 * shapes against boxes, every pair tested for the grid, and the grid's full search for its marked
 * one. Fixed seeds make each run use the same shapes.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Platform.Tests.World;

public class ShapeMathTests
{
    /// <summary>
    /// hx and hz are half sizes, the half height is 1 and yaw is in degrees, so Box(0, 0) spans -1
    /// to 1 on each axis.
    /// </summary>
    static WorldShape Box(float x, float z, float hx = 1, float hz = 1, float yaw = 0) =>
        WorldShape.Box(new Vector3(x, 0, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180), new Vector3(hx, 1, hz));

    /// <summary>
    /// Sphere and box share y = 0, so only x and z count. At (1.3, 1.3) the corner edge is √(0.3² +
    /// 0.3²) ≈ 0.42 away, within the radius of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.5f, true)]       // centre inside the box
    [InlineData(1.4f, 0, 0.5f, true)]    // 0.4 from the face
    [InlineData(1.6f, 0, 0.5f, false)]
    [InlineData(1.3f, 1.3f, 0.5f, true)] // 0.42 from the corner edge
    [InlineData(1.4f, 1.4f, 0.5f, false)] // 0.57
    public void Sphere_against_box(float x, float z, float r, bool expected) =>
        Assert.Equal(expected, ShapeMath.Overlap(WorldShape.Sphere(new Vector3(x, 0, z), r), Box(0, 0)));

    [Fact]
    public void Rotated_boxes_use_their_own_axes()
    {
        // a box turned 45° reaches sqrt(2) along x; an axis-aligned test would say 1
        var turned = Box(0, 0, yaw: 45);
        // The sphere's centre at 1.3 is inside the turned box's corner at 1.41, while its near
        // side at 1.1 clears the straight box's face at 1.
        Assert.True(ShapeMath.Overlap(WorldShape.Sphere(new Vector3(1.3f, 0, 0), 0.2f), turned));
        Assert.False(ShapeMath.Overlap(WorldShape.Sphere(new Vector3(1.3f, 0, 0), 0.2f), Box(0, 0)));
        // The straight box starts at 2.3 - 1 = 1.3, short of the corner at 1.41; the one below
        // starts at 1.5 and misses.
        Assert.True(ShapeMath.Overlap(Box(2.3f, 0), turned));
        Assert.False(ShapeMath.Overlap(Box(2.5f, 0), turned));
    }

    [Fact]
    public void Capsule_lying_across_a_sphere_overlaps_along_its_side()
    {
        var capsule = WorldShape.Capsule(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), 0.5f);
        // The radii add up to 1, so 0.9 from the axis meets and 1.1 does not. At x = 3 the nearest
        // end is 2 away, so testing the ends alone would miss this.
        Assert.True(ShapeMath.Overlap(capsule, WorldShape.Sphere(new Vector3(3, 0.9f, 0), 0.5f)));
        Assert.False(ShapeMath.Overlap(capsule, WorldShape.Sphere(new Vector3(3, 1.1f, 0), 0.5f)));
        // Past the end at x = 5 the distance is taken from the end point: 1.1, again too far.
        Assert.False(ShapeMath.Overlap(capsule, WorldShape.Sphere(new Vector3(6.1f, 0, 0), 0.5f)));
    }

    [Fact]
    public void Round_against_box_answers_as_the_full_distance_search()
    {
        // spheres and capsules of every size about turned boxes, many just touching: the quick answers (an end
        // within reach, or the segment clear of a face) must never differ from comparing the searched distance
        var rnd = new Random(11);
        float F(float lo, float hi) => lo + (float)rnd.NextDouble() * (hi - lo);
        int met = 0, missed = 0;
        for (var i = 0; i < 20000; i++)
        {
            var box = WorldShape.Box(new Vector3(F(-3, 3), F(0, 2), F(-3, 3)),
                Quaternion.Normalize(new Quaternion(F(-1, 1), F(-1, 1), F(-1, 1), F(-1, 1))), new Vector3(F(0.05f, 3), F(0.05f, 2), F(0.05f, 3)));
            var p0 = new Vector3(F(-6, 6), F(-2, 4), F(-6, 6));
            // One in four is a single point and becomes a sphere, one in four stands upright, and
            // the rest slant freely.
            var p1 = (i % 4) switch { 0 => p0, 1 => p0 + new Vector3(0, F(0, 2), 0), _ => p0 + new Vector3(F(-4, 4), F(-4, 4), F(-4, 4)) };
            var reach = MathF.Sqrt(ShapeMath.SegmentBoxDistanceSq(p0, p1, box, out _, out _));
            // radii on both sides of the distance, down to a hair
            var r = (i % 3) switch { 0 => F(0.01f, 3), 1 => reach * (1 + F(-1e-5f, 1e-5f)), _ => reach + F(-0.01f, 0.01f) };
            // A segment that touches or enters the box has a distance of 0, so the radii derived
            // from it can be 0 or negative; those are no shapes to test.
            if (r <= 0) continue;
            var round = p0 == p1 ? WorldShape.Sphere(p0, r) : WorldShape.Capsule(p0, p1, r);
            // Agreement is checked only for pairs whose bounds meet.
            if (!round.BoundsOverlap(box)) continue;
            // Uses the ends and radius stored in the shape, so the reference and Overlap work from
            // the same numbers, which matters when they differ by a hair.
            var expected = ShapeMath.SegmentBoxDistanceSq(round.P0, round.P1, box, out _, out _) <= round.Radius * round.Radius;
            Assert.Equal(expected, ShapeMath.Overlap(round, box));
            Assert.Equal(expected, ShapeMath.Overlap(box, round));
            if (expected) met++; else missed++;
        }
        // Guards the test itself: if nearly all shapes met or nearly all missed, the agreement
        // would show little.
        Assert.True(met > 1000 && missed > 1000, $"{met} met, {missed} missed");
    }

    [Fact]
    public void Capsule_pushed_out_of_a_wall_by_its_nearest_face()
    {
        var wall = WorldShape.Box(new Vector3(0, 1, 0), Quaternion.Identity, new Vector3(0.5f, 1, 5));
        var actor = WorldShape.Capsule(new Vector3(0.8f, 0.5f, 0), new Vector3(0.8f, 1.5f, 0), 0.5f);
        Assert.True(ShapeMath.Penetration(actor, wall, out var n, out var depth));
        // The normal points the way the first shape has to move. The actor's side is at 0.8 - 0.5
        // = 0.3 and the wall's face at 0.5, so the depth is 0.2.
        Assert.Equal(1f, n.X, 3);
        Assert.Equal(0.2f, depth, 3);
        // The centre is inside the wall, 0.2 from the face at x = -0.5. Getting out takes that 0.2
        // plus the radius of 0.5, hence 0.7 towards -x.
        var inside = WorldShape.Sphere(new Vector3(-0.3f, 1, 0), 0.5f);
        Assert.True(ShapeMath.Penetration(inside, wall, out n, out depth));
        Assert.Equal(-1f, n.X, 3);
        Assert.Equal(0.7f, depth, 3);
    }

    [Theory]
    [InlineData(0, 4f)] // sphere, box and capsule each with a near surface at z = 4
    [InlineData(1, 4f)]
    [InlineData(2, 4f)]
    public void Rays_hit_the_near_surface(int kind, float expected)
    {
        var shape = kind switch
        {
            0 => WorldShape.Sphere(new Vector3(0, 0, 5), 1),
            1 => WorldShape.Box(new Vector3(0, 0, 5), Quaternion.Identity, Vector3.One),
            _ => WorldShape.Capsule(new Vector3(-2, 0, 5), new Vector3(2, 0, 5), 1),
        };
        Assert.True(ShapeMath.Raycast(shape, Vector3.Zero, Vector3.UnitZ, 100, out var d, out var n));
        Assert.Equal(expected, d, 3);
        Assert.Equal(-1f, n.Z, 3);
        // The range ends at 3.9, just short of the surface at 4, so this is a miss; below, a shape
        // behind the origin is one too.
        Assert.False(ShapeMath.Raycast(shape, Vector3.Zero, Vector3.UnitZ, 3.9f, out _, out _));
        Assert.False(ShapeMath.Raycast(shape, Vector3.Zero, -Vector3.UnitZ, 100, out _, out _));
    }

    [Fact]
    public void Grid_reports_each_near_pair_once_and_large_shapes_with_all()
    {
        var grid = new SpatialGrid(cellSize: 2, maxCellsPerShape: 16);
        var rnd = new Random(3);
        var shapes = new List<WorldShape>();
        for (var i = 0; i < 200; i++)
            shapes.Add(WorldShape.Sphere(new Vector3(rnd.NextSingle() * 40, 0, rnd.NextSingle() * 40), 0.3f + rnd.NextSingle()));
        // At 60 by 60 this covers far more than 16 cells of size 2, so it takes the grid's way for
        // large shapes. Its top at y = -0.5 touches the spheres with a radius of 0.5 or more.
        shapes.Add(WorldShape.Box(new Vector3(20, -1, 20), Quaternion.Identity, new Vector3(30, 0.5f, 30)));
        for (var i = 0; i < shapes.Count; i++) grid.Insert(i, shapes[i].Min, shapes[i].Max);
        var pairs = new List<(int, int)>();
        grid.CollectPairs(pairs);
        // Neighbours can share several cells, yet their pair may be listed only once.
        Assert.Equal(pairs.Count, pairs.Distinct().Count());
        // The grid only gives candidates that are near each other, so the exact test narrows them
        // before the comparison.
        var found = pairs.Where(p => ShapeMath.Overlap(shapes[p.Item1], shapes[p.Item2])).ToHashSet();
        var brute = new HashSet<(int, int)>();
        for (var i = 0; i < shapes.Count; i++)
            for (var j = i + 1; j < shapes.Count; j++)
                if (ShapeMath.Overlap(shapes[i], shapes[j])) brute.Add((i, j));
        // The reference holds (i, j) with i < j, so the grid must also name the lower index first.
        Assert.Equal(brute.OrderBy(p => p), found.OrderBy(p => p));
    }

    [Fact]
    public void Grid_pairs_of_the_marked_entries_are_the_full_pairs_that_have_a_marked_side()
    {
        // a crowd in few cells, marked small entries, marked wide ones (carried area triggers) and a marked large
        // one: each pair once, the same set as the full search kept to the marked
        var grid = new SpatialGrid(cellSize: 4, maxCellsPerShape: 64);
        var rnd = new Random(5);
        var shapes = new List<WorldShape>();
        for (var i = 0; i < 120; i++)
            shapes.Add(WorldShape.Sphere(new Vector3(rnd.NextSingle() * 12, 0, rnd.NextSingle() * 12), 0.4f + rnd.NextSingle()));
        for (var i = 0; i < 4; i++)
            shapes.Add(WorldShape.Box(new Vector3(6 + i * 4, 0, 12), Quaternion.Identity, new Vector3(10, 0.5f, 10)));
        shapes.Add(WorldShape.Box(new Vector3(12, -1, 12), Quaternion.Identity, new Vector3(60, 0.5f, 60))); // large
        for (var i = 0; i < shapes.Count; i++) grid.Insert(i, shapes[i].Min, shapes[i].Max);
        var moved = new bool[shapes.Count];
        var movedList = new List<int>();
        // Five small spheres, three of the four wide boxes and the large one at index 124. Box 122
        // stays unmarked, so wide shapes occur on both sides of the rule.
        foreach (var i in new[] { 3, 17, 40, 41, 99, 120, 121, 123, shapes.Count - 1 })
        {
            // The flags and the list describe the same entries and are filled together so that
            // they agree.
            moved[i] = true;
            movedList.Add(i);
        }
        var all = new List<(int, int)>();
        grid.CollectPairs(all);
        var pairs = new List<(int, int)>();
        grid.CollectPairs(pairs, moved, movedList.ToArray());
        Assert.Equal(pairs.Count, pairs.Distinct().Count());
        // Compares the candidates themselves, with no overlap test in between: the marked search
        // may neither drop nor add a pair.
        Assert.Equal(all.Where(p => moved[p.Item1] || moved[p.Item2]).OrderBy(p => p), pairs.OrderBy(p => p));
    }
}
