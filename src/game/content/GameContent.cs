namespace Woodhaul.Game.Content;

/// <summary>Everything loaded from the content folder, validated.</summary>
public sealed class GameContent
{
    /// <summary>content/game.json.</summary>
    public GameConfig Game { get; set; } = new();
    /// <summary>content/levels/*.json in catalogue order.</summary>
    public List<LevelLayout> Levels { get; set; } = new();
}
