using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>One tree of a level: its tier, place, per-tree health addition and piece count.</summary>
public sealed class TreePlacement
{
    /// <summary>"T1", "T2" or "T3".</summary>
    [JsonPropertyName("tier")] public string Tier { get; set; } = "T1";
    /// <summary>Position of the trunk's foot.</summary>
    [JsonPropertyName("position")] public float[] Position { get; set; } = [0f, 0f, 0f];
    /// <summary>Health added to the level's tier value (the tree's own health before the first frame).</summary>
    [JsonPropertyName("health")] public int Health { get; set; } = 10;
    /// <summary>Breakable pieces; the kind's count when left out.</summary>
    [Tuning(0, ContentLimits.MaxPiecesPerTree)] [JsonPropertyName("pieces")] public int? Pieces { get; set; }

    /// <summary>Checks the values.</summary>
    public void Validate(ContentValidator v, string path)
    {
        if (!TreeConfig.IsKnownTier(Tier)) v.Fail(path + ".tier", $"unknown tier \"{Tier}\"; known tiers are T1, T2, T3");
        ContentVectors.RequireV3(v, Position, path + ".position");
        v.Require(Health >= 0, path + ".health", $"must not be negative, found {Health}");
        Tuning.CheckRecord(v, this, path);
    }
}
