using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Sits on a level's root and, when the level is created, hands the truck and the cameras what
/// lives in the level: the cabin, the backing-up target, the start point, and the final tree the
/// tree cameras look at. The level is created at the level manager's first frame, before the
/// truck's, so the truck builds its crew at the start point.
/// </summary>
public sealed class LevelLinks : Component
{
    /// <summary>The cabin.</summary>
    public Transform? Merchant;
    /// <summary>Every cabin of the level, <see cref="Merchant"/> first; the truck is pointed to the nearest.</summary>
    public Transform[] Merchants = Array.Empty<Transform>();
    /// <summary>Where the truck backs up to when the final tree is felled.</summary>
    public Transform? TruckBackTarget;
    /// <summary>Where the truck starts.</summary>
    public Transform? TruckStart;
    /// <summary>The final tree.</summary>
    public Transform? FinalTree;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        var truck = PlayerController.Instance;
        if (truck.IsLive())
        {
            truck!.MerchantTransform = Merchant;
            truck.TargetPosition = TruckBackTarget;
            if (TruckStart != null) truck.Transform.Position = TruckStart.Position;
        }
        // The follower only moves in play: start it over the truck so the first view frames it.
        var follower = Scene.FindFirst<CameraFollower>();
        if (follower != null && TruckStart != null) follower.Transform.Position = TruckStart.Position - follower.distance;
        var cams = CameraAnimator.Instance;
        if (cams.IsLive() && FinalTree != null)
        {
            if (cams!.cameraTreeUp != null) cams.cameraTreeUp.LookAt = FinalTree;
            if (cams.cameraTreeFall != null) cams.cameraTreeFall.LookAt = FinalTree;
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // With more than one cabin the truck's arrow (and whoever follows it) leads to the nearest.
        if (Merchants.Length < 2) return;
        var truck = PlayerController.Instance;
        if (!truck.IsLive()) return;
        var p = truck!.Transform.Position;
        Transform? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < Merchants.Length; i++)
        {
            var m = Merchants[i];
            if (m == null || m.SceneObject.IsDestroyed) continue;
            float dx = m.Position.X - p.X, dz = m.Position.Z - p.Z;
            float d = dx * dx + dz * dz;
            if (d < bestD) { bestD = d; best = m; }
        }
        if (best != null) truck.MerchantTransform = best;
    }
}
