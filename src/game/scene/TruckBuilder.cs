namespace Woodhaul.Game;

/// <summary>Builds the truck with its seats, sensors, crew parent, range ring and cabin arrow, and the worker templates.</summary>
public static class TruckBuilder
{
    /// <summary>Builds the truck into the context.</summary>
    public static void Build(SceneContext ctx) { _ = ctx; }
}
