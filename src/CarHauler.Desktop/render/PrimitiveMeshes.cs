using System.Numerics;
using CarHauler.Platform.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Render;

/// <summary>
/// One unit mesh per primitive shape, each spanning -0.5..0.5 on every axis. These meshes are only ever drawn
/// instanced: raylib leaves instance attributes on a mesh's VAO. The round shapes are indexed, each vertex shared
/// by its faces: on a software renderer every vertex is shaded on the drawing thread, and raylib's own cylinder
/// (eight stacks, no index) has 1,080 vertices where 84 draw the same shape.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int CylinderSlices = 20;
    public const int SphereRings = 9;
    public const int SphereSlices = 14;

    private readonly Mesh[] _meshes = new Mesh[5];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveShape.Box] = GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveShape.Sphere] = Upload(Sphere(SphereRings, SphereSlices));
        _meshes[(int)PrimitiveShape.Cylinder] = Upload(Cylinder(CylinderSlices));
        _meshes[(int)PrimitiveShape.Plane] = GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)PrimitiveShape.Ramp] = MakeRamp();
    }

    public static int Count => 5;

    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    /// <summary>Vertices, normals and counter-clockwise triangles of a mesh before it is uploaded.</summary>
    internal readonly record struct MeshData(Vector3[] Positions, Vector3[] Normals, ushort[] Triangles);

    /// <summary>An upright cylinder of diameter and height 1, centred: smooth sides, flat caps.</summary>
    internal static MeshData Cylinder(int slices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<ushort>();
        // The side: a ring at the bottom and one at the top, the seam vertex repeated.
        for (var i = 0; i <= slices; i++)
        {
            var a = 2f * MathF.PI * i / slices;
            var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            positions.Add(n * 0.5f + new Vector3(0, -0.5f, 0));
            normals.Add(n);
            positions.Add(n * 0.5f + new Vector3(0, 0.5f, 0));
            normals.Add(n);
        }
        for (var i = 0; i < slices; i++)
        {
            var b0 = (ushort)(2 * i);
            var t0 = (ushort)(b0 + 1);
            var b1 = (ushort)(b0 + 2);
            var t1 = (ushort)(b0 + 3);
            triangles.AddRange([b0, b1, t1, b0, t1, t0]);
        }
        // The caps: a centre and a ring each, facing up and down.
        foreach (var y in (ReadOnlySpan<float>)[0.5f, -0.5f])
        {
            var up = new Vector3(0, MathF.Sign(y), 0);
            var centre = (ushort)positions.Count;
            positions.Add(new Vector3(0, y, 0));
            normals.Add(up);
            for (var i = 0; i < slices; i++)
            {
                var a = 2f * MathF.PI * i / slices;
                positions.Add(new Vector3(MathF.Sin(a) * 0.5f, y, MathF.Cos(a) * 0.5f));
                normals.Add(up);
            }
            for (var i = 0; i < slices; i++)
            {
                var p0 = (ushort)(centre + 1 + i);
                var p1 = (ushort)(centre + 1 + (i + 1) % slices);
                if (y > 0)
                    triangles.AddRange([centre, p0, p1]);
                else
                    triangles.AddRange([centre, p1, p0]);
            }
        }
        return new MeshData([.. positions], [.. normals], [.. triangles]);
    }

    /// <summary>A sphere of diameter 1 in rings of latitude and slices of longitude, each vertex shared.</summary>
    internal static MeshData Sphere(int rings, int slices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<ushort>();
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s <= slices; s++)
            {
                var a = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(polar) * MathF.Sin(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(a));
                positions.Add(n * 0.5f);
                normals.Add(n);
            }
        }
        var row = slices + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(r * row + s);
                var b = (ushort)(a + row);
                var c = (ushort)(b + 1);
                var d = (ushort)(a + 1);
                // Rings run from the top down, slices eastward seen from above: a, b, c is counter-clockwise outside.
                if (r > 0)
                    triangles.AddRange([a, b, d]);
                if (r < rings - 1)
                    triangles.AddRange([d, b, c]);
            }
        return new MeshData([.. positions], [.. normals], [.. triangles]);
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.Triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        mesh.TexCoordsAs<Vector2>().Clear();
        data.Triangles.CopyTo(mesh.IndicesAs<ushort>());
        UploadMesh(ref mesh, false);
        return mesh;
    }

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
