/*
 * Checks when trigger colliders report an overlap starting or ending, and that they add no
 * contact, mass or inertia to the body carrying them. A test builds objects through PhysicsRig,
 * runs whole physics steps, then compares the strings a TriggerLog gathered on one or both sides
 * of a pair. After a change to a collider, transform or object it runs more steps before reading
 * the log again. Logs are attached before the first step and keep growing through a test, so later
 * expectations repeat the earlier entries.
 */
using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class PhysicsTriggerTests
{
    /// <summary>
    /// Attaches the log before a step runs, so the first enter is not missed; later PhysicsRig.Log
    /// calls return this same component. Callers that pass a parent set LocalPosition afterwards to
    /// place the box relative to it.
    /// </summary>
    private static SceneObject Trigger(PhysicsRig rig, string name, Vector3 position, Vector3 size, Transform? parent = null, int layer = 0)
    {
        var o = rig.Box(name, position, size, parent: parent, layer: layer);
        o.GetComponent<BoxCollider>()!.IsTrigger = true;
        PhysicsRig.Log(o);
        return o;
    }

    [Fact]
    public void A_falling_body_enters_and_leaves_a_static_trigger_once_each_and_both_sides_hear_it()
    {
        var rig = new PhysicsRig();
        // The gate spans y 4.5 to 5.5. The ball, radius 0.25 and starting at 8, touches it after
        // falling 2.25 m and is clear after 3.75 m, with no floor to stop it.
        var gate = Trigger(rig, "gate", new Vector3(0, 5, 0), new Vector3(3, 1, 3));
        var ball = rig.Object("ball", new Vector3(0, 8, 0));
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<RigidBody>();
        var ballLog = PhysicsRig.Log(ball);

        rig.Seconds(2);

        Assert.Equal(new[] { "enter:ball", "exit:ball" }, PhysicsRig.Log(gate).Events);
        Assert.Equal(new[] { "enter:gate", "exit:gate" }, ballLog.Events);
    }

    [Theory]
    [InlineData(true)]  // the trigger has a kinematic rigid body of its own
    [InlineData(false)] // only a collider, following its parent
    public void A_trigger_under_a_moving_parent_crossing_a_static_box_reports_once(bool kinematicBody)
    {
        var rig = new PhysicsRig();
        var truck = rig.Object("truck", new Vector3(-6, 1, 0));
        var detector = Trigger(rig, "detector", Vector3.Zero, new Vector3(1, 1, 1), parent: truck.Transform);
        detector.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        if (kinematicBody) detector.AddComponent<RigidBody>().IsKinematic = true;
        var tree = rig.Box("tree", new Vector3(0, 1, 0.5f), new Vector3(0.5f, 2, 0.5f));
        var treeLog = PhysicsRig.Log(tree);

        // 12 m at 3 m/s, moved by the parent each frame.
        for (int i = 0; i < 200; i++)
        {
            // Each step adds 0.06 m, from x = -6. Half widths of 0.5 and 0.25 overlap within 0.75
            // of the tree, about steps 88 to 112. At i == 100 the detector is at x = 0.06, well
            // inside, so only the enter may be logged.
            truck.Transform.Position += new Vector3(3 * PhysicsRig.Step, 0, 0);
            rig.Steps(1);
            if (i == 100) Assert.Equal(new[] { "enter:tree" }, PhysicsRig.Log(detector).Events);
        }

        Assert.Equal(new[] { "enter:tree", "exit:tree" }, PhysicsRig.Log(detector).Events);
        Assert.Equal(new[] { "enter:detector", "exit:detector" }, treeLog.Events);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_does_not_leave_it()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var zone = Trigger(rig, "zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var crate = rig.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        rig.Seconds(6);
        // Without this check the log would prove nothing about sleep: a body going inactive must
        // not be taken for one that left.
        Assert.False(crate.GetComponent<RigidBody>()!.Body!.Body.IsActive, "the crate fell asleep");
        Assert.Equal(new[] { "enter:crate" }, PhysicsRig.Log(zone).Events);
    }

    [Theory]
    [InlineData("destroy later", false)]
    [InlineData("destroy now", false)]
    [InlineData("disable collider", true)] // the object's components are still live and hear the exit
    [InlineData("deactivate", false)]
    public void An_object_removed_inside_a_trigger_leaves_it_once(string how, bool removedSideHearsExit)
    {
        var rig = new PhysicsRig();
        var zone = Trigger(rig, "zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var crate = rig.Box("crate", new Vector3(0, 1, 0), Vector3.One);
        // Fetched while the crate is live, because the list is still read after the object is
        // gone.
        var crateLog = PhysicsRig.Log(crate);
        rig.Steps(3);
        Assert.Equal(new[] { "enter:crate" }, PhysicsRig.Log(zone).Events);

        switch (how)
        {
            case "destroy later": rig.Scene.Destroy(crate); break;
            case "destroy now": rig.Scene.DestroyNow(crate); break;
            case "disable collider": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: crate.SetActive(false); break;
        }
        // Steps beyond the first would reveal a repeated exit or a new enter from a stale pair.
        rig.Steps(5);

        Assert.Equal(new[] { "enter:crate", "exit:crate" }, PhysicsRig.Log(zone).Events);
        // A destroyed or inactive object hears nothing more.
        Assert.Equal(removedSideHearsExit ? new[] { "enter:zone", "exit:zone" } : new[] { "enter:zone" }, crateLog.Events);
    }

    [Fact]
    public void Disabled_components_and_ignored_layers_hear_nothing()
    {
        // The callback runs after the rig has set Scene, which r.Physics needs, and before the
        // zone and boxes exist.
        var rig = new PhysicsRig(r => r.Physics.IgnoreLayerCollision(3, 4));
        var zone = Trigger(rig, "zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), layer: 3);
        var deaf = PhysicsRig.Log(zone);
        deaf.Enabled = false;
        // Added directly, because PhysicsRig.Log reuses a log that is already there. With both on
        // one object, the crate's enter shows that Enabled is judged per component.
        var listener = zone.AddComponent<TriggerLog>();
        rig.Box("ghost", new Vector3(0, 1, 0), Vector3.One, layer: 4);
        rig.Box("crate", new Vector3(1, 1, 0), Vector3.One, layer: 0);
        rig.Steps(3);

        Assert.Empty(deaf.Events);
        Assert.Equal(new[] { "enter:crate" }, listener.Events);
    }

    [Fact]
    public void Two_triggers_meet_once_and_a_trigger_turned_solid_leaves()
    {
        var rig = new PhysicsRig();
        // a spans x -0.5 to 0.5 and b 0 to 1, so they overlap from the start and neither needs a
        // rigid body to hear the other.
        var a = Trigger(rig, "a", new Vector3(0, 1, 0), Vector3.One);
        var b = Trigger(rig, "b", new Vector3(0.5f, 1, 0), Vector3.One);
        rig.Steps(3);
        Assert.Equal(new[] { "enter:b" }, PhysicsRig.Log(a).Events);
        Assert.Equal(new[] { "enter:a" }, PhysicsRig.Log(b).Events);

        // b still overlaps a as a solid; a turned solid too leaves no trigger between them.
        b.GetComponent<BoxCollider>()!.IsTrigger = false;
        // One trigger is enough to keep the pair, so there must be neither an exit nor a second
        // enter.
        rig.Steps(2);
        Assert.Equal(new[] { "enter:b" }, PhysicsRig.Log(a).Events);
        // Now the pair ends, and both logs must get the exit although neither collider is a
        // trigger any more.
        a.GetComponent<BoxCollider>()!.IsTrigger = false;
        rig.Steps(2);
        Assert.Equal(new[] { "enter:b", "exit:b" }, PhysicsRig.Log(a).Events);
        Assert.Equal(new[] { "enter:a", "exit:a" }, PhysicsRig.Log(b).Events);
    }

    [Fact]
    public void A_solid_turned_trigger_starts_reporting_and_one_turned_back_stops()
    {
        var rig = new PhysicsRig();
        var zone = rig.Box("zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var zoneLog = PhysicsRig.Log(zone);
        // Lies inside the zone from the start and nothing moves, so only the flag changes below
        // can cause events.
        rig.Box("crate", new Vector3(0.5f, 1, 0), Vector3.One);
        rig.Steps(2);
        Assert.Empty(zoneLog.Events);

        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        rig.Steps(2);
        Assert.Equal(new[] { "enter:crate" }, zoneLog.Events);

        zone.GetComponent<BoxCollider>()!.IsTrigger = false;
        rig.Steps(2);
        Assert.Equal(new[] { "enter:crate", "exit:crate" }, zoneLog.Events);
    }

    [Fact]
    public void A_trigger_child_of_a_dynamic_body_moves_with_it()
    {
        var rig = new PhysicsRig();
        var cart = rig.Box("cart", new Vector3(0, 1, 0), Vector3.One, dynamic: true);
        var rb = cart.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        var nose = Trigger(rig, "nose", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), parent: cart.Transform);
        nose.Transform.LocalPosition = new Vector3(0, 0, 1);
        rig.Box("post", new Vector3(0, 1, 4), new Vector3(0.2f, 2, 0.2f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        rig.Steps(2);
        rb.Velocity = new Vector3(0, 0, 2);
        // The nose's front starts at z 1.25, 2.65 m from the post's near face. At 2 m/s that takes
        // about 1.33 s, between the reads at 1.2 and 1.6 s.
        rig.Seconds(1.2f); // the nose spans about z 3.2..3.7, short of the post at 3.9
        Assert.Empty(PhysicsRig.Log(nose).Events);
        rig.Seconds(0.4f);
        Assert.Equal(new[] { "enter:post" }, PhysicsRig.Log(nose).Events);
        Assert.Same(rb, nose.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    [Fact]
    public void A_trigger_follows_a_turning_child_and_a_size_change_of_its_body()
    {
        var rig = new PhysicsRig();
        var truck = rig.Object("truck", Vector3.Zero);
        truck.AddComponent<RigidBody>().IsKinematic = true;
        truck.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        var heading = rig.Object("heading", Vector3.Zero, parent: truck.Transform);
        var detector = Trigger(rig, "detector", Vector3.Zero, Vector3.One, parent: heading.Transform);
        // Spans z 2.5 to 3.5, so it misses the tree at x = 3 and the rock, whose near face is at z
        // 4.75.
        detector.Transform.LocalPosition = new Vector3(0, 1, 3);
        rig.Box("tree", new Vector3(3, 1, 0), new Vector3(0.5f, 2, 0.5f));
        rig.Box("rock", new Vector3(0, 1, 5), new Vector3(0.5f, 0.5f, 0.5f));
        rig.Steps(3);
        Assert.Empty(PhysicsRig.Log(detector).Events);

        heading.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0); // +z turns to +x
        // Only the child turned; the truck stayed put. The offset (0, 1, 3) becomes (3, 1, 0),
        // onto the tree, so the shape has to follow the child's pose.
        rig.Steps(2);
        Assert.Equal(new[] { "enter:tree" }, PhysicsRig.Log(detector).Events);
        Assert.Same(truck.GetComponent<RigidBody>(), detector.GetComponent<BoxCollider>()!.AttachedRigidBody);

        heading.Transform.LocalRotation = Quaternion.Identity;
        // Centred on z = 3 with length 4, it covers 1 to 5. The turn back and the new size take
        // effect together, and the log must show the exit ahead of the enter.
        detector.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 4); // now reaches z = 5
        rig.Steps(2);
        Assert.Equal(new[] { "enter:tree", "exit:tree", "enter:rock" }, PhysicsRig.Log(detector).Events);
    }

    // A truck-like body: an upright capsule hull with its bottom at the origin, rotation frozen.
    private static (SceneObject truck, RigidBody body, SceneObject heading) Truck(PhysicsRig rig, bool triggers, int riders)
    {
        var truck = rig.Object("truck", Vector3.Zero);
        var body = truck.AddComponent<RigidBody>();
        body.Mass = 800f;
        body.Constraints = FrozenAxes.Rotation;
        var hull = truck.AddComponent<CapsuleCollider>();
        hull.Radius = 1.6f;
        hull.Height = 3.4f;
        // Half the height puts the hull at y 0 to 3.4, so the truck's Y reads directly as its
        // height above the floor.
        hull.Center = new Vector3(0, 1.7f, 0);
        var heading = rig.Object("heading", Vector3.Zero, parent: truck.Transform);
        if (triggers)
        {
            // A big zone on the body's own object, reaching well under the ground...
            var zone = truck.AddComponent<BoxCollider>();
            // Covers y -2 to 1: taken as solid, it would push the truck up out of the floor.
            zone.Size = new Vector3(5, 3, 5);
            zone.Center = new Vector3(0, -0.5f, 0);
            zone.IsTrigger = true;
            // ...and a detector hanging under the turning heading, off to one side.
            var detector = Trigger(rig, "detector", Vector3.Zero, new Vector3(3.2f, 2f, 3.2f), parent: heading.Transform);
            // Covers y -1.4 to 0.6, partly in the ground, and z 1.8 to 5, outside the hull's
            // radius, so it sweeps around as heading turns.
            detector.Transform.LocalPosition = new Vector3(0, -0.4f, 3.4f);
        }
        for (int i = 0; i < riders; i++)
        {
            // Riders with trigger colliders (no body of their own) sitting in the hull, and loose crates on top.
            var rider = Trigger(rig, "rider" + i, Vector3.Zero, new Vector3(0.5f, 1.5f, 0.5f), parent: heading.Transform);
            // Three to a row: x is -1, 0 or 1, and integer division gives z 0 for riders 0 to 2
            // and -1 for 3 to 5. The boxes reach down to y -0.55, into the floor.
            rider.Transform.LocalPosition = new Vector3(i % 3 - 1, 0.2f, -(i / 3));
            rig.Box("crate" + i, new Vector3(i % 3 * 0.6f - 0.6f, 3.6f + i * 0.5f, 0), new Vector3(0.4f, 0.4f, 0.4f), dynamic: true);
        }
        return (truck, body, heading);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(true, 6)]
    public void Triggers_on_a_dynamic_body_never_lift_it_or_slow_it_down(bool triggers, int riders)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var (truck, body, heading) = Truck(rig, triggers, riders);
        float highest = float.NegativeInfinity;
        for (int i = 0; i < 150; i++)
        {
            // Keeps the child triggers moving against the body, so any push they gave it would
            // show up in the height.
            heading.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.02f, 0, 0);
            rig.Steps(1);
            // Leaves out the first 11 steps, in which the truck settles onto the floor.
            if (i > 10) highest = MathF.Max(highest, truck.Transform.Position.Y);
        }
        // The hull's bottom is at the origin; the solver leaves 1 cm of overlap.
        Assert.InRange(truck.Transform.Position.Y, -0.02f, 0.005f);
        Assert.True(highest < 0.005f, $"lifted to {highest}");

        for (int i = 0; i < 100; i++)
        {
            // Y is passed through so that a lift is not hidden. 100 steps at 4 m/s make 8 m; the
            // lower bound of 7.8 leaves room for only a small loss.
            body.Velocity = new Vector3(0, body.Velocity.Y, 4f);
            rig.Steps(1);
        }
        Assert.InRange(truck.Transform.Position.Z, 7.8f, 8.05f);
        Assert.InRange(truck.Transform.Position.Y, -0.02f, 0.005f);
    }

    [Fact]
    public void Triggers_take_no_part_in_a_bodys_mass_and_inertia()
    {
        PhysicsBody Settled(bool triggers)
        {
            // A world per call, so the two bodies differ only by their triggers; gravity is off
            // because there is no floor.
            var rig = new PhysicsRig();
            var (_, body, _) = Truck(rig, triggers, 0);
            body.UseGravity = false;
            rig.Steps(1);
            return body.Body!;
        }
        var plain = Settled(false).Body;
        var withTriggers = Settled(true).Body;
        Assert.Equal(plain.Mass, withTriggers.Mass);
        Assert.Equal(plain.InverseInertia, withTriggers.InverseInertia);
    }

    [Fact]
    public void A_child_collider_turned_trigger_under_a_resting_body_lets_it_settle_back_onto_its_hull()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var (truck, body, heading) = Truck(rig, false, 0);
        var skid = rig.Box("skid", Vector3.Zero, new Vector3(1, 1, 1), parent: heading.Transform);
        skid.Transform.LocalPosition = new Vector3(0, -0.1f, 0); // its bottom 0.6 under the hull's
        rig.Seconds(1.5f);
        // The skid's bottom is 0.6 below the truck's origin, so resting on it holds the hull about
        // 0.6 off the ground.
        Assert.InRange(truck.Transform.Position.Y, 0.57f, 0.61f); // standing on the solid skid
        var solidInertia = body.Body!.Body.InverseInertia;

        // The truck is at rest, so the flag change itself has to set it falling onto its hull.
        skid.GetComponent<BoxCollider>()!.IsTrigger = true;
        rig.Seconds(1.5f);
        Assert.InRange(truck.Transform.Position.Y, -0.02f, 0.005f);
        Assert.NotEqual(solidInertia, body.Body!.Body.InverseInertia);

        // Solid again: pushed back up out of the ground, not launched.
        skid.GetComponent<BoxCollider>()!.IsTrigger = false;
        // Rising 0.6 m within the loop's 2 s takes at least 0.3 m/s on average; the cap of 0.5
        // allows a slow push and rejects a jump.
        float fastest = 0;
        for (int i = 0; i < 100; i++)
        {
            rig.Steps(1);
            fastest = MathF.Max(fastest, body.Velocity.Length());
        }
        Assert.InRange(truck.Transform.Position.Y, 0.57f, 0.61f);
        Assert.True(fastest < 0.5f, $"pushed out at {fastest}");
    }
}
