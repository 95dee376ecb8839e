using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>The log template's look from content/templates.json ("workers.log").</summary>
public sealed class LogConfig
{
    /// <summary>Length of a log (it lies across the worker's back).</summary>
    [JsonPropertyName("length")] public float Length { get; set; } = 0.55f;
    /// <summary>Diameter of a log.</summary>
    [JsonPropertyName("diameter")] public float Diameter { get; set; } = 0.15f;
    /// <summary>Bark colour.</summary>
    [JsonPropertyName("color")] public float[] Color { get; set; } = [0.55f, 0.33f, 0.16f];

    /// <summary>Checks the values.</summary>
    public void Validate(ContentValidator v, string path)
    {
        ContentVectors.RequirePositive(v, Length, path + ".length");
        ContentVectors.RequirePositive(v, Diameter, path + ".diameter");
        ContentVectors.RequireColor(v, Color, path + ".color");
    }
}
