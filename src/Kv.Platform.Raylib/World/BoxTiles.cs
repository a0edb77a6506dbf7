using System.Numerics;

namespace Kv.Platform.Raylib;

/// <summary>
/// Large opaque boxes (a floor, a wall) drawn as tiles lit per vertex. Each face that looks at the eye is cut into
/// tiles no wider than <see cref="MaxTile"/>, the tiles out of view are dropped, and each tile takes the coarsest of
/// the grid meshes (<see cref="Sides"/> squares a side) on which the point lights that reach it, spread linearly
/// between vertices, stay within <see cref="MaxError"/> of the lights taken per pixel; a tile that needs finer is
/// cut in four. Tiles no light reaches are one square. A software rasteriser pays per pixel for what a shader
/// computes there and per vertex on the drawing thread: the floor's many pixels then carry only a colour, for a
/// few hundred vertices where the lights fall.
/// </summary>
internal sealed class BoxTiles
{
    /// <summary>Squares a side of each grid mesh, coarsest first.</summary>
    public static readonly int[] Sides = [1, 2, 4, 8];

    /// <summary>The widest tile (world units): across so little the sun's rim and the fog are as good as linear.</summary>
    public const float MaxTile = 8;

    /// <summary>The largest error allowed in a channel of the lights' contribution: a level of eight bits, about a
    /// third of what the bound below allows showing as rounding that falls the other way.</summary>
    public const float MaxError = 1f / 255;

    // a tile cut in four at most this many times (a tile of one unit with the finest mesh: eighths of a unit)
    const int MaxDepth = 3;

    /// <summary>Tile groups: <see cref="Unlit"/> (no point light reaches, one square), then lit ones by mesh
    /// (1 + index into <see cref="Sides"/>); the same again for tiles that cross the edge of the view. A software
    /// rasteriser that meets one triangle to clip in a draw takes the whole draw down its slow path, so the tiles
    /// wholly in view go in draws of their own.</summary>
    public const int Unlit = 0;
    static int Kinds => 1 + Sides.Length;
    public static int Groups => 2 * Kinds;

    /// <summary>Whether a group's tiles are lit by the point lights.</summary>
    public static bool IsLit(int group) => group % Kinds != Unlit;

    /// <summary>The grid mesh a group's tiles are drawn with (an index into <see cref="Sides"/>).</summary>
    public static int MeshOf(int group) => Math.Max(0, group % Kinds - 1);

    // per face of the unit cube: a corner, the edges from it to its two neighbours, and the face's normal; the cube
    // mesh splits the face along the diagonal from that corner to the far one
    readonly (Vector3 Origin, Vector3 U, Vector3 V, Vector3 Normal)[] _faces;

    // per group: two matrices a tile (transform, face; see WorldShader.TileVertex) and the count of tiles
    readonly Matrix4x4[][] _tiles;
    readonly int[] _counts;

    // this camera's eye, sun and point lights
    Vector3 _eye, _forward, _sunDir, _sunColor, _ambient;
    bool _orthographic;
    Vector3[] _pointPos = [], _pointColor = [];
    float[] _pointRange = [];
    int _pointCount;

    /// <summary>The faces as the unit cube mesh splits them (each face's two triangles, its four corners).</summary>
    public BoxTiles(ReadOnlySpan<Vector3> cubeVertices, ReadOnlySpan<ushort> cubeIndices)
    {
        _faces = FacesOf(cubeVertices, cubeIndices);
        _tiles = [.. Enumerable.Range(0, Groups).Select(_ => new Matrix4x4[128])];
        _counts = new int[Groups];
    }

    public ReadOnlySpan<Matrix4x4> Tiles(int group) => _tiles[group].AsSpan(0, 2 * _counts[group]);

    public int Count(int group) => _counts[group];

    /// <summary>Whether any tile waits to be drawn.</summary>
    public bool Any => _counts.AsSpan().ContainsAnyExcept(0);

    /// <summary>The camera and lights the next boxes are tiled for; the tiles so far are dropped.</summary>
    public void Begin(Vector3 eye, Vector3 forward, bool orthographic, Vector3 sunDir, Vector3 sunColor, Vector3 ambient,
        Vector3[] pointPos, Vector3[] pointColor, float[] pointRange, int pointCount)
    {
        (_eye, _forward, _orthographic, _sunDir, _sunColor, _ambient) = (eye, forward, orthographic, sunDir, sunColor, ambient);
        (_pointPos, _pointColor, _pointRange, _pointCount) = (pointPos, pointColor, pointRange, pointCount);
        Clear();
    }

