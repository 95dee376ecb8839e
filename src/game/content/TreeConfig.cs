namespace Woodhaul.Game.Content;

/// <summary>Tree kinds by tier from content/game.json ("Trees").</summary>
public sealed class TreeConfig
{
}
