using System.Numerics;

namespace Woodhaul.Game.Content;

/// <summary>The scene values of <see cref="LevelManager"/> ("LevelManager" in game.json).</summary>
public sealed class LevelManagerConfig
{
    /// <summary>World position given to the instantiated level.</summary>
    public Vector3 levelOffset { get; set; }
    /// <summary>While true, every run plays <see cref="dummyLevelIndex"/>.</summary>
    public bool isTestLevel { get; set; }
    /// <summary>The level number played while <see cref="isTestLevel"/> is true.</summary>
    public int dummyLevelIndex { get; set; } = 1;
}
