using System.Numerics;
using Woodhaul.Desktop;

namespace Woodhaul.Desktop.Tests;

public sealed class RoundMeshTests
{
    // Drawn with back faces culled: a triangle wound the wrong way is a hole in the picture.
    [Theory]
    [InlineData("cylinder", 20, 0, 80)]
    [InlineData("cylinder", 8, 0, 32)]
    [InlineData("cone", 12, 0, 24)]
    [InlineData("cone", 8, 0, 16)]
    [InlineData("sphere", 12, 18, 18 * 2 * 11)]
    [InlineData("sphere", 5, 8, 8 * 2 * 4)]
    public void Every_triangle_faces_out_and_the_shape_fills_the_unit_size(string kind, int sides, int slices, int triangles)
    {
        var m = kind switch
        {
            "cone" => RoundMesh.Cone(sides),
            "sphere" => RoundMesh.Sphere(sides, slices),
            _ => RoundMesh.Cylinder(sides),
        };
        // The cylinder and cone stand on y = 0; the sphere sits about the origin.
        float floor = kind == "sphere" ? -0.5f : 0f;
        var middle = new Vector3(0f, floor + 0.5f, 0f);
        Assert.Equal(triangles, m.Indices.Length / 3);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"triangle {t / 3} is degenerate");
            // Out from the middle: the sides away from the axis, the caps up or down.
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid - middle) > 0f, $"triangle {t / 3} faces in");
            // The shading normals lean the same way as the face.
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t + k]]) > 0f, $"triangle {t / 3}'s normal points in");
        }
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 4));
        var min = m.Positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = m.Positions.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        // Within the facets' reach of the unit size (a five-ring sphere's widest ring is 0.95 of its width).
        Assert.Equal(new Vector3(-0.5f, floor, -0.5f), min, new Vec3Near(0.04f));
        Assert.Equal(new Vector3(0.5f, floor + 1f, 0.5f), max, new Vec3Near(0.04f));
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
