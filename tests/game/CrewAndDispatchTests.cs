/*
 * Checks how the truck seats its crew, adds up their bags and sends free workers to trees. Bare
 * builds the game with a given crew and number of seats and has to run first, since Truck and the
 * manager instances are reached statically and belong to the game just built. Trees are then added
 * at measured distances and one frame is stepped, in which the truck detects them and gives out
 * targets. A worker's state and Target show the outcome: DISABLE is seated, GO is on the way to a
 * tree and JOB is chopping.
 */
using System.Numerics;
using Woodhaul.Platform;
using static Woodhaul.Game.Tests.LoopTestKit;

namespace Woodhaul.Game.Tests;

public sealed class CrewAndDispatchTests
{
    /// <summary>
    /// The crew number includes the main worker, who takes seat 0 and is not in the workers list. A
    /// crew of 4 with only 3 seats therefore lists seats 1 and 2, and the counter allows 20 for
    /// each of the three seated, 60 in all.
    /// </summary>
    [Theory]
    [InlineData(4, 7, new[] { 1, 2, 3 }, "(0/80)")]
    [InlineData(4, 3, new[] { 1, 2 }, "(0/60)")]
    [InlineData(1, 7, new int[0], "(0/20)")]
    public void The_crew_build_seats_the_stored_crew_as_far_as_the_seats_reach(int crew, int seats, int[] seated, string counter)
    {
        var h = Bare(crew, seats);
        var truck = Truck;
        Assert.NotNull(truck.workerMain);
        Assert.Equal(0, truck.workerMain!.mySeatNumber);
        Assert.Equal(seated, truck.workers.Select(w => w.mySeatNumber).ToArray());
        for (int i = 0; i < truck.workers.Count; i++)
        {
            var w = truck.workers[i];
            Assert.Equal(truck.WorkerTransform, w.Transform.Parent);
            Assert.True(Vector3.Distance(truck.GoTransfrom[w.mySeatNumber].Position, w.Transform.Position) < 1e-4f);
            Assert.Equal(WorkerState.DISABLE, w.workerState);
        }
        Assert.Equal(counter, truck.TotalStackText!.Value);
        Assert.Equal(0f, truck.TotalStackFill!.FillAmount);
        _ = h;
    }

    [Fact]
    public void A_purchase_seats_one_worker_on_the_new_highest_seat()
    {
        var h = Bare(crew: 4);
        // The count is raised before the worker is added. The new one takes seat 4, the next after
        // 1 to 3, and the limit grows to 5 * 20 = 100.
        WorkerManager.Instance!.WorkerCount = 5;
        Truck.AddAICharacter();
        Assert.Equal(new[] { 1, 2, 3, 4 }, Truck.workers.Select(w => w.mySeatNumber).ToArray());
        Assert.Equal("(0/100)", Truck.TotalStackText!.Value);
        h.Step();
        Assert.Equal(WorkerState.DISABLE, Truck.workers[3].workerState);
    }

    [Fact]
    public void The_range_ring_shows_the_tree_sensors_reach_at_every_damage_level()
    {
        var h = Bare();
        var truck = Truck;
        var ring = truck.RangeSpriteTransform!;
        // The drawn radius is half the width of the ring's look times its scale, so a change to
        // either the sprite size or the scale table shows up against the sensor's range.
        float RingRadius() => ring.SceneObject.GetComponent<Look>()!.Size.X / 2f * ring.LocalScale.X;
        Assert.Equal(truck.sensor!.Range, RingRadius(), 4);

        var table = PowerSettings.Instance!.TruckSettings;
        // If no level enlarged the ring, the loop below could pass without any resizing taking
        // place.
        Assert.Contains(table, e => e.RangeSpriteScale.X > 1f);
        // Going from the highest level down checks that ring and sensor also shrink again. The
        // stored WorkerDamageRate is used directly as the index into the table.
        for (int level = table.Length - 1; level >= 0; level--)
        {
            h.Store.SetInt("WorkerDamageRate", level);
            truck.UpdateTruckSettings();
            Assert.Equal(table[level].RangeSpriteScale, ring.LocalScale);
            Assert.Equal(truck.sensor.Range, RingRadius(), 4);
        }
    }

    [Fact]
    public void The_counter_shows_full_bags_as_a_full_bar()
    {
        var h = Bare(crew: 4);
        Truck.workerMain!.AddNewObjectInCube(20);
        // The main worker's bag is filled separately above because this list leaves him out;
        // together they make 4 * 20 = 80.
        foreach (var w in Truck.workers) w.AddNewObjectInCube(20);
        Assert.Equal("(80/80)", Truck.TotalStackText!.Value);
        Assert.Equal(1f, Truck.TotalStackFill!.FillAmount);
        _ = h;
    }

