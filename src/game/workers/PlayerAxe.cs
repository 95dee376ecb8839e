using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>The lead worker's axe: while it chops, any "PickItem" tree the axe's trigger touches takes a hit.</summary>
public sealed class PlayerAxe : Component
{
    /// <summary>The lead worker holding the axe.</summary>
    public PlayerWorker? player;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (player == null || player.workerState != WorkerState.JOB) return;
        if (!other.SceneObject.CompareTag(TagHandler.PickItemTag)) return;
        var tree = other.SceneObject.GetComponent<ItemPick>();
        tree?.DoDamagePlayer(CrewPose.HitDamage, player.Transform);
    }
}
