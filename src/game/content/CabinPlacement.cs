using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>The cabin of a level: where it stands and which way its door faces.</summary>
public sealed class CabinPlacement
{
    /// <summary>Position of the cabin's foot.</summary>
    [JsonPropertyName("position")] public float[] Position { get; set; } = [6f, 0f, 10f];
    /// <summary>Yaw in degrees.</summary>
    [JsonPropertyName("yaw")] public float Yaw { get; set; }

    /// <summary>Checks the values.</summary>
    public void Validate(ContentValidator v, string path) => ContentVectors.RequireV3(v, Position, path + ".position");
}
