namespace Woodhaul.Game;

/// <summary>What one element animation record animates.</summary>
public enum ScreenElementAnimationType
{
    /// <summary>The anchored position of the element (x, y).</summary>
    MOVE = 0,
    /// <summary>The rotation, as Euler angles in degrees.</summary>
    ROTATE = 1,
    /// <summary>The local scale.</summary>
    SCALE = 2,
    /// <summary>The colour of the element's image, plain text or styled text.</summary>
    COLOR = 3,
    /// <summary>Nothing: only the active flag and the timing.</summary>
    NONE = 4,
}