    public void Clear() => Array.Clear(_counts);

    /// <summary>Tiles the faces of a unit cube under <paramref name="model"/> that the eye sees. The model's spare
    /// column holds the colour as the instanced batches pack it (red, green, blue, alpha·255 plus the glow). False,
    /// and no tile kept, where a light bends too sharply over the box for the finest tiles (a light almost on it):
    /// the box is then drawn lit per pixel.</summary>
    public bool Add(in Matrix4x4 model, in WorldRenderer.Frustum frustum)
    {
        Span<int> before = stackalloc int[_counts.Length];
        _counts.CopyTo(before);
        _tooSharp = false;
        var rgb = new Vector3(model.M14, model.M24, model.M34);
        var packed = model.M44;
        var glow = packed - MathF.Floor(packed);
        foreach (var (o, u, v, normal) in _faces)
        {
            var origin = Vector3.Transform(o, model);
            var uw = Vector3.TransformNormal(u, model);
            var vw = Vector3.TransformNormal(v, model);
            // the normal the instanced shader lights with, and the face's own one to see which way it looks
            var n = Vector3.Normalize(Vector3.TransformNormal(normal, model));
            var across = Vector3.Cross(uw, vw);
            if (Vector3.Dot(across, n) < 0) across = -across;
            var toward = _orthographic ? -_forward : _eye - origin;
            if (Vector3.Dot(across, toward) <= 0) continue;
            var plane = across.LengthSquared() > 0 ? Vector3.Normalize(across) : n;
            Span<Vector3> sun = stackalloc Vector3[4];
            sun[0] = Sun(n, origin, rgb, glow);
            sun[1] = Sun(n, origin + uw, rgb, glow);
            sun[2] = Sun(n, origin + uw + vw, rgb, glow);
            sun[3] = Sun(n, origin + vw, rgb, glow);
            var face = new Face(origin, uw, vw, n, plane, rgb, packed, sun[0], sun[1], sun[2], sun[3]);
            BendTables(origin, plane);
            int nu = Math.Max(1, (int)MathF.Ceiling(uw.Length() / MaxTile)), nv = Math.Max(1, (int)MathF.Ceiling(vw.Length() / MaxTile));
            for (var j = 0; j < nv; j++)
                for (var i = 0; i < nu; i++)
                    AddTile(face, i / (float)nu, j / (float)nv, 1f / nu, 1f / nv, 0, frustum);
        }
        if (!_tooSharp) return true;
        before.CopyTo(_counts);
        return false;
    }

    bool _tooSharp;

    readonly record struct Face(Vector3 Origin, Vector3 U, Vector3 V, Vector3 Normal, Vector3 Plane, Vector3 Rgb, float Packed,
        Vector3 Sun00, Vector3 Sun10, Vector3 Sun11, Vector3 Sun01);

    void AddTile(in Face f, float u0, float v0, float du, float dv, int depth, in WorldRenderer.Frustum frustum)
    {
        var origin = f.Origin + u0 * f.U + v0 * f.V;
        var tu = du * f.U;
        var tv = dv * f.V;
        var center = origin + 0.5f * (tu + tv);
        var radius = 0.5f * MathF.Max((tu + tv).Length(), (tu - tv).Length());
        if (!frustum.Sees(center, radius)) return;
        var bend = Bend(origin, tu, tv, f.Plane, f.Rgb, out var reached);
        int group;
        if (!reached) group = Unlit;
        else
        {
            // linear between the corners of a right triangle with legs a and b errs by at most bend·(a² + b²)/8
            var need = MathF.Sqrt(bend * (tu.LengthSquared() + tv.LengthSquared()) / (8 * MaxError));
            var level = 0;
            while (level < Sides.Length - 1 && Sides[level] < need) level++;
            if (Sides[level] < need && depth < MaxDepth)
            {
                float hu = du / 2, hv = dv / 2;
                AddTile(f, u0, v0, hu, hv, depth + 1, frustum);
                AddTile(f, u0 + hu, v0, hu, hv, depth + 1, frustum);
                AddTile(f, u0, v0 + hv, hu, hv, depth + 1, frustum);
                AddTile(f, u0 + hu, v0 + hv, hu, hv, depth + 1, frustum);
                return;
            }
            if (Sides[level] < need) _tooSharp = true;
            group = 1 + level;
        }
        if (!frustum.Holds(center, radius)) group += Kinds;
        ref var list = ref _tiles[group];
        ref var count = ref _counts[group];
        if (2 * count + 2 > list.Length) Array.Resize(ref list, list.Length * 2);
        list[2 * count] = new Matrix4x4(
            tu.X, tu.Y, tu.Z, f.Rgb.X,
            tv.X, tv.Y, tv.Z, f.Rgb.Y,
            f.Normal.X, f.Normal.Y, f.Normal.Z, f.Rgb.Z,
            origin.X, origin.Y, origin.Z, f.Packed);
        list[2 * count + 1] = new Matrix4x4(
            f.Sun00.X, f.Sun00.Y, f.Sun00.Z, u0,
            f.Sun10.X, f.Sun10.Y, f.Sun10.Z, v0,
            f.Sun11.X, f.Sun11.Y, f.Sun11.Z, du,
            f.Sun01.X, f.Sun01.Y, f.Sun01.Z, dv);
        count++;
    }

