using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>The water run on its own: emitters, multiplier gates and balls.</summary>
public static class WaterScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene, GameContent content) { _ = scene; _ = content; }
}
