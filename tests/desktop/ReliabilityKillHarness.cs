using System.Diagnostics;
using System.Globalization;
using System.Text;
using Woodhaul.Game;
using Woodhaul.Game.AutoPlay;
using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Desktop.Tests;

/// <summary>
/// Kills the real program hard (SIGKILL) while its bot plays, again and again on the same save,
/// and proves after every kill that the save reads back holding the state of the last write or of
/// the one after it. Kills land at a random moment, mid-write (while the temporary file exists) or
/// right after a rename.
/// </summary>
/// <remarks>
/// Which states are allowed comes from a replay: a seeded headless run repeats exactly, so the
/// same run is played again in this process from the same starting save, recording after every
/// frame the save on disk and how many game trace lines the log held. The engine writes the save
/// before the log at each frame's end, so a killed run whose log holds n complete game lines was
/// killed in a frame g with lines(g − 1) ≤ n ≤ lines(g), and its save must be the one after frame
/// g − 1 or after frame g.
/// </remarks>
public static class ReliabilityKillHarness
{
    /// <summary>What a series of kills found.</summary>
    public sealed class Report
    {
        /// <summary>Kills made.</summary>
        public int Kills;
        /// <summary>Kills made while the temporary file of a write existed.</summary>
        public int MidWrite;
        /// <summary>Kills made right after the save was replaced.</summary>
        public int AfterRename;
        /// <summary>Kills made at a random moment.</summary>
        public int AtRandom;
        /// <summary>Kills after which the save held the state of the last finished write.</summary>
        public int HeldBefore;
        /// <summary>Kills after which the save held the state of the write under way.</summary>
        public int HeldAfter;
        /// <summary>Kills that left an unfinished temporary file behind (removed by the next start).</summary>
        public int TempLeft;
        /// <summary>Kills that came before the program had written anything.</summary>
        public int BeforeAnyWrite;
        /// <summary>Frames replayed to check the saves.</summary>
        public long FramesReplayed;
        /// <summary>Highest level number any save reached.</summary>
        public int HighestLevel;
        /// <summary>Highest coin balance any save held.</summary>
        public int HighestBalance;
        /// <summary>Everything that went wrong; empty when nothing was lost.</summary>
        public List<string> Faults { get; } = new();
    }

    private sealed record Kill(int Chain, int Number, int Seed, string Mode, byte[]? StartSave, byte[]? EndSave, bool TempLeft, string Log, int ExitCode);

    // The headless program's frame: 1/60 s, back to back.
    private const float Frame = 1f / 60f;

    /// <summary>The built program beside this assembly.</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Woodhaul.dll");

    /// <summary>
    /// Runs <paramref name="kills"/> kills spread over <paramref name="chains"/> save folders (each a
    /// series on one save, the folders in parallel) under <paramref name="workRoot"/>.
    /// </summary>
    public static Report Run(int kills, int seed, int chains, string workRoot, TextWriter? progress = null)
    {
        var report = new Report();
        var all = new List<Kill>[chains];
        var threads = new Thread[chains];
        for (int c = 0; c < chains; c++)
        {
            int chain = c;
            int count = kills / chains + (chain < kills % chains ? 1 : 0);
            all[chain] = new List<Kill>();
            threads[chain] = new Thread(() => KillSeries(chain, count, seed + 1000 * chain, Path.Combine(workRoot, "save-" + chain), all[chain], report));
            threads[chain].Start();
        }
        foreach (var t in threads) t.Join();

        // The replays share the game's static managers, so they run one after another.
        foreach (var series in all)
            foreach (var k in series)
            {
                Check(k, report);
                progress?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kill {k.Chain}.{k.Number} ({k.Mode}): {report.Faults.Count} faults so far"));
            }
        report.Kills = 0;
        foreach (var series in all) report.Kills += series.Count;
        return report;
    }

    private static void KillSeries(int chain, int count, int seed, string folder, List<Kill> into, Report report)
    {
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            string savePath = Path.Combine(folder, JsonFileStore.FileName);
            string tempPath = Path.Combine(folder, JsonFileStore.TempFileName);
            string logPath = Path.Combine(folder, GameName.App.LogFileName);
            // The program deletes a leftover temp file at start; the replay must start from the same save.
            if (File.Exists(tempPath)) File.Delete(tempPath);
            byte[]? start = File.Exists(savePath) ? File.ReadAllBytes(savePath) : null;
            if (File.Exists(logPath)) File.Delete(logPath);

            int runSeed = seed + i;
            string mode = (i % 3) switch { 0 => "mid-write", 1 => "after-rename", _ => "at random" };
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { ProgramDll, "--headless", "--autoplay", "--seed", runSeed.ToString(CultureInfo.InvariantCulture), "--save-dir", folder })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();

