using System.Numerics;
using Raylib_cs;

namespace Kv.Platform.Raylib;

/// <summary>
/// Indexed primitive meshes. Shared vertices matter under a software rasteriser, which shades each
/// unique vertex once; Raylib's own sphere and cylinder repeat every vertex per triangle.
/// </summary>
internal static unsafe class MeshBuilder
{
    /// <summary>The sphere's rings and slices and the cylinder's slices at each level of detail, least first.</summary>
    public static readonly (int Rings, int Slices, int CylinderSlices)[] Detail = [(3, 4, 4), (6, 8, 6), (8, 10, 10), (14, 18, 18)];

    /// <summary>A sphere of diameter 1 centred on the origin, each point once: one vertex at each pole and no
    /// repeated seam (the texture coordinates are the ring and slice fractions; nothing drawn on a sphere reads
    /// them), since a software rasteriser shades every distinct vertex.</summary>
    public static Mesh Sphere(int rings, int slices) => Upload(SphereGeometry(rings, slices));

    internal static Geometry SphereGeometry(int rings, int slices)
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
        return new Geometry(verts, normals, uvs, idx);
    }

    /// <summary>A capped cylinder of diameter 1 from y = 0 to y = 1.</summary>
    public static Mesh Cylinder(int slices) => Upload(CylinderGeometry(slices));

    internal static Geometry CylinderGeometry(int slices)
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
        return new Geometry(verts, normals, uvs, idx);
    }

    /// <summary>A capsule of diameter 1 and height 2 at a level of <see cref="Detail"/>: the cylinder mesh from
    /// y = −0.5 to 0.5 and the sphere mesh at each end. With <paramref name="solid"/> the faces that lie inside the
    /// capsule go (the cylinder's end discs, each cap's rings below its equator): an opaque capsule looks the same
    /// without them, and a software rasteriser sets up every triangle it is sent. Without it the triangles stay as
    /// they are, so a see-through capsule looks the same as the three drawn apart.</summary>
    public static Mesh Capsule(int detail, bool solid = false) => Upload(CapsuleGeometry(detail, solid));

    internal static Geometry CapsuleGeometry(int detail, bool solid)
    {
        var (rings, slices, cylinder) = Detail[detail];
        // the inner faces hide exactly only where the caps' equators are rings on the cylinder's own edge; elsewhere
        // a sliver of a cylinder end or of a cap's lower ring shows, and the faces stay
        return CapsuleGeometry(CylinderGeometry(cylinder), SphereGeometry(rings, slices), solid && rings % 2 == 0 && slices == cylinder);
    }

    static Geometry CapsuleGeometry(Geometry cylinder, Geometry sphere, bool solid)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var idx = new List<ushort>();
        // keep(a, b, c): whether a triangle of the part, by its corners' heights there, stays
        void Append(Geometry part, float dy, Func<float, float, float, bool> keep)
        {
            var at = new Dictionary<int, ushort>();
            ushort Vertex(int i)
            {
                if (at.TryGetValue(i, out var v)) return v;
                v = (ushort)verts.Count;
                verts.Add(part.Verts[i] + new Vector3(0, dy, 0));
                normals.Add(part.Normals[i]);
                uvs.Add(part.Uvs[i]);
                at[i] = v;
                return v;
            }
            for (var t = 0; t < part.Idx.Count; t += 3)
            {
                int a = part.Idx[t], b = part.Idx[t + 1], c = part.Idx[t + 2];
                if (!keep(part.Verts[a].Y, part.Verts[b].Y, part.Verts[c].Y)) continue;
                idx.Add(Vertex(a));
                idx.Add(Vertex(b));
                idx.Add(Vertex(c));
            }
        }
        const float Eps = 1e-5f;
        static bool All(float a, float b, float c) => true;
        // the cylinder's sides only: an end disc lies flat at y = 0 or 1, inside a cap
        Append(cylinder, -0.5f, solid ? static (a, b, c) => !(a == b && b == c) : All);
        // the top cap keeps what reaches above its equator, the bottom one what reaches below
        Append(sphere, 0.5f, solid ? static (a, b, c) => MathF.Max(a, MathF.Max(b, c)) > Eps : All);
        Append(sphere, -0.5f, solid ? static (a, b, c) => MathF.Min(a, MathF.Min(b, c)) < -Eps : All);
        return new Geometry(verts, normals, uvs, idx);
    }

    /// <summary>A mesh's points, their normals and texture coordinates, and its triangles (three indices each).</summary>
    internal readonly record struct Geometry(List<Vector3> Verts, List<Vector3> Normals, List<Vector2> Uvs, List<ushort> Idx);

    static Mesh Upload(Geometry g)
    {
        var (verts, normals, uvs, idx) = g;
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
