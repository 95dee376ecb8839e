using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game.Tests;

/// <summary>
/// Every shipped level's finale fits together: the trunk felled at yaw 0 lies from the start point
/// to the end point with its top at the crew's walking height, and the truck at the end point sees
/// the finish home once it opens.
/// </summary>
public sealed class FinaleLayoutTests
{
    // Level numbers 1 to n − 1 play catalogue entries 1 to n − 1; level n loops round to entry 0.
    public static TheoryData<int> Levels
    {
        get
        {
            var levels = new TheoryData<int>();
            for (int n = 1; n <= GameHarness.ShippedContent.Levels.Count; n++) levels.Add(n);
            return levels;
        }
    }

    private static GameHarness AtLevel(int level)
    {
        var store = new MemoryStore();
        store.SetInt("CurrentLevelIndex", level);
        var h = new GameHarness(store);
        h.Step(2);
        return h;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_trunk_felled_at_yaw_0_is_the_bridge_from_the_start_point_to_the_end_point(int level)
    {
        var h = AtLevel(level);
        var fall = TreeFallDown.Instance!;
        var kind = h.Content.Templates.Trees.FinalTree;
        var pivot = fall.PipeParent!;
        pivot.Rotation = Euler.ToQuaternion(TreeFallDown.FallenPitch, 0f, 0f);

        // The trunk's axis runs from the pivot along its up; its top is one radius above the axis.
        var foot = pivot.Position;
        var tip = pivot.TransformPoint(new Vector3(0f, kind.TrunkHeight, 0f));
        var start = fall.pipeStartPoint!.Position;
        var end = fall.pipeEndPoint!.Position;
        Assert.Equal(foot.X, tip.X, 0.001f);
        Assert.True(tip.Z > foot.Z, "yaw 0 lays the trunk along +z");
        foreach (var p in new[] { start, end })
        {
            Assert.Equal(foot.X, p.X, 0.001f);
            Assert.InRange(p.Z, foot.Z, tip.Z + 0.001f);
        }
        Assert.True(end.Z - start.Z >= kind.TrunkHeight - 1.5f, "the crossing spans the trunk");
        // The trunk bridges the level's gap and rests on both banks.
        var gap = h.Content.Levels[LevelManager.Instance!.CurrentLevelSetting!.level].Gap!;
        Assert.InRange(gap.Near, foot.Z + 1f, tip.Z);
        Assert.InRange(gap.Far, gap.Near, tip.Z - 0.5f);
        Assert.Equal(end.Y + PlayerController.BridgeHeight, foot.Y + kind.TrunkDiameter / 2f, 0.001f);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_truck_at_the_end_point_sees_the_finish_home_once_it_is_open_and_not_before(int level)
    {
        var h = AtLevel(level);
        var truck = PlayerController.Instance!;
        var details = LevelDetails.Instance!;
        truck.rb!.IsKinematic = true;
        truck.Transform.Position = TreeFallDown.Instance!.pipeEndPoint!.Position;
        h.Step();
        Assert.DoesNotContain(truck.sensorCabin!.GetDetected(), o => o.Name.StartsWith("FinishHome", StringComparison.Ordinal));

        foreach (var c in details.FinishHomeCollider) c.Enabled = true;
        h.Step();
        var seen = truck.sensorCabin.GetDetected();
        Assert.NotEmpty(seen);
        Assert.Equal(details.FinishHomeCollider[0].SceneObject, seen[0]);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_aim_arrow_shows_on_the_final_tree_with_the_levels_window_lit(int level)
    {
        var h = AtLevel(level);
        var gm = GameManager.Instance!;
        gm.MainArrowObject!.SetActive(true);
        h.Step();
        var tree = LevelDetails.Instance!.BigTree!.Position;
        var dial = gm.MainArrowObject.GetComponent<AimDial>()!;
        var at = gm.MainArrowObject.Transform.Position;
        Assert.Equal(tree.X, at.X, 0.001f);
        // In front of the trunk, on the camera's side of it, below the crown.
        Assert.InRange(at.Z, tree.Z - 4f, tree.Z - 0.5f);
        Assert.InRange(at.Y, 1.5f, 6.5f);
        float window = LevelDetails.Instance.FallingAngle;
        for (int i = 0; i < dial.blades.Length; i++)
            Assert.Equal(MathF.Abs(dial.bladeAngles[i]) <= window, dial.blades[i].Visible);
    }

    [Fact]
    public void The_goal_is_marked_from_the_start_and_pointed_at_while_far_and_both_go_at_the_aim()
    {
        var h = AtLevel(1);
        var pin = h.Scene.FindFirst<GoalMarker>()!.pin!;
        var pointer = h.Scene.FindFirst<GoalPointer>()!;
        var tree = LevelDetails.Instance!.BigTree!.Position;
        var truck = PlayerController.Instance!;
        h.Step();
        Assert.True(pin.ActiveSelf, "marked on the start screen");
        Assert.True(pin.Transform.Position.Y > tree.Y + 12f, "high over the crown");

        GameManager.Instance!.currentGameState = GameStat.PLAYING;
        h.Step();
        Assert.True(pointer.arrow!.ActiveSelf, "the truck at the start is far from the tree");
        var to = Vector3.Normalize(new Vector3(tree.X - truck.Transform.Position.X, 0f, tree.Z - truck.Transform.Position.Z));
        Assert.Equal(1f, Vector3.Dot(pointer.Transform.Forward, to), 0.01f);

        truck.rb!.IsKinematic = true;
        truck.Transform.Position = tree - new Vector3(0f, 0f, 8f);
        h.Step(2);
        Assert.False(pointer.arrow.ActiveSelf, "near the tree the pointer goes");
        Assert.True(pin.ActiveSelf);

        GameManager.Instance.currentGameState = GameStat.FALL;
        h.Step();
        Assert.False(pin.ActiveSelf, "the aim takes over");
    }
}
