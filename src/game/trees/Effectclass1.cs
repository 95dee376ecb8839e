using System.Numerics;

namespace Woodhaul.Game;

/// <summary>A flash effect's colour, time and easing (kept with the scene data; not read).</summary>
public sealed class Effectclass1
{
    /// <summary>Colour (r, g, b, a).</summary>
    public Vector4 EffectColor;
    /// <summary>Seconds.</summary>
    public float EffectTime;
    /// <summary>Easing curve identifier.</summary>
    public int EffectEase;
}
