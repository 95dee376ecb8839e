using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>
/// The gap a level's finale bridges: a band across the whole level between the final tree and the
/// finish, from <see cref="Near"/> to <see cref="Near"/> + <see cref="Width"/> along z. The felled
/// trunk spans it on a hit; nothing else crosses it.
/// </summary>
public sealed class GapPlacement
{
    /// <summary>The kinds a gap can be drawn as.</summary>
    public static readonly string[] Kinds = ["river", "ravine"];

    /// <summary>"river" (water between low banks) or "ravine" (a dark drop).</summary>
    [JsonPropertyName("kind")] public string Kind { get; set; } = "river";
    /// <summary>z of the near bank, the final tree's side.</summary>
    [JsonPropertyName("near")] public float Near { get; set; }
    /// <summary>Width of the gap along z.</summary>
    [JsonPropertyName("width")] public float Width { get; set; } = 3f;

    /// <summary>z of the far bank, the finish's side.</summary>
    [JsonIgnore] public float Far => Near + Width;

    /// <summary>Checks the values on their own; <see cref="LevelLayout"/> checks where the gap lies.</summary>
    public void Validate(ContentValidator v, string path)
    {
        v.Require(Array.IndexOf(Kinds, Kind) >= 0, path + ".kind", "must be \"river\" or \"ravine\", is \"" + Kind + "\"");
        v.Require(MathF.Abs(Near) <= ContentVectors.MaxMagnitude, path + ".near", "lies beyond the level");
        ContentVectors.RequirePositive(v, Width, path + ".width");
    }
}
