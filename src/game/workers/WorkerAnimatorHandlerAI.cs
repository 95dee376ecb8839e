using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Receives an AI worker's "Cut" animation event: each event is one hit.</summary>
public sealed class WorkerAnimatorHandlerAI : Component
{
    /// <summary>The AI worker whose animation this is.</summary>
    public PlayerWorkerAI? myworker;

    /// <summary>The "DoDamage" animation event.</summary>
    public void DoDamage()
    {
        myworker!.DoDamageToTarget();
        Engine.Log.Error("Do damage");
    }
}
