using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game.Content;

/// <summary>The image of a screen element.</summary>
public sealed class ImageSpec
{
    /// <summary>Sprite id the renderer draws; none draws a plain rectangle in the colour.</summary>
    public string? Sprite { get; set; }
    /// <summary>Tint and opacity.</summary>
    public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>Share shown, 0..1.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>How the fill cuts the image.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
}
