using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>A trigger on the truck: the final tree entering it switches PLAYING to TREE, leaving it switches back.</summary>
public sealed class BigTreeDetector : Component
{
    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(TagHandler.PickItemBigTag)) return;
        if (Engine.Log.Enabled) Engine.Log.Error(other.SceneObject.Name + " Bigtrees");
        var gm = GameManager.Instance;
        if (gm.IsLive() && gm.currentGameState == GameStat.PLAYING) gm.currentGameState = GameStat.TREE;
    }

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other)
    {
        Engine.Log.Error(other.SceneObject.Name);
        if (!other.SceneObject.CompareTag(TagHandler.PickItemBigTag)) return;
        var gm = GameManager.Instance;
        if (gm.IsLive() && gm.currentGameState == GameStat.TREE) gm.currentGameState = GameStat.PLAYING;
    }
}
