using System.Numerics;

namespace Woodhaul.Desktop;

/// <summary>
/// The vertices of many small meshes gathered into one buffer, each moved by its own matrix into
/// drawing space and coloured, so the renderer draws them all at once. Points go through the matrix,
/// normals through its inverse transpose (as a model matrix's normal matrix would), and a mirroring
/// matrix has its triangles taken the other way round, so front faces stay outside.
/// </summary>
internal sealed class MeshBatch(int maxVertices, int maxIndices)
{
    public readonly float[] Positions = new float[maxVertices * 3];
    public readonly float[] Normals = new float[maxVertices * 3];
    public readonly byte[] Colors = new byte[maxVertices * 4];
    public readonly ushort[] Indices = new ushort[maxIndices];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Whether the mesh fits beside what the batch holds.</summary>
    public bool Fits(in RoundMesh mesh) =>
        VertexCount + mesh.Positions.Length <= Colors.Length / 4 && IndexCount + mesh.Indices.Length <= Indices.Length;

    /// <summary>Adds the mesh moved by <paramref name="m"/> (row vectors, drawing space) in one colour; it must fit.</summary>
    public void Add(in RoundMesh mesh, in Matrix4x4 m, byte r, byte g, byte b, byte a)
    {
        if (!Fits(mesh)) throw new InvalidOperationException("the batch is full");
        var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        int v = VertexCount * 3, c = VertexCount * 4;
        for (int i = 0; i < positions.Length; i++, v += 3, c += 4)
        {
            var p = Vector3.Transform(positions[i], m);
            var n = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
            Positions[v] = p.X; Positions[v + 1] = p.Y; Positions[v + 2] = p.Z;
            Normals[v] = n.X; Normals[v + 1] = n.Y; Normals[v + 2] = n.Z;
            Colors[c] = r; Colors[c + 1] = g; Colors[c + 2] = b; Colors[c + 3] = a;
        }
        bool mirrored = m.GetDeterminant() < 0f;
        var indices = mesh.Indices;
        int first = VertexCount, at = IndexCount;
        for (int i = 0; i < indices.Length; i += 3, at += 3)
        {
            Indices[at] = (ushort)(first + indices[i]);
            Indices[at + 1] = (ushort)(first + indices[mirrored ? i + 2 : i + 1]);
            Indices[at + 2] = (ushort)(first + indices[mirrored ? i + 1 : i + 2]);
        }
        VertexCount += positions.Length;
        IndexCount += indices.Length;
    }

    /// <summary>Empties the batch.</summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }
}
