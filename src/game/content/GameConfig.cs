namespace Woodhaul.Game.Content;

/// <summary>
/// The root of content/game.json: the tuning of the managers, the level catalogue, the tree health
/// table and the shop's tables.
/// </summary>
public sealed class GameConfig
{
}
