using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kv.Platform.Raylib.UI;

/// <summary>
/// The UI's quads of one frame, written straight into one vertex array and drawn by runs of one texture: the
/// immediate-mode path paid about a dozen native calls a quad and sent four separate arrays at every flush. The
/// quads draw with the batch's own default shader, the same corners, colours, texture coordinates and triangle
/// order (0-1-2, 0-2-3) as a quad of the immediate-mode batch, so the pixels are the same. Whatever draws through
/// the immediate-mode batch in between (particles, the fallback font, a scissor change) calls <see cref="Flush"/>
/// first, so the order on screen is kept.
/// </summary>
internal sealed unsafe class UiQuadStream
{
    [StructLayout(LayoutKind.Sequential)]
    internal struct Vertex
    {
        public float X, Y, Z, U, V;
        public uint Rgba; // r, g, b, a bytes in memory order
    }

    /// <summary>Quads the vertex array holds: the 16-bit indices reach 65,536 corners.</summary>
    public const int Capacity = 16384;

    private const int Stride = 24;
    // inside the depth range of the 2D projection; with depth testing off it changes no pixel
    private const float Depth = -0.5f;

    private readonly Vertex[] _vertices = new Vertex[Capacity * 4];
    private readonly List<(uint Texture, int First)> _runs = new();
    private int _quads, _drawn;
    private uint _vao, _vbo, _ebo;

    /// <summary>Quads written since the frame began (drawn or not).</summary>
    public int QuadCount => _quads;

    /// <summary>Runs of one texture written and not yet drawn.</summary>
    internal int PendingRuns => _runs.Count;

