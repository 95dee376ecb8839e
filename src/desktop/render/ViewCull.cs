using System.Numerics;

namespace Woodhaul.Desktop;

/// <summary>
/// Tells whether a sphere can be seen from a view, so the software renderer is not asked to draw what
/// lies behind the camera or off the sides of the window. Conservative: a sphere that touches the view
/// counts as seen.
/// </summary>
public readonly struct ViewCull
{
    private readonly Vector3 _eye, _forward, _right, _up;
    private readonly float _tanH, _tanV, _padH, _padV;

    /// <summary>A cull for the view at a window aspect ratio (width ÷ height).</summary>
    public ViewCull(ViewCamera view, float aspect)
    {
        _eye = view.Position;
        _forward = view.Forward;
        var up0 = MathF.Abs(_forward.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        _right = Vector3.Normalize(Vector3.Cross(up0, _forward));
        _up = Vector3.Cross(_forward, _right);
        _tanV = MathF.Tan(Math.Clamp(view.FieldOfView, 5f, 150f) * (MathF.PI / 360f));
        _tanH = _tanV * MathF.Max(aspect, 1e-3f);
        // How far a sphere's centre may lie outside a side plane and still reach into the view.
        _padV = MathF.Sqrt(1f + _tanV * _tanV);
        _padH = MathF.Sqrt(1f + _tanH * _tanH);
    }

    /// <summary>True when a sphere of the radius about the centre may show in the view.</summary>
    public bool Visible(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < -radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, _right));
        float y = MathF.Abs(Vector3.Dot(d, _up));
        return x <= z * _tanH + radius * _padH && y <= z * _tanV + radius * _padV;
    }

    /// <summary>
    /// Radius in pixels on a window <paramref name="height"/> pixels tall of a sphere about the centre
    /// (large for one at or behind the eye: the finest detail is never wrong).
    /// </summary>
    public float PixelRadius(Vector3 centre, float radius, float height)
    {
        float z = Vector3.Dot(centre - _eye, _forward);
        if (z <= radius) return float.MaxValue;
        return radius / (z * _tanV) * (height * 0.5f);
    }

    /// <summary>A bounding sphere of a unit-sized shape of <paramref name="size"/> placed by a world matrix.</summary>
    public static float Radius(in Matrix4x4 world, Vector3 size)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return 0.5f * new Vector3(size.X * sx, size.Y * sy, size.Z * sz).Length();
    }
}
