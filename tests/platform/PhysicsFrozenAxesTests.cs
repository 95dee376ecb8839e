/*
 * Checks that freezing a body's position axes holds it in place without the contact solver turning
 * overlap into speed, while its free axes still answer to driving, walls and blows. Most scenes
 * take their bodies from FrozenBody, which can start them already sunk into the ground, and then
 * advance the rig. The tests watch speeds as well as final positions, because a body that was
 * briefly launched could still end up near its start.
 */
using System.Numerics;

namespace Woodhaul.Platform.Tests;

/// <summary>Bodies with frozen position axes against the ground: they hold and gain no energy.</summary>
public class PhysicsFrozenAxesTests
{
    // A body whose origin is at y, resting (sink 0) or sunk into the floor, with its shape's bottom at y - sink.
    private static (SceneObject obj, RigidBody rb) FrozenBody(PhysicsRig rig, string kind, FrozenAxes axes, float sink)
    {
        // The origin itself goes to -sink, and the shapes below are centred so that their bottom
        // lies at the origin: a sink of 0.4 puts both at y = -0.4. A negative sink lifts the body
        // instead.
        var o = rig.Object(kind, new Vector3(0, -sink, 0));
        switch (kind)
        {
            case "capsule":
                var c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f;
                c.Height = 1.8f;
                c.Center = new Vector3(0, 0.9f, 0);
                break;
            case "sphere":
                var s = o.AddComponent<SphereCollider>();
                s.Radius = 0.5f;
                s.Center = new Vector3(0, 0.5f, 0);
                break;
            // Any other kind becomes a box of the collider's default size, raised by 0.5.
            default:
                o.AddComponent<BoxCollider>().Center = new Vector3(0, 0.5f, 0);
                break;
        }
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 50f;
        rb.Constraints = axes;
        return (o, rb);
    }

    /// <summary>
    /// Runs in two phases on one body: first left alone, where overlap with the floor must produce
    /// neither speed nor drift, then driven along x, where contact may add nothing to the speed it
    /// is given. The height is compared exactly in both, since a frozen axis may not creep even
    /// slightly.
    /// </summary>
    [Theory]
    [InlineData("capsule", FrozenAxes.PositionY, 0f)]
    [InlineData("capsule", FrozenAxes.PositionY, 0.05f)]
    [InlineData("capsule", FrozenAxes.PositionY | FrozenAxes.Rotation, 0.4f)]
    [InlineData("sphere", FrozenAxes.PositionY, 0.2f)]
    [InlineData("sphere", FrozenAxes.PositionX | FrozenAxes.PositionY | FrozenAxes.PositionZ, 0.2f)]
    [InlineData("box", FrozenAxes.PositionY | FrozenAxes.Rotation, 0.1f)]
    [InlineData("box", FrozenAxes.PositionY, 0.02f)]
    [InlineData("box", FrozenAxes.PositionY, 0.1f)]
    public void A_body_frozen_in_y_on_the_ground_stays_put_and_moves_only_as_fast_as_it_is_driven(string kind, FrozenAxes axes, float sink)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var (o, rb) = FrozenBody(rig, kind, axes, sink);
        float y = o.Transform.Position.Y;

        float fastest = 0;
        for (int i = 0; i < 100; i++)
        {
            rig.Steps(1);
            // Linear and angular speed are summed so that spinning up counts as gained energy too;
            // the peak over the steps is kept, so a short kick is not missed.
            fastest = MathF.Max(fastest, rb.Velocity.Length() + rb.AngularVelocity.Length());
        }
        Assert.True(fastest < 0.1f, $"left alone it reached {fastest}");
        Assert.True(new Vector2(o.Transform.Position.X, o.Transform.Position.Z).Length() < 0.02f, $"drifted to {o.Transform.Position}");
        Assert.Equal(y, o.Transform.Position.Y);

