using System.Globalization;
using System.Text.Json;

namespace Woodhaul.Bench;

/// <summary>
/// One measurement in a fresh process: the parent starts this program again with <c>--child KIND ...</c>,
/// so every figure is what a player's first run meets. The child measures once cold, then the same
/// again in the same process (warm), and prints one line of named figures for the parent.
/// </summary>
internal static class Child
{
    private const string Prefix = "RESULT ";

    /// <summary>Runs one child measurement in this process and prints its figures.</summary>
    public static int Run(string[] args)
    {
        int i = Array.IndexOf(args, "--child");
        string kind = args[i + 1];
        int A(int k) => int.Parse(args[i + 2 + k], CultureInfo.InvariantCulture);
        var r = new Dictionary<string, double>();
        switch (kind)
        {
            case "frame":
                // frame dense | frame stress CREW TREES FRAMES WARMSECONDS CABIN(0/1)
                Window One() => args[i + 2] == "dense"
                    ? HeadlessBench.DenseLevel(300)
                    : HeadlessBench.Stress(A(1), A(2), A(3), A(4), atCabin: A(5) == 1);
                Put(r, "cold", One());
                Put(r, "warm", One());
                break;
            case "alloc":
            {
                // alloc dense | alloc stress: from the level's load until its end or ten minutes of play.
                using var g = AllocationGame(args[i + 2]);
                var run = HeadlessBench.Allocations(g, 600f);
                double minutes = run.Seconds / 60.0;
                r["median"] = Stats.Median(run.Frames);
                r["p90"] = Stats.Percentile(run.Frames, 0.90);
                r["p99"] = Stats.Percentile(run.Frames, 0.99);
                r["share"] = 100.0 * run.FramesAllocating / Math.Max(1, run.Frames.Count);
                r["perMinute"] = run.Total / 1024.0 / minutes;
                r["botPerMinute"] = run.BotTotal / 1024.0 / minutes;
                r["collectionsPerMinute"] = run.Collections / minutes;
                r["collections"] = run.Collections;
                r["seconds"] = run.Seconds;
                break;
            }
            case "allocsoak":
            {
                // allocsoak dense | allocsoak stress: ten minutes of game time, the bot going on from
                // level to level; collections in frames that load or follow a load are the loads'.
                using var g = AllocationGame(args[i + 2]);
                var soak = HeadlessBench.Soak(g, 600f);
                foreach (var (k, v) in soak) r[k] = v;
                break;
            }
            case "allocprofile":
            {
                using var profile = new AllocationProfile();
                using var g = AllocationGame(args[i + 2]);
                profile.Listening = true;
                var run = HeadlessBench.Allocations(g, 600f);
                profile.Listening = false;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{run.Total / 1024} KB in {run.Seconds:F0} s, {profile.Samples} samples"));
                profile.Print(Console.Out);
                return 0;
            }
            case "state":
            {
                // state TREES SECONDS: the stress wood after that much bot play, as one digest of
                // every object's pose and the coins, to check that a change leaves the play as it was.
                using var g = BenchGame.Stress(30, A(0));
                g.RunFor(A(1));
                Console.WriteLine("STATE " + StateDigest(g.Scene) + " objects " + g.Scene.ObjectCount.ToString(CultureInfo.InvariantCulture));
                return 0;
            }
            case "stepdiag":
                return StepDiagnosis.Run(args, i + 2);
            case "sim":
            {
                // sim LEVEL CREW: the level played twice in one process; the second is the warm one.
                var (s1, t1, w1) = HeadlessBench.SimulationSpeed(A(0), A(1));
                var (s2, _, w2) = HeadlessBench.SimulationSpeed(A(0), A(1));
                r["cold"] = s1;
                r["warm"] = s2;
                r["gameSeconds"] = t1;
                r["won"] = w1 && w2 ? 1 : 0;
                break;
            }
            default:
                Console.Error.WriteLine("unknown child measurement " + kind);
                return 2;
        }
        Console.WriteLine(Prefix + JsonSerializer.Serialize(r));
        return 0;
    }

    private static string StateDigest(Woodhaul.Platform.Scene scene)
    {
        ulong hash = 14695981039346656037UL;
        var walk = new Stack<Woodhaul.Platform.Transform>();
        foreach (var r in scene.Roots) walk.Push(r.Transform);
        Span<byte> buf = stackalloc byte[28];
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            var p = t.Position;
            var q = t.Rotation;
            BitConverter.TryWriteBytes(buf[0..], p.X); BitConverter.TryWriteBytes(buf[4..], p.Y); BitConverter.TryWriteBytes(buf[8..], p.Z);
            BitConverter.TryWriteBytes(buf[12..], q.X); BitConverter.TryWriteBytes(buf[16..], q.Y); BitConverter.TryWriteBytes(buf[20..], q.Z);
            // The look's opacity too (crowns fade out of the sight lines).
            var look = t.SceneObject.GetComponent<Woodhaul.Platform.Look>();
            BitConverter.TryWriteBytes(buf[24..], (t.SceneObject.ActiveInHierarchy ? 1f : 0f) + (look != null ? 2f * look.Color.W : 0f));
            foreach (byte b in buf) hash = (hash ^ b) * 1099511628211UL;
            foreach (var c in t.Children) walk.Push(c);
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static void Put(Dictionary<string, double> r, string prefix, Window w)
    {
        r[prefix + ".whole"] = w.WholeMean;
        r[prefix + ".p99"] = w.WholeP99;
        r[prefix + ".bare"] = w.BareMean;
        r[prefix + ".bodies"] = w.Bodies;
        r[prefix + ".inGame"] = w.GameStepMean;
        r[prefix + ".bot"] = w.BotMean;
    }

    /// <summary>Starts a child measurement as a fresh process (with extra environment, "NAME=VALUE ...") and reads its figures.</summary>
    public static Dictionary<string, double> Start(string arguments, string environment = "")
    {
        string env = environment.Length > 0 ? "env " + environment + " " : "";
        var (code, output) = External.Shell($"{env}{External.Bench} --child {arguments}", 1800);
        foreach (var line in output.Split('\n'))
            if (line.StartsWith(Prefix, StringComparison.Ordinal))
                return JsonSerializer.Deserialize<Dictionary<string, double>>(line[Prefix.Length..])!;
        throw new InvalidOperationException($"the child measurement '{arguments}' failed ({code.ToString(CultureInfo.InvariantCulture)}): " +
            (output.Length > 1500 ? output[^1500..] : output));
    }

    // The allocation runs' two games: the shipped bench level at the crew cap, or the stress wood.
    private static BenchGame AllocationGame(string kind)
    {
        if (kind != "dense") return BenchGame.Stress(30, 300);
        var content = BenchGame.LoadContent();
        return BenchGame.Shipped(HeadlessBench.BenchLevel(content), HeadlessBench.CrewCap(content));
    }
}
