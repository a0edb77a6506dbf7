using System.Numerics;
using Raylib_cs;

namespace Kv.Platform.Raylib;

/// <summary>
/// Indexed primitive meshes. Shared vertices matter under a software rasteriser, which shades each
/// unique vertex once; Raylib's own sphere and cylinder repeat every vertex per triangle.
/// </summary>
internal static unsafe class MeshBuilder
{
    /// <summary>A sphere of diameter 1 centred on the origin, each point once: one vertex at each pole and no
    /// repeated seam (the texture coordinates are the ring and slice fractions; nothing drawn on a sphere reads
    /// them), since a software rasteriser shades every distinct vertex.</summary>
    public static Mesh Sphere(int rings, int slices)
    {
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<ushort>();
        Vector3 At(int r, int s)
        {
            var phi = r / (float)rings * MathF.PI;
            var theta = s / (float)slices * MathF.PI * 2;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f;
        }
        verts.Add(At(0, 0)); uvs.Add(Vector2.Zero);
        for (var r = 1; r < rings; r++)
            for (var s = 0; s < slices; s++)
            {
                verts.Add(At(r, s));
                uvs.Add(new Vector2(s / (float)slices, r / (float)rings));
            }
        verts.Add(At(rings, 0)); uvs.Add(Vector2.UnitY);
        ushort V(int r, int s) => (ushort)(r == 0 ? 0 : r == rings ? verts.Count - 1 : 1 + (r - 1) * slices + s % slices);
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < slices; s++)
            {
                ushort a = V(r, s), a1 = V(r, s + 1), b = V(r + 1, s), b1 = V(r + 1, s + 1);
                // the first and last rings meet at a pole: one of their two triangles has no area
                if (r > 0) idx.AddRange([a, a1, b]);
                if (r < rings - 1) idx.AddRange([a1, b1, b]);
            }
        var normals = verts.Select(p => Vector3.Normalize(p)).ToList();
        return Upload(verts, normals, uvs, idx);
    }

    /// <summary>A capped cylinder of diameter 1 from y = 0 to y = 1.</summary>
    public static Mesh Cylinder(int slices)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<ushort>();
        for (var s = 0; s <= slices; s++)
        {
            var t = s / (float)slices * MathF.PI * 2;
            var n = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            verts.Add(n * 0.5f); normals.Add(n); uvs.Add(new Vector2(s / (float)slices, 0));
            verts.Add(n * 0.5f + Vector3.UnitY); normals.Add(n); uvs.Add(new Vector2(s / (float)slices, 1));
        }
        for (var s = 0; s < slices; s++)
        {
            var a = (ushort)(s * 2);
            idx.AddRange([a, (ushort)(a + 1), (ushort)(a + 2), (ushort)(a + 1), (ushort)(a + 3), (ushort)(a + 2)]);
        }
        foreach (var (y, ny) in new[] { (0f, -1f), (1f, 1f) })
        {
            var center = (ushort)verts.Count;
            verts.Add(new Vector3(0, y, 0)); normals.Add(new Vector3(0, ny, 0)); uvs.Add(new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= slices; s++)
            {
                var t = s / (float)slices * MathF.PI * 2;
                verts.Add(new Vector3(MathF.Cos(t) * 0.5f, y, MathF.Sin(t) * 0.5f)); normals.Add(new Vector3(0, ny, 0));
                uvs.Add(new Vector2(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f));
            }
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(center + 1 + s);
                if (ny > 0) idx.AddRange([center, (ushort)(a + 1), a]);
                else idx.AddRange([center, a, (ushort)(a + 1)]);
            }
        }
        return Upload(verts, normals, uvs, idx);
    }

    /// <summary>A capsule of diameter 1 and height 2: the cylinder mesh from y = −0.5 to 0.5 and the sphere mesh at
    /// each end, their triangles as they are (so it looks the same as the three drawn apart).</summary>
    public static Mesh Capsule(Mesh cylinder, Mesh sphere)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<ushort>();
        void Append(Mesh m, float dy)
        {
            var b = verts.Count;
            for (var i = 0; i < m.VertexCount; i++)
            {
                verts.Add(new Vector3(m.Vertices[i * 3], m.Vertices[i * 3 + 1] + dy, m.Vertices[i * 3 + 2]));
                normals.Add(new Vector3(m.Normals[i * 3], m.Normals[i * 3 + 1], m.Normals[i * 3 + 2]));
                uvs.Add(new Vector2(m.TexCoords[i * 2], m.TexCoords[i * 2 + 1]));
            }
            for (var i = 0; i < m.TriangleCount * 3; i++) idx.Add((ushort)(b + m.Indices[i]));
        }
        Append(cylinder, -0.5f);
        Append(sphere, 0.5f);
        Append(sphere, -0.5f);
        return Upload(verts, normals, uvs, idx);
    }

    /// <summary>The unit square from (0, 0) to (1, 1) in x and y, cut into <paramref name="n"/> × <paramref name="n"/>
    /// squares: the mesh of a box's face tile (<see cref="BoxTiles"/>), whose vertices are where it is lit.</summary>
    public static Mesh Grid(int n)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<ushort>();
        for (var j = 0; j <= n; j++)
            for (var i = 0; i <= n; i++)
            {
                verts.Add(new Vector3(i / (float)n, j / (float)n, 0));
                normals.Add(Vector3.UnitZ);
                uvs.Add(new Vector2(i / (float)n, j / (float)n));
            }
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                var a = (ushort)(j * (n + 1) + i);
                var b = (ushort)(a + n + 1);
                idx.AddRange([a, (ushort)(a + 1), (ushort)(b + 1), a, (ushort)(b + 1), b]);
            }
        return Upload(verts, normals, uvs, idx);
    }

    static Mesh Upload(List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs, List<ushort> idx)
    {
        var mesh = new Mesh
        {
            VertexCount = verts.Count,
            TriangleCount = idx.Count / 3,
        };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(verts.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(verts.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(verts.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(idx.Count * sizeof(ushort)));
        for (var i = 0; i < verts.Count; i++)
        {
            mesh.Vertices[i * 3] = verts[i].X; mesh.Vertices[i * 3 + 1] = verts[i].Y; mesh.Vertices[i * 3 + 2] = verts[i].Z;
            mesh.Normals[i * 3] = normals[i].X; mesh.Normals[i * 3 + 1] = normals[i].Y; mesh.Normals[i * 3 + 2] = normals[i].Z;
            mesh.TexCoords[i * 2] = uvs[i].X; mesh.TexCoords[i * 2 + 1] = uvs[i].Y;
        }
        for (var i = 0; i < idx.Count; i++) mesh.Indices[i] = idx[i];
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
