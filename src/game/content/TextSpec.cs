using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game.Content;

/// <summary>The text of a screen element: a styled label (outlined) unless <see cref="Styled"/> is false.</summary>
public sealed class TextSpec
{
    /// <summary>The text shown at load.</summary>
    public string Value { get; set; } = "";
    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 48f;
    /// <summary>Colour.</summary>
    public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>Horizontal alignment.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>True for a styled (outlined) label, false for a plain text element.</summary>
    public bool Styled { get; set; } = true;
    /// <summary>Outline colour of a styled label.</summary>
    public Vector4 OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);
}
