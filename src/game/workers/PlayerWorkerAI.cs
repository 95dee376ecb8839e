using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>An AI worker. (Shell: the logging loop fills it in.)</summary>
public sealed class PlayerWorkerAI : Component
{
    /// <summary>Current state.</summary>
    public WorkerState workerState = WorkerState.DISABLE;
    /// <summary>What the worker walks to or chops.</summary>
    public Transform? Target;
}
