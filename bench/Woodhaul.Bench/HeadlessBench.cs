using System.Diagnostics;
using Woodhaul.Game.AutoPlay;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Bench;

/// <summary>
/// What one measured window of frames cost, in microseconds: the game's frame (the bot left out), the
/// bot's own share, the bare step and the engine's step inside the game.
/// </summary>
internal readonly record struct Window(double WholeMean, double WholeP99, double BareMean, int Bodies, double GameStepMean, double BotMean)
{
    public double Ratio => WholeMean / BareMean;
}

/// <summary>The in-process measurements: frame cost against the bare physics step, allocations, growth, simulation speed.</summary>
internal static class HeadlessBench
{
    /// <summary>Frames of one physics step each, so a whole frame and a bare step cover the same game time.</summary>
    public const float StepFrame = GameClock.FixedStep;
    public const float Frame = 1f / 60f;

    /// <summary>Bare passes over each measured window; the figure is their median.</summary>
    public const int BarePasses = 3;

    /// <summary>The level the figures and their targets are taken on.</summary>
    public const int TargetLevel = 10;

    /// <summary>Level 10, the one the targets name (it was the densest of the first catalogue); the densest level if the catalogue is shorter.</summary>
    public static int BenchLevel(GameContent c)
    {
        if (TargetLevel < c.Levels.Count) return TargetLevel;
        int best = 1;
        for (int i = 1; i < c.Levels.Count; i++)
            if (c.Levels[i].Trees.Count > c.Levels[best].Trees.Count) best = i;
        return best;
    }

    /// <summary>The content's crew cap.</summary>
    public static int CrewCap(GameContent c) => c.Game.PowerSettings.Get<int>(nameof(Woodhaul.Game.PowerSettings.maxWorkerCount));

    /// <summary>Measures <paramref name="frames"/> whole frames, then as many bare steps of the bodies as they were at the start.</summary>
    public static Window Measure(BenchGame g, int frames)
    {
        // The same window stepped bare in three worlds built from the same start: one pass alone
        // was at the mercy of a single stall of the machine (the same scene's bare step spread 159-297 µs).
        var bares = new BareWorld[BarePasses];
        for (int p = 0; p < bares.Length; p++) bares[p] = BareWorld.Snapshot(g.Scene);
        var bare = bares[0];
        var world = GameWorld(g.Scene);
        var whole = new double[frames];
        double inGame = 0;
        double tick = 1e6 / Stopwatch.Frequency;
        long botTicks = 0;
        for (int i = 0; i < frames; i++)
        {
            // The bot stands in for the player's hand: its own cost is kept apart from the game's frame.
            long t0 = Stopwatch.GetTimestamp();
            g.Bot.Drive(StepFrame);
            long t1 = Stopwatch.GetTimestamp();
            g.Engine.RunFrame(StepFrame);
            g.Engine.Input.ClearFrameEvents();
            whole[i] = (Stopwatch.GetTimestamp() - t1) * tick;
            botTicks += t1 - t0;
            foreach (var b in bares) b.Record();
            var timings = world.DebugTimings;
            for (int k = 0; k < timings.Length; k++) inGame += timings[k] * 1000.0;
        }
        // Only the steps are timed; handing over the recorded velocities is not the engine's cost.
        var passes = new double[bares.Length];
        for (int p = 0; p < bares.Length; p++)
        {
            long bareTicks = 0;
            for (int i = 0; i < frames; i++)
            {
                bares[p].Replay(i);
                long b0 = Stopwatch.GetTimestamp();
                bares[p].Step();
                bareTicks += Stopwatch.GetTimestamp() - b0;
            }
            passes[p] = bareTicks * tick / frames;
            bares[p].Dispose();
        }
        double bareMean = Stats.Median(passes);
        return new Window(Stats.Mean(whole), Stats.Percentile(whole, 0.99), bareMean, bare.Bodies, inGame / frames, botTicks * tick / frames);
    }

