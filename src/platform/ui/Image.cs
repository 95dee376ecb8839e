using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>How a partially filled image is cut.</summary>
public enum FillMethod
{
    /// <summary>Filled from left to right.</summary>
    Horizontal,
    /// <summary>Filled from bottom to top.</summary>
    Vertical,
}

/// <summary>An image: a sprite, a colour and a fill amount. On a world object it draws as a billboard bar.</summary>
public sealed class Image : Component, IColored
{
    /// <summary>The picture; null draws a plain rectangle in <see cref="Color"/>.</summary>
    public Sprite? Sprite;
    /// <summary>Tint and opacity.</summary>
    public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>Share of the image shown, 0..1.</summary>
    public float FillAmount = 1f;
    /// <summary>How the fill cuts the image.</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Size in world units when the image hangs on a world object.</summary>
    public Vector2 WorldSize = new(1f, 0.2f);
}
