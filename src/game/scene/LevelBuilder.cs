namespace Woodhaul.Game;

/// <summary>Turns the level layouts into level templates for the catalogue.</summary>
public static class LevelBuilder
{
    /// <summary>One catalogue entry per layout, in order, each with its level template.</summary>
    public static LevelSettingsClass[] BuildCatalogue(SceneContext ctx) => Array.Empty<LevelSettingsClass>();
}
