using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>The lead worker. (Shell: the logging loop fills it in.)</summary>
public sealed class PlayerWorker : Component
{
    /// <summary>Current state.</summary>
    public WorkerState workerState = WorkerState.DISABLE;
    /// <summary>The tree being chopped.</summary>
    public Transform? Target;
}
