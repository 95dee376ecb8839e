using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>How the trees of one tier are created: template, timing, offset, scale and clusters.</summary>
public sealed class TreeClass
{
    /// <summary>A label for the tier.</summary>
    public string About = "";
    /// <summary>Seconds the tier's creation lasts.</summary>
    public float Duration;
    /// <summary>Seconds before the tier's creation begins.</summary>
    public float StartDelay;
    /// <summary>The tree template of the tier.</summary>
    public ObjectTemplate? TreePrefab;
    /// <summary>Offset added to each tree's place.</summary>
    public Vector3 TreeOffset;
    /// <summary>Scale of each tree.</summary>
    public Vector3 TreeScale = Vector3.One;
    /// <summary>The clusters the tier's trees gather in.</summary>
    public ClusterClass[] TreeClusters = Array.Empty<ClusterClass>();
}
