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
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = fragColor.rgb;
            vec3 n = normalize(fragNormal);
            // point lights per pixel, so a light pool shows on a large floor; none costs nothing
            for (int i = 0; i < pointCount; i++)
            {
                vec3 to = pointPos[i] - fragWorld;
                float d = length(to);
                float fall = clamp(1.0 - d / max(pointRange[i], 0.001), 0.0, 1.0);
                rgb += fragBase * pointColor[i] * fall * fall * max(dot(n, to / max(d, 0.001)) * 0.8 + 0.2, 0.0);
            }
            vec3 d = viewPos - fragWorld;
            float k = fogDensity * fogDensity * dot(d, d);
            finalColor = vec4(mix(rgb, fogColor, 1.0 - exp(-k)), fragColor.a);
        }
        """;
}
