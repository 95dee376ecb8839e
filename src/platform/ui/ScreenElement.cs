using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// A rectangle on a canvas: an anchor point in the parent (0..1 on each axis), a pivot in itself,
/// a size, and the anchored position (offset of the pivot from the anchor, in reference units, y up).
/// Rotation and scale come from the object's transform (z rotation, x/y scale).
/// </summary>
public sealed class ScreenElement : Component
{
    /// <summary>Anchor in the parent rectangle, (0,0) bottom left to (1,1) top right.</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);
    /// <summary>Pivot in this rectangle.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Size in reference units.</summary>
    public Vector2 Size = new(100, 100);
    /// <summary>Offset of the pivot from the anchor, in reference units (y up).</summary>
    public Vector2 AnchoredPosition;
    /// <summary>When set, the rectangle stretches over its whole parent (Size and position ignored).</summary>
    public bool Stretch;
}
