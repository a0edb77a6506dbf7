using Kv.Platform.Raylib;
using Kv.Platform.Raylib.UI;

namespace Kv.Platform.Tests.Raylib;

/// <summary>The window UI's own geometry: CPU clipping of upright quads and the atlas page packing (no GL needed).</summary>
public class UiBatchGeometryTests
{
    public static IEnumerable<object[]> Spans =>
    [
        // a, va, b, vb, lo, hi -> kept, a', va', b', vb'
        [10f, 0f, 30f, 1f, 0f, 100f, true, 10f, 0f, 30f, 1f],        // inside: unchanged
        [-10f, 0f, 30f, 1f, 0f, 100f, true, 0f, 0.25f, 30f, 1f],    // cut at lo, the value moves along
        [10f, 0f, 110f, 1f, 0f, 100f, true, 10f, 0f, 100f, 0.9f],   // cut at hi
        [30f, 0f, -10f, 1f, 0f, 100f, true, 30f, 0f, 0f, 0.75f],    // mirrored: the far end is the small one
        [110f, 1f, 10f, 0f, 0f, 100f, true, 100f, 0.9f, 10f, 0f],   // mirrored, cut at hi
        [-50f, 0f, 150f, 1f, 0f, 100f, true, 0f, 0.25f, 100f, 0.75f],
        [100f, 0f, 120f, 1f, 0f, 100f, false, 0f, 0f, 0f, 0f],       // touches the edge only: nothing left
        [-20f, 0f, 0f, 1f, 0f, 100f, false, 0f, 0f, 0f, 0f],
        [40f, 0f, 40f, 1f, 0f, 100f, false, 0f, 0f, 0f, 0f],         // no width
    ];

    [Theory]
    [MemberData(nameof(Spans))]
    public void AClippedSpanKeepsTheValuesOfTheLineItLiesOn(float a, float va, float b, float vb, float lo, float hi,
        bool kept, float a2, float va2, float b2, float vb2)
    {
        Assert.Equal(kept, UiRenderer.ClipSpan(ref a, ref va, ref b, ref vb, lo, hi));
        if (!kept) return;
        Assert.Equal((a2, b2), (a, b));
        Assert.Equal(va2, va, 5);
        Assert.Equal(vb2, vb, 5);
    }

    [Fact]
    public void PackedRectanglesStayOnThePageApartAndClearOfTheGlyphCorner()
    {
        const int size = 512, corner = 257;
        var shelves = new AtlasShelves(size, corner);
        var random = new Random(3);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (var i = 0; i < 400 && !shelves.Full; i++)
        {
            int w = random.Next(1, 120), h = random.Next(1, 120);
            if (shelves.TryPlace(w, h, out var x, out var y)) placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 20);
        Assert.True(shelves.Full);
        foreach (var r in placed)
        {
            Assert.InRange(r.X, 0, size - r.W);
            Assert.InRange(r.Y, 0, size - r.H);
            Assert.False(r.X < corner && r.Y < corner, $"{r} lies on the glyph corner");
        }
        for (var i = 0; i < placed.Count; i++)
        for (var j = i + 1; j < placed.Count; j++)
        {
            var (p, q) = (placed[i], placed[j]);
            Assert.False(p.X < q.X + q.W && q.X < p.X + p.W && p.Y < q.Y + q.H && q.Y < p.Y + p.H, $"{p} overlaps {q}");
        }
        // wider than the strip beside the corner, or empty: refused without filling the page
        var fresh = new AtlasShelves(size, corner);
        Assert.False(fresh.TryPlace(size - corner + 1, 4, out _, out _));
        Assert.False(fresh.TryPlace(0, 4, out _, out _));
        Assert.True(fresh.TryPlace(size - corner, 4, out var fx, out var fy));
        Assert.Equal((corner, 0), (fx, fy));
    }
}
