namespace Woodhaul.Game.Content;

/// <summary>Worker templates' tuning from content/game.json ("Workers").</summary>
public sealed class WorkerConfig
{
}
