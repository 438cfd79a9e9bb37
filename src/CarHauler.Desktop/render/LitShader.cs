using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Render;

/// <summary>
/// The one shader every mesh goes through: instanced, with a directional light and its shadow map, ambient light
/// darkened toward the ground, street lamps at night, lit windows at night, exp² fog and emission. Each instance's
/// colour, emission and texture offset ride in the bottom row of its matrix (raylib's layout), which an affine
/// transform leaves free.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvTile;
        uniform mat4 lightVP;
        out vec3 fragPos;
        flat out vec3 fragOrigin;
        out vec3 fragShadow;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out float fragEmission;
        void main()
        {
            mat4 m = instanceTransform;
            float rgb = m[0][3];
            float ae = m[1][3];
            vec2 uvOffset = vec2(m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            float r = floor(rgb / 65536.0);
            float g = floor((rgb - r * 65536.0) / 256.0);
            float b = rgb - r * 65536.0 - g * 256.0;
            float a = floor(ae / 256.0);
            fragColor = vec4(r, g, b, a) / 255.0;
            fragEmission = (ae - a * 256.0) / 255.0;

            vec3 s = vec3(length(m[0].xyz), length(m[1].xyz), length(m[2].xyz));
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragOrigin = m[3].xyz;
            // The inverse transpose of rotation x scale, without inverting a matrix per vertex.
            fragNormal = normalize(mat3(m) * (vertexNormal / max(s * s, vec3(1e-8))));
            #ifdef SHADOWS
            // Where the point lies in the sun's depth picture, nudged off its surface against self-shadowing.
            vec4 sc = lightVP * vec4(world.xyz + fragNormal * 0.05, 1.0);
            fragShadow = sc.xyz / sc.w * 0.5 + 0.5;
            #else
            fragShadow = vec3(0.0);
            #endif

            // Box mapping in the object's frame, so a texture keeps its size in metres on any box.
            vec3 n = abs(vertexNormal);
            vec3 p = vertexPosition;
            vec2 face;
            vec2 size;
            if (n.y >= n.x && n.y >= n.z) { face = vec2(p.x, -p.z); size = s.xz; }
            else if (n.x >= n.z) { face = vec2(-p.z * sign(vertexNormal.x), -p.y); size = s.zy; }
            else { face = vec2(p.x * sign(vertexNormal.z), -p.y); size = s.xy; }
            vec2 repeats = vec2(uvTile.x > 0.0 ? size.x / uvTile.x : 1.0, uvTile.y > 0.0 ? size.y / uvTile.y : 1.0);
            fragTexCoord = (face + 0.5) * repeats + uvOffset;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        flat in vec3 fragOrigin;
        in vec3 fragShadow;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in float fragEmission;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec4 lamps[8];
        uniform int lampCount;
        uniform vec3 lampColor;
        uniform float windowGlow;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        #ifdef SHADOWS
        // How much sun reaches a point: one filtered comparison with the shadow map, fading out at its edges.
        float sunShadow()
        {
            vec3 s = fragShadow;
            vec2 edge = min(s.xy, 1.0 - s.xy);
            float fade = smoothstep(0.0, 0.06, min(edge.x, edge.y));
            if (fade <= 0.0 || s.z >= 1.0)
                return 1.0;
            return mix(1.0, texture(texture1, vec3(s.xy, s.z - 0.0004)), fade);
        }
        #endif

        void main()
        {
            // The texture's alpha says how much the colour tints it: painted details (alpha 0) keep their own colour.
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 tint = colDiffuse * fragColor;
            vec4 base = vec4(tex.rgb * mix(vec3(1.0), tint.rgb, tex.a), tint.a);
            vec3 n = normalize(fragNormal);
            // Broad patches of lighter and darker ground, so a lawn or a yard reads as land and not as paint.
            if (n.y > 0.9 && fragPos.y < 0.5)
            {
                vec2 q = fragPos.xz * 0.02;
                vec2 i = floor(q);
                vec2 f = fract(q);
                f = f * f * (3.0 - 2.0 * f);
                float v = mix(mix(hash(vec3(i, 5.0)), hash(vec3(i + vec2(1.0, 0.0), 5.0)), f.x),
                              mix(hash(vec3(i + vec2(0.0, 1.0), 5.0)), hash(vec3(i + vec2(1.0, 1.0), 5.0)), f.x), f.y);
                base.rgb *= 0.8 + 0.3 * v;
            }
            float ndl = max(dot(n, -lightDir), 0.0);
            #ifdef SHADOWS
            if (ndl > 0.0)
                ndl *= sunShadow();
            #endif
            // Walls and wheels darken toward the ground they stand on: a cheap contact shade.
            float ao = 1.0 - (1.0 - smoothstep(0.0, 1.4, fragPos.y)) * 0.4 * (1.0 - abs(n.y));
            vec3 skyLight = ambient * (0.8 + 0.2 * n.y) * ao;
            vec3 light = skyLight + lightColor * ndl;
            #ifdef NIGHT
            vec3 lamp = vec3(0.0);
            for (int i = 0; i < 8; i++)
            {
                if (i >= lampCount)
                    break;
                vec3 d = lamps[i].xyz - fragPos;
                float k = max(1.0 - dot(d, d) / (lamps[i].w * lamps[i].w), 0.0);
                lamp += k * k * (0.35 + 0.65 * max(dot(n, normalize(d)), 0.0));
            }
            light += lampColor * lamp;
            #endif
            vec3 lit = base.rgb * light;
            // A soft shoulder above 0.8: sunlit faces keep their shading and hue instead of clipping flat.
            vec3 over = max(lit - 0.8, 0.0);
            lit = min(lit, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
            lit = mix(lit, base.rgb * 1.15, fragEmission);
            #ifdef NIGHT
            // At night about half the window panes of a building are lit, each pane its own.
            if (windowGlow > 0.0 && tex.a < 0.5 && tex.b > tex.r + 0.05)
            {
                vec2 pane = floor(fragTexCoord * vec2(2.0, 1.0));
                float on = step(0.5, hash(vec3(pane, 0.0) + floor(fragOrigin * 0.37)));
                vec3 warm = mix(vec3(1.0, 0.78, 0.45), vec3(1.0, 0.93, 0.75), hash(vec3(pane.yx, 3.0) + fragOrigin.zxy));
                lit = mix(lit, warm * (0.7 + tex.g * 0.4), on * windowGlow);
            }
            #endif
            float d = fogDensity * length(viewPos - fragPos);
            float visible = exp(-d * d);
            finalColor = vec4(mix(fogColor, lit, visible), base.a);
        }
        """;

    /// <summary>One compiled program of the shader, for one set of features, with its uniform locations.</summary>
    private sealed class Variant
    {
        public Variant(string defines)
        {
            Shader = LoadShaderFromMemory(
                Vertex.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal),
                Fragment.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal));
            if (!IsShaderValid(Shader))
                throw new InvalidOperationException("the lit shader did not compile (see the raylib warnings in the log)");
            unsafe
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
            }
            UvTile = GetShaderLocation(Shader, "uvTile");
            LightDir = GetShaderLocation(Shader, "lightDir");
            LightColor = GetShaderLocation(Shader, "lightColor");
            Ambient = GetShaderLocation(Shader, "ambient");
            ViewPos = GetShaderLocation(Shader, "viewPos");
            FogColor = GetShaderLocation(Shader, "fogColor");
            FogDensity = GetShaderLocation(Shader, "fogDensity");
            LightVP = GetShaderLocation(Shader, "lightVP");
            Lamps = GetShaderLocation(Shader, "lamps");
            LampCount = GetShaderLocation(Shader, "lampCount");
            LampColor = GetShaderLocation(Shader, "lampColor");
            WindowGlow = GetShaderLocation(Shader, "windowGlow");
        }

        public Shader Shader { get; }
        public int UvTile { get; }
        public int LightDir { get; }
        public int LightColor { get; }
        public int Ambient { get; }
        public int ViewPos { get; }
        public int FogColor { get; }
        public int FogDensity { get; }
        public int LightVP { get; }
        public int Lamps { get; }
        public int LampCount { get; }
        public int LampColor { get; }
        public int WindowGlow { get; }
    }

    // Features are compiled in or out: on a software renderer even a skipped branch costs every pixel.
    // Each is compiled when first wanted: a day scene never waits for the night's.
    private static readonly string[] Defines = ["", "#define SHADOWS\n", "#define NIGHT\n", "#define SHADOWS\n#define NIGHT\n"];
    private readonly Variant?[] _variants = new Variant?[Defines.Length];
    private readonly bool[] _failed = new bool[Defines.Length];
    private Variant _current;

    public LitShader()
    {
        _current = _variants[0] = new Variant(Defines[0]);
    }

    public const int MaxLamps = 8;

    /// <summary>The program of the features last selected; materials drawn with this shader use it.</summary>
    public Shader Shader => _current.Shader;

    /// <summary>
    /// Picks the program with sun shadows and with the night's lamps and windows, or without; false when that
    /// program did not compile here and the plain one stands in.
    /// </summary>
    public bool Select(bool shadows, bool night)
    {
        var i = (shadows ? 1 : 0) | (night ? 2 : 0);
        if (_variants[i] == null && !_failed[i])
        {
            try
            {
                _variants[i] = new Variant(Defines[i]);
            }
            catch (InvalidOperationException)
            {
                // A program with more features that will not build here leaves the plain look, not a blank world.
                _failed[i] = true;
            }
        }
        _current = _variants[i] ?? _variants[0]!;
        return _variants[i] != null;
    }


    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        var v = _current;
        SetShaderValue(v.Shader, v.LightDir, lightDir, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.LightColor, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.Ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.ViewPos, viewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.FogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.FogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>The light view the shadow map was drawn with and its size (the shadow programs only).</summary>
    public void SetShadows(Matrix4x4 lightViewProjection, int size)
    {
        var v = _current;
        if (v.LightVP < 0 || size <= 0)
            return;
        SetShaderValueMatrix(v.Shader, v.LightVP, lightViewProjection);
    }

    /// <summary>Up to <see cref="MaxLamps"/> lamps (position and reach in metres) shining in one colour (the night programs only).</summary>
    public void SetLamps(Vector4[] lamps, int count, Vector3 color)
    {
        var v = _current;
        if (v.LampCount < 0)
            return;
        count = Math.Clamp(count, 0, MaxLamps);
        SetShaderValue(v.Shader, v.LampCount, count, ShaderUniformDataType.Int);
        if (count == 0)
            return;
        SetShaderValueV(v.Shader, v.Lamps, lamps, ShaderUniformDataType.Vec4, count);
        SetShaderValue(v.Shader, v.LampColor, color, ShaderUniformDataType.Vec3);
    }

    /// <summary>How strongly the window panes of the next draws are lit (the night programs only).</summary>
    public void SetWindowGlow(float glow)
    {
        if (_current.WindowGlow >= 0)
            SetShaderValue(_current.Shader, _current.WindowGlow, glow, ShaderUniformDataType.Float);
    }

    /// <summary>Metres per texture repeat along u and v; 0 stretches the texture over the face.</summary>
    public void SetTile(Vector2 metresPerRepeat) => SetShaderValue(_current.Shader, _current.UvTile, metresPerRepeat, ShaderUniformDataType.Vec2);

    /// <summary>Packs an instance's colour, emission and texture offset into the free bottom row of a raylib matrix.</summary>
    public static void Pack(ref Matrix4x4 raylibMatrix, CarHauler.Platform.Render.Color4 color, float emission, Vector2 uvOffset)
    {
        static int Byte(float v) => (int)(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f + 0.5f);
        // Whole numbers below 2^24 are exact in a float, so 8 bits per channel survive the trip.
        raylibMatrix.M41 = Byte(color.R) * 65536 + Byte(color.G) * 256 + Byte(color.B);
        raylibMatrix.M42 = Byte(color.A) * 256 + Byte(emission);
        raylibMatrix.M43 = uvOffset.X;
        raylibMatrix.M44 = uvOffset.Y;
    }

    public void Dispose()
    {
        foreach (var v in _variants)
            if (v != null)
                UnloadShader(v.Shader);
    }
}
