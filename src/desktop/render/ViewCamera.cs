using System.Numerics;
using Raylib_cs;

namespace Woodhaul.Desktop;

/// <summary>A perspective view in game-world space: where it sits, what it aims at, its vertical field of view.</summary>
public readonly record struct ViewCamera(Vector3 Position, Vector3 Target, float FieldOfView)
{
    /// <summary>A view from behind and above a centre, far enough back to see a sphere of the radius.</summary>
    public static ViewCamera Overview(Vector3 centre, float radius) =>
        new(centre + new Vector3(0f, radius * 1.1f, -radius * 1.4f), centre, 50f);

    /// <summary>Widest horizontal field of view a window gets, degrees: beyond it things near the side edges stretch.</summary>
    public const float MaxHorizontalFieldOfView = 75f;

    /// <summary>
    /// The vertical field of view to draw a view made for <paramref name="fieldOfViewY"/> in a window of
    /// <paramref name="aspect"/> (width over height): unchanged while the horizontal angle it gives stays
    /// within <see cref="MaxHorizontalFieldOfView"/> (every portrait window), else narrowed until it does.
    /// </summary>
    public static float FitToAspect(float fieldOfViewY, float aspect)
    {
        if (!(aspect > 0f)) return fieldOfViewY;
        const float toRad = MathF.PI / 180f;
        float halfH = MathF.Tan(fieldOfViewY * 0.5f * toRad);
        float maxHalfW = MathF.Tan(MaxHorizontalFieldOfView * 0.5f * toRad);
        if (halfH * aspect <= maxHalfW) return fieldOfViewY;
        return 2f * MathF.Atan(maxHalfW / aspect) / toRad;
    }

    /// <summary>The view as the drawing library's camera (right-handed).</summary>
    public Camera3D ToLibrary() => new()
    {
        Position = Handedness.Point(Position),
        Target = Handedness.Point(Target),
        Up = Vector3.UnitY,
        FovY = Math.Clamp(FieldOfView, 5f, 150f),
        Projection = CameraProjection.Perspective,
    };

    /// <summary>Unit vector the view looks along.</summary>
    public Vector3 Forward
    {
        get
        {
            var f = Target - Position;
            return f.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(f);
        }
    }

    /// <summary>
    /// Projects a world point to window pixels (y down). Returns false when the point is behind the
    /// view. <paramref name="pixelsPerUnit"/> is the size on screen of one world unit at that depth.
    /// </summary>
    public bool Project(Vector3 world, float width, float height, out Vector2 screen, out float pixelsPerUnit)
    {
        var f = Forward;
        var up0 = MathF.Abs(f.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        // Left-handed: right = up x forward.
        var right = Vector3.Normalize(Vector3.Cross(up0, f));
        var up = Vector3.Cross(f, right);
        var d = world - Position;
        float depth = Vector3.Dot(d, f);
        screen = default;
        pixelsPerUnit = 0f;
        if (depth < 0.05f) return false;
        float halfH = depth * MathF.Tan(Math.Clamp(FieldOfView, 5f, 150f) * (MathF.PI / 360f));
        pixelsPerUnit = height / (2f * halfH);
        screen = new Vector2(width * 0.5f + Vector3.Dot(d, right) * pixelsPerUnit, height * 0.5f - Vector3.Dot(d, up) * pixelsPerUnit);
        return true;
    }
}
