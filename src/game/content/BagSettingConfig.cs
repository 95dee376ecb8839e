using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>The bag layout of content/templates.json ("workers.bag"); becomes each worker's bag setting.</summary>
public sealed class BagSettingConfig
{
    /// <summary>Label for the designer.</summary>
    [ContentNote] [JsonPropertyName("About")] public string About { get; set; } = "";
    /// <summary>Logs per layer; at least 1.</summary>
    [Tuning(1, 1000)] [JsonPropertyName("ColumnCount")] public int ColumnCount { get; set; } = 2;
    /// <summary>Height step between layers.</summary>
    [Tuning(-10, 10)] [JsonPropertyName("Yoffset")] public float Yoffset { get; set; } = 0.16f;
    /// <summary>Step between the logs of one layer along the bag's z axis.</summary>
    [Tuning(-10, 10)] [JsonPropertyName("Zoffset")] public float Zoffset { get; set; } = -0.17f;
    /// <summary>Local z of the first log of each layer.</summary>
    [Tuning(-10, 10)] [JsonPropertyName("StartingZPosition")] public float StartingZPosition { get; set; } = 0f;
    /// <summary>Local y of the first layer.</summary>
    [Tuning(-10, 10)] [JsonPropertyName("StartingYPosition")] public float StartingYPosition { get; set; } = 0f;
    /// <summary>Position of the bag on the worker's back.</summary>
    [JsonPropertyName("bagPosition")] public float[] BagPosition { get; set; } = [0f, 0.75f, -0.3f];

    /// <summary>Checks the values.</summary>
    public void Validate(ContentValidator v, string path)
    {
        Tuning.CheckRecord(v, this, path);
        ContentVectors.RequireV3(v, BagPosition, path + ".bagPosition");
    }
}
