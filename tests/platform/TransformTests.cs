/*
 * Checks the rotation helpers and the transform hierarchy built on them. The first tests cover
 * Euler conversion, look rotation and Nlerp as pure functions, comparing rotations by effect where
 * several sets of numbers mean the same one. The later tests build small parent chains and check
 * that world poses, version numbers and watches notice each change made above a transform. In
 * those, the order of reads and writes is part of the test, because a pose or version read between
 * two changes must not hide the second.
 */
using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class TransformTests
{
    /// <summary>
    /// The dot of two unit quaternions is the cosine of half the angle between them, so the default
    /// tolerance accepts rotations up to about 1.6 degrees apart. Both are normalised first, since
    /// their lengths would otherwise scale the dot.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // q and -q are the same rotation.
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 1f - tolerance, $"rotations differ: {expected} vs {actual} (|dot| {dot})");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // x (pitch), y (yaw), z (roll) in, what reads back
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 720f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -360f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 450f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, -0.01f, 0f, 0f, 359.99f, 0f)]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(45f, 0f, 0f, 45f, 0f, 0f)]
    [InlineData(0f, 0f, -45f, 0f, 0f, 315f)]
    [InlineData(0f, 0f, 360f, 0f, 0f, 0f)]
    [InlineData(20f, 135f, -10f, 20f, 135f, 350f)]
    [InlineData(-60f, -150f, 200f, 300f, 210f, 200f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var e = Euler.ToEuler(q);
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
        // The angles must also rebuild the rotation they were read from, not just match the table.
        AssertSameRotation(q, Euler.ToQuaternion(e));
    }

    /// <summary>
    /// The angles that come back are not compared, because they need not match the input. At a
    /// pitch of 90 or -90 yaw and roll turn about the same axis, so many pairs fit, and a pitch of
    /// 120 is the same rotation as pitch 60 with yaw and roll both 180.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 10f, 40f)]
    [InlineData(120f, 0f, 0f)]
    public void Pitch_beyond_the_pole_reads_back_as_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var e = Euler.ToEuler(q);
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
        AssertSameRotation(q, Euler.ToQuaternion(e));
    }

    [Fact]
    public void The_world_is_left_handed_with_y_up()
    {
        // A positive yaw turns forward (+z) towards right (+x); a positive pitch tips the nose down.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0, 90, 0)));
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(90, 0, 0)));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.3f, -0.8f, 0.5f)]
    public void Look_rotation_points_forward_along_the_direction_and_keeps_up_near_up(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Transform.LookRotation(dir, Vector3.UnitY);
        AssertNear(dir, Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(0f, right.Y, 4); // no roll
        // A level right axis also fits an upside-down result, which this rules out.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
    }

    [Fact]
    public void Look_rotation_survives_degenerate_inputs()
    {
        Assert.Equal(Quaternion.Identity, Transform.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Looking straight along the up vector leaves no unique right axis, so only the forward
        // direction is checked. A NaN result would fail too, because its distance never compares
        // as less than the tolerance.
        var q = Transform.LookRotation(Vector3.UnitY, Vector3.UnitY);
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void Nlerp_clamps_t_normalises_and_takes_the_short_way()
    {
        var a = Euler.ToQuaternion(0, 10, 0);
        var b = Euler.ToQuaternion(0, 350, 0);
        // t = -1 must give the start and t = 2 the end, with no extrapolation.
        AssertSameRotation(a, Transform.Nlerp(a, b, -1f));
        AssertSameRotation(b, Transform.Nlerp(a, b, 2f));
        // Halfway from 10 to 350 the short way is 0, not 180, whichever sign b comes with.
        foreach (var target in new[] { b, -b })
        {
            var mid = Transform.Nlerp(a, target, 0.5f);
            // The two rotations are 20 degrees apart, so their plain average would be only about
            // 0.996 long.
            Assert.Equal(1f, mid.Length(), 5);
            // As built, the two quaternions have opposite signs in w, and averaging them unflipped
            // would give a yaw of 180.
            Assert.Equal(0f, Euler.ToEuler(mid).Y, 2);
        }
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_and_children_follow_the_parent()
    {
        var w = TestWorld.Empty();
        var parent = w.Scene.CreateObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = w.Scene.CreateObject("c").Transform;
        child.Position = new Vector3(5, 0, 2);
        child.SetParent(parent);
        AssertNear(new Vector3(5, 0, 2), child.Position);
        // The child sits 2 along world z from the parent. A parent yawed by 90 has its own x axis
        // along world -z, so the same offset is -2 on its x.
        AssertNear(new Vector3(-2, 0, 0), child.LocalPosition);

        parent.Position = new Vector3(0, 1, 0);
        AssertNear(new Vector3(0, 1, 2), child.Position);
        // The child kept its world yaw of 0 at parenting, which makes its local yaw -90. That is
        // why a parent yaw of 180 later gives it 90.
        Assert.Equal(0f, child.EulerAngles.Y, 2);
        // Turning the parent a further 90 degrees swings the child round it and turns it too.
        parent.EulerAngles = new Vector3(0, 180, 0);
        AssertNear(new Vector3(2, 1, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Y, 2);
    }

    // The world pose is kept between reads; every way it can change must show at the next read.
    [Fact]
    public void A_kept_world_pose_follows_every_change_above_it()
    {
        var w = TestWorld.Empty();
        var top = w.Scene.CreateObject("top").Transform;
        var mid = w.Scene.CreateObject("mid", top).Transform;
        var leaf = w.Scene.CreateObject("leaf", mid).Transform;
        var other = w.Scene.CreateObject("other").Transform;
        mid.LocalPosition = new Vector3(1f, 0f, 0f);
        leaf.LocalPosition = new Vector3(0f, 0f, 2f);
        // This read leaves a world pose behind in the leaf, so the changes to top below have to
        // reach it through mid.
        AssertNear(new Vector3(1f, 0f, 2f), leaf.Position);

        top.LocalRotation = Euler.ToQuaternion(0f, 90f, 0f);
        // The yaw takes x to -z and z to x, turning the offset (1, 0, 2) into (2, 0, -1).
        AssertNear(new Vector3(2f, 0f, -1f), leaf.Position);
        top.LocalScale = new Vector3(2f, 2f, 2f);
        AssertNear(new Vector3(4f, 0f, -2f), leaf.Position);
        AssertNear(new Vector3(2f, 2f, 2f), leaf.LossyScale);

        other.LocalPosition = new Vector3(0f, 5f, 0f);
        // With keepWorldPose false the local values stay and the world pose changes: the turn and
        // scale of top drop out, and the leaf lands at its plain offsets plus 5 up.
        mid.SetParent(other, keepWorldPose: false);
        AssertNear(new Vector3(1f, 5f, 2f), leaf.Position);
        AssertSameRotation(Quaternion.Identity, leaf.Rotation);
        AssertNear(Vector3.One, leaf.LossyScale);

        // Takes mid and leaf away with it. Transforms created afterwards must read poses made only
        // from their own values and parents.
        w.Scene.DestroyNow(other.SceneObject);
        var lone = w.Scene.CreateObject("lone").Transform;
        lone.LocalPosition = new Vector3(3f, 0f, 0f);
        var kid = w.Scene.CreateObject("kid", lone).Transform;
        kid.LocalPosition = new Vector3(0f, 1f, 0f);
        AssertNear(new Vector3(3f, 1f, 0f), kid.Position);
        // Without a parent the local position (0, 1, 0) becomes the world position.
        kid.SetParent(null, keepWorldPose: false);
        AssertNear(new Vector3(0f, 1f, 0f), kid.Position);
    }

    [Fact]
    public void Turning_to_the_held_rotation_changes_nothing_and_a_new_one_is_stored_as_the_rotation_setter_stores_it()
    {
        var s = TestWorld.Empty().Scene;
        var parent = s.CreateObject("parent");
        // A turned parent makes local and world rotation differ, so storing the world turn
        // directly as the local one would not match the twin.
        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, 0f);
        var head = s.CreateObject("head", parent.Transform);
        var twin = s.CreateObject("twin", parent.Transform);
        var child = s.CreateObject("child", head.Transform);
        var turn = Quaternion.CreateFromYawPitchRoll(1.3f, 0f, 0.2f);

        int before = child.Transform.Version;
        Assert.True(head.Transform.TurnTo(turn));
        twin.Transform.Rotation = turn;
        // Compared exactly, without a tolerance: TurnTo and the Rotation setter must arrive at the
        // same stored value under the same parent.
        Assert.Equal(twin.Transform.LocalRotation, head.Transform.LocalRotation);
        Assert.NotEqual(before, child.Transform.Version);

        // The same turn again would store the same bits: nothing changes, no new version below it.
        int settled = child.Transform.Version;
        Assert.False(head.Transform.TurnTo(turn));
        Assert.Equal(settled, child.Transform.Version);
        Assert.Equal(twin.Transform.LocalRotation, head.Transform.LocalRotation);
    }

    [Fact]
    public void A_version_read_between_two_changes_above_it_moves_again_and_an_unread_one_still_reads_the_last_pose()
    {
        var s = TestWorld.Empty().Scene;
        var truck = s.CreateObject("truck").Transform;
        var seat = s.CreateObject("seat", truck).Transform;
        seat.LocalPosition = new Vector3(0f, 1f, 0f);
        var log = s.CreateObject("log", seat).Transform;
        log.LocalPosition = new Vector3(0f, 0f, 2f);

        // These reads are part of the setup, since the test is about changes that follow a read.
        int seatRead = seat.Version;
        int logRead = log.Version;
        truck.Position = new Vector3(1f, 0f, 0f);
        // The seat is read (a body syncing), the log below it is not.
        Assert.NotEqual(seatRead, seatRead = seat.Version);
        truck.Position = new Vector3(2f, 0f, 0f);
        Assert.NotEqual(seatRead, seat.Version);
        // The log went unread through both moves, yet must show a new version and the pose from
        // the last move.
        Assert.NotEqual(logRead, log.Version);
        Assert.Equal(new Vector3(2f, 1f, 2f), log.Position);

        // A pose read is a read too: after it, the next change must be seen.
        truck.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        // The quarter turn swings the log's offset from (0, 1, 2) to (2, 1, 0), added to the truck
        // at x = 2.
        AssertNear(new Vector3(4f, 1f, 0f), log.Position);
        truck.Position = new Vector3(3f, 0f, 0f);
        AssertNear(new Vector3(5f, 1f, 0f), log.Position);
        int settled = log.Version;
        // Reading a version must not itself move it.
        Assert.Equal(settled, log.Version);

        // A transform read since it last moved, put under a parent nobody read since its change,
        // still sees that parent's next change.
        var cart = s.CreateObject("cart").Transform;
        var box = s.CreateObject("box").Transform;
        int boxRead = box.Version;
        cart.Position = new Vector3(5f, 0f, 0f);
        // The box has no offset of its own, so it jumps to the cart at x = 5 and its version has
        // to change.
        box.SetParent(cart, keepWorldPose: false);
        Assert.NotEqual(boxRead, boxRead = box.Version);
        cart.Position = new Vector3(6f, 0f, 0f);
        Assert.NotEqual(boxRead, box.Version);
        Assert.Equal(new Vector3(6f, 0f, 0f), box.Position);
    }

    [Fact]
    public void A_watch_lists_each_changed_transform_once_a_round_its_parents_moves_included()
    {
        var w = TestWorld.Empty();
        var root = w.Scene.CreateObject("root");
        var a = w.Scene.CreateObject("a", root.Transform);
        var b = w.Scene.CreateObject("b");
        var still = w.Scene.CreateObject("still");
        var one = new TransformWatch();
        var two = new TransformWatch();
        foreach (var o in new[] { a, b, still }) one.Watch(o.Transform);
        one.Watch(a.Transform); // twice: still listed once
        two.Watch(a.Transform);

        b.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        root.Transform.Position = new Vector3(1f, 0f, 0f);
        a.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        // The list follows the order of first change. The move of root already listed `a`, so its
        // own turn adds nothing, and `still` never appears.
        Assert.Equal(new[] { b.Transform, a.Transform }, one.Changed);
        Assert.Equal(new[] { a.Transform }, two.Changed);

        one.Clear();
        Assert.Empty(one.Changed);
        Assert.Single(two.Changed); // each watch has its own rounds
        // Nothing read `a` since it moved: the next move above it is still listed.
        root.Transform.Position = new Vector3(2f, 0f, 0f);
        Assert.Equal(new[] { a.Transform }, one.Changed);
        one.Clear();
        one.Unwatch(b.Transform);
        b.Transform.Position = Vector3.One;
        // The world pose is kept here, but a new parent still counts as a change. The move of b
        // goes unlisted because it is no longer watched.
        a.Transform.SetParent(null);
        Assert.Equal(new[] { a.Transform }, one.Changed);
    }
}
