using System.Numerics;
using CarHauler.Desktop.Render;

namespace CarHauler.Tests.Desktop;

/// <summary>The round meshes built by hand: closed, facing outward, inside the unit cube, with shared vertices.</summary>
public sealed class PrimitiveMeshesTests
{
    public static TheoryData<string, float, int> Shapes => new()
    {
        // Volume of the faceted shape: a 20-sided prism of radius 0.5, and a 9 × 14 sphere of radius 0.5.
        { "cylinder", 20 / 2f * MathF.Sin(2 * MathF.PI / 20) * 0.25f, 100 },
        { "sphere", SphereVolume(PrimitiveMeshes.SphereRings, PrimitiveMeshes.SphereSlices), 160 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_round_mesh_is_closed_faces_outward_and_shares_its_vertices(string shape, float volume, int maxVertices)
    {
        var mesh = shape == "cylinder"
            ? PrimitiveMeshes.Cylinder(PrimitiveMeshes.CylinderSlices)
            : PrimitiveMeshes.Sphere(PrimitiveMeshes.SphereRings, PrimitiveMeshes.SphereSlices);

        Assert.InRange(mesh.Positions.Length, 3, maxVertices);
        Assert.All(mesh.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{p} is outside the unit cube"));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));

        // Signed tetrahedra from the centre: the sum is the enclosed volume only when the surface is closed and
        // every triangle is wound counter-clockwise seen from outside (a flipped one subtracts twice its share).
        var signed = 0f;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Positions[t[i]], b = mesh.Positions[t[i + 1]], c = mesh.Positions[t[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.LengthSquared() > 1e-10f, $"triangle {i / 3} is degenerate");
            Assert.True(Vector3.Dot(cross, a + b + c) > 0, $"triangle {i / 3} faces inward");
            // The vertex normals lean the same way as the face.
            Assert.True(Vector3.Dot(cross, mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]]) > 0, $"triangle {i / 3} has normals against it");
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        Assert.Equal(volume, signed, 3);
    }

    /// <summary>The volume of a faceted sphere of radius 0.5 with these rings and slices.</summary>
    private static float SphereVolume(int rings, int slices)
    {
        // Worked out from the ring radii alone: stacked truncated pyramids with regular polygon sections.
        var total = 0.0;
        for (var r = 0; r < rings; r++)
        {
            double p0 = Math.PI * r / rings, p1 = Math.PI * (r + 1) / rings;
            double r0 = 0.5 * Math.Sin(p0), r1 = 0.5 * Math.Sin(p1), h = 0.5 * (Math.Cos(p0) - Math.Cos(p1));
            var k = slices / 2.0 * Math.Sin(2 * Math.PI / slices);
            // A prismatoid between two similar polygons: h / 3 (A0 + A1 + sqrt(A0 A1)).
            double a0 = k * r0 * r0, a1 = k * r1 * r1;
            total += h / 3 * (a0 + a1 + Math.Sqrt(a0 * a1));
        }
        return (float)total;
    }
}