    [Fact]
    public void The_truck_model_publishes_its_seats_when_enabled()
    {
        var h = Bare();
        var model = h.Find("TruckModel");
        var seats = model.GetComponent<TrukDetails>()!.GoTransfrom;
        Assert.Same(seats, Truck.GoTransfrom);
        // The truck's seats are emptied so that only a new enabling of the model can bring them
        // back. Assert.Same asks for the very same array, not an equal one.
        Truck.GoTransfrom = Array.Empty<Transform>();
        model.SetActive(false);
        model.SetActive(true);
        Assert.Same(seats, Truck.GoTransfrom);
    }

    // Seat 1 sits at (-0.5, 0.25, -0.5): a tree straight behind it at the seat's height is exactly
    // the given distance away.
    [Theory]
    [InlineData(5f, false)]
    [InlineData(4.99f, true)]
    public void A_tree_is_offered_only_closer_than_the_dispatch_radius(float distance, bool offered)
    {
        var h = Bare(crew: 2);
        var worker = Truck.workers[0];
        var seat = worker.Transform.Position;
        var tree = AddTree(h, seat + new Vector3(0f, 0f, -distance));
        // The distance is compared exactly, because a rounding error in the setup would make the
        // case at 5 meaningless. The limit is strict: 4.99 is offered, 5 is not.
        Assert.Equal(distance, Vector3.Distance(seat, tree.Transform.Position));
        h.Step();
        Assert.Equal(offered ? WorkerState.GO : WorkerState.DISABLE, worker.workerState);
        Assert.Equal(offered ? tree.Transform : null, worker.Target);
    }

    /// <summary>
    /// A tree is not reserved by the first worker who gets it, so the second is given the same
    /// Target in the same frame.
    /// </summary>
    [Fact]
    public void Two_free_workers_are_both_sent_to_the_one_tree_in_reach()
    {
        var h = Bare(crew: 3);
        var tree = AddTree(h, new Vector3(0f, 0f, -4f));
        h.Step();
        Assert.All(Truck.workers, w => Assert.Same(tree.Transform, w.Target));
        Assert.All(Truck.workers, w => Assert.Equal(WorkerState.GO, w.workerState));
    }

    [Fact]
    public void A_chopping_worker_is_skipped_and_a_full_bag_stays_seated()
    {
        var h = Bare(crew: 3);
        var chopping = Truck.workers[0];
        var full = Truck.workers[1];
        // A worker in the JOB state has to keep that state and get no Target. The other one holds
        // 20, a full bag, and stays seated even though a tree is in reach.
        chopping.workerState = WorkerState.JOB;
        full.AddNewObjectInCube(20);
        AddTree(h, new Vector3(0f, 0f, -4f));
        h.Step();
        Assert.Equal(WorkerState.JOB, chopping.workerState);
        Assert.Null(chopping.Target);
        Assert.Equal(WorkerState.DISABLE, full.workerState);
    }

    [Fact]
    public void Each_worker_takes_the_first_tree_in_the_sensor_order_within_its_reach_not_the_nearest()
    {
        var h = Bare(crew: 2);
        // Created first, so first in the sensor's order, though farther from the worker.
        var first = AddTree(h, new Vector3(-0.5f, 0f, -4.9f));
        var nearer = AddTree(h, new Vector3(-0.5f, 0f, -2.5f));
        h.Step();
        Assert.Same(first.Transform, Truck.workers[0].Target);
        _ = nearer;
    }

    [Fact]
    public void The_nearest_tree_search_keeps_the_earlier_of_two_at_the_same_distance()
    {
        var h = Bare(crew: 2);
        var w = Truck.workers[0];
        var p = w.Transform.Position;
        var a = AddTree(h, p + new Vector3(3f, 0f, 0f));
        var b = AddTree(h, p + new Vector3(-3f, 0f, 0f));
        var far = AddTree(h, p + new Vector3(0f, 0f, 6f));
        Truck.detectedObjects.Clear();
        // The list is written by hand and no frame is stepped, which keeps the order under
        // control. The far tree at 6 comes first to show that the search does compare distances; b
        // and a are both 3 away, so whichever is earlier wins.
        Truck.detectedObjects.AddRange([far.SceneObject, b.SceneObject, a.SceneObject]);
        Assert.Same(b.Transform, w.GiveMENeardetectedObjects());
        Truck.detectedObjects.Reverse();
        Assert.Same(a.Transform, w.GiveMENeardetectedObjects());
        // Two searches over three trees leave 3 entries and not 6, so the worker's own list is
        // rebuilt on each search.
        Assert.Equal(3, w.detected.Count);
    }

    [Fact]
    public void No_cabin_and_no_tree_slides_the_shop_out_and_does_nothing_else()
    {
        var h = Bare(crew: 3);
        // The shop is opened first, so that finding it closed one frame later is the work of the
        // truck being away from the cabin.
        UIManager.Instance!.ExecuteShop(true);
        h.Step();
        Assert.False(UIManager.Instance!.isShopOn);
        Assert.Empty(Truck.detectedObjects);
        Assert.All(Truck.workers, w => Assert.Equal(WorkerState.DISABLE, w.workerState));
    }
}
