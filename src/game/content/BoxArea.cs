using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>A box by centre and full size, in world units.</summary>
public sealed class BoxArea
{
    /// <summary>Centre.</summary>
    [JsonPropertyName("center")] public float[] Center { get; set; } = [0f, 0f, 0f];
    /// <summary>Full size along x, y, z.</summary>
    [JsonPropertyName("size")] public float[] Size { get; set; } = [1f, 1f, 1f];
}
