using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>The two free-roam controllers and the tree spawner under the camera.</summary>
public static class RoamScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene, GameContent content) { _ = scene; _ = content; }
}