    // The physics engine's own timings of its last step, read from the scene's world for the diagnosis
    // column only; nothing is changed through it.
    internal static Jitter2.World GameWorld(Scene scene) =>
        (Jitter2.World)typeof(PhysicsWorld).GetField("_world", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(scene.Physics)!;

    /// <summary>The bench level at the crew cap, the crew out chopping.</summary>
    public static Window DenseLevel(int frames)
    {
        var content = BenchGame.LoadContent();
        using var g = BenchGame.Shipped(BenchLevel(content), CrewCap(content));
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

    /// <summary>
    /// Bytes allocated by each frame of the game (the bot's own allocations counted apart) and the
    /// collections, from now until the level ends or <paramref name="maxSeconds"/> of game time pass.
    /// </summary>
    public static AllocationRun Allocations(BenchGame g, float maxSeconds)
    {
        var run = new AllocationRun();
        int gc0 = GC.CollectionCount(0);
        // The level's first frame ends its load (the crew and what play will use are made in it, and
        // the engine collects the load's garbage at its end): its bytes count, its collection is the load's.
        bool loadFrame = g.Engine.Clock.FrameCount == 0;
        double start = g.Engine.Clock.Time;
        double end = start + maxSeconds - 1e-6;
        int loads = g.Engine.SceneLoadCount;
        while (g.Engine.Clock.Time < end && g.Bot.Phase is not (BotPhase.Won or BotPhase.Lost) && g.Engine.SceneLoadCount == loads)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            g.Bot.Drive(Frame);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            g.Engine.RunFrame(Frame);
            g.Engine.Input.ClearFrameEvents();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            run.Add(a2 - a1, a1 - a0);
            if (loadFrame)
            {
                loadFrame = false;
                gc0 = GC.CollectionCount(0);
            }
        }
        run.Seconds = g.Engine.Clock.Time - start;
        run.Collections = GC.CollectionCount(0) - gc0;
        return run;
    }

    /// <summary>
    /// Ten minutes (or <paramref name="seconds"/>) of bot play over as many levels as it gets through:
    /// frames, frames that allocate, collections in play and collections in the frames of a load.
    /// </summary>
    public static Dictionary<string, double> Soak(BenchGame g, float seconds)
    {
        int frames = 0, allocating = 0, inPlay = 0, atLoads = 0;
        long bytes = 0;
        double end = g.Engine.Clock.Time + seconds;
        bool afterLoad = g.Engine.Clock.FrameCount == 0;
        while (g.Engine.Clock.Time < end)
        {
            int loads = g.Engine.SceneLoadCount, gc = GC.CollectionCount(0);
            g.Bot.Drive(Frame);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            g.Engine.RunFrame(Frame);
            g.Engine.Input.ClearFrameEvents();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            bool loading = g.Engine.SceneLoadCount != loads;
            int collected = GC.CollectionCount(0) - gc;
            if (loading || afterLoad) atLoads += collected;
            else
            {
                inPlay += collected;
                frames++;
                bytes += a2 - a1;
                if (a2 > a1) allocating++;
            }
            afterLoad = loading;
        }
        return new Dictionary<string, double>
        {
            ["seconds"] = seconds,
            ["levels"] = g.Engine.SceneLoadCount,
            ["playFrames"] = frames,
            ["share"] = 100.0 * allocating / Math.Max(1, frames),
            ["playKB"] = bytes / 1024.0,
            ["collectionsInPlay"] = inPlay,
            ["collectionsAtLoads"] = atLoads,
        };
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

/// <summary>Allocation counts of one run: bytes per game frame, the bot's bytes, collections.</summary>
internal sealed class AllocationRun
{
    public List<double> Frames { get; } = new(40000);
    public long Total;
    public long BotTotal;
    public int FramesAllocating;
    public int Collections;
    public double Seconds;

    public void Add(long gameBytes, long botBytes)
    {
        Frames.Add(gameBytes);
        Total += gameBytes;
        BotTotal += botBytes;
        if (gameBytes > 0) FramesAllocating++;
    }
}
