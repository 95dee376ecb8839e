using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Builds the game scene (the truck's run) from the content.</summary>
public static class GameScene
{
    /// <summary>Builds every object of one run, in the order the creation hooks need.</summary>
    public static void Build(Scene scene, GameContent content)
    {
        var ctx = new SceneContext(scene, content);
        CameraBuilder.Build(ctx);
        TruckBuilder.Build(ctx);
        _ = LevelBuilder.BuildCatalogue(ctx);
        SpawnerBuilder.AddTo(ctx);
    }
}
