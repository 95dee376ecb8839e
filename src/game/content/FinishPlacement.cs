using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>The finish beyond the final tree: its marker and the home colliders of the last unloading.</summary>
public sealed class FinishPlacement
{
    /// <summary>Position of the finish marker.</summary>
    [JsonPropertyName("position")] public float[] Position { get; set; } = [0f, 0f, 0f];
    /// <summary>The home colliders (boxes), disabled until the last unloading.</summary>
    [JsonPropertyName("homeColliders")] public List<BoxArea> HomeColliders { get; set; } = new();

    /// <summary>Checks the values.</summary>
    public void Validate(ContentValidator v, string path)
    {
        ContentVectors.RequireV3(v, Position, path + ".position");
        if (HomeColliders == null || HomeColliders.Count == 0) { v.Fail(path + ".homeColliders", "needs at least one collider"); return; }
        for (int i = 0; i < HomeColliders.Count; i++)
        {
            var b = HomeColliders[i];
            string p = $"{path}.homeColliders[{i}]";
            if (b == null) { v.Fail(p, "empty entry"); continue; }
            ContentVectors.RequireV3(v, b.Center, p + ".center");
            ContentVectors.RequireV3(v, b.Size, p + ".size");
        }
    }
}
