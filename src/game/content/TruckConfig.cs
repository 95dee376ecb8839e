using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>
/// Truck tuning and layout from content/templates.json ("truck"): the steering values are the
/// <see cref="PlayerController"/> fields marked as tuning ("speed", "RotationSpeed",
/// "playerToTreeDistance"); the rest build the truck and carry their bounds here.
/// </summary>
public sealed class TruckConfig : TuningSection<PlayerController>
{
    /// <summary>Range of the tree sensor (also the range ring's radius).</summary>
    [Tuning(0.1, 100)][JsonPropertyName("treeSensorRange")] public float TreeSensorRange { get; set; } = 6.5f;
    /// <summary>Range of the cabin sensor.</summary>
    [Tuning(0.1, 100)][JsonPropertyName("cabinSensorRange")] public float CabinSensorRange { get; set; } = 4.5f;
    /// <summary>Radius of the truck's body collider.</summary>
    [Tuning(0.1, 20)][JsonPropertyName("bodyRadius")] public float BodyRadius { get; set; } = 1.3f;
    /// <summary>Mass of the truck's body.</summary>
    [Tuning(1, 1e6)][JsonPropertyName("mass")] public float Mass { get; set; } = 800f;
    /// <summary>Centre of the big-tree detector's trigger, in the heading's frame.</summary>
    [JsonPropertyName("bigTreeDetectorCenter")] public float[] BigTreeDetectorCenter { get; set; } = [0f, 1f, 3f];
    /// <summary>Size of the big-tree detector's trigger box.</summary>
    [JsonPropertyName("bigTreeDetectorSize")] public float[] BigTreeDetectorSize { get; set; } = [3f, 2f, 3f];
    /// <summary>Seat positions on the bed, in the model's frame; seat 0 is the lead worker's.</summary>
    [JsonPropertyName("seats")] public List<float[]> Seats { get; set; } = new();
    /// <summary>Spawn point of the lead worker, in the model's frame.</summary>
    [JsonPropertyName("leadSpawn")] public float[] LeadSpawn { get; set; } = [0f, 0.35f, 0.4f];
    /// <summary>Paint of the cab and chassis.</summary>
    [JsonPropertyName("bodyColor")] public float[] BodyColor { get; set; } = [0.85f, 0.25f, 0.18f];
    /// <summary>Colour of the flatbed.</summary>
    [JsonPropertyName("bedColor")] public float[] BedColor { get; set; } = [0.45f, 0.3f, 0.18f];
    /// <summary>Colour of the range ring.</summary>
    [JsonPropertyName("ringColor")] public float[] RingColor { get; set; } = [1f, 1f, 1f, 0.35f];
    /// <summary>Colour of the cabin arrow.</summary>
    [JsonPropertyName("arrowColor")] public float[] ArrowColor { get; set; } = [1f, 0.85f, 0.1f, 0.9f];

    /// <summary>Checks the values.</summary>
    public override void Validate(ContentValidator v, string path)
    {
        base.Validate(v, path);
        Tuning.CheckRecord(v, this, path);
        ContentVectors.RequireV3(v, BigTreeDetectorCenter, path + ".bigTreeDetectorCenter");
        ContentVectors.RequireV3(v, BigTreeDetectorSize, path + ".bigTreeDetectorSize");
        ContentVectors.RequireV3(v, LeadSpawn, path + ".leadSpawn");
        ContentVectors.RequireColor(v, BodyColor, path + ".bodyColor");
        ContentVectors.RequireColor(v, BedColor, path + ".bedColor");
        ContentVectors.RequireColor(v, RingColor, path + ".ringColor");
        ContentVectors.RequireColor(v, ArrowColor, path + ".arrowColor");
        if (Seats == null || Seats.Count < 2) { v.Fail(path + ".seats", "needs the lead worker's seat and at least one more"); return; }
        for (int i = 0; i < Seats.Count; i++) ContentVectors.RequireV3(v, Seats[i], $"{path}.seats[{i}]");
    }
}