    /// <summary>The sun, ambient, rim and glow at a point, as the instanced vertex stage lights it.</summary>
    Vector3 Sun(Vector3 n, Vector3 p, Vector3 rgb, float glow)
    {
        var v = Vector3.Normalize(_eye - p);
        var wrap = MathF.Max(Vector3.Dot(n, -_sunDir) * 0.8f + 0.2f, 0);
        var edge = 1 - MathF.Max(Vector3.Dot(n, v), 0);
        var rim = edge * edge * edge * 0.25f;
        return rgb * (_ambient + _sunColor * (wrap + rim)) + rgb * glow * 1.6f;
    }

    // per light, for the face being tiled: its height over the face's plane, the radius of its reach on the plane,
    // and its bend sampled at even steps out to that radius, as a table of the largest over each run of 2^level steps
    const int BendSteps = 48;
    const int BendLevels = 6; // runs of 1 to 32 steps
    readonly float[] _lightHeight = new float[4];
    readonly float[] _lightReach = new float[4];
    readonly float[] _bendTable = new float[4 * BendLevels * BendSteps];

    void BendTables(Vector3 origin, Vector3 plane)
    {
        for (var k = 0; k < _pointCount; k++)
        {
            var range = _pointRange[k];
            var h = Vector3.Dot(plane, _pointPos[k] - origin);
            _lightHeight[k] = h;
            _lightReach[k] = MathF.Abs(h) < range ? MathF.Sqrt(range * range - h * h) : 0;
            if (_lightReach[k] <= 0) continue;
            var table = _bendTable.AsSpan(k * BendLevels * BendSteps, BendLevels * BendSteps);
            for (var i = 0; i < BendSteps; i++) table[i] = LightBend(_lightReach[k] * i / (BendSteps - 1), h, range);
            for (int level = 1, run = 1; level < BendLevels; level++, run *= 2)
                for (var i = 0; i + 2 * run <= BendSteps; i++)
                    table[level * BendSteps + i] = MathF.Max(table[(level - 1) * BendSteps + i], table[(level - 1) * BendSteps + i + run]);
        }
    }

    /// <summary>The largest sample of a light's bend from the step before <paramref name="near"/> to the one after
    /// <paramref name="far"/>.</summary>
    float BendBetween(int k, float near, float far)
    {
        var step = _lightReach[k] / (BendSteps - 1);
        var i = Math.Clamp((int)(near / step), 0, BendSteps - 1);
        var j = Math.Clamp((int)MathF.Ceiling(far / step), i, BendSteps - 1);
        var level = System.Numerics.BitOperations.Log2((uint)(j - i + 1));
        var table = _bendTable.AsSpan(k * BendLevels * BendSteps);
        return MathF.Max(table[level * BendSteps + i], table[level * BendSteps + j - (1 << level) + 1]);
    }

    /// <summary>How sharply the point lights' sum bends over a tile (the largest second derivative of any channel),
    /// and whether any light reaches it.</summary>
    float Bend(Vector3 origin, Vector3 tu, Vector3 tv, Vector3 plane, Vector3 rgb, out bool reached)
    {
        var bend = 0f;
        reached = false;
        for (var k = 0; k < _pointCount; k++)
        {
            var reach = _lightReach[k];
            if (reach <= 0) continue;
            // the light's foot on the tile's plane, and the nearest and farthest the tile lies from it
            var foot = _pointPos[k] - _lightHeight[k] * plane - origin;
            var (a, b) = InTile(foot, tu, tv);
            var near = (foot - a * tu - b * tv).Length();
            if (near >= reach) continue;
            reached = true;
            var far = MathF.Max(MathF.Max(foot.Length(), (foot - tu).Length()), MathF.Max((foot - tv).Length(), (foot - tu - tv).Length()));
            var c = _pointColor[k] * rgb;
            var weight = MathF.Max(MathF.Max(c.X, c.Y), c.Z);
            // the samples may miss the peak between them
            bend += 1.1f * weight * BendBetween(k, near, MathF.Min(far, reach));
        }
        return bend;
    }

