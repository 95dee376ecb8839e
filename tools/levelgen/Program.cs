using System.Globalization;
using System.Text;
using Woodhaul.Game.Content;

namespace Woodhaul.Tools.LevelGen;

/// <summary>
/// Generates the shipped level layouts, content/levels/00.json to 30.json, from a table of level
/// parameters and a fixed seed per level, so the same run always writes the same files. Every
/// level runs along +z: a road from the truck's start (winding, straight, with a fork whose arms
/// meet again, or with a loop off to one side), stands of trees beside it, one or two cabins along
/// the way, a straight lane up to the final tree, then the finale: a river or ravine across the
/// level, wider level by level, that the felled trunk bridges, and beyond it the landing where the
/// crew lines up, with the finish home beside it. Levels 1-10 are summer, 11-20 autumn, 21-30
/// winter. Layout 00 is the one the catalogue plays first when it loops. Level 1, the first a new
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
    private const float CabinOffset = 6.8f;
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
    private const float HalfWidth = 19f;
    // A fork's arm runs this far to the side of the road; the stand between them is its island.
    private const float ForkReach = 12f;
    // A loop circles a copse this far from the road, with this radius.
    private const float LoopCentre = 11.5f;
    private const float LoopRadius = 6.5f;

    /// <summary>The shape of a level's road.</summary>
    private enum RoadShape { Bends, Straight, Fork, Loop }

    /// <summary>
    /// One level's knobs: its length to the final tree, road shape and width, how far the bends
    /// swing, how many stands of trees and how many trees in all, the shares of tier-two and tier-three trees,
    /// where along the way the cabin stands (and a second one, 0 for none), the finale's allowed
    /// angle, the final tree's own health, the season, and the finale's gap: river or ravine, and
    /// its width along z.
    /// </summary>
    private sealed record Plan(int Index, string About, float Length, RoadShape Road, float Width, float Wind,
        int Stands, int Trees, float T2Share, float T3Share, float CabinAt, float SecondCabinAt,
        float FallingAngle, int FinalHealth, string Season, string GapKind, float GapWidth);

    private static readonly Plan[] Plans =
    [
        new(0, "Looping back: a long mixed wood before the endless levels", 150f, RoadShape.Fork, 4.4f, 7f, 11, 30, 0.40f, 0.35f, 0.45f, 0.8f, 26f, 80, "summer", "ravine", 4.6f),
        new(1, "Forest edge: a short road, the cabin halfway", 62f, RoadShape.Straight, 4f, 0f, 0, 0, 0f, 0f, 0.5f, 0f, 40f, 30, "summer", "river", 3f),
        new(2, "Birch bend: the road swings round a copse", 68f, RoadShape.Bends, 4f, 5f, 6, 12, 0.25f, 0.05f, 0.5f, 0f, 38f, 35, "summer", "river", 3.1f),
        new(3, "Pine valley: taller trees on both banks", 74f, RoadShape.Straight, 4.4f, 0f, 6, 13, 0.55f, 0.10f, 0.5f, 0f, 37f, 38, "summer", "river", 3.1f),
        new(4, "Old track: the cabin far along the road", 80f, RoadShape.Bends, 3.8f, 6f, 7, 15, 0.35f, 0.15f, 0.62f, 0f, 36f, 41, "summer", "ravine", 3.2f),
        new(5, "Spruce fork: the road splits round a stand and meets again", 86f, RoadShape.Fork, 4.2f, 4f, 7, 16, 0.45f, 0.15f, 0.4f, 0f, 35f, 44, "summer", "river", 3.2f),
        new(6, "Crossing glade: a wide road and a loop round the glade", 92f, RoadShape.Loop, 5.2f, 3f, 7, 17, 0.40f, 0.20f, 0.5f, 0f, 34f, 47, "summer", "river", 3.3f),
        new(7, "Deep wood: big trees begin to crowd the road", 98f, RoadShape.Bends, 4f, 8f, 8, 18, 0.40f, 0.30f, 0.45f, 0f, 33f, 50, "summer", "ravine", 3.3f),
        new(8, "Giant's walk: tier-three stands all the way", 104f, RoadShape.Straight, 4.6f, 0f, 8, 19, 0.25f, 0.50f, 0.5f, 0f, 32f, 53, "summer", "river", 3.4f),
        new(9, "River bank: the road snakes between the stands, two cabins", 110f, RoadShape.Bends, 4f, 10f, 9, 20, 0.40f, 0.35f, 0.3f, 0.72f, 31f, 56, "summer", "river", 3.4f),
        new(10, "Highland: a loop at the top of the climb", 116f, RoadShape.Loop, 4.4f, 6f, 9, 22, 0.35f, 0.40f, 0.55f, 0f, 30f, 60, "summer", "ravine", 3.5f),
        new(11, "Amber lane: the first yellow leaves, a fork in the road", 121f, RoadShape.Fork, 4.4f, 5f, 11, 30, 0.40f, 0.30f, 0.5f, 0f, 30f, 62, "autumn", "river", 3.6f),
        new(12, "Fox hollow: a winding track through birch and pine", 125f, RoadShape.Bends, 3.8f, 9f, 10, 23, 0.45f, 0.30f, 0.45f, 0f, 29f, 64, "autumn", "river", 3.6f),
        new(13, "Copper ridge: two cabins on the long ridge road", 130f, RoadShape.Straight, 4.8f, 0f, 12, 34, 0.35f, 0.40f, 0.3f, 0.7f, 29f, 66, "autumn", "ravine", 3.7f),
        new(14, "Mushroom dell: the road loops round a ring of old trees", 134f, RoadShape.Loop, 4.2f, 6f, 10, 26, 0.40f, 0.40f, 0.55f, 0f, 28f, 68, "autumn", "river", 3.7f),
        new(15, "Hunter's fork: two ways round the hunters' wood", 138f, RoadShape.Fork, 4.4f, 6f, 11, 29, 0.35f, 0.45f, 0.45f, 0f, 28f, 70, "autumn", "river", 3.8f),
        new(16, "Red maples: dense stands close by the road", 142f, RoadShape.Bends, 4f, 8f, 11, 26, 0.45f, 0.35f, 0.5f, 0f, 27f, 72, "autumn", "ravine", 3.8f),
        new(17, "Misty bend: long swings between the giants", 146f, RoadShape.Bends, 4.2f, 11f, 11, 27, 0.35f, 0.45f, 0.4f, 0f, 27f, 74, "autumn", "river", 3.9f),
        new(18, "Harvest road: a wide haul road with a cabin at each end", 150f, RoadShape.Straight, 5.6f, 0f, 15, 44, 0.40f, 0.40f, 0.25f, 0.75f, 26f, 76, "autumn", "river", 3.9f),
        new(19, "Oak island: a loop round the oldest oaks", 154f, RoadShape.Loop, 4.4f, 7f, 12, 28, 0.30f, 0.50f, 0.5f, 0f, 26f, 78, "autumn", "ravine", 4f),
        new(20, "Last leaves: the longest autumn road, forking twice over", 158f, RoadShape.Fork, 4.2f, 7f, 12, 33, 0.35f, 0.50f, 0.45f, 0f, 25f, 80, "autumn", "river", 4f),
        new(21, "First snow: a quiet straight road through white pines", 161f, RoadShape.Straight, 4.6f, 0f, 12, 34, 0.45f, 0.40f, 0.5f, 0f, 25f, 82, "winter", "river", 4.1f),
        new(22, "Frost pines: a narrow winding track", 164f, RoadShape.Bends, 3.8f, 9f, 13, 36, 0.40f, 0.45f, 0.5f, 0f, 24f, 84, "winter", "ravine", 4.2f),
        new(23, "Sled run: the road forks round the sledging hill", 167f, RoadShape.Fork, 4.4f, 6f, 13, 35, 0.35f, 0.50f, 0.4f, 0f, 24f, 86, "winter", "river", 4.2f),
        new(24, "Icy loop: a ring road round a frozen copse", 170f, RoadShape.Loop, 4.2f, 7f, 13, 33, 0.35f, 0.50f, 0.55f, 0f, 23f, 88, "winter", "river", 4.3f),
        new(25, "Woodcutters' camp: two cabins and the densest stands yet", 173f, RoadShape.Bends, 4.4f, 8f, 17, 46, 0.40f, 0.50f, 0.3f, 0.7f, 23f, 90, "winter", "ravine", 4.3f),
        new(26, "Northern giants: tier-three trees from end to end", 176f, RoadShape.Straight, 4.8f, 0f, 14, 32, 0.25f, 0.65f, 0.5f, 0f, 22f, 92, "winter", "river", 4.4f),
        new(27, "Blizzard pass: tight bends on a narrow road", 179f, RoadShape.Bends, 3.8f, 11f, 14, 37, 0.35f, 0.55f, 0.45f, 0f, 22f, 94, "winter", "river", 4.4f),
        new(28, "Frozen lake: the road loops round the lake shore wood", 182f, RoadShape.Loop, 4.4f, 7f, 14, 34, 0.30f, 0.60f, 0.5f, 0f, 21f, 96, "winter", "ravine", 4.5f),
        new(29, "Long winter: a fork and two cabins on the longest road", 185f, RoadShape.Fork, 4.4f, 7f, 17, 50, 0.30f, 0.60f, 0.3f, 0.7f, 21f, 98, "winter", "river", 4.5f),
        new(30, "The great fir: the oldest giant at the end of the last road", 188f, RoadShape.Bends, 4.6f, 9f, 17, 42, 0.25f, 0.70f, 0.45f, 0f, 20f, 110, "winter", "river", 4.6f),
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

    private sealed class Layout
    {
        public readonly List<(float X, float Z)> Road = new();
        public readonly List<List<(float X, float Z)>> Branches = new();
        public readonly List<(float X, float Z, float Side)> Cabins = new();
        public readonly List<Tree> Trees = new();
        // Where stands may go: a point and the side of the road they grow on (0: all round it).
        public readonly List<(float X, float Z, float Side)> StandSpots = new();
        // How far a trunk keeps from a road's middle line, from the truck's size.
        public float RoadClear;
    }

    private static string Build(Plan s, float roadClear)
    {
        if (s.GapWidth <= 0f || s.GapWidth > MaxGapWidth)
            throw new ArgumentOutOfRangeException(nameof(s), $"level {s.Index}: gap width {s.GapWidth} outside (0, {MaxGapWidth}]");
        var l = new Layout { RoadClear = roadClear };
        if (s.Index == 1)
        {
            l.Road.AddRange(FirstLevel.Road);
            l.Trees.AddRange(FirstLevel.Trees);
            l.Cabins.Add((FirstLevel.Cabin.X, FirstLevel.Cabin.Z, 1f));
            return Json(s, l, s.Length);
        }
        var rng = new Random(7919 * (s.Index + 1));
        float finalZ = s.Length;
        float roadEndStraight = finalZ - FinalLaneBefore - 3f;

        // Where a fork or a loop sits: a stretch kept straight on x = 0 in the middle of the way.
        float featureFrom = MathF.Round(finalZ * 0.42f), featureTo = featureFrom + 34f;
        float featureSide = s.Index % 2 == 0 ? 1f : -1f;
        bool feature = s.Road is RoadShape.Fork or RoadShape.Loop;

        // The road: from behind the start, a bend every stretch (none on a straight road), straight
        // on x = 0 across a fork or loop and into the final lane.
        l.Road.Add((0f, -8f));
        l.Road.Add((0f, 10f));
        float z = 10f;
        int bends = 0;
        while (z + 16f < roadEndStraight)
        {
            z += 16f;
            float x = s.Road == RoadShape.Straight || s.Wind == 0f ? 0f : (bends % 2 == 0 ? 1f : -1f) * s.Wind * (0.6f + 0.4f * (float)rng.NextDouble());
            l.Road.Add((x, z));
            bends++;
        }
        if (feature)
        {
            l.Road.RemoveAll(p => p.Z >= featureFrom - 4f && p.Z <= featureTo + 4f);
            l.Road.Add((0f, featureFrom));
            l.Road.Add((0f, featureTo));
        }
        l.Road.Add((0f, roadEndStraight));
        l.Road.Add((0f, finalZ + 20f));
        SortRoad(l.Road);

        if (s.Road == RoadShape.Fork)
        {
            // The arm leaves the road, runs beside it and comes back: a stand grows on the island.
            float a = featureFrom, b = featureTo, o = featureSide * ForkReach;
            l.Branches.Add([(0f, a), (o, a + 9f), (o, b - 9f), (0f, b)]);
            for (float sz = a + 9f; sz <= b - 9f + 0.1f; sz += 8f) l.StandSpots.Add((o / 2f, sz, 0f));
            l.StandSpots.Add((o + featureSide * 0.1f, (a + b) / 2f, featureSide));
        }
        else if (s.Road == RoadShape.Loop)
        {
            // A stem off the road to a ring round a copse, and back the same way.
            float c = (featureFrom + featureTo) / 2f, cx = featureSide * LoopCentre;
            var loop = new List<(float X, float Z)> { (0f, c) };
            const int n = 14;
            for (int k = 0; k <= n; k++)
            {
                float ang = 2f * MathF.PI * k / n;
                loop.Add((cx - featureSide * LoopRadius * MathF.Cos(ang), c + LoopRadius * MathF.Sin(ang)));
            }
            loop.Add((0f, c));
            l.Branches.Add(loop);
            l.StandSpots.Add((cx, c, 0f));
        }

        // The cabins: beside the road at their share of the way, on the side away from any bend or branch.
        PlaceCabin(l, s, MathF.Round(finalZ * s.CabinAt), rng);
        if (s.SecondCabinAt > 0f) PlaceCabin(l, s, MathF.Round(finalZ * s.SecondCabinAt), rng);

        // Stands along the road, spread evenly from the start to the final lane, alternating sides,
        // then the stands off the road (a fork's island, a loop's copse), until the level has its trees.
        var stands = new List<(float X, float Z, float Side)>();
        float first = 9f, last = finalZ - FinalLaneBefore - 6f;
        for (int c = 0; c < s.Stands; c++)
        {
            float cz = first + (last - first) * (c + 0.5f) / s.Stands + ((float)rng.NextDouble() - 0.5f) * 3f;
            float side = ((c + s.Index) % 2 == 0) ? -1f : 1f;
            if (rng.NextDouble() < 0.25) side = -side;
            stands.Add((RoadX(l.Road, cz), cz, side));
        }
        stands.AddRange(l.StandSpots);
        for (int round = 0; round < 6 && l.Trees.Count < s.Trees; round++)
            for (int c = 0; c < stands.Count && l.Trees.Count < s.Trees; c++)
            {
                int want = Math.Max(1, (s.Trees - l.Trees.Count + stands.Count - c - 1) / (stands.Count - c));
                GrowStand(l, s, rng, stands[c].X, stands[c].Z, stands[c].Side, Math.Min(want, s.Trees - l.Trees.Count), finalZ);
            }
        if (l.Trees.Count < s.Trees) throw new InvalidOperationException($"levelgen: level {s.Index} has room for {l.Trees.Count} of its {s.Trees} trees");

        l.Trees.Sort(static (a, b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.X.CompareTo(b.X));
        return Json(s, l, finalZ);
    }

    private static void SortRoad(List<(float X, float Z)> road)
    {
        road.Sort(static (a, b) => a.Z.CompareTo(b.Z));
        for (int i = road.Count - 1; i > 0; i--)
            if (MathF.Abs(road[i].Z - road[i - 1].Z) < 0.5f) road.RemoveAt(road[i].X == 0f ? i - 1 : i);
    }

    private static void PlaceCabin(Layout l, Plan s, float cz, Random rng)
    {
        _ = rng;
        float roadX = RoadX(l.Road, cz);
        float preferred = roadX > 0.5f ? -1f : roadX < -0.5f ? 1f : ((s.Index + l.Cabins.Count) % 2 == 0 ? -1f : 1f);
        // Try both sides and a few steps along the road until the cabin stands clear of every road.
        for (int step = 0; step < 12; step++)
        {
            float z = cz + (step / 2) * 4f * (step % 4 < 2 ? 1f : -1f);
            float rx = RoadX(l.Road, z);
            foreach (float side in new[] { preferred, -preferred })
            {
                float x = rx + side * CabinOffset;
                if (MathF.Abs(x) > HalfWidth - 2f) continue;
                // The cabin's corners stay off the road's edge.
                if (DistanceToRoads(l, x, z) < 2.3f + s.Width / 2f + 0.5f) continue;
                bool clear = true;
                foreach (var c in l.Cabins)
                    if (Dist(x, z, c.X, c.Z) < 20f) clear = false;
                if (!clear) continue;
                l.Cabins.Add((Round(x), z, side));
                return;
            }
        }
        throw new InvalidOperationException($"levelgen: no room for a cabin near z = {cz} in level {s.Index}");
    }

    // A stand: trees round (x, z) on one side of the road (or all round a spot off it).
    private static void GrowStand(Layout l, Plan s, Random rng, float x, float z, float side, int count, float finalZ)
    {
        string tier = PickTier(rng, s);
        int placed = 0;
        for (int k = 0; k < count * 6 && placed < count; k++)
        {
            float tz = z + ((float)rng.NextDouble() - 0.5f) * 7f;
            float tx;
            if (side == 0f)
            {
                double ang = rng.NextDouble() * Math.PI * 2;
                float r = (float)rng.NextDouble() * 2.6f;
                tx = x + MathF.Cos((float)ang) * r;
                tz = z + MathF.Sin((float)ang) * r;
            }
            else tx = RoadX(l.Road, tz) + side * (l.RoadClear + (float)rng.NextDouble() * 2.6f) + (x - RoadX(l.Road, z));
            var t = new Tree(rng.NextDouble() < 0.3 ? PickTier(rng, s) : tier, Round(tx), Round(tz));
            if (!Fits(t, l, finalZ)) continue;
            l.Trees.Add(t);
            placed++;
        }
    }

    private static string PickTier(Random rng, Plan s)
    {
        double r = rng.NextDouble();
        if (r < s.T3Share) return "T3";
        if (r < s.T3Share + s.T2Share) return "T2";
        return "T1";
    }

    private static bool Fits(Tree t, Layout l, float finalZ)
    {
        if (MathF.Abs(t.X) > HalfWidth || t.Z < 6f) return false;
        if (DistanceToRoads(l, t.X, t.Z) < l.RoadClear) return false;
        foreach (var c in l.Cabins)
            if (Dist(t.X, t.Z, c.X, c.Z) < CabinClear + 1.5f) return false;
        // The lane up to the final tree and the ground beyond it stay clear for the finale.
        if (t.Z > finalZ - FinalLaneBefore - 4f && MathF.Abs(t.X) < FinalLaneHalfWidth + 2f) return false;
        foreach (var o in l.Trees)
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

    private static float DistanceToRoads(Layout l, float x, float z)
    {
        float best = DistanceToRoad(l.Road, x, z);
        foreach (var b in l.Branches) best = Math.Min(best, DistanceToRoad(b, x, z));
        return best;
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

    private static string Json(Plan s, Layout l, float finalZ)
    {
        var c = CultureInfo.InvariantCulture;
        string F(float v) => v.ToString("0.##", c);
        string P((float X, float Z) p) => $"[{F(Round(p.X))}, 0, {F(Round(p.Z))}]";
        float groundFar = finalZ + 22f;
        var sb = new StringBuilder();
        sb.AppendLine("{");
        sb.AppendLine($"  \"About\": \"{s.About}\",");
        sb.AppendLine($"  \"season\": \"{s.Season}\",");
        sb.AppendLine("  \"truckStart\": [0, 0, 0],");
        sb.AppendLine($"  \"groundSize\": [44, 0, {F(groundFar + 10f)}],");
        sb.AppendLine($"  \"groundCenter\": [0, 0, {F((groundFar - 10f) / 2f)}],");
        sb.AppendLine($"  \"roadWidth\": {F(s.Width)},");
        // The road stops at the gap's near bank; beyond it only the trunk leads on.
        float bank = finalZ + GapNear;
        var shown = new List<(float X, float Z)>();
        foreach (var p in l.Road)
        {
            if (p.Z < bank) { shown.Add(p); continue; }
            shown.Add((RoadX(l.Road, bank), bank));
            break;
        }
        sb.AppendLine("  \"road\": [");
        for (int i = 0; i < shown.Count; i++)
            sb.AppendLine($"    {P(shown[i])}{(i + 1 < shown.Count ? "," : "")}");
        sb.AppendLine("  ],");
        if (l.Branches.Count > 0)
        {
            sb.AppendLine("  \"roadBranches\": [");
            for (int b = 0; b < l.Branches.Count; b++)
            {
                var parts = new List<string>();
                foreach (var p in l.Branches[b]) parts.Add(P(p));
                sb.AppendLine($"    [{string.Join(", ", parts)}]{(b + 1 < l.Branches.Count ? "," : "")}");
            }
            sb.AppendLine("  ],");
        }
        sb.AppendLine("  \"trees\": [");
        for (int i = 0; i < l.Trees.Count; i++)
        {
            var t = l.Trees[i];
            sb.AppendLine($"    {{\"tier\": \"{t.Tier}\", \"position\": [{F(t.X)}, 0, {F(t.Z)}], \"health\": {TreeHealth(t.Tier)}}}{(i + 1 < l.Trees.Count ? "," : "")}");
        }
        sb.AppendLine("  ],");
        sb.AppendLine($"  \"finalTree\": {{\"tier\": \"T3\", \"position\": [0, 0, {F(finalZ)}], \"health\": {s.FinalHealth}}},");
        // The door faces the road.
        var first = l.Cabins[0];
        sb.AppendLine($"  \"cabin\": {{\"position\": [{F(first.X)}, 0, {F(first.Z)}], \"yaw\": {(first.Side > 0f ? -90 : 90)}}},");
        if (l.Cabins.Count > 1)
        {
            sb.AppendLine("  \"moreCabins\": [");
            for (int i = 1; i < l.Cabins.Count; i++)
            {
                var k = l.Cabins[i];
                sb.AppendLine($"    {{\"position\": [{F(k.X)}, 0, {F(k.Z)}], \"yaw\": {(k.Side > 0f ? -90 : 90)}}}{(i + 1 < l.Cabins.Count ? "," : "")}");
            }
            sb.AppendLine("  ],");
        }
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
