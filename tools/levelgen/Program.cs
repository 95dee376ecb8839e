using System.Globalization;
using System.Text;
using Woodhaul.Game.Content;

namespace Woodhaul.Tools.LevelGen;

/// <summary>
/// Generates the shipped level layouts, content/levels/00.json to 11.json, from a small table of
/// level parameters and a fixed seed per level, so the same run always writes the same files.
/// Every level runs along +z: a winding road from the truck's start, clusters of trees on both
/// sides of it, the cabin beside the road about halfway, a straight lane up to the final tree, then
/// the finale: a river or ravine across the level that the felled trunk bridges, and beyond it the
/// landing where the crew lines up, with the finish home beside it. Layout 00 is the one the
/// catalogue plays first when it loops; 01 to 11 are levels 1 to 11. Level 1, the first a new
/// player sees, keeps its hand-laid road, trees and cabin (<see cref="FirstLevel"/>). The truck's
/// size comes from the content's templates, so the road stays wide enough when the truck changes.
/// With --check it writes nothing and lists the level files that differ from what it would write
/// (the test suite runs the same check).
/// </summary>
public static class Program
{
    // Distances the layout keeps so the truck drives the road without touching a trunk: a tree stands
    // at least the truck's body radius plus this from the road's middle line.
    private const float TrunkClear = 1.8f;
    private const float TreeSpacing = 2.3f;
    private const float CabinClear = 5.5f;
    private const float FinalLaneHalfWidth = 4.5f;
    private const float FinalLaneBefore = 11f;
    // The felled final tree's trunk (templates.json, finalTree.trunkHeight): the bridge's length.
    private const float TrunkLength = 7f;

    // The finale, measured along +z from the final tree's foot. The trunk's crossing runs from
    // PipeStart to the trunk's tip; the gap opens at GapNear and must close at least TipRest
    // before the tip so the trunk rests on the far bank.
    private const float PipeStart = 1f;
    private const float GapNear = 1.8f;
    private const float TipRest = 0.6f;
    /// <summary>Widest gap the trunk still bridges.</summary>
    public const float MaxGapWidth = TrunkLength - TipRest - GapNear;
    // The finish home stands beside the landing, off the line the crew lines up on.
    private const float HomeSide = -3.6f;

    /// <summary>One level's knobs; <paramref name="GapWidth"/> is the finale's gap along z.</summary>
    private sealed record Plan(int Index, string About, float Length, int Clusters, float T2Share, float T3Share, float Wind,
        float FallingAngle, int FinalHealth, string GapKind, float GapWidth);

    private static readonly Plan[] Plans =
    [
        new(0, "Looping back: a long mixed wood before the endless levels", 132f, 10, 0.40f, 0.35f, 8f, 24f, 60, "ravine", 4.6f),
        new(1, "Forest edge: a short road, the cabin halfway", 62f, 0, 0f, 0f, 0f, 40f, 30, "river", 3.0f),
        new(2, "Birch bend: the road swings round a copse", 68f, 6, 0.30f, 0.10f, 5f, 38f, 35, "river", 3.1f),
        new(3, "Pine valley: taller trees on both banks", 76f, 6, 0.35f, 0.15f, 6f, 36f, 40, "river", 3.3f),
        new(4, "Old track: the cabin far off the road", 84f, 7, 0.35f, 0.20f, 7f, 34f, 45, "ravine", 3.4f),
        new(5, "Spruce slope: long stands of tier-two trees", 92f, 7, 0.45f, 0.20f, 7f, 32f, 50, "river", 3.6f),
        new(6, "Crossing glade: wide clusters, few gaps", 100f, 8, 0.40f, 0.25f, 8f, 30f, 55, "river", 3.7f),
        new(7, "Deep wood: big trees begin to crowd the road", 108f, 8, 0.40f, 0.30f, 8f, 28f, 60, "ravine", 3.9f),
        new(8, "Giant's walk: tier-three stands all the way", 116f, 9, 0.35f, 0.40f, 9f, 27f, 65, "river", 4.0f),
        new(9, "River bank: the road snakes between the stands", 124f, 9, 0.40f, 0.40f, 10f, 26f, 70, "river", 4.2f),
        new(10, "Highland: the longest haul to the cabin", 132f, 10, 0.35f, 0.45f, 9f, 25f, 75, "ravine", 4.3f),
        new(11, "Ancient forest: the oldest giant at the end", 140f, 10, 0.30f, 0.50f, 10f, 24f, 80, "river", 4.5f),
    ];

