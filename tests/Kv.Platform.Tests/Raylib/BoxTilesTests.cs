using System.Numerics;
using Kv.Platform.Raylib;

namespace Kv.Platform.Tests.Raylib;

/// <summary>A large box is drawn as tiles lit per vertex: the tiles must cover every part of the faces the eye sees
/// exactly once, and on each tile's grid the point lights spread linearly between vertices must stay within the
/// allowed error of the lights taken at every pixel.</summary>
public class BoxTilesTests
{
    const int W = 1280, H = 720;

    // looking down at (0, 0, 10) from the -x/-z diagonal, as the stage's camera does
    static readonly Quaternion Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, 50 * MathF.PI / 180, 0);
    static readonly Vector3 Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
    static readonly Vector3 Eye = new Vector3(0, 0, 10) - Forward * 28;
    static readonly Matrix4x4 ViewProj = CameraMath.View(Eye, Rotation) * CameraMath.Perspective(38, W / (float)H, 0.3f, 1000);

    // the floor of the camp: 60 × 0.2 × 60, its top at y = 0, in the floor's colour
    static Matrix4x4 Floor()
    {
        var m = Matrix4x4.CreateScale(60, 0.2f, 60) * Matrix4x4.CreateTranslation(0, -0.1f, 10);
        m.M14 = 0.165f; m.M24 = 0.204f; m.M34 = 0.275f; m.M44 = 255;
        return m;
    }

    // a unit cube as the mesh holds it: per face four corners and two triangles, split along one diagonal or the other
    static (Vector3[] Vertices, ushort[] Indices) Cube(bool otherDiagonal)
    {
        var verts = new List<Vector3>();
        var idx = new List<ushort>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var b = (ushort)verts.Count;
            verts.AddRange([0.5f * (n - u - v), 0.5f * (n + u - v), 0.5f * (n + u + v), 0.5f * (n - u + v)]);
            if (otherDiagonal) idx.AddRange([b, (ushort)(b + 1), (ushort)(b + 3), (ushort)(b + 1), (ushort)(b + 2), (ushort)(b + 3)]);
            else idx.AddRange([b, (ushort)(b + 1), (ushort)(b + 2), b, (ushort)(b + 2), (ushort)(b + 3)]);
        }
        return ([.. verts], [.. idx]);
    }

    static BoxTiles Tiled(Matrix4x4 model, params (Vector3 Pos, Vector3 Color, float Range)[] lights) => Tiled(model, out _, lights);

    static BoxTiles Tiled(Matrix4x4 model, out bool tiled, params (Vector3 Pos, Vector3 Color, float Range)[] lights)
    {
        var (verts, idx) = Cube(false);
        var tiles = new BoxTiles(verts, idx);
        var pos = new Vector3[4];
        var col = new Vector3[4];
        var range = new float[4];
        for (var k = 0; k < lights.Length; k++) (pos[k], col[k], range[k]) = lights[k];
        tiles.Begin(Eye, Forward, false, Vector3.Normalize(new Vector3(0.4f, -1, 0.6f)), new Vector3(0.9f), new Vector3(0.3f), pos, col, range, lights.Length);
        tiled = tiles.Add(model, new WorldRenderer.Frustum(ViewProj));
        return tiles;
    }

    static IEnumerable<(Matrix4x4 Transform, Matrix4x4 Face, int Group)> All(BoxTiles tiles)
    {
        for (var g = 0; g < BoxTiles.Groups; g++)
        {
            var t = tiles.Tiles(g).ToArray();
            for (var i = 0; i < t.Length; i += 2) yield return (t[i], t[i + 1], g);
        }
    }

    static bool InView(Vector3 p)
    {
        var s = CameraMath.WorldToScreen(p, CameraMath.View(Eye, Rotation), CameraMath.Perspective(38, W / (float)H, 0.3f, 1000), 0, 0, W, H);
        return s.Z > 0 && s.X >= 0 && s.X <= W && s.Y >= 0 && s.Y <= H;
    }

    [Fact]
    public void The_tiles_cover_the_top_of_a_floor_in_view_once_and_nothing_the_eye_cannot_see()
    {
        var tiles = Tiled(Floor(), (new Vector3(0, 3, 10), new Vector3(0.2f, 0.16f, 0.1f), 10), (new Vector3(-2.5f, 1.7f, 11.8f), new Vector3(0.2f), 4));
        var all = All(tiles).ToList();
        Assert.NotEmpty(all);
        // every tile lies on a face turned to the eye; the floor's top (y = 0) holds all those in view
        foreach (var (t, _, _) in all)
        {
            var n = new Vector3(t.M31, t.M32, t.M33);
            Assert.True(Vector3.Dot(n, Eye - new Vector3(t.M41, t.M42, t.M43)) > 0);
        }
        var top = all.Where(t => t.Transform.M32 > 0.99f).ToList();
        var seen = 0;
        for (var x = -30f; x <= 30; x += 0.37f)
            for (var z = -20f; z <= 40; z += 0.37f)
            {
                var p = new Vector3(x, 0, z);
                if (!InView(p)) continue;
                seen++;
                var holding = top.Count(t =>
                {
                    var o = new Vector3(t.Transform.M41, t.Transform.M42, t.Transform.M43);
                    // p − o = a·tu + b·tv across x and z
                    float ux = t.Transform.M11, uz = t.Transform.M13, vx = t.Transform.M21, vz = t.Transform.M23;
                    var det = ux * vz - uz * vx;
                    float a = ((p.X - o.X) * vz - (p.Z - o.Z) * vx) / det, b = ((p.Z - o.Z) * ux - (p.X - o.X) * uz) / det;
                    const float Edge = 1e-4f;
                    // on a shared edge a point belongs to both: count it for the tile it starts
                    return a >= -Edge && a < 1 - Edge && b >= -Edge && b < 1 - Edge;
                });
                Assert.Equal(1, holding);
            }
        Assert.True(seen > 1000);
        // the floor's far parts are dropped: the view holds a small part of 60 × 60
        var area = top.Sum(t => MathF.Abs(t.Transform.M11 * t.Transform.M23 - t.Transform.M13 * t.Transform.M21));
        Assert.InRange(area, 100, 0.75f * 3600);
    }

    public static IEnumerable<object[]> Lights =>
    [
        // position, colour (already scaled by intensity as the renderer hands it), range, whether it can be tiled
        [new Vector3(0, 3, 10), new Vector3(0.25f, 0.2f, 0.14f), 10f, true],        // a hero's light, high and wide
        [new Vector3(1.6f, 0.8f, 11.6f), new Vector3(0.35f, 0.25f, 0.13f), 6f, true], // a fire, low and strong
        [new Vector3(-2.5f, 1.7f, 11.8f), new Vector3(0.2f, 0.16f, 0.11f), 4f, true], // a lamp on a post
        [new Vector3(3, -1, 8), new Vector3(0.5f, 0.5f, 0.5f), 5f, true],           // under the floor: only a faint ring on top
        [new Vector3(3, 0.05f, 8), new Vector3(0.5f, 0.5f, 0.5f), 3f, false],       // a glow almost on the floor: too sharp
    ];

    // the point light as the pixel stage adds it
    static Vector3 Light(Vector3 p, Vector3 n, Vector3 rgb, Vector3 pos, Vector3 color, float range)
    {
        var to = pos - p;
        var d = to.Length();
        var fall = Math.Clamp(1 - d / MathF.Max(range, 0.001f), 0, 1);
        return rgb * color * fall * fall * MathF.Max(Vector3.Dot(n, to / MathF.Max(d, 0.001f)) * 0.8f + 0.2f, 0);
    }

    [Theory]
    [MemberData(nameof(Lights))]
    public void Between_the_vertices_of_each_tile_a_light_stays_within_the_allowed_error(Vector3 pos, Vector3 color, float range, bool canTile)
    {
        var tiles = Tiled(Floor(), out var tiled, (pos, color, range));
        Assert.Equal(canTile, tiled);
        // a box not tiled keeps no tile
        if (!tiled) Assert.Empty(All(tiles));
        var worst = 0f;
        foreach (var (t, _, g) in All(tiles))
        {
            var o = new Vector3(t.M41, t.M42, t.M43);
            var tu = new Vector3(t.M11, t.M12, t.M13);
            var tv = new Vector3(t.M21, t.M22, t.M23);
            var n = new Vector3(t.M31, t.M32, t.M33);
            var rgb = new Vector3(t.M14, t.M24, t.M34);
            var sides = BoxTiles.IsLit(g) ? BoxTiles.Sides[BoxTiles.MeshOf(g)] : 0;
            Vector3 At(float a, float b) => Light(o + a * tu + b * tv, n, rgb, pos, color, range);
            const int Samples = 24;
            for (var i = 0; i <= Samples; i++)
                for (var j = 0; j <= Samples; j++)
                {
                    float a = i / (float)Samples, b = j / (float)Samples;
                    var exact = At(a, b);
                    if (sides == 0)
                    {
                        // drawn without the light: it must add nothing here
                        Assert.True(exact.Length() < 1e-6f, $"an unlit tile at {o} is lit by {exact}");
                        continue;
                    }
                    // the grid mesh's triangle under the point, its corners lit and spread linearly
                    int ci = Math.Min((int)(a * sides), sides - 1), cj = Math.Min((int)(b * sides), sides - 1);
                    float fx = a * sides - ci, fy = b * sides - cj;
                    float a0 = ci / (float)sides, b0 = cj / (float)sides, s = 1f / sides;
                    var v00 = At(a0, b0);
                    var v11 = At(a0 + s, b0 + s);
                    var linear = fx >= fy ? v00 + fx * (At(a0 + s, b0) - v00) + fy * (v11 - At(a0 + s, b0))
                        : v00 + fy * (At(a0, b0 + s) - v00) + fx * (v11 - At(a0, b0 + s));
                    var e = Vector3.Abs(linear - exact);
                    worst = MathF.Max(worst, MathF.Max(MathF.Max(e.X, e.Y), e.Z));
                }
        }
        Assert.InRange(worst, 0, BoxTiles.MaxError);
    }

    [Fact]
    public void Tiles_no_light_reaches_are_single_squares_and_a_sharp_light_gets_finer_ones()
    {
        var lamp = Tiled(Floor(), (new Vector3(-2.5f, 1.7f, 11.8f), new Vector3(0.2f, 0.16f, 0.11f), 4f));
        var all = All(lamp).ToList();
        Assert.Contains(all, t => !BoxTiles.IsLit(t.Group));
        // the tile under the lamp has squares a unit wide or less
        static float Width(Matrix4x4 t) => MathF.Max(new Vector3(t.M11, t.M12, t.M13).Length(), new Vector3(t.M21, t.M22, t.M23).Length());
        static bool Holds(Matrix4x4 t, float x, float z)
        {
            float x0 = MathF.Min(t.M41, t.M41 + t.M11 + t.M21), x1 = MathF.Max(t.M41, t.M41 + t.M11 + t.M21);
            float z0 = MathF.Min(t.M43, t.M43 + t.M13 + t.M23), z1 = MathF.Max(t.M43, t.M43 + t.M13 + t.M23);
            return t.M32 > 0.99f && x >= x0 && x < x1 && z >= z0 && z < z1;
        }
        var under = Assert.Single(all, t => Holds(t.Transform, -2.5f, 11.8f));
        Assert.True(BoxTiles.IsLit(under.Group));
        Assert.InRange(Width(under.Transform) / BoxTiles.Sides[BoxTiles.MeshOf(under.Group)], 0, 1f);
        // far from it the tiles are wide: a light's few units do not make the whole floor fine
        Assert.Contains(all, t => !BoxTiles.IsLit(t.Group) && Width(t.Transform) > 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_face_runs_its_diagonal_where_the_mesh_splits_it(bool otherDiagonal)
    {
        var (verts, idx) = Cube(otherDiagonal);
        var faces = BoxTiles.FacesOf(verts, idx);
        Assert.Equal(6, faces.Length);
        foreach (var (origin, u, v, normal) in faces)
        {
            // the two triangles of the face share the diagonal from the corner to the far one
            var far = origin + u + v;
            var sharing = 0;
            for (var t = 0; t < idx.Length; t += 3)
            {
                var corners = new[] { verts[idx[t]], verts[idx[t + 1]], verts[idx[t + 2]] };
                if (corners.Any(c => Vector3.Distance(c, origin) < 1e-5f) && corners.Any(c => Vector3.Distance(c, far) < 1e-5f)) sharing++;
            }
            Assert.Equal(2, sharing);
            // outward, across the face
            Assert.True(Vector3.Dot(normal, origin + 0.5f * (u + v)) > 0.49f);
            Assert.Equal(0, Vector3.Dot(normal, u), 5);
            Assert.Equal(0, Vector3.Dot(normal, v), 5);
        }
    }
}
