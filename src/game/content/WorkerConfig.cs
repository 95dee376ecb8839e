using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>Worker templates' tuning from content/templates.json ("workers").</summary>
public sealed class WorkerConfig
{
    /// <summary>The bag layout on a worker's back.</summary>
    [JsonPropertyName("bag")] public BagSettingConfig Bag { get; set; } = new();
    /// <summary>The log that stacks in the bag.</summary>
    [JsonPropertyName("log")] public LogConfig Log { get; set; } = new();
    /// <summary>Length of the looping "Walk" clip, seconds.</summary>
    [Tuning(0.05, 10)][JsonPropertyName("walkLength")] public float WalkLength { get; set; } = 0.6f;
    /// <summary>Length of the looping "Cut" clip, seconds (one hit per cycle).</summary>
    [Tuning(0.05, 10)][JsonPropertyName("cutLength")] public float CutLength { get; set; } = 0.9f;
    /// <summary>Normalised time of the hit ("DoDamage" event) within "Cut".</summary>
    [Tuning(0, 0.999)][JsonPropertyName("cutHitAt")] public float CutHitAt { get; set; } = 0.55f;
    /// <summary>Body mass.</summary>
    [Tuning(0.1, 10000)][JsonPropertyName("mass")] public float Mass { get; set; } = 60f;
    /// <summary>Radius of the body capsule.</summary>
    [Tuning(0.01, 10)][JsonPropertyName("radius")] public float Radius { get; set; } = 0.28f;
    /// <summary>Height of the body capsule, caps included.</summary>
    [Tuning(0.05, 20)][JsonPropertyName("height")] public float Height { get; set; } = 1.5f;
    /// <summary>Range of the lead worker's own tree sensor.</summary>
    [Tuning(0.1, 100)][JsonPropertyName("leadSensorRange")] public float LeadSensorRange { get; set; } = 3.2f;
    /// <summary>Joystick magnitude below which the truck counts as standing still for the lead worker.</summary>
    [Tuning(0, 1)][JsonPropertyName("minimumMovementForChop")] public float MinimumMovementForChop { get; set; } = 0.1f;
    /// <summary>Size of the lead worker's axe trigger.</summary>
    [JsonPropertyName("axeTriggerSize")] public float[] AxeTriggerSize { get; set; } = [0.3f, 0.3f, 0.6f];
    /// <summary>Shirt of the lead worker.</summary>
    [JsonPropertyName("leadColor")] public float[] LeadColor { get; set; } = [0.95f, 0.75f, 0.1f];
    /// <summary>Shirt of an AI worker.</summary>
    [JsonPropertyName("workerColor")] public float[] WorkerColor { get; set; } = [0.2f, 0.45f, 0.9f];
    /// <summary>Skin.</summary>
    [JsonPropertyName("skinColor")] public float[] SkinColor { get; set; } = [0.96f, 0.78f, 0.62f];
    /// <summary>Trousers.</summary>
    [JsonPropertyName("legColor")] public float[] LegColor { get; set; } = [0.25f, 0.22f, 0.3f];

    /// <summary>Checks the values.</summary>
    public void Validate(ContentValidator v, string path)
    {
        if (Bag == null) v.Fail(path + ".bag", "missing"); else Bag.Validate(v, path + ".bag");
        if (Log == null) v.Fail(path + ".log", "missing"); else Log.Validate(v, path + ".log");
        Tuning.CheckRecord(v, this, path);
        v.Require(Height > 2 * Radius, path + ".height", "must be more than twice the radius");
        ContentVectors.RequireV3(v, AxeTriggerSize, path + ".axeTriggerSize");
        ContentVectors.RequireColor(v, LeadColor, path + ".leadColor");
        ContentVectors.RequireColor(v, WorkerColor, path + ".workerColor");
        ContentVectors.RequireColor(v, SkinColor, path + ".skinColor");
        ContentVectors.RequireColor(v, LegColor, path + ".legColor");
    }
}
