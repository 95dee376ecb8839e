using System.Numerics;
using Woodhaul.Game.Content;

namespace Woodhaul.Game;

/// <summary>Truck settings per damage level; only the range ring scale is read.</summary>
public sealed class CarSettings
{
    /// <summary>Label; not read.</summary>
    [ContentNote] public string About { get; set; } = "";
    /// <summary>Not read.</summary>
    public int CarRange { get; set; }
    /// <summary>Not read.</summary>
    public float Speed { get; set; }
    /// <summary>Not read.</summary>
    public float RotationSpeed { get; set; }
    /// <summary>Local scale of the truck's range ring.</summary>
    public Vector3 RangeSpriteScale { get; set; } = Vector3.One;
}
