namespace Woodhaul.Game.Content;

/// <summary>
/// The root of content/game.json: the tuning of every component, the level catalogue and the tree
/// health table. Sections are plain records filled from JSON; components copy them at build time.
/// </summary>
public sealed class GameConfig
{
    /// <summary>Truck tuning and layout (speed, seats, sensors).</summary>
    public TruckConfig Truck { get; set; } = new();
    /// <summary>Worker templates' tuning (bag layout, animation timing).</summary>
    public WorkerConfig Workers { get; set; } = new();
    /// <summary>Tree kinds by tier.</summary>
    public TreeConfig Trees { get; set; } = new();
}
