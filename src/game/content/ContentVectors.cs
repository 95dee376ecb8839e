using System.Numerics;

namespace Woodhaul.Game.Content;

/// <summary>Vectors and colours in content files are plain number arrays; these read and check them.</summary>
public static class ContentVectors
{
    /// <summary>A 3-vector from an array of three numbers (a missing or short array reads as zero).</summary>
    public static Vector3 V3(float[]? a) => a is { Length: >= 3 } ? new Vector3(a[0], a[1], a[2]) : Vector3.Zero;

    /// <summary>A colour from three or four numbers (alpha 1 when left out).</summary>
    public static Vector4 Color(float[]? a) => a switch
    {
        { Length: >= 4 } => new Vector4(a[0], a[1], a[2], a[3]),
        { Length: 3 } => new Vector4(a[0], a[1], a[2], 1f),
        _ => Vector4.One,
    };

    /// <summary>
    /// Largest coordinate, size or scale a 3-vector may hold: far beyond any level, well inside what
    /// the physics can place (a ground of 1e31 metres stops its broad phase).
    /// </summary>
    public const float MaxMagnitude = 100_000f;

    /// <summary>Records a fault unless the array holds exactly three numbers, each within ±<see cref="MaxMagnitude"/>.</summary>
    public static void RequireV3(ContentValidator v, float[]? a, string path)
    {
        if (a == null) { v.Fail(path, "missing; expected [x, y, z]"); return; }
        if (a.Length != 3) { v.Fail(path, $"expected 3 numbers [x, y, z], found {a.Length}"); return; }
        for (int i = 0; i < 3; i++)
            if (!(MathF.Abs(a[i]) <= MaxMagnitude))
            {
                v.Fail($"{path}[{i}]", $"{a[i].ToString(System.Globalization.CultureInfo.InvariantCulture)} lies beyond ±{MaxMagnitude.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                return;
            }
    }

    /// <summary>Records a fault unless the array is a colour of three or four numbers in [0, 1].</summary>
    public static void RequireColor(ContentValidator v, float[]? a, string path)
    {
        if (a == null) { v.Fail(path, "missing; expected [r, g, b] or [r, g, b, a]"); return; }
        if (a.Length is < 3 or > 4) { v.Fail(path, $"expected 3 or 4 numbers, found {a.Length}"); return; }
        for (int i = 0; i < a.Length; i++)
            if (a[i] is < 0f or > 1f) { v.Fail($"{path}[{i}]", $"colour channel {a[i].ToString(System.Globalization.CultureInfo.InvariantCulture)} outside [0, 1]"); return; }
    }

    /// <summary>Records a fault unless the value is greater than zero.</summary>
    public static void RequirePositive(ContentValidator v, float value, string path)
    {
        if (!(value > 0f)) v.Fail(path, $"must be greater than 0, found {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
