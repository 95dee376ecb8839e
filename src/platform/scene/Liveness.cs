using System.Diagnostics.CodeAnalysis;

namespace Woodhaul.Platform;

/// <summary>
/// The game's rule for references: a destroyed object or component counts as none.
/// </summary>
public static class Liveness
{
    /// <summary>True when the component is set and neither it nor its object has been destroyed.</summary>
    public static bool IsLive([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;

    /// <summary>True when the object is set and not destroyed.</summary>
    public static bool IsLive([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>True when the transform is set and its object not destroyed.</summary>
    public static bool IsLive([NotNullWhen(true)] this Transform? t) => t is not null && !t.SceneObject.IsDestroyed;
}
