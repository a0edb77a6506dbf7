/*
 * Draws the primitive shapes of the scene each frame. Render finds the camera, loads the GPU
 * resources on first use, sets the light uniforms and then sends each enabled renderer of each
 * active object to Draw. Draw picks one of the five shared meshes and DrawMesh converts its matrix
 * to Raylib's convention. The meshes, the shader and the single material are shared by all the
 * draws, so colour is set just before each shape. Dispose releases the meshes and the shader, and
 * a later Render would load them again.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kv.Platform.Raylib;

/// <summary>
/// The built-in world pass: every <see cref="PrimitiveRenderer"/> of an active object, through
/// <see cref="Camera.Main"/>, lit by the first directional <see cref="Light"/> plus a fixed ambient. Our world is
/// left-handed and Raylib's right-handed, so every matrix is mirrored in Z on both sides (F·M·F), which keeps the
/// winding of the (Z-symmetric) primitives.
/// </summary>
public sealed unsafe class PrimitiveWorldPass : IRenderPass, IDisposable
{
    /// <summary>
    /// Raylib binds vertexPosition, vertexNormal, mvp, matNormal and colDiffuse by these names, so
    /// renaming one breaks the link without a compile error. The normal is passed with w = 0 so
    /// that translation does not affect it.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points the way the light travels, hence the minus sign. With light going straight
    /// down (0, -1, 0), an upward normal gives d = 1, while a downward one gives -1, clamped to 0,
    /// and keeps just the ambient part.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(colDiffuse.rgb * (ambient + lightColor * d), colDiffuse.a);
        }
        """;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly List<PrimitiveRenderer> _scratch = new();
    private Mesh _box, _sphere, _cylinder, _shortCylinder, _plane;
    private Material _material;
    private Shader _shader;
    private int _lightDirLoc, _lightColorLoc, _ambientLoc;
    private bool _loaded;

    public int Order => 0;

    /// <summary>
    /// Generating meshes and compiling shaders needs a live graphics context, so this runs from
    /// Render and not from a constructor.
    /// </summary>
    private void Load()
    {
        _box = RL.GenMeshCube(1f, 1f, 1f);
        _sphere = RL.GenMeshSphere(0.5f, 16, 24);
        _cylinder = RL.GenMeshCylinder(0.5f, 2f, 24);
        _shortCylinder = RL.GenMeshCylinder(0.5f, 1f, 24);
        _plane = RL.GenMeshPlane(10f, 10f, 1, 1);
        _shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = RL.LoadMaterialDefault();
        // Without a usable shader the material keeps Raylib's default one, and the -1 locations
        // make SetLight return early, so shapes are still drawn but unlit.
        if (RL.IsShaderValid(_shader) && _shader.Id != 0)
        {
            _material.Shader = _shader;
            _lightDirLoc = RL.GetShaderLocation(_shader, "lightDir");
            _lightColorLoc = RL.GetShaderLocation(_shader, "lightColor");
            _ambientLoc = RL.GetShaderLocation(_shader, "ambient");
        }
        else
        {
            _lightDirLoc = _lightColorLoc = _ambientLoc = -1;
        }
        _loaded = true;
    }

    public void Render(RaylibHost host)
    {
        var cam = Camera.Main;
        // With no main camera the pass neither clears the screen nor loads anything.
        if (cam is null) return;
        if (!_loaded) Load();
        RL.ClearBackground(ToRaylib(cam.BackgroundColor));

        var ct = cam.Transform;
        // Raylib wants a point to look at, not a direction, so the forward vector is added to the
        // position before mirroring.
        var camera = new Camera3D
        {
            Position = M(ct.Position),
            Target = M(ct.Position + ct.Forward),
            Up = M(ct.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        SetLight();
        RL.BeginMode3D(camera);
        foreach (var go in host.Objects.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            _scratch.Clear();
            go.GetComponents(_scratch);
            foreach (var r in _scratch)
            {
                if (r.Enabled) Draw(r);
            }
        }
        RL.EndMode3D();
    }

    /// <summary>
    /// Falls back to a fixed slanted light when no active object has an enabled directional one.
    /// The uniforms keep their values for all the meshes drawn afterwards, so one call per frame is
    /// enough.
    /// </summary>
    private void SetLight()
    {
        if (_lightDirLoc < 0) return;
        var dir = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
        var color = new Vector3(0.85f, 0.85f, 0.8f);
        foreach (var go in GameHost.Current.Objects.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            var light = go.GetComponent<Light>();
            if (light is null || !light.Enabled || light.Type != LightType.Directional) continue;
            dir = light.Transform.Forward;
            // Intensity is capped at 2 before scaling: a white light gives 0.85 per channel at
            // intensity 1, and 1.7 at 2 or at 5.
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * MathF.Min(light.Intensity, 2f) * 0.85f;
            break;
        }
        var d = M(dir);
        var ambient = new Vector3(0.35f, 0.37f, 0.42f);
        RL.SetShaderValue(_shader, _lightDirLoc, &d, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _lightColorLoc, &color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_shader, _ambientLoc, &ambient, ShaderUniformDataType.Vec3);
    }

    private void Draw(PrimitiveRenderer r)
    {
        // Matrices here multiply row vectors, so an offset placed left of world is applied first,
        // in the shape's own space, and follows its rotation and scale.
        var world = r.Transform.LocalToWorld;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(r.Color);
        switch (r.Shape)
        {
            case PrimitiveShape.Box:
                DrawMesh(_box, world);
                break;
            case PrimitiveShape.Sphere:
                DrawMesh(_sphere, world);
                break;
            case PrimitiveShape.Cylinder:
                // Raylib's cylinder stands on its origin, from y = 0 to 2. Lowering it by 1
                // centres it, from -1 to 1.
                DrawMesh(_cylinder, Matrix4x4.CreateTranslation(0f, -1f, 0f) * world);
                break;
            case PrimitiveShape.Capsule:
                // The height-1 cylinder spans -0.5 to 0.5, and spheres of radius 0.5 centred on
                // its ends round it off, giving a capsule from -1 to 1.
                DrawMesh(_shortCylinder, Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * world);
                DrawMesh(_sphere, Matrix4x4.CreateTranslation(0f, 0.5f, 0f) * world);
                DrawMesh(_sphere, Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * world);
                break;
            case PrimitiveShape.Plane:
                DrawMesh(_plane, world);
                break;
        }
    }

    /// <summary>
    /// Mirroring on both sides turns a translation of (1, 2, 3) into (1, 2, -3), which agrees with
    /// what M does to the camera and the light.
    /// </summary>
    private void DrawMesh(Mesh mesh, Matrix4x4 model)
    {
        // Raylib takes column-vector matrices: transpose ours.
        RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(Mirror * model * Mirror));
    }

    private static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Rounds and then clamps, so out-of-range channels saturate instead of wrapping in the byte
    /// cast: 0.5 gives 128, 1.2 gives 306 and so 255, and -0.1 gives 0.
    /// </summary>
    internal static Raylib_cs.Color ToRaylib(Kv.Platform.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        if (!_loaded) return;
        RL.UnloadMesh(_box);
        RL.UnloadMesh(_sphere);
        RL.UnloadMesh(_cylinder);
        RL.UnloadMesh(_shortCylinder);
        RL.UnloadMesh(_plane);
        if (_shader.Id != 0) RL.UnloadShader(_shader);
        _loaded = false;
    }
}
