using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>The look of the ground, road, cabin and finish home, from content/templates.json ("world").</summary>
public sealed class WorldConfig
{
    /// <summary>Grass.</summary>
    [JsonPropertyName("groundColor")] public float[] GroundColor { get; set; } = [0.42f, 0.68f, 0.3f];
    /// <summary>Dirt road.</summary>
    [JsonPropertyName("roadColor")] public float[] RoadColor { get; set; } = [0.72f, 0.6f, 0.42f];
    /// <summary>Width of the road.</summary>
    [Tuning(0.5, 50)] [JsonPropertyName("roadWidth")] public float RoadWidth { get; set; } = 4f;
    /// <summary>Footprint and height of the cabin (x, y, z).</summary>
    [JsonPropertyName("cabinSize")] public float[] CabinSize { get; set; } = [3f, 2.4f, 3f];
    /// <summary>Cabin walls.</summary>
    [JsonPropertyName("cabinColor")] public float[] CabinColor { get; set; } = [0.6f, 0.38f, 0.2f];
    /// <summary>Cabin roof.</summary>
    [JsonPropertyName("roofColor")] public float[] RoofColor { get; set; } = [0.75f, 0.15f, 0.12f];
    /// <summary>The finish home's look.</summary>
    [JsonPropertyName("finishColor")] public float[] FinishColor { get; set; } = [0.95f, 0.95f, 0.95f];
    /// <summary>The looks levels name in their "season".</summary>
    [JsonPropertyName("seasons")] public List<SeasonLook> Seasons { get; set; } = new();

    /// <summary>The season of that name, or null for none (an empty name) or an unknown one.</summary>
    public SeasonLook? Season(string? name)
    {
        if (string.IsNullOrEmpty(name) || Seasons == null) return null;
        foreach (var s in Seasons)
            if (s != null && string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>A river's water.</summary>
    [JsonPropertyName("waterColor")] public float[] WaterColor { get; set; } = [0.2f, 0.5f, 0.78f];
    /// <summary>The floor of a ravine, far below.</summary>
    [JsonPropertyName("ravineColor")] public float[] RavineColor { get; set; } = [0.16f, 0.12f, 0.1f];
    /// <summary>The earth of a gap's banks.</summary>
    [JsonPropertyName("bankColor")] public float[] BankColor { get; set; } = [0.45f, 0.32f, 0.2f];

    /// <summary>Checks the values.</summary>
    public void Validate(ContentValidator v, string path)
    {
        ContentVectors.RequireColor(v, GroundColor, path + ".groundColor");
        ContentVectors.RequireColor(v, RoadColor, path + ".roadColor");
        Tuning.CheckRecord(v, this, path);
        ContentVectors.RequireV3(v, CabinSize, path + ".cabinSize");
        ContentVectors.RequireColor(v, CabinColor, path + ".cabinColor");
        ContentVectors.RequireColor(v, RoofColor, path + ".roofColor");
        ContentVectors.RequireColor(v, FinishColor, path + ".finishColor");
        ContentVectors.RequireColor(v, WaterColor, path + ".waterColor");
        ContentVectors.RequireColor(v, RavineColor, path + ".ravineColor");
        ContentVectors.RequireColor(v, BankColor, path + ".bankColor");
        if (Seasons == null) return;
        for (int i = 0; i < Seasons.Count; i++)
        {
            if (Seasons[i] == null) { v.Fail($"{path}.seasons[{i}]", "empty entry"); continue; }
            Seasons[i].Validate(v, $"{path}.seasons[{i}]");
            for (int j = 0; j < i; j++)
                if (Seasons[j] != null && string.Equals(Seasons[j].Name, Seasons[i].Name, StringComparison.Ordinal))
                    v.Fail($"{path}.seasons[{i}].name", $"season \"{Seasons[i].Name}\" is named twice");
        }
    }
}
