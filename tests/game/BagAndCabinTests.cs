/*
 * Plays the log bag, the unloading at the cabin and the coin pop-ups frame by frame in a test
 * harness. The unloading tests fill bags through AddNewObjectInCube, park the truck with
 * DriveToCabin, then advance frames with Step or RunFor and read what changed. The truck and the
 * managers are reached through static members, not through the harness variable, so Bare has to
 * run before they are used. A worker keeps two lists: BagCubeObjects is emptied in the first
 * unloading frame, while CashOutObjects holds the logs until they are paid.
 */
using System.Numerics;
using Woodhaul.Platform;
using static Woodhaul.Game.Tests.LoopTestKit;

namespace Woodhaul.Game.Tests;

public sealed class BagAndCabinTests
{
    private static int Coins => ScoreManager.Instance!.TotalCurrentScore;
    private static int Popups(GameHarness h) => h.Scene.Roots.Count(r => r.Name == "CoinPopup" && !r.IsDestroyed);

    /// <summary>
    /// Only sets the truck's position, 4 units from the cabin along x and near enough to unload.
    /// The unloading itself runs in the frames the caller steps afterwards.
    /// </summary>
    private static Transform DriveToCabin(GameHarness h)
    {
        var cabin = h.Find("Cabin").Transform;
        Truck.Transform.Position = cabin.Position + new Vector3(4f, 0f, 0f);
        return cabin;
    }

    /// <summary>
    /// Room is judged once per batch, not per log. 19 logs are one short of a full bag, so a batch
    /// of 3 still goes in whole and leaves 22; after that even a single log is refused.
    /// </summary>
    [Fact]
    public void A_batch_that_starts_below_capacity_is_taken_whole_and_then_the_bag_refuses()
    {
        var h = Bare(crew: 2);
        var w = Truck.workers[0];
        w.AddNewObjectInCube(19);
        Assert.False(w.isBagFull);
        w.AddNewObjectInCube(3);
        Assert.Equal(22, w.BagCubeObjects.Count);
        Assert.Equal(22, w.CashOutObjects.Count);
        Assert.True(w.isBagFull);
        // A marker text reveals any write to the counter: a refused batch must leave it alone.
        Truck.TotalStackText!.Value = "unchanged";
        w.AddNewObjectInCube(1);
        Assert.Equal(22, w.BagCubeObjects.Count);
        Assert.Equal("unchanged", Truck.TotalStackText.Value);
        _ = h;
    }

    /// <summary>
    /// The crew of 2 counts the main worker, so the limit shown is 2 x 20 = 40.
    /// </summary>
    [Fact]
    public void An_empty_batch_still_refreshes_the_counter()
    {
        var h = Bare(crew: 2);
        Truck.TotalStackText!.Value = "stale";
        Truck.workers[0].AddNewObjectInCube(0);
        Assert.Equal("(0/40)", Truck.TotalStackText.Value);
        _ = h;
    }

    [Fact]
    public void Logs_stack_in_layers_of_column_count_on_the_back()
    {
        var h = Bare(crew: 2);
        var w = Truck.workers[0];
        var b = w.bagSetting;
        w.AddNewObjectInCube(7);
        // Log i belongs in layer i / 3 and column i % 3: log 5 closes layer 1, and log 6 opens
        // layer 2 at column 0.
        int[][] layerColumn = [[0, 0], [0, 1], [0, 2], [1, 0], [1, 1], [1, 2], [2, 0]];
        // The table above holds for three columns only, so a changed layout fails here before it
        // shows up as a wrong position.
        Assert.Equal(3, b.ColumnCount);
        for (int i = 0; i < 7; i++)
        {
            var log = w.BagCubeObjects[i].Transform;
            // The local positions below mean something only if the log hangs under the bag's own
            // parent.
            Assert.Same(b.BagCubeParent, log.Parent);
            var expected = new Vector3(0f, b.StartingYPosition + b.Yoffset * layerColumn[i][0], b.StartingZPosition + b.Zoffset * layerColumn[i][1]);
            Assert.True(Vector3.Distance(expected, log.LocalPosition) < 1e-5f, $"log {i} at {log.LocalPosition}, expected {expected}");
        }
        _ = h;
    }

    [Fact]
    public void A_bag_of_five_pays_five_coins_pop_ups_and_haptics_one_a_frame_last_log_first()
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var w = Truck.workers[0];
        w.AddNewObjectInCube(5);
        // A copy is needed because the list is emptied at the end of the unloading, and the logs
        // are checked once more after that.
        var logs = w.CashOutObjects.ToArray();
        var onBack = logs[0].Transform.LocalPosition;
        int haptics = LightHaptics(h);
        var cabin = DriveToCabin(h);

