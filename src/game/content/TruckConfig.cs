namespace Woodhaul.Game.Content;

/// <summary>Truck tuning and layout from content/game.json ("Truck").</summary>
public sealed class TruckConfig
{
}
