using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>Anything with a colour (r, g, b, a in [0, 1]) that a colour tween can drive.</summary>
public interface IColored
{
    /// <summary>The colour.</summary>
    Vector4 Color { get; set; }
}
