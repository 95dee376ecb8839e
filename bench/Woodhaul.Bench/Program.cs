using System.Globalization;
using Woodhaul.Game.AutoPlay;

namespace Woodhaul.Bench;

/// <summary>
/// The benchmarks. <c>--all</c> measures everything and writes BENCHMARKS.md, bench/growth.svg and
/// bench/results.json; <c>--only NAME</c> (frame, alloc, growth, draw, sim, startup) measures one
/// section and prints it; <c>--save-baseline</c> keeps this run's figures as the "before" column of
/// later runs. <c>--bare-raylib</c> is the reference drawing loop the drawing section starts.
/// </summary>
internal static class Program
{
    private const string Command = "bash bench/run.sh";
    private static int _runs = 5;
    private static string _loadAtStart = Load();

    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "n/a"; }
    }

    public static int Main(string[] args)
    {
        if (args.Contains("--bare-raylib"))
        {
            var size = Arg(args, "--size", "540x960").Split('x');
            return BareRaylibLoop.Run(int.Parse(Arg(args, "--count", "300"), CultureInfo.InvariantCulture),
                int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture),
                int.Parse(Arg(args, "--frames", "600"), CultureInfo.InvariantCulture));
        }
        if (args.Contains("--quick")) _runs = 2;
        string only = Arg(args, "--only", "");
        var report = new Report();
        string commit = External.Shell($"git -C {External.Root} rev-parse --short HEAD").output.Trim();
        string dirty = External.Shell($"git -C {External.Root} status --short -- src content").output.Trim().Length > 0 ? " (with uncommitted changes in src/ or content/)" : "";
        Console.WriteLine($"Woodhaul benchmarks on {commit}{dirty}");

        bool all = only.Length == 0;
        if (all || only == "frame") FrameCost(report);
        if (all || only == "alloc") Allocations(report);
        if (all || only == "growth") Growth(report);
        if (all || only == "draw") Drawing(report);
        if (all || only == "sim") SimulationSpeed(report);
        if (all || only == "startup") StartupAndMemory(report);

        string bench = Path.Combine(External.Root, "bench");
        report.SaveJson(Path.Combine(bench, "results.json"), commit + dirty);
        if (args.Contains("--save-baseline")) report.MergeInto(Path.Combine(bench, "baseline.json"), commit + dirty);
        if (all)
        {
            string baselinePath = Path.Combine(bench, "baseline.json");
            var before = args.Contains("--save-baseline") ? null : Report.LoadBaseline(baselinePath);
            report.BaselineCommit = Report.BaselineCommitOf(baselinePath);
            string notesPath = Path.Combine(bench, "NOTES.md");
            string? epilogue = File.Exists(notesPath) ? File.ReadAllText(notesPath) : null;
            File.WriteAllText(Path.Combine(External.Root, "BENCHMARKS.md"),
                report.Markdown(commit + dirty, Machine(), Command, before, null, epilogue));
            Console.WriteLine("wrote BENCHMARKS.md");
        }
        return 0;
    }

    private static string Arg(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static string Machine()
    {
        string cpu = "";
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) { cpu = line[(line.IndexOf(':') + 1)..].Trim(); break; }
        }
        catch (IOException) { }
        return $"{cpu}, {Environment.ProcessorCount} threads, .NET {Environment.Version}, Release build, single-threaded physics; " +
            $"load average {_loadAtStart} at the start and {Load()} at the end (other work on the machine adds to the spread)";
    }

    private static List<double> Repeat(int runs, Func<double> one)
    {
        one(); // a warm-up run: the JIT's tiers and the caches settle
        var list = new List<double>(runs);
        for (int i = 0; i < runs; i++) list.Add(one());
        return list;
    }

    // ---- 1. frame cost ----

    private static void FrameCost(Report r)
    {
        const string S = "1. Headless frame cost at scale";
        var content = BenchGame.LoadContent();
        int level = HeadlessBench.DensestLevel(content), cap = HeadlessBench.CrewCap(content);
        r.Sections[S] = string.Create(CultureInfo.InvariantCulture,
            $"Frames of one physics step (0.02 s) with the bot playing, so one whole frame (input, hooks, sequences, tweens, physics, triggers and sensors, " +
            $"the save and log flush) and one bare Jitter2 step cover the same game time. The bare step is a plain Jitter2 `World` built from the scene's " +
            $"bodies at the start of the window: the same shapes, poses, motion types, velocities, solver settings and layer matrix. " +
            $"The densest level is level {level} ({content.Levels[level].Trees.Count} trees) at the content's crew cap of {cap} (the truck's seats); " +
            $"the stress wood has 300 trees and a 30-seat truck with a crew of 30. Mean cost of 300 frames (150 at the cabin), in µs.");
        string cmd = Command + " --only frame";
        void Three(string label, Func<Window> measure)
        {
            var ws = new List<Window>();
            Repeat(_runs, () => { var w = measure(); ws.Add(w); return w.Ratio; });
            ws.RemoveAt(0);
            r.Add(Figure.Of(S, label + ": whole frame", "µs", ws.ConvertAll(w => w.WholeMean), cmd));
            r.Add(Figure.Of(S, label + ": whole frame p99", "µs", ws.ConvertAll(w => w.WholeP99), cmd));
            r.Add(Figure.Of(S, label + ": bare Jitter2 step (" + ws[0].Bodies.ToString(CultureInfo.InvariantCulture) + " bodies)", "µs", ws.ConvertAll(w => w.BareMean), cmd));
            r.Add(Figure.Of(S, label + ": whole frame ÷ bare step", "×", ws.ConvertAll(w => w.Ratio), cmd, atMost: 1.5));
            r.Add(Figure.Of(S, label + ": the engine's step inside the game (its own timings)", "µs", ws.ConvertAll(w => w.GameStepMean), cmd));
        }
        Three($"Level {level}, crew {cap}, chopping", () => HeadlessBench.DenseLevel(300));
        Three("Stress 300 trees, crew 30, chopping", () => HeadlessBench.Stress(30, 300, 300, 20f));
        Three("Stress 300 trees, crew 30, unloading", () => HeadlessBench.Stress(30, 300, 150, 0f, atCabin: true));
    }

    // ---- 2. allocations ----

    private static void Allocations(Report r)
    {
        const string S = "2. Allocations";
        var content = BenchGame.LoadContent();
        int level = HeadlessBench.DensestLevel(content), cap = HeadlessBench.CrewCap(content);
        r.Sections[S] = string.Create(CultureInfo.InvariantCulture,
            $"`GC.GetAllocatedBytesForCurrentThread` around each frame of 1/60 s and `GC.CollectionCount` over a minute of game time from the level's " +
            $"start, the bot playing (driving, chopping, walking, logs spawned into bags, unloading with coin pop-ups), with the file log and the save " +
            $"file on as in the program. Steady frames are those of one phase of play; the median frame of each phase is the steady figure.");
        string cmd = Command + " --only alloc";
        var runsDense = new List<AllocationRun>();
        var runsStress = new List<AllocationRun>();
        Repeat(Math.Min(_runs, 3), () =>
        {
            using var g = BenchGame.Shipped(level, cap);
            runsDense.Add(HeadlessBench.Allocations(g, 60f));
            using var s = BenchGame.Stress(30, 300);
            runsStress.Add(HeadlessBench.Allocations(s, 60f));
            return 0;
        });
        runsDense.RemoveAt(0);
        runsStress.RemoveAt(0);
        void Phase(string label, List<AllocationRun> runs, params BotPhase[] phases)
        {
            r.Add(Figure.Of(S, label + ": median bytes per frame", "B", runs.ConvertAll(x => Stats.Median(x.Of(phases))), cmd, atMost: 0, target: "0"));
            r.Add(Figure.Of(S, label + ": mean bytes per frame", "B", runs.ConvertAll(x => Stats.Mean(x.Of(phases))), cmd));
        }
        string d = $"Level {level}, crew {cap}";
        Phase(d + ", driving", runsDense, BotPhase.Trees, BotPhase.ToCabin);
        Phase(d + ", chopping and walking", runsDense, BotPhase.Chop);
        Phase(d + ", unloading", runsDense, BotPhase.AtCabin);
        r.Add(Figure.Of(S, d + ": frames that allocate, of the minute", "%", runsDense.ConvertAll(x => 100.0 * x.FramesAllocating / x.Frames), cmd));
        r.Add(Figure.Of(S, d + ": bytes in the minute", "KB", runsDense.ConvertAll(x => x.Total / 1024.0), cmd));
        r.Add(Figure.Of(S, d + ": garbage collections in the minute", "", runsDense.ConvertAll(x => (double)x.Collections), cmd, atMost: 0, target: "0"));
        Phase("Stress, crew 30, driving", runsStress, BotPhase.Trees, BotPhase.ToCabin);
        Phase("Stress, crew 30, chopping and walking", runsStress, BotPhase.Chop);
        r.Add(Figure.Of(S, "Stress, crew 30: bytes in the minute", "KB", runsStress.ConvertAll(x => x.Total / 1024.0), cmd));
        r.Add(Figure.Of(S, "Stress, crew 30: garbage collections in the minute", "", runsStress.ConvertAll(x => (double)x.Collections), cmd, atMost: 0, target: "0"));
    }

    // ---- 3. growth ----

    private static void Growth(Report r)
    {
        const string S = "3. Growth";
        r.Sections[S] = "The stress wood after 15 s of bot play (the crew out chopping), 300 frames of 0.02 s; mean whole frame and bare step in µs. " +
            "The growth exponent is log(cost ratio) / log(size ratio) between the two largest sizes: 1 is linear. Plot: [bench/growth.svg](bench/growth.svg).";
        string cmd = Command + " --only growth";
        int runs = Math.Min(_runs, 3);
        var crew = new List<GrowthPlot.Point>();
        var trees = new List<GrowthPlot.Point>();
        GrowthPlot.Point One(int c, int t, string label)
        {
            var ws = new List<Window>();
            Repeat(runs, () => { var w = HeadlessBench.Stress(c, t, 300, 15f); ws.Add(w); return w.WholeMean; });
            ws.RemoveAt(0);
            var f = Figure.Of(S, label + ": whole frame", "µs", ws.ConvertAll(w => w.WholeMean), cmd);
            r.Add(f);
            var b = Figure.Of(S, label + ": bare step", "µs", ws.ConvertAll(w => w.BareMean), cmd);
            r.Add(b);
            return new GrowthPlot.Point(0, f.Median, b.Median);
        }
        foreach (int c in new[] { 1, 10, 30 }) crew.Add(One(c, 300, $"Crew {c}, 300 trees") with { X = c });
        foreach (int t in new[] { 50, 300, 1000 }) trees.Add(One(30, t, $"Crew 30, {t} trees") with { X = t });
        double Exp(List<GrowthPlot.Point> p) => Math.Log(p[2].Whole / p[1].Whole) / Math.Log(p[2].X / p[1].X);
        r.Add(Figure.Of(S, "Growth exponent, crew 10 → 30", "", [Exp(crew)], cmd, atMost: 1.0));
        r.Add(Figure.Of(S, "Growth exponent, trees 300 → 1000", "", [Exp(trees)], cmd, atMost: 1.0));
        File.WriteAllText(Path.Combine(External.Root, "bench", "growth.svg"), GrowthPlot.Svg(crew, trees));
    }

    // ---- 4. drawing ----

    private static void Drawing(Report r)
    {
        const string S = "4. Drawing";
        var content = BenchGame.LoadContent();
        int level = HeadlessBench.DensestLevel(content), cap = HeadlessBench.CrewCap(content);
        r.Sections[S] = string.Create(CultureInfo.InvariantCulture,
            $"The Release program under Xvfb (Mesa's software renderer), level {level} with a stored crew of {cap} and the bot playing, " +
            $"`--fps 0` so nothing paces the frames: the interval between presented frames is what a frame costs (1,200 frames, the first 10 left out). " +
            $"The bare loop is a raylib window drawing the same number of meshes (boxes, spheres, cylinders) with the default material, uncapped. " +
            $"Peak memory is the window run's maximum resident set (`/usr/bin/time -v`).");
        foreach (var size in new[] { "540x960", "1280x720" })
        {
            string cmd = Command + " --only draw";
            var game = new List<DrawRun>();
            var bare = new List<DrawRun>();
            Repeat(Math.Min(_runs, 3), () =>
            {
                var g = External.GameWindow(level, cap, size, 1200);
                game.Add(g);
                bare.Add(External.BareWindow(g.Looks, size, 1200));
                return 0;
            });
            game.RemoveAt(0);
            bare.RemoveAt(0);
            string l = $"{size}, level {level}, crew {cap}";
            r.Add(Figure.Of(S, l + ": frame median", "ms", game.ConvertAll(x => x.Median), cmd));
            r.Add(Figure.Of(S, l + ": frame p99", "ms", game.ConvertAll(x => x.P99), cmd, atMost: 16.7));
            r.Add(Figure.Of(S, l + ": worst frame", "ms", game.ConvertAll(x => x.Worst), cmd));
            r.Add(Figure.Of(S, $"{size}, bare loop of {game[0].Looks} meshes: frame median", "ms", bare.ConvertAll(x => x.Median), cmd));
            r.Add(Figure.Of(S, $"{size}, bare loop: frame p99", "ms", bare.ConvertAll(x => x.P99), cmd));
            r.Add(Figure.Of(S, $"{size}, bare loop: worst frame", "ms", bare.ConvertAll(x => x.Worst), cmd));
            var ratios = new List<double>();
            for (int i = 0; i < game.Count; i++) ratios.Add(game[i].Median / bare[i].Median);
            r.Add(Figure.Of(S, $"{size}: game median ÷ bare median", "×", ratios, cmd, atMost: 1.3));
            r.Add(Figure.Of(S, $"{size}: peak memory of the window", "MB", game.ConvertAll(x => x.PeakMb), cmd, atMost: 200));
        }
    }

    // ---- 5. simulation speed ----

    private static void SimulationSpeed(Report r)
    {
        const string S = "5. Simulation speed";
        var content = BenchGame.LoadContent();
        int level = HeadlessBench.DensestLevel(content), cap = HeadlessBench.CrewCap(content);
        r.Sections[S] = "A whole level played by the bot headless, from the level's load to the win screen, frames of 1/60 s as the headless host runs them, " +
            "file log and save file on; game seconds divided by wall seconds.";
        string cmd = Command + " --only sim";
        void One(int lv, int crew)
        {
            double game = 0;
            bool won = true;
            var speeds = Repeat(_runs, () => { var (s, t, w) = HeadlessBench.SimulationSpeed(lv, crew); game = t; won &= w; return s; });
            speeds.RemoveAt(0);
            r.Add(Figure.Of(S, string.Create(CultureInfo.InvariantCulture, $"Level {lv}, crew {crew} ({game:F0} s of play{(won ? ", won" : ", not won")})"),
                "× real time", speeds, cmd, atLeast: 300));
        }
        One(1, content.Game.PowerSettings.startingWorkersCount);
        One(level, cap);
    }

    // ---- 6. start-up and memory ----

    private static void StartupAndMemory(Report r)
    {
        const string S = "6. Start-up and memory";
        var content = BenchGame.LoadContent();
        int level = HeadlessBench.DensestLevel(content), cap = HeadlessBench.CrewCap(content);
        r.Sections[S] = "The Release program under Xvfb with `--verbose`, which prints the time from the process's start (as the system " +
            "records it, so the runtime's own start counts) to the end of the first presented frame. Peak memory: `/usr/bin/time -v` of the headless " +
            "program playing a whole level with the bot, and of the window (section 4).";
        string cmd = Command + " --only startup";
        r.Add(Figure.Of(S, "Process start to first drawn frame", "ms", Repeat(_runs, External.FirstFrame).Skip(1).ToList(), cmd, atMost: 1000));
        var peaks = new List<double>();
        var walls = new List<double>();
        Repeat(Math.Min(_runs, 3), () => { var (w, p) = External.HeadlessLevel(level, cap); peaks.Add(p); walls.Add(w); return p; });
        peaks.RemoveAt(0);
        walls.RemoveAt(0);
        r.Add(Figure.Of(S, $"Peak memory, headless level {level} with crew {cap}", "MB", peaks, cmd, atMost: 200));
        r.Add(Figure.Of(S, $"Wall time of that headless run, start-up included", "s", walls, cmd));
    }
}
