using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>The look of one tree kind: trunk, crown and the breakable pieces the crown is made of.</summary>
public sealed class TreeKindConfig
{
    /// <summary>"T1", "T2" or "T3".</summary>
    [JsonPropertyName("tier")] public string Tier { get; set; } = "T1";
    /// <summary>Height of the trunk.</summary>
    [Tuning(0.01, 100)] [JsonPropertyName("trunkHeight")] public float TrunkHeight { get; set; } = 2.5f;
    /// <summary>Diameter of the trunk (its collider too).</summary>
    [Tuning(0.01, 20)] [JsonPropertyName("trunkDiameter")] public float TrunkDiameter { get; set; } = 0.5f;
    /// <summary>Diameter of the crown.</summary>
    [Tuning(0.01, 50)] [JsonPropertyName("crownDiameter")] public float CrownDiameter { get; set; } = 2f;
    /// <summary>Height of the crown.</summary>
    [Tuning(0.01, 50)] [JsonPropertyName("crownHeight")] public float CrownHeight { get; set; } = 2.5f;
    /// <summary>Number of breakable pieces when a level leaves it open.</summary>
    [Tuning(0, ContentLimits.MaxPiecesPerTree)] [JsonPropertyName("pieces")] public int Pieces { get; set; } = 8;
    /// <summary>Bark colour.</summary>
    [JsonPropertyName("trunkColor")] public float[] TrunkColor { get; set; } = [0.45f, 0.28f, 0.14f];
    /// <summary>Leaf colour.</summary>
    [JsonPropertyName("crownColor")] public float[] CrownColor { get; set; } = [0.3f, 0.7f, 0.25f];

    /// <summary>Checks the values.</summary>
    public void Validate(ContentValidator v, string path)
    {
        Tuning.CheckRecord(v, this, path);
        ContentVectors.RequireColor(v, TrunkColor, path + ".trunkColor");
        ContentVectors.RequireColor(v, CrownColor, path + ".crownColor");
    }
}
