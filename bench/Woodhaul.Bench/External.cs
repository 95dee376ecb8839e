using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Woodhaul.Bench;

/// <summary>Frame figures of one windowed run: median, 99th percentile and worst frame interval in ms, the mean looks drawn, frames, peak memory.</summary>
internal readonly record struct DrawRun(double Median, double P99, double Worst, double Looks, int Frames, double PeakMb);

/// <summary>Runs of the real program (and of the bare raylib loop) as separate processes, under Xvfb where they draw.</summary>
internal static partial class External
{
    /// <summary>The repository root (the folder of Woodhaul.slnx).</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The Release build of the program.</summary>
    public static string Game => Path.Combine(Root, "src", "desktop", "bin", "Release", "net10.0", "Woodhaul");

    /// <summary>This benchmark program.</summary>
    public static string Bench => Path.Combine(AppContext.BaseDirectory, "Woodhaul.Bench");

    public const string Xvfb = "xvfb-run -a -s \"-screen 0 1920x1080x24\"";

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Woodhaul.slnx"))) return d.FullName;
        throw new InvalidOperationException("run the benchmarks from the repository's build output");
    }

    /// <summary>A scratch save folder holding a stored crew size.</summary>
    public static string SaveWithCrew(int crew)
    {
        string dir = Path.Combine(Path.GetTempPath(), "woodhaul-bench-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "save.json"),
            "{\"version\": 1, \"ints\": {\"WorkerCount\": " + crew.ToString(CultureInfo.InvariantCulture) + ", \"isHapticOn\": 1}}");
        return dir;
    }

    /// <summary>Runs a shell command; returns standard output and error together.</summary>
    public static (int code, string output) Shell(string command, int timeoutSeconds = 600)
    {
        var psi = new ProcessStartInfo("/bin/sh", ["-c", command])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string o = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, o + err.Result);
        }
        return (p.ExitCode, o + err.Result);
    }

    /// <summary>The window under Xvfb: a whole level at a crew size, the bot playing from its load to its win screen, uncapped, with peak memory.</summary>
    public static DrawRun GameWindow(int level, int crew, string size)
    {
        string save = SaveWithCrew(crew);
        try
        {
            string cmd = $"{Xvfb} /usr/bin/time -v {Game} --levels {level}-{level} --save-dir {save} --autoplay --fps 0 --size {size} --seed 1 --verbose";
            var (code, output) = Shell(cmd, 1800);
            var m = WindowLine().Match(output);
            if (code != 0 || !m.Success) throw new InvalidOperationException("the window run failed (" + code.ToString(CultureInfo.InvariantCulture) + "): " + Tail(output));
            return new DrawRun(D(m.Groups["med"]), D(m.Groups["p99"]), D(m.Groups["worst"]), D(m.Groups["looks"]),
                int.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture), PeakMb(output));
        }
        finally { TryDelete(save); }
    }

    /// <summary>The bare loop under Xvfb drawing <paramref name="meshes"/> meshes a frame (the mean; the fraction by alternating frames), uncapped.</summary>
    public static DrawRun BareWindow(double meshes, string size, int frames)
    {
        var (code, output) = Shell($"{Xvfb} {Bench} --bare-raylib --count {meshes.ToString("F2", CultureInfo.InvariantCulture)} --size {size} --frames {frames}");
        var m = BareLine().Match(output);
        if (code != 0 || !m.Success) throw new InvalidOperationException("the bare loop failed: " + Tail(output));
        return new DrawRun(D(m.Groups["med"]), D(m.Groups["p99"]), D(m.Groups["worst"]), meshes, frames, 0);
    }

    /// <summary>
    /// A whole level played by the bot in a fresh headless program: game seconds per wall second of its
    /// loop (as it reports) and of the whole process, the game seconds, and whether the level was won.
    /// </summary>
    public static (double speed, double withStartup, double gameSeconds, bool won) HeadlessSpeed(int level, int crew)
    {
        string save = SaveWithCrew(crew);
        try
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var (code, output) = Shell($"{Game} --headless --autoplay --levels {level}-{level} --save-dir {save} --seed 1 --verbose");
            sw.Stop();
            var m = SpeedLine().Match(output);
            if (code != 0 || !m.Success) throw new InvalidOperationException("the headless run failed: " + Tail(output));
            double game = D(m.Groups["game"]), loop = D(m.Groups["wall"]);
            string stored = File.ReadAllText(Path.Combine(save, "save.json"));
            var next = LevelLine().Match(stored);
            bool won = next.Success && int.Parse(next.Groups["n"].Value, CultureInfo.InvariantCulture) > level;
            return (game / loop, game / sw.Elapsed.TotalSeconds, game, won);
        }
        finally { TryDelete(save); }
    }

    /// <summary>Milliseconds from process start to the first drawn frame, as the program reports it.</summary>
    public static double FirstFrame()
    {
        string save = SaveWithCrew(3);
        try
        {
            var (code, output) = Shell($"{Xvfb} {Game} --save-dir {save} --frames 2 --verbose");
            var m = FirstFrameLine().Match(output);
            if (code != 0 || !m.Success) throw new InvalidOperationException("the start-up run failed: " + Tail(output));
            return D(m.Groups["ms"]);
        }
        finally { TryDelete(save); }
    }

    /// <summary>A whole level played by the bot in the headless program: wall seconds and peak memory.</summary>
    public static (double wallSeconds, double peakMb) HeadlessLevel(int level, int crew)
    {
        string save = SaveWithCrew(crew);
        try
        {
            var (code, output) = Shell($"/usr/bin/time -v {Game} --headless --autoplay --levels {level}-{level} --save-dir {save} --seed 1");
            var wall = WallLine().Match(output);
            if (code != 0 || !wall.Success) throw new InvalidOperationException("the headless run failed: " + Tail(output));
            var parts = wall.Groups["t"].Value.Split(':');
            double secs = 0;
            foreach (var p in parts) secs = secs * 60 + double.Parse(p, CultureInfo.InvariantCulture);
            return (secs, PeakMb(output));
        }
        finally { TryDelete(save); }
    }

    private static double PeakMb(string output)
    {
        var m = RssLine().Match(output);
        return m.Success ? double.Parse(m.Groups["kb"].Value, CultureInfo.InvariantCulture) / 1024.0 : double.NaN;
    }

    private static double D(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);

    private static string Tail(string s) => s.Length > 1500 ? s[^1500..] : s;

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    [GeneratedRegex(@"window \d+x\d+, \d+ looks \(mean (?<looks>[\d.]+)\): (?<frames>\d+) frames; work median [\d.]+ ms, p99 [\d.]+ ms, worst [\d.]+ ms; frame interval median (?<med>[\d.]+) ms, p99 (?<p99>[\d.]+) ms, worst (?<worst>[\d.]+) ms")]
    private static partial Regex WindowLine();

    [GeneratedRegex(@"bare loop: \d+ frames; frame interval median (?<med>[\d.]+) ms, p99 (?<p99>[\d.]+) ms, worst (?<worst>[\d.]+) ms")]
    private static partial Regex BareLine();

    [GeneratedRegex(@"headless run: \d+ frames, (?<game>[\d.]+) s of game time in (?<wall>[\d.]+) s")]
    private static partial Regex SpeedLine();

    [GeneratedRegex(@"""CurrentLevelIndex""\s*:\s*(?<n>\d+)")]
    private static partial Regex LevelLine();

    [GeneratedRegex(@"first frame drawn (?<ms>\d+) ms after process start")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"Maximum resident set size \(kbytes\): (?<kb>\d+)")]
    private static partial Regex RssLine();

    [GeneratedRegex(@"Elapsed \(wall clock\) time \(h:mm:ss or m:ss\): (?<t>[\d:.]+)")]
    private static partial Regex WallLine();
}