            var sw = Stopwatch.StartNew();
            switch (mode)
            {
                case "mid-write":
                {
                    // The n-th sighting of the temporary file, so kills fall on different writes.
                    int sightings = 1 + random.Next(40);
                    bool was = false;
                    while (sightings > 0 && sw.Elapsed.TotalSeconds < 4 && !p.HasExited)
                    {
                        bool now = File.Exists(tempPath);
                        if (now && !was) sightings--;
                        was = now;
                    }
                    break;
                }
                case "after-rename":
                {
                    int renames = 1 + random.Next(40);
                    var last = Stamp(savePath);
                    while (renames > 0 && sw.Elapsed.TotalSeconds < 4 && !p.HasExited)
                    {
                        var now = Stamp(savePath);
                        if (now != last) renames--;
                        last = now;
                    }
                    break;
                }
                default:
                    Thread.Sleep(100 + random.Next(1500));
                    break;
            }
            if (!p.HasExited) p.Kill(); // SIGKILL on Linux and macOS: no handler, no flush
            p.WaitForExit();

            byte[]? end = File.Exists(savePath) ? File.ReadAllBytes(savePath) : null;
            bool tempLeft = File.Exists(tempPath);
            string log = File.Exists(logPath) ? Encoding.UTF8.GetString(File.ReadAllBytes(logPath)) : "";
            var kill = new Kill(chain, i, runSeed, mode, start, end, tempLeft, log, p.ExitCode);
            lock (into) into.Add(kill);

