using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>Markers at the four corners of the camera's view of the level.</summary>
public sealed class TreeFOVTransforms
{
    /// <summary>Top-left corner.</summary>
    public Transform? TopLeft;
    /// <summary>Top-right corner.</summary>
    public Transform? TopRight;
    /// <summary>Bottom-left corner.</summary>
    public Transform? BottomLeft;
    /// <summary>Bottom-right corner.</summary>
    public Transform? BottomRight;
}
