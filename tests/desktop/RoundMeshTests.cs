using System.Numerics;
using Woodhaul.Desktop;

namespace Woodhaul.Desktop.Tests;

public sealed class RoundMeshTests
{
    // Drawn with back faces culled: a triangle wound the wrong way is a hole in the picture.
    [Theory]
    [InlineData("cylinder", 20, 80)]
    [InlineData("cylinder", 8, 32)]
    [InlineData("cone", 12, 24)]
    [InlineData("cone", 8, 16)]
    public void Every_triangle_faces_out_and_the_shape_fills_the_unit_size(string kind, int sides, int triangles)
    {
        var m = kind == "cone" ? RoundMesh.Cone(sides) : RoundMesh.Cylinder(sides);
        Assert.Equal(triangles, m.Indices.Length / 3);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"triangle {t / 3} is degenerate");
            // Out from the axis for the sides, up or down for the caps: the middle of the shape is behind every face.
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid - new Vector3(0f, 0.5f, 0f)) > 0f, $"triangle {t / 3} faces in");
            // The shading normals lean the same way as the face.
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t + k]]) > 0f, $"triangle {t / 3}'s normal points in");
        }
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 4));
        var min = m.Positions.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = m.Positions.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        Assert.Equal(new Vector3(-0.5f, 0f, -0.5f), min, new Vec3Near(1e-4f));
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), max, new Vec3Near(0.05f));
    }

    private sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
