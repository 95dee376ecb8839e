/*
 * Checks that the left-handed game world comes out unmirrored in Raylib's right-handed one. Ndc
 * sends a game point through the host's conversions and then Raylib's own view and projection
 * matrices, and the first tests check on which side, height and depth it lands. The last two
 * compare ModelMatrix and ViewCamera.Project with the same result reached by another route.
 */
using System.Numerics;
using Raylib_cs;
using Woodhaul.Desktop;

namespace Woodhaul.Desktop.Tests;

/// <summary>Checks the world conversion against the drawing library's own (right-handed) camera maths.</summary>
public class HandednessTests
{
    // Normalised device coordinates of a game point seen by a game camera, through the library's matrices.
    private static Vector3 Ndc(Vector3 gamePoint, Vector3 camPos, Vector3 camTarget)
    {
        var cam = new ViewCamera(camPos, camTarget, 60f).ToLibrary();
        var view = Raymath.MatrixLookAt(cam.Position, cam.Target, cam.Up);
        // The 60 degrees must match the camera above, here in radians. The aspect of 1 is why the
        // projection test uses a square window.
        var proj = Raymath.MatrixPerspective(60f * MathF.PI / 180f, 1f, 0.1f, 100f);
        var clip = Raymath.QuaternionTransform(new Quaternion(Handedness.Point(gamePoint), 1f), Raymath.MatrixMultiply(view, proj));
        // The perspective divide: x and y in view end up within -1 to 1, with y up.
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void A_point_to_the_right_in_the_game_is_to_the_right_on_screen()
    {
        // Camera looking along +z (the game's forward).
        var ndc = Ndc(new Vector3(2f, 0f, 10f), Vector3.Zero, new Vector3(0, 0, 1));
        // 2 across at depth 10 with a half angle of 30 degrees gives 0.2 / tan 30° = 0.35, well
        // over the limit.
        Assert.True(ndc.X > 0.1f, $"x = {ndc.X}");
        Assert.InRange(ndc.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Up_stays_up_and_a_farther_point_is_deeper()
    {
        var near = Ndc(new Vector3(0f, 1f, 5f), Vector3.Zero, new Vector3(0, 0, 1));
        var far = Ndc(new Vector3(0f, 1f, 20f), Vector3.Zero, new Vector3(0, 0, 1));
        Assert.True(near.Y > 0f);
        Assert.True(far.Z > near.Z);
    }

    [Fact]
    public void Looking_from_the_side_right_is_still_the_cameras_right()
    {
        // Left-handed: a camera looking along +x has +z on its left.
        var ndc = Ndc(new Vector3(5f, 0f, 2f), new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f));
        Assert.True(ndc.X < -0.05f, $"x = {ndc.X}");
    }

    [Fact]
    public void The_model_matrix_places_points_where_the_game_puts_them()
    {
        // Row vectors apply these left to right: scale, rotate, then move. The uneven scale makes
        // a wrong order visible.
        var world = Matrix4x4.CreateScale(1f, 2f, 3f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f)
            * Matrix4x4.CreateTranslation(4f, 5f, 6f);
        var local = new Vector3(0.3f, -0.5f, 0.8f);
        var expected = Handedness.Point(Vector3.Transform(local, world));
        // Converting first and then applying the model matrix must match moving the point in the
        // game world and converting last.
        var actual = Raymath.Vector3Transform(Handedness.Point(local), Handedness.ModelMatrix(world));
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void The_hosts_own_projection_agrees_with_the_librarys()
    {
        var view = new ViewCamera(new Vector3(1f, 6f, -8f), new Vector3(0f, 0f, 3f), 60f);
        var p = new Vector3(3f, 1f, 4f);
        Assert.True(view.Project(p, 200f, 200f, out var screen, out _));
        var ndc = Ndc(p, view.Position, view.Target);
        // Maps -1..1 onto the 200 pixels; y is flipped because screen rows count downwards.
        Assert.Equal((ndc.X + 1f) * 100f, screen.X, 1);
        Assert.Equal((1f - ndc.Y) * 100f, screen.Y, 1);
    }
}
