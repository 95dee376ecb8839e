namespace Woodhaul.Game.Content;

/// <summary>The root of content/templates.json: the truck, the worker templates and the tree kinds.</summary>
public sealed class TemplatesConfig
{
    /// <summary>Truck tuning and layout (speed, seats, sensors).</summary>
    public TruckConfig Truck { get; set; } = new();
    /// <summary>Worker templates' tuning (bag layout, animation timing).</summary>
    public WorkerConfig Workers { get; set; } = new();
    /// <summary>Tree kinds by tier.</summary>
    public TreeConfig Trees { get; set; } = new();
}
