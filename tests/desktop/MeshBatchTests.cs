/*
 * Checks that MeshBatch can merge several shapes into one set of arrays without spoiling them.
 * Shapes from RoundMesh are added under a matrix and a colour, and the tests then read the batch's
 * Positions, Normals, Colors and Indices directly. Vertices are stored in the order of the Add
 * calls, and the geometry test relies on that to find the cylinder's cap again. The capacity test
 * fills a batch, is refused, clears it and fills it afresh.
 */
using System.Numerics;
using Woodhaul.Desktop;

namespace Woodhaul.Desktop.Tests;

public sealed class MeshBatchTests
{
    public static TheoryData<string> Matrices => ["plain", "stretched and turned", "mirrored"];

    /// <summary>
    /// Each product scales first, then turns, then moves. The mirrored case has a negative
    /// determinant, which reverses the winding of a triangle, so its index order has to be swapped
    /// for the face to keep pointing out.
    /// </summary>
    private static Matrix4x4 MatrixFor(string name) => name switch
    {
        "stretched and turned" => Matrix4x4.CreateScale(3f, 0.2f, 1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.4f, -0.3f) * Matrix4x4.CreateTranslation(5f, 1f, -2f),
        "mirrored" => Matrix4x4.CreateScale(-1f, 2f, 1f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(0f, 0f, 4f),
        _ => Matrix4x4.CreateTranslation(1f, 2f, 3f),
    };

    // Drawn in one draw with back faces culled: each moved triangle must still face out of its shape,
    // and its shading normals must stand square on its flat faces.
    [Theory]
    [MemberData(nameof(Matrices))]
    public void Moved_meshes_keep_their_faces_out_and_their_normals_square(string name)
    {
        var m = MatrixFor(name);
        var shapes = new[] { RoundMesh.Cylinder(8), RoundMesh.Sphere(5, 8) };
        var batch = new MeshBatch(1024, 4096);
        foreach (var s in shapes) batch.Add(s, m, 10, 20, 30, 40);

        // The reference point must lie inside both shapes, and is moved by the same matrix. A face
        // then points out when its normal agrees with the direction from this point to the
        // triangle's middle.
        var centre = Vector3.Transform(new Vector3(0f, 0.25f, 0f), m);
        Assert.Equal(shapes.Sum(s => s.Positions.Length), batch.VertexCount);
        Assert.Equal(shapes.Sum(s => s.Indices.Length), batch.IndexCount);
        for (int t = 0; t < batch.IndexCount; t += 3)
        {
            Vector3 a = At(batch.Positions, batch.Indices[t]), b = At(batch.Positions, batch.Indices[t + 1]), c = At(batch.Positions, batch.Indices[t + 2]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"triangle {t / 3} faces in");
            for (int k = 0; k < 3; k++)
            {
                var n = At(batch.Normals, batch.Indices[t + k]);
                Assert.Equal(1f, n.Length(), 4);
                Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {t / 3}'s normal points in");
            }
        }
        // A cap of the cylinder is flat: its normals are the face's own, under any matrix.
        var cyl = shapes[0];
        // The cylinder was added first, so its vertex numbers are the same in the batch. The check
        // needs the two vertices after this one to lie on the same cap, not in line with it.
        int capCentre = Array.FindIndex(cyl.Normals, n => n == Vector3.UnitY);
        var capFace = Vector3.Normalize(Vector3.Cross(At(batch.Positions, capCentre + 1) - At(batch.Positions, capCentre), At(batch.Positions, capCentre + 2) - At(batch.Positions, capCentre)));
        // The sign is dropped because these three vertices are taken in storage order, not in a
        // triangle's winding, so their cross product may point either way.
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(capFace, At(batch.Normals, capCentre))), 3);
        Assert.All(Enumerable.Range(0, batch.VertexCount), v => Assert.Equal([10, 20, 30, 40], batch.Colors[(v * 4)..(v * 4 + 4)]));
    }

    [Fact]
    public void A_full_batch_takes_no_more_until_it_is_cleared()
    {
        var box = RoundMesh.Cylinder(8);
        // Room for exactly two copies, so the third Add has to throw.
        var batch = new MeshBatch(box.Positions.Length * 2, box.Indices.Length * 2);
        batch.Add(box, Matrix4x4.Identity, 1, 1, 1, 1);
        batch.Add(box, Matrix4x4.CreateTranslation(2f, 0f, 0f), 1, 1, 1, 1);
        Assert.False(batch.Fits(box));
        Assert.Throws<InvalidOperationException>(() => batch.Add(box, Matrix4x4.Identity, 1, 1, 1, 1));
        // The second copy's indices point at its own vertices.
        Assert.Equal(box.Positions.Length + box.Indices[0], batch.Indices[box.Indices.Length]);
        batch.Clear();
        Assert.True(batch.Fits(box));
        batch.Add(box, Matrix4x4.Identity, 1, 1, 1, 1);
        // Clear also sets the vertex offset back to zero; otherwise this index would still point
        // past the earlier copies.
        Assert.Equal(box.Indices[0], batch.Indices[0]);
    }

    private static Vector3 At(float[] xyz, int i) => new(xyz[3 * i], xyz[3 * i + 1], xyz[3 * i + 2]);
}
