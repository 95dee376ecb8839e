/*
 * Takes the truck's crew through their states: DISABLE when seated, GO when walking out, JOB when
 * chopping and COME when walking back. The lead worker is Truck.workerMain, for whom GO means
 * riding along, and the others are in Truck.workers, so a crew of 2 has one of them. Most tests
 * place trees around the truck, step the harness and read the state and target that result. Some
 * call Setup, FindNewTarget or the axe's trigger hook directly, to test one decision without the
 * rest of the step. The truck, GameManager and PowerSettings are shared by the whole level, so a
 * change to them affects more than one worker.
 */
using System.Numerics;
using Woodhaul.Platform;
using static Woodhaul.Game.Tests.LoopTestKit;

namespace Woodhaul.Game.Tests;

public sealed class WorkerTests
{
    // A walking worker held in place (kinematic, no walking speed) so its distance stays exact.
    private static PlayerWorkerAI Walking(GameHarness h, ItemPick tree)
    {
        var w = Truck.workers[0];
        w.Setup(tree.Transform);
        // The speed is set on the shared GameManager and not on this worker, so it applies to the
        // whole level.
        GameManager.Instance!.workerMovementSpeed = 0f;
        w.rb!.IsKinematic = true;
        return w;
    }

    /// <summary>
    /// The limit is strict: at exactly 0.8 the worker keeps walking, and at 0.79 it chops.
    /// </summary>
    [Theory]
    [InlineData(0.8f, WorkerState.GO)]
    [InlineData(0.79f, WorkerState.JOB)]
    public void Chopping_starts_only_closer_than_the_take_distance(float distance, WorkerState expected)
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        // Beyond the truck's sensor but inside the leash.
        var tree = AddTree(h, new Vector3(0f, 0f, 8f));
        var w = Walking(h, tree);
        w.Transform.Position = tree.Transform.Position + new Vector3(0f, 0f, -distance);
        h.Step();
        Assert.Equal(expected, w.workerState);
        if (expected == WorkerState.JOB) Assert.Equal("Cut", w.workerAnimator!.CurrentStateName);
    }

    /// <summary>
    /// The leash includes its limit: at exactly 10 units the worker turns back, at 9.99 it goes on.
    /// The tree stands 40 units away, out of the truck's sight.
    /// </summary>
    [Theory]
    [InlineData(10f, WorkerState.COME)]
    [InlineData(9.99f, WorkerState.GO)]
    public void A_worker_whose_tree_the_truck_does_not_see_is_leashed_at_the_limit(float fromTruck, WorkerState expected)
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var tree = AddTree(h, new Vector3(40f, 0f, 0f));
        var w = Walking(h, tree);
        w.Transform.Position = Truck.Transform.Position + new Vector3(fromTruck, 0f, 0f);
        h.Step();
        Assert.Equal(expected, w.workerState);
        // On the way back the target is no longer the tree but the return point that belongs to
        // the worker's own seat.
        if (expected == WorkerState.COME) Assert.Same(Truck.GoTransfrom[w.mySeatNumber], w.Target);
    }

    [Fact]
    public void A_worker_whose_tree_falls_with_no_other_tree_in_sight_walks_back_and_sits_down()
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var tree = AddTree(h, new Vector3(-0.5f, 0f, -4f), health: 1);
        var w = Truck.workers[0];
        // The three waits follow the states in order, each with its own limit of 5 seconds, so a
        // failure shows at which stage the worker got stuck.
        Assert.True(h.RunUntil(() => w.workerState == WorkerState.JOB, 5f));
        Assert.True(h.RunUntil(() => w.workerState == WorkerState.COME, 5f), "the worker stayed at the felled tree");
        Assert.True(tree.Collected);
        Assert.True(h.RunUntil(() => w.workerState == WorkerState.DISABLE, 5f), "the worker never sat down");
        // Being seated means more than the state: the worker hangs under the truck's
        // WorkerTransform, its body is kinematic and its colliders are off, so it rides along
        // without pushing anything.
        Assert.Same(Truck.WorkerTransform, w.Transform.Parent);
        Assert.True(w.rb!.IsKinematic);
        Assert.All(w.myCollider, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void A_worker_walking_back_with_trigger_colliders_keeps_its_feet_on_the_ground()
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var tree = AddTree(h, new Vector3(2.5f, 0f, -4f), health: 1);
        var w = Truck.workers[0];
        Assert.True(h.RunUntil(() => w.workerState == WorkerState.JOB, 5f));
        // Stand it on the ground well away from the truck, so the walk back is a long one.
        w.Transform.Position = new Vector3(2.5f, 0f, -9f);
        Assert.True(h.RunUntil(() => w.workerState == WorkerState.COME, 5f));
        // Trigger colliders do not rest on the ground, so contact cannot hold the worker up. Its
        // height therefore has to be watched through the whole walk.
        Assert.All(w.myCollider, c => Assert.True(c.IsTrigger));
        float lowest = w.Transform.Position.Y;
        // The time limit ends the loop if the worker never arrives; the state check after it then
        // fails instead of the test hanging.
        while (w.workerState == WorkerState.COME && h.Time < 20)
        {
            h.Step();
            // The state is checked again because the step that seats the worker also moves it to
            // the truck, and the seat's height is not part of the walk.
            if (w.workerState == WorkerState.COME) lowest = Math.Min(lowest, w.Transform.Position.Y);
        }
        Assert.Equal(WorkerState.DISABLE, w.workerState);
        Assert.True(lowest > -0.01f, $"the worker sank to {lowest} on the way back");
    }

    [Fact]
    public void A_felled_tree_with_another_in_sight_sends_the_worker_on_from_where_it_stands()
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var first = AddTree(h, new Vector3(-0.5f, 0f, -4f), health: 1);
        // The larger health keeps this tree standing while the worker changes over to it.
        var second = AddTree(h, new Vector3(-3.5f, 0f, -3f), health: 40);
        var w = Truck.workers[0];
        Assert.True(h.RunUntil(() => first.Collected, 6f));
        // The lead worker may have dealt the felling hit; then the AI worker's next swing at the
        // stump clears its target.
        Assert.True(h.RunUntil(() => w.Target == second.Transform, 2f));
        Assert.True(h.RunUntil(() => w.workerState == WorkerState.JOB, 5f));
    }

    [Fact]
    public void A_full_bag_sends_the_worker_back_but_not_in_the_big_tree_phase()
    {
        var h = Bare(crew: 2);
        // 100 health keeps the tree from being felled during the test, so the COME at the end can
        // only come from the full bag.
        var tree = AddTree(h, new Vector3(-0.5f, 0f, -4f), health: 100);
        var w = Truck.workers[0];
        SetState(GameStat.PLAYING);
        Assert.True(h.RunUntil(() => w.workerState == WorkerState.JOB, 5f));
        SetState(GameStat.TREE);
        // Fills the bag during the TREE state. The worker must go on chopping, and the full flag
        // must stay down despite the 25 logs.
        w.AddNewObjectInCube(25);
        h.Step(30);
        Assert.Equal(WorkerState.JOB, w.workerState);
        Assert.False(w.isBagFull);
        // Logs are refused over capacity even while the flag is lifted.
        w.AddNewObjectInCube(3);
        Assert.Equal(25, w.BagCubeObjects.Count);
        SetState(GameStat.PLAYING);
        // One step back in play is enough to raise the flag and send the worker home; no new log
        // is needed.
        h.Step();
        Assert.True(w.isBagFull);
        Assert.Equal(WorkerState.COME, w.workerState);
        _ = tree;
    }

    [Fact]
    public void Setup_changes_nothing_for_a_worker_that_is_not_seated_or_has_a_full_bag()
    {
        var h = Bare(crew: 3);
        var a = AddTree(h, new Vector3(30f, 0f, 30f));
        var b = AddTree(h, new Vector3(-30f, 0f, 30f));
        var walking = Truck.workers[0];
        walking.Setup(a.Transform);
        // The first call has already taken the worker out of its seat, so this one must leave the
        // first target in place.
        walking.Setup(b.Transform);
        Assert.Same(a.Transform, walking.Target);
        var full = Truck.workers[1];
        // 20 logs already count as a full bag. No step runs before Setup, so the refusal cannot
        // depend on a later update.
        full.AddNewObjectInCube(20);
        full.Setup(b.Transform);
        Assert.Equal(WorkerState.DISABLE, full.workerState);
        Assert.Null(full.Target);
    }

    [Fact]
    public void With_the_joystick_centred_a_seated_worker_gets_move_zero_and_a_walking_one_keeps_its_value()
    {
        var h = Bare(crew: 3);
        SetState(GameStat.PLAYING);
        var walking = Truck.workers[0];
        var seated = Truck.workers[1];
        var tree = AddTree(h, new Vector3(0f, 0f, -40f));
        walking.Setup(tree.Transform);
        // A value other than zero is planted first, so that reading 0 afterwards proves it was
        // written. The joystick is never touched and stays centred.
        seated.workerAnimator!.SetFloat("Move", 0.7f);
        h.Step(3);
        Assert.Equal(0f, seated.workerAnimator.GetFloat("Move"));
        Assert.Equal(1f, walking.workerAnimator!.GetFloat("Move"));
    }

    [Fact]
    public void The_lead_worker_rides_at_exactly_the_minimum_movement_and_chops_below_it()
    {
        var h = Bare(crew: 1);
        var lead = Truck.workerMain!;
        // The tree stands 2 units to the side. Subtracting the worker's own height puts it on the
        // ground at y 0 instead of at seat level.
        var tree = AddTree(h, lead.Transform.Position + new Vector3(2f, -lead.Transform.Position.Y, 0f), health: 100);
        h.SetJoystick(0f, lead.minimumMovementForChop);
        h.Step();
        Assert.Equal(WorkerState.GO, lead.workerState);
        Assert.Null(lead.Target);
        // Just under the minimum counts as slow enough to chop, while exactly the minimum above
        // still counts as riding.
        h.SetJoystick(0f, lead.minimumMovementForChop * 0.99f);
        h.Step();
        Assert.Equal(WorkerState.JOB, lead.workerState);
        Assert.Same(tree.Transform, lead.Target);
        Assert.Equal("Cut", lead.workerAnimator!.CurrentStateName);
    }

    [Fact]
    public void The_lead_worker_chops_the_first_tree_in_reach_and_rides_with_a_full_bag()
    {
        var h = Bare(crew: 1);
        var lead = Truck.workerMain!;
        var p = lead.Transform.Position;
        // This tree is farther away, at 2.5 against 1.2, but was added earlier. It must win, so
        // the choice goes by order and not by distance.
        var first = AddTree(h, new Vector3(p.X + 2.5f, 0f, p.Z), health: 100);
        var nearer = AddTree(h, new Vector3(p.X - 1.2f, 0f, p.Z), health: 100);
        h.Step();
        Assert.Same(first.Transform, lead.Target);
        lead.AddNewObjectInCube(20);
        h.Step();
        Assert.Equal(WorkerState.GO, lead.workerState);
        Assert.All(lead.myCollider, c => Assert.True(c.IsTrigger));
        // The TREE state lifts the full-bag rule, so the same 20 logs no longer stop the worker
        // from chopping.
        SetState(GameStat.TREE);
        h.Step();
        Assert.Equal(WorkerState.JOB, lead.workerState);
        _ = nearer;
    }

    [Fact]
    public void The_cut_animation_event_delivers_one_hit_per_swing()
    {
        var h = Bare(crew: 1);
        var lead = Truck.workerMain!;
        var tree = AddTree(h, lead.Transform.Position + new Vector3(2f, -lead.Transform.Position.Y, 0f), health: 100);
        h.Step();
        int start = tree.health;
        var cut = lead.workerAnimator!.CurrentState(0)!;
        // Three swing lengths hold three hit events. The extra 0.05 s lets the third one land
        // without reaching a fourth.
        h.RunFor(cut.Length * 3f + 0.05f);
        Assert.Equal(start - 3 * PowerSettings.Instance!.WorkerDamageRate, tree.health);
    }

    [Fact]
    public void The_axe_ignores_the_final_tree_and_a_riding_lead_worker()
    {
        var h = Bare(crew: 1);
        var lead = Truck.workerMain!;
        var axe = h.Find("AxeTrigger").GetComponent<PlayerAxe>()!;
        // Placed far from the truck so that no swing reaches it; its health changes only through
        // the Touch calls.
        var tree = AddTree(h, new Vector3(30f, 0f, 30f), health: 50);
        h.Step();
        var big = LevelDetails.Instance!.BigTree!.GetComponentInChildrenCollider();
        int before = tree.health;

        lead.workerState = WorkerState.GO;
        Touch(axe, tree.GetComponent<CapsuleCollider>()!);
        Assert.Equal(before, tree.health);

        // With the worker chopping, riding can no longer be the reason for a missed hit, so the
        // final tree's unchanged health comes from the tree itself.
        lead.workerState = WorkerState.JOB;
        int bigBefore = LevelDetails.Instance.BigTree!.SceneObject.GetComponent<ItemPick>()!.health;
        Touch(axe, big);
        Assert.Equal(bigBefore, LevelDetails.Instance.BigTree.SceneObject.GetComponent<ItemPick>()!.health);

        // The counter-check: in the same state an ordinary tree does lose one damage rate, so the
        // two silent cases before it were not caused by a hook that does nothing.
        Touch(axe, tree.GetComponent<CapsuleCollider>()!);
        Assert.Equal(before - PowerSettings.Instance!.WorkerDamageRate, tree.health);
    }

    // The trigger hook as the physics calls it.
    private static void Touch(Component c, Collider other) =>
        typeof(Component).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .Invoke(c, [other]);
}

