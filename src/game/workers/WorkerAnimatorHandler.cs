using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Receives the lead worker's "Cut" animation event: each event is one hit.</summary>
public sealed class WorkerAnimatorHandler : Component
{
    /// <summary>The lead worker whose animation this is.</summary>
    public PlayerWorker? myworker;

    /// <summary>The "DoDamage" animation event.</summary>
    public void DoDamage()
    {
        myworker!.DoDamageToTarget();
        Engine.Log.Error("Do damage");
    }
}
