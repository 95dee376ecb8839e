using Woodhaul.Game.Content;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Creates an engine with the game's scenes registered: 0 the truck's run, 1 water, 2 roam.</summary>
public static class GameBoot
{
    /// <summary>Index of the truck's run.</summary>
    public const int GameSceneIndex = 0;
    /// <summary>Index of the water run scene.</summary>
    public const int WaterSceneIndex = 1;
    /// <summary>Index of the free-roam scene.</summary>
    public const int RoamSceneIndex = 2;

    /// <summary>Registers the scenes on a new engine and loads <paramref name="sceneIndex"/>.</summary>
    public static Engine Start(EngineServices services, GameContent content, int sceneIndex = GameSceneIndex)
    {
        var engine = new Engine(services);
        engine.AddScene("game", s => GameScene.Build(s, content));
        engine.AddScene("water", s => WaterScene.Build(s, content));
        engine.AddScene("roam", s => RoamScene.Build(s, content));
        engine.LoadScene(sceneIndex);
        return engine;
    }
}
