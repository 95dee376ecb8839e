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
}
