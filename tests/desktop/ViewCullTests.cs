using System.Numerics;
using Woodhaul.Desktop;

namespace Woodhaul.Desktop.Tests;

public sealed class ViewCullTests
{
    // A view at the origin looking along +z with a 60 degree vertical field, in a square window.
    private static readonly ViewCull Cull = new(new ViewCamera(Vector3.Zero, new Vector3(0, 0, 1), 60f), 1f);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]    // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]  // behind
    [InlineData(0f, 0f, -0.4f, 0.5f, true)]  // behind, but the sphere reaches the eye
    [InlineData(20f, 0f, 10f, 0.5f, false)]  // far off to the right (the edge is at x = 5.77)
    [InlineData(6f, 0f, 10f, 0.5f, true)]    // its edge pokes in from the right
    [InlineData(0f, -20f, 10f, 1f, false)]   // far below
    [InlineData(0f, 0f, 500f, 0.5f, true)]   // far ahead: no far plane
    public void A_sphere_is_kept_exactly_when_it_can_reach_the_view(float x, float y, float z, float r, bool seen) =>
        Assert.Equal(seen, Cull.Visible(new Vector3(x, y, z), r));

    [Fact]
    public void The_bounding_radius_follows_the_world_scale()
    {
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(5, 0, 0);
        Assert.Equal(MathF.Sqrt(3f), ViewCull.Radius(world, Vector3.One), 4);
    }
}

public sealed class ViewFitTests
{
    // The follow views' 58 degrees: what each window shape draws, and the horizontal angle it gives.
    [Theory]
    [InlineData(540, 960, 58f)]      // portrait: as made
    [InlineData(1080, 1920, 58f)]
    [InlineData(1000, 1000, 58f)]    // square: 58 across, well inside
    [InlineData(1280, 720, 46.7f)]   // wide windows narrow until the sides reach 75 degrees
    [InlineData(1920, 1080, 46.7f)]
    [InlineData(1280, 800, 51.2f)]
    [InlineData(3440, 1440, 35.6f)]
    public void A_wide_window_narrows_the_view_so_its_sides_stay_within_75_degrees(int w, int h, float fitted)
    {
        float aspect = (float)w / h;
        float fov = ViewCamera.FitToAspect(58f, aspect);
        Assert.Equal(fitted, fov, 0.1f);
        float across = 2f * MathF.Atan(MathF.Tan(fov * MathF.PI / 360f) * aspect) * 180f / MathF.PI;
        Assert.True(across <= ViewCamera.MaxHorizontalFieldOfView + 0.01f, $"{across} degrees across");
    }
}
