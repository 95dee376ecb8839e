using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>A cluster of trees: its centre and radius.</summary>
public sealed class ClusterClass
{
    /// <summary>The centre of the cluster.</summary>
    public Transform? ClusterTransform;
    /// <summary>The cluster's radius in world units.</summary>
    public int ClusterRange;
}
