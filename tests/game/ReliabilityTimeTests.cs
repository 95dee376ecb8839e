using System.Numerics;
using Woodhaul.Platform;
using static Woodhaul.Game.Tests.LoopTestKit;

namespace Woodhaul.Game.Tests;

/// <summary>
/// A frame that stalls for five seconds (a debugger, a hung disk, a suspended laptop) counts as the
/// frame cap: a few physics steps, no catch-up burst after it, and every timed sequence and tween
/// carries on from where it was.
/// </summary>
public sealed class ReliabilityTimeTests
{
    private const float Stall = 5f;

    [Fact]
    public void A_five_second_frame_runs_the_capped_steps_once_and_no_burst_follows()
    {
        var h = Shipped();
        h.Click("TapToPlayButton");
        h.SetJoystick(0f, 1f);
        h.RunFor(1f);
        var clock = h.Engine.Clock;
        var truck = Truck.Transform;

        long steps = clock.PhysicsStepCount;
        double time = clock.Time;
        var before = truck.Position;
        h.Engine.RunFrame(Stall);
        h.Engine.Input.ClearFrameEvents();
        Assert.Equal(Engine.MaxPhysicsStepsPerFrame, clock.PhysicsStepCount - steps);
        Assert.Equal(Engine.MaxFrameDelta, clock.Time - time, 1e-5);
        // The truck moved as far as five steps carry it, not five seconds.
        Assert.True(Vector3.Distance(before, truck.Position) < Truck.speed * Engine.MaxPhysicsStepsPerFrame * GameClock.FixedStep + 0.05f);

        // Then ordinary frames: one step now and then, never more than the frame owes.
        for (int i = 0; i < 60; i++)
        {
            steps = clock.PhysicsStepCount;
            h.Step();
            Assert.InRange(clock.PhysicsStepCount - steps, 0, 1);
        }
    }

    [Fact]
    public void An_unloading_stalled_mid_way_pays_every_log_once_one_a_frame_and_every_flight_lands()
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var w = Truck.workers[0];
        w.AddNewObjectInCube(20);
        var logs = w.CashOutObjects.ToArray();
        int tweensBefore = h.Engine.Tweens.Count;
        var cabin = h.Find("Cabin").Transform;
        Truck.Transform.Position = cabin.Position + new Vector3(4f, 0f, 0f);
        var store = h.Store;

        h.Step(4);
        int paid = store.GetInt("TotalCurrentScore", 0);
        Assert.Equal(4, paid);
        h.Engine.RunFrame(Stall);
        h.Engine.Input.ClearFrameEvents();
        // The stalled frame is one frame: one more log, not a burst.
        Assert.Equal(paid + 1, store.GetInt("TotalCurrentScore", 0));
        for (int i = 0; i < 15; i++)
        {
            int now = store.GetInt("TotalCurrentScore", 0);
            h.Step();
            Assert.Equal(now + 1, store.GetInt("TotalCurrentScore", 0));
        }
        h.RunFor(2f);

        Assert.Equal(20, store.GetInt("TotalCurrentScore", 0));
        Assert.Empty(w.BagCubeObjects);
        Assert.Empty(w.CashOutObjects);
        Assert.All(logs, l => Assert.False(l.ActiveInHierarchy));
        Assert.Equal(tweensBefore, h.Engine.Tweens.Count);
    }

    [Fact]
    public void A_restart_stalled_mid_way_pays_the_reward_once_and_reloads_on_its_game_time()
    {
        var store = new MemoryStore();
        store.SetInt("CurrentLevelIndex", 3);
        var h = GameHarness.Screens(store);
        h.Step();
        h.Component<GameManager>().Restart();

        // Timeline in game time from the call: 0.5 s of frames, the stall (counted as 0.1 s),
        // the reward at 1.0 s, the reload at 1.5 s.
        h.Step(30);
        h.Engine.RunFrame(Stall);
        h.Engine.Input.ClearFrameEvents();
        Assert.Equal(0, store.GetInt("TotalCurrentScore", 0));
        h.Step(23);
        Assert.Equal(0, store.GetInt("TotalCurrentScore", 0));
        h.Step(1);
        Assert.Equal(200, store.GetInt("TotalCurrentScore", 0));
        h.Step(29);
        Assert.Equal(1, h.Engine.SceneLoadCount);
        h.Step(1);
        Assert.Equal(2, h.Engine.SceneLoadCount);

        // A second stall right after the reload: the new run starts cleanly, nothing is paid twice.
        h.Engine.RunFrame(Stall);
        h.RunFor(3f);
        Assert.Equal(2, h.Engine.SceneLoadCount);
        Assert.Equal(200, store.GetInt("TotalCurrentScore", 0));
        Assert.Equal(GameStat.START, GameManager.Instance!.currentGameState);
    }

    [Fact]
    public void The_shop_panel_stalled_mid_slide_arrives_on_time_where_it_belongs()
    {
        var h = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        var ui = UIManager.Instance!;
        var cabin = h.Find("Cabin").Transform;
        Truck.Transform.Position = cabin.Position + new Vector3(4f, 0f, 0f);
        h.Step(3);
        Assert.True(ui.isShopOn);
        int sliding = h.Engine.Tweens.Count;
        Assert.True(sliding > 0, "the panels are not sliding");

        h.Engine.RunFrame(Stall);
        h.Engine.Input.ClearFrameEvents();
        h.RunFor(2f);
        Assert.Equal(0, h.Engine.Tweens.Count);

        // The same slide without the stall ends in the same place.
        var calm = Bare(crew: 2);
        SetState(GameStat.PLAYING);
        Truck.Transform.Position = calm.Find("Cabin").Transform.Position + new Vector3(4f, 0f, 0f);
        calm.Step(4);
        calm.RunFor(2f);
        foreach (var name in new[] { "WorkersPanel", "DamagePanel" })
        {
            var a = h.Get<ScreenElement>(name).AnchoredPosition;
            var b = calm.Get<ScreenElement>(name).AnchoredPosition;
            Assert.True(Vector2.Distance(a, b) < 1e-3f, $"{name} at {a}, without the stall at {b}");
        }
    }
}
