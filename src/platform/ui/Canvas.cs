using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>
/// The root of a screen layout. Element positions are in reference-resolution units; the host
/// scales the layout to the window, matching the smaller of the two ratios so nothing is cut off.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The layout's reference resolution (width, height).</summary>
    public Vector2 ReferenceResolution = new(1080, 1920);
    /// <summary>Draw order among canvases: higher draws on top.</summary>
    public int SortingOrder;
}
