using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>Horizontal alignment of a text in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Left.</summary>
    Left,
    /// <summary>Centre.</summary>
    Center,
    /// <summary>Right.</summary>
    Right,
}

/// <summary>A plain text element.</summary>
public class Text : Component, IColored
{
    /// <summary>The text shown.</summary>
    public string Value = "";
    /// <summary>Colour.</summary>
    public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>Font size in reference units (or, in the world, in hundredths of a unit).</summary>
    public float FontSize = 48f;
    /// <summary>Alignment.</summary>
    public TextAlign Align = TextAlign.Center;
}

/// <summary>
/// A styled text label: text with an outline, usable on screen or in the world (then drawn facing
/// the camera at its object's position).
/// </summary>
public sealed class StyledText : Text
{
    /// <summary>Outline colour.</summary>
    public Vector4 OutlineColor = new(0, 0, 0, 0.85f);
    /// <summary>True when the label hangs in the 3D world rather than on a canvas.</summary>
    public bool WorldSpace;
}