/// <summary>
/// Searches only the direct children of the final tree, and First throws if none of them carries
/// the tag.
/// </summary>
internal static class ColliderLookup
{
    /// <summary>The "PickBig" collider of the final tree.</summary>
    public static Collider GetComponentInChildrenCollider(this Transform finalTree) =>
        finalTree.SceneObject.Transform.Children.First(t => t.SceneObject.CompareTag(TagHandler.PickItemBigTag)).SceneObject.GetComponent<Collider>()!;
}

/// <summary>
/// Fills the truck's detectedObjects by hand and calls FindNewTarget without a step in between, so
/// no new sensor reading can replace the stale entry.
/// </summary>
public sealed class StaleTreeListTests
{
    [Fact]
    public void A_tree_destroyed_since_the_trucks_last_read_is_no_target()
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var w = Truck.workers[0];
        var gone = AddTree(h, new Vector3(20f, 0f, 20f));
        var standing = AddTree(h, new Vector3(-20f, 0f, 20f));
        h.Scene.DestroyNow(gone.SceneObject);
        Truck.detectedObjects.Clear();
        Truck.detectedObjects.Add(gone.SceneObject);
        // Setup gets the worker out of its seat. Its target is then cleared, so FindNewTarget has
        // to choose from the list, where the destroyed tree is the only entry, and the worker
        // turns back.
        w.Setup(standing.Transform);
        w.Target = null;
        w.FindNewTarget();
        Assert.Equal(WorkerState.COME, w.workerState);

        w.workerState = WorkerState.GO;
        // The destroyed tree still comes first in the list, so the search must skip it and go on
        // to the standing one instead of giving up.
        Truck.detectedObjects.Add(standing.SceneObject);
        w.FindNewTarget();
        Assert.Same(standing.Transform, w.Target);
    }
}
