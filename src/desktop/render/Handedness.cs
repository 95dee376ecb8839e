using System.Numerics;

namespace Woodhaul.Desktop;

/// <summary>
/// The one place where the game's left-handed world (x right, y up, z forward) meets the drawing
/// library's right-handed space (x right, y up, z towards the viewer). Mirroring z maps one onto the
/// other; a rotation mirrored on both sides keeps its sense as seen on screen, so the picture is not
/// flipped left to right.
/// </summary>
public static class Handedness
{
    /// <summary>A game-world point or direction in drawing space.</summary>
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>
    /// A game-world matrix (row vectors, as System.Numerics builds them) as a drawing-space model
    /// matrix in the library's memory layout (column vectors, hence the transpose).
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 world) => Matrix4x4.Transpose(DrawingMatrix(world));

    /// <summary>A game-world matrix as a drawing-space matrix, still in row vectors (for points moved here).</summary>
    public static Matrix4x4 DrawingMatrix(in Matrix4x4 world)
    {
        // Mirror * world * Mirror, written out: every entry that mixes z with x or y changes sign.
        var m = world;
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return m;
    }
}
