using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Render;

/// <summary>
/// The sun's depth picture of the area in front of the camera: a depth-only framebuffer, the orthographic light view
/// it is drawn from (moved in whole texels, so shadow edges do not crawl as the camera moves) and the shader that
/// fills it from the same instance matrices the lit pass draws.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Half the side of the square the shadows cover, metres.</summary>
    public const float HalfExtent = 55f;

    private const float LightDistance = 220f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    private const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Shader _shader;
    private RenderTexture2D _target;
    private int _size;
    private int _failedSize;

    public ShadowMap()
    {
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        if (!IsShaderValid(_shader))
            throw new InvalidOperationException("the shadow shader did not compile (see the raylib warnings in the log)");
        unsafe
        {
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        var material = LoadMaterialDefault();
        material.Shader = _shader;
        Material = material;
    }

    /// <summary>The material the casters are drawn with.</summary>
    public Raylib_cs.Material Material { get; }

    /// <summary>The depth texture, for the lit shader to sample.</summary>
    public Texture2D Depth => _target.Depth;

    public int Size => _size;

    /// <summary>World to the light's clip space, in raylib's layout, as of the last <see cref="Begin"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Where the shadows are centred this frame, on the ground.</summary>
    public Vector3 Centre { get; private set; }

    /// <summary>
    /// Binds the depth target of the given size (made or remade as needed) and the light's view, centred ahead of the
    /// camera; returns false when the framebuffer cannot be made here.
    /// </summary>
    public bool Begin(int size, Vector3 eye, Vector3 forward, Vector3 lightDir)
    {
        if (!Ensure(size))
            return false;
        var centre = CentreFor(eye, forward);

        // Whole texels in the light's frame, so the picture only ever moves by a texel.
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(lightDir, up));
        var lightUp = Vector3.Cross(right, lightDir);
        var texel = 2f * HalfExtent / size;
        var x = MathF.Round(Vector3.Dot(centre, right) / texel) * texel;
        var y = MathF.Round(Vector3.Dot(centre, lightUp) / texel) * texel;
        var along = Vector3.Dot(centre, lightDir);
        centre = right * x + lightUp * y + lightDir * along;
        Centre = centre;

        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(1, LightDistance * 2f);
        BeginMode3D(new Camera3D
        {
            Position = centre - lightDir * LightDistance,
            Target = centre,
            Up = lightUp,
            FovY = 2f * HalfExtent,
            Projection = CameraProjection.Orthographic,
        });
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        return true;
    }

    /// <summary>The point on the ground the shadows are centred on: ahead of the eye, where most of the view is.</summary>
    public static Vector3 CentreFor(Vector3 eye, Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.Zero;
        return new Vector3(eye.X, 0, eye.Z) + flat * (HalfExtent * 0.6f);
    }

    public void End()
    {
        EndMode3D();
        EndTextureMode();
    }

    private bool Ensure(int size)
    {
        if (_size == size && _target.Id != 0)
            return true;
        if (_failedSize == size)
            return false;
        Release();
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            _failedSize = size;
            return false;
        }
        Rlgl.EnableFramebuffer(fbo);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        // Without the compare mode the shadow sampler reads nothing sound: no shadows then.
        complete = complete && DepthCompare.Enable(depth);
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        _size = size;
        if (!complete)
        {
            Release();
            _failedSize = size;
            return false;
        }
        return true;
    }

    private void Release()
    {
        if (_target.Id != 0)
            Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
        _size = 0;
    }

    public void Dispose()
    {
        Release();
        unsafe
        {
            MemFree(Material.Maps);
        }
        UnloadShader(_shader);
    }
}
