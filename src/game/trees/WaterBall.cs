using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// A water ball. Leaving a "Multiplier" gate it has not been multiplied by adds two more balls
/// at its place, so one ball becomes three; all three remember the gate.
/// </summary>
public sealed class WaterBall : Component
{
    /// <summary>The last gate this ball was multiplied by.</summary>
    public Transform? lastHitTrans;

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other)
    {
        var gate = other.Transform;
        if (!other.SceneObject.CompareTag("Multiplier") || gate == lastHitTrans) return;
        lastHitTrans = gate;
        if (!WaterBallManager.Instance.IsLive() || WaterBallManager.Instance.water2 is not { } template) return;
        var at = Transform.Position;
        for (int i = 0; i < 2; i++)
        {
            var copy = Scene.Instantiate(template, at, System.Numerics.Quaternion.Identity);
            copy.GetComponent<WaterBall>()!.lastHitTrans = gate;
            copy.GetComponent<Collider>()!.Enabled = true;
        }
    }
}