    /// <summary>The vertices written so far this frame, for inspection.</summary>
    internal ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, _quads * 4);

    /// <summary>Draws set aside by the last <see cref="Flush"/>: each a texture and its quads.</summary>
    internal List<(uint Texture, int First, int Count)>? Recorded { get; set; }

    /// <summary>Starts the frame's array from its beginning.</summary>
    public void Reset()
    {
        _quads = _drawn = 0;
        _runs.Clear();
    }

    public static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>A quad of corners a, b, c, d (drawn as triangles a-b-c and a-c-d) sampling <paramref name="texture"/>.</summary>
    public void Quad(uint texture, Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Vector2 d, Vector2 ud, uint rgba)
    {
        if (_quads == Capacity)
        {
            Flush();
            _quads = _drawn = 0;
        }
        if (_runs.Count == 0 || _runs[^1].Texture != texture) _runs.Add((texture, _quads));
        ref var v = ref _vertices[_quads * 4];
        Set(ref v, a, ua, rgba);
        Set(ref Unsafe(ref v, 1), b, ub, rgba);
        Set(ref Unsafe(ref v, 2), c, uc, rgba);
        Set(ref Unsafe(ref v, 3), d, ud, rgba);
        _quads++;
    }

    /// <summary>An upright quad from (xa, ya) with uv (ua, va) to (xb, yb) with (ub, vb), corners in the
    /// order top left, bottom left, bottom right, top right of the batch's quads.</summary>
    public void Rect(uint texture, float xa, float ya, float xb, float yb, float ua, float va, float ub, float vb, uint rgba) =>
        Quad(texture, new(xa, ya), new(ua, va), new(xa, yb), new(ua, vb), new(xb, yb), new(ub, vb), new(xb, ya), new(ub, va), rgba);

    /// <summary>One triangle, as a quad whose second triangle has no area (it draws no pixel).</summary>
    public void Triangle(uint texture, Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, uint rgba) =>
        Quad(texture, a, ua, b, ub, c, uc, c, uc, rgba);

    private static ref Vertex Unsafe(ref Vertex v, int i) => ref System.Runtime.CompilerServices.Unsafe.Add(ref v, i);

    private static void Set(ref Vertex v, Vector2 p, Vector2 uv, uint rgba)
    {
        v.X = p.X;
        v.Y = p.Y;
        v.Z = Depth;
        v.U = uv.X;
        v.V = uv.Y;
        v.Rgba = rgba;
    }

    /// <summary>Draws what was written since the last flush: the immediate-mode batch first (it holds what was
    /// sent before), then one draw per run of one texture.</summary>
    public void Flush()
    {
        if (_quads == _drawn)
        {
            _runs.Clear();
            return;
        }
        if (Recorded is { } rec)
        {
            for (var i = 0; i < _runs.Count; i++)
            {
                var end = i + 1 < _runs.Count ? _runs[i + 1].First : _quads;
                rec.Add((_runs[i].Texture, _runs[i].First, end - _runs[i].First));
            }
            _drawn = _quads;
            _runs.Clear();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (_vao == 0) Load();
        fixed (Vertex* p = &_vertices[_drawn * 4])
            Rlgl.UpdateVertexBuffer(_vbo, p, (_quads - _drawn) * 4 * Stride, _drawn * 4 * Stride);
        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // the batch's own uniforms: its model-view times projection, a white diffuse colour, texture unit 0
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], BatchMvp(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
        for (var i = 0; i < _runs.Count; i++)
        {
            var first = _runs[i].First;
            var end = i + 1 < _runs.Count ? _runs[i + 1].First : _quads;
            Rlgl.EnableTexture(_runs[i].Texture);
            Rlgl.DrawVertexArrayElements(first * 6, (end - first) * 6, null);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _drawn = _quads;
        _runs.Clear();
    }

    /// <summary>The batch's product of model-view and projection, term for term as the batch forms it, so the
    /// corners land where the batch puts them.</summary>
    internal static Matrix4x4 BatchMvp(in Matrix4x4 l, in Matrix4x4 r)
    {
        // the batch's matrices store m0..m15 column by column: m0 = M11, m1 = M21, m4 = M12 ...
        Matrix4x4 o;
        o.M11 = l.M11 * r.M11 + l.M21 * r.M12 + l.M31 * r.M13 + l.M41 * r.M14;
        o.M21 = l.M11 * r.M21 + l.M21 * r.M22 + l.M31 * r.M23 + l.M41 * r.M24;
        o.M31 = l.M11 * r.M31 + l.M21 * r.M32 + l.M31 * r.M33 + l.M41 * r.M34;
        o.M41 = l.M11 * r.M41 + l.M21 * r.M42 + l.M31 * r.M43 + l.M41 * r.M44;
        o.M12 = l.M12 * r.M11 + l.M22 * r.M12 + l.M32 * r.M13 + l.M42 * r.M14;
        o.M22 = l.M12 * r.M21 + l.M22 * r.M22 + l.M32 * r.M23 + l.M42 * r.M24;
        o.M32 = l.M12 * r.M31 + l.M22 * r.M32 + l.M32 * r.M33 + l.M42 * r.M34;
        o.M42 = l.M12 * r.M41 + l.M22 * r.M42 + l.M32 * r.M43 + l.M42 * r.M44;
        o.M13 = l.M13 * r.M11 + l.M23 * r.M12 + l.M33 * r.M13 + l.M43 * r.M14;
        o.M23 = l.M13 * r.M21 + l.M23 * r.M22 + l.M33 * r.M23 + l.M43 * r.M24;
        o.M33 = l.M13 * r.M31 + l.M23 * r.M32 + l.M33 * r.M33 + l.M43 * r.M34;
        o.M43 = l.M13 * r.M41 + l.M23 * r.M42 + l.M33 * r.M43 + l.M43 * r.M44;
        o.M14 = l.M14 * r.M11 + l.M24 * r.M12 + l.M34 * r.M13 + l.M44 * r.M14;
        o.M24 = l.M14 * r.M21 + l.M24 * r.M22 + l.M34 * r.M23 + l.M44 * r.M24;
        o.M34 = l.M14 * r.M31 + l.M24 * r.M32 + l.M34 * r.M33 + l.M44 * r.M34;
        o.M44 = l.M14 * r.M41 + l.M24 * r.M42 + l.M34 * r.M43 + l.M44 * r.M44;
        return o;
    }

    private void Load()
    {
        var locs = Rlgl.GetShaderLocsDefault();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, Capacity * 4 * Stride, true);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 12);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 20);
        var indices = new ushort[Capacity * 6];
        for (int q = 0, i = 0; q < Capacity; q++, i += 6)
        {
            var k = (ushort)(q * 4);
            indices[i] = k;
            indices[i + 1] = (ushort)(k + 1);
            indices[i + 2] = (ushort)(k + 2);
            indices[i + 3] = k;
            indices[i + 4] = (ushort)(k + 2);
            indices[i + 5] = (ushort)(k + 3);
        }
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
}
