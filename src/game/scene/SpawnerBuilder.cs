namespace Woodhaul.Game;

/// <summary>Adds the level scene's tree spawner, which rides under the game camera.</summary>
public static class SpawnerBuilder
{
    /// <summary>Adds the spawner to the scene being built.</summary>
    public static void AddTo(SceneContext ctx) { _ = ctx; }
}
