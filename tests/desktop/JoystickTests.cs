/*
 * Checks the on-screen stick's arithmetic on plain numbers, with no window. The stick tests make a
 * FloatingJoystick, feed it pixel positions through Press and Drag, and read back Axes, Knob or
 * Origin. Press has to come first, because it fixes the origin and radius that drags are measured
 * from. Combine and RadiusFor are static and are called without a stick.
 */
using System.Numerics;
using Woodhaul.Desktop;

namespace Woodhaul.Desktop.Tests;

public class JoystickTests
{
    private const float R = 100f;

    [Fact]
    public void A_press_reads_centred_until_dragged()
    {
        var j = new FloatingJoystick();
        j.Press(new Vector2(300, 400), R);
        Assert.True(j.Active);
        Assert.Equal(Vector2.Zero, j.Axes);
        Assert.Equal(new Vector2(300, 400), j.Origin);
    }

    [Theory]
    // Screen offsets are y down; axes are y up (forward).
    [InlineData(5f, 0f, 0f, 0f)]          // inside the dead zone
    [InlineData(0f, -100f, 0f, 1f)]       // up to the ring: full forward
    [InlineData(100f, 0f, 1f, 0f)]        // right
    [InlineData(0f, 300f, 0f, -1f)]       // far past the ring: clamped
    [InlineData(-300f, -300f, -0.7071f, 0.7071f)]
    public void A_drag_maps_to_axes(float dx, float dy, float x, float y)
    {
        var j = new FloatingJoystick();
        j.Press(new Vector2(300, 400), R);
        j.Drag(new Vector2(300 + dx, 400 + dy));
        // For offset (-300, -300) the length is about 424, past the ring, so the axes keep the
        // direction at length 1: x = -300 / 424 = -0.7071, and y changes sign to 0.7071.
        Assert.Equal(x, j.Axes.X, 3);
        Assert.Equal(y, j.Axes.Y, 3);
        Assert.True(j.Axes.Length() <= 1.0001f);
    }

    [Fact]
    public void Just_past_the_dead_zone_the_axes_start_from_zero()
    {
        var j = new FloatingJoystick();
        j.Press(Vector2.Zero, R);
        j.Drag(new Vector2(R * FloatingJoystick.DeadZone + 1f, 0));
        // The travel past the dead zone is stretched to start at zero. Plain offset / R would read
        // DeadZone + 0.01 here, and 0.56 at the second drag, above its 0.55 limit.
        Assert.InRange(j.Axes.X, 0.001f, 0.03f);
        j.Drag(new Vector2(R * 0.56f, 0));
        Assert.InRange(j.Axes.X, 0.45f, 0.55f);
    }

    [Fact]
    public void The_knob_stops_at_the_ring()
    {
        var j = new FloatingJoystick();
        j.Press(new Vector2(50, 50), R);
        j.Drag(new Vector2(50 + 400, 50));
        Assert.Equal(new Vector2(150, 50), j.Knob);
    }

    [Fact]
    public void Release_centres_and_hides_it()
    {
        var j = new FloatingJoystick();
        j.Press(Vector2.Zero, R);
        j.Drag(new Vector2(80, -80));
        j.Release();
        Assert.False(j.Active);
        Assert.Equal(Vector2.Zero, j.Axes);
        // A drag after release is not a press.
        j.Drag(new Vector2(80, 0));
        Assert.Equal(Vector2.Zero, j.Axes);
    }

    [Fact]
    public void Sources_add_up_to_at_most_full_deflection()
    {
        // (1, 0) + (0, 1) has length 1.414 and is scaled back to 1; the second sum, (0.3, 0.2), is
        // shorter than 1 and passes unchanged.
        var s = FloatingJoystick.Combine(new Vector2(1, 0), new Vector2(0, 1));
        Assert.Equal(1f, s.Length(), 4);
        Assert.Equal(new Vector2(0.3f, 0.2f), FloatingJoystick.Combine(new Vector2(0.3f, 0), new Vector2(0, 0.2f)));
    }

    [Fact]
    public void The_ring_is_a_share_of_the_smaller_side()
    {
        Assert.Equal(540 * FloatingJoystick.RadiusShare, FloatingJoystick.RadiusFor(540, 960), 3);
        Assert.Equal(720 * FloatingJoystick.RadiusShare, FloatingJoystick.RadiusFor(1280, 720), 3);
    }
}
