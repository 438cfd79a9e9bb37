using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Render;

/// <summary>
/// Paints the sky behind the scene: a gradient from horizon to zenith along each pixel's view ray (so it follows
/// the camera's pitch), drifting clouds, a sun glow toward the light, stars on a night sky, two ridges of distant
/// hills on the horizon, hazy fields below it and the fog colour at the horizon.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    private const string Fragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float stars;
        uniform float time;
        uniform vec3 fogColor;
        uniform float fog;
        out vec4 finalColor;
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = hash(vec3(i, 1.0));
            float b = hash(vec3(i + vec2(1.0, 0.0), 1.0));
            float c = hash(vec3(i + vec2(0.0, 1.0), 1.0));
            float d = hash(vec3(i + vec2(1.0, 1.0), 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        // The height of a ridge of hills above the horizon, by compass angle.
        float ridge(float az, float seed, float height)
        {
            float r = 0.55 + 0.45 * sin(az * 3.0 + seed) * sin(az * 5.0 + seed * 2.3);
            r += 0.25 * sin(az * 13.0 + seed * 5.1) + 0.12 * sin(az * 29.0 + seed * 1.7);
            return height * max(r, 0.08);
        }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float h = dir.y;
            float light = clamp(max(max(horizon.r, horizon.g), horizon.b), 0.05, 1.0);
            vec3 fields = mix(vec3(0.44, 0.68, 0.3) * light, horizon, 0.3);
            vec3 col = h >= 0.0 ? mix(horizon, zenith, sqrt(h)) : mix(horizon, fields, clamp(-h * 40.0, 0.0, 1.0));
            if (h > 0.0)
            {
                // Clouds on a flat layer overhead, thinning toward the horizon.
                vec2 p = dir.xz / (h + 0.08) * 1.6 + vec2(time * 0.012, time * 0.004);
                float n = noise(p) * 0.54 + noise(p * 2.1 + 3.7) * 0.3 + noise(p * 4.3 + 9.1) * 0.16;
                float cover = smoothstep(0.52, 0.78, n) * smoothstep(0.02, 0.25, h);
                vec3 cloud = mix(horizon * 1.12 + sunColor * 0.12, zenith * 0.5 + horizon * 0.45, smoothstep(0.6, 0.95, n));
                col = mix(col, cloud, cover * 0.9);
            }
            float sd = max(dot(dir, -sunDir), 0.0);
            float s2 = sd * sd;
            float s4 = s2 * s2;
            float s16 = s4 * s4 * s4 * s4;
            float disc = smoothstep(0.9992, 0.9996, sd);
            col += sunColor * (disc * 1.2 + s16 * 0.12) * smoothstep(-0.03, 0.02, h);
            if (stars > 0.5 && h > 0.0)
            {
                float r = hash(floor(dir * 380.0));
                if (r > 0.9965)
                {
                    float twinkle = 0.65 + 0.35 * sin(time * 1.7 + r * 4000.0);
                    col += vec3(0.9, 0.92, 1.0) * twinkle * smoothstep(0.02, 0.3, h) * (r - 0.9965) / 0.0035;
                }
            }
            // Distant hills: a far ridge in the haze and a nearer, greener one in front of it.
            float az = atan(dir.z, dir.x);
            float far = ridge(az, 0.7, 0.022);
            float near = ridge(az + 1.9, 2.9, 0.013);
            vec3 haze = mix(horizon, fields, 0.3);
            float up = max(h, 0.0);
            if (h > -0.02 && h < far)
                col = mix(haze, horizon, 0.3 * up / far);
            if (h > -0.02 && h < near)
                col = mix(fields * 0.86, haze, 0.15 + 0.5 * up / near);
            col = mix(col, fogColor, fog * (1.0 - smoothstep(0.0, 0.35, max(h, 0.0))));
            finalColor = vec4(col, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _resolution, _right, _up, _forward, _tanHalf, _zenith, _horizon, _sunDir, _sunColor, _stars, _time, _fogColor, _fog;

    public SkyPainter()
    {
        _shader = LoadShaderFromMemory(null, Fragment);
        if (!IsShaderValid(_shader))
            throw new InvalidOperationException("the sky shader did not compile (see the raylib warnings in the log)");
        _resolution = GetShaderLocation(_shader, "resolution");
        _right = GetShaderLocation(_shader, "camRight");
        _up = GetShaderLocation(_shader, "camUp");
        _forward = GetShaderLocation(_shader, "camForward");
        _tanHalf = GetShaderLocation(_shader, "tanHalf");
        _zenith = GetShaderLocation(_shader, "zenith");
        _horizon = GetShaderLocation(_shader, "horizon");
        _sunDir = GetShaderLocation(_shader, "sunDir");
        _sunColor = GetShaderLocation(_shader, "sunColor");
        _stars = GetShaderLocation(_shader, "stars");
        _time = GetShaderLocation(_shader, "time");
        _fogColor = GetShaderLocation(_shader, "fogColor");
        _fog = GetShaderLocation(_shader, "fog");
    }

    /// <summary>Fills the current target (width × height pixels) with the sky seen from a camera basis.</summary>
    public void Paint(int width, int height, in SkyView view)
    {
        SetUniforms(width, height, view);
        BeginShaderMode(_shader);
        DrawRectangle(0, 0, width, height, Color.White);
        EndShaderMode();
    }

    /// <summary>
    /// Paints the sky on a far quad inside the 3D pass, after the opaque meshes, so the depth test leaves every pixel
    /// they cover alone and only open sky is shaded.
    /// </summary>
    public void PaintBehind(int width, int height, in SkyView view, in WorldView world)
    {
        SetUniforms(width, height, view);
        var d = world.Far * 0.97f;
        var tanY = MathF.Tan(world.FieldOfViewDegrees * MathF.PI / 360f);
        var right = world.Right * (d * tanY * world.Aspect * 1.25f);
        var up = Vector3.Normalize(Vector3.Cross(world.Right, world.Forward)) * (d * tanY * 1.25f);
        var centre = world.Position + world.Forward * d;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginShaderMode(_shader);
        DrawTriangle3D(centre - right - up, centre + right - up, centre + right + up, Color.White);
        DrawTriangle3D(centre - right - up, centre + right + up, centre - right + up, Color.White);
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetUniforms(int width, int height, in SkyView view)
    {
        var aspect = height > 0 ? width / (float)height : 1f;
        var tan = MathF.Tan(view.FieldOfViewDegrees * MathF.PI / 360f);
        SetShaderValue(_shader, _resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _right, view.Right, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _up, view.Up, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _forward, view.Forward, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _tanHalf, new Vector2(tan * aspect, tan), ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _zenith, view.Zenith, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _horizon, view.Horizon, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _sunDir, view.LightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _sunColor, view.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _stars, view.Stars ? 1f : 0f, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _time, view.Time, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _fogColor, view.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _fog, view.Fog ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(_shader);
}
