/*
 * Runs one of two long reliability checks from the command line and turns its result into a
 * Markdown table and an exit code. Main reads the mode, count and seed, makes a scratch folder
 * with a unique name, and hands all but the mode to Kills or Levels, which call a harness and
 * judge what it returns. The exit code is 0 for a clean run, 1 for a failed one and 2 for an
 * unknown mode. The scratch folder is deleted at the end in each case, so the console output is
 * the record of a run.
 */
using System.Diagnostics;
using System.Globalization;
using Woodhaul.Desktop.Tests;
using Woodhaul.Game.Tests;

namespace Woodhaul.Soak;

/// <summary>
/// <c>dotnet run --project tests/soak -c Release -- kills [N]</c>: N hard kills of the real program
/// (100 by default); <c>-- levels [N]</c>: the bot plays N levels in a row on one save (100).
/// Prints the figures as Markdown; exit code 1 when anything was lost or went wrong.
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "";
        // Both numbers are parsed before the folder is made, so a malformed one throws without
        // leaving anything on disk.
        int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        string root = Path.Combine(Path.GetTempPath(), "woodhaul-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            return what switch
            {
                "kills" => Kills(count, seed, root),
                "levels" => Levels(count, seed, root),
                _ => Usage(),
            };
        }
        finally
        {
            // Runs even when a harness throws, and takes the saves with it.
            Directory.Delete(root, recursive: true);
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Woodhaul.Soak kills [N] [seed] | levels [N] [seed]");
        return 2;
    }

    private static int Kills(int count, int seed, string root)
    {
        var sw = Stopwatch.StartNew();
        // At most four chains, fewer on a smaller machine: 2 processors give 2, 16 give 4.
        var r = ReliabilityKillHarness.Run(count, seed, chains: Math.Min(4, Environment.ProcessorCount), root);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            | kills | mid-write | right after a rename | at random | save = last write | save = write under way | temp file left | before any write | frames replayed | highest level | highest balance | faults |
            |---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|
            | {r.Kills} | {r.MidWrite} | {r.AfterRename} | {r.AtRandom} | {r.HeldBefore} | {r.HeldAfter} | {r.TempLeft} | {r.BeforeAnyWrite} | {r.FramesReplayed} | {r.HighestLevel} | {r.HighestBalance} | {r.Faults.Count} |

            {sw.Elapsed.TotalSeconds:F0} s wall time.
            """));
        foreach (var f in r.Faults) Console.WriteLine("FAULT: " + f);
        return r.Faults.Count == 0 ? 0 : 1;
    }

    private static int Levels(int count, int seed, string root)
    {
        var sw = Stopwatch.StartNew();
        // Content is found beside the program, so the working directory does not matter; the save
        // goes in the scratch folder.
        var r = ReliabilityLevelSoak.Run(Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(root, "save"), count, seed, Console.Out);
        // What the save must hold if no coin was lost or counted twice: starting at 50, earning
        // 300 and spending 120 must leave 230.
        long expected = r.StartBalance + r.Earned - r.Spent;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            | levels | won | frames | game time (h) | max objects | max sequences | max tweens | max managed MB | heap at level 2 (MB) | heap at the last level (MB) | earned | spent | stored balance | expected | stored level |
            |---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|
            | {r.Levels} | {r.Won} | {r.Frames} | {r.GameSeconds / 3600:F2} | {r.MaxObjects} | {r.MaxSequences} | {r.MaxTweens} | {r.MaxManagedBytes / 1048576.0:F1} | {Mb(r.HeapAtLevelStart, 1)} | {Mb(r.HeapAtLevelStart, r.HeapAtLevelStart.Count - 1)} | {r.Earned} | {r.Spent} | {r.StoredBalance} | {expected} | {r.StoredLevel} |

            Objects right after each level's load: {string.Join(' ', r.ObjectsAtLevelStart)}
            {sw.Elapsed.TotalSeconds:F0} s wall time.
            """));
        foreach (var w in r.StoreWarnings) Console.WriteLine("STORE: " + w);
        // Only the balance, the store's warnings and the number of levels decide the result; wins,
        // peaks and heap sizes are printed for a reader to judge.
        bool ok = r.StoredBalance == expected && r.StoreWarnings.Count == 0 && r.Levels == count;
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Bytes to mebibytes with one decimal, so 157286400 gives 150.0. An index outside the list
    /// gives a dash: a run with one entry has no index 1, and an empty list makes the last index
    /// -1.
    /// </summary>
    private static string Mb(List<long> values, int i) =>
        i >= 0 && i < values.Count ? (values[i] / 1048576.0).ToString("F1", CultureInfo.InvariantCulture) : "-";
}
