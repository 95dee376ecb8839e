using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Builds the game scene (the truck's run) from the content.</summary>
public static class GameScene
{
    /// <summary>
    /// Builds every object of one run. The managers come first (their creation hooks register the
    /// singletons before anything else's), then the screens, whose joystick and carrier counter the
    /// truck is wired to, then the cameras, the truck, the aim arrow, the level catalogue and the spawner.
    /// </summary>
    public static void Build(Scene scene, GameContent content)
    {
        var ctx = new SceneContext(scene, content);
        CoreBuilder.Build(ctx);
        UiBuilder.Build(ctx);
        CameraBuilder.Build(ctx);
        TruckBuilder.Build(ctx);
        FinaleBuilder.AddToScene(ctx);
        ctx.Scene.CreateObject("CanopyFade").AddComponent<CanopyFade>();
        ctx.LevelManager!.AllLevels = LevelBuilder.BuildCatalogue(ctx);
        SpawnerBuilder.AddTo(ctx);
    }
}
