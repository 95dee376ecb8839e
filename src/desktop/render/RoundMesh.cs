using System.Numerics;

namespace Woodhaul.Desktop;

/// <summary>
/// Geometry of the unit cylinder and cone (radius 0.5, standing on y = 0, 1 tall) with as few
/// triangles as their outline needs: one band of sides from the bottom to the top, smooth side
/// normals, flat caps. The library's own meshes cut the sides into eight bands that shade exactly
/// alike, and the software renderer pays for every triangle of them.
/// </summary>
public readonly record struct RoundMesh(Vector3[] Positions, Vector3[] Normals, ushort[] Indices)
{
    private const float R = 0.5f;

    /// <summary>A closed cylinder of <paramref name="sides"/> sides: 4 × sides triangles.</summary>
    public static RoundMesh Cylinder(int sides)
    {
        var b = new Builder(4 * sides + 2, 4 * sides);
        for (int s = 0; s < sides; s++)
        {
            var n = Around(s, sides);
            b.Vertex(new Vector3(n.X * R, 0f, n.Z * R), n);
            b.Vertex(new Vector3(n.X * R, 1f, n.Z * R), n);
        }
        for (int s = 0; s < sides; s++)
        {
            int a = 2 * s, c = 2 * ((s + 1) % sides);
            b.Triangle(a, a + 1, c);
            b.Triangle(c, a + 1, c + 1);
        }
        Cap(ref b, sides, 1f, Vector3.UnitY);
        Cap(ref b, sides, 0f, -Vector3.UnitY);
        return b.Done();
    }

    /// <summary>A cone of <paramref name="sides"/> sides with its base closed: 2 × sides triangles.</summary>
    public static RoundMesh Cone(int sides)
    {
        var b = new Builder(3 * sides + 1, 2 * sides);
        // The side's normal leans up by the slope: radius over height.
        for (int s = 0; s < sides; s++)
        {
            var n = Around(s, sides);
            b.Vertex(new Vector3(n.X * R, 0f, n.Z * R), Vector3.Normalize(new Vector3(n.X, R, n.Z)));
        }
        // The tip has a vertex per side, facing the middle of that side, so the shading stays smooth across it.
        for (int s = 0; s < sides; s++)
        {
            var n = Around(s + 0.5f, sides);
            b.Vertex(Vector3.UnitY, Vector3.Normalize(new Vector3(n.X, R, n.Z)));
        }
        for (int s = 0; s < sides; s++) b.Triangle(s, sides + s, (s + 1) % sides);
        Cap(ref b, sides, 0f, -Vector3.UnitY);
        return b.Done();
    }

    /// <summary>
    /// A sphere about the origin in <paramref name="rings"/> bands of latitude and <paramref name="slices"/>
    /// of longitude: 2 × slices × (rings - 1) triangles. The poles are single points, so no triangle
    /// there has no area (the library's sphere draws a row of those at each pole).
    /// </summary>
    public static RoundMesh Sphere(int rings, int slices)
    {
        var b = new Builder(2 + (rings - 1) * slices, 2 * slices * (rings - 1));
        int top = b.Vertex(new Vector3(0f, R, 0f), Vector3.UnitY);
        for (int k = 1; k < rings; k++)
        {
            float lat = k * MathF.PI / rings;
            float y = MathF.Cos(lat), across = MathF.Sin(lat);
            for (int s = 0; s < slices; s++)
            {
                var a = Around(s, slices);
                var n = new Vector3(a.X * across, y, a.Z * across);
                b.Vertex(n * R, n);
            }
        }
        int bottom = b.Vertex(new Vector3(0f, -R, 0f), -Vector3.UnitY);
        int Ring(int k, int s) => 1 + (k - 1) * slices + s % slices;
        for (int s = 0; s < slices; s++)
        {
            b.Triangle(top, Ring(1, s + 1), Ring(1, s));
            for (int k = 1; k < rings - 1; k++)
            {
                b.Triangle(Ring(k, s), Ring(k, s + 1), Ring(k + 1, s));
                b.Triangle(Ring(k + 1, s), Ring(k, s + 1), Ring(k + 1, s + 1));
            }
            b.Triangle(bottom, Ring(rings - 1, s), Ring(rings - 1, s + 1));
        }
        return b.Done();
    }

    // A flat disc at height y facing along the normal (up or down).
    private static void Cap(ref Builder b, int sides, float y, Vector3 normal)
    {
        int centre = b.Vertex(new Vector3(0f, y, 0f), normal);
        int first = b.Count;
        for (int s = 0; s < sides; s++)
        {
            var n = Around(s, sides);
            b.Vertex(new Vector3(n.X * R, y, n.Z * R), normal);
        }
        for (int s = 0; s < sides; s++)
        {
            int p = first + s, q = first + (s + 1) % sides;
            if (normal.Y > 0f) b.Triangle(centre, q, p);
            else b.Triangle(centre, p, q);
        }
    }

    private static Vector3 Around(float s, int sides)
    {
        float a = s * MathF.Tau / sides;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private struct Builder(int vertices, int triangles)
    {
        private readonly Vector3[] _positions = new Vector3[vertices];
        private readonly Vector3[] _normals = new Vector3[vertices];
        private readonly ushort[] _indices = new ushort[triangles * 3];
        private int _index;

        public int Count { get; private set; }

        public int Vertex(Vector3 p, Vector3 n)
        {
            _positions[Count] = p;
            _normals[Count] = n;
            return Count++;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices[_index++] = (ushort)a;
            _indices[_index++] = (ushort)b;
            _indices[_index++] = (ushort)c;
        }

        public readonly RoundMesh Done()
        {
            if (Count != _positions.Length || _index != _indices.Length) throw new InvalidOperationException("round mesh sized wrong");
            return new RoundMesh(_positions, _normals, _indices);
        }
    }
}
