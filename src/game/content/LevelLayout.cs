using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>
/// One level layout, content/levels/NN.json: the trees, the final tree with its trunk points, the
/// cabin, the finish and its home colliders, the camera offsets and the truck's start and backing-up
/// target. The level runs along +z from the truck's start; the final tree falls towards +z.
/// </summary>
public sealed class LevelLayout
{
    /// <summary>Label for the level designer.</summary>
    [ContentNote] [JsonPropertyName("About")] public string About { get; set; } = "";
    /// <summary>Where the truck starts.</summary>
    [JsonPropertyName("truckStart")] public float[] TruckStart { get; set; } = [0f, 0f, 0f];
    /// <summary>The grass: width along x and length along z, centred at <see cref="GroundCenter"/>.</summary>
    [JsonPropertyName("groundSize")] public float[] GroundSize { get; set; } = [40f, 0f, 120f];
    /// <summary>Centre of the grass.</summary>
    [JsonPropertyName("groundCenter")] public float[] GroundCenter { get; set; } = [0f, 0f, 40f];
    /// <summary>The road: a polyline of points on the ground.</summary>
    [JsonPropertyName("road")] public List<float[]> Road { get; set; } = new();
    /// <summary>More road: forks and loops, each a polyline that leaves the road and meets it again.</summary>
    [JsonPropertyName("roadBranches")] public List<List<float[]>> RoadBranches { get; set; } = new();
    /// <summary>Width of this level's road; 0 keeps the world's.</summary>
    [JsonPropertyName("roadWidth")] public float RoadWidth { get; set; }
    /// <summary>The look of the grass, road and leaves (a season of templates.json); empty keeps the world's.</summary>
    [JsonPropertyName("season")] public string Season { get; set; } = "";
    /// <summary>The choppable trees.</summary>
    [JsonPropertyName("trees")] public List<TreePlacement> Trees { get; set; } = new();
    /// <summary>The final tree.</summary>
    [JsonPropertyName("finalTree")] public TreePlacement FinalTree { get; set; } = new() { Tier = "T3" };
    /// <summary>The cabin where logs are sold.</summary>
    [JsonPropertyName("cabin")] public CabinPlacement Cabin { get; set; } = new();
    /// <summary>Further cabins along the way; logs sell at any of them.</summary>
    [JsonPropertyName("moreCabins")] public List<CabinPlacement> MoreCabins { get; set; } = new();
    /// <summary>The finish and its home colliders.</summary>
    [JsonPropertyName("finish")] public FinishPlacement Finish { get; set; } = new();
    /// <summary>The river or ravine between the final tree and the finish that the trunk bridges.</summary>
    [JsonPropertyName("gap")] public GapPlacement? Gap { get; set; }
    /// <summary>Start of the fallen trunk, where the crew steps onto it.</summary>
    [JsonPropertyName("pipeStartPoint")] public float[] PipeStartPoint { get; set; } = [0f, 0f, 0f];
    /// <summary>End of the fallen trunk.</summary>
    [JsonPropertyName("pipeEndPoint")] public float[] PipeEndPoint { get; set; } = [0f, 0f, 0f];
    /// <summary>Half-width of the winning fall sector, degrees.</summary>
    [JsonPropertyName("FallingAngle")] public float FallingAngle { get; set; } = 40f;
    /// <summary>Tracked-object offset of the tree-up camera.</summary>
    [JsonPropertyName("TrackedObjectOffsetTreeUp")] public float[] TrackedObjectOffsetTreeUp { get; set; } = [0f, 6f, 0f];
    /// <summary>Tracked-object offset of the tree-fall camera.</summary>
    [JsonPropertyName("TrackedObjectOffsetTreeFall")] public float[] TrackedObjectOffsetTreeFall { get; set; } = [0f, 0f, 6f];
    /// <summary>Where the truck backs up to when the final tree is felled.</summary>
    [JsonPropertyName("truckBackTarget")] public float[] TruckBackTarget { get; set; } = [0f, 0f, 0f];

