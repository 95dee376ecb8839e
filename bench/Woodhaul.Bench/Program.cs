/*
 * Runs the benchmark sections one after another and records their figures in a Report. Main first
 * serves the two worker modes, in which this same program is the process being measured; otherwise
 * it calls the chosen section methods. Each section stores its introduction under its title,
 * gathers samples through Repeat from child processes or the game program, and adds a Figure for
 * each row, with a limit where there is a target. Main then merges the report into the JSON
 * results and, on a full run, writes the Markdown. The sections share _runs, which has to be
 * settled before the first of them starts.
 */
using System.Globalization;
using Woodhaul.Game.AutoPlay;

namespace Woodhaul.Bench;

/// <summary>
/// The benchmarks. <c>--all</c> measures everything and writes BENCHMARKS.md, bench/growth.svg and
/// bench/results.json; <c>--only NAME</c> (frame, alloc, growth, draw, sim, startup) measures one
/// section and replaces only that section's rows in bench/results.json; <c>--save-baseline</c> keeps
/// this run's figures as the "before" column of later runs. Every run is a fresh process
/// (<c>--child</c>, <see cref="Child"/>); <c>--bare-raylib</c> is the reference drawing loop.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Stored with each figure, with the section's --only option added, so a reader can see how to
    /// measure that row again.
    /// </summary>
    private const string Command = "bash bench/run.sh";
    /// <summary>
    /// Samples for each row, lowered to 2 by --quick. The costlier measurements take
    /// Math.Min(_runs, 3), so they get 3 by default and 2 in a quick run.
    /// </summary>
    private static int _runs = 5;
    /// <summary>
    /// Read once when the type's static fields are set up, so that Machine can print it beside a
    /// second reading taken after the measurements.
    /// </summary>
    private static string _loadAtStart = Load();

    private static string Load()
    {
        // The first field of /proc/loadavg is the one-minute average. A system without that file
        // raises an IOException subclass, and the text then says n/a and the benchmark goes on.
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "n/a"; }
    }

    public static int Main(string[] args)
    {
        // The worker modes return before the report and the git calls: a process being measured
        // must not start the sections again or write result files.
        if (args.Contains("--bare-raylib"))
        {
            var size = Arg(args, "--size", "540x960").Split('x');
            // The count is parsed as a double because Drawing asks for the game's mean number of
            // meshes a frame, which need not be whole. The size splits at the x into width and
            // height, so 540x960 gives 540 and 960.
            return BareRaylibLoop.Run(double.Parse(Arg(args, "--count", "300"), CultureInfo.InvariantCulture),
                int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture),
                int.Parse(Arg(args, "--frames", "600"), CultureInfo.InvariantCulture));
        }
        if (args.Contains("--child")) return Child.Run(args);
        if (args.Contains("--quick")) _runs = 2;
        // An empty name stands for a full run, so it is the absence of --only that selects every
        // section and the Markdown report.
        string only = Arg(args, "--only", "");
        var report = new Report();
        string commit = External.Shell($"git -C {External.Root} rev-parse --short HEAD").output.Trim();
        // Looks at src and content alone, so edits to the benchmark itself or to its written
        // results do not mark the figures as taken on changed code.
        string dirty = External.Shell($"git -C {External.Root} status --short -- src content").output.Trim().Length > 0 ? " (with uncommitted changes in src/ or content/)" : "";
        Console.WriteLine($"Woodhaul benchmarks on {commit}{dirty}");

        bool all = only.Length == 0;
        if (all || only == "frame") FrameCost(report);
        if (all || only == "alloc") Allocations(report);
        if (all || only == "growth") Growth(report);
        // The window runs last: its software renderer keeps every core busy for a quarter of an hour,
        // which the headless timings should not follow.
        if (all || only == "sim") SimulationSpeed(report);
        if (all || only == "startup") StartupAndMemory(report);
        if (all || only == "draw") Drawing(report);

        string bench = Path.Combine(External.Root, "bench");
        report.MergeInto(Path.Combine(bench, "results.json"), commit + dirty);
        // Written before the comparison below is set up, so from here on the baseline file already
        // holds this run's figures.
        if (args.Contains("--save-baseline")) report.MergeInto(Path.Combine(bench, "baseline.json"), commit + dirty);
        // A partial run holds just its own section's figures, so BENCHMARKS.md is rewritten from a
        // full run and left alone otherwise.
        if (all)
        {
            string baselinePath = Path.Combine(bench, "baseline.json");
            // After --save-baseline the file contains this very run, and a "before" column would
            // set the figures against themselves; null leaves the comparison out.
            var before = args.Contains("--save-baseline") ? null : Report.LoadBaseline(baselinePath);
            report.BaselineCommit = Report.BaselineCommitOf(baselinePath);
            string notesPath = Path.Combine(bench, "NOTES.md");
            string? epilogue = File.Exists(notesPath) ? File.ReadAllText(notesPath) : null;
            string mdPath = Path.Combine(External.Root, "BENCHMARKS.md");
            // The release section is not measured here, so it is lifted out of the old
            // BENCHMARKS.md and passed back in. This read has to come before the WriteAllText
            // below, which replaces the file.
            string? release = File.Exists(mdPath) ? Report.SectionOf(File.ReadAllText(mdPath), "## Release build") : null;
            // The printed command repeats --quick, so a report made from two samples a row does
            // not claim to come from the full command.
            string command = Command + (args.Contains("--quick") ? " --quick" : "");
            File.WriteAllText(mdPath, report.Markdown(commit + dirty, Machine(), command, before, null, epilogue, release));
            Console.WriteLine("wrote BENCHMARKS.md");
        }
        return 0;
    }

    private static string Arg(string[] args, string name, string fallback)
    {
        // Takes the argument after the first occurrence of the name, whatever it is. A missing
        // name, or one that ends the command line, gives the fallback.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static string Machine()
    {
        string cpu = "";
        try
        {
            // The file repeats the model line for each logical processor, so the first match is
            // enough. Without such a line, or without the file, the name stays empty and the rest
            // of the description still prints.
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) { cpu = line[(line.IndexOf(':') + 1)..].Trim(); break; }
        }
        catch (IOException) { }
        // Load() is read while this string is built. Main calls Machine after all the sections,
        // and that order is what makes the second number the load at the end.
        return $"{cpu}, {Environment.ProcessorCount} threads, .NET {Environment.Version}, Release build, single-threaded physics; " +
            $"load average {_loadAtStart} at the start and {Load()} at the end (other work on the machine adds to the spread)";
    }

    // Every run is its own fresh process, so none is dropped: the first is as cold as the last.
    private static List<T> Repeat<T>(int runs, Func<T> one)
    {
        // Runs strictly in sequence, so samples do not compete with each other for the processor,
        // and keeps them in run order. Callers read element 0 for their labels, so runs must be at
        // least 1.
        var list = new List<T>(runs);
        for (int i = 0; i < runs; i++) list.Add(one());
        return list;
    }

    /// <summary>
    /// Gives one value for each run, in run order. A key the child did not report throws here, so
    /// the names must match what the child prints.
    /// </summary>
    private static List<double> Col(List<Dictionary<string, double>> runs, string key) => runs.ConvertAll(x => x[key]);

    // ---- 1. frame cost ----

    private static void FrameCost(Report r)
    {
        // The title is the key that ties the introduction in r.Sections to the figures added under
        // it, so both must use this same constant.
        const string S = "1. Headless frame cost at scale";
        var content = BenchGame.LoadContent();
        // Level and crew come from the game's content, so the labels and the introduction follow
        // when the content changes.
        int level = HeadlessBench.BenchLevel(content), cap = HeadlessBench.CrewCap(content);
        r.Sections[S] = string.Create(CultureInfo.InvariantCulture,
            $"Frames of one physics step (0.02 s) with the bot playing, so one game frame (input, hooks, sequences, tweens, physics, triggers and sensors, " +
            $"the save and log flush) and one bare Jitter2 step cover the same game time. The bot stands in for the player and is not part of the " +
            $"game: its own cost is its own row and is left out of the game frame. The bare step is a plain Jitter2 `World` built from the scene's " +
            $"bodies at the start of the window: the same shapes, poses, motion types, solver settings, layer matrix and starting size of the pair set, given the game's body velocities " +
            $"step by step; the window is stepped bare in {HeadlessBench.BarePasses} such worlds and the figure is their median. The level is level {level}, the one the targets name, ({content.Levels[level].Trees.Count} trees) at the content's crew cap of {cap} (the truck's seats); " +
            $"the stress wood has 300 trees and a 30-seat truck with a crew of 30. Mean of 300 frames (150 at the cabin), in µs. Each run is a fresh process " +
            $"(cold: the first game it plays); \"warm\" rows are the same measurement on a second game in that process.");
        string cmd = Command + " --only frame";
        void Three(string label, string child)
        {
            // The child string is the argument list after "frame". Each process reports both a
            // cold and a warm window, so all eight rows below come from the same set of runs.
            var ws = Repeat(_runs, () => Child.Start("frame " + child));
            r.Add(Figure.Of(S, label + ": game frame", "µs", Col(ws, "cold.whole"), cmd));
            r.Add(Figure.Of(S, label + ": game frame p99", "µs", Col(ws, "cold.p99"), cmd));
            r.Add(Figure.Of(S, label + ": the bot's own cost a frame (not in the game frame)", "µs", Col(ws, "cold.bot"), cmd));
            // The body count in the label is taken from the first run, while the costs come from
            // all of them.
            r.Add(Figure.Of(S, label + ": bare Jitter2 step (" + ws[0]["cold.bodies"].ToString(CultureInfo.InvariantCulture) + " bodies)", "µs", Col(ws, "cold.bare"), cmd));
            // Divided run by run, so each ratio compares two costs from the same process, and its
            // spread shows how steady the ratio is. Runs of 400/200 and 450/250 µs give 2.0 and
            // 1.8, not one quotient of two medians.
            r.Add(Figure.Of(S, label + ": game frame ÷ bare step", "×", ws.ConvertAll(w => w["cold.whole"] / w["cold.bare"]), cmd, atMost: 2.0));
            r.Add(Figure.Of(S, label + ": the engine's step inside the game (its own timings)", "µs", Col(ws, "cold.inGame"), cmd));
            r.Add(Figure.Of(S, label + ", warm: game frame", "µs", Col(ws, "warm.whole"), cmd));
            r.Add(Figure.Of(S, label + ", warm: game frame ÷ bare step", "×", ws.ConvertAll(w => w["warm.whole"] / w["warm.bare"]), cmd, atMost: 2.0));
        }
        Three($"Level {level}, crew {cap}, chopping", "dense");
        // The numbers are crew, trees, frames, warm-up seconds and whether to wait for the cabin.
        // Here 30 workers and 300 trees run for 20 s before 300 frames are measured; the
        // introduction above quotes these sizes and has to change with them.
        Three("Stress 300 trees, crew 30, chopping", "stress 30 300 300 20 0");
        // The final 1 makes the run wait until the bot is at the cabin, so the warm-up of 0 is not
        // used, and the window is 150 frames instead of 300.
        Three("Stress 300 trees, crew 30, unloading", "stress 30 300 150 0 1");
    }

    // ---- 2. allocations ----

    /// <summary>The first-generation budget the allocation runs get, whatever the machine's cache would give.</summary>
    public const string Gen0Budget = "DOTNET_GCgen0size=0x400000";

    private static void Allocations(Report r)
    {
        const string S = "2. Allocations";
        var content = BenchGame.LoadContent();
        int level = HeadlessBench.BenchLevel(content), cap = HeadlessBench.CrewCap(content);
        r.Sections[S] = string.Create(CultureInfo.InvariantCulture,
            $"`GC.GetAllocatedBytesForCurrentThread` around each game frame of 1/60 s, from the level's load until its end (the win screen) or ten " +
            $"minutes of game time, the bot playing (driving, chopping, walking, logs into bags, unloading with coin pop-ups), with the file log and the " +
            $"save file on as in the program. The bot's own allocations are counted apart (its row) and left out of the frames. Each run is a fresh " +
            $"process started with `{Gen0Budget}` (a 4 MB first generation), so a collection comes when about 4 MB have been allocated, whatever " +
            $"this machine's cache would give the runtime; collections count every generation in the window after the level's first frame " +
            $"(that frame ends the load: the crew and the pools play uses are made in it, and the engine collects the load's garbage at its end; " +
            $"its bytes are in the frame figures). The ten-minute rows play on from level to level (the stress wood, then the shipped levels) for ten " +
            $"minutes of game time; a frame that loads a scene, and the one after it, count as the load's, not as play.");
        string cmd = Command + " --only alloc";
        // A run can last ten minutes of game time, so three are taken at most.
        int runs = Math.Min(_runs, 3);
        void Rows(string label, string child)
        {
            // The budget is passed along with the child's arguments because it must be in the
            // environment before the runtime starts. Its hexadecimal 0x400000 is 4 × 1024 × 1024
            // bytes, the 4 MB named in the introduction.
            var rs = Repeat(runs, () => Child.Start("alloc " + child, Gen0Budget));
            // A run stops at the level's end or at its time limit, so the seconds played are a
            // result; the label shows the first run's, rounded to whole seconds.
            string l = label + string.Create(CultureInfo.InvariantCulture, $" ({rs[0]["seconds"]:F0} s of play)");
            // A median of 0 means at least half of the frames allocated nothing; the p90 and p99
            // rows below show what the remaining ones cost.
            r.Add(Figure.Of(S, l + ": median bytes a frame", "B", Col(rs, "median"), cmd, atMost: 0, target: "0"));
            r.Add(Figure.Of(S, l + ": p90 bytes a frame", "B", Col(rs, "p90"), cmd));
            r.Add(Figure.Of(S, l + ": p99 bytes a frame", "B", Col(rs, "p99"), cmd));
            r.Add(Figure.Of(S, l + ": frames that allocate", "%", Col(rs, "share"), cmd, atMost: 1.0));
            r.Add(Figure.Of(S, l + ": bytes a minute", "KB", Col(rs, "perMinute"), cmd));
            r.Add(Figure.Of(S, l + ": collections a minute", "", Col(rs, "collectionsPerMinute"), cmd, atMost: 0, target: "0"));
            r.Add(Figure.Of(S, l + ": the bot's own bytes a minute (not in the frames)", "KB", Col(rs, "botPerMinute"), cmd));
        }
        Rows($"Level {level}, crew {cap}", "dense");
        Rows("Stress 300 trees, crew 30", "stress");
        // Ten minutes of game time, the bot going on from level to level: the target speaks of ten minutes.
        void Soak(string label, string child)
        {
            // The bot's route sets how many scenes load within the fixed time, so the label quotes
            // the first run's count. Bytes and collections here are totals over the whole run,
            // unlike the per-minute rows above.
            var rs = Repeat(runs, () => Child.Start("allocsoak " + child, Gen0Budget));
            string l = label + string.Create(CultureInfo.InvariantCulture, $", ten minutes of play ({rs[0]["levels"]:F0} scene loads)");
            r.Add(Figure.Of(S, l + ": frames that allocate", "%", Col(rs, "share"), cmd, atMost: 1.0));
            r.Add(Figure.Of(S, l + ": bytes in play", "KB", Col(rs, "playKB"), cmd));
            r.Add(Figure.Of(S, l + ": collections in play", "", Col(rs, "collectionsInPlay"), cmd, atMost: 0, target: "0"));
            r.Add(Figure.Of(S, l + ": collections at the loads", "", Col(rs, "collectionsAtLoads"), cmd));
        }
        Soak($"From level {level}, crew {cap}", "dense");
        Soak("From the stress wood, crew 30", "stress");
    }

    // ---- 3. growth ----

    private static void Growth(Report r)
    {
        const string S = "3. Growth";
        r.Sections[S] = "The stress wood after 15 s of bot play (the crew out chopping), 300 frames of 0.02 s, each run a fresh process; mean game frame " +
            "(the bot left out) and bare step in µs. The growth exponent is log(cost ratio) / log(size ratio) between the two largest sizes: 1 is linear. " +
            "The last row sets the game frame's growth from 300 to 1,000 trees against the bare step's over the same sizes. Plot: [bench/growth.svg](bench/growth.svg).";
        string cmd = Command + " --only growth";
        int runs = Math.Min(_runs, 3);
        var crew = new List<GrowthPlot.Point>();
        var trees = new List<GrowthPlot.Point>();
        // Measures one combination and adds its two rows. It cannot tell which size is being
        // varied, so it returns X as 0 and the loops below fill it in with a "with" expression.
        GrowthPlot.Point One(int c, int t, string label)
        {
            // Same argument order as in the frame section: 300 frames after 15 s of warm-up,
            // chopping.
            var ws = Repeat(runs, () => Child.Start(string.Create(CultureInfo.InvariantCulture, $"frame stress {c} {t} 300 15 0")));
            var f = Figure.Of(S, label + ": game frame", "µs", Col(ws, "cold.whole"), cmd);
            r.Add(f);
            var b = Figure.Of(S, label + ": bare step", "µs", Col(ws, "cold.bare"), cmd);
            r.Add(b);
            return new GrowthPlot.Point(0, f.Median, b.Median);
        }
        // Both size lists must stay ascending and keep three entries: Exp and the ratios below
        // read elements 1 and 2 as the two largest, and the plot draws its reference line to the
        // last point.
        foreach (int c in new[] { 1, 10, 30 }) crew.Add(One(c, 300, $"Crew {c}, 300 trees") with { X = c });
        foreach (int t in new[] { 50, 300, 1000 }) trees.Add(One(30, t, $"Crew 30, {t} trees") with { X = t });
        // The slope between the two largest sizes on log scales. If cost goes from 200 to 500 µs
        // while trees go from 300 to 1000, it is ln 2.5 / ln 3.33, about 0.76, which is below
        // linear.
        double Exp(List<GrowthPlot.Point> p) => Math.Log(p[2].Whole / p[1].Whole) / Math.Log(p[2].X / p[1].X);
        // Computed from medians already taken over the runs, so the figure has a single sample and
        // no spread of its own.
        r.Add(Figure.Of(S, "Growth exponent, crew 10 → 30", "", [Exp(crew)], cmd, atMost: 1.0));
        r.Add(Figure.Of(S, "Growth exponent, trees 300 → 1000", "", [Exp(trees)], cmd, atMost: 1.0));
        double gameGrowth = trees[2].Whole / trees[1].Whole, bareGrowth = trees[2].Bare / trees[1].Bare;
        // Sets the game's growth against the engine's own: 400 to 1200 µs is 3 times, 200 to 500
        // µs bare is 2.5 times, and 3 / 2.5 = 1.2 sits exactly on the limit.
        r.Add(Figure.Of(S, "Trees 300 → 1000: game frame's growth ÷ bare step's growth", "×", [gameGrowth / bareGrowth], cmd, atMost: 1.2));
        // Written whenever this section runs, so --only growth refreshes the plot even though
        // BENCHMARKS.md stays as it was.
        File.WriteAllText(Path.Combine(External.Root, "bench", "growth.svg"), GrowthPlot.Svg(crew, trees));
    }

    // ---- 4. drawing ----

    private static void Drawing(Report r)
    {
        const string S = "4. Drawing";
        var content = BenchGame.LoadContent();
        int level = HeadlessBench.BenchLevel(content), cap = HeadlessBench.CrewCap(content);
        r.Sections[S] = string.Create(CultureInfo.InvariantCulture,
            $"The Release program under Xvfb (Mesa's software renderer), level {level} with a stored crew of {cap} and the bot playing, from the level's " +
            $"load to its win screen (`--levels {level}-{level}`), `--fps 0` so nothing paces the frames: the interval between presented frames is what " +
            $"a frame costs (the first 10 left out). Right after each game run, the bare loop draws the game run's mean number of meshes a frame with " +
            $"the game's own meshes and lit material (the renderer's mix of boxes, spheres and cylinders), uncapped, for {BareFrames:N0} frames. " +
            $"Peak memory is the window run's maximum resident set over the whole level (`/usr/bin/time -v`). Each run is a fresh process.");
        foreach (var size in new[] { "540x960", "1280x720" })
        {
            string cmd = Command + " --only draw";
            var game = new List<DrawRun>();
            var bare = new List<DrawRun>();
            // Repeat serves just as the loop here and its list of zeros is dropped. Each pass adds
            // one entry to both lists, so game[i] and bare[i] belong together; the bare loop also
            // needs that game run's mesh count before it can start.
            Repeat(Math.Min(_runs, 3), () =>
            {
                var g = External.GameWindow(level, cap, size);
                game.Add(g);
                bare.Add(External.BareWindow(g.Looks, size, BareFrames));
                return 0;
            });
            string l = $"{size}, whole level {level}, crew {cap}";
            r.Add(Figure.Of(S, l + ": frame median", "ms", game.ConvertAll(x => x.Median), cmd));
            r.Add(Figure.Of(S, l + ": frame p99", "ms", game.ConvertAll(x => x.P99), cmd, atMost: 16.7));
            r.Add(Figure.Of(S, l + ": worst frame", "ms", game.ConvertAll(x => x.Worst), cmd));
            r.Add(Figure.Of(S, l + ": frames", "", game.ConvertAll(x => (double)x.Frames), cmd));
            // The label quotes the first run's mesh count, while each bare run drew the count of
            // its own game run.
            r.Add(Figure.Of(S, $"{size}, bare loop of the mean {Figure.Num(game[0].Looks)} meshes: frame median", "ms", bare.ConvertAll(x => x.Median), cmd));
            r.Add(Figure.Of(S, $"{size}, bare loop: frame p99", "ms", bare.ConvertAll(x => x.P99), cmd));
            r.Add(Figure.Of(S, $"{size}, bare loop: worst frame", "ms", bare.ConvertAll(x => x.Worst), cmd));
            var ratios = new List<double>();
            // Pairs each game run with the bare run made right after it, so a slow spell of the
            // machine tends to weigh on both sides of the ratio.
            for (int i = 0; i < game.Count; i++) ratios.Add(game[i].Median / bare[i].Median);
            r.Add(Figure.Of(S, $"{size}: game median ÷ bare median", "×", ratios, cmd, atMost: 1.3));
            r.Add(Figure.Of(S, $"{size}: peak memory of the window over the level", "MB", game.ConvertAll(x => x.PeakMb), cmd, atMost: 200));
        }
    }

    /// <summary>
    /// Used both for the bare loop and in the section's introduction, so the text follows the
    /// value.
    /// </summary>
    private const int BareFrames = 1200;

    // ---- 5. simulation speed ----

    private static void SimulationSpeed(Report r)
    {
        const string S = "5. Simulation speed";
        var content = BenchGame.LoadContent();
        int level = HeadlessBench.BenchLevel(content), cap = HeadlessBench.CrewCap(content);
        r.Sections[S] = "A whole level played by the bot headless, from the level's load to the win screen, frames of 1/60 s as the headless host runs " +
            "them, file log and save file on; game seconds divided by wall seconds. Cold: the Release program started fresh for each run " +
            "(`--headless --autoplay --levels L-L --verbose`, which times its own loop); \"with start-up\" divides by the whole process's wall time instead. " +
            "Warm: the same level played a second time in one process (the benchmark's own, built with the same runtime settings).";
        string cmd = Command + " --only sim";
        void One(int lv, int crew)
        {
            // Each cold run yields the speed, the speed with start-up, the game seconds and the
            // outcome together, so both cold rows describe the same runs.
            var cold = Repeat(_runs, () => External.HeadlessSpeed(lv, crew));
            var warm = Repeat(Math.Min(_runs, 3), () => Child.Start(string.Create(CultureInfo.InvariantCulture, $"sim {lv} {crew}")));
            // Says "won" when all the cold runs reached the win screen; one that did not turns the
            // label to "not won". The seconds are the first run's.
            string l = string.Create(CultureInfo.InvariantCulture, $"Level {lv}, crew {crew} ({cold[0].gameSeconds:F0} s of play{(cold.TrueForAll(c => c.won) ? ", won" : ", not won")})");
            // Higher is better here, so the target is a lower bound, where the cost sections give
            // an upper one.
            r.Add(Figure.Of(S, l + ", cold", "× real time", cold.ConvertAll(c => c.speed), cmd, atLeast: 300));
            r.Add(Figure.Of(S, l + ", cold with start-up", "× real time", cold.ConvertAll(c => c.withStartup), cmd));
            r.Add(Figure.Of(S, l + ", warm", "× real time", Col(warm, "warm"), cmd, atLeast: 300));
        }
        // Covers both ends of the load: level 1 with the crew the content starts with, then the
        // benchmark level at the crew cap.
        One(1, content.Game.PowerSettings.Get<int>(nameof(Woodhaul.Game.PowerSettings.startingWorkersCount)));
        One(level, cap);
    }

    // ---- 6. start-up and memory ----

    private static void StartupAndMemory(Report r)
    {
        const string S = "6. Start-up and memory";
        var content = BenchGame.LoadContent();
        int level = HeadlessBench.BenchLevel(content), cap = HeadlessBench.CrewCap(content);
        r.Sections[S] = "The Release program under Xvfb with `--verbose`, which prints the time from the process's start (as the system " +
            "records it, so the runtime's own start counts) to the end of the first presented frame. Peak memory: `/usr/bin/time -v` of the headless " +
            "program playing a whole level with the bot (the window's is in section 4). Each run is a fresh process.";
        string cmd = Command + " --only startup";
        // FirstFrame already returns one number a run, so the samples go into the figure without
        // picking out a column.
        r.Add(Figure.Of(S, "Process start to first drawn frame", "ms", Repeat(_runs, External.FirstFrame), cmd, atMost: 1000));
        // One set of runs supplies both rows below, so the wall time belongs to the same processes
        // whose peak memory is shown.
        var runs = Repeat(Math.Min(_runs, 3), () => External.HeadlessLevel(level, cap));
        r.Add(Figure.Of(S, $"Peak memory, headless level {level} with crew {cap}", "MB", runs.ConvertAll(x => x.peakMb), cmd, atMost: 200));
        r.Add(Figure.Of(S, $"Wall time of that headless run, start-up included", "s", runs.ConvertAll(x => x.wallSeconds), cmd));
    }
}
