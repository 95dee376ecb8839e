using System.Numerics;
using Woodhaul.Platform;
using Xunit.Abstractions;
using static Woodhaul.Game.Tests.LoopTestKit;

namespace Woodhaul.Game.Tests;

public sealed class LoggingLoopIntegrationTests(ITestOutputHelper output)
{
    // A log object is reused once its flight has landed; each use has its own serial.
    private readonly HashSet<(SceneObject log, long serial)> _logsSeen = new();

    // Every log that ever sat in a bag: a log stays listed for unloading from the frame it lands
    // until the frame it is paid, so looking once a frame sees each of them.
    private bool Watch()
    {
        var truck = Truck;
        if (truck.workerMain != null) Seen(truck.workerMain.CashOutObjects);
        foreach (var w in truck.workers) Seen(w.CashOutObjects);
        return false;
    }

    private void Seen(List<SceneObject> logs)
    {
        foreach (var l in logs) _logsSeen.Add((l, l.Serial));
    }

    private bool RunUntil(GameHarness h, Func<bool> condition, float seconds) => h.RunUntil(() => Watch() || condition(), seconds);

    // Steers straight at a point, easing off near it, until the truck is within reach of it.
    private bool DriveTowards(GameHarness h, Vector3 point, float within, float maxSeconds) => RunUntil(h, () =>
    {
        var d = point - Truck.Transform.Position;
        d.Y = 0f;
        if (d.Length() <= within) return true;
        var dir = Vector2.Normalize(new Vector2(d.X, d.Z)) * MathF.Min(1f, d.Length() / 3f + 0.2f);
        h.SetJoystick(dir.X, dir.Y);
        return false;
    }, maxSeconds);

    [Fact]
    public void From_the_start_screen_the_crew_chops_fills_its_bags_and_the_cabin_pays_every_log()
    {
        var h = Shipped(crew: 3);
        Assert.Equal(GameStat.START, GameManager.Instance!.currentGameState);
        Assert.Equal("(0/60)", Truck.TotalStackText!.Value);
        h.Click("TapToPlayButton");
        h.Step();
        Assert.Equal(GameStat.PLAYING, GameManager.Instance.currentGameState);

        // Up the road into the first stand of trees (the crew jumps off at the first ones on the
        // way), then hold still.
        Assert.True(DriveTowards(h, new Vector3(0f, 0f, 22f), 1f, 8f), "the truck never reached the trees");
        h.SetJoystick(0f, 0f);
        Assert.True(RunUntil(h, () => Truck.workers.Any(w => w.workerState == WorkerState.JOB), 4f), "nobody started chopping");
        Assert.True(RunUntil(h, () => Truck.workerMain!.workerState == WorkerState.JOB, 2f), "the lead worker did not chop");
        Assert.True(RunUntil(h, () => Truck.CarriedLogs >= 10, 30f), "the bags did not fill");
        Assert.Equal($"({Truck.CarriedLogs}/60)", Truck.TotalStackText.Value);

        // Let the crew finish what is in reach and climb back on.
        Assert.True(RunUntil(h, () => Truck.workers.All(w => w.workerState == WorkerState.DISABLE) && Truck.detectedObjects.Count == 0, 90f),
            "the crew never came back");
        RunUntil(h, () => false, 1.5f);
        int carried = Truck.CarriedLogs;
        output.WriteLine($"carried {carried}: lead {Truck.workerMain!.BagCubeObjects.Count}, " +
            string.Join(", ", Truck.workers.Select(w => w.BagCubeObjects.Count)));
        Assert.True(carried >= 20);
        Assert.Equal(carried, _logsSeen.Count);
        Assert.Equal($"({carried}/60)", Truck.TotalStackText.Value);
        Assert.Equal(carried / 60f, Truck.TotalStackFill!.FillAmount, 4);
        Assert.Equal(0, ScoreManager.Instance!.TotalCurrentScore);

        // To the cabin, the way the arrow points.
        var cabin = Truck.MerchantTransform!.Position;
        var pointer = Truck.MerchantPointer!;
        var toCabin = Vector3.Normalize(new Vector3(cabin.X - pointer.Position.X, 0f, cabin.Z - pointer.Position.Z));
        Assert.True(Vector3.Dot(pointer.Forward, toCabin) > 0.99f);
        Assert.True(RunUntil(h, () =>
        {
            if (Truck.cabinObjects.Count > 0) return true;
            var d = cabin - Truck.Transform.Position;
            var dir = Vector2.Normalize(new Vector2(d.X, d.Z));
            h.SetJoystick(dir.X, dir.Y);
            return false;
        }, 10f), "the truck never reached the cabin");
        h.SetJoystick(0f, 0f);
        output.WriteLine($"at cabin: truck {Truck.Transform.Position} " + string.Join("; ", Truck.workers.Select(w => $"{w.workerState} at {w.Transform.Position} -> {w.Target?.SceneObject.Name} {w.Target?.Position}")));
        RunUntil(h, () => false, 1f);
        Assert.True(ScoreManager.Instance.TotalCurrentScore >= carried);
        Assert.True(UIManager.Instance!.isShopOn);

        // Workers that jumped off on the way are paid for at the cabin as their logs land; once
        // they are back, every log that was ever carried is paid exactly once.
        Assert.True(RunUntil(h, () => Truck.workers.All(w => w.workerState == WorkerState.DISABLE) && Truck.CarriedLogs == 0
            && Truck.workers.All(w => w.CashOutObjects.Count == 0) && Truck.workerMain.CashOutObjects.Count == 0, 60f),
            "unloading never finished: " + string.Join("; ", Truck.workers.Select(w => $"{w.workerState} at {w.Transform.Position} -> {w.Target?.SceneObject.Name} {w.Target?.Position} bag {w.BagCubeObjects.Count}/{w.CashOutObjects.Count}")));
        RunUntil(h, () => false, 3f);
        output.WriteLine($"paid {ScoreManager.Instance.TotalCurrentScore} for {_logsSeen.Count} logs");
        Assert.Equal(_logsSeen.Count, ScoreManager.Instance.TotalCurrentScore);
        Assert.Equal(_logsSeen.Count, h.Store.GetInt("TotalCurrentScore", -1));
        Assert.Equal("(0/60)", Truck.TotalStackText.Value);
        Assert.All(_logsSeen, l => Assert.False(l.log.ActiveInHierarchy));
    }
}