    /// <summary>Where on the tile (its edge fractions, each in 0..1) lies nearest a point of its plane.</summary>
    static (float A, float B) InTile(Vector3 p, Vector3 tu, Vector3 tv)
    {
        float uu = Vector3.Dot(tu, tu), uv = Vector3.Dot(tu, tv), vv = Vector3.Dot(tv, tv);
        float pu = Vector3.Dot(p, tu), pv = Vector3.Dot(p, tv);
        var det = uu * vv - uv * uv;
        if (det <= 1e-12f) return (0, 0);
        var a = (pu * vv - pv * uv) / det;
        var b = (pv * uu - pu * uv) / det;
        return (Math.Clamp(a, 0, 1), Math.Clamp(b, 0, 1));
    }

    /// <summary>The larger second derivative, across a plane, of one light's fall-off (1 − d/range)² ·
    /// max(0.8·h/d + 0.2, 0) at a distance <paramref name="rho"/> from its foot, the light <paramref name="h"/> above
    /// the plane (d = √(ρ² + h²)): along the way from the foot and across it.</summary>
    internal static float LightBend(float rho, float h, float range)
    {
        var d = MathF.Sqrt(rho * rho + h * h);
        if (d >= range || d < 1e-4f) return d < 1e-4f ? float.MaxValue : 0;
        var fall = 1 - d / range;
        float g = fall * fall, gd = -2 * fall / range, gdd = 2 / (range * range);
        var q = 0.8f * h / d + 0.2f;
        float qd = 0, qdd = 0;
        if (q <= 0) q = 0;
        else
        {
            qd = -0.8f * h / (d * d);
            qdd = 1.6f * h / (d * d * d);
        }
        var fd = gd * q + g * qd;
        var fdd = gdd * q + 2 * gd * qd + g * qdd;
        var along = fdd * (rho / d) * (rho / d) + fd * h * h / (d * d * d);
        return MathF.Max(MathF.Abs(along), MathF.Abs(fd / d));
    }

    /// <summary>The six faces of a unit cube mesh: each as a corner on the diagonal its two triangles share, the edges
    /// to its two neighbours, and its normal.</summary>
    internal static (Vector3 Origin, Vector3 U, Vector3 V, Vector3 Normal)[] FacesOf(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<ushort> indices)
    {
        var faces = new List<(Vector3, Vector3, Vector3, Vector3)>();
        var done = new bool[indices.Length / 3];
        for (var t = 0; t < done.Length; t++)
        {
            if (done[t]) continue;
            Vector3 a = vertices[indices[3 * t]], b = vertices[indices[3 * t + 1]], c = vertices[indices[3 * t + 2]];
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // its partner: the other triangle in the same plane, sharing two corners
            for (var o = t + 1; o < done.Length; o++)
            {
                if (done[o]) continue;
                Span<Vector3> other = [vertices[indices[3 * o]], vertices[indices[3 * o + 1]], vertices[indices[3 * o + 2]]];
                Span<Vector3> mine = [a, b, c];
                int shared = 0, lone = -1;
                Span<bool> inOther = [false, false, false];
                for (var i = 0; i < 3; i++)
                    for (var j = 0; j < 3; j++)
                        if (Vector3.DistanceSquared(mine[i], other[j]) < 1e-10f) { shared++; inOther[i] = true; }
                if (shared != 2) continue;
                for (var i = 0; i < 3; i++) if (!inOther[i]) lone = i;
                Vector3 d0 = mine[(lone + 1) % 3], d1 = mine[(lone + 2) % 3], side = mine[lone];
                Vector3 opposite = default;
                foreach (var p in other)
                    if (Vector3.DistanceSquared(p, d0) > 1e-10f && Vector3.DistanceSquared(p, d1) > 1e-10f) opposite = p;
                // outward: the cube stands around the origin
                if (Vector3.Dot(normal, d0 + d1) < 0) normal = -normal;
                faces.Add((d0, side - d0, opposite - d0, normal));
                done[t] = done[o] = true;
                break;
            }
        }
        return [.. faces];
    }
}