    // Level 1 is laid out by hand: a straight road, a few trees of each tier, the cabin halfway.
    private static class FirstLevel
    {
        public static readonly List<(float X, float Z)> Road = [(0f, -8f), (0f, 80f)];
        public static readonly (float X, float Z) Cabin = (6.8f, 33f);
        public static readonly List<Tree> Trees =
        [
            new("T1", -3.3f, 12f), new("T1", 3.3f, 14f), new("T1", -3.3f, 18f), new("T1", 3.3f, 20f),
            new("T2", -3.5f, 25f), new("T2", 3.5f, 27f), new("T1", -3.3f, 40f), new("T1", 3.3f, 42f),
            new("T2", -3.5f, 46f), new("T3", 3.7f, 50f), new("T2", -3.5f, 53f),
        ];
    }

    /// <summary>
    /// Writes every layout into the content folder (argument, else ./content); with --check writes
    /// nothing and fails when a committed layout differs from the generated one.
    /// </summary>
    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        string content = args.FirstOrDefault(a => a != "--check") ?? "content";
        string levels = Path.Combine(content, "levels");
        if (!Directory.Exists(levels))
        {
            Console.Error.WriteLine("levelgen: no folder " + levels + "; run from the repository root or pass the content folder");
            return 2;
        }
        Dictionary<string, string> files;
        try
        {
            files = Generate(content);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("levelgen: " + e.Message);
            return 2;
        }
        if (check)
        {
            var drift = Drift(content, files);
            foreach (var f in drift) Console.Error.WriteLine("levelgen: " + f + " differs from what the generator writes");
            return drift.Count == 0 ? 0 : 1;
        }
        foreach (var (name, text) in files)
        {
            string path = Path.Combine(content, name);
            File.WriteAllText(path, text);
            Console.WriteLine("levelgen: wrote " + path);
        }
        return 0;
    }

    /// <summary>The generated layouts of <paramref name="content"/>, by path relative to it (levels/NN.json).</summary>
    public static Dictionary<string, string> Generate(string content)
    {
        var templates = ContentLoader.Read(Path.GetFullPath(content), ContentLoader.TemplatesFile,
            ContentJsonContext.Strict.TemplatesConfig, static (t, v) => t.Validate(v));
        float roadClear = templates.Truck.BodyRadius + TrunkClear;
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var plan in Plans)
            files.Add("levels/" + plan.Index.ToString("00", CultureInfo.InvariantCulture) + ".json", Build(plan, roadClear));
        return files;
    }

    /// <summary>The generated layouts whose file in <paramref name="content"/> is missing or different, in order.</summary>
    public static List<string> Drift(string content, Dictionary<string, string>? generated = null)
    {
        generated ??= Generate(content);
        var drift = new List<string>();
        foreach (var (name, text) in generated)
        {
            string path = Path.Combine(content, name);
            // Line ends are compared loosely: a checkout may turn them into CRLF.
            if (!File.Exists(path) || File.ReadAllText(path).ReplaceLineEndings("\n") != text.ReplaceLineEndings("\n")) drift.Add(name);
        }
        return drift;
    }

    private sealed record Tree(string Tier, float X, float Z);

    private static string Build(Plan s, float roadClear)
    {
        if (s.GapWidth <= 0f || s.GapWidth > MaxGapWidth)
            throw new ArgumentOutOfRangeException(nameof(s), $"level {s.Index}: gap width {s.GapWidth} outside (0, {MaxGapWidth}]");
        if (s.Index == 1) return Json(s, FirstLevel.Road, FirstLevel.Trees, FirstLevel.Cabin, 1f, s.Length);
        var rng = new Random(7919 * (s.Index + 1));
        float finalZ = s.Length;
        float roadEndStraight = finalZ - FinalLaneBefore - 3f;

        // The road: from behind the start, bends at every stretch, straight on x = 0 into the final lane.
        var road = new List<(float X, float Z)> { (0f, -8f), (0f, 10f) };
        float z = 10f;
        int bends = 0;
        while (z + 16f < roadEndStraight)
        {
            z += 16f;
            float x = s.Wind == 0f ? 0f : (bends % 2 == 0 ? 1f : -1f) * s.Wind * (0.6f + 0.4f * (float)rng.NextDouble());
            road.Add((x, z));
            bends++;
        }
        road.Add((0f, roadEndStraight));
        road.Add((0f, finalZ + 20f));

        // The cabin: beside the road about halfway, on the side away from the bend.
        float cabinZ = MathF.Round(finalZ * 0.5f);
        float roadX = RoadX(road, cabinZ);
        float cabinSide = roadX > 0.5f ? -1f : roadX < -0.5f ? 1f : (s.Index % 2 == 0 ? -1f : 1f);
        float cabinOff = s.Index == 4 ? 9f : 6.8f;
        var cabin = (X: roadX + cabinSide * cabinOff, Z: cabinZ);

        // Clusters, spread evenly between the start and the final lane, alternating sides.
        var trees = new List<Tree>();
        float first = 9f, last = finalZ - FinalLaneBefore - 6f;
        for (int c = 0; c < s.Clusters; c++)
        {
            float cz = first + (last - first) * (c + 0.5f) / s.Clusters + ((float)rng.NextDouble() - 0.5f) * 3f;
            float side = ((c + s.Index) % 2 == 0) ? -1f : 1f;
            if (rng.NextDouble() < 0.25) side = -side;
            string tier = PickTier(rng, s);
            int count = 2 + rng.Next(0, 3 + Math.Min(2, s.Index / 4));
            for (int k = 0; k < count * 4 && CountNear(trees, cz) < count; k++)
            {
                float tz = cz + ((float)rng.NextDouble() - 0.5f) * 7f;
                float off = roadClear + (float)rng.NextDouble() * 2.6f;
                float tx = RoadX(road, tz) + side * off;
                var t = new Tree(rng.NextDouble() < 0.3 ? PickTier(rng, s) : tier, Round(tx), Round(tz));
                if (Fits(t, trees, road, cabin, finalZ, roadClear)) trees.Add(t);
            }
        }
        trees.Sort(static (a, b) => a.Z.CompareTo(b.Z));
        return Json(s, road, trees, cabin, cabinSide, finalZ);
    }

    private static int CountNear(List<Tree> trees, float cz)
    {
        int n = 0;
        foreach (var t in trees)
            if (MathF.Abs(t.Z - cz) <= 4f) n++;
        return n;
    }

    private static string PickTier(Random rng, Plan s)
    {
        double r = rng.NextDouble();
        if (r < s.T3Share) return "T3";
        if (r < s.T3Share + s.T2Share) return "T2";
        return "T1";
    }

    private static bool Fits(Tree t, List<Tree> trees, List<(float X, float Z)> road, (float X, float Z) cabin, float finalZ, float roadClear)
    {
        if (MathF.Abs(t.X) > 19f || t.Z < 6f) return false;
        if (DistanceToRoad(road, t.X, t.Z) < roadClear) return false;
        if (Dist(t.X, t.Z, cabin.X, cabin.Z) < CabinClear + 1.5f) return false;
        // The lane up to the final tree and the ground beyond it stay clear for the finale.
        if (t.Z > finalZ - FinalLaneBefore - 4f && MathF.Abs(t.X) < FinalLaneHalfWidth + 2f) return false;
        foreach (var o in trees)
            if (Dist(t.X, t.Z, o.X, o.Z) < TreeSpacing) return false;
        return true;
    }

    private static float RoadX(List<(float X, float Z)> road, float z)
    {
        for (int i = 0; i + 1 < road.Count; i++)
        {
            var (ax, az) = road[i];
            var (bx, bz) = road[i + 1];
            if (z < az || z > bz) continue;
            float u = bz > az ? (z - az) / (bz - az) : 0f;
            return ax + (bx - ax) * u;
        }
        return road[^1].X;
    }

    private static float DistanceToRoad(List<(float X, float Z)> road, float x, float z)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < road.Count; i++)
        {
            var (ax, az) = road[i];
            var (bx, bz) = road[i + 1];
            float dx = bx - ax, dz = bz - az;
            float len2 = dx * dx + dz * dz;
            float u = len2 > 0f ? Math.Clamp(((x - ax) * dx + (z - az) * dz) / len2, 0f, 1f) : 0f;
            best = Math.Min(best, Dist(x, z, ax + dx * u, az + dz * u));
        }
        return best;
    }

    private static float Dist(float ax, float az, float bx, float bz) => MathF.Sqrt((ax - bx) * (ax - bx) + (az - bz) * (az - bz));

    private static float Round(float v) => MathF.Round(v * 10f) / 10f;

    private static int TreeHealth(string tier) => tier switch { "T3" => 14, "T2" => 10, _ => 6 };

    private static string Json(Plan s, List<(float X, float Z)> road, List<Tree> trees, (float X, float Z) cabin, float cabinSide, float finalZ)
    {
        var c = CultureInfo.InvariantCulture;
        string F(float v) => v.ToString("0.##", c);
        float groundFar = finalZ + 22f;
        var sb = new StringBuilder();
        sb.AppendLine("{");
        sb.AppendLine($"  \"About\": \"{s.About}\",");
        sb.AppendLine("  \"truckStart\": [0, 0, 0],");
        sb.AppendLine($"  \"groundSize\": [44, 0, {F(groundFar + 10f)}],");
        sb.AppendLine($"  \"groundCenter\": [0, 0, {F((groundFar - 10f) / 2f)}],");
        // The road stops at the gap's near bank; beyond it only the trunk leads on.
        float bank = finalZ + GapNear;
        var shown = new List<(float X, float Z)>();
        foreach (var p in road)
        {
            if (p.Z < bank) { shown.Add(p); continue; }
            shown.Add((RoadX(road, bank), bank));
            break;
        }
        sb.AppendLine("  \"road\": [");
        for (int i = 0; i < shown.Count; i++)
            sb.AppendLine($"    [{F(Round(shown[i].X))}, 0, {F(shown[i].Z)}]{(i + 1 < shown.Count ? "," : "")}");
        sb.AppendLine("  ],");
        sb.AppendLine("  \"trees\": [");
        for (int i = 0; i < trees.Count; i++)
        {
            var t = trees[i];
            sb.AppendLine($"    {{\"tier\": \"{t.Tier}\", \"position\": [{F(t.X)}, 0, {F(t.Z)}], \"health\": {TreeHealth(t.Tier)}}}{(i + 1 < trees.Count ? "," : "")}");
        }
        sb.AppendLine("  ],");
        sb.AppendLine($"  \"finalTree\": {{\"tier\": \"T3\", \"position\": [0, 0, {F(finalZ)}], \"health\": {s.FinalHealth}}},");
        sb.AppendLine("  \"cabin\": {");
        sb.AppendLine($"    \"position\": [{F(Round(cabin.X))}, 0, {F(cabin.Z)}],");
        // The door faces the road.
        sb.AppendLine($"    \"yaw\": {(cabinSide > 0f ? -90 : 90)}");
        sb.AppendLine("  },");
        sb.AppendLine("  \"finish\": {");
        // The finish arch stands over the landing; the home beside it, its door to the landing.
        sb.AppendLine($"    \"position\": [0, 0, {F(finalZ + TrunkLength + 2f)}],");
        sb.AppendLine("    \"homeColliders\": [");
        sb.AppendLine("      {");
        sb.AppendLine($"        \"center\": [{F(HomeSide)}, 1, {F(finalZ + TrunkLength + 3.5f)}],");
        sb.AppendLine("        \"size\": [3, 2, 5]");
        sb.AppendLine("      }");
        sb.AppendLine("    ]");
        sb.AppendLine("  },");
        sb.AppendLine("  \"gap\": {");
        sb.AppendLine($"    \"kind\": \"{s.GapKind}\",");
        sb.AppendLine($"    \"near\": {F(finalZ + GapNear)},");
        sb.AppendLine($"    \"width\": {F(s.GapWidth)}");
        sb.AppendLine("  },");
        sb.AppendLine($"  \"pipeStartPoint\": [0, 0, {F(finalZ + PipeStart)}],");
        sb.AppendLine($"  \"pipeEndPoint\": [0, 0, {F(finalZ + TrunkLength)}],");
        sb.AppendLine($"  \"FallingAngle\": {F(s.FallingAngle)},");
        sb.AppendLine("  \"TrackedObjectOffsetTreeUp\": [0, 7, 0],");
        sb.AppendLine("  \"TrackedObjectOffsetTreeFall\": [0, 0, 6],");
        sb.AppendLine($"  \"truckBackTarget\": [0, 0, {F(finalZ - 6f)}]");
        sb.AppendLine("}");
        return sb.ToString();
    }
}
