using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Game;

/// <summary>An effect template with an offset and a lifetime (kept with the scene data; not read).</summary>
public sealed class Effectclass
{
    /// <summary>The effect.</summary>
    public ObjectTemplate? EffectPrefab;
    /// <summary>Offset from the requested position.</summary>
    public Vector3 EffectOffset;
    /// <summary>Lifetime in seconds.</summary>
    public float DestroyTime = 3f;
}
