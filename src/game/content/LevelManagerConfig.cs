namespace Woodhaul.Game.Content;

/// <summary>The scene values of <see cref="LevelManager"/> ("LevelManager" in game.json): its <see cref="TuningAttribute"/> fields.</summary>
public sealed class LevelManagerConfig : TuningSection<LevelManager>;
