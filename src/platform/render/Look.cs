using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>Primitive shapes the renderer can draw.</summary>
public enum Shape
{
    /// <summary>A box of <see cref="Look.Size"/>.</summary>
    Box,
    /// <summary>A cylinder standing on y: Size.x diameter, Size.y height.</summary>
    Cylinder,
    /// <summary>A cone standing on y: Size.x base diameter, Size.y height.</summary>
    Cone,
    /// <summary>A sphere of diameter Size.x.</summary>
    Sphere,
    /// <summary>A capsule standing on y: Size.x diameter, Size.y total height.</summary>
    Capsule,
    /// <summary>A flat ring on the ground: Size.x outer diameter, Size.z inner diameter.</summary>
    Ring,
    /// <summary>A flat arrow on the ground pointing along +z: Size.x width, Size.z length.</summary>
    Arrow,
}

/// <summary>
/// How an object looks: a primitive of a size and colour, centred at <see cref="Offset"/> in the
/// object's local space and scaled with it. Purely visual; the renderer reads it.
/// </summary>
public sealed class Look : Component
{
    /// <summary>The primitive.</summary>
    public Shape Shape = Shape.Box;
    /// <summary>Size in local units (meaning per shape).</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Colour (r, g, b, a).</summary>
    public Vector4 Color = new(0.8f, 0.8f, 0.8f, 1f);
    /// <summary>Centre offset in local units.</summary>
    public Vector3 Offset;
    /// <summary>Hidden looks are skipped by the renderer.</summary>
    public bool Visible = true;
    /// <summary>Marks the looks of a worker body that the renderer poses from its animation controller.</summary>
    public string? PosePart;
}
