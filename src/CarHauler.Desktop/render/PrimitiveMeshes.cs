using System.Numerics;
using CarHauler.Platform.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Render;

/// <summary>
/// One unit mesh per primitive shape, each spanning -0.5..0.5 on every axis, and the matrix that puts the raw
/// mesh there. These meshes are only ever drawn instanced: raylib leaves instance attributes on a mesh's VAO.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly Matrix4x4[] _base = new Matrix4x4[5];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveShape.Box] = GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveShape.Sphere] = GenMeshSphere(0.5f, 9, 14);
        _meshes[(int)PrimitiveShape.Cylinder] = GenMeshCylinder(0.5f, 1f, 20);
        _meshes[(int)PrimitiveShape.Plane] = GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)PrimitiveShape.Ramp] = MakeRamp();
        for (var i = 0; i < _base.Length; i++)
            _base[i] = Matrix4x4.Identity;
        // raylib's cylinder stands on y = 0; ours is centred.
        _base[(int)PrimitiveShape.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    }

    public static int Count => 5;

    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    /// <summary>Puts the raw mesh of a shape into the unit cube (row-vector convention).</summary>
    public Matrix4x4 BaseMatrix(PrimitiveShape shape) => _base[(int)shape];

    public bool NeedsBase(PrimitiveShape shape) => shape == PrimitiveShape.Cylinder;

    /// <summary>A wedge: the bottom and the wall at -Z are full; the slope falls to zero height at +Z.</summary>
    private static Mesh MakeRamp()
    {
        const float h = 0.5f;
        Vector3 a = new(-h, -h, h), b = new(h, -h, h), c = new(h, -h, -h), d = new(-h, -h, -h), e = new(-h, h, -h), f = new(h, h, -h);
        Vector3[] tris =
        [
            a, d, c, a, c, b,   // bottom
            d, e, f, d, f, c,   // back wall
            a, b, f, a, f, e,   // slope
            a, e, d,            // left side
            b, c, f,            // right side
        ];
        var mesh = new Mesh(tris.Length, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < tris.Length; i += 3)
        {
            var n = Vector3.Normalize(Vector3.Cross(tris[i + 1] - tris[i], tris[i + 2] - tris[i]));
            for (var k = 0; k < 3; k++)
            {
                vertices[i + k] = tris[i + k];
                normals[i + k] = n;
                uvs[i + k] = Vector2.Zero;
            }
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
            UnloadMesh(m);
    }
}
