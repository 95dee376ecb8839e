/*
 * Drives the truck in a stepped test level and checks its body, heading, sensors and the cameras
 * that follow it. Each test first builds a level with Bare or Shipped, because Truck and the
 * Instance singletons it reads afterwards belong to that level. It then sets the game state and
 * the joystick, lets the harness step, and compares what the step left behind. Bounds are used
 * where physics adds small errors, exact equality where nothing may have changed.
 */
using System.Numerics;
using Woodhaul.Platform;
using static Woodhaul.Game.Tests.LoopTestKit;

namespace Woodhaul.Game.Tests;

public sealed class TruckDrivingTests
{
    /// <summary>
    /// The rows pin the edge between the views: 0.49 still gives Walk while exactly 0.5 gives Run,
    /// so the lower bound of Run is inclusive.
    /// </summary>
    [Theory]
    [InlineData(0f, "Stop")]
    [InlineData(0.3f, "Walk")]
    [InlineData(0.49f, "Walk")]
    [InlineData(0.5f, "Run")]
    [InlineData(1f, "Run")]
    public void The_joystick_magnitude_picks_the_camera_view_every_step_in_play(float magnitude, string view)
    {
        var h = Bare();
        SetState(GameStat.PLAYING);
        var cams = CameraAnimator.Instance!.camAnimator!;
        // Starts from a state that no row expects, so the name can match only if the step itself
        // picked the view.
        cams.Play("TreeUp", 0, 0f);
        h.SetJoystick(0f, magnitude);
        h.Step();
        Assert.Equal(view, cams.CurrentStateName);
        // Restarted on every step: the state's clock never gets past the frames since the last step.
        h.Step(30);
        Assert.Equal(view, cams.CurrentStateName);
        Assert.True(cams.StateTime(0) < 0.04f, $"state time {cams.StateTime(0)}");
    }

    [Fact]
    public void Full_forward_drives_at_speed_along_the_heading_and_release_holds_the_truck_kinematic()
    {
        var h = Bare();
        SetState(GameStat.PLAYING);
        var truck = Truck;
        // (0.6, 0.8) has length 1, so this is a full stick. Its x and y should reappear as the
        // heading's X and Z, which is why the heading is later held to more than 0.55 and 0.75.
        h.SetJoystick(0.6f, 0.8f);
        h.RunFor(2f);
        var v = truck.rb!.Velocity;
        var heading = truck.DirectionVector!.Forward;
        Assert.False(truck.rb.IsKinematic);
        // Read after the engine's step, so ground friction has taken a little off the set speed.
        Assert.InRange(new Vector2(v.X, v.Z).Length(), truck.speed * 0.97f, truck.speed * 1.001f);
        // Y is dropped before normalizing so that a vertical part of the velocity cannot spoil the
        // comparison. A dot product above 0.999 allows about 2.6 degrees between motion and
        // heading.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(v.X, 0, v.Z)), heading) > 0.999f);
        Assert.True(heading.X > 0.55f && heading.Z > 0.75f, $"heading {heading}");

        h.SetJoystick(0f, 0f);
        h.Step();
        // Taken after the first released step, so the second that follows measures drift of the
        // held body and not the step that stopped it.
        var stopped = truck.Transform.Position;
        Assert.True(truck.rb.IsKinematic);
        h.RunFor(1f);
        Assert.True(Vector3.Distance(stopped, truck.Transform.Position) < 1e-3f);
        // The heading eases back towards the identity on a released stick.
        Assert.True(Vector3.Dot(truck.DirectionVector.Forward, Vector3.UnitZ) > 0.99f);
        Assert.Equal("Stop", CameraAnimator.Instance!.camAnimator!.CurrentStateName);
    }

    [Theory]
    [InlineData(GameStat.OVER)]
    [InlineData(GameStat.COMPLETED)]
    [InlineData(GameStat.TREECUT)]
    public void Ended_states_leave_the_body_as_the_last_live_step_set_it(GameStat state)
    {
        var h = Bare();
        SetState(GameStat.PLAYING);
        h.SetJoystick(0f, 1f);
        h.RunFor(0.5f);
        var heading = Truck.DirectionVector!.Rotation;
        SetState(state);
        // In play a released stick makes the body kinematic. Here the body stays free and the
        // steering input keeps the (0, 0, 1) of the earlier forward stick, which shows that the
        // zero stick was not taken over.
        h.SetJoystick(0f, 0f);
        h.Step(3);
        Assert.False(Truck.rb!.IsKinematic);
        Assert.Equal(heading, Truck.DirectionVector.Rotation);
        Assert.Equal(Vector3.UnitZ, Truck.SteeringInput);
    }

    /// <summary>
    /// The input's length is the distance itself, not a unit length: 6 units away gives 6. At 0.9
    /// the truck is already within one unit, so the input is zero and the body is held kinematic.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f)]
    [InlineData(6f, 6f)]
    public void Backing_up_steers_towards_the_target_until_within_one_unit(float away, float expectedInput)
    {
        var h = Bare();
        SetState(GameStat.FALL);
        var truck = Truck;
        truck.TargetPosition!.Position = truck.Transform.Position + new Vector3(0f, 0f, -away);
        truck.AutoMoveBack = true;
        // The stick is pushed fully forward to show that it does not steer while backing up: its
        // length of 1 would match neither row.
        h.SetJoystick(0f, 1f);
        h.Step();
        Assert.Equal(expectedInput, truck.SteeringInput.Length(), 2);
        Assert.Equal(expectedInput == 0f, truck.rb!.IsKinematic);
    }