        // With x frozen as well there is no axis left to drive along.
        if ((axes & FrozenAxes.PositionX) != 0) return;
        // Driven along x as a game drives its truck: set the speed every step.
        for (int i = 0; i < 50; i++)
        {
            // Only x is overwritten. Y and z keep what the solver left there, so a push upwards or
            // sideways builds up and shows in the checks below.
            rb.Velocity = new Vector3(2f, rb.Velocity.Y, rb.Velocity.Z);
            rig.Steps(1);
            fastest = MathF.Max(fastest, rb.Velocity.Length());
        }
        Assert.True(fastest < 2.05f, $"driven at 2 it reached {fastest}");
        // 50 steps at speed 2 cover 2 units when a step is 0.02 s; the lower bound leaves some
        // room for friction with the floor.
        Assert.InRange(o.Transform.Position.X, 1.7f, 2.05f);
        Assert.True(MathF.Abs(o.Transform.Position.Z) < 0.05f, $"went sideways to {o.Transform.Position}");
        Assert.Equal(y, o.Transform.Position.Y);
        // Only cases that freeze rotation can demand an exact identity; the others may turn a
        // little.
        if ((axes & FrozenAxes.Rotation) != 0) Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
    }

    /// <summary>
    /// A position written by a script wins over both the frozen axis and the contact. The
    /// comparisons are exact on x and z too, although those axes are free, so the floor may not
    /// push the sunken body out sideways either.
    /// </summary>
    [Fact]
    public void A_script_moving_a_frozen_body_into_the_ground_puts_it_there_and_it_stays()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var (o, rb) = FrozenBody(rig, "capsule", FrozenAxes.PositionY | FrozenAxes.Rotation, 0f);
        rig.Seconds(0.5f);

        o.Transform.Position = new Vector3(1f, -0.3f, 0f);
        rig.Seconds(1f);
        Assert.Equal(new Vector3(1f, -0.3f, 0f), o.Transform.Position);
        Assert.True(rb.Velocity.Length() < 1e-3f, $"velocity {rb.Velocity}");

        // Lifted clear, it hangs there: gravity does not act along a frozen axis.
        o.Transform.Position = new Vector3(1f, 2f, 0f);
        rig.Seconds(1f);
        Assert.Equal(new Vector3(1f, 2f, 0f), o.Transform.Position);
    }

    /// <summary>
    /// There is no floor here, so only the frozen axes hold the two up. They cannot separate
    /// vertically, and the overlap must not be resolved by throwing them apart along the free x and
    /// z axes.
    /// </summary>
    [Fact]
    public void Two_bodies_frozen_in_y_pressed_into_each_other_do_not_launch_each_other()
    {
        var rig = new PhysicsRig();
        var (low, lowBody) = FrozenBody(rig, "box", FrozenAxes.PositionY | FrozenAxes.Rotation, 0f);
        // The box's top is at y = 1 and the sphere's bottom at 0.8, which gives the overlap of
        // 0.2.
        var (high, highBody) = FrozenBody(rig, "sphere", FrozenAxes.PositionY | FrozenAxes.Rotation, -0.8f); // 0.2 into the box
        rig.Seconds(1f);
        Assert.True(lowBody.Velocity.Length() < 0.05f && highBody.Velocity.Length() < 0.05f,
            $"velocities {lowBody.Velocity} {highBody.Velocity}");
        Assert.True(Vector3.Distance(high.Transform.Position, new Vector3(0, 0.8f, 0)) < 0.02f, $"at {high.Transform.Position}");
        Assert.True(Vector3.Distance(low.Transform.Position, Vector3.Zero) < 0.02f, $"at {low.Transform.Position}");
    }

    [Fact]
    public void A_body_frozen_in_y_is_still_stopped_by_a_wall()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        rig.Box("wall", new Vector3(3f, 1f, 0f), new Vector3(0.4f, 2f, 4f));
        var (o, rb) = FrozenBody(rig, "capsule", FrozenAxes.PositionY | FrozenAxes.Rotation, 0f);
        // The speed is renewed before each step, so the body keeps pressing on the wall after
        // reaching it. The contact must hold it near 2.8 - 0.5 = 2.3, with 0.02 of penetration
        // allowed.
        for (int i = 0; i < 150; i++)
        {
            rb.Velocity = new Vector3(3f, 0f, 0f);
            rig.Steps(1);
        }
        // The wall's face is at x = 2.8 and the capsule's radius 0.5.
        Assert.InRange(o.Transform.Position.X, 2.2f, 2.32f);
    }

    /// <summary>
    /// Rotation is left free here, so freezing y alone must also keep the box from tipping its
    /// corners below the floor.
    /// </summary>
    [Fact]
    public void A_body_frozen_only_in_y_resting_on_the_ground_is_not_turned_into_it_by_a_blow()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var (box, _) = FrozenBody(rig, "box", FrozenAxes.PositionY, 0f);
        rig.Steps(2);
        // Hit high on one side: a free box would tip over its far bottom edge.
        var ram = rig.Box("ram", new Vector3(-2f, 0.9f, 0f), new Vector3(0.3f, 0.3f, 0.3f), dynamic: true);
        var ramBody = ram.GetComponent<RigidBody>()!;
        // Without gravity the ram keeps its height and strikes near the box's top edge, at y = 1.
        ramBody.UseGravity = false;
        ramBody.Mass = 100f;
        ramBody.Velocity = new Vector3(8f, 0f, 0f);

        // Starts at floor level, so it records only how far a corner goes below the ground.
        float lowest = 0;
        for (int i = 0; i < 60; i++)
        {
            rig.Steps(1);
            var t = box.Transform;
            for (int c = 0; c < 8; c++)
            {
                // The three bits of c choose the corner: bit 0 gives x, bit 1 y and bit 2 z. For c
                // = 5 that is (0.5, 0, 0.5). Y runs from 0 to 1 because the collider is raised by
                // half its height.
                var corner = new Vector3((c & 1) - 0.5f, (c >> 1 & 1), ((c >> 2) & 1) - 0.5f);
                lowest = MathF.Min(lowest, t.TransformPoint(corner).Y);
            }
        }
        Assert.True(lowest > -0.05f, $"a corner went {-lowest} into the ground");
        // Proves that the ram really hit; a miss would pass the corner check for nothing.
        Assert.True(box.Transform.Position.X > 0.1f, "the blow moved the box");
    }

    /// <summary>
    /// The platform has no floor below it and a mass of 1 against the crate's 200, so its frozen
    /// axis, not its weight, must carry the load. The crate lands off centre, which the frozen
    /// rotation has to withstand.
    /// </summary>
    [Fact]
    public void A_heavy_free_body_rests_on_a_light_platform_frozen_in_y()
    {
        var rig = new PhysicsRig();
        var platform = rig.Box("platform", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 4), dynamic: true);
        var held = platform.GetComponent<RigidBody>()!;
        held.Mass = 1f;
        held.Constraints = FrozenAxes.PositionY | FrozenAxes.Rotation;
        var crate = rig.Box("crate", new Vector3(0.5f, 2.5f, 0), Vector3.One, dynamic: true);
        crate.GetComponent<RigidBody>()!.Mass = 200f;
        rig.Seconds(2f);
        // Platform top at 1.1, crate half height 0.5.
        Assert.InRange(crate.Transform.Position.Y, 1.57f, 1.61f);
        Assert.True(Vector3.Distance(platform.Transform.Position, new Vector3(0, 1, 0)) < 0.02f, $"platform at {platform.Transform.Position}");
    }
}
