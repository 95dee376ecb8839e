using System.Diagnostics;
using Woodhaul.Game.AutoPlay;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Bench;

/// <summary>What one measured window of frames cost, in microseconds.</summary>
internal readonly record struct Window(double WholeMean, double WholeP99, double BareMean, int Bodies, double GameStepMean)
{
    public double Ratio => WholeMean / BareMean;
}

/// <summary>The in-process measurements: frame cost against the bare physics step, allocations, growth, simulation speed.</summary>
internal static class HeadlessBench
{
    /// <summary>Frames of one physics step each, so a whole frame and a bare step cover the same game time.</summary>
    public const float StepFrame = GameClock.FixedStep;
    public const float Frame = 1f / 60f;

    /// <summary>The catalogue entry with the most trees (the first of equals), as a level index.</summary>
    public static int DensestLevel(GameContent c)
    {
        int best = 1;
        for (int i = 1; i < c.Levels.Count; i++)
            if (c.Levels[i].Trees.Count > c.Levels[best].Trees.Count) best = i;
        return best;
    }

    /// <summary>The content's crew cap.</summary>
    public static int CrewCap(GameContent c) => c.Game.PowerSettings.maxWorkerCount;

    /// <summary>Measures <paramref name="frames"/> whole frames, then as many bare steps of the bodies as they were at the start.</summary>
    public static Window Measure(BenchGame g, int frames)
    {
        using var bare = BareWorld.Snapshot(g.Scene);
        var world = GameWorld(g.Scene);
        var whole = new double[frames];
        double inGame = 0;
        double tick = 1e6 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            g.Frame(StepFrame);
            whole[i] = (Stopwatch.GetTimestamp() - t0) * tick;
            bare.Record();
            var timings = world.DebugTimings;
            for (int k = 0; k < timings.Length; k++) inGame += timings[k] * 1000.0;
        }
        // Only the steps are timed; handing over the recorded velocities is not the engine's cost.
        long bareTicks = 0;
        for (int i = 0; i < frames; i++)
        {
            bare.Replay(i);
            long b0 = Stopwatch.GetTimestamp();
            bare.Step();
            bareTicks += Stopwatch.GetTimestamp() - b0;
        }
        double bareMean = bareTicks * tick / frames;
        return new Window(Stats.Mean(whole), Stats.Percentile(whole, 0.99), bareMean, bare.Bodies, inGame / frames);
    }

    // The physics engine's own timings of its last step, read from the scene's world for the diagnosis
    // column only; nothing is changed through it.
    private static Jitter2.World GameWorld(Scene scene) =>
        (Jitter2.World)typeof(PhysicsWorld).GetField("_world", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(scene.Physics)!;

    /// <summary>The densest content level at the crew cap, the crew out chopping.</summary>
    public static Window DenseLevel(int frames)
    {
        var content = BenchGame.LoadContent();
        using var g = BenchGame.Shipped(DensestLevel(content), CrewCap(content));
        g.RunUntil(BotPhase.Chop, 30f);
        g.RunFor(2f);
        return Measure(g, frames);
    }

    /// <summary>The stress wood: after <paramref name="warmSeconds"/> of bot play (the crew chopping), or at the cabin.</summary>
    public static Window Stress(int crew, int trees, int frames, float warmSeconds, bool atCabin = false)
    {
        using var g = BenchGame.Stress(crew, trees);
        if (atCabin)
        {
            if (!g.RunUntil(BotPhase.AtCabin, 200f)) throw new InvalidOperationException("the bot never reached the cabin");
            g.RunFor(0.5f);
        }
        else g.RunFor(warmSeconds);
        return Measure(g, frames);
    }

    /// <summary>Bytes allocated per frame, by what the bot was doing, over <paramref name="seconds"/> of play; and collections.</summary>
    public static AllocationRun Allocations(BenchGame g, float seconds)
    {
        var run = new AllocationRun();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        long start = GC.GetAllocatedBytesForCurrentThread();
        double end = g.Engine.Clock.Time + seconds - 1e-6;
        while (g.Engine.Clock.Time < end)
        {
            var phase = g.Bot.Phase;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            g.Frame(Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            run.Add(phase, bytes);
        }
        run.Total = GC.GetAllocatedBytesForCurrentThread() - start;
        run.Collections = GC.CollectionCount(0) - gc0 + GC.CollectionCount(1) - gc1 + GC.CollectionCount(2) - gc2;
        return run;
    }

    /// <summary>Game seconds per wall second for a whole level played by the bot, from load to the win screen.</summary>
    public static (double speed, double gameSeconds, bool won) SimulationSpeed(int level, int crew)
    {
        using var g = BenchGame.Shipped(level, crew);
        var sw = Stopwatch.StartNew();
        double limit = 600;
        while (g.Bot.Phase is not (BotPhase.Won or BotPhase.Lost) && g.Engine.Clock.Time < limit) g.Frame(Frame);
        sw.Stop();
        return (g.Engine.Clock.Time / sw.Elapsed.TotalSeconds, g.Engine.Clock.Time, g.Bot.Phase == BotPhase.Won);
    }
}

/// <summary>Allocation counts of one run.</summary>
internal sealed class AllocationRun
{
    private readonly Dictionary<BotPhase, List<double>> _byPhase = new();
    public long Total;
    public int Collections;
    public int Frames;
    public int FramesAllocating;

    public void Add(BotPhase phase, long bytes)
    {
        if (!_byPhase.TryGetValue(phase, out var list)) _byPhase[phase] = list = new List<double>();
        list.Add(bytes);
        Frames++;
        if (bytes > 0) FramesAllocating++;
    }

    /// <summary>Frames of the phases, pooled.</summary>
    public List<double> Of(params BotPhase[] phases)
    {
        var all = new List<double>();
        foreach (var p in phases)
            if (_byPhase.TryGetValue(p, out var l)) all.AddRange(l);
        return all;
    }
}
