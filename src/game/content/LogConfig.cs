using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>The log template's look from content/templates.json ("workers.log").</summary>
public sealed class LogConfig
{
    /// <summary>Length of a log (it lies across the worker's back).</summary>
    [Tuning(0.01, 10)] [JsonPropertyName("length")] public float Length { get; set; } = 0.55f;
    /// <summary>Diameter of a log.</summary>
    [Tuning(0.01, 5)] [JsonPropertyName("diameter")] public float Diameter { get; set; } = 0.15f;
    /// <summary>Bark colour.</summary>
    [JsonPropertyName("color")] public float[] Color { get; set; } = [0.55f, 0.33f, 0.16f];

    /// <summary>Checks the values.</summary>
    public void Validate(ContentValidator v, string path)
    {
        Tuning.CheckRecord(v, this, path);
        ContentVectors.RequireColor(v, Color, path + ".color");
    }
}