        h.Step();
        Assert.Equal(1, Coins);
        // The first frame already clears the bag while all five logs still wait for payment, so
        // the worker can take new logs during an unloading.
        Assert.Empty(w.BagCubeObjects);
        Assert.True(w.isBagFull == false && w.CashOutObjects.Count == 5);
        // The last log has left and is nearer the cabin; log 0 has not yet moved from its place on
        // the back.
        Assert.True(Vector3.Distance(logs[4].Transform.Position, cabin.Position) < Vector3.Distance(logs[3].Transform.Position, cabin.Position));
        Assert.Equal(onBack, logs[0].Transform.LocalPosition);
        Assert.True(UIManager.Instance!.isShopOn);

        // One coin came in the frame before, and four more frames bring the total to 5. The
        // waiting list and the counter are reset one frame later, in the sixth.
        h.Step(4);
        Assert.Equal(5, Coins);
        Assert.Equal(5, Popups(h));
        Assert.Equal(5, LightHaptics(h) - haptics);
        Assert.Equal(5, h.Store.GetInt("TotalCurrentScore", 0));
        h.Step();
        Assert.Empty(w.CashOutObjects);
        Assert.Equal("(0/40)", Truck.TotalStackText!.Value);

        // The cabin stays in range: nothing is paid again.
        h.Step(60);
        Assert.Equal(5, Coins);
        Assert.All(logs, l => Assert.False(l.ActiveInHierarchy));
    }

    /// <summary>
    /// The bag counts as empty from the first unloading frame, so the later batches are accepted
    /// although it started full. Each log pays one coin: 20 + 3 + 2 = 25.
    /// </summary>
    [Fact]
    public void Logs_that_land_during_an_unloading_are_paid_once_and_the_bag_ends_empty()
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var w = Truck.workers[0];
        w.AddNewObjectInCube(20);
        Assert.True(w.isBagFull);
        DriveToCabin(h);
        h.Step(3);
        w.AddNewObjectInCube(3);
        h.Step(2);
        w.AddNewObjectInCube(2);
        h.Step(60);
        Assert.Equal(25, Coins);
        Assert.Empty(w.BagCubeObjects);
        Assert.Empty(w.CashOutObjects);
        Assert.False(w.isBagFull);
        Assert.Equal("(0/40)", Truck.TotalStackText!.Value);
    }

    /// <summary>
    /// Arriving without logs must not write the counter, unlike adding an empty batch, which
    /// refreshes it.
    /// </summary>
    [Fact]
    public void An_empty_bag_at_the_cabin_pays_nothing_and_leaves_the_counter()
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        Truck.TotalStackText!.Value = "untouched";
        int haptics = LightHaptics(h);
        DriveToCabin(h);
        h.Step(10);
        Assert.Equal(0, Coins);
        Assert.Equal(haptics, LightHaptics(h));
        Assert.Equal("untouched", Truck.TotalStackText.Value);
    }

    /// <summary>
    /// The state is not set to PLAYING here, unlike in the other cabin tests, so the unloading must
    /// not depend on it.
    /// </summary>
    [Fact]
    public void Outside_play_the_cabin_unloads_with_the_coins_at_the_cabin()
    {
        var h = Bare(crew: 2);
        Truck.workerMain!.AddNewObjectInCube(2);
        var cabin = DriveToCabin(h);
        h.Step();
        var popup = h.Scene.Roots.First(r => r.Name == "CoinPopup");
        var offset = EffectManager.Instance!.coinEffectOffSet;
        // At the cabin (within the random spread along x and the pop-up's rise), not at the truck.
        var p = popup.Transform.Position - offset;
        // The truck stands 4 units away along x, well outside this band, so a pop-up raised at the
        // truck would fail.
        Assert.InRange(p.X, cabin.Position.X - 1.01f, cabin.Position.X + 1.01f);
        Assert.Equal(cabin.Position.Z, p.Z, 3);
        h.Step(3);
        Assert.Equal(2, Coins);
    }

    [Fact]
    public void A_coin_pop_up_shows_the_amount_raised_by_the_offset_and_removes_itself()
    {
        var h = Bare();
        var fx = EffectManager.Instance!;
        // A known offset makes the expected place plain: (3, 0, 4) + (0, 1, 0) = (3, 1, 4).
        fx.coinEffectOffSet = new Vector3(0f, 1f, 0f);
        fx.CoinEffect(new Vector3(3f, 0f, 4f), 1);
        var popup = h.Scene.Roots.Last(r => r.Name == "CoinPopup");
        Assert.Equal(new Vector3(3f, 1f, 4f), popup.Transform.Position);
        Assert.Equal("1", popup.GetComponent<StyledText>()!.Value);
        h.Step();
        // The lifetime is read from the pop-up itself, so the test follows a changed setting; the
        // extra 0.05 s carries the clock past its end.
        var life = popup.GetComponent<DestroyMeAfter>()!.destroyTime;
        h.RunFor(life + 0.05f);
        Assert.False(popup.ActiveInHierarchy);
    }

    [Fact]
    public void Logs_and_pop_ups_reused_after_an_unloading_come_back_clean_in_the_new_bag_only()
    {
        var h = Bare(crew: 3);
        SetState(GameStat.PLAYING);
        var first = Truck.workers[0];
        var second = Truck.workers[1];
        first.AddNewObjectInCube(3);
        var logs = first.CashOutObjects.ToArray();
        var cabin = DriveToCabin(h);
        h.Step(6);
        var popups = h.Scene.Roots.Where(r => r.Name == "CoinPopup").ToArray();
        var popupColor = popups[0].GetComponent<StyledText>()!.Color;
        // Flights and fades must run out first, so that the logs and pop-ups are free to be used
        // again.
        h.RunFor(2f);
        Assert.Empty(first.CashOutObjects);

        // Away from the cabin, the second worker's new logs are the same objects, clean.
        Truck.Transform.Position = cabin.Position + new Vector3(60f, 0f, 0f);
        h.Step();
        second.AddNewObjectInCube(3);
        // Compared as sets, because the order in which reused logs come back does not matter.
        Assert.Equal(logs.ToHashSet(), second.BagCubeObjects.ToHashSet());
        var b = second.bagSetting;
        // A leftover flight would need some frames to pull a log off its slot, so an immediate
        // check could miss it.
        h.Step(30);
        for (int i = 0; i < 3; i++)
        {
            var log = second.BagCubeObjects[i].Transform;
            Assert.Same(b.BagCubeParent, log.Parent);
            Assert.True(log.SceneObject.ActiveInHierarchy);
            // No flight left over: the log stays at its slot on the back.
            var slot = new Vector3(0f, b.StartingYPosition, b.StartingZPosition + b.Zoffset * i);
            Assert.True(Vector3.Distance(slot, log.LocalPosition) < 1e-5f, $"log {i} at {log.LocalPosition}, expected {slot}");
        }
        Assert.Empty(first.BagCubeObjects);
        Assert.Empty(first.CashOutObjects);

        // A reused pop-up shows its label in full again, not where the last fade left it.
        var fx = EffectManager.Instance!;
        // An amount of 7 cannot be mistaken for a label left over from a payment of one coin.
        fx.CoinEffect(new Vector3(3f, 0f, 4f), 7);
        var again = h.Scene.Roots.Last(r => r.Name == "CoinPopup");
        Assert.Contains(again, popups);
        Assert.Equal(new Vector3(3f, 0f, 4f) + fx.coinEffectOffSet, again.Transform.Position);
        h.Step();
        var label = again.GetComponent<StyledText>()!;
        Assert.Equal("7", label.Value);
        Assert.True(label.Color.W > popupColor.W * 0.9f, $"label alpha {label.Color.W}");
    }

    [Fact]
    public void The_load_builds_every_log_and_pop_up_a_full_crew_fills_and_sells_so_play_builds_none()
    {
        var h = Bare(crew: 3);
        SetState(GameStat.PLAYING);
        // The main worker is not in Truck.workers, so it is added separately to make the crew
        // complete.
        var crew = new List<CrewMember> { Truck.workerMain! };
        crew.AddRange(Truck.workers);
        var logTemplate = Truck.workerMain!.bagSetting.BagCubePrefab!;
        var popupTemplate = EffectManager.Instance!.coidEffectPrefab!;
        int logs = h.Scene.PooledCount(logTemplate), popups = h.Scene.PooledCount(popupTemplate);
        Assert.True(logs >= Truck.CrewCapacity, $"{logs} logs for a crew capacity of {Truck.CrewCapacity}");
        Assert.True(popups >= Truck.CrewCapacity, $"{popups} pop-ups for a crew capacity of {Truck.CrewCapacity}");

        foreach (var w in crew) w.AddNewObjectInCube(LogBag.Capacity);
        // The pool must shrink by exactly the crew's capacity; a smaller drop would mean that some
        // logs were built new.
        Assert.Equal(logs - Truck.CrewCapacity, h.Scene.PooledCount(logTemplate));
        DriveToCabin(h);
        h.RunFor(3f);
        Assert.All(crew, w => Assert.Empty(w.CashOutObjects));
        // Everything is back where it came from, and nothing was built beside it.
        Assert.Equal(logs, h.Scene.PooledCount(logTemplate));
        Assert.Equal(popups, h.Scene.PooledCount(popupTemplate));
    }
}
