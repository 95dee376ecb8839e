/*
 * Times the same stretch of play twice, once in the full game and once in a bare physics world,
 * and prints both side by side. Run warms the game up, snapshots its scene into the bare world,
 * then times each game frame and records it. Only afterwards does it replay the recorded frames
 * one by one into the bare world and time those steps. Each side sums into its own Tally, which is
 * divided by the frame count on printing. Pairs then breaks down the broad phase of both worlds as
 * the last step left it.
 */
using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Jitter2.Collision;
using Woodhaul.Platform;

namespace Woodhaul.Bench;

/// <summary>
/// Why the engine's step costs more inside the game than bare: the step's own phases and the broad
/// phase's stages, side by side for the game's world and the bare one over the same frames, with the
/// counts that drive them (active bodies, contacts, proxies refitted). A diagnosis, not a figure of
/// the tables: <c>--child stepdiag dense | stepdiag stress CREW TREES FRAMES WARMSECONDS</c>.
/// </summary>
internal static class StepDiagnosis
{
    /// <summary>
    /// Holds sums over all frames, not averages; Add belongs once after each timed frame, while the
    /// world's timers and counts still describe it.
    /// </summary>
    private sealed class Tally
    {
        /// <summary>
        /// The enum's Last member serves as the number of timers before it, so the array follows
        /// the enum.
        /// </summary>
        public readonly double[] Phases = new double[(int)World.Timings.Last];
        public readonly double[] Tree = new double[(int)DynamicTree.Timings.Last];
        public double Active, Contacts, Updated, Proxies, Total;

        public void Add(World w, double totalUs)
        {
            var t = w.DebugTimings;
            // Converts the engine's milliseconds to microseconds, the unit in which totalUs
            // already arrives.
            for (int i = 0; i < Phases.Length; i++) Phases[i] += t[i] * 1000.0;
            var tt = w.DynamicTree.DebugTimings;
            for (int i = 0; i < Tree.Length; i++) Tree[i] += tt[i] * 1000.0;
            var d = w.RawData;
            Active += d.ActiveRigidBodies.Length;
            Contacts += d.ActiveContacts.Length;
            Updated += w.DynamicTree.UpdatedProxyCount;
            Proxies += w.DynamicTree.Proxies.Count;
            Total += totalUs;
        }
    }

