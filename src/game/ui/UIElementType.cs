namespace Woodhaul.Game;

/// <summary>Which colour-bearing part a <see cref="ScreenElementAnimationType.COLOR"/> record animates.</summary>
public enum UIElementType
{
    /// <summary>The image element.</summary>
    IMAGE = 0,
    /// <summary>The plain text element.</summary>
    TEXT = 1,
    /// <summary>The styled text label.</summary>
    STYLEDTEXT = 2,
}