            // What the next start does: reopen the save. It must read without a warning.
            var openLog = new MemoryLog();
            using (var store = JsonFileStore.Open(folder, openLog))
            {
                string where = $"kill {chain}.{i} ({mode})";
                lock (report)
                {
                    if (store.StartupWarning != null) report.Faults.Add($"{where}: the save did not read back: {store.StartupWarning}");
                    if (store.IsReadOnlyCopy) report.Faults.Add($"{where}: the killed copy's lock was still held");
                    if (Directory.GetFiles(folder, "save.damaged-*").Length > 0) report.Faults.Add($"{where}: a save was set aside");
                    if (File.Exists(tempPath)) report.Faults.Add($"{where}: the temporary file survived a start");
                }
            }
        }
    }

    private static (DateTime, long) Stamp(string path)
    {
        try
        {
            var f = new FileInfo(path);
            return f.Exists ? (f.LastWriteTimeUtc, f.Length) : (DateTime.MinValue, -1);
        }
        catch (IOException) { return (DateTime.MinValue, -1); }
    }

    // ---- the replay ----

    private static GameContent? _content;

    private static void Check(Kill k, Report report)
    {
        string where = $"kill {k.Chain}.{k.Number} ({k.Mode}, seed {k.Seed})";
        lock (report)
        {
            if (k.Mode == "mid-write") report.MidWrite++;
            else if (k.Mode == "after-rename") report.AfterRename++;
            else report.AtRandom++;
            if (k.TempLeft) report.TempLeft++;
        }
        if (k.ExitCode != 137 && !OperatingSystem.IsWindows())
        {
            report.Faults.Add($"{where}: the program ended with {k.ExitCode} before the kill");
            return;
        }

        var lines = GameLines(k.Log);
        _content ??= ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        string dir = Path.Combine(Path.GetTempPath(), "woodhaul-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (k.StartSave != null) File.WriteAllBytes(Path.Combine(dir, JsonFileStore.FileName), k.StartSave);
            ResetInstances();
            var log = new CountingLog();
            using var file = JsonFileStore.Open(dir, new MemoryLog());
            var store = new WatchedStore(file);
            var engine = GameBoot.Start(new EngineServices
            {
                Store = store,
                Log = log,
                Haptics = new RecordingHaptics(),
                Analytics = new RecordingAnalytics(),
                Audio = new NullAudio(),
                Seed = k.Seed,
            }, _content);
            var bot = new AutoPlayer(engine);
            string savePath = Path.Combine(dir, JsonFileStore.FileName);

            // states[f + 1] is the save after frame f (states[0] the one the run started from);
            // counts likewise the game lines logged by then.
            var states = new List<byte[]?> { k.StartSave };
            var counts = new List<int> { 0 };
            byte[]? current = k.StartSave;
            int n = lines.Count;
            int compared = 0;
            while (counts[^1] <= n)
            {
                bot.Drive(Frame);
                engine.RunFrame(Frame);
                engine.Input.ClearFrameEvents();
                if (store.Changed && !file.HasUnsavedChanges)
                {
                    store.Changed = false;
                    current = File.Exists(savePath) ? File.ReadAllBytes(savePath) : null;
                }
                states.Add(current);
                counts.Add(log.Count);
                // The replay must be the same run, line for line, or its saves prove nothing.
                for (; compared < n && compared < log.Count; compared++)
                    if (!string.Equals(lines[compared], log.Lines[compared], StringComparison.Ordinal))
                    {
                        lock (report) report.Faults.Add($"{where}: the replay went another way at game line {compared}: \"{lines[compared]}\" against \"{log.Lines[compared]}\"");
                        return;
                    }
            }
            lock (report) report.FramesReplayed += counts.Count - 1;

            // Frames g (index g + 1 in the lists) with lines(g − 1) ≤ n ≤ lines(g) could hold the kill.
            bool before = false, after = false;
            for (int g = 1; g < counts.Count; g++)
            {
                if (counts[g - 1] > n || counts[g] < n) continue;
                if (Same(k.EndSave, states[g - 1])) before = true;
                else if (Same(k.EndSave, states[g])) after = true;
            }
            lock (report)
            {
                if (before) report.HeldBefore++;
                else if (after) report.HeldAfter++;
                else report.Faults.Add($"{where}: the save after the kill is neither the last write nor the next one (log of {n} game lines):\n{Text(k.EndSave)}");
                if (k.EndSave == null || Same(k.EndSave, k.StartSave)) report.BeforeAnyWrite++;
                report.HighestLevel = Math.Max(report.HighestLevel, file.GetInt("CurrentLevelIndex", 1));
                report.HighestBalance = Math.Max(report.HighestBalance, file.GetInt("TotalCurrentScore", 0));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A dropped engine's managers still count as live and would keep their registration.
    /// <summary>Forgets the game managers of earlier engines in this process, as a new program starts without them.</summary>
    internal static void ResetInstances()
    {
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type)) continue;
            var field = type.GetField("Instance", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static);
            if (field != null && !field.IsInitOnly && field.FieldType.IsAssignableFrom(type)) field.SetValue(null, null);
        }
    }

    // The game's trace lines of a log file: complete lines that are not the host's info or warn lines.
    private static List<string> GameLines(string log)
    {
        var result = new List<string>();
        int start = 0;
        while (true)
        {
            int nl = log.IndexOf('\n', start);
            if (nl < 0) break;
            string line = log[start..nl];
            if (!line.StartsWith("info: ", StringComparison.Ordinal) && !line.StartsWith("warn: ", StringComparison.Ordinal)) result.Add(line);
            start = nl + 1;
        }
        return result;
    }

    private static bool Same(byte[]? a, byte[]? b) => a == null ? b == null : b != null && a.AsSpan().SequenceEqual(b);

    private static string Text(byte[]? b) => b == null ? "(no save)" : Encoding.UTF8.GetString(b);

    /// <summary>The replay's store: the real save file, and a note of every change the game makes.</summary>
    private sealed class WatchedStore(JsonFileStore inner) : IStore
    {
        public bool Changed;
        public int GetInt(string key, int fallback) => inner.GetInt(key, fallback);
        public float GetFloat(string key, float fallback) => inner.GetFloat(key, fallback);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetInt(string key, int value) { inner.SetInt(key, value); Changed = true; }
        public void SetFloat(string key, float value) { inner.SetFloat(key, value); Changed = true; }
        public void Flush() => inner.Flush();
    }

    /// <summary>A log that keeps the game's trace lines, as the file would hold them.</summary>
    // The game lines as the file log writes them: a line equal to the one just before it is only counted
    // there, so it adds no line here either.
    private sealed class CountingLog : ILog
    {
        private string? _last;
        public List<string> Lines { get; } = new();
        public int Count => Lines.Count;
        public bool Enabled => true;
        public void Error(string message)
        {
            if (message != _last) Lines.Add(message);
            _last = message;
        }
        public void Info(string message) => _last = null;
        public void Warn(string message) => _last = null;
    }
}
