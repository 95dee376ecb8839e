using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>
/// Holds the level's tree-spawn data and keeps its own object under the game camera: at the
/// camera's x and z, at its own height. Whatever hangs under it rides along with the view.
/// </summary>
// After the camera brain has placed the camera for this frame, so riders never lag a frame behind the view.
[ExecutionOrder(2100)]
public sealed class TreeSpawnSystem : Component
{
    /// <summary>The registered spawner.</summary>
    public static TreeSpawnSystem? Instance;

    /// <summary>Parent of the level's environment.</summary>
    public Transform? EnvironmentParent;
    /// <summary>The view-corner markers in use.</summary>
    public TreeFOVTransforms? currentFOVTree;
    /// <summary>Every set of view-corner markers.</summary>
    public TreeFOVTransforms[] FOVtree = Array.Empty<TreeFOVTransforms>();
    /// <summary>Offset of the spawn area.</summary>
    public Vector3 offset;
    /// <summary>Per-tier creation settings.</summary>
    public TreeSpawnMain TreeSpawn = new();
    /// <summary>Reference object of the spawn area.</summary>
    public Transform? target;
    /// <summary>The game camera the spawner follows; found by the "MainCamera" tag at the first frame when empty.</summary>
    public CameraBrain? cam;
    /// <summary>Parent of the tier-1 trees.</summary>
    public Transform? TreeTier1Parent;
    /// <summary>Parent of the tier-2 trees.</summary>
    public Transform? TreeTier2Parent;
    /// <summary>Parent of the tier-3 trees.</summary>
    public Transform? TreeTier3Parent;
    /// <summary>Tier-1 tree places.</summary>
    public List<TreePosClass> TreeTier1Positions = new();
    /// <summary>Tier-2 tree places.</summary>
    public List<TreePosClass> TreeTier2Positions = new();
    /// <summary>Tier-3 tree places.</summary>
    public List<TreePosClass> TreeTier3Positions = new();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        // The camera may be built after the spawner; the tag finds it then.
        if (!cam.IsLive()) cam = Scene.FindWithTag("MainCamera")?.GetComponent<CameraBrain>();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!cam.IsLive()) return;
        var c = cam!.Transform.Position;
        Transform.Position = new Vector3(c.X, Transform.Position.Y, c.Z);
    }
}
