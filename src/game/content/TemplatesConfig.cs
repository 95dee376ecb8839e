using System.Text.Json.Serialization;

namespace Woodhaul.Game.Content;

/// <summary>
/// The root of content/templates.json: the truck, the worker templates, the tree kinds, the cabin
/// and finish look, and the coin pop-up. Every tuning value of the templates lives here.
/// </summary>
public sealed class TemplatesConfig
{
    /// <summary>Truck tuning and layout (speed, seats, sensors).</summary>
    [JsonPropertyName("truck")] public TruckConfig Truck { get; set; } = new();
    /// <summary>Worker templates' tuning (bag layout, animation timing).</summary>
    [JsonPropertyName("workers")] public WorkerConfig Workers { get; set; } = new();
    /// <summary>Tree kinds by tier and the final tree.</summary>
    [JsonPropertyName("trees")] public TreeConfig Trees { get; set; } = new();
    /// <summary>The cabin, the finish home and the ground.</summary>
    [JsonPropertyName("world")] public WorldConfig World { get; set; } = new();
    /// <summary>The coin pop-up.</summary>
    [JsonPropertyName("effects")] public EffectConfig Effects { get; set; } = new();
    /// <summary>The camera rig.</summary>
    [JsonPropertyName("camera")] public CameraRigConfig Camera { get; set; } = new();

    /// <summary>Checks every part; faults carry JSON paths from the file's root.</summary>
    public void Validate(ContentValidator v)
    {
        if (Truck == null) v.Fail("$.truck", "missing"); else Truck.Validate(v, "$.truck");
        if (Workers == null) v.Fail("$.workers", "missing"); else Workers.Validate(v, "$.workers");
        if (Trees == null) v.Fail("$.trees", "missing"); else Trees.Validate(v, "$.trees");
        if (World == null) v.Fail("$.world", "missing"); else World.Validate(v, "$.world");
        if (Effects == null) v.Fail("$.effects", "missing"); else Effects.Validate(v, "$.effects");
        if (Camera == null) v.Fail("$.camera", "missing"); else Camera.Validate(v, "$.camera");
    }
}
