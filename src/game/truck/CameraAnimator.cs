using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Switches the camera between the named views of its animation controller.</summary>
public sealed class CameraAnimator : Component
{
    /// <summary>The registered camera animator.</summary>
    public static CameraAnimator? Instance;

    /// <summary>The tree-up view; its tracked-object offset comes from the level.</summary>
    public VirtualCamera? cameraTreeUp;
    /// <summary>The tree-fall view; its tracked-object offset comes from the level.</summary>
    public VirtualCamera? cameraTreeFall;
    /// <summary>One state per view: "Walk", "Run", "Stop", "Fall", "TreeUp".</summary>
    public AnimationController? camAnimator;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <summary>Plays "Walk".</summary>
    public void Walk() => PlayState(AnimationNames.Walk);
    /// <summary>Plays "Run".</summary>
    public void Run() => PlayState(AnimationNames.Run);
    /// <summary>Plays "Stop".</summary>
    public void Stop() => PlayState(AnimationNames.Stop);
    /// <summary>Plays "Fall".</summary>
    public void TreeFall() => PlayState(AnimationNames.Fall);
    /// <summary>Plays "TreeUp".</summary>
    public void TreeUp() => PlayState(AnimationNames.TreeUp);
    /// <summary>Plays "TreeUp" as well.</summary>
    public void TreeUpStop() => PlayState(AnimationNames.TreeUp);

    /// <summary>Sets the tracked-object offset of the tree-up view.</summary>
    public void SetTreeupCameraPositions(Vector3 offset)
    {
        if (cameraTreeUp != null) cameraTreeUp.TrackedObjectOffset = offset;
    }

    /// <summary>Sets the tracked-object offset of the tree-fall view.</summary>
    public void SetTreeFallCameraPositions(Vector3 offset)
    {
        if (cameraTreeFall != null) cameraTreeFall.TrackedObjectOffset = offset;
    }

    // On the first layer that has the state, from its start.
    private void PlayState(string state)
    {
        if (camAnimator == null) return;
        int layer = camAnimator.LayerOf(state);
        if (layer >= 0) camAnimator.Play(state, layer, 0f);
    }
}