    /// <summary>
    /// Reads its arguments from index at onwards. Any word but "dense" is taken as stress and needs
    /// four integers after it; a missing or malformed one throws.
    /// </summary>
    public static int Run(string[] args, int at)
    {
        var content = BenchGame.LoadContent();
        using var g = args[at] == "dense"
            ? BenchGame.Shipped(HeadlessBench.BenchLevel(content), HeadlessBench.CrewCap(content))
            : BenchGame.Stress(Int(args[at + 1]), Int(args[at + 2]));
        int frames = args[at] == "dense" ? 300 : Int(args[at + 3]);
        if (args[at] == "dense") { g.RunUntil(Woodhaul.Game.AutoPlay.BotPhase.Chop, 30f); g.RunFor(2f); }
        else g.RunFor(Int(args[at + 4]));
        // Taken after the warm-up and before the first measured frame, so both worlds start the
        // window from the same state.
        using var bare = BareWorld.Snapshot(g.Scene);
        var world = HeadlessBench.GameWorld(g.Scene);
        var game = new Tally();
        var plain = new Tally();
        // Microseconds per stopwatch tick: a frequency of 10,000,000 gives 0.1.
        double tick = 1e6 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            // The bot's own work stays outside the timed span, as do clearing the input, tallying
            // and recording below.
            g.Bot.Drive(HeadlessBench.StepFrame);
            long t0 = Stopwatch.GetTimestamp();
            g.Engine.RunFrame(HeadlessBench.StepFrame);
            double us = (Stopwatch.GetTimestamp() - t0) * tick;
            g.Engine.Input.ClearFrameEvents();
            game.Add(world, us);
            // One record per frame, after the frame has run, so that index i in the replay loop
            // means the same frame.
            bare.Record();
        }
        // Where the game is at the end of the window, to tell a changed play from a changed cost.
        double sum = 0;
        // Folds the positions of the live bodies into one number; if it differs between two runs,
        // they did not play out alike and their costs are not directly comparable.
        foreach (var c in g.Scene.Components)
            if (c is RigidBody rb && rb.IsLive()) sum += rb.Transform.Position.Length();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"state at the end: t={g.Engine.Clock.Time:F2} phase={g.Bot.Phase} trees={g.TreeCount()} components={g.Scene.Components.Count} bodies-sum={sum:F3}"));
        var bw = bare.World;
        for (int i = 0; i < frames; i++)
        {
            // Replaying the recorded frame is left out of the timing, so the bare total covers the
            // step alone.
            bare.Replay(i);
            long b0 = Stopwatch.GetTimestamp();
            bare.Step();
            plain.Add(bw, (Stopwatch.GetTimestamp() - b0) * tick);
        }
        var o = Console.Out;
        o.WriteLine($"{"µs a step",-28}{"game",10}{"bare",10}");
        // Times and counts alike are averaged per frame: 36000 contacts over 300 frames print as
        // 120.00. The µs in the heading applies to the times only.
        void Row(string name, double a, double b) =>
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-28}{a / frames,10:F2}{b / frames,10:F2}"));
        // The two totals differ in scope: the game's covers everything in RunFrame. The step and
        // tree rows below compare like with like.
        Row("whole frame / bare step", game.Total, plain.Total);
        for (int i = 0; i < game.Phases.Length; i++)
            Row("step." + (World.Timings)i, game.Phases[i], plain.Phases[i]);
        for (int i = 0; i < game.Tree.Length; i++)
            Row("tree." + (DynamicTree.Timings)i, game.Tree[i], plain.Tree[i]);
        Row("active bodies", game.Active, plain.Active);
        Row("active contacts", game.Contacts, plain.Contacts);
        Row("proxies updated", game.Updated, plain.Updated);
        Row("proxies", game.Proxies, plain.Proxies);
        Pairs("game", world);
        Pairs("bare", bw);
        return 0;
    }

    // The potential pairs of the broad phase by what the pair filter then does with them.
    private static void Pairs(string name, World w)
    {
        var kinds = new SortedDictionary<string, int>();
        // The counts go into a plain dictionary, so this callback must not run in parallel.
        w.DynamicTree.EnumerateOverlaps((a, b) =>
        {
            // Asks the world's own filter again for each overlap; both worlds must have one set.
            string k = !w.BroadPhaseFilter!.Filter(a, b) ? "filtered" : "kept";
            var ra = (a as Jitter2.Collision.Shapes.RigidBodyShape)?.RigidBody;
            var rb = (b as Jitter2.Collision.Shapes.RigidBodyShape)?.RigidBody;
            // Builds keys such as "kept Dynamic*-Static", where the star marks an active body. The
            // order within a pair counts, so "Static-Dynamic*" is a separate line. A proxy that is
            // no rigid body shape leaves its side blank.
            k += " " + ra?.MotionType + (ra?.IsActive == true ? "*" : "") + "-" + rb?.MotionType + (rb?.IsActive == true ? "*" : "");
            kinds[k] = kinds.GetValueOrDefault(k) + 1;
        }, false);
        foreach (var (k, n) in kinds) Console.WriteLine($"{name} pairs {k}: {n}");
        Console.WriteLine($"{name} pair set (slots, entries): {w.DynamicTree.HashSetInfo}");
        var active = new SortedDictionary<string, int>();
        foreach (var p in w.DynamicTree.Proxies)
        {
            // The tree's notion of active is separate from the body's: a line without a star
            // counts proxies the tree treats as active although their body is not, or that have no
            // body.
            if (!w.DynamicTree.IsActive(p)) continue;
            var rb = (p as Jitter2.Collision.Shapes.RigidBodyShape)?.RigidBody;
            string k = p.GetType().Name + " " + rb?.MotionType + (rb?.IsActive == true ? "*" : "");
            active[k] = active.GetValueOrDefault(k) + 1;
        }
        foreach (var (k, n) in active) Console.WriteLine($"{name} active proxies {k}: {n}");
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