    [Fact]
    public void Standing_trees_block_the_truck()
    {
        var h = Bare();
        var tree = AddTree(h, new Vector3(0f, 0f, 6f), "T3");
        SetState(GameStat.PLAYING);
        h.SetJoystick(0f, 1f);
        h.RunFor(3f);
        // Measured from centre to centre along Z, starting with the tree 6 units ahead. A truck
        // that drove through would make the gap small or negative, so both fail the same check.
        float gap = tree.Transform.Position.Z - Truck.Transform.Position.Z;
        Assert.True(gap > 1.6f, $"the truck drove into the tree (gap {gap})");
    }

    [Fact]
    public void The_follower_stands_still_outside_play()
    {
        var h = Bare();
        var follower = h.Component<CameraFollower>();
        SetState(GameStat.TREE);
        var before = follower.Transform.Position;
        // Gives the follower something to catch up with. Without this offset, standing still in
        // the TREE state would prove nothing, and the same offset makes it move once play begins.
        Truck.Transform.Position += new Vector3(5f, 0f, 5f);
        h.Step(5);
        Assert.Equal(before, follower.Transform.Position);
        SetState(GameStat.PLAYING);
        h.Step(5);
        Assert.NotEqual(before, follower.Transform.Position);
    }

    [Fact]
    public void A_billboard_under_a_rolled_camera_shows_no_roll()
    {
        var h = Bare();
        var cam = h.Find("MainCamera");
        var board = h.Scene.CreateObject("Board").AddComponent<BilBoardLookAt>();
        h.Step();
        // The test assigns no camera, so the board must have found one by the end of the first
        // step.
        Assert.NotNull(board.m_Camera);
        // The brain is switched off so that the angles set by hand on the next line hold while the
        // board reads them.
        cam.GetComponent<CameraBrain>()!.Enabled = false;
        cam.Transform.EulerAngles = new Vector3(20f, 40f, 30f);
        h.Step();
        var e = board.Transform.EulerAngles;
        // Only the 30 degrees of roll are dropped; the camera's pitch of 20 and yaw of 40 must
        // carry over to the board.
        Assert.Equal(0f, e.Z, 2);
        Assert.Equal(20f, e.X, 1);
        Assert.Equal(40f, e.Y, 1);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    public void The_level_edge_holds_the_truck_on_the_ground(float x, float y)
    {
        var h = Shipped();
        SetState(GameStat.PLAYING);
        h.SetJoystick(x, y);
        h.RunFor(15f);
        var p = Truck.Transform.Position;
        // Level 1's ground is 44 wide and 100 long about (0, 0, 35).
        Assert.InRange(p.X, -22f, 22f);
        Assert.InRange(p.Z, 35f - 50f, 35f + 50f);
        // Catches a truck that went over the edge and fell, or climbed it, even if its X and Z
        // still look right.
        Assert.InRange(p.Y, -0.5f, 2f);
    }

    // The bare level's cabin stands at (-80, 0, -80), door towards +z, its log pile on +x.
    [Theory]
    [InlineData(0f, 1f)]    // at the door
    [InlineData(0f, -1f)]   // at the back
    [InlineData(1f, 0f)]    // at the log pile's side
    [InlineData(-1f, 0f)]
    [InlineData(0.7f, 0.7f)] // at a corner
    public void Driving_at_the_cabin_stops_the_trucks_nose_outside_its_model(float fromX, float fromZ)
    {
        var h = Bare();
        var cabin = LevelDetails.Instance!.GetComponent<LevelLinks>()!.Merchant!;
        var from = Vector3.Normalize(new Vector3(fromX, 0f, fromZ));
        // Starts 10 units out on the side the row names. The stick then points the opposite way,
        // straight at the cabin.
        Truck.Transform.Position = cabin.Position + from * 10f;
        SetState(GameStat.PLAYING);
        h.SetJoystick(-from.X, -from.Z);
        var size = h.Content.Templates.World.CabinSize;
        // The walls (the roof stands above the cab) and the log pile beside them.
        float half = size[0] / 2f + 0.05f;
        // Records only that the cabin's sensor detected the cabin on some step. It keeps the test
        // from passing with a truck that never got near.
        bool sold = false;
        // The nose is checked on each step and not just at the end, so a brief dip into the model
        // fails too.
        for (int i = 0; i < 150; i++)
        {
            h.Step();
            // The nose lies NoseReach ahead of the truck's position along its heading. Converting
            // it to the cabin's local space turns the wall and pile checks into plain comparisons
            // along the cabin's own axes.
            var nose = cabin.InverseTransformPoint(Truck.Transform.Position + Truck.DirectionVector!.Forward * TruckBuilder.NoseReach);
            bool inWalls = MathF.Abs(nose.X) < half && MathF.Abs(nose.Z) < half;
            // The pile runs from the cabin's middle out past the +x wall by PileReach, and along
            // local z from -0.4 to 1.2, since it is centred on 0.4 with 0.8 to either side.
            bool inPile = nose.X > 0f && nose.X < size[0] / 2f + LevelBuilder.PileReach && MathF.Abs(nose.Z - 0.4f) < 0.8f;
            Assert.False(inWalls || inPile, $"the nose at {nose} in the cabin's model");
            // It does drive up to it: the cabin's sensor sees the cabin, so the sale goes on.
            sold |= Truck.sensorCabin!.GetDetected().Contains(cabin.SceneObject);
        }
        Assert.True(sold, "the truck never came within the cabin's reach");
    }
}
