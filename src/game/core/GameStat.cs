namespace Woodhaul.Game;

/// <summary>The game state of one run, held in <see cref="GameManager.currentGameState"/>.</summary>
public enum GameStat
{
    /// <summary>Laid out, waiting for the first tap.</summary>
    START = 0,
    /// <summary>The player drives; trees are chopped and logs unloaded.</summary>
    PLAYING = 1,
    /// <summary>Lost; the loss screen runs.</summary>
    OVER = 2,
    /// <summary>Declared; nothing sets it.</summary>
    FINISH = 3,
    /// <summary>Declared; nothing sets it; the truck treats it like OVER.</summary>
    COMPLETED = 4,
    /// <summary>The final tree is cut; the player aims its fall.</summary>
    FALL = 5,
    /// <summary>The truck stands at the final tree; the crew works on it.</summary>
    TREE = 6,
    /// <summary>The final tree fell within the allowed angle; finale and win follow.</summary>
    TREECUT = 7,
}
