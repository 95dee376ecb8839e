using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>
/// A named look a level can take (templates.json "world.seasons"): the grass, the road and the
/// leaves of the three tiers. A level names it in its "season"; a level that names none keeps
/// the world's own colours and the tree kinds' crowns.
/// </summary>
public sealed class SeasonLook
{
    /// <summary>The name levels use.</summary>
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    /// <summary>Grass.</summary>
    [JsonPropertyName("groundColor")] public float[] GroundColor { get; set; } = [0.42f, 0.68f, 0.3f];
    /// <summary>Road.</summary>
    [JsonPropertyName("roadColor")] public float[] RoadColor { get; set; } = [0.72f, 0.6f, 0.42f];
    /// <summary>Crown colours of tiers T1, T2 and T3, in that order.</summary>
    [JsonPropertyName("leafColors")] public List<float[]> LeafColors { get; set; } = new();

    /// <summary>The crown colour of a tier ("T1", "T2", "T3").</summary>
    public float[] LeafColor(string tier) => LeafColors[tier switch { "T2" => 1, "T3" => 2, _ => 0 }];

    /// <summary>Checks the values.</summary>
    public void Validate(ContentValidator v, string path)
    {
        v.Require(!string.IsNullOrWhiteSpace(Name), path + ".name", "names no season");
        ContentVectors.RequireColor(v, GroundColor, path + ".groundColor");
        ContentVectors.RequireColor(v, RoadColor, path + ".roadColor");
        if (LeafColors == null || LeafColors.Count != 3) { v.Fail(path + ".leafColors", "needs the crown colours of T1, T2 and T3"); return; }
        for (int i = 0; i < 3; i++) ContentVectors.RequireColor(v, LeafColors[i], $"{path}.leafColors[{i}]");
    }
}
