using System.Collections;
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>The data that differs per level: final tree, allowed fall angle, camera offsets, finish.</summary>
public sealed class LevelDetails : Component
{
    /// <summary>The registered level details.</summary>
    public static LevelDetails? Instance;

    /// <summary>The level's final tree.</summary>
    public Transform? BigTree;
    /// <summary>Half-width of the winning fall sector, in degrees.</summary>
    public float FallingAngle = 40.0f;
    /// <summary>Tracked-object offset of the tree-up camera.</summary>
    public Vector3 TrackedObjectOffsetTreeUp;
    /// <summary>Tracked-object offset of the tree-fall camera.</summary>
    public Vector3 TrackedObjectOffsetTreeFall;
    /// <summary>Finish marker, hidden when the player drops the final tree.</summary>
    public SceneObject? Finishcube;
    /// <summary>Colliders of the finish home, switched on for the last unloading.</summary>
    public Collider[] FinishHomeCollider = Array.Empty<Collider>();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (!CameraAnimator.Instance.IsLive()) return;
        CameraAnimator.Instance.SetTreeupCameraPositions(TrackedObjectOffsetTreeUp);
        CameraAnimator.Instance.SetTreeFallCameraPositions(TrackedObjectOffsetTreeFall);
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then enables every finish-home collider.</summary>
    public IEnumerator LastCollectCoinsGame(float delay)
    {
        yield return Wait.Seconds(delay);
        for (int i = 0; i < FinishHomeCollider.Length; i++) FinishHomeCollider[i].Enabled = true;
    }
}
