using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class PhysicsBodyTests
{
    [Fact]
    public void A_dynamic_box_falls_onto_the_floor_and_its_pose_is_written_back()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var box = rig.Box("box", new Vector3(1, 3, 2), Vector3.One, dynamic: true);

        rig.Steps(2); // the engine moves a new body from its second step on
        Assert.True(box.Transform.Position.Y < 3f, "the transform follows the body");

        rig.Seconds(3);
        var p = box.Transform.Position;
        Assert.InRange(p.Y, 0.45f, 0.55f);
        Assert.InRange(p.X, 0.99f, 1.01f);
        Assert.InRange(p.Z, 1.99f, 2.01f);
        Assert.True(box.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(true, 0.5f)]   // layer 2 ignores layer 2: the top box drops through onto the floor
    [InlineData(false, 1.5f)]  // collisions on: it lands on the lower box
    public void Layer_matrix_decides_whether_two_layer_2_bodies_meet(bool ignore, float expectedY)
    {
        var rig = new PhysicsRig(r =>
        {
            if (ignore) r.Physics.IgnoreLayerCollision(2, 2);
            r.Floor(layer: 0);
            r.Box("low", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true, layer: 2);
            r.Box("high", new Vector3(0, 3f, 0), Vector3.One, dynamic: true, layer: 2);
        });
        rig.Seconds(3);
        var high = rig.Scene.Roots.First(o => o.Name == "high");
        var low = rig.Scene.Roots.First(o => o.Name == "low");
        Assert.InRange(high.Transform.Position.Y, expectedY - 0.06f, expectedY + 0.06f);
        Assert.InRange(low.Transform.Position.Y, 0.44f, 0.56f);
    }

    [Fact]
    public void A_layer_change_at_run_time_drops_a_resting_box_through_at_once()
    {
        var rig = new PhysicsRig(r => r.Physics.IgnoreLayerCollision(2, 2));
        rig.Floor();
        var low = rig.Box("low", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        var high = rig.Box("high", new Vector3(0, 1.6f, 0), Vector3.One, dynamic: true);
        rig.Seconds(3); // long enough for both to fall asleep
        Assert.InRange(high.Transform.Position.Y, 1.44f, 1.56f);

        low.Layer = 2;
        high.Layer = 2;
        rig.Seconds(2);
        Assert.InRange(high.Transform.Position.Y, 0.44f, 0.56f);
    }

    // Pairs the layers keep apart never enter the broad phase's pair set; switched on while the two
    // already overlap (asleep, so nothing moves them out of their boxes), they must still meet.
    [Theory]
    [InlineData("matrix")]
    [InlineData("layer")]
    public void Boxes_resting_inside_each_other_on_ignored_layers_are_pushed_apart_once_switched_on(string how)
    {
        var rig = new PhysicsRig(r => r.Physics.IgnoreLayerCollision(2, 2));
        rig.Floor();
        var a = rig.Box("a", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true, layer: 2);
        var b = rig.Box("b", new Vector3(0.6f, 0.5f, 0), Vector3.One, dynamic: true, layer: 2);
        rig.Seconds(3);
        Assert.InRange(b.Transform.Position.X - a.Transform.Position.X, 0.59f, 0.61f);

        if (how == "matrix") rig.Physics.IgnoreLayerCollision(2, 2, false);
        else b.Layer = 0;
        rig.Seconds(2);
        Assert.True(b.Transform.Position.X - a.Transform.Position.X > 0.95f,
            $"still {b.Transform.Position.X - a.Transform.Position.X} apart");
    }

    [Fact]
    public void Frozen_axes_hold_against_a_push()
    {
        var rig = new PhysicsRig();
        var o = rig.Box("sled", new Vector3(0, 2, 0), Vector3.One, dynamic: true);
        var rb = o.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Constraints = FrozenAxes.PositionX | FrozenAxes.PositionY | FrozenAxes.Rotation;
        rig.Steps(1);
        rb.ApplyImpulse(new Vector3(5, 5, 1));
        // A second body rams it along x, off centre, so an unfrozen body would also spin.
        var ram = rig.Box("ram", new Vector3(-3, 2.3f, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        ram.GetComponent<RigidBody>()!.UseGravity = false;
        ram.GetComponent<RigidBody>()!.Velocity = new Vector3(10, 0, 0);
        rig.Seconds(1);

        var p = o.Transform.Position;
        Assert.InRange(p.X, -0.01f, 0.01f);
        Assert.InRange(p.Y, 1.99f, 2.01f);
        Assert.True(p.Z > 0.5f, "the free axis moved");
        Assert.True(Quaternion.Dot(o.Transform.Rotation, Quaternion.Identity) > 0.9999f, "rotation frozen");
        Assert.True(ram.Transform.Position.X < 0, "the ram was stopped by the frozen body");
    }

    [Fact]
    public void A_rigid_body_added_at_run_time_to_a_collider_object_falls_with_its_impulse()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var piece = rig.Object("piece", new Vector3(0, 5, 0));
        var look = piece.AddComponent<Look>();
        look.Size = new Vector3(1, 2, 1);
        look.Offset = new Vector3(0, 1, 0);
        piece.AddComponent<MeshCollider>();
        rig.Seconds(0.5f);
        Assert.Equal(5f, piece.Transform.Position.Y, 3); // static while it has no body

        var rb = piece.AddComponent<RigidBody>();
        rb.ApplyImpulse(new Vector3(0, 3, 0));
        Assert.InRange(rb.Velocity.Y, 2.99f, 3.01f);
        rig.Steps(2);
        Assert.True(piece.Transform.Position.Y > 5f, "the impulse lifted it first");
        rig.Seconds(4);
        // The look's box (offset up by 1) rests on the floor: the origin ends at floor level.
        Assert.InRange(piece.Transform.Position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void A_box_rides_on_a_kinematic_platform_under_a_moving_parent()
    {
        var rig = new PhysicsRig();
        var carrier = rig.Object("carrier", new Vector3(0, 1, 0));
        var deck = rig.Box("deck", Vector3.Zero, new Vector3(4, 0.2f, 4), parent: carrier.Transform);
        deck.AddComponent<RigidBody>().IsKinematic = true;
        deck.Transform.LocalPosition = Vector3.Zero;
        var crate = rig.Box("crate", new Vector3(0, 1.6f, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        rig.Seconds(5); // both at rest long enough to fall asleep
        Assert.False(crate.GetComponent<RigidBody>()!.Body!.Body.IsActive);
        float restY = crate.Transform.Position.Y;
        Assert.InRange(restY, 1.3f, 1.4f);

        // The parent speeds up gently to 1 m/s and keeps going: the crate is carried by friction,
        // which a deck teleported every step would not give.
        float speed = 0, x = 0;
        for (int i = 0; i < 150; i++)
        {
            speed = MathF.Min(1f, speed + 1f * PhysicsRig.Step);
            x += speed * PhysicsRig.Step;
            carrier.Transform.Position = new Vector3(x, 1, 0);
            rig.Steps(1);
        }
        Assert.InRange(crate.Transform.Position.X, x - 0.15f, x + 0.05f);
        Assert.InRange(crate.Transform.Position.Y, restY - 0.05f, restY + 0.05f);
        Assert.Equal(x, deck.Transform.Position.X, 4); // the body never writes a kinematic transform
    }

    [Fact]
    public void A_kinematic_body_ignores_velocity_forces_and_impulses_until_it_turns_dynamic()
    {
        var rig = new PhysicsRig();
        var o = rig.Box("k", new Vector3(0, 1, 0), Vector3.One, dynamic: true);
        var rb = o.GetComponent<RigidBody>()!;
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(3, 0, 0);
        rb.ApplyImpulse(new Vector3(3, 0, 0));
        rb.AddForce(new Vector3(300, 0, 0));
        rb.AngularVelocity = new Vector3(0, 2, 0);
        rig.Seconds(0.5f);
        Assert.Equal(new Vector3(0, 1, 0), o.Transform.Position);

        // Turned dynamic, it takes a velocity at once (the truck does this every step).
        rb.IsKinematic = false;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(2, 0, 0);
        rig.Seconds(0.5f);
        Assert.InRange(o.Transform.Position.X, 0.95f, 1.05f);

        // And kinematic again: it stops where it is.
        rb.IsKinematic = true;
        float x = o.Transform.Position.X;
        rig.Seconds(0.5f);
        Assert.Equal(x, o.Transform.Position.X, 4);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    // A body that cannot turn by itself, turned by a script while awake, keeps its contacts instead of
    // being teleported; it must still stand turned, on the ground, and reach what the turn reaches.
    [Fact]
    public void A_script_turning_an_awake_body_with_frozen_rotation_turns_it_where_it_stands()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var plank = rig.Box("plank", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 1), dynamic: true);
        plank.GetComponent<RigidBody>()!.Constraints = FrozenAxes.Rotation;
        var post = rig.Box("post", new Vector3(0, 0.5f, 1.8f), new Vector3(0.2f, 0.2f, 0.2f));
        post.GetComponent<BoxCollider>()!.IsTrigger = true;
        rig.Seconds(0.3f);
        Assert.Empty(PhysicsRig.Log(post).Events);

        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        for (int i = 0; i < 10; i++)
        {
            // Turned a little every step, as the crew face where they walk, then the quarter turn.
            plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f * (i % 2));
            rig.Steps(1);
        }
        plank.Transform.Rotation = turned;
        rig.Steps(2);
        Assert.Equal(new[] { "enter:plank" }, PhysicsRig.Log(post).Events);
        rig.Seconds(0.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(plank.Transform.Rotation, turned)) > 0.9999f);
        Assert.InRange(plank.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(plank.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void A_force_lasts_one_step_and_an_impulse_acts_at_once()
    {
        var rig = new PhysicsRig();
        var o = rig.Box("b", new Vector3(0, 5, 0), Vector3.One, dynamic: true);
        var rb = o.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Mass = 2f;
        rig.Steps(1);

        rb.AddForce(new Vector3(100, 0, 0));
        rig.Steps(3);
        // 100 N on 2 kg for one step of 0.02 s.
        Assert.InRange(rb.Velocity.X, 0.99f, 1.01f);

        rb.ApplyImpulse(new Vector3(0, 0, 4));
        Assert.InRange(rb.Velocity.Z, 1.99f, 2.01f);
    }

    [Fact]
    public void Moving_the_transform_of_a_dynamic_body_teleports_it()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var o = rig.Box("b", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true);
        rig.Seconds(0.5f);
        o.Transform.Position = new Vector3(10, 0.5f, -4);
        rig.Seconds(0.5f);
        var p = o.Transform.Position;
        Assert.InRange(p.X, 9.99f, 10.01f);
        Assert.InRange(p.Z, -4.01f, -3.99f);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void Removing_the_support_lets_a_resting_box_fall(string how)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var shelf = rig.Box("shelf", new Vector3(0, 2, 0), new Vector3(3, 0.2f, 3));
        var box = rig.Box("box", new Vector3(0, 2.6f, 0), Vector3.One, dynamic: true);
        rig.Seconds(2);
        Assert.InRange(box.Transform.Position.Y, 2.55f, 2.65f);

        switch (how)
        {
            case "disable": shelf.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "destroy": rig.Scene.DestroyNow(shelf); break;
            default: shelf.SetActive(false); break;
        }
        rig.Seconds(2);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    // The shelf stands still long enough for the step to stop looking at it; each later change must
    // reach the engine: a box dropped after it lands where the shelf now is, or on the floor.
    [Theory]
    [InlineData("nothing", 2.55f, 2.65f)]
    [InlineData("moved", 0.45f, 0.55f)]
    [InlineData("parent moved", 0.45f, 0.55f)]
    [InlineData("parent turned", 0.45f, 0.55f)]
    [InlineData("parent scaled", 1.5f, 1.65f)]
    [InlineData("offset", 0.45f, 0.55f)]
    [InlineData("resized", 3.05f, 3.15f)]
    [InlineData("re-parented", 0.45f, 0.55f)]
    public void A_static_shelf_left_standing_carries_each_later_change_to_the_engine(string change, float low, float high)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var post = rig.Object("post", Vector3.Zero);
        var shelf = rig.Box("shelf", new Vector3(0, 2, 0), new Vector3(3, 0.2f, 3), parent: post.Transform);
        var far = rig.Object("far", new Vector3(10, 0, 0));
        rig.Seconds(1);

        var collider = shelf.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "moved": shelf.Transform.Position = new Vector3(5, 2, 0); break;
            case "parent moved": post.Transform.Position = new Vector3(5, 0, 0); break;
            case "parent turned": post.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); break;
            case "parent scaled": post.Transform.LocalScale = new Vector3(1, 0.5f, 1); break;
            case "offset": collider.Center = new Vector3(5, 0, 0); break;
            case "resized": collider.Size = new Vector3(3, 1.2f, 3); break;
            case "re-parented": shelf.Transform.SetParent(far.Transform, keepWorldPose: false); break;
        }
        rig.Steps(1);
        var box = rig.Box("box", new Vector3(0, 4.5f, 0), Vector3.One, dynamic: true);
        rig.Seconds(3);
        Assert.InRange(box.Transform.Position.Y, low, high);
    }

    [Fact]
    public void Collider_sizes_take_the_objects_world_scale()
    {
        var rig = new PhysicsRig();
        var root = rig.Object("root", Vector3.Zero);
        root.Transform.LocalScale = new Vector3(10, 1, 10);
        // A unit box under a 10x parent is a 10 m wide slab.
        rig.Box("slab", new Vector3(0, -0.5f, 0), Vector3.One, parent: root.Transform);
        var box = rig.Box("box", new Vector3(4, 2, 0), Vector3.One, dynamic: true);
        rig.Seconds(2);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        // Shrinking the slab later drops the box.
        root.Transform.LocalScale = new Vector3(2, 1, 2);
        rig.Seconds(2);
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Theory]
    // kind, radius, height (capsules, caps included), centre y, world scale, expected rest height of the origin
    [InlineData("capsule", 0.5f, 3f, 0f, 1f, 1f, 1.5f)]
    [InlineData("capsule", 0.5f, 1f, 0f, 1f, 1f, 0.5f)]     // height = 2 radius: a sphere
    [InlineData("capsule", 0.5f, 0.4f, 0f, 1f, 1f, 0.5f)]   // shorter: still a sphere of its radius
    [InlineData("capsule", 0.5f, 0f, 0f, 1f, 1f, 0.5f)]
    [InlineData("capsule", 1.6f, 2.4f, 1.2f, 1f, 1f, 0.4f)] // centred above the origin: the sphere's bottom is 0.4 below it
    [InlineData("capsule", 0.5f, 0.5f, 0f, 2f, 2f, 1f)]     // uniform scale
    [InlineData("capsule", 0.5f, 1f, 0f, 2f, 1f, 1f)]       // wide scale: radius 1, height 1, a sphere of radius 1
    [InlineData("capsule", 0.5f, 0.8f, 0.4f, 2f, 1f, 0.6f)] // the centre offset scales with the object
    [InlineData("capsule", 0.5f, 3f, 0f, 2f, 1f, 1.5f)]
    [InlineData("capsule", 0.5f, 1f, 0f, 1f, 3f, 1.5f)]     // tall scale: radius 0.5, height 3
    [InlineData("capsule", 0.5f, 0.4f, 0f, 1f, 3f, 0.6f)]   // a ball stretched back into a capsule of height 1.2
    [InlineData("sphere", 0.5f, 0f, 0f, 1f, 0.5f, 0.5f)]    // squashed: a sphere keeps its largest radius
    [InlineData("sphere", 0.5f, 0f, 0f, 1f, 2f, 1f)]
    public void Round_colliders_rest_on_the_ground_at_their_radius(string kind, float radius, float height, float centreY,
        float scaleAcross, float scaleAlong, float expectedY)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var o = rig.Object(kind, new Vector3(0, 4, 0));
        o.Transform.LocalScale = new Vector3(scaleAcross, scaleAlong, scaleAcross);
        if (kind == "capsule")
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
            c.Center = new Vector3(0, centreY, 0);
        }
        else
        {
            var s = o.AddComponent<SphereCollider>();
            s.Radius = radius;
            s.Center = new Vector3(0, centreY, 0);
        }
        // Upright, so a tall capsule stands on its end.
        o.AddComponent<RigidBody>().Constraints = FrozenAxes.Rotation;
        rig.Seconds(3);
        // The solver leaves 1 cm of overlap.
        Assert.InRange(o.Transform.Position.Y, expectedY - 0.02f, expectedY + 0.005f);
    }

    [Fact]
    public void Steady_steps_allocate_almost_nothing()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        for (int i = 0; i < 20; i++) rig.Box("b" + i, new Vector3(i % 5 * 1.5f, 1 + i / 5 * 1.5f, 0), Vector3.One, dynamic: true);
        for (int i = 0; i < 5; i++)
        {
            var t = rig.Box("t" + i, new Vector3(i * 2, 1, 3), new Vector3(1, 2, 1));
            t.GetComponent<BoxCollider>()!.IsTrigger = true;
            PhysicsRig.Log(t);
        }
        var sensorObj = rig.Object("sensor", new Vector3(3, 1, 0));
        var sensor = sensorObj.AddComponent<ProximitySensor>();
        var found = new List<SceneObject>(32);
        rig.Seconds(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            rig.Steps(1);
            sensor.GetDetected(found);
        }
        long perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        Assert.True(found.Count > 0);
        Assert.True(perStep < 256, $"{perStep} bytes a step");
    }
    [Theory]
    [InlineData(true)]  // a piece that flew
    [InlineData(false)] // a tree's static collider
    public void A_body_built_where_one_left_the_world_moves_as_a_new_one_and_the_one_that_left_comes_back_still(bool dynamic)
    {
        static SceneObject Faller(PhysicsRig r) => r.Box("faller", new Vector3(5, 3, 0), Vector3.One, dynamic: true);
        var fresh = new PhysicsRig();
        fresh.Floor();
        var reference = Faller(fresh);

        var rig = new PhysicsRig();
        rig.Floor();
        var gone = rig.Box("gone", new Vector3(-5, 2, 0), new Vector3(2, 1, 1), dynamic: true);
        var rb = gone.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Drag = 5f;
        rb.Constraints = FrozenAxes.PositionY | FrozenAxes.Rotation;
        rb.Enabled = dynamic;
        rig.Steps(1);
        if (dynamic) rb.Velocity = new Vector3(3, 0, 1);
        rig.Seconds(0.5f);
        var engineBody = rig.Physics.Bodies.Single(b => b.Owner == gone).Body;
        gone.SetActive(false);
        rig.Steps(1);
        Assert.Null(rb.Body);

        // Its engine body goes to the next one, with nothing of its last use.
        var faller = Faller(rig);
        rig.Steps(1);
        fresh.Steps(1);
        if (dynamic) Assert.Same(engineBody, faller.GetComponent<RigidBody>()!.Body!.Body);
        for (int i = 0; i < 60; i++)
        {
            rig.Steps(1);
            fresh.Steps(1);
            Assert.True(Vector3.Distance(reference.Transform.Position, faller.Transform.Position) < 1e-4f,
                $"step {i}: {faller.Transform.Position} against {reference.Transform.Position}");
        }
        rig.Seconds(2);
        Assert.InRange(faller.Transform.Position.Y, 0.45f, 0.55f);

        // The one that left comes back where it was, at rest, on a body of its own.
        var leftAt = gone.Transform.Position;
        gone.SetActive(true);
        rb.Enabled = true;
        rig.Seconds(0.5f);
        Assert.NotSame(faller.GetComponent<RigidBody>()!.Body, rb.Body);
        Assert.True(Vector3.Distance(leftAt, gone.Transform.Position) < 1e-3f, $"{gone.Transform.Position} against {leftAt}");
    }
    [Fact]
    public void A_body_on_an_engine_body_reserved_at_the_load_moves_as_a_new_one()
    {
        var fresh = new PhysicsRig();
        fresh.Floor();
        var reference = fresh.Box("faller", new Vector3(5, 3, 0), Vector3.One, dynamic: true);
        var rig = new PhysicsRig();
        rig.Floor();
        rig.Steps(1);
        rig.Physics.ReserveBodies(2);
        var faller = rig.Box("faller", new Vector3(5, 3, 0), Vector3.One, dynamic: true);
        for (int i = 0; i < 90; i++)
        {
            rig.Steps(1);
            fresh.Steps(1);
            Assert.True(Vector3.Distance(reference.Transform.Position, faller.Transform.Position) < 1e-4f,
                $"step {i}: {faller.Transform.Position} against {reference.Transform.Position}");
        }
        Assert.True(faller.Transform.Position.Y < 1f);
    }
}
