using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;

namespace Kv.Platform.Raylib;

/// <summary>
/// Draws the world of the current host, camera by camera in depth order: primitives lit by our
/// shader with fog, outlines as inverted hulls, blob shadows and particles as soft discs, each camera
/// into its viewport (or its render texture). Nothing here changes game state. The world is
/// left-handed; we hand OpenGL our own view and projection matrices, which mirrors winding, so the
/// cull face is swapped while drawing.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    RShader _shader;
    RMaterial _material;
    Mesh _cube, _plane;
    readonly Mesh[] _spheres = new Mesh[4];
    readonly Mesh[] _cylinders = new Mesh[4];
    readonly Mesh[] _capsules = new Mesh[4];
    readonly Mesh[] _solidCapsules = new Mesh[4];
    int _lod;
    float _pixelsPerUnitAtOne;
    bool _orthographic;
    RShader _instShaderNoPoints, _instShaderSmall;
    int[] _instLocsNoPoints = [], _instLocsSmall = [];
    // the instanced programs with point lights, one for each count of lights (1 to 4): a fixed count unrolls the
    // light loop, and each light's values are then read once for all pixels rather than once a pixel
    readonly RShader[] _litShaders = new RShader[4];
    readonly int[][] _litLocs = new int[4][];
    int _pointCount;
    // opaque spheres as flat triangles facing the camera (see WorldShader.ImpostorVertex), one program for each count
    // of point lights (0 to 4), each with its vertex array over the one shared buffer; the vertices of the spheres no
    // point light reaches fill the array from the front, the others from the back
    readonly RShader[] _impShaders = new RShader[5];
    readonly int[][] _impLocs = new int[5][];
    readonly int[] _impMvp = new int[5];
    readonly int[][] _impDepthLocs = new int[5][];
    readonly int[] _impAttrib = new int[5];
    readonly uint[] _impVaos = new uint[5];
    uint _impVbo;
    int _impVboBytes;
    Matrix4x4[] _impVerts = new Matrix4x4[3 * 256];
    int _impFar, _impNear;
    // batches: 0 cube, 1 plane, 2..5 sphere by detail, 6..9 cylinder by detail, 10..13 capsule by detail, and
    // the same again (14..27) for small shapes; matrices as uploaded, and whether a batch holds a
    // shape that is not opaque
    const int Kinds = 14;
    readonly Matrix4x4[][] _batches = [.. Enumerable.Range(0, 2 * Kinds).Select(_ => new Matrix4x4[64])];
    readonly int[] _batchCounts = new int[2 * Kinds];
    readonly bool[] _batchBlends = new bool[2 * Kinds];
    // per batched shape: whether some point light reaches its bounds; the shapes of an opaque batch that none
    // reaches are drawn without the per-pixel light loop (it would add nothing to them)
    readonly bool[][] _batchReached = [.. Enumerable.Range(0, 2 * Kinds).Select(_ => new bool[64])];
    // per large box: its world box, to bound on screen where a light can fall on it (see DrawLitByCells)
    (Vector3 Min, Vector3 Max)[] _largeBoxes = new (Vector3, Vector3)[64];

    // a shape no wider than this (world units) takes its fog per vertex: across so little depth the fog does not
    // change the picture, and a software rasteriser then carries four values to each pixel instead of seven
    const float SmallRadius = 2f;
    Matrix4x4[] _split = new Matrix4x4[64];
    // where each of the split shapes a light reaches can show on screen (large batches)
    (int X0, int Y0, int X1, int Y1)[] _splitRects = new (int, int, int, int)[64];
    Texture2D _dot;
    // large opaque boxes as tiles lit per vertex (see BoxTiles): the grid meshes, a program for each count of point
    // lights (0 to 4), and the tiles' instance buffer (two matrices a tile)
    BoxTiles _boxTiles = null!;
    readonly Mesh[] _grids = new Mesh[4];
    readonly RShader[] _tileShaders = new RShader[5];
    readonly int[][] _tileLocs = new int[5][];
    uint _tileVbo;
    int _tileVboBytes;
    Vector3 _sunDir, _sunColor, _ambient;
    int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFogColor, _locFogDensity, _locMode, _locEmission;
    bool _loaded;
    readonly List<Camera> _cameras = [];
    readonly Dictionary<RenderTexture, RenderTexture2D> _targets = [];
    readonly ModelPass _models = new();

    /// <summary>Primitives drawn in the last frame (all cameras).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draw calls and vertices handed to OpenGL over all frames so far (a developer's count: the
    /// software rasteriser shades every vertex of a draw in the calling thread).</summary>
    public (long Frames, long Draws, long Vertices) Submitted => (_frames, _draws, _vertices);
    long _frames, _draws, _vertices;

    // the meshes instanced draws take: one per batch kind, then the opaque capsules without their inner faces
    const int MeshSlots = Kinds + 4;
    Mesh MeshOf(int slot) => slot switch { 0 => _cube, 1 => _plane, < 6 => _spheres[slot - 2], < 10 => _cylinders[slot - 6], < Kinds => _capsules[slot - 10], _ => _solidCapsules[slot - Kinds] };

    // the mesh slot of a batch kind: an opaque batch of capsules needs no faces inside them
    static int SlotOf(int kind, bool blend) => kind >= 10 && !blend ? Kinds + kind - 10 : kind;

    // per mesh (batch kind): a vertex buffer of instance matrices kept from frame to frame, its size, and the
    // attribute location the mesh's vertex array reads it at (-1: not yet)
    readonly uint[] _instVbos = new uint[MeshSlots];
    readonly int[] _instVboBytes = new int[MeshSlots];
    readonly int[] _instLocs = [.. Enumerable.Repeat(-1, MeshSlots)];
    // the camera each instanced program last had its view and projection set for
    readonly Dictionary<uint, int> _mvpCamera = [];
    int _cameraCount;

    /// <summary>One instanced draw of a mesh. The matrices go into the mesh's own instance buffer, which its vertex
    /// array reads, and the program gets the camera's matrix once: no buffer is made or freed, no vertex layout
    /// or texture changes, per draw (a software rasteriser pays for each in the calling thread). Leaves the
    /// program bound; <see cref="EndInstanced"/> unbinds.</summary>
    void Instanced(int kind, RShader shader, Matrix4x4* models, int count)
    {
        var mesh = MeshOf(kind);
        _draws++;
        _vertices += (long)mesh.VertexCount * count;
        var bytes = count * sizeof(Matrix4x4);
        var loc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (bytes > _instVboBytes[kind])
        {
            if (_instVbos[kind] != 0) Rlgl.UnloadVertexBuffer(_instVbos[kind]);
            var size = Math.Max(_instVboBytes[kind], 16 * sizeof(Matrix4x4));
            while (size < bytes) size *= 2;
            _instVbos[kind] = Rlgl.LoadVertexBuffer(null, size, true);
            _instVboBytes[kind] = size;
            _instLocs[kind] = -1;
        }
        Rlgl.UpdateVertexBuffer(_instVbos[kind], models, bytes, 0);
        if (_instLocs[kind] != loc && loc >= 0)
        {
            // the buffer bound just above is what the attributes read
            for (var col = 0; col < 4; col++)
            {
                Rlgl.SetVertexAttribute((uint)(loc + col), 4, GlFloat, false, sizeof(Matrix4x4), col * 16);
                Rlgl.EnableVertexAttribute((uint)(loc + col));
                Rlgl.SetVertexAttributeDivisor((uint)(loc + col), 1);
            }
            _instLocs[kind] = loc;
        }
        Rlgl.EnableShader(shader.Id);
        if (!_mvpCamera.TryGetValue(shader.Id, out var cam) || cam != _cameraCount)
        {
            _mvpCamera[shader.Id] = _cameraCount;
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(_viewProj));
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        Rlgl.DisableVertexArray();
    }

    static void EndInstanced()
    {
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    void Single(Mesh mesh, Matrix4x4 model)
    {
        _draws++;
        _vertices += mesh.VertexCount;
        Raylib_cs.Raylib.DrawMesh(mesh, _material, model);
    }

    void Load()
    {
        if (_loaded) return;
        _loaded = true;
        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(WorldShader.Vertex, WorldShader.Fragment);
        _locLightDir = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambient");
        _locViewPos = Raylib_cs.Raylib.GetShaderLocation(_shader, "viewPos");
        _locFogColor = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogDensity = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogDensity");
        _locMode = Raylib_cs.Raylib.GetShaderLocation(_shader, "mode");
        _locEmission = Raylib_cs.Raylib.GetShaderLocation(_shader, "emission");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        for (var k = 0; k < 4; k++) (_litShaders[k], _litLocs[k]) = LoadInstanced(WorldShader.InstancedVertex, WorldShader.InstancedFragmentLit(k + 1));
        (_instShaderNoPoints, _instLocsNoPoints) = LoadInstanced(WorldShader.InstancedVertex, WorldShader.InstancedFragmentNoPoints);
        (_instShaderSmall, _instLocsSmall) = LoadInstanced(WorldShader.InstancedVertexFogged, WorldShader.InstancedFragmentFlat);
        for (var k = 0; k < 5; k++)
        {
            (_impShaders[k], _impLocs[k]) = LoadLit(WorldShader.ImpostorVertex, WorldShader.ImpostorFragment(k));
            _impMvp[k] = Raylib_cs.Raylib.GetShaderLocation(_impShaders[k], "mvp");
            _impAttrib[k] = Raylib_cs.Raylib.GetShaderLocationAttrib(_impShaders[k], "sphereTransform");
            _impDepthLocs[k] = [.. new[] { "depthEye", "depthZ", "depthW" }.Select(n => Raylib_cs.Raylib.GetShaderLocation(_impShaders[k], n))];
        }
        for (var k = 0; k < 5; k++)
        {
            var sh = Raylib_cs.Raylib.LoadShaderFromMemory(WorldShader.TileVertex(k), WorldShader.InstancedFragmentFlat);
            _tileShaders[k] = sh;
            _tileLocs[k] = [.. new[] { "viewPos", "fogColor", "fogDensity", "mvp" }.Select(n => Raylib_cs.Raylib.GetShaderLocation(sh, n))];
        }
        _pointLocs = [.. new[] { _shader }.Concat(_litShaders).Concat(_impShaders.Skip(1)).Concat(_tileShaders.Skip(1)).Select(sh => new[] { "pointCount", "pointPos", "pointColor", "pointRange" }.Select(u => Raylib_cs.Raylib.GetShaderLocation(sh, u)).ToArray())];
        _cube = Raylib_cs.Raylib.GenMeshCube(1, 1, 1);
        _boxTiles = new BoxTiles(new ReadOnlySpan<Vector3>(_cube.Vertices, _cube.VertexCount), new ReadOnlySpan<ushort>(_cube.Indices, _cube.TriangleCount * 3));
        for (var l = 0; l < _grids.Length; l++) _grids[l] = MeshBuilder.Grid(BoxTiles.Sides[l]);
        for (var l = 0; l < 4; l++)
        {
            // four levels of detail by size on screen: software rasterisers pay for every triangle
            var (rings, slices, cylinderSlices) = MeshBuilder.Detail[l];
            _spheres[l] = MeshBuilder.Sphere(rings, slices);
            _cylinders[l] = MeshBuilder.Cylinder(cylinderSlices);
            // a capsule: the unit cylinder and two caps in one mesh, one instance instead of three
            _capsules[l] = MeshBuilder.Capsule(l);
            _solidCapsules[l] = MeshBuilder.Capsule(l, solid: true);
        }
        _plane = Raylib_cs.Raylib.GenMeshPlane(10, 10, 1, 1);
        var img = Raylib_cs.Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        _dot = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>A program and the locations of its sun, eye and fog uniforms, in the order <see cref="SetLights"/> sets them.</summary>
    static (RShader, int[]) LoadLit(string vertex, string fragment)
    {
        var sh = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        return (sh, [.. new[] { "lightDir", "lightColor", "ambient", "viewPos", "fogColor", "fogDensity" }.Select(n => Raylib_cs.Raylib.GetShaderLocation(sh, n))]);
    }

    /// <summary>An instanced program (see <see cref="Instanced"/>): its camera matrix and instance attribute kept in
    /// the program's own location table.</summary>
    static (RShader, int[]) LoadInstanced(string vertex, string fragment)
    {
        var (sh, locs) = LoadLit(vertex, fragment);
        sh.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib_cs.Raylib.GetShaderLocation(sh, "mvp");
        sh.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(sh, "instanceTransform");
        return (sh, locs);
    }

    /// <summary>The texture a camera renders into, for a UI image to show (flipped vertically, as render textures are).</summary>
    public bool TryGetTexture(RenderTexture target, out Texture2D texture)
    {
        if (_targets.TryGetValue(target, out var rt)) { texture = rt.Texture; return true; }
        texture = default;
        return false;
    }

    /// <summary>What the frame's drawing needs that sends nothing to the GL: the cameras and what the model pass
    /// finds (called by <see cref="Draw"/> when not called before it).</summary>
    public void Prepare()
    {
        _prepared = true;
        _cameras.Clear();
        foreach (var c in WorldRegistry.Of<Camera>())
            if (c.IsActiveAndEnabled) _cameras.Add(c);
        // render-texture cameras first, so a UI image drawn later this frame shows this frame's picture
        _cameras.Sort(static (a, b) =>
        {
            var ta = a.TargetTexture is null ? 1 : 0;
            var tb = b.TargetTexture is null ? 1 : 0;
            return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
        });
        _models.Run();
    }

    bool _prepared;

    /// <summary>Draws every camera of the world. Call between BeginDrawing and the UI pass.</summary>
    public void Draw()
    {
        Load();
        if (!_prepared) Prepare();
        _prepared = false;
        DrawnLastFrame = 0;
        _frames++;
        foreach (var cam in _cameras) DrawCamera(cam);
    }

    void DrawCamera(Camera cam)
    {
        int fbW, fbH;
        RenderTexture2D? target = null;
        if (cam.TargetTexture is { } tex)
        {
            if (!_targets.TryGetValue(tex, out var rt) || rt.Texture.Width != tex.Width || rt.Texture.Height != tex.Height)
            {
                if (_targets.TryGetValue(tex, out var old)) Raylib_cs.Raylib.UnloadRenderTexture(old);
                rt = Raylib_cs.Raylib.LoadRenderTexture(tex.Width, tex.Height);
                _targets[tex] = rt;
            }
            target = rt;
            fbW = tex.Width;
            fbH = tex.Height;
        }
        else
        {
            fbW = Raylib_cs.Raylib.GetRenderWidth();
            fbH = Raylib_cs.Raylib.GetRenderHeight();
        }
        var r = cam.Rect;
        var px = (int)MathF.Round(Math.Clamp(r.X, 0, 1) * fbW);
        var py = (int)MathF.Round(Math.Clamp(r.Y, 0, 1) * fbH);
        var pw = (int)MathF.Round(Math.Clamp(r.X + r.Width, 0, 1) * fbW) - px;
        var ph = (int)MathF.Round(Math.Clamp(r.Y + r.Height, 0, 1) * fbH) - py;
        if (pw <= 0 || ph <= 0) return; // an empty rectangle: no 3D view

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        if (target is { } t) Raylib_cs.Raylib.BeginTextureMode(t);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(px, py, pw, ph);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px, py, pw, ph);
        if (cam.ClearFlags == CameraClearFlags.SolidColor) Raylib_cs.Raylib.ClearBackground(ToRl(cam.BackgroundColor));
        else if (cam.ClearFlags == CameraClearFlags.Depth)
        {
            // a clear with colour writes masked off clears only depth: this camera draws over the last one's picture
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        var eye = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        var view = CameraMath.View(eye, rot);
        var proj = cam.Projection(pw / (float)ph);
        var viewProj = view * proj;
        var camForward = Vector3.Transform(Vector3.UnitZ, rot);
        _orthographic = cam.Orthographic;
        _pixelsPerUnitAtOne = _orthographic
            ? ph * 0.5f / MathF.Max(cam.OrthographicSize, 1e-6f)
            : ph * 0.5f / MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetLights(eye, RenderSettings.FogDensityFor(cam));
        _viewProj = viewProj;
        _frustum = new Frustum(viewProj);
        _view = (px, py, pw, ph);
        SetImpostorDepth(eye, viewProj);
        _cameraCount++;
        SetPointLights(viewProj);
        _boxTiles.Begin(eye, camForward, _orthographic, _sunDir, _sunColor, _ambient, _pointPos, _pointColor, _pointRange, _pointCount);

        var mask = cam.CullingMask;
        // only a renderer enabled on an active object draws, and the registry's watched list holds every such one (in
        // creation order, as the full list): the thousands parked off (pools, hidden models) are not even read
        var renderers = GameHost.Current.GetOrAddSystem<WorldRegistry>().Watched();
        Rlgl.EnableBackfaceCulling();
        foreach (var pr in renderers)
        {
            if (!pr.IsActiveAndEnabled || (mask & (1 << (pr.GameObject.Layer & 31))) == 0) continue;
            var model = ModelMatrix(pr, out var radius);
            var center = model.Translation;
            if (!_frustum.Sees(center, radius)) continue;
            // size on screen picks the detail; a shape under about a pixel is not drawn at all
            var depth = MathF.Max(Vector3.Dot(center - eye, camForward), cam.NearClipPlane);
            var pixels = _orthographic ? radius * _pixelsPerUnitAtOne : radius * _pixelsPerUnitAtOne / depth;
            if (pixels < 1.2f) continue;
            _lod = pixels < 6 ? 0 : pixels < 18 ? 1 : pixels < 50 ? 2 : 3;
            var flash = _models.FlashOf(pr);
            DrawnLastFrame++;
            if (!pr.Shader.IsLit)
            {
                // flat and blended: after every solid shape
                _overlays.Add((pr, null, model, _lod));
                continue;
            }
            foreach (var extra in pr.Overlays) _overlays.Add((pr, extra, model, _lod));
            if (_models.OutlineOf(pr) is { } ol)
            {
                // the hull: the shape grown by the outline width, only its inner faces, in flat colour
                Rlgl.SetCullFace(1);
                var grow = OutlineScale(pr, ol.Width);
                SetMode(1, default);
                DrawShape(pr.Shape, grow * model, ol.Color);
                Rlgl.SetCullFace(0);
                SetMode(0, new Color(pr.Emission.R + flash, pr.Emission.G + flash, pr.Emission.B + flash));
                DrawShape(pr.Shape, model, pr.Color);
                continue;
            }
            var glow = MathF.Max(MathF.Max(pr.Emission.R, pr.Emission.G), pr.Emission.B) + flash;
            // a material drawn over the shape needs the mesh under it (a hair outside a mesh sphere is still inside the true one)
            if (pr.Shape == PrimitiveShape.Sphere && pr.Color.A >= 1f && pr.Overlays.Count == 0 && ImpostorFits(model, Vector3.Distance(center, eye), depth - cam.NearClipPlane))
            {
                AddImpostor(model, pr.Color, glow, center, radius);
                continue;
            }
            Batch(pr.Shape, model, pr.Color, glow, center, radius);
        }
        Rlgl.SetCullFace(0);
        FlushBatches();
        DrawOverlays();
        Rlgl.SetCullFace(1);
        Rlgl.DrawRenderBatchActive();

        // soft discs: shadows on the floor, then particles facing the camera
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawShadows(mask, viewProj, eye);
        Rlgl.DrawRenderBatchActive();
        // particles glow: added to what lies behind them
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawParticles(mask, viewProj, eye, rot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();

        if (target is not null) Raylib_cs.Raylib.EndTextureMode();
        Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    // flat renderers and materials drawn over shapes, this camera: the renderer, the material (null: its own), where, detail
    readonly List<(PrimitiveRenderer Renderer, Material? Material, Matrix4x4 Model, int Lod)> _overlays = [];

    /// <summary>Blended over the solid picture, in draw order; an overlay sits a hair outside its shape so it wins the
    /// depth test, and writes depth so the overlapping parts of one capsule are not blended twice.</summary>
    void DrawOverlays()
    {
        if (_overlays.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var (pr, material, model, lod) in _overlays)
        {
            var shader = material?.Shader ?? pr.Shader;
            var color = material?.DrawColor ?? pr.Color;
            if (color.A <= 0.002f) continue; // a clear overlay (a hit tint at rest) draws nothing
            _lod = lod;
            var m = material is null ? model : Matrix4x4.CreateScale(1.004f) * model;
            SetMode(shader.IsLit ? 0 : 1, default);
            DrawShape(pr.Shape, m, color);
        }
        _overlays.Clear();
        Rlgl.DrawRenderBatchActive();
    }

    readonly Vector3[] _pointPos = new Vector3[4];
    readonly Vector3[] _pointColor = new Vector3[4];
    readonly float[] _pointRange = new float[4];
    int[][] _pointLocs = [];
    // what the programs were last given (see SetPointLights, SetLights, SetImpostorDepth)
    readonly Vector3[] _lastPointPos = new Vector3[4];
    readonly Vector3[] _lastPointColor = new Vector3[4];
    readonly float[] _lastPointRange = new float[4];
    int _lastPointCount;
    bool _pointsSet, _sunSet, _depthSet;
    (Vector3 Dir, Vector3 Color, Vector3 Ambient, Vector3 Eye, Vector3 Fog, float Density) _lastSun;
    (Vector2 EyeClip, Vector3 Z, Vector3 W) _lastDepth;

    /// <summary>The first four enabled point lights whose reach meets the view (creation order).</summary>
    void SetPointLights(Matrix4x4 viewProj)
    {
        Array.Clear(_pointColor);
        Array.Clear(_pointRange);
        var n = 0;
        foreach (var l in WorldRegistry.Of<Light>())
        {
            if (n == 4) break;
            if (!l.IsActiveAndEnabled || l.Type != LightType.Point || l.Range <= 0) continue;
            var p = l.Transform.Position;
            if (!_frustum.Sees(p, l.Range)) continue;
            _pointPos[n] = p;
            _pointColor[n] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity * 0.25f;
            _pointRange[n] = l.Range;
            n++;
        }
        _pointCount = n;
        // the programs keep their values: the same lights as the last camera's need no new ones
        if (_pointsSet && n == _lastPointCount && _pointPos.AsSpan().SequenceEqual(_lastPointPos) && _pointColor.AsSpan().SequenceEqual(_lastPointColor)
            && _pointRange.AsSpan().SequenceEqual(_lastPointRange)) return;
        _pointsSet = true;
        _lastPointCount = n;
        Array.Fill(_litMasks, -1);
        if (n > 0) _litMasks[n - 1] = (1 << n) - 1;
        _pointPos.CopyTo(_lastPointPos);
        _pointColor.CopyTo(_lastPointColor);
        _pointRange.CopyTo(_lastPointRange);
        for (var k = 0; k < _pointLocs.Length; k++)
        {
            // the plain program, then the instanced ones with 1 to 4 lights, the flat spheres' and the tiles' with 1 to 4
            var sh = k == 0 ? _shader : k <= 4 ? _litShaders[k - 1] : k <= 8 ? _impShaders[k - 4] : _tileShaders[k - 8];
            var locs = _pointLocs[k];
            if (k == 0) Raylib_cs.Raylib.SetShaderValue(sh, locs[0], n, ShaderUniformDataType.Int);
            if (n == 0 || (k > 0 && (k - 1) % 4 + 1 != n)) continue;
            Raylib_cs.Raylib.SetShaderValueV(sh, locs[1], _pointPos, ShaderUniformDataType.Vec3, 4);
            Raylib_cs.Raylib.SetShaderValueV(sh, locs[2], _pointColor, ShaderUniformDataType.Vec3, 4);
            Raylib_cs.Raylib.SetShaderValueV(sh, locs[3], _pointRange, ShaderUniformDataType.Float, 4);
        }
    }

    void SetLights(Vector3 eye, float density)
    {
        var dir = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
        var color = new Vector3(0.9f, 0.88f, 0.8f);
        foreach (var l in WorldRegistry.Of<Light>())
        {
            if (!l.IsActiveAndEnabled || l.Type != LightType.Directional) continue;
            dir = l.Transform.Forward;
            color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            break;
        }
        var amb = RenderSettings.AmbientLight;
        var ambient = new Vector3(amb.R, amb.G, amb.B);
        var fog = RenderSettings.FogColor;
        var fogColor = new Vector3(fog.R, fog.G, fog.B);
        _fogColor = fogColor;
        _fogDensity = density;
        (_sunDir, _sunColor, _ambient) = (dir, color, ambient);
        var sun = (dir, color, ambient, eye, fogColor, density);
        if (_sunSet && sun == _lastSun) return;
        _sunSet = true;
        _lastSun = sun;
        Raylib_cs.Raylib.SetShaderValue(_shader, _locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, _locFogDensity, density, ShaderUniformDataType.Float);
        for (var k = 0; k < 11; k++)
        {
            var (sh, locs) = k == 0 ? (_instShaderNoPoints, _instLocsNoPoints) : k == 1 ? (_instShaderSmall, _instLocsSmall)
                : k < 6 ? (_litShaders[k - 2], _litLocs[k - 2]) : (_impShaders[k - 6], _impLocs[k - 6]);
            Raylib_cs.Raylib.SetShaderValue(sh, locs[0], dir, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(sh, locs[1], color, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(sh, locs[2], ambient, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(sh, locs[3], eye, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(sh, locs[4], fogColor, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(sh, locs[5], density, ShaderUniformDataType.Float);
        }
        for (var k = 0; k < _tileShaders.Length; k++)
        {
            var (sh, locs) = (_tileShaders[k], _tileLocs[k]);
            Raylib_cs.Raylib.SetShaderValue(sh, locs[0], eye, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(sh, locs[1], fogColor, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(sh, locs[2], density, ShaderUniformDataType.Float);
        }
    }

    Vector3 _fogColor;
    float _fogDensity;
    int _mode = -1;
    Vector3 _emission = new(-1);

    void SetMode(int mode, Color emission)
    {
        if (mode != _mode)
        {
            _mode = mode;
            Raylib_cs.Raylib.SetShaderValue(_shader, _locMode, mode, ShaderUniformDataType.Int);
        }
        var e = new Vector3(emission.R, emission.G, emission.B);
        if (e != _emission)
        {
            _emission = e;
            Raylib_cs.Raylib.SetShaderValue(_shader, _locEmission, e, ShaderUniformDataType.Vec3);
        }
    }

    void DrawShape(PrimitiveShape shape, Matrix4x4 model, Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        switch (shape)
        {
            case PrimitiveShape.Box:
                Single(_cube, Matrix4x4.Transpose(model));
                break;
            case PrimitiveShape.Sphere:
                Single(_spheres[_lod], Matrix4x4.Transpose(model));
                break;
            case PrimitiveShape.Plane:
                Single(_plane, Matrix4x4.Transpose(model));
                break;
            case PrimitiveShape.Cylinder:
                // unit cylinder: diameter 1, height 2, centred (the mesh starts at its base)
                Single(_cylinders[_lod], Matrix4x4.Transpose(Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateTranslation(0, -1, 0) * model));
                break;
            default:
                // capsule: diameter 1, height 2 — a unit cylinder and two caps
                Single(_cylinders[_lod], Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, -0.5f, 0) * model));
                Single(_spheres[_lod], Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, 0.5f, 0) * model));
                Single(_spheres[_lod], Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, -0.5f, 0) * model));
                break;
        }
    }

    void Batch(PrimitiveShape shape, Matrix4x4 model, Color color, float glow, Vector3 center, float radius)
    {
        // colour rides in the transform's spare column (see the instanced shader)
        var alpha = MathF.Round(Math.Clamp(color.A, 0, 1) * 255);
        var packedAlpha = alpha + Math.Clamp(glow, 0, 0.99f);
        var batch = shape switch
        {
            PrimitiveShape.Box => 0,
            PrimitiveShape.Plane => 1,
            PrimitiveShape.Sphere => 2 + _lod,
            PrimitiveShape.Cylinder => 6 + _lod,
            _ => 10 + _lod,
        };
        if (radius <= SmallRadius) batch += Kinds;
        if (shape == PrimitiveShape.Cylinder) model = s_cylinderBase * model;
        model.M14 = color.R; model.M24 = color.G; model.M34 = color.B; model.M44 = packedAlpha;
        if (batch == 0 && alpha >= 255 && _boxTiles.Add(model, _frustum)) return;
        ref var list = ref _batches[batch];
        ref var n = ref _batchCounts[batch];
        if (n == list.Length)
        {
            Array.Resize(ref list, n * 2);
            Array.Resize(ref _batchReached[batch], n * 2);
            if (batch == 0) Array.Resize(ref _largeBoxes, n * 2);
        }
        _batchReached[batch][n] = Reached(center, radius);
        if (batch == 0) _largeBoxes[n] = WorldBox(shape, model);
        // as the shader reads it: the instance buffer takes the matrices as they lie here
        list[n++] = model;
        if (alpha < 255) _batchBlends[batch] = true;
        _batchLargest[batch] = MathF.Max(_batchLargest[batch], radius);
    }

    /// <summary>The world box of a shape (its model already holds the cylinder's base).</summary>
    static (Vector3 Min, Vector3 Max) WorldBox(PrimitiveShape shape, Matrix4x4 model)
    {
        var half = shape switch
        {
            PrimitiveShape.Plane => new Vector3(5, 0, 5),
            PrimitiveShape.Cylinder or PrimitiveShape.Capsule => new Vector3(0.5f, 1, 0.5f),
            _ => new Vector3(0.5f),
        };
        var c = model.Translation;
        var e = new Vector3(
            MathF.Abs(model.M11) * half.X + MathF.Abs(model.M21) * half.Y + MathF.Abs(model.M31) * half.Z,
            MathF.Abs(model.M12) * half.X + MathF.Abs(model.M22) * half.Y + MathF.Abs(model.M32) * half.Z,
            MathF.Abs(model.M13) * half.X + MathF.Abs(model.M23) * half.Y + MathF.Abs(model.M33) * half.Z);
        return (c - e, c + e);
    }

    // unit cylinder: diameter 1, height 2, centred (the mesh starts at its base)
    static readonly Matrix4x4 s_cylinderBase = Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateTranslation(0, -1, 0);

    /// <summary>Whether a sphere meets the reach of one of this camera's point lights.</summary>
    bool Reached(Vector3 center, float radius)
    {
        for (var k = 0; k < _pointCount; k++)
        {
            var reach = _pointRange[k] + radius;
            if (Vector3.DistanceSquared(center, _pointPos[k]) < reach * reach) return true;
        }
        return false;
    }

    /// <summary>Whether a sphere may be drawn flat (<see cref="WorldShader.ImpostorVertex"/>): seen in perspective, its
    /// axes square to each other (its longest axis then bounds it) and none flat, and far enough off that its
    /// triangle stays clear of the near plane.
    /// <paramref name="ahead"/> is its centre's depth beyond the near plane.</summary>
    bool ImpostorFits(in Matrix4x4 m, float distance, float ahead)
    {
        if (_orthographic) return false;
        var a = new Vector3(m.M11, m.M12, m.M13);
        var b = new Vector3(m.M21, m.M22, m.M23);
        var c = new Vector3(m.M31, m.M32, m.M33);
        float la = a.LengthSquared(), lb = b.LengthSquared(), lc = c.LengthSquared();
        var longest = MathF.Max(MathF.Max(la, lb), lc);
        if (MathF.Min(MathF.Min(la, lb), lc) < longest * 1e-4f) return false;
        const float Square = 1e-3f; // cosines this small: the axes stand square
        float ab = Vector3.Dot(a, b), bc = Vector3.Dot(b, c), ca = Vector3.Dot(c, a);
        if (ab * ab > Square * Square * la * lb || bc * bc > Square * Square * lb * lc || ca * ca > Square * Square * lc * la) return false;
        var r = 0.5f * MathF.Sqrt(longest);
        return distance > 3 * r && ahead > 3 * r;
    }

    void AddImpostor(Matrix4x4 model, Color color, float glow, Vector3 center, float radius)
    {
        var verts = _impVerts;
        if (3 * (_impFar + _impNear + 1) > verts.Length)
        {
            // the back part moves to the back of the larger array
            var grown = new Matrix4x4[verts.Length * 2];
            Array.Copy(verts, 0, grown, 0, 3 * _impFar);
            Array.Copy(verts, verts.Length - 3 * _impNear, grown, grown.Length - 3 * _impNear, 3 * _impNear);
            _impVerts = verts = grown;
        }
        // colour in the spare column, as the instanced batches pack it; the shader reads the matrix as it lies here
        model.M14 = color.R; model.M24 = color.G; model.M34 = color.B; model.M44 = 255 + Math.Clamp(glow, 0, 0.99f);
        var at = _pointCount > 0 && Reached(center, radius) ? verts.Length - 3 * ++_impNear : 3 * _impFar++;
        verts[at] = model;
        verts[at + 1] = model;
        verts[at + 2] = model;
    }

    /// <summary>What the flat spheres' pixels need to find their depth: the eye's clip depth and how clip depth
    /// grows along a ray.</summary>
    void SetImpostorDepth(Vector3 eye, in Matrix4x4 viewProj)
    {
        var clip = Vector4.Transform(new Vector4(eye, 1), viewProj);
        var eyeClip = new Vector2(clip.Z, clip.W);
        var z = new Vector3(viewProj.M13, viewProj.M23, viewProj.M33);
        var w = new Vector3(viewProj.M14, viewProj.M24, viewProj.M34);
        if (_depthSet && (eyeClip, z, w) == _lastDepth) return;
        _depthSet = true;
        _lastDepth = (eyeClip, z, w);
        for (var k = 0; k < _impShaders.Length; k++)
        {
            var locs = _impDepthLocs[k];
            Raylib_cs.Raylib.SetShaderValue(_impShaders[k], locs[0], eyeClip, ShaderUniformDataType.Vec2);
            Raylib_cs.Raylib.SetShaderValue(_impShaders[k], locs[1], z, ShaderUniformDataType.Vec3);
            Raylib_cs.Raylib.SetShaderValue(_impShaders[k], locs[2], w, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>The flat spheres, opaque, in one draw for those no point light reaches (without the light loop) and
    /// one for the rest.</summary>
    void FlushImpostors()
    {
        int far = _impFar, near = _impNear;
        _impFar = _impNear = 0;
        if (far + near == 0) return;
        const int Stride = 64; // one matrix a vertex
        var bytes = 3 * (far + near) * Stride;
        if (bytes > _impVboBytes) GrowImpostorBuffer(bytes);
        fixed (Matrix4x4* v = _impVerts)
        {
            if (far > 0) Rlgl.UpdateVertexBuffer(_impVbo, v, 3 * far * Stride, 0);
            if (near > 0) Rlgl.UpdateVertexBuffer(_impVbo, v + (_impVerts.Length - 3 * near), 3 * near * Stride, 3 * far * Stride);
        }
        Rlgl.DisableColorBlend();
        // a triangle faces the eye whichever way its corners wind
        Rlgl.DisableBackfaceCulling();
        if (far > 0) DrawImpostors(0, 0, 3 * far);
        if (near > 0) DrawImpostors(_pointCount, 3 * far, 3 * near);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    // vertices a draw: see DrawImpostors
    const int ImpostorChunk = 192;

    void DrawImpostors(int program, int first, int count)
    {
        Rlgl.EnableShader(_impShaders[program].Id);
        // as the instanced draws take it: our view and projection, stored transposed
        Rlgl.SetUniformMatrix(_impMvp[program], Matrix4x4.Transpose(_viewProj));
        Rlgl.EnableVertexArray(_impVaos[program]);
        // in short draws: once one triangle of a draw needs clipping, the software rasteriser takes the whole draw
        // down a path that walks all of its vertices again at every few triangles
        for (var at = 0; at < count; at += ImpostorChunk)
        {
            _draws++;
            Rlgl.DrawVertexArray(first + at, Math.Min(ImpostorChunk, count - at));
        }
        _vertices += count;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>A vertex buffer of at least <paramref name="bytes"/> (doubling), and each program's vertex array over it.</summary>
    void GrowImpostorBuffer(int bytes)
    {
        FreeImpostorBuffer();
        var size = Math.Max(_impVboBytes, 64 * 3 * 256);
        while (size < bytes) size *= 2;
        _impVboBytes = size;
        for (var k = 0; k < _impVaos.Length; k++)
        {
            _impVaos[k] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_impVaos[k]);
            if (k == 0) _impVbo = Rlgl.LoadVertexBuffer(null, size, true);
            else Rlgl.EnableVertexBuffer(_impVbo);
            var loc = _impAttrib[k];
            for (var col = 0; col < 4 && loc >= 0; col++)
            {
                Rlgl.SetVertexAttribute((uint)(loc + col), 4, GlFloat, false, 64, col * 16);
                Rlgl.EnableVertexAttribute((uint)(loc + col));
            }
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableVertexBuffer();
    }

    const int GlFloat = 0x1406;

    void FreeImpostorBuffer()
    {
        if (_impVbo == 0) return;
        foreach (var vao in _impVaos) Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(_impVbo);
        _impVbo = 0;
    }

    void FlushBatches()
    {
        Rlgl.DrawRenderBatchActive(); // nothing batched may be drawn with blending off
        FlushImpostors();
        OrderBatches();
        var tiled = false;
        var sentSmall = false;
        foreach (var b in _batchOrder)
        {
            var count = _batchCounts[b];
            if (count == 0) continue;
            if (!tiled && _batchBlends[b])
            {
                // the tiled boxes are the widest opaque shapes: after the other opaque ones, before what blends
                if (_boxTiles.Any) SendSmall();
                DrawTiles();
                tiled = true;
            }
            if (b < Kinds) SendSmall();
            // opaque shapes need no blending, and a software rasteriser then skips reading back every pixel
            var blend = _batchBlends[b];
            var kind = SlotOf(b % Kinds, blend);
            // what no point light reaches: small shapes fogged per vertex, large ones per pixel
            var unlit = b >= Kinds ? _instShaderSmall : _instShaderNoPoints;
            if (!blend) Rlgl.DisableColorBlend();
            if (_pointCount > 0 && !blend)
            {
                // opaque: the order does not show, so the shapes no light reaches go first, without the light loop
                if (_split.Length < count)
                {
                    _split = new Matrix4x4[Math.Max(count, _split.Length * 2)];
                    _splitRects = new (int, int, int, int)[_split.Length];
                }
                var reached = _batchReached[b];
                int far = 0, near = count;
                // large boxes (a floor the tiles could not take) are drawn in the pieces of the view their lights
                // reach; a large round shape (the plaza, a tower) in one draw with every light: a light adds exactly
                // nothing beyond its reach, and a draw a piece costs the calling thread more than its pixels save
                var inPieces = b == 0;
                if (inPieces) ClearReach();
                for (var i = 0; i < count; i++)
                {
                    if (!reached[i]) { _split[far++] = _batches[b][i]; continue; }
                    _split[--near] = _batches[b][i];
                    if (inPieces)
                    {
                        var box = _largeBoxes[i];
                        AddReach(box);
                        _splitRects[near] = BoxOnScreen(box.Min, box.Max);
                    }
                }
                if (far > 0) fixed (Matrix4x4* first = _split) Instanced(kind, unlit, first, far);
                if (near < count)
                {
                    if (inPieces) DrawLitByCells(kind, near, count - near);
                    else fixed (Matrix4x4* rest = &_split[near]) Instanced(kind, _litShaders[_pointCount - 1], rest, count - near);
                }
            }
            else
            {
                fixed (Matrix4x4* all = _batches[b]) Instanced(kind, _pointCount > 0 ? _litShaders[_pointCount - 1] : unlit, all, count);
            }
            if (!blend) Rlgl.EnableColorBlend();
            _batchCounts[b] = 0;
            _batchBlends[b] = false;
            _batchLargest[b] = 0;
        }
        if (!tiled)
        {
            if (_boxTiles.Any) SendSmall();
            DrawTiles();
        }
        EndInstanced();

        void SendSmall()
        {
            if (sentSmall) return;
            // the small shapes are all sent: the GL fills them while this thread sends the large ones
            sentSmall = true;
            Rlgl.DrawRenderBatchActive();
            GlRenderer.Flush();
        }
    }

    /// <summary>The tiles of this camera's large opaque boxes: one draw for each grid mesh, those no point light
    /// reaches without the light loop. Every tile faces the eye, so nothing is culled.</summary>
    void DrawTiles()
    {
        var total = 0;
        for (var g = 0; g < BoxTiles.Groups; g++) total += _boxTiles.Count(g);
        if (total == 0) return;
        const int Stride = 2 * 64;
        if (total * Stride > _tileVboBytes)
        {
            if (_tileVbo != 0) Rlgl.UnloadVertexBuffer(_tileVbo);
            var size = Math.Max(_tileVboBytes, 64 * Stride);
            while (size < total * Stride) size *= 2;
            _tileVbo = Rlgl.LoadVertexBuffer(null, size, true);
            _tileVboBytes = size;
        }
        var at = 0;
        for (var g = 0; g < BoxTiles.Groups; g++)
        {
            var tiles = _boxTiles.Tiles(g);
            if (tiles.Length == 0) continue;
            fixed (Matrix4x4* p = tiles) Rlgl.UpdateVertexBuffer(_tileVbo, p, tiles.Length * 64, at * Stride);
            at += tiles.Length / 2;
        }
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        at = 0;
        for (var g = 0; g < BoxTiles.Groups; g++)
        {
            var count = _boxTiles.Count(g);
            if (count == 0) continue;
            var mesh = _grids[BoxTiles.MeshOf(g)];
            var lights = BoxTiles.IsLit(g) ? _pointCount : 0;
            var shader = _tileShaders[lights];
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(_tileVbo);
            for (var col = 0; col < 8; col++)
            {
                // transform at 6..9, face at 10..13 (see WorldShader.TileVertex)
                Rlgl.SetVertexAttribute((uint)(6 + col), 4, GlFloat, false, Stride, at * Stride + col * 16);
                Rlgl.EnableVertexAttribute((uint)(6 + col));
                Rlgl.SetVertexAttributeDivisor((uint)(6 + col), 1);
            }
            Rlgl.EnableShader(shader.Id);
            if (!_mvpCamera.TryGetValue(shader.Id, out var cam) || cam != _cameraCount)
            {
                _mvpCamera[shader.Id] = _cameraCount;
                Rlgl.SetUniformMatrix(_tileLocs[lights][3], Matrix4x4.Transpose(_viewProj));
            }
            _draws++;
            _vertices += (long)mesh.VertexCount * count;
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
            Rlgl.DisableVertexArray();
            at += count;
        }
        _boxTiles.Clear();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    readonly int[] _batchOrder = new int[2 * Kinds];
    // per batch: its widest shape's radius
    readonly float[] _batchLargest = new float[2 * Kinds];

    /// <summary>Opaque batches near to far, as far as a batch has a depth: the small shapes (standing on the ground)
    /// first, then the large ones from the smallest, so the widest (the ground under all) comes last and a software
    /// rasteriser skips shading its pixels that are already covered. Batches with blended shapes keep their order,
    /// after every opaque one.</summary>
    void OrderBatches()
    {
        var n = 0;
        for (var b = Kinds; b < 2 * Kinds; b++)
            if (!_batchBlends[b]) _batchOrder[n++] = b;
        var large = n;
        for (var b = 0; b < Kinds; b++)
        {
            if (_batchBlends[b]) continue;
            var at = n++;
            while (at > large && _batchLargest[_batchOrder[at - 1]] > _batchLargest[b])
            {
                _batchOrder[at] = _batchOrder[at - 1];
                at--;
            }
            _batchOrder[at] = b;
        }
        for (var b = 0; b < 2 * Kinds; b++)
            if (_batchBlends[b]) _batchOrder[n++] = b;
    }

    Matrix4x4 _viewProj;
    Frustum _frustum;

    /// <summary>The camera's six planes, normalised once per camera rather than at every test (the same test as
    /// <see cref="CameraMath.SphereInFrustum"/>).</summary>
    internal readonly struct Frustum
    {
        readonly Vector4 _l, _r, _b, _t, _n, _f;

        public Frustum(in Matrix4x4 m)
        {
            _l = Plane(new(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
            _r = Plane(new(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
            _b = Plane(new(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
            _t = Plane(new(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
            _n = Plane(new(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43));
            _f = Plane(new(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
        }

        // a degenerate plane tests nothing
        static Vector4 Plane(Vector4 p)
        {
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            return len < 1e-9f ? new Vector4(0, 0, 0, float.MaxValue) : p / len;
        }

        public bool Sees(Vector3 c, float radius)
        {
            var p = new Vector4(c, 1);
            return Vector4.Dot(_l, p) >= -radius && Vector4.Dot(_r, p) >= -radius && Vector4.Dot(_b, p) >= -radius
                && Vector4.Dot(_t, p) >= -radius && Vector4.Dot(_n, p) >= -radius && Vector4.Dot(_f, p) >= -radius;
        }

        /// <summary>Whether the sphere lies wholly inside the view.</summary>
        public bool Holds(Vector3 c, float radius)
        {
            var p = new Vector4(c, 1);
            return Vector4.Dot(_l, p) >= radius && Vector4.Dot(_r, p) >= radius && Vector4.Dot(_b, p) >= radius
                && Vector4.Dot(_t, p) >= radius && Vector4.Dot(_n, p) >= radius && Vector4.Dot(_f, p) >= radius;
        }
    }
    (int X, int Y, int W, int H) _view;
    readonly (int X0, int Y0, int X1, int Y1)[] _lightRects = new (int, int, int, int)[4];
    readonly List<int> _cellXs = [], _cellYs = [];
    readonly Vector3[] _cellPos = new Vector3[4];
    readonly Vector3[] _cellColor = new Vector3[4];
    readonly float[] _cellRange = new float[4];

    /// <summary>Large opaque boxes a point light reaches (a floor under lamps the tiles could not take): the view is
    /// cut along the edges of each light's reach on screen, and every piece is drawn with only the lights that reach
    /// into it (none: without the light loop). A light adds exactly nothing beyond its range, so the picture is the one a single draw with
    /// every light gives, at the cost of the pixels the lights reach. Each draw costs the calling thread the same
    /// whatever it covers, so pieces side by side or one above the other with the same lights are drawn as one, and
    /// a piece draws only the shapes that can show in it. The shapes are those of <see cref="_split"/> from
    /// <paramref name="first"/> on, their places on screen in <see cref="_splitRects"/>.</summary>
    void DrawLitByCells(int kind, int first, int count)
    {
        var (vx, vy, vw, vh) = _view;
        _cellXs.Clear();
        _cellYs.Clear();
        _cellXs.Add(vx); _cellXs.Add(vx + vw);
        _cellYs.Add(vy); _cellYs.Add(vy + vh);
        for (var k = 0; k < _pointCount; k++)
        {
            var r = _lightRects[k];
            if (r.X1 <= r.X0 || r.Y1 <= r.Y0) continue;
            _cellXs.Add(r.X0); _cellXs.Add(r.X1);
            _cellYs.Add(r.Y0); _cellYs.Add(r.Y1);
        }
        _cellXs.Sort();
        _cellYs.Sort();
        _cells.Clear();
        var rowStart = 0;
        for (var j = 0; j + 1 < _cellYs.Count; j++)
        {
            int y0 = _cellYs[j], y1 = _cellYs[j + 1];
            if (y1 <= y0) continue;
            var below = rowStart;
            rowStart = _cells.Count;
            var i = 0;
            while (i + 1 < _cellXs.Count)
            {
                int x0 = _cellXs[i], x1 = _cellXs[i + 1];
                if (x1 <= x0) { i++; continue; }
                var mask = CellMask(x0, y0);
                // the cells to the right with the same lights join this one
                while (i + 2 < _cellXs.Count && (_cellXs[i + 2] <= _cellXs[i + 1] || CellMask(_cellXs[i + 1], y0) == mask)) i++;
                x1 = _cellXs[i + 1];
                i++;
                // the same piece in the row below grows up to take this one
                var grown = false;
                for (var c = below; c < rowStart && !grown; c++)
                {
                    var p = _cells[c];
                    if (p.X0 != x0 || p.X1 != x1 || p.Mask != mask || p.Y1 != y0) continue;
                    _cells.RemoveAt(c);
                    rowStart--;
                    _cells.Add((x0, p.Y0, x1, y1, mask));
                    grown = true;
                }
                if (!grown) _cells.Add((x0, y0, x1, y1, mask));
            }
        }
        if (_cellModels.Length < count) _cellModels = new Matrix4x4[Math.Max(count, _cellModels.Length * 2)];
        // pieces with the same lights one after the other: their program keeps its lights
        _cells.Sort(static (a, b) => a.Mask.CompareTo(b.Mask));
        foreach (var (x0, y0, x1, y1, mask) in _cells)
        {
            var n = 0;
            for (var s = first; s < first + count; s++)
            {
                var r = _splitRects[s];
                if (r.X0 < x1 && r.X1 > x0 && r.Y0 < y1 && r.Y1 > y0) _cellModels[n++] = _split[s];
            }
            if (n == 0) continue;
            Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
            fixed (Matrix4x4* models = _cellModels)
            {
                if (mask == 0)
                {
                    Instanced(kind, _instShaderNoPoints, models, n);
                    continue;
                }
                var lights = 0;
                for (var k = 0; k < _pointCount; k++)
                {
                    if ((mask & (1 << k)) == 0) continue;
                    _cellPos[lights] = _pointPos[k];
                    _cellColor[lights] = _pointColor[k];
                    _cellRange[lights] = _pointRange[k];
                    lights++;
                }
                if (_litMasks[lights - 1] != mask)
                {
                    SetLitPoints(lights, _cellPos, _cellColor, _cellRange);
                    _litMasks[lights - 1] = mask;
                }
                Instanced(kind, _litShaders[lights - 1], models, n);
            }
        }
        Rlgl.Scissor(vx, vy, vw, vh);
        var all = (1 << _pointCount) - 1;
        if (_litMasks[_pointCount - 1] != all)
        {
            SetLitPoints(_pointCount, _pointPos, _pointColor, _pointRange);
            _litMasks[_pointCount - 1] = all;
        }
    }

    // per lit program (1 to 4 lights): which of this camera's lights it holds (-1: not known)
    readonly int[] _litMasks = [-1, -1, -1, -1];

    // the pieces of the view a large batch is drawn in, and the shapes of one piece
    readonly List<(int X0, int Y0, int X1, int Y1, int Mask)> _cells = [];
    Matrix4x4[] _cellModels = new Matrix4x4[64];

    int CellMask(int x, int y)
    {
        var mask = 0;
        for (var k = 0; k < _pointCount; k++)
        {
            var r = _lightRects[k];
            if (x >= r.X0 && x < r.X1 && y >= r.Y0 && y < r.Y1) mask |= 1 << k;
        }
        return mask;
    }

    void ClearReach()
    {
        for (var k = 0; k < _pointCount; k++) _lightRects[k] = (0, 0, 0, 0);
    }

    /// <summary>Widens each light's rectangle by where it can fall on a shape: the part of the shape's box inside
    /// the light's reach, on screen.</summary>
    void AddReach((Vector3 Min, Vector3 Max) box)
    {
        for (var k = 0; k < _pointCount; k++)
        {
            var r = LightReach.OnScreen(_viewProj, _view, box.Min, box.Max, _pointPos[k], _pointRange[k]);
            if (r.X1 <= r.X0 || r.Y1 <= r.Y0) continue;
            ref var acc = ref _lightRects[k];
            acc = acc.X1 <= acc.X0 ? r : (Math.Min(acc.X0, r.X0), Math.Min(acc.Y0, r.Y0), Math.Max(acc.X1, r.X1), Math.Max(acc.Y1, r.Y1));
        }
    }

    /// <summary>The pixels (in the view, bottom-up as the scissor counts them) that a box can cover, a little
    /// wide; the whole view when the box reaches behind the eye.</summary>
    (int X0, int Y0, int X1, int Y1) BoxOnScreen(Vector3 boxMin, Vector3 boxMax) => LightReach.BoxOnScreen(_viewProj, _view, boxMin, boxMax);

    /// <summary>The lights of the program for their count.</summary>
    void SetLitPoints(int n, Vector3[] pos, Vector3[] color, float[] range)
    {
        if (n == 0) return;
        var sh = _litShaders[n - 1];
        var locs = _pointLocs[n];
        Raylib_cs.Raylib.SetShaderValueV(sh, locs[1], pos, ShaderUniformDataType.Vec3, n);
        Raylib_cs.Raylib.SetShaderValueV(sh, locs[2], color, ShaderUniformDataType.Vec3, n);
        Raylib_cs.Raylib.SetShaderValueV(sh, locs[3], range, ShaderUniformDataType.Float, n);
    }

    Matrix4x4 ModelMatrix(PrimitiveRenderer pr, out float radius)
    {
        var m = _models.ModelMatrix(pr);
        // bounding radius: half the diagonal of the scaled unit shape (capsules and cylinders are 2 tall)
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared() * (pr.Shape is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? 4 : 1);
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        if (pr.Shape == PrimitiveShape.Plane) { sx *= 100; sz *= 100; }
        radius = 0.5f * MathF.Sqrt(sx + sy + sz);
        return m;
    }

    static Matrix4x4 OutlineScale(PrimitiveRenderer pr, float width)
    {
        var s = pr.Transform.LossyScale;
        float Grow(float v) => MathF.Abs(v) > 1e-4f ? (MathF.Abs(v) + 2 * width) / MathF.Abs(v) : 1f;
        return Matrix4x4.CreateScale(Grow(s.X), Grow(s.Y), Grow(s.Z));
    }

    void DrawShadows(int mask, Matrix4x4 viewProj, Vector3 eye)
    {
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in WorldRegistry.Shadows())
        {
            // the list holds only shadows that are on
            if ((mask & (1 << (s.GameObject.Layer & 31))) == 0) continue;
            var p = s.Transform.Position;
            var c = new Vector3(p.X, s.FloorHeight, p.Z);
            var r = s.Radius * MathF.Max(s.Transform.LossyScale.X, s.Transform.LossyScale.Z);
            if (!_frustum.Sees(c, r)) continue;
            var fade = FogKeep(c, eye);
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(s.Opacity * fade, 0, 1) * 255));
            Quad(c, new Vector3(r, 0, 0), new Vector3(0, 0, r));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawParticles(int mask, Matrix4x4 viewProj, Vector3 eye, Quaternion camRot)
    {
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        var n = 0;
        foreach (var ps in WorldRegistry.ParticleSystemsWithParticles())
        {
            // the list holds only systems with particles
            if (!ps.GameObject.ActiveInHierarchy || (mask & (1 << (ps.GameObject.Layer & 31))) == 0) continue;
            if (ps.IsUnderCanvas) continue; // the UI draws those in its own pixels
            foreach (ref readonly var p in ps.Particles)
            {
                var h = p.Size * 0.5f;
                if (!_frustum.Sees(p.Position, h)) continue;
                var keep = FogKeep(p.Position, eye);
                var c = p.Color;
                var rgb = Vector3.Lerp(_fogColor, new Vector3(c.R, c.G, c.B), keep);
                Rlgl.Color4ub(B(rgb.X), B(rgb.Y), B(rgb.Z), B(c.A));
                Quad(p.Position, right * h, up * h);
                if (++n % 4000 == 0) { Rlgl.End(); Rlgl.DrawRenderBatchActive(); Rlgl.SetTexture(_dot.Id); Rlgl.Begin(DrawMode.Quads); }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    float FogKeep(Vector3 p, Vector3 eye)
    {
        if (_fogDensity <= 0) return 1;
        var d = Vector3.Distance(p, eye) * _fogDensity;
        return MathF.Exp(-d * d);
    }

    void Quad(Vector3 c, Vector3 a, Vector3 b)
    {
        _vertices += 4;
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - a.X - b.X, c.Y - a.Y - b.Y, c.Z - a.Z - b.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - a.X + b.X, c.Y - a.Y + b.Y, c.Z - a.Z + b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + a.X + b.X, c.Y + a.Y + b.Y, c.Z + a.Z + b.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + a.X - b.X, c.Y + a.Y - b.Y, c.Z + a.Z - b.Z);
    }

    static byte B(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);

    static RColor ToRl(Color c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        foreach (var rt in _targets.Values) Raylib_cs.Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        Raylib_cs.Raylib.UnloadTexture(_dot);
        Raylib_cs.Raylib.UnloadMesh(_cube);
        foreach (var m in _spheres) Raylib_cs.Raylib.UnloadMesh(m);
        foreach (var m in _cylinders) Raylib_cs.Raylib.UnloadMesh(m);
        foreach (var m in _capsules) Raylib_cs.Raylib.UnloadMesh(m);
        foreach (var m in _solidCapsules) Raylib_cs.Raylib.UnloadMesh(m);
        Raylib_cs.Raylib.UnloadMesh(_plane);
        foreach (var m in _grids) Raylib_cs.Raylib.UnloadMesh(m);
        foreach (var sh in _tileShaders) Raylib_cs.Raylib.UnloadShader(sh);
        if (_tileVbo != 0) Rlgl.UnloadVertexBuffer(_tileVbo);
        _tileVbo = 0;
        _tileVboBytes = 0;
        FreeImpostorBuffer();
        for (var k = 0; k < MeshSlots; k++)
        {
            if (_instVbos[k] != 0) Rlgl.UnloadVertexBuffer(_instVbos[k]);
            _instVbos[k] = 0;
            _instVboBytes[k] = 0;
            _instLocs[k] = -1;
        }
        _mvpCamera.Clear();
        _pointsSet = _sunSet = _depthSet = false;
        Array.Fill(_litMasks, -1);
        _mode = -1;
        _emission = new Vector3(-1);
        foreach (var sh in _impShaders) Raylib_cs.Raylib.UnloadShader(sh);
        Raylib_cs.Raylib.UnloadShader(_shader);
        foreach (var sh in _litShaders) Raylib_cs.Raylib.UnloadShader(sh);
        Raylib_cs.Raylib.UnloadShader(_instShaderNoPoints);
        Raylib_cs.Raylib.UnloadShader(_instShaderSmall);
    }
}
