namespace Woodhaul.Game.Content;

/// <summary>The tuning of <see cref="WorkerManager"/> ("WorkerManager" in game.json): its <see cref="TuningAttribute"/> fields.</summary>
public sealed class WorkerManagerConfig : TuningSection<WorkerManager>;
