using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>One entry of an AI worker's nearest-tree search: a tree and its distance when the entry was made.</summary>
public sealed class DetectedObjectSorting
{
    /// <summary>The tree.</summary>
    public Transform? Object;
    /// <summary>Distance from the worker.</summary>
    public float Distance;
}
