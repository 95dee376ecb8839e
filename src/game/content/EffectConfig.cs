using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>The coin pop-up from content/templates.json ("effects").</summary>
public sealed class EffectConfig
{
    /// <summary>Added to the requested position of every pop-up.</summary>
    [JsonPropertyName("coinEffectOffSet")] public float[] CoinEffectOffSet { get; set; } = [0f, 2f, 0f];
    /// <summary>How far a pop-up rises.</summary>
    [Tuning(-100, 100)][JsonPropertyName("coinRise")] public float CoinRise { get; set; } = 1.5f;
    /// <summary>Seconds a pop-up rises and fades.</summary>
    [Tuning(0.01, 60)][JsonPropertyName("coinTime")] public float CoinTime { get; set; } = 0.7f;
    /// <summary>Seconds after which a pop-up removes itself.</summary>
    [Tuning(0.01, 60)][JsonPropertyName("destroyTime")] public float DestroyTime { get; set; } = 0.8f;
    /// <summary>Text colour of the pop-up.</summary>
    [JsonPropertyName("coinColor")] public float[] CoinColor { get; set; } = [1f, 0.85f, 0.1f];

    /// <summary>Checks the values.</summary>
    public void Validate(ContentValidator v, string path)
    {
        ContentVectors.RequireV3(v, CoinEffectOffSet, path + ".coinEffectOffSet");
        Tuning.CheckRecord(v, this, path);
        ContentVectors.RequireColor(v, CoinColor, path + ".coinColor");
    }
}
