using System.Numerics;

namespace Woodhaul.Desktop;

/// <summary>
/// The floating on-screen joystick: its base appears where the press goes down, the knob follows
/// the drag and stops at the ring. Axes are the knob's offset over the ring radius (x right, y up),
/// with a small radial dead zone rescaled so the output still starts from zero. Screen positions are
/// in pixels with y down.
/// </summary>
public sealed class FloatingJoystick
{
    /// <summary>Share of the radius near the centre that reads as no input.</summary>
    public const float DeadZone = 0.12f;
    /// <summary>Ring radius as a share of the window's smaller side.</summary>
    public const float RadiusShare = 0.12f;

    /// <summary>True while a press holds the joystick.</summary>
    public bool Active { get; private set; }
    /// <summary>Where the press went down (the ring's centre).</summary>
    public Vector2 Origin { get; private set; }
    /// <summary>Where the knob is drawn (clamped to the ring).</summary>
    public Vector2 Knob { get; private set; }
    /// <summary>Ring radius in pixels.</summary>
    public float Radius { get; private set; } = 60f;
    /// <summary>The axes now, each in [-1, 1], length at most 1.</summary>
    public Vector2 Axes { get; private set; }

    /// <summary>The ring radius for a window size.</summary>
    public static float RadiusFor(int width, int height) => MathF.Max(16f, RadiusShare * Math.Min(width, height));

    /// <summary>A press went down at <paramref name="at"/>: the joystick appears there.</summary>
    public void Press(Vector2 at, float radius)
    {
        Active = true;
        Radius = MathF.Max(1f, radius);
        Origin = at;
        Knob = at;
        Axes = Vector2.Zero;
    }

    /// <summary>The held press moved to <paramref name="at"/>.</summary>
    public void Drag(Vector2 at)
    {
        if (!Active) return;
        var offset = at - Origin;
        float len = offset.Length();
        Knob = len > Radius ? Origin + offset * (Radius / len) : at;
        Axes = Map(offset, Radius);
    }

    /// <summary>The press was let go: the joystick disappears and reads centred.</summary>
    public void Release()
    {
        Active = false;
        Knob = Origin;
        Axes = Vector2.Zero;
    }

    /// <summary>Axes for a screen offset (y down) from the centre of a ring of <paramref name="radius"/>.</summary>
    public static Vector2 Map(Vector2 screenOffset, float radius)
    {
        var v = new Vector2(screenOffset.X, -screenOffset.Y) / MathF.Max(1f, radius);
        return ApplyDeadZone(v, DeadZone);
    }

    /// <summary>Radial dead zone: zero inside it, rescaled to 0..1 outside, clamped to length 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        float len = v.Length();
        if (len <= deadZone || len < 1e-6f) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return v * (scaled / len);
    }

    /// <summary>Adds two axis sources and clamps the sum to length 1.</summary>
    public static Vector2 Combine(Vector2 a, Vector2 b)
    {
        var s = a + b;
        float len = s.Length();
        return len > 1f ? s / len : s;
    }
}
