using System.Numerics;
using Kv.Platform.Raylib.UI;

namespace Kv.Platform.Tests.Raylib;

/// <summary>The UI's vertex array without a GL: what it would draw, in which runs, with which corners.</summary>
public class UiQuadStreamTests
{
    private static UiQuadStream Recording(out List<(uint Texture, int First, int Count)> draws)
    {
        draws = new();
        return new UiQuadStream { Recorded = draws };
    }

    [Fact]
    public void QuadsDrawInRunsOfOneTextureInTheOrderTheyCame()
    {
        var s = Recording(out var draws);
        foreach (var tex in new uint[] { 5, 5, 5, 9, 5, 5 }) s.Rect(tex, 0, 0, 1, 1, 0, 0, 1, 1, 0);
        s.Flush();
        // going back to an earlier texture starts a new draw: merging the two runs of 5 would put a quad over the 9
        Assert.Equal([(5u, 0, 3), (9u, 3, 1), (5u, 4, 2)], draws);

        // a flush in the frame draws only what came after the last one, from further on in the same array
        s.Rect(9, 0, 0, 1, 1, 0, 0, 1, 1, 0);
        s.Flush();
        s.Flush();
        Assert.Equal((9u, 6, 1), draws[^1]);
        Assert.Equal(4, draws.Count);
        Assert.Equal(7, s.QuadCount);

        s.Reset();
        s.Rect(3, 0, 0, 1, 1, 0, 0, 1, 1, 0);
        s.Flush();
        Assert.Equal((3u, 0, 1), draws[^1]);
    }

    [Fact]
    public void CornersColoursAndTexelsAreTheBatchQuadsOwn()
    {
        var s = Recording(out _);
        // mirrored on x: the corners keep their uv, whichever side is the smaller
        s.Rect(1, 30f, 10f, 20f, 40f, 0.25f, 0.5f, 0.75f, 1f, UiQuadStream.Pack(new Raylib_cs.Color(1, 2, 3, 4)));
        var v = s.Vertices.ToArray();
        Assert.Equal(4, v.Length);
        // top left, bottom left, bottom right, top right: the batch draws them as triangles 0-1-2 and 0-2-3
        Assert.Equal([(30f, 10f, 0.25f, 0.5f), (30f, 40f, 0.25f, 1f), (20f, 40f, 0.75f, 1f), (20f, 10f, 0.75f, 0.5f)],
            v.Select(x => (x.X, x.Y, x.U, x.V)));
        // the colour's bytes lie in memory as r, g, b, a, as the batch's colour array has them
        var bytes = BitConverter.GetBytes(v[0].Rgba);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, bytes);
        Assert.All(v, x => Assert.Equal(v[0].Rgba, x.Rgba));
        // every corner inside the 2D projection's depth range (near 0, far 1: eye depth between -1 and 0)
        Assert.All(v, x => Assert.InRange(x.Z, -1f, 0f));

        // a triangle is a quad whose second half has no area
        s.Triangle(1, new(0, 0), new(0, 0), new(10, 0), new(1, 0), new(0, 10), new(0, 1), 0);
        var t = s.Vertices[4..].ToArray();
        Assert.Equal((t[2].X, t[2].Y, t[2].U, t[2].V), (t[3].X, t[3].Y, t[3].U, t[3].V));
    }

    [Fact]
    public void QuadsAfterARadialFanKeepTheTextureTheyAskFor()
    {
        // a fan's triangles and the label quads after it, all from one page: one draw on that page (an
        // immediate-mode batch fell back to its blank texture when the primitive changed back to quads)
        var s = Recording(out var draws);
        for (var i = 0; i < 3; i++) s.Triangle(4, new(0, 0), default, new(1, 0), default, new(0, 1), default, 0);
        s.Rect(4, 0, 0, 1, 1, 0, 0, 1, 1, 0);
        s.Rect(4, 0, 0, 1, 1, 0, 0, 1, 1, 0);
        s.Flush();
        Assert.Equal([(4u, 0, 5)], draws);
    }

    [Fact]
    public void AFullArrayIsDrawnAndStartedAgain()
    {
        var s = Recording(out var draws);
        for (var i = 0; i < UiQuadStream.Capacity + 3; i++) s.Rect(i < 10 ? 1u : 2u, 0, 0, 1, 1, 0, 0, 1, 1, 0);
        Assert.Equal([(1u, 0, 10), (2u, 10, UiQuadStream.Capacity - 10)], draws);
        Assert.Equal(3, s.QuadCount);
        s.Flush();
        Assert.Equal((2u, 0, 3), draws[^1]);
    }

    [Fact]
    public void TheProjectionIsFormedAsTheBatchFormsIt()
    {
        // the 2D projection of a 1280x720 window, with the identity model-view the UI draws under: exactly it
        var ortho = new Matrix4x4(2f / 1280, 0, 0, 0, 0, -2f / 720, 0, 0, 0, 0, -2, 0, -1, 1, -1, 1);
        Assert.Equal(ortho, UiQuadStream.BatchMvp(Matrix4x4.Identity, ortho));

        // any model-view: the product with the projection applied after it
        var random = new Random(11);
        Matrix4x4 Any()
        {
            var m = new Matrix4x4();
            for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                m[r, c] = (float)(random.NextDouble() * 4 - 2);
            return m;
        }
        for (var k = 0; k < 20; k++)
        {
            Matrix4x4 l = Any(), r = Any();
            var got = UiQuadStream.BatchMvp(l, r);
            var want = r * l;
            for (var i = 0; i < 4; i++)
            for (var j = 0; j < 4; j++)
                Assert.Equal(want[i, j], got[i, j], 4);
        }
    }
}
