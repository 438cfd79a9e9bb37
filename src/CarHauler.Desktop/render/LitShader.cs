using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Render;

/// <summary>
/// The one shader every mesh goes through: instanced, with a directional light, ambient light, exp² fog and emission.
/// Each instance's colour, emission and texture offset ride in the bottom row of its matrix (raylib's layout), which
/// an affine transform leaves free.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvTile;
        out vec3 fragPos;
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
            // The inverse transpose of rotation x scale, without inverting a matrix per vertex.
            fragNormal = normalize(mat3(m) * (vertexNormal / max(s * s, vec3(1e-8))));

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
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in float fragEmission;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            // The texture's alpha says how much the colour tints it: painted details (alpha 0) keep their own colour.
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 tint = colDiffuse * fragColor;
            vec4 base = vec4(tex.rgb * mix(vec3(1.0), tint.rgb, tex.a), tint.a);
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 skyLight = ambient * (0.8 + 0.2 * n.y);
            vec3 lit = base.rgb * (skyLight + lightColor * ndl);
            // A soft shoulder above 0.8: sunlit faces keep their shading and hue instead of clipping flat.
            vec3 over = max(lit - 0.8, 0.0);
            lit = min(lit, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
            lit = mix(lit, base.rgb * 1.15, fragEmission);
            float d = fogDensity * length(viewPos - fragPos);
            float visible = exp(-d * d);
            finalColor = vec4(mix(fogColor, lit, visible), base.a);
        }
        """;

    private readonly int _uvTile;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogDensity;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        if (!IsShaderValid(Shader))
            throw new InvalidOperationException("the lit shader did not compile (see the raylib warnings in the log)");
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        _uvTile = GetShaderLocation(Shader, "uvTile");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogDensity = GetShaderLocation(Shader, "fogDensity");
    }

    public Shader Shader { get; }

    public void SetScene(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogDensity)
    {
        SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>Metres per texture repeat along u and v; 0 stretches the texture over the face.</summary>
    public void SetTile(Vector2 metresPerRepeat) => SetShaderValue(Shader, _uvTile, metresPerRepeat, ShaderUniformDataType.Vec2);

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

    public void Dispose() => UnloadShader(Shader);
}
