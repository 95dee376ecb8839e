/*
 * Checks how a CharacterController driven through SimpleMove falls, lands, walks and stops. Setup
 * builds a fresh rig holding the floor, the character and a Walker, whose physics step hands its
 * Velocity to SimpleMove. A test then adds its obstacles, sets that Velocity and advances the rig,
 * and reads the outcome from the transform and the controller.
 */
using System.Numerics;

namespace Woodhaul.Platform.Tests;

public class PhysicsCharacterTests
{
    /// <summary>Moves the character every physics step with a fixed velocity.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Zero until a test sets it; SimpleMove is still called with zero on each physics step.
        /// </summary>
        public Vector3 Velocity;
        protected internal override void OnPhysicsStep() => GetComponent<CharacterController>()!.SimpleMove(Velocity);
    }

    private static (PhysicsRig rig, SceneObject who, CharacterController cc, Walker walk) Setup(Vector3 start)
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var who = rig.Object("walker", start);
        var cc = who.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0, 0.9f, 0); // origin at the feet
        // Its own collider and a trigger in the way are not obstacles.
        who.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
        // Spans z 2.5 to 3.5 across the way to the wall, so a walk along z has to pass through it.
        var mist = rig.Box("mist", new Vector3(0, 1, 3), new Vector3(2, 2, 1));
        mist.GetComponent<BoxCollider>()!.IsTrigger = true;
        var walk = who.AddComponent<Walker>();
        return (rig, who, cc, walk);
    }

    [Fact]
    public void Falls_under_gravity_lands_and_stays_grounded()
    {
        var (rig, who, cc, _) = Setup(new Vector3(0, 3, 0));
        rig.Steps(10);
        Assert.False(cc.IsGrounded);
        Assert.True(cc.VerticalSpeed < -1f);
        rig.Seconds(2);
        Assert.True(cc.IsGrounded);
        // Exactly zero: no speed gained in the fall may be left over after landing.
        Assert.Equal(0f, cc.VerticalSpeed);
        Assert.InRange(who.Transform.Position.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void Walks_through_triggers_and_is_stopped_by_a_wall()
    {
        var (rig, who, cc, walk) = Setup(new Vector3(0, 0.01f, 0));
        rig.Box("wall", new Vector3(0, 1.5f, 6), new Vector3(6, 3, 0.5f));
        walk.Velocity = new Vector3(0, 5, 3); // the y part is ignored
        // Unhindered, 3 s at speed 3 would end at z = 9, well beyond the wall.
        rig.Seconds(3);

        var p = who.Transform.Position;
        // The wall's near face is at z = 5.75; the capsule's radius keeps the centre 0.4 short of it.
        Assert.InRange(p.Z, 5.3f, 5.4f);
        Assert.InRange(p.Y, -0.02f, 0.02f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Walking_off_a_ledge_falls()
    {
        var (rig, who, cc, walk) = Setup(new Vector3(0, 2.01f, 0));
        // Its top is at y = 2, just under the starting feet, and its edge at x = 1.
        rig.Box("ledge", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        rig.Seconds(0.5f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(who.Transform.Position.Y, 1.98f, 2.02f);

        walk.Velocity = new Vector3(2, 0, 0);
        rig.Seconds(2);
        Assert.True(cc.IsGrounded);
        Assert.InRange(who.Transform.Position.Y, -0.02f, 0.02f);
        // 2 s at speed 2 makes 4, so dropping off the ledge may not cost horizontal distance.
        Assert.InRange(who.Transform.Position.X, 3.9f, 4.1f);
    }
}
