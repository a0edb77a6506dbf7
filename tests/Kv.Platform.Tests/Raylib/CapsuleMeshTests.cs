using System.Numerics;
using Kv.Platform.Raylib;

namespace Kv.Platform.Tests.Raylib;

/// <summary>The opaque capsule's mesh leaves out the faces inside it: every ray from outside must meet it where it
/// meets the whole mesh, or a hole (a dropped outer face) or a stray inner face would show.</summary>
public class CapsuleMeshTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Solid_capsule_is_hit_where_the_whole_one_is(int detail)
    {
        var whole = MeshBuilder.CapsuleGeometry(detail, solid: false);
        var solid = MeshBuilder.CapsuleGeometry(detail, solid: true);
        var rng = new Random(7);
        for (var i = 0; i < 4000; i++)
        {
            var from = Vector3.Normalize(new Vector3(Next(rng), Next(rng), Next(rng))) * 4;
            var to = new Vector3(Next(rng) * 0.6f, Next(rng) * 1.1f, Next(rng) * 0.6f);
            var dir = Vector3.Normalize(to - from);
            var a = Nearest(whole, from, dir);
            var b = Nearest(solid, from, dir);
            Assert.True(a.HasValue == b.HasValue && (a is null || MathF.Abs(a.Value - b!.Value) < 1e-4f),
                $"ray {i} from {from} towards {to}: whole {a}, solid {b}");
        }
    }

    [Fact]
    public void Detailed_solid_capsules_send_about_half_the_triangles()
    {
        foreach (var detail in new[] { 2, 3 })
        {
            var whole = MeshBuilder.CapsuleGeometry(detail, solid: false).Idx.Count;
            var solid = MeshBuilder.CapsuleGeometry(detail, solid: true).Idx.Count;
            Assert.InRange(solid, whole * 2 / 5, whole * 3 / 5);
        }
    }

    static float Next(Random rng) => (float)(rng.NextDouble() * 2 - 1);

    // the nearest hit along the ray over both faces of every triangle
    static float? Nearest(MeshBuilder.Geometry g, Vector3 from, Vector3 dir)
    {
        float? best = null;
        for (var t = 0; t < g.Idx.Count; t += 3)
        {
            Vector3 p0 = g.Verts[g.Idx[t]], p1 = g.Verts[g.Idx[t + 1]], p2 = g.Verts[g.Idx[t + 2]];
            Vector3 e1 = p1 - p0, e2 = p2 - p0;
            var p = Vector3.Cross(dir, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = from - p0;
            var u = Vector3.Dot(s, p) / det;
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(dir, q) / det;
            if (v < 0 || u + v > 1) continue;
            var d = Vector3.Dot(e2, q) / det;
            if (d > 0 && (best is null || d < best)) best = d;
        }
        return best;
    }
}
