namespace Kv.Platform.Raylib;

/// <summary>
/// Our one lighting shader: a directional light with wrapped diffuse, up to four point lights, ambient, a soft rim, and
/// exponential-squared fog by distance from the eye. Mode 1 draws flat colour (outlines), mode 2 a
/// radial soft disc (blob shadows, particles) from the texture coordinates.
/// </summary>
internal static class WorldShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int mode;
        uniform vec3 emission;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse;
            vec3 rgb;
            float alpha = base.a;
            if (mode == 2)
            {
                float d = length(fragUv - vec2(0.5)) * 2.0;
                alpha *= clamp(1.0 - d * d, 0.0, 1.0);
                rgb = base.rgb;
            }
            else if (mode == 1)
            {
                rgb = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragWorld);
                if (dot(n, v) < 0.0) n = -n;
                float wrap = max(dot(n, -lightDir) * 0.8 + 0.2, 0.0);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.25;
                vec3 points = vec3(0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 to = pointPos[i] - fragWorld;
                    float d = length(to);
                    float fall = clamp(1.0 - d / max(pointRange[i], 0.001), 0.0, 1.0);
                    points += pointColor[i] * fall * fall * max(dot(n, to / max(d, 0.001)) * 0.8 + 0.2, 0.0);
                }
                rgb = base.rgb * (ambient + lightColor * wrap + points) + rim * lightColor * base.rgb + emission;
            }
            if (fogDensity > 0.0)
            {
                float dist = length(viewPos - fragWorld);
                float f = 1.0 - exp(-pow(fogDensity * dist, 2.0));
                rgb = mix(rgb, fogColor, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(rgb, alpha);
        }
        """;

    /// <summary>
    /// The instanced form of the lit mode: one draw for every shape of a mesh. Each instance's colour
    /// travels in the spare bottom row of its transform: red, green, blue, and alpha·255 plus a glow in
    /// the fraction (glow brightens the shape's own colour).
    /// </summary>
    public const string InstancedVertex = InstancedHead + """
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out vec3 fragBase; // one colour a shape: nothing to interpolate
        void main()
        {
        """ + InstancedSun + """
            fragWorld = world.xyz;
            fragNormal = n;
            fragBase = base;
            fragColor = vec4(sun, floor(pk.a) / 255.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The instanced vertex stage of small shapes: the fog too is taken per vertex, so only the colour
    /// reaches the pixels (<see cref="InstancedFragmentFlat"/>).</summary>
    public const string InstancedVertexFogged = InstancedHead + """
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 fragColor;
        void main()
        {
        """ + InstancedSun + """
            vec3 d = viewPos - world.xyz;
            float k = fogDensity * fogDensity * dot(d, d);
            fragColor = vec4(mix(sun, fogColor, 1.0 - exp(-k)), floor(pk.a) / 255.0);
            gl_Position = mvp * world;
        }
        """;

    const string InstancedHead = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;

        """;

    // the transform and colour unpacked, and the sun lit per vertex: the shapes are small and flat-coloured, and a
    // software rasteriser pays per pixel
    const string InstancedSun = """
            mat4 m = instanceTransform;
            vec4 pk = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(m) * vertexNormal);
            vec3 v = normalize(viewPos - world.xyz);
            float wrap = max(dot(n, -lightDir) * 0.8 + 0.2, 0.0);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.25;
            vec3 base = pk.rgb;
            vec3 sun = base * (ambient + lightColor * (wrap + rim)) + base * fract(pk.a) * 1.6;

        """;

    /// <summary>
    /// Spheres (and ellipsoids) drawn flat, facing the camera: the vertex stage spans the shape's outline with one
    /// triangle, the fragment stage casts the eye's ray at the shape (a quadric around its centre) and lights the hit
    /// with the instanced stages' formulas, writing the hit's depth so shapes that meet still cut each other right. A
    /// software rasteriser sets up each triangle on the drawing thread and fills pixels on its workers, so one
    /// triangle a sphere instead of eighty moves the work where it runs in parallel. Each of the three vertices
    /// carries the sphere's matrix (colour packed as <see cref="InstancedVertex"/> reads it), and the spheres go in
    /// plain draws of one shared buffer: that rasteriser runs its vertex work once per instance.
    /// </summary>
    public const string ImpostorVertex = """
        #version 330
        in mat4 sphereTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        out vec3 fragDir;
        flat out vec3 fragQDiag;
        flat out vec3 fragQOff;
        flat out vec3 fragQEye;
        flat out float fragEyeC;
        flat out vec4 fragColor;
        // the triangle whose inscribed circle is the unit circle
        const vec2 corners[3] = vec2[3](vec2(0.0, 2.0), vec2(-1.7320508, -1.0), vec2(1.7320508, -1.0));
        void main()
        {
            vec2 corner = corners[gl_VertexID % 3];
            mat4 m = sphereTransform;
            vec4 pk = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            vec3 c = m[3].xyz;
            mat3 a = mat3(m);
            // the renderer sends only shapes whose axes stand square, so the longest axis bounds the shape
            float r = 0.5 * sqrt(max(max(dot(a[0], a[0]), dot(a[1], a[1])), dot(a[2], a[2])));
            vec3 f = c - viewPos;
            float dist = length(f);
            f /= dist;
            vec3 side = normalize(cross(f, abs(f.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0)));
            vec3 up = cross(side, f);
            // the cone from the eye around the bounding sphere, cut at the centre
            float span = r * dist / sqrt(max(dist * dist - r * r, 1e-6));
            vec3 p = c + (side * corner.x + up * corner.y) * span;
            // the shape is x·Q·x = 1/4 around its centre: Q = A⁻ᵀA⁻¹, and with square axes A⁻¹ is Aᵀ with each axis
            // divided by its squared length
            vec3 s = vec3(dot(a[0], a[0]), dot(a[1], a[1]), dot(a[2], a[2]));
            s = 1.0 / (s * s);
            mat3 q = mat3(a[0] * s.x, a[1] * s.y, a[2] * s.z) * transpose(a);
            vec3 e = viewPos - c;
            fragDir = p - viewPos;
            fragQDiag = vec3(q[0][0], q[1][1], q[2][2]);
            fragQOff = vec3(q[1][0], q[2][0], q[2][1]);
            fragQEye = q * e;
            fragEyeC = dot(e, fragQEye) - 0.25;
            fragColor = pk;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>The impostor's fragment stage with a fixed number of point lights (0 to 4).</summary>
    public static string ImpostorFragment(int lights) =>
        ImpostorFragmentBody.Replace("POINT_COUNT", lights.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    const string ImpostorFragmentBody = """
        #version 330
        in vec3 fragDir;
        flat in vec3 fragQDiag;
        flat in vec3 fragQOff;
        flat in vec3 fragQEye;
        flat in float fragEyeC;
        flat in vec4 fragColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        // the eye's clip z and w, and how each grows along the ray
        uniform vec2 depthEye;
        uniform vec3 depthZ;
        uniform vec3 depthW;
        const int pointCount = POINT_COUNT;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        void main()
        {
            // the ray eye + t * fragDir against the shape
            vec3 d = fragDir;
            vec3 qd = fragQDiag * d + vec3(fragQOff.x * d.y + fragQOff.y * d.z, fragQOff.x * d.x + fragQOff.z * d.z, fragQOff.y * d.x + fragQOff.z * d.y);
            float qa = dot(d, qd);
            float qb = dot(fragQEye, d);
            float disc = qb * qb - qa * fragEyeC;
            if (disc < 0.0) discard;
            float t = (-qb - sqrt(disc)) / qa;
            vec3 n = normalize(fragQEye + t * qd);
            vec3 v = -normalize(d);
            float wrap = max(dot(n, -lightDir) * 0.8 + 0.2, 0.0);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.25;
            vec3 base = fragColor.rgb;
            vec3 rgb = base * (ambient + lightColor * (wrap + rim)) + base * fract(fragColor.a) * 1.6;
            vec3 world = viewPos + t * d;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 to = pointPos[i] - world;
                float dl = length(to);
                float fall = clamp(1.0 - dl / max(pointRange[i], 0.001), 0.0, 1.0);
                rgb += base * pointColor[i] * fall * fall * max(dot(n, to / max(dl, 0.001)) * 0.8 + 0.2, 0.0);
            }
            float k = fogDensity * fogDensity * t * t * dot(d, d);
            float z = depthEye.x + t * dot(depthZ, d);
            float w = depthEye.y + t * dot(depthW, d);
            gl_FragDepth = 0.5 * z / w + 0.5;
            finalColor = vec4(mix(rgb, fogColor, 1.0 - exp(-k)), floor(fragColor.a) / 255.0);
        }
        """;

    /// <summary>The instanced fragment stage when no point light reaches the view: the sun and fog only, with
    /// fewer values to interpolate (a software rasteriser pays for each one on every pixel of the floor).</summary>
    public const string InstancedFragmentNoPoints = """
        #version 330
        in vec3 fragWorld;
        in vec4 fragColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 d = viewPos - fragWorld;
            float k = fogDensity * fogDensity * dot(d, d);
            finalColor = vec4(mix(fragColor.rgb, fogColor, 1.0 - exp(-k)), fragColor.a);
        }
        """;

    /// <summary>
    /// The tiles of a large box's faces (see <see cref="BoxTiles"/>), with a fixed number of point lights (0 to 4): the
    /// sun, the lights and the fog all taken per vertex, on a grid fine enough that the picture matches the lights
    /// taken per pixel, so the pixels only carry a colour (<see cref="InstancedFragmentFlat"/>). A tile's transform
    /// holds its two edges, the face's normal and its corner (colour packed in the spare row as
    /// <see cref="InstancedVertex"/> reads it); its face holds the sun at the face's four corners, as the box's own
    /// four-cornered face spreads it, and where on the face the tile lies.
    /// </summary>
    public static string TileVertex(int lights) =>
        TileVertexBody.Replace("POINT_COUNT", lights.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    const string TileVertexBody = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 6) in mat4 tileTransform;
        layout(location = 10) in mat4 tileFace;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        const int pointCount = POINT_COUNT;
        """ + PointLights + """
        out vec4 fragColor;
        void main()
        {
            mat4 m = tileTransform;
            mat4 f = tileFace;
            vec3 base = vec3(m[0][3], m[1][3], m[2][3]);
            vec3 world = m[3].xyz + vertexPosition.x * m[0].xyz + vertexPosition.y * m[1].xyz;
            vec3 n = m[2].xyz;
            // the face's two triangles meet on the diagonal from its first corner to its third
            float u = f[0][3] + vertexPosition.x * f[2][3];
            float v = f[1][3] + vertexPosition.y * f[3][3];
            vec3 rgb = u >= v ? f[0].xyz + u * (f[1].xyz - f[0].xyz) + v * (f[2].xyz - f[1].xyz)
                              : f[0].xyz + v * (f[3].xyz - f[0].xyz) + u * (f[2].xyz - f[3].xyz);
            addPointLights(rgb, world, n, base);
            vec3 e = viewPos - world;
            float k = fogDensity * fogDensity * dot(e, e);
            fragColor = vec4(mix(rgb, fogColor, 1.0 - exp(-k)), floor(m[3][3]) / 255.0);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string InstancedFragmentFlat = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The instanced fragment stage lit by a fixed number of point lights (1 to 4).</summary>
    public static string InstancedFragmentLit(int lights) =>
        InstancedFragment.Replace("uniform int pointCount;", "const int pointCount = " + lights.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";", StringComparison.Ordinal);

    // the point lights (after their count is declared): each adds to a surface of colour base at world, facing n,
    // falling to nothing at its range
    const string PointLights = """
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        void addPointLights(inout vec3 rgb, vec3 world, vec3 n, vec3 base)
        {
            for (int i = 0; i < pointCount; i++)
            {
                vec3 to = pointPos[i] - world;
                float d = length(to);
                float fall = clamp(1.0 - d / max(pointRange[i], 0.001), 0.0, 1.0);
                rgb += base * pointColor[i] * fall * fall * max(dot(n, to / max(d, 0.001)) * 0.8 + 0.2, 0.0);
            }
        }
        """;

    const string InstancedFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in vec3 fragBase;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int pointCount;
        """ + PointLights + """
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = fragColor.rgb;
            vec3 n = normalize(fragNormal);
            // point lights per pixel, so a light pool shows on a large floor; none costs nothing
            addPointLights(rgb, fragWorld, n, fragBase);
            vec3 d = viewPos - fragWorld;
            float k = fogDensity * fogDensity * dot(d, d);
            finalColor = vec4(mix(rgb, fogColor, 1.0 - exp(-k)), fragColor.a);
        }
        """;
}