    /// <summary>Checks the layout; faults carry JSON paths from the file's root.</summary>
    public void Validate(ContentValidator v)
    {
        v.Require(Trees.Count <= ContentLimits.MaxTreesPerLevel, "$.trees",
            $"has {Trees.Count} trees; a level may hold at most {ContentLimits.MaxTreesPerLevel}");
        ContentVectors.RequireV3(v, TruckStart, "$.truckStart");
        ContentVectors.RequireV3(v, GroundSize, "$.groundSize");
        ContentVectors.RequireV3(v, GroundCenter, "$.groundCenter");
        if (GroundSize is { Length: 3 })
        {
            ContentVectors.RequirePositive(v, GroundSize[0], "$.groundSize[0]");
            ContentVectors.RequirePositive(v, GroundSize[2], "$.groundSize[2]");
        }
        if (Road != null)
            for (int i = 0; i < Road.Count; i++) ContentVectors.RequireV3(v, Road[i], $"$.road[{i}]");
        if (RoadBranches != null)
            for (int b = 0; b < RoadBranches.Count; b++)
            {
                var branch = RoadBranches[b];
                if (branch == null || branch.Count < 2) { v.Fail($"$.roadBranches[{b}]", "needs at least two points"); continue; }
                for (int i = 0; i < branch.Count; i++) ContentVectors.RequireV3(v, branch[i], $"$.roadBranches[{b}][{i}]");
            }
        v.Require(RoadWidth >= 0f, "$.roadWidth", $"must not be negative, is {RoadWidth}");
        if (Trees == null) v.Fail("$.trees", "missing");
        else
            for (int i = 0; i < Trees.Count; i++)
            {
                if (Trees[i] == null) { v.Fail($"$.trees[{i}]", "empty entry"); continue; }
                Trees[i].Validate(v, $"$.trees[{i}]");
            }
        if (FinalTree == null) v.Fail("$.finalTree", "missing"); else FinalTree.Validate(v, "$.finalTree");
        if (Cabin == null) v.Fail("$.cabin", "missing"); else Cabin.Validate(v, "$.cabin");
        if (MoreCabins != null)
            for (int i = 0; i < MoreCabins.Count; i++)
            {
                if (MoreCabins[i] == null) { v.Fail($"$.moreCabins[{i}]", "empty entry"); continue; }
                MoreCabins[i].Validate(v, $"$.moreCabins[{i}]");
            }
        if (Finish == null) v.Fail("$.finish", "missing"); else Finish.Validate(v, "$.finish");
        ContentVectors.RequireV3(v, PipeStartPoint, "$.pipeStartPoint");
        ContentVectors.RequireV3(v, PipeEndPoint, "$.pipeEndPoint");
        v.Require(FallingAngle is >= 0f and <= 180f, "$.FallingAngle", "must lie in [0, 180] degrees");
        ContentVectors.RequireV3(v, TrackedObjectOffsetTreeUp, "$.TrackedObjectOffsetTreeUp");
        ContentVectors.RequireV3(v, TrackedObjectOffsetTreeFall, "$.TrackedObjectOffsetTreeFall");
        ContentVectors.RequireV3(v, TruckBackTarget, "$.truckBackTarget");
        if (Gap == null) v.Fail("$.gap", "missing; every level needs the river or ravine its final tree bridges");
        else
        {
            Gap.Validate(v, "$.gap");
            ValidateSides(v, Gap);
        }
    }

    // The gap cuts the level in two: everything of play lies on the near side, the finish on the far
    // side, and the trunk's crossing starts before the near bank and ends beyond the far one.
    private void ValidateSides(ContentValidator v, GapPlacement gap)
    {
        const string near = "must lie before the gap's near bank";
        void Before(float[]? p, string path)
        {
            if (p is { Length: 3 } && !(p[2] < gap.Near)) v.Fail(path, $"{near} (z {Z(gap.Near)}), is at z {Z(p[2])}");
        }
        void Beyond(float[]? p, string path)
        {
            if (p is { Length: 3 } && !(p[2] > gap.Far)) v.Fail(path, $"must lie beyond the gap's far bank (z {Z(gap.Far)}), is at z {Z(p[2])}");
        }
        if (GroundSize is { Length: 3 } && GroundCenter is { Length: 3 }
            && !(gap.Near > GroundCenter[2] - GroundSize[2] / 2f && gap.Far < GroundCenter[2] + GroundSize[2] / 2f))
            v.Fail("$.gap", "must lie within the ground along z");
        Before(TruckStart, "$.truckStart");
        Before(TruckBackTarget, "$.truckBackTarget");
        Before(PipeStartPoint, "$.pipeStartPoint");
        Beyond(PipeEndPoint, "$.pipeEndPoint");
        if (FinalTree != null) Before(FinalTree.Position, "$.finalTree.position");
        if (Cabin != null) Before(Cabin.Position, "$.cabin.position");
        if (Trees != null)
            for (int i = 0; i < Trees.Count; i++)
                if (Trees[i] != null) Before(Trees[i].Position, $"$.trees[{i}].position");
        if (Finish != null)
        {
            Beyond(Finish.Position, "$.finish.position");
            if (Finish.HomeColliders != null)
                for (int i = 0; i < Finish.HomeColliders.Count; i++)
                    if (Finish.HomeColliders[i] != null) Beyond(Finish.HomeColliders[i].Center, $"$.finish.homeColliders[{i}].center");
        }
    }

    private static string Z(float z) => z.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
