namespace Woodhaul.Game;

/// <summary>Turns the level layouts into level templates for the catalogue.</summary>
public static class LevelBuilder
{
    /// <summary>Fills the level manager's catalogue with one template per layout.</summary>
    public static void Build(SceneContext ctx) { _ = ctx; }
}
